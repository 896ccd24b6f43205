/*
 * Sends Escape and Tab to the built globe interface and checks what closes and which field has the
 * keyboard. The constructor builds the scene once per test case at 1280x720; each test then opens
 * panels through GuiControl, and UiFixture supplies the key presses. A frame is stepped after a
 * panel opens or a field is activated, before any key is sent.
 */
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using MarsGlobe.Tests.UI;
using Platform;
using MarsGlobe.Tests.Support;
using Platform.UI;

namespace MarsGlobe.Tests.Gui;

/// <summary>Escape and Tab as in a desktop program, in the built interface.</summary>
[Collection("Runtime")]
public sealed class KeyboardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-keys-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramContext context;
    /// <summary>
    /// Created before the constructor body runs; the context and window size are filled in there,
    /// ahead of the scene being built.
    /// </summary>
    private readonly Runtime rt = new();
    private readonly GuiControl gc;

    public KeyboardTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "user"));
        context = TestContent.Context(folder, Path.Combine(folder, "streaming"));
        rt.Context = context;
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        gc = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), StartInGlobe = true }).gc;
        rt.Step(1 / 30f);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before the folder is
        // deleted.
        rt.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private bool Telescope => gc.TelescopeCamera.gameObject.activeInHierarchy;

    /// <summary>
    /// Four things are opened over the telescope view, then closed by one Escape each; the fifth
    /// press leaves the telescope.
    /// </summary>
    [Fact]
    public void EscapeClosesTheTopmostFirstThenLeavesTheTelescope()
    {
        gc.TutorialPanelInGame1.SetActive(false);
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        gc.ToggleMoonPhase();
        gc.ToggleMoonSettingsPanel();
        gc.GuiCommand("MissionOpen");
        gc.ToggleSettingsCard();
        rt.Step(1 / 30f);
        Assert.True(Telescope);

        // One thing per press, the card over the panels first, the last stacked panel before the first.
        var closed = new List<string>();
        SceneObject[] watched = { gc.SettingsCard, gc.InGameMissionPanel, gc.MoonSettingsPanel, gc.PanelSettingsMoonPhase };
        for (int press = 0; press < 4; press++)
        {
            // Remembering what was open before the press lets the next lines record what this
            // press closed, so the list keeps the closing order.
            var open = watched.Where(o => o.activeSelf).ToList();
            UiFixture.Key(rt, KeyCode.Escape);
            closed.AddRange(open.Where(o => !o.activeSelf).Select(o => o.name));
            Assert.True(Telescope, "still in the telescope after press " + (press + 1));
        }
        Assert.Equal(new[] { "SettingsCard", "InGameMissionPanel", "MoonSettingsPanel", "PanelSettingsMoonPhase" }, closed);
        UiFixture.Key(rt, KeyCode.Escape);
        Assert.False(Telescope);
        Assert.True(gc.MainCamera.gameObject.activeInHierarchy);
        Assert.False(gc.EscapeTopmost()); // nothing left to close
    }

    /// <summary>
    /// The first Escape belongs to the focused field: it restores the text and leaves the panel
    /// open. The second finds no field editing and closes the panel.
    /// </summary>
    [Fact]
    public void EscapeInATextFieldUndoesTheTypingAndClosesNothing()
    {
        gc.TutorialPanelInGame1.SetActive(false);
        gc.ToggleMoonSettingsPanel();
        rt.Step(1 / 30f);
        var year = gc.MoonSettingsYear;
        string before = year.text;
        year.ActivateInputField();
        rt.Step(1 / 30f);
        UiFixture.Type(rt, "9");
        UiFixture.Key(rt, KeyCode.Escape);
        Assert.Equal(before, year.text);
        Assert.True(gc.MoonSettingsPanel.activeSelf, "the field took the Escape");
        UiFixture.Key(rt, KeyCode.Escape);
        Assert.False(gc.MoonSettingsPanel.activeSelf);
    }

    [Fact]
    public void TabMovesThroughTheFieldsOfTheDateAndPlaceFormAndShiftTabBack()
    {
        gc.TutorialPanelInGame1.SetActive(false);
        gc.ToggleMoonSettingsPanel();
        rt.Step(1 / 30f);
        var order = new[] { gc.MoonSettingsYear, gc.MoonSettingsMonth, gc.MoonSettingsDay, gc.MoonSettingsHour, gc.MoonSettingsMinute, gc.MoonSettingsLatitude };
        order[0].ActivateInputField();
        rt.Step(1 / 30f);
        // After tab i, field i must have the focus and the one before must have lost it: the first
        // tab moves from year to month, the fifth reaches latitude.
        for (int i = 1; i < order.Length; i++)
        {
            UiFixture.Key(rt, KeyCode.Tab);
            Assert.True(order[i].isFocused, order[i].name + " has the keyboard after " + i + " tabs");
            Assert.False(order[i - 1].isFocused);
        }
        // Shift is held down around the Tab press and then released. Focus goes from latitude, the
        // last entry, back to minute, which is order[^2].
        rt.Input.SetKey(KeyCode.LeftShift, true);
        UiFixture.Key(rt, KeyCode.Tab);
        rt.Input.SetKey(KeyCode.LeftShift, false);
        Assert.True(order[^2].isFocused, "Shift+Tab goes back one field");
    }
}
