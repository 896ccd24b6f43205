/*
 * Calls the GUI's display handlers directly, with hand-made toggles, dropdowns and sliders on the
 * small DisplayRig scene, and checks the overlay, captions, icons, modes and light that result.
 * Controls are set without notification, so a handler runs only when the test calls it. The night
 * tests first go through NightRig, which supplies the overlay, the caption and a string table. The
 * legend test works by frames instead: it sets up the panel, then steps the runtime to have the
 * lines built and rebuilt.
 */
using System.Collections;
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using static MarsGlobe.ApplicationData;
using MarsGlobe.Display;
using MarsGlobe.Localisation;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Display;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which matters because the current
/// Runtime is reached through a static property.
/// </summary>
[Collection("Runtime")]
public class ControlHandlerTests
{
    /// <summary>
    /// Puts the icon on the toggle's target graphic, which is where the handlers take the
    /// indicator's sprite from. Without an icon the sprite stays null, which is enough for the
    /// night tests.
    /// </summary>
    private static Toggle MakeToggle(string name, bool on, Sprite icon = null)
    {
        var t = new SceneObject(name).AddComponent<Toggle>();
        var img = new SceneObject(name + "Icon", t.transform).AddComponent<Image>();
        img.sprite = icon;
        t.targetGraphic = img;
        // Sets the state without raising the change event, so the handler under test is not
        // triggered from here.
        t.SetIsOnWithoutNotify(on);
        return t;
    }

    private static (Image overlay, Text caption) NightRig(DisplayRig rig)
    {
        // Only slot 1 of the six gets a table, and the language is set to 1 to match. A text
        // looked up in another language would find no table.
        rig.Ado.LokaHT = new Hashtable[6];
        rig.Ado.LokaHT[1] = new Hashtable { ["UI_MENU_SETTINGS"] = "Settings (night mode: %1)", ["UI_NIGHT_OFF"] = "off" };
        rig.Ado.language = 1;
        var overlay = new SceneObject("NightModePanel").AddComponent<Image>();
        rig.Gc.NightModePanel = overlay.gameObject;
        var caption = new SceneObject("SettingsButtonText").AddComponent<Text>();
        // Ties the caption to its string id. The handler passes the level as var1, which replaces
        // %1: level 3 gives "Settings (night mode: 3)".
        LokaID.Attach(caption.gameObject, "UI_MENU_SETTINGS");
        rig.Gc.SettingsButtonText = caption;
        return (overlay, caption);
    }

    /// <summary>
    /// The level is the end of the toggle's name, and the overlay's alpha is a fifth of it: 1 gives
    /// 0.2, 3 gives 0.6 and 4 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData("ToggleNM-1", 0.2f, "1")]
    [InlineData("ToggleNM-3", 0.6f, "3")]
    [InlineData("ToggleNM-4", 0.8f, "4")]
    public void Night_level_shows_the_black_overlay_and_the_level_in_the_caption(string name, float alpha, string level)
    {
        using var rig = new DisplayRig();
        var (overlay, caption) = NightRig(rig);
        // Hidden first, so the check proves that choosing a level switches the overlay on.
        overlay.gameObject.SetActive(false);
        rig.Gc.ChangeNightMode(MakeToggle(name, true));
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Equal(new Color(0, 0, 0, alpha), overlay.color);
        Assert.Equal($"Settings (night mode: {level})", caption.text);
    }

    [Fact]
    public void Night_mode_off_hides_the_overlay_and_shows_the_localised_off_text()
    {
        using var rig = new DisplayRig();
        var (overlay, caption) = NightRig(rig);
        rig.Gc.ChangeNightMode(MakeToggle("ToggleNM-2", true));
        rig.Gc.ChangeNightMode(MakeToggle("ToggleNM-off", true));
        Assert.False(overlay.gameObject.activeSelf);
        // Switching off only hides the overlay. Its colour keeps the 0.4 of level 2, so the active
        // flag decides here and not the alpha.
        Assert.Equal(new Color(0, 0, 0, 0.4f), overlay.color);
        Assert.Equal("Settings (night mode: off)", caption.text);
    }

