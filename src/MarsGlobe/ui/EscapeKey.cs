using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// Escape as in a desktop program: each press closes the topmost thing that is open, one at a time:
/// the search results, a card (settings, tutorial, the main menu's information cards), the mission or
/// rover panel, the last of the stacked settings panels, then the detail view, and at last it takes the
/// telescope back to the orbit view. A text field that has the keyboard takes Escape itself (it undoes
/// the typing), so the program sees none then.
/// </summary>
public sealed class EscapeKey
{
    private readonly IMenuPanels panels;
    private readonly MenuSwitch menus;
    private readonly TutorialPanels tutorial;
    private readonly MenuCommands commands;
    private readonly IEscapeHost host;
    private bool fieldHadKeyboard;

    /// <summary>Escape over <paramref name="panels"/>; the cards close as their own buttons close them.</summary>
    public EscapeKey(IMenuPanels panels, MenuSwitch menus, TutorialPanels tutorial, MenuCommands commands, IEscapeHost host)
    {
        this.panels = panels;
        this.menus = menus;
        this.tutorial = tutorial;
        this.commands = commands;
        this.host = host;
    }

    /// <summary>Once per frame: a press of Escape that no text field takes closes the topmost thing.</summary>
    public void Update()
    {
        // The Escape that ends a field's editing belongs to the field, even when the field let go of
        // the keyboard before this update ran.
        bool fieldHasKeyboard = UIRegistry.Current.KeyboardCaptured;
        if (!fieldHadKeyboard && !fieldHasKeyboard && Input.GetKeyDown(KeyCode.Escape)) CloseTopmost();
        fieldHadKeyboard = fieldHasKeyboard;
    }

    /// <summary>Closes or leaves the topmost open thing; false when nothing was open.</summary>
    public bool CloseTopmost()
    {
        var results = panels.PanelOf(SettingsPanel.SearchResults);
        if (MenuSwitch.IsShown(results)) { results.SetActive(false); return true; }
        if (MenuSwitch.IsShown(panels.SettingsCard)) { menus.ToggleSettingsCard(); return true; }
        if (MenuSwitch.IsShown(panels.TutorialPanelInGame2)) { tutorial.Close(); return true; }
        if (MenuSwitch.IsShown(panels.TutorialPanelInGame1)) { MenuSwitch.SetShown(panels.TutorialPanelInGame1, false); return true; }
        if (MenuSwitch.IsShown(panels.ImprintPanel)) { commands.Run("CloseImprint"); return true; }
        if (MenuSwitch.IsShown(panels.DataSourcePanel)) { commands.Run("CloseDataSource"); return true; }
        if (MenuSwitch.IsShown(panels.AppInfoPanel)) { commands.Run("CloseAppInfoButton"); return true; }
        if (!MenuSwitch.IsShown(panels.InGameMenu)) return false;
        if (MenuSwitch.IsShown(panels.InGameMissionPanel)) { commands.Run("MissionClose"); return true; }
        if (MenuSwitch.IsShown(panels.InGamePerseverancePanel)) { commands.Run("PerseveranceClose"); return true; }
        if (CloseTopSettingsPanel()) return true;
        if (host.CloseDetailViewIfOpen()) return true;
        return host.LeaveTelescope();
    }

    private bool CloseTopSettingsPanel()
    {
        if (panels.SettingsPanelHost == null) return false;
        // The stack shows its panels in the order they were added to it: the last shown lies on top.
        var stack = panels.SettingsPanelHost.transform;
        for (int i = stack.childCount - 1; i >= 0; i--)
        {
            var panel = stack.GetChild(i).gameObject;
            if (!panel.activeSelf) continue;
            panel.SetActive(false);
            return true;
        }
        return false;
    }
}
