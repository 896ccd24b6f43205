/*
 * Builds the whole main scene without a display and works its display panels as a user would, by
 * opening them and switching their toggles and slider. A change to a control raises its event, and
 * the handlers wired up by the scene then set modes, materials, icons, the light and the legend.
 * The constructor prepares the scene, runs one frame and shows the in-game menu, on which the
 * visibility checks depend. Results that are built per frame, such as the legend's lines, need a
 * further step before they can be read.
 */
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.UI;
using MarsGlobe.Display;
using MarsGlobe.Ephemeris;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Display;

/// <summary>The display panels and the legend as the main scene builds them, driven through their controls.</summary>
[Collection("Runtime")]
public sealed class DisplayPanelsTests : IDisposable
{
    private readonly Runtime rt;
    private readonly ApplicationData ado;
    private readonly GuiControl gc;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts from a fresh scene and no
    /// mode carries over from another. The runtime must exist before the scene is built in it.
    /// </summary>
    public DisplayPanelsTests()
    {
        rt = new Runtime();
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        gc = ado.gc;
        rt.Step(1 / 30f);
        gc.InGameMenu.SetActive(true); // in the globe view
    }

    /// <summary>
    /// xUnit calls this after each test case, which ends the runtime before the next case creates
    /// its own.
    /// </summary>
    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Looks the toggle up by its object name under the panel. A missing object or component fails
    /// the test with both names instead of a null reference later on.
    /// </summary>
    private Toggle ToggleIn(SceneObject panel, string name)
    {
        var t = panel.transform.Find(name)?.gameObject.GetComponent<Toggle>();
        Assert.True(t != null, name + " not in " + panel.name);
        return t;
    }

