/*
 * Checks how a LokaID binding writes a looked-up string into its text element, and how the
 * language panel switches and stores the language. Every test starts from a LokaRig with two small
 * tables and German selected. Bindings come from LokaRig.Bound, which sets their text to
 * "untouched", so a text that still reads so was not written. Some tests assign the application
 * object and call SetText themselves; others step frames and let the runtime start and update the
 * binding.
 */
using System.Collections;
using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

[Collection("Runtime")]
public class BindingTests
{
    /// <summary>
    /// The two UI_T templates differ only in their brackets, so a result shows its language:
    /// "&lt;...&gt;" is slot 0 (DE) and "(...)" is slot 1 (EN).
    /// </summary>
    private static LokaRig Rig()
    {
        var rig = new LokaRig();
        rig.ado.LokaHT[0] = new Hashtable { ["UI_T"] = "<%1|%2>", ["UI_A"] = "Alpha", ["UI_B"] = "Beta" };
        rig.ado.LokaHT[1] = new Hashtable { ["UI_T"] = "(%1|%2)", ["UI_A"] = "One", ["UI_B"] = "Two" };
        rig.ado.SetLanguage("DE");
        return rig;
    }

    /// <summary>
    /// The columns are var1, var2, StringID1, StringID2 and the expected text. In the row x, y,
    /// UI_A the variables alone would give "&lt;x|y&gt;", but the rule for StringID1 starts again
    /// from the template, so y is lost and %2 stays. UI_X is in neither table and is filled in as
    /// an empty text.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", "<%1|%2>")]
    [InlineData("x", "", "", "", "<x|%2>")]
    [InlineData("x", "y", "", "", "<x|y>")]
    [InlineData("", "y", "", "", "untouched")]          // var2 without var1 matches none of the rules
    [InlineData("", "", "UI_A", "", "<Alpha|%2>")]
    [InlineData("", "", "UI_A", "UI_B", "<Alpha|Beta>")]
    [InlineData("x", "y", "UI_A", "", "<Alpha|%2>")]    // a later rule overwrites an earlier one
    [InlineData("", "y", "UI_A", "UI_B", "<Alpha|Beta>")]
    [InlineData("", "", "", "UI_B", "<%1|%2>")]         // StringID2 alone does nothing
    [InlineData("", "", "UI_X", "", "<|%2>")]
    public void RulesApplyInTheirOrder(string var1, string var2, string id1, string id2, string expected)
    {
        using var rig = Rig();
        var (b, text) = rig.Bound("UI_T");
        (b.var1, b.var2, b.StringID1, b.StringID2) = (var1, var2, id1, id2);
        // No frame is stepped here, so the binding has not fetched the application object itself
        // and needs it assigned before SetText.
        b.ADO = rig.ado;
        b.SetText();
        Assert.Equal(expected, text.text);
        Assert.Equal(0, b.language);
    }

    [Fact]
    public void WithoutIdOrApplicationObjectTheTextIsLeftAlone()
    {
        using var rig = Rig();
        var (b, text) = rig.Bound("");
        b.ADO = rig.ado;
        b.SetText();
        Assert.Equal("untouched", text.text);
        // This binding has a valid id and lacks only the application object, so the two conditions
        // are tested apart.
        var (b2, text2) = rig.Bound("UI_A");
        b2.SetText(); // not started yet: no application object
        Assert.Equal("untouched", text2.text);
    }

    [Fact]
    public void RegistersOnceRendersAtOnceAndFollowsLanguageChanges()
    {
        using var rig = Rig();
        var (b, text) = rig.Bound("UI_A");
        rig.rt.Step(0.02f);
        Assert.Equal("Alpha", text.text);
        Assert.True(b.addedToADO);
        rig.ado.SetLanguage("EN");
        // No frame lies between the switch and this check: SetLanguage itself must refresh the
        // registered bindings.
        Assert.Equal("One", text.text);
        rig.rt.Step(0.02f);
        rig.rt.Step(0.02f);
        // After three frames in all the list still holds one entry, so a binding must not add
        // itself again on each update.
        Assert.Single(rig.ado.m_LokaObjectList, b);
        // Someone switching the number directly (the settings file) is caught on the next frame.
        rig.ado.language = 0;
        rig.rt.Step(0.02f);
        Assert.Equal("Alpha", text.text);
    }

