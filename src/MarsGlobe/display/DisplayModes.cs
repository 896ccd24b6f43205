using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Display;

/// <summary>
/// The display-mode controls: texture, normal and height modes, the globe light, the light
/// direction, the night mode and the height legend range. The panels come from
/// <see cref="IDisplayPanels"/>; the state they change is handed over as <see cref="IDisplayState"/>,
/// looked up on each use because a controller may run before (or without) the application object.
/// </summary>
public sealed class DisplayModes
{
    /// <summary>Globe-view light found by this path when the slider moves.</summary>
    public const string GlobeLightPath = "Directional light";

    /// <summary>Terrain-area light found by this path when the slider moves.</summary>
    public const string TerrainLightPath = "_Scene/Directional Light";

    /// <summary>Degrees-to-radians factor of the light angles, in single precision.</summary>
    public const float LightDeg2Rad = 0.017453292f;

    /// <summary>Overlay alpha of night levels 1 to 4.</summary>
    public static readonly float[] NightAlpha = { 0.2f, 0.4f, 0.6f, 0.8f };

    /// <summary>Name of the legend's colour ramp image (a child of the legend panel).</summary>
    public const string LegendRampName = "HeightRamp";

    private readonly IDisplayPanels panels;
    private readonly Func<IDisplayState> state;

    /// <summary>The display modes of <paramref name="panels"/> over the state <paramref name="state"/> gives (null while there is none).</summary>
    public DisplayModes(IDisplayPanels panels, Func<IDisplayState> state)
    {
        this.panels = panels;
        this.state = state;
    }

    // ---- Texture, normal and height modes -------------------------------------------------------

    /// <summary>Texture-mode toggle by name; a toggle switched off still refreshes all materials.</summary>
    public void ApplyTextureModeToggle(string toggleName, bool isOn)
    {
        var s = state();
        if (s == null) return;
        if (isOn)
        {
            switch (toggleName)
            {
                case "ToggleFoto": s.TextureModeNumber = 0; SetGlobeLightIntensity(s, 1.0f); break;
                case "ToggleHeight": s.TextureModeNumber = 1; SetGlobeLightIntensity(s, 0.75f); break;
                case "ToggleOverlay": s.TextureModeNumber = 2; SetGlobeLightIntensity(s, 0.75f); break;
                case "ToggleGrey": s.TextureModeNumber = 3; SetGlobeLightIntensity(s, 1.0f); break;
            }
        }
        s.RefreshSurfaces();
    }

    /// <summary>Texture-mode drop-down by index (photo, height colouring, mix); other indices keep the mode.</summary>
    public void ApplyTextureModeIndex(int index)
    {
        var s = state();
        if (s == null) return;
        switch (index)
        {
            case 0: s.TextureModeNumber = 0; SetGlobeLightIntensity(s, 1.25f); break;
            case 1: s.TextureModeNumber = 1; SetGlobeLightIntensity(s, 0.75f); break;
            case 2: s.TextureModeNumber = 2; SetGlobeLightIntensity(s, 1.0f); break;
        }
        s.RefreshSurfaces();
    }

    /// <summary>Normal-mode toggle by name; false (nothing done) for a toggle switched off.</summary>
    public bool ApplyNormalModeToggle(string toggleName, bool isOn)
    {
        var s = state();
        if (!isOn || s == null) return false;
        switch (toggleName)
        {
            case "ToggleNoNormals": s.NormalModeNumber = 0; break;
            case "ToggleNormals1": s.NormalModeNumber = 1; break;
            case "ToggleNormals2": s.NormalModeNumber = 2; break;
            case "ToggleNormals4": s.NormalModeNumber = 3; break;
        }
        return true;
    }

    /// <summary>Normal-mode drop-down by index 0 to 3; other indices keep the mode. Refreshes all materials.</summary>
    public void ApplyNormalModeIndex(int index)
    {
        var s = state();
        if (s == null) return;
        if (index >= 0 && index <= 3) s.NormalModeNumber = index;
        s.RefreshSurfaces();
    }

    /// <summary>Normal-mode toggle changed: the indicator shows its icon and the materials are refreshed; one switched off does nothing.</summary>
    public void ChangeNormalMode(Toggle t)
    {
        if (t == null || !ApplyNormalModeToggle(t.name, t.isOn)) return;
        ShowIcon(t, panels.ActiveSelectedNormalModeImage);
        state()?.RefreshSurfaces();
    }

