using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// Which of the two menus shows, the cards that take the main menu's button panel's place, and the
/// panel toggles of the in-globe menu (each closes the panels <see cref="PanelToggleTable"/> names).
/// </summary>
public sealed class MenuSwitch
{
    private readonly IMenuPanels panels;

    /// <summary>Switches the menus and panels of <paramref name="panels"/>.</summary>
    public MenuSwitch(IMenuPanels panels) { this.panels = panels; }

    /// <summary>True when <paramref name="panel"/> exists and is shown in the hierarchy.</summary>
    public static bool IsShown(SceneObject panel) => !EngineObject.IsNull(panel) && panel.activeInHierarchy;

    /// <summary>Shows or hides <paramref name="panel"/> when it exists.</summary>
    public static void SetShown(SceneObject panel, bool shown)
    {
        if (!EngineObject.IsNull(panel)) panel.SetActive(shown);
    }

    /// <summary>Shows the in-globe menu and hides the main menu, or the reverse.</summary>
    public void ShowGlobeMenu(bool inGlobe)
    {
        SetShown(panels.InGameMenu, inGlobe);
        SetShown(panels.MainMenu, !inGlobe);
    }

    /// <summary>Opens or closes a settings panel and closes the panels its toggle closes.</summary>
    public void Toggle(SettingsPanel p)
    {
        var panel = panels.PanelOf(p);
        bool show = !IsShown(panel);
        foreach (var other in PanelToggleTable.HiddenBy(p)) SetShown(panels.PanelOf(other), false);
        SetShown(panel, show);
    }

    /// <summary>
    /// Opens or closes the language and night-mode card. Over the main menu the card takes the
    /// button panel's place, as the information cards do, so that no button peeks out beside it.
    /// </summary>
    public void ToggleSettingsCard()
    {
        bool open = !IsShown(panels.SettingsCard);
        SetShown(panels.SettingsCard, open);
        var main = panels.MainMenu;
        if (main != null && main.activeSelf && panels.MainMenuPanel != null) SetShown(panels.MainMenuPanel, !open);
    }

    /// <summary>The in-globe menu and its settings panels close, the main menu shows.</summary>
    public void CloseGlobeMenu()
    {
        SetShown(panels.InGameMenu, false);
        foreach (var p in ClosedOnReturn) SetShown(panels.PanelOf(p), false);
        SetShown(panels.MainMenu, true);
    }

    /// <summary>The settings panels closed on the way back to the main menu (the information, height and search panels stay as they are).</summary>
    private static readonly SettingsPanel[] ClosedOnReturn =
    {
        SettingsPanel.CameraMode, SettingsPanel.LabelOptions, SettingsPanel.Layer, SettingsPanel.Normal,
        SettingsPanel.LightDir, SettingsPanel.Phase, SettingsPanel.MoonSettings,
    };
}
