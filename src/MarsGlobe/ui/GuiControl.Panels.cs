using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>The menus and panels the interface controller shows and hides (set by the interface builder).</summary>
public sealed partial class GuiControl
{
    /// <summary>The whole main menu (shown before a globe is opened).</summary>
    public SceneObject MainMenu;

    /// <summary>The whole in-globe menu.</summary>
    public SceneObject InGameMenu;

    /// <summary>The main menu's button panel.</summary>
    public SceneObject MainMenuPanel;

    /// <summary>The imprint panel of the main menu.</summary>
    public SceneObject ImprintPanel;

    /// <summary>The data-source panel of the main menu.</summary>
    public SceneObject DataSourcePanel;

    /// <summary>The app-information panel of the main menu.</summary>
    public SceneObject AppInfoPanel;

    /// <summary>The menu bar of the in-globe menu.</summary>
    public SceneObject InGameMenuPanel;

    /// <summary>Information about the feature nearest the view.</summary>
    public SceneObject InGameLabelObjectInfoPanel;

    /// <summary>Search results.</summary>
    public SceneObject PanelSearchResultDisplay;

    /// <summary>Label categories, grid and loader markers.</summary>
    public SceneObject InGameLabelOptionsPanel;

    /// <summary>Camera mode.</summary>
    public SceneObject PanelSettingsCameraMode;

    /// <summary>Moon phase.</summary>
    public SceneObject PanelSettingsMoonPhase;

    /// <summary>Date, time and place of the telescope view.</summary>
    public SceneObject MoonSettingsPanel;

    /// <summary>The mission panel.</summary>
    public SceneObject InGameMissionPanel;

    /// <summary>The rover panel.</summary>
    public SceneObject InGamePerseverancePanel;

    /// <summary>First tutorial panel of the globe (mouse controls).</summary>
    public SceneObject TutorialPanelInGame1;

    /// <summary>Second tutorial panel of the globe (keyboard controls).</summary>
    public SceneObject TutorialPanelInGame2;

    /// <summary>The notice about high-resolution imagery shown when a special terrain scene opens.</summary>
    public SceneObject PanelHiRiseInfo;

    /// <summary>Label of the cache-clearing button; its binding's text contains "%1" for the cache size.</summary>
    public Text CacheButtonText;

    /// <summary>True when <paramref name="panel"/> exists and is shown in the hierarchy.</summary>
    public static bool IsPanelShown(SceneObject panel) => UI.MenuSwitch.IsShown(panel);

    /// <summary>Shows or hides <paramref name="panel"/> when it exists.</summary>
    public static void SetPanelShown(SceneObject panel, bool shown) => UI.MenuSwitch.SetShown(panel, shown);
}
