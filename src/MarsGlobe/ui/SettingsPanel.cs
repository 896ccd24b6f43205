namespace MarsGlobe.UI;

/// <summary>The panels of the in-globe menu that the panel toggles open and close.</summary>
public enum SettingsPanel
{
    /// <summary>Information about the nearest feature (<c>InGameLabelObjectInfoPanel</c>).</summary>
    InfoPanel,
    /// <summary><c>InGameLabelOptionsPanel</c>.</summary>
    LabelOptions,
    /// <summary><c>PanelSettingsLightDir</c>.</summary>
    LightDir,
    /// <summary><c>PanelSettingsLayerSelection</c>.</summary>
    Layer,
    /// <summary><c>PanelSettingsNormalSelection</c>.</summary>
    Normal,
    /// <summary><c>PanelSettingsHeightSelection</c>.</summary>
    Height,
    /// <summary><c>PanelSettingsCameraMode</c>.</summary>
    CameraMode,
    /// <summary><c>PanelSettingsMoonPhase</c>.</summary>
    Phase,
    /// <summary><c>MoonSettingsPanel</c>.</summary>
    MoonSettings,
    /// <summary><c>PanelSearchResultDisplay</c>.</summary>
    SearchResults,
}
