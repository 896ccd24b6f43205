using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// The menus and panels of the interface that the menu modules show, hide and look at. The scene data
/// gives them to the interface controller by name; the modules read them through this face, never the
/// controller itself. Any of them may be missing (null) in a scene without it.
/// </summary>
public interface IMenuPanels
{
    /// <summary>The whole main menu.</summary>
    SceneObject MainMenu { get; }

    /// <summary>The whole in-globe menu.</summary>
    SceneObject InGameMenu { get; }

    /// <summary>The menu bar of the in-globe menu.</summary>
    SceneObject InGameMenuPanel { get; }

    /// <summary>Where the search results open, below the search field.</summary>
    SceneObject SearchPanelHost { get; }

    /// <summary>The notice about high-resolution imagery.</summary>
    SceneObject PanelHiRiseInfo { get; }

    /// <summary>The main menu's button panel.</summary>
    SceneObject MainMenuPanel { get; }

    /// <summary>The imprint card of the main menu.</summary>
    SceneObject ImprintPanel { get; }

    /// <summary>The data-source card of the main menu.</summary>
    SceneObject DataSourcePanel { get; }

    /// <summary>The app-information card of the main menu.</summary>
    SceneObject AppInfoPanel { get; }

    /// <summary>The language and night-mode card.</summary>
    SceneObject SettingsCard { get; }

    /// <summary>First tutorial panel (mouse controls).</summary>
    SceneObject TutorialPanelInGame1 { get; }

    /// <summary>Second tutorial panel (keyboard controls).</summary>
    SceneObject TutorialPanelInGame2 { get; }

    /// <summary>The mission panel.</summary>
    SceneObject InGameMissionPanel { get; }

    /// <summary>The rover panel.</summary>
    SceneObject InGamePerseverancePanel { get; }

    /// <summary>Where the settings panels open beside the menu bar, stacked in the order they were added.</summary>
    SceneObject SettingsPanelHost { get; }

    /// <summary>The scene object of a settings panel (null when the scene has none).</summary>
    SceneObject PanelOf(SettingsPanel panel);
}
