using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Display;

namespace MarsGlobe;

/// <summary>
/// The display panels' scene objects and the entries to them (texture, normal and height modes, the
/// light direction, the night mode, the height legend); <see cref="DisplayModes"/> holds their logic.
/// </summary>
public sealed partial class GuiControl : IDisplayPanels
{
    /// <summary>The object carrying the built-in 2K <see cref="MaterialLibrary"/>.</summary>
    public SceneObject MaterialList2K;

    /// <summary>Settings panel with the texture-mode toggles.</summary>
    public SceneObject PanelSettingsLayerSelection;

    /// <summary>Settings panel with the normal-mode toggles.</summary>
    public SceneObject PanelSettingsNormalSelection;

    /// <summary>Settings panel with the height-mode toggles.</summary>
    public SceneObject PanelSettingsHeightSelection;

    /// <summary>Settings panel with the light-direction slider.</summary>
    public SceneObject PanelSettingsLightDir;

    /// <summary>The height legend panel beside the globe; carries <see cref="HeightGradientLegend"/>.</summary>
    public SceneObject PanelHeightMulti { get; set; }

    /// <summary>The full-screen overlay of the night mode, above every other interface element.</summary>
    public SceneObject NightModePanel { get; set; }

    /// <summary>Caption of the settings button; its text binding's var1 shows the night-mode level.</summary>
    public Text SettingsButtonText { get; set; }

    /// <summary>Indicator image of the selected normal mode.</summary>
    public Image ActiveSelectedNormalModeImage { get; set; }

    /// <summary>Indicator image of the selected height mode.</summary>
    public Image ActiveSelectedHeightModeImage { get; set; }

    /// <summary>The night-mode toggle group; the order is the number stored in the settings file.</summary>
    public Toggle[] NightModeToggles = Array.Empty<Toggle>();

    /// <summary>Globe-view light found by this path when the slider moves.</summary>
    public const string GlobeLightPath = DisplayModes.GlobeLightPath;

    /// <summary>Terrain-area light found by this path when the slider moves.</summary>
    public const string TerrainLightPath = DisplayModes.TerrainLightPath;

    /// <summary>Degrees-to-radians factor of the light angles, in single precision.</summary>
    public const float LightDeg2Rad = DisplayModes.LightDeg2Rad;

    /// <summary>Overlay alpha of night levels 1 to 4.</summary>
    public static readonly float[] NightAlpha = DisplayModes.NightAlpha;

    /// <summary>Name of the legend's colour ramp image (a child of <see cref="PanelHeightMulti"/>).</summary>
    public const string LegendRampName = DisplayModes.LegendRampName;

    private ApplicationData DisplayAdo => (gameObject != null ? GetComponent<ApplicationData>() : null) ?? ApplicationData.Find();

    private DisplayModes displayModes;
    private DisplayModes DisplayModesControl => displayModes ??= new DisplayModes(this, () => DisplayAdo);

    /// <summary>True while the detail view of a rover site is shown .</summary>
    internal bool DetailViewShown
    {
        get => !IsNull(DetailView) && DetailView.activeSelf;
    }

    /// <summary>
    /// Settings-file seam of the night mode: writes the settings file. The settings code sets it to
    /// its WriteSettingsFile (a no-op while it reads the file); unset, nothing is written.
    /// </summary>
    public Action NightModeWriteSettingsFile;

    /// <summary>Texture-mode toggle changed ("ToggleFoto", "ToggleHeight", "ToggleOverlay", "ToggleGrey").</summary>
    public void ChangeTextureMode(Toggle t) { if (t != null) ApplyTextureModeToggle(t.name, t.isOn); }

    /// <summary>Texture-mode drop-down changed (0 photo, 1 height colouring, 2 mix).</summary>
    public void ChangeTextureMode(Dropdown d) { if (d != null) ApplyTextureModeIndex(d.value); }

    /// <summary>Normal-mode toggle changed; one switched off does nothing.</summary>
    public void ChangeNormalMode(Toggle t) => DisplayModesControl.ChangeNormalMode(t);

    /// <summary>Normal-mode drop-down changed (indices 0 to 3).</summary>
    public void ChangeNormalMode(Dropdown d) { if (d != null) ApplyNormalModeIndex(d.value); }

