using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>Interface elements of the menus that the controller itself fills or switches.</summary>
public sealed partial class GuiControl
{
    /// <summary>The globe (its mesh renderer carries the globe materials of the current resolution).</summary>
    public SceneObject Globe;

    /// <summary>The first frame opens the globe view directly instead of the main menu (no tutorial).</summary>
    public bool StartInGlobe;

    /// <summary>The version label of the main menu; its binding's %1 is the program's version.</summary>
    public Text VersionString;

    /// <summary>The screen canvas holding both menus.</summary>
    public SceneObject InterfaceRoot;

    /// <summary>Where the settings panels of the in-globe menu open, beside the menu bar.</summary>
    public SceneObject SettingsPanelHost;

    /// <summary>Where the search results open, below the search field.</summary>
    public SceneObject SearchPanelHost;

    /// <summary>The card with the language choice and the night mode, reachable from both menus.</summary>
    public SceneObject SettingsCard;

    /// <summary>Menu-bar button of the mission catalogue.</summary>
    public SceneObject InGameMissionSymbol;

    /// <summary>Menu-bar button of the rover panel.</summary>
    public SceneObject InGamePerseveranceSymbol;

    /// <summary>
    /// Opens or closes the language and night-mode card. Over the main menu the card takes the
    /// button panel's place, as the information cards do, so that no button peeks out beside it.
    /// </summary>
    public void ToggleSettingsCard() => Menus.ToggleSettingsCard();
}