    [Theory]
    [InlineData("ToggleNM-3", false)]
    [InlineData("ToggleNM-9", true)]
    public void Night_toggle_switched_off_or_unknown_changes_neither_overlay_nor_level(string name, bool isOn)
    {
        using var rig = new DisplayRig();
        var (overlay, caption) = NightRig(rig);
        // Level 1 is set first as a known state. A toggle that reports being switched off, or one
        // with the unknown level 9, must then leave both the alpha of 0.2 and the caption's "1"
        // alone.
        rig.Gc.ChangeNightMode(MakeToggle("ToggleNM-1", true));
        rig.Gc.ChangeNightMode(MakeToggle(name, isOn));
        Assert.Equal(new Color(0, 0, 0, 0.2f), overlay.color);
        Assert.Equal("1", caption.GetComponent<LokaID>().var1);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Night_mode_writes_the_settings_file_only_while_the_settings_panel_is_shown(bool panelShown, int writes)
    {
        using var rig = new DisplayRig();
        NightRig(rig);
        rig.Gc.PanelLanguageSelection = new SceneObject("PanelLanguageSelection");
        rig.Gc.PanelLanguageSelection.SetActive(panelShown);
        int n = 0;
        // Takes the place of the file write with a counter, so the test sees whether a write was
        // asked for without touching a file.
        rig.Gc.NightModeWriteSettingsFile = () => n++;
        rig.Gc.ChangeNightMode(MakeToggle("ToggleNM-2", true));
        Assert.Equal(writes, n);
    }

    [Fact]
    public void Normal_toggle_shows_its_icon_and_refreshes_even_for_an_unknown_name()
    {
        using var rig = new DisplayRig();
        var indicator = new SceneObject("ActiveSelectedNormalModeImage").AddComponent<Image>();
        rig.Gc.ActiveSelectedNormalModeImage = indicator;
        var globe = rig.Renderer("globe", GlobeShaderName);
        var icon = Sprite.Create(new Texture2D(2, 2));
        // The name matches no mode, yet the toggle is on, so its icon must still reach the
        // indicator.
        rig.Gc.ChangeNormalMode(MakeToggle("ToggleSomething", true, icon));
        Assert.Same(icon, indicator.sprite);
        Assert.True(globe.sharedMaterial.HasProperty("_NormalStrength"));
        var other = Sprite.Create(new Texture2D(2, 2));
        // The reverse case: a known name, but switched off. The indicator must keep the first
        // icon.
        rig.Gc.ChangeNormalMode(MakeToggle("ToggleNormals4", false, other));
        Assert.Same(icon, indicator.sprite);
    }

    [Fact]
    public void Height_toggle_shows_its_icon_without_an_open_area()
    {
        // The rig sets no active tile manager, so the handler has to manage without terrain to
        // scale.
        using var rig = new DisplayRig();
        var indicator = new SceneObject("ActiveSelectedHeightModeImage").AddComponent<Image>();
        rig.Gc.ActiveSelectedHeightModeImage = indicator;
        var icon = Sprite.Create(new Texture2D(2, 2));
        rig.Gc.ChangeHeightMode(MakeToggle("Toggle4x", true, icon));
        Assert.Same(icon, indicator.sprite);
    }

    [Fact]
    public void Dropdown_and_slider_overloads_pass_their_values()
    {
        using var rig = new DisplayRig();
        var d = new SceneObject("DropdownTexture").AddComponent<Dropdown>();
        d.AddOptions(new List<string> { "a", "b", "c" });
        // The dropdown's index selects the mode: 1 is height colouring for the texture, and 2
        // further down is Multi2 for the normals.
        d.SetValueWithoutNotify(1);
        rig.Gc.ChangeTextureMode(d);
        Assert.Equal(MoonTextureMode.HightColor, rig.Ado.TextureMode);
        d.SetValueWithoutNotify(2);
        rig.Gc.ChangeNormalMode(d);
        Assert.Equal(MoonTextureNormalMode.Multi2, rig.Ado.NormalMode);
        var s = new SceneObject("SliderLight").AddComponent<Slider>();
        s.SetValueWithoutNotify(0.5f);
        rig.Gc.UpdateLightPosition(s);
        var f = rig.GlobeLight.transform.forward;
        // The slider's 0.5 is half a turn, which takes the light's forward direction from +Z to
        // -Z. The small tolerance allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), f) < 1e-4f, $"forward {f}");
    }

    [Fact]
    public void Legend_builds_its_lines_on_first_activation_and_rebuilds_on_request()
    {
        using var rig = new DisplayRig();
        var panel = rig.Legend;
        var rect = panel.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(80, 300);
        var group = new SceneObject("LineListGroup", panel.transform);
        group.AddComponent<RectTransform>();
        var template = new SceneObject("HeightLine");
        template.AddComponent<RectTransform>();
        new SceneObject("Label", template.transform).AddComponent<Text>();
        template.SetActive(false);
        var legend = panel.AddComponent<HeightGradientLegend>();
        // Both can be set after the component is added because the lines are not built until the
        // frame below runs.
        legend.Template_HeightLine = template; legend.LineListGroup = group;
        // Height colouring keeps the legend shown through the start-up's mode refresh.
        rig.Ado.TextureMode = MoonTextureMode.HightColor;
        rig.Rt.Step(1 / 30f);
        // Fifteen lines from -8000 m fit an even step of 2000 m: -8000 + 14 × 2000 = 20000.
        Assert.Equal(15, group.transform.childCount);
        var first = group.transform.GetChild(0);
        Assert.Equal("TEST-8000", first.name);
        // The argument true includes inactive objects in the search, as the lines are made from a
        // template that is switched off.
        Assert.Equal("-8000 m", first.gameObject.GetComponentInChildren<Text>(true).text);
        var frt = first.gameObject.GetComponent<RectTransform>();
        Assert.Equal(new Vector2(1, 0), frt.anchorMin);
        Assert.Equal(1f, frt.rect.height, 3);
        Assert.Equal(60f, frt.rect.width, 3);
        Assert.Equal(300f, legend.PixelHeightUIElement);

        // The orthographic view together with a special scene gives another range: ten lines, the
        // first at -2600.
        rig.Ado.inOrthoView = true;
        rig.Ado.ActiveTileManager = new SceneObject("_Scene").AddComponent<TileManager>();
        rig.Ado.ActiveTileManager.SpecialScene = true;
        // Only asks for the rebuild; the lines change in the next frame. A count of exactly ten
        // then shows that the fifteen old lines are gone, and the cleared update flag that the
        // request was used up.
        rig.Gc.UpdateHeightGradientPanel();
        rig.Rt.Step(1 / 30f);
        Assert.Equal(10, group.transform.childCount);
        Assert.Equal("TEST-2600", group.transform.GetChild(0).name);
        Assert.False(legend.update);
    }
}