    [Fact]
    public void HiddenPanelCatchesUpTheFirstFrameItIsShown()
    {
        using var rig = Rig();
        var panel = new SceneObject("Panel");
        // The binding sits below the panel, so deactivating the panel stops its frame updates too.
        var (b, text) = rig.Bound("UI_A", panel.transform);
        rig.rt.Step(0.02f);
        Assert.Equal("Alpha", text.text);
        panel.SetActive(false);
        rig.ado.SetLanguage("EN");
        rig.rt.Step(0.02f);
        // Neither the switch nor the frame reaches the hidden binding; it keeps the German text
        // until it is shown.
        Assert.Equal("Alpha", text.text);
        panel.SetActive(true);
        rig.rt.Step(0.02f);
        Assert.Equal("One", text.text);
        Assert.Equal(1, b.language);
    }

    [Fact]
    public void CopyOfABindingIsANewBinding()
    {
        using var rig = Rig();
        var (b, text) = rig.Bound("UI_A");
        rig.rt.Step(0.02f);
        // The copy is made after the first frame, when the source is already registered. If it
        // took over that state as its own, it would not register, and the count of 2 below would
        // fail.
        var copy = EngineObject.Instantiate(b.gameObject);
        var cb = copy.GetComponent<LokaID>();
        // The copied binding must point at the text of the copy, or both bindings would write to
        // the same element.
        Assert.NotSame(text, cb.TextObject);
        cb.TextObject.text = "fresh";
        rig.rt.Step(0.02f);
        Assert.Equal("Alpha", cb.TextObject.text);
        Assert.Equal(2, rig.ado.m_LokaObjectList.Count);
    }

    [Fact]
    public void LanguagePanelButtonsSwitchTheLanguage()
    {
        using var rig = Rig();
        // The settings file read back holds the night mode too: the interface has its five toggles.
        rig.gc.NightModeToggles = Enumerable.Range(0, 5).Select(i => new SceneObject("ToggleNM-" + i).AddComponent<global::Platform.UI.Toggle>()).ToArray();
        var panel = MarsGlobe.Scenes.LanguagePanelBuilder.Build(null, rig.gc);
        Assert.Same(panel, rig.gc.PanelLanguageSelection);
        Assert.False(panel.activeSelf);
        // The panel has to be shown before the press, because a switch made while it is hidden
        // writes no settings file.
        panel.SetActive(true);
        var buttons = panel.GetComponentsInChildren<LanguageButton>();
        Assert.Equal(Languages.Codes, buttons.Select(x => x.LanguageCode));
        panel.transform.Find("LanguageButton_FR").gameObject.GetComponent<global::Platform.UI.Button>().Press();
        Assert.Equal(("FR", 3), (rig.ado.SelectedLanguage, rig.ado.language));
        // The choice made on the shown panel is stored, and read back on the next start.
        Assert.True(File.Exists(rig.ado.SettingsFilePath));
        // Only the number is disturbed, so the check after reading proves that the file restores
        // it to 3.
        rig.ado.language = 0;
        rig.ado.ReadSettingsFile(false);
        Assert.Equal(("FR", 3), (rig.ado.SelectedLanguage, rig.ado.language));
    }

    [Fact]
    public void SwitchingWhileTheLanguagePanelIsHiddenWritesNoSettingsFile()
    {
        using var rig = Rig();
        MarsGlobe.Scenes.LanguagePanelBuilder.Build(null, rig.gc);
        rig.ado.SetLanguage("IT");
        Assert.False(File.Exists(rig.ado.SettingsFilePath));
    }
}