    /// <summary>Height-mode toggle changed ("Toggle1x" ... "Toggle8x"); one switched off does nothing.</summary>
    public void ChangeHeightMode(Toggle t) => DisplayModesControl.ChangeHeightMode(t);

    /// <summary>Light-direction slider moved (1 = one full turn).</summary>
    public void UpdateLightPosition(Slider s) { if (s != null) ApplyLightPosition(s.value); }

    /// <summary>Night-mode toggle changed; also called by the settings-file reader with the stored toggle.</summary>
    public void ChangeNightMode(Toggle t) { if (t != null) ApplyNightMode(t.name, t.isOn); }

    /// <summary>Texture-mode toggle by name; a toggle switched off still refreshes all materials.</summary>
    internal void ApplyTextureModeToggle(string toggleName, bool isOn) => DisplayModesControl.ApplyTextureModeToggle(toggleName, isOn);

    /// <summary>Texture-mode drop-down by index (photo, height colouring, mix); other indices keep the mode.</summary>
    internal void ApplyTextureModeIndex(int index) => DisplayModesControl.ApplyTextureModeIndex(index);

    /// <summary>Normal-mode toggle by name; false (nothing done) for a toggle switched off.</summary>
    internal bool ApplyNormalModeToggle(string toggleName, bool isOn) => DisplayModesControl.ApplyNormalModeToggle(toggleName, isOn);

    /// <summary>Normal-mode drop-down by index 0 to 3; other indices keep the mode. Refreshes all materials.</summary>
    internal void ApplyNormalModeIndex(int index) => DisplayModesControl.ApplyNormalModeIndex(index);

    /// <summary>Height factor of a height-mode toggle name, or 0 for another name.</summary>
    public static float HeightFactor(string toggleName) => DisplayModes.HeightFactor(toggleName);

    /// <summary>Height-mode toggle by name; false (nothing done) for a toggle switched off.</summary>
    internal bool ApplyHeightModeToggle(string toggleName, bool isOn) => DisplayModesControl.ApplyHeightModeToggle(toggleName, isOn);

    /// <summary>Turns the light of the current view for a slider value (1 = one full turn).</summary>
    internal void ApplyLightPosition(float s) => DisplayModesControl.ApplyLightPosition(s);

    /// <summary>The globe light's rotation for a light-direction slider value (see <see cref="DisplayModes.GlobeLightRotation"/>).</summary>
    internal Quaternion GlobeLightRotation(float s) => DisplayModesControl.GlobeLightRotation(s);

    /// <summary>Euler angles in degrees (z, then x, then y about fixed axes) with the single-precision factor.</summary>
    public static Quaternion LightRotation(float x, float y, float z) => DisplayModes.LightRotation(x, y, z);

    /// <summary>Night level of a toggle name: 0 for "ToggleNM-off", 1 to 4, or -1 for another name.</summary>
    public static int NightLevel(string toggleName) => DisplayModes.NightLevel(toggleName);

    /// <summary>Night-mode toggle by name (see <see cref="DisplayModes.ApplyNightMode"/>); a toggle switched off changes nothing.</summary>
    internal void ApplyNightMode(string toggleName, bool isOn) => DisplayModesControl.ApplyNightMode(toggleName, isOn);

    /// <summary>The legend's colour ramp (see <see cref="DisplayModes.LegendRampTexture"/>); made once per runtime.</summary>
    public static Texture2D LegendRampTexture(bool jezero) => DisplayModes.LegendRampTexture(jezero);

    /// <summary>The ramp the terrain shader samples (see <see cref="DisplayModes.TerrainRampTexture"/>); made once per runtime.</summary>
    public static Texture2D TerrainRampTexture() => DisplayModes.TerrainRampTexture();

    /// <summary>Sets the legend range for the current view, asks the legend to rebuild, and hides it under the detail view.</summary>
    public void UpdateHeightGradientPanel() => DisplayModesControl.UpdateHeightGradientPanel();

    bool IDisplayPanels.DetailViewShown => DetailViewShown;

    void IDisplayPanels.WriteNightModeSettings() => NightModeWriteSettingsFile?.Invoke();
}