    /// <summary>
    /// Each row gives a panel, its object name and its toggles. The first toggle listed must be the
    /// one that is on at the start, as the test compares by position.
    /// </summary>
    public static TheoryData<SettingsPanel, string, string[]> Panels => new()
    {
        { SettingsPanel.Layer, "PanelSettingsLayerSelection", new[] { "ToggleFoto", "ToggleHeight", "ToggleOverlay", "ToggleGrey" } },
        { SettingsPanel.Normal, "PanelSettingsNormalSelection", new[] { "ToggleNoNormals", "ToggleNormals1", "ToggleNormals2", "ToggleNormals4" } },
        { SettingsPanel.Height, "PanelSettingsHeightSelection", new[] { "Toggle1x", "Toggle2x", "Toggle3x", "Toggle4x", "Toggle8x" } },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Mode_panels_start_hidden_with_one_group_whose_first_toggle_is_on(SettingsPanel which, string panelName, string[] toggles)
    {
        var panel = gc.PanelOf(which);
        Assert.Equal(panelName, panel.name);
        Assert.False(panel.activeSelf);
        var group = panel.GetComponent<ToggleGroup>();
        for (int i = 0; i < toggles.Length; i++)
        {
            var t = ToggleIn(panel, toggles[i]);
            // Being in one shared group is what makes the toggles exclude each other.
            Assert.Same(group, t.group);
            Assert.Equal(i == 0, t.isOn);
            // The icon is the sprite of the target graphic, and every mode has its own.
            Assert.NotNull(Assert.IsType<Image>(t.targetGraphic).sprite);
        }
    }

    [Fact]
    public void Panel_toggles_of_the_controller_open_the_display_panels()
    {
        gc.ToggleLayerSelection();
        Assert.True(gc.PanelSettingsLayerSelection.activeInHierarchy);
        gc.ToggleNormalSelection();
        // Opening one panel closes the one opened before it. The checks use activeInHierarchy, so
        // the parents must be active too, not just the panel.
        Assert.False(gc.PanelSettingsLayerSelection.activeInHierarchy);
        Assert.True(gc.PanelSettingsNormalSelection.activeInHierarchy);
        gc.ToggleHeightSelection();
        gc.ToggleLightDir();
        Assert.False(gc.PanelSettingsHeightSelection.activeInHierarchy);
        Assert.True(gc.PanelSettingsLightDir.activeInHierarchy);
    }

    [Fact]
    public void Height_colouring_from_the_open_panel_sets_the_mode_the_materials_and_the_legend_of_fifteen_lines()
    {
        gc.ToggleLayerSelection();
        // Setting isOn raises the change event, unlike SetIsOnWithoutNotify, so this runs the
        // handler the scene attached.
        ToggleIn(gc.PanelSettingsLayerSelection, "ToggleHeight").isOn = true;
        Assert.Equal(ApplicationData.MoonTextureMode.HightColor, ado.TextureMode);
        // The test did not switch this one off; the toggle group did when the other came on.
        Assert.False(ToggleIn(gc.PanelSettingsLayerSelection, "ToggleFoto").isOn);
        var lib = gc.MaterialList2K.GetComponent<MaterialLibrary>();
        Assert.Equal(1f, lib.MaterialList[0].GetFloat("_TexBlender"));
        Assert.True(gc.PanelHeightMulti.activeInHierarchy);

        // The legend is visible at once, but its lines are only built when a frame runs.
        rt.Step(1 / 30f);
        var lines = gc.PanelHeightMulti.transform.Find("LineListGroup");
        Assert.Equal(15, lines.childCount);
        Assert.Equal("TEST-8000", lines.GetChild(0).gameObject.name);
        // Index 14 is the last of the fifteen lines, so they run upwards from -8000 m to 20000 m.
        Assert.Equal("20000 m", lines.GetChild(14).gameObject.GetComponentInChildren<Text>().text);

        ToggleIn(gc.PanelSettingsLayerSelection, "ToggleGrey").isOn = true;
        Assert.Equal(ApplicationData.MoonTextureMode.Grey, ado.TextureMode);
        Assert.Equal(0f, lib.MaterialList[1].GetFloat("_TexColorBlender"));
        Assert.False(gc.PanelHeightMulti.activeSelf);
    }

    [Fact]
    public void Strong_relief_toggle_sets_the_globe_strength_and_the_indicator_shows_its_icon()
    {
        gc.ToggleNormalSelection();
        var strong = ToggleIn(gc.PanelSettingsNormalSelection, "ToggleNormals4");
        strong.isOn = true;
        Assert.Equal(ApplicationData.MoonTextureNormalMode.Multi4, ado.NormalMode);
        // The strength written to the material is 1.75, not the 4 in the toggle's name, so the
        // mode is turned into a value of its own.
        Assert.Equal(1.75f, gc.MaterialList2K.GetComponent<MaterialLibrary>().MaterialList[0].GetFloat("_NormalStrength"));
        Assert.Same(((Image)strong.targetGraphic).sprite, gc.ActiveSelectedNormalModeImage.sprite);
    }

    [Fact]
    public void Height_toggles_show_their_factor_and_their_icon_without_a_terrain_area()
    {
        gc.ToggleHeightSelection();
        var t4 = ToggleIn(gc.PanelSettingsHeightSelection, "Toggle4x");
        // The factor in the label is passed as var1 of its string id, so the "4" is checked there
        // and does not depend on the language.
        Assert.Equal("4", t4.transform.Find("Label").gameObject.GetComponent<LokaID>().var1);
        t4.isOn = true;
        Assert.Same(((Image)t4.targetGraphic).sprite, gc.ActiveSelectedHeightModeImage.sprite);
    }

    [Fact]
    public void The_light_slider_turns_the_globe_light_a_full_turn_per_unit()
    {
        var slider = gc.PanelSettingsLightDir.transform.Find(DisplayPanels.LightSliderName).gameObject.GetComponent<Slider>();
        Assert.Equal((0f, 1f), (slider.minValue, slider.maxValue));
        ado.ActiveSceneCamera.transform.position = new System.Numerics.Vector3(0, 0, -350);
        // A quarter of the range is a quarter turn in the negative direction: -90 degrees, which
        // reads as 270 because the angles are given from 0 to 360.
        slider.value = 0.25f;
        var light = SceneObject.Find(GuiControl.GlobeLightPath);
        var e = light.transform.localEulerAngles;
        Assert.Equal(270f, e.Y, 2); // -90 degrees
        Assert.Equal(0f, e.X, 2);

        // Only the slider turns the orbit view's light: the lunar computation leaves it alone.
        gc.GetComponent<Moon>().MoonCalculation();
        Assert.Equal(270f, light.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void The_view_root_of_the_application_object_holds_the_globe_and_its_light()
    {
        // The globe light's intensity follows the texture mode through SceenRoot3D.
        Assert.NotNull(ado.SceenRoot3D.transform.Find("globe"));
        // Height colouring lowers the light to 0.75. The light is looked up below SceenRoot3D, so
        // the check fails if the scene hangs it elsewhere.
        ToggleIn(gc.PanelSettingsLayerSelection, "ToggleHeight").isOn = true;
        Assert.Equal(0.75f, ado.SceenRoot3D.GetComponentInChildren<Light>().intensity);
    }
}
