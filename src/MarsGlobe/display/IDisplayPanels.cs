using Platform;
using Platform.UI;

namespace MarsGlobe.Display;

/// <summary>The interface objects the display modes change: the legend, the night overlay, the settings caption and the mode indicators.</summary>
public interface IDisplayPanels
{
    /// <summary>The height legend panel beside the globe; carries <see cref="HeightGradientLegend"/>.</summary>
    SceneObject PanelHeightMulti { get; }

    /// <summary>The full-screen overlay of the night mode.</summary>
    SceneObject NightModePanel { get; }

    /// <summary>Caption of the settings button; its text binding's var1 shows the night-mode level.</summary>
    Text SettingsButtonText { get; }

    /// <summary>The settings panel holding the language choice and the night-mode toggles.</summary>
    SceneObject PanelLanguageSelection { get; }

    /// <summary>Indicator image of the selected normal mode.</summary>
    Image ActiveSelectedNormalModeImage { get; }

    /// <summary>Indicator image of the selected height mode.</summary>
    Image ActiveSelectedHeightModeImage { get; }

    /// <summary>The detail view of a rover site is shown (the legend stays hidden under it).</summary>
    bool DetailViewShown { get; }

    /// <summary>Writes the settings file after a night-mode change made in the settings panel.</summary>
    void WriteNightModeSettings();
}