    /// <summary>Height-mode toggle changed: the indicator shows its icon; one switched off does nothing.</summary>
    public void ChangeHeightMode(Toggle t)
    {
        if (t == null || !ApplyHeightModeToggle(t.name, t.isOn)) return;
        ShowIcon(t, panels.ActiveSelectedHeightModeImage);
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
    public bool ApplyHeightModeToggle(string toggleName, bool isOn)
    {
        if (!isOn) return false;
        float f = HeightFactor(toggleName);
        if (f > 0) state()?.SetAreaHeightFactor(f);
        return true;
    }

    /// <summary>Intensity of the globe light: the first light on the globe root or its active descendants.</summary>
    private static void SetGlobeLightIntensity(IDisplayState s, float value)
    {
        var root = s.GlobeRoot;
        var light = root != null ? root.GetComponentInChildren<Light>() : null;
        if (light != null) light.intensity = value;
    }

    /// <summary>The icon of a toggle is the sprite of its target graphic.</summary>
    private static void ShowIcon(Toggle t, Image indicator)
    {
        if (indicator != null && t.targetGraphic is Image icon) indicator.sprite = icon.sprite;
    }

    // ---- Light direction ------------------------------------------------------------------------

    /// <summary>Turns the light of the current view for a slider value (1 = one full turn).</summary>
    public void ApplyLightPosition(float value)
    {
        var s = state();
        if (s == null) return;
        if (s.InFlatView)
        {
            var l = SceneObject.Find(TerrainLightPath);
            if (l == null) return;
            l.transform.localRotation = LightRotation(50f, value * 360f, 0f);
        }
        else
        {
            var l = SceneObject.Find(GlobeLightPath);
            if (l == null) return;
            l.transform.localRotation = GlobeLightRotation(value);
        }
    }

    /// <summary>
    /// The globe light's rotation for a light-direction slider value: −value × 360° about the vertical,
    /// tilted with the camera's height. Both the slider and the moon settings use this one rule, so the
    /// orbit view's light does not jump when the other one sets it.
    /// </summary>
    public Quaternion GlobeLightRotation(float value)
    {
        float c = state()?.CameraHeight ?? 0f;
        return LightRotation(0f, -(value * 360f), c * 0.15f);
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
    public void ApplyNightMode(string toggleName, bool isOn)
    {
        var s = state();
        if (!isOn) return;
        var caption = panels.SettingsButtonText;
        var overlay = panels.NightModePanel;
        var binding = caption != null ? caption.GetComponent<LokaID>() : null;
        int level = NightLevel(toggleName);
        if (level == 0)
        {
            overlay?.SetActive(false);
            // Bound by id, so that "off" follows a later language switch.
            if (binding != null) { binding.var1 = ""; binding.StringID1 = "UI_NIGHT_OFF"; }
        }
        else if (level > 0)
        {
            if (overlay != null)
            {
                overlay.SetActive(true);
                var img = overlay.GetComponent<Image>();
                if (img != null) img.color = new Color(0f, 0f, 0f, NightAlpha[level - 1]);
            }
            if (binding != null) { binding.var1 = level.ToString(CultureInfo.InvariantCulture); binding.StringID1 = ""; }
        }
        if (binding != null && s != null && caption != null)
            caption.text = binding.StringID1.Length > 0 ? s.Text(binding.StringID, s.Text(binding.StringID1)) : s.Text(binding.StringID, binding.var1);
        var languagePanel = panels.PanelLanguageSelection;
        if (languagePanel != null && languagePanel.activeInHierarchy)
            panels.WriteNightModeSettings();
    }

    // ---- Height legend --------------------------------------------------------------------------

    /// <summary>
    /// The legend's colour ramp, bottom to top: the whole ramp, whatever the range beside it. The
    /// globe's heights are encoded over the ramp's own range; a terrain area's tiles encode theirs
    /// over the area's measured range, so the same colours spread over the area's own heights
    /// instead of one slice of the globe's 30 km. Made once per runtime.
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
        var s = state();
        var panel = panels.PanelHeightMulti;
        var legend = panel != null ? panel.GetComponent<HeightGradientLegend>() : null;
        bool jezero = false, measured = false;
        float min = 0, max = 0;
        bool area = s != null && s.TryGetFlatAreaHeights(out jezero, out measured, out min, out max);
        jezero &= area;
        var r = area && measured ? HeightLegendRanges.Measured(min, max)
            : jezero ? HeightLegendRanges.Jezero : HeightLegendRanges.Globe;
        if (legend != null)
        {
            legend.m_HeightMin = r.min;
            legend.m_HeightMax = r.max;
            legend.m_LegendHeightSteps = r.step;
            legend.update = true;
        }
        var ramp = panel != null ? panel.transform.Find(LegendRampName) : null;
        var rampImage = ramp != null ? ramp.gameObject.GetComponent<RawImage>() : null;
        if (rampImage != null) rampImage.texture = LegendRampTexture(jezero);
        if (panels.DetailViewShown) panel?.SetActive(false);
    }
}
