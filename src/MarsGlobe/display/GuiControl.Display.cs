using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Display;
using MarsGlobe.Localisation;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>
/// Display-mode handlers of the interface controller: texture, normal and height modes, the globe
/// light, the light direction, the night mode and the height legend range.
/// </summary>
public sealed partial class GuiControl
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
    public SceneObject PanelHeightMulti;

    /// <summary>The full-screen overlay of the night mode, above every other interface element.</summary>
    public SceneObject NightModePanel;

    /// <summary>Caption of the settings button; its text binding's var1 shows the night-mode level.</summary>
    public Text SettingsButtonText;

    /// <summary>Globe-view light found by this path when the slider moves.</summary>
    public const string GlobeLightPath = "Directional light";

    /// <summary>Terrain-area light found by this path when the slider moves.</summary>
    public const string TerrainLightPath = "_Scene/Directional Light";

    /// <summary>Degrees-to-radians factor of the light angles, in single precision.</summary>
    public const float LightDeg2Rad = 0.017453292f;

    /// <summary>Overlay alpha of night levels 1 to 4.</summary>
    public static readonly float[] NightAlpha = { 0.2f, 0.4f, 0.6f, 0.8f };

    private ApplicationData DisplayAdo => (gameObject != null ? GetComponent<ApplicationData>() : null) ?? ApplicationData.Find();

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

    // ---- Texture, normal and height modes -------------------------------------------------------

    /// <summary>Texture-mode toggle by name; a toggle switched off still refreshes all materials.</summary>
    internal void ApplyTextureModeToggle(string toggleName, bool isOn)
    {
        var ado = DisplayAdo;
        if (ado == null) return;
        if (isOn)
        {
            switch (toggleName)
            {
                case "ToggleFoto": ado.TextureMode = ApplicationData.MoonTextureMode.Foto; SetGlobeLightIntensity(1.0f); break;
                case "ToggleHeight": ado.TextureMode = ApplicationData.MoonTextureMode.HightColor; SetGlobeLightIntensity(0.75f); break;
                case "ToggleOverlay": ado.TextureMode = ApplicationData.MoonTextureMode.MixFotoColor; SetGlobeLightIntensity(0.75f); break;
                case "ToggleGrey": ado.TextureMode = ApplicationData.MoonTextureMode.Grey; SetGlobeLightIntensity(1.0f); break;
            }
        }
        ado.UpdateAllMeshRenderers();
    }

    /// <summary>Texture-mode drop-down by index (photo, height colouring, mix); other indices keep the mode.</summary>
    internal void ApplyTextureModeIndex(int index)
    {
        var ado = DisplayAdo;
        if (ado == null) return;
        switch (index)
        {
            case 0: ado.TextureMode = ApplicationData.MoonTextureMode.Foto; SetGlobeLightIntensity(1.25f); break;
            case 1: ado.TextureMode = ApplicationData.MoonTextureMode.HightColor; SetGlobeLightIntensity(0.75f); break;
            case 2: ado.TextureMode = ApplicationData.MoonTextureMode.MixFotoColor; SetGlobeLightIntensity(1.0f); break;
        }
        ado.UpdateAllMeshRenderers();
    }

    /// <summary>Normal-mode toggle by name; false (nothing done) for a toggle switched off.</summary>
    internal bool ApplyNormalModeToggle(string toggleName, bool isOn)
    {
        var ado = DisplayAdo;
        if (!isOn || ado == null) return false;
        switch (toggleName)
        {
            case "ToggleNoNormals": ado.NormalMode = ApplicationData.MoonTextureNormalMode.None; break;
            case "ToggleNormals1": ado.NormalMode = ApplicationData.MoonTextureNormalMode.Multi1; break;
            case "ToggleNormals2": ado.NormalMode = ApplicationData.MoonTextureNormalMode.Multi2; break;
            case "ToggleNormals4": ado.NormalMode = ApplicationData.MoonTextureNormalMode.Multi4; break;
        }
        return true;
    }

    /// <summary>Normal-mode drop-down by index 0 to 3; other indices keep the mode. Refreshes all materials.</summary>
    internal void ApplyNormalModeIndex(int index)
    {
        var ado = DisplayAdo;
        if (ado == null) return;
        if (index >= 0 && index <= 3) ado.NormalMode = (ApplicationData.MoonTextureNormalMode)index;
        ado.UpdateAllMeshRenderers();
    }

    /// <summary>Height factor of a height-mode toggle name, or 0 for another name.</summary>
    public static float HeightFactor(string toggleName) => toggleName switch
    {
        "Toggle1x" => 1f,
        "Toggle2x" => 2f,
        "Toggle3x" => 3f,
        "Toggle4x" => 4f,
        "Toggle8x" => 8f,
        _ => 0f,
    };

    /// <summary>Height-mode toggle by name; false (nothing done) for a toggle switched off.</summary>
    internal bool ApplyHeightModeToggle(string toggleName, bool isOn)
    {
        if (!isOn) return false;
        float f = HeightFactor(toggleName);
        var tm = DisplayAdo?.ActiveTileManager;
        if (f > 0 && tm != null)
            tm.HightScale = tm.SpecialScene ? f * TileManager.SpecialSceneHeightFactor : f;
        return true;
    }

    /// <summary>Intensity of the globe light: the first light on SceenRoot3D or its active descendants.</summary>
    private void SetGlobeLightIntensity(float value)
    {
        var root = DisplayAdo?.SceenRoot3D;
        var light = root != null ? root.GetComponentInChildren<Light>() : null;
        if (light != null) light.intensity = value;
    }

    // ---- Light direction ------------------------------------------------------------------------

    /// <summary>Turns the light of the current view for a slider value (1 = one full turn).</summary>
    internal void ApplyLightPosition(float s)
    {
        var ado = DisplayAdo;
        if (ado == null) return;
        if (ado.inOrthoView)
        {
            var l = SceneObject.Find(TerrainLightPath);
            if (l == null) return;
            l.transform.localRotation = LightRotation(50f, s * 360f, 0f);
        }
        else
        {
            var l = SceneObject.Find(GlobeLightPath);
            if (l == null) return;
            l.transform.localRotation = GlobeLightRotation(s);
        }
    }

    /// <summary>
    /// The globe light's rotation for a light-direction slider value: −value × 360° about the vertical,
    /// tilted with the camera's height. Both the slider and the moon settings use this one rule, so the
    /// orbit view's light does not jump when the other one sets it.
    /// </summary>
    internal Quaternion GlobeLightRotation(float s)
    {
        var cam = DisplayAdo?.ActiveSceneCamera;
        float c = cam != null ? cam.transform.position.Y : 0f;
        return LightRotation(0f, -(s * 360f), c * 0.15f);
    }

    /// <summary>Euler angles in degrees (z, then x, then y about fixed axes) with the single-precision factor.</summary>
    public static Quaternion LightRotation(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * LightDeg2Rad, x * LightDeg2Rad, z * LightDeg2Rad);

    // ---- Night mode -----------------------------------------------------------------------------

    /// <summary>Night level of a toggle name: 0 for "ToggleNM-off", 1 to 4, or -1 for another name.</summary>
    public static int NightLevel(string toggleName) => toggleName switch
    {
        "ToggleNM-off" => 0,
        "ToggleNM-1" => 1,
        "ToggleNM-2" => 2,
        "ToggleNM-3" => 3,
        "ToggleNM-4" => 4,
        _ => -1,
    };

    /// <summary>
    /// Night-mode toggle by name: shows or hides the overlay with the level's alpha, renders the
    /// settings caption with the level and writes the settings file while the settings panel is shown.
    /// A toggle switched off changes nothing.
    /// </summary>
    internal void ApplyNightMode(string toggleName, bool isOn)
    {
        var ado = DisplayAdo;
        if (!isOn) return;
        var binding = SettingsButtonText != null ? SettingsButtonText.GetComponent<LokaID>() : null;
        int level = NightLevel(toggleName);
        if (level == 0)
        {
            NightModePanel?.SetActive(false);
            // Bound by id, so that "off" follows a later language switch.
            if (binding != null) { binding.var1 = ""; binding.StringID1 = "UI_NIGHT_OFF"; }
        }
        else if (level > 0)
        {
            if (NightModePanel != null)
            {
                NightModePanel.SetActive(true);
                SetOverlayColor(new Color(0f, 0f, 0f, NightAlpha[level - 1]));
            }
            if (binding != null) { binding.var1 = level.ToString(CultureInfo.InvariantCulture); binding.StringID1 = ""; }
        }
        if (binding != null && ado != null && SettingsButtonText != null)
            SettingsButtonText.text = binding.StringID1.Length > 0 ? ado.Loka(binding.StringID, ado.Loka(binding.StringID1)) : ado.Loka(binding.StringID, binding.var1);
        if (PanelLanguageSelection != null && PanelLanguageSelection.activeInHierarchy)
            NightModeWriteSettingsFile?.Invoke();
    }

    // ---- Height legend --------------------------------------------------------------------------

    /// <summary>Name of the legend's colour ramp image (a child of <see cref="PanelHeightMulti"/>).</summary>
    public const string LegendRampName = "HeightRamp";

    /// <summary>
    /// The legend's colour ramp, bottom to top: the whole ramp, whatever the range beside it. The
    /// globe's heights are encoded over the ramp's own range; a terrain area's tiles encode theirs
    /// over the area's measured range (<see cref="TileManager.HeightMin"/> to
    /// <see cref="TileManager.HeightMax"/>), so the same colours spread over the area's own heights
    /// instead of one slice of the globe's 30 km.
    /// Made once per runtime.
    /// </summary>
    public static Texture2D LegendRampTexture(bool jezero) =>
        Runtime.Current.Shared("HeightLegendRamp", () => HeightColorRamp.CreateLegendTexture(HeightColorRamp.EncodeMin, HeightColorRamp.EncodeMax));

    /// <summary>
    /// The ramp the terrain shader samples at (fraction, 0.5): horizontal, over the fraction the
    /// tiles' height textures store (a vertical legend image would give every height its middle colour).
    /// Made once per runtime.
    /// </summary>
    public static Texture2D TerrainRampTexture() => Runtime.Current.Shared("HeightTerrainRamp", () => HeightColorRamp.CreateTexture());

    /// <summary>Sets the legend range for the current view, asks the legend to rebuild, and hides it under the detail view.</summary>
    public void UpdateHeightGradientPanel()
    {
        var ado = DisplayAdo;
        var legend = PanelHeightMulti != null ? PanelHeightMulti.GetComponent<HeightGradientLegend>() : null;
        var tm = ado != null && ado.inOrthoView ? ado.ActiveTileManager : null;
        bool jezero = tm != null && tm.SpecialScene;
        var r = tm != null && tm.HasHeightRange ? HeightLegendRanges.Measured(tm.HeightMin, tm.HeightMax)
            : jezero ? HeightLegendRanges.Jezero : HeightLegendRanges.Globe;
        if (legend != null)
        {
            legend.m_HeightMin = r.min;
            legend.m_HeightMax = r.max;
            legend.m_LegendHeightSteps = r.step;
            legend.update = true;
        }
        var ramp = PanelHeightMulti != null ? PanelHeightMulti.transform.Find(LegendRampName) : null;
        var rampImage = ramp != null ? ramp.gameObject.GetComponent<RawImage>() : null;
        if (rampImage != null) rampImage.texture = LegendRampTexture(jezero);
        if (DetailViewShown) PanelHeightMulti?.SetActive(false);
    }
}
