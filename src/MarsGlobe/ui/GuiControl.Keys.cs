using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>
/// Escape as in a desktop program: each press closes the topmost thing that is open, one at a time:
/// the search results, a card (settings, tutorial, the main menu's information cards), the mission or
/// rover panel, the last of the stacked settings panels, then the detail view, and at last it takes the
/// telescope back to the orbit view. A text field that has the keyboard takes Escape itself (it undoes
/// the typing), so the program sees none then.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Closes or leaves the topmost open thing; false when nothing was open.</summary>
    public bool EscapeTopmost()
    {
        if (!IsNull(PanelSearchResultDisplay) && PanelSearchResultDisplay.activeInHierarchy) { PanelSearchResultDisplay.SetActive(false); return true; }
        if (IsPanelShown(SettingsCard)) { ToggleSettingsCard(); return true; }
        if (IsPanelShown(TutorialPanelInGame2)) { TutorialClose(); return true; }
        if (IsPanelShown(TutorialPanelInGame1)) { SetPanelShown(TutorialPanelInGame1, false); return true; }
        if (IsPanelShown(ImprintPanel)) { GuiCommand("CloseImprint"); return true; }
        if (IsPanelShown(DataSourcePanel)) { GuiCommand("CloseDataSource"); return true; }
        if (IsPanelShown(AppInfoPanel)) { GuiCommand("CloseAppInfoButton"); return true; }
        if (!IsPanelShown(InGameMenu)) return false;
        if (IsPanelShown(InGameMissionPanel)) { GuiCommand("MissionClose"); return true; }
        if (IsPanelShown(InGamePerseverancePanel)) { GuiCommand("PerseveranceClose"); return true; }
        if (SettingsPanelHost != null)
        {
            // The stack shows its panels in the order they were added to it: the last shown lies on top.
            var host = SettingsPanelHost.transform;
            for (int i = host.childCount - 1; i >= 0; i--)
            {
                var panel = host.GetChild(i).gameObject;
                if (!panel.activeSelf) continue;
                panel.SetActive(false);
                return true;
            }
        }
        if (CloseDetailViewIfOpen()) return true;
        if (TelescopeCamera != null && TelescopeCamera.gameObject.activeInHierarchy)
        {
            // The view-mode toggles show the change; the mode itself is switched here once.
            if (PanelSettingsCameraMode != null)
                foreach (var t in PanelSettingsCameraMode.GetComponentsInChildren<Toggle>(true))
                {
                    if (t.gameObject.name == ToggleRotationName) t.SetIsOnWithoutNotify(true);
                    else if (t.gameObject.name == ToggleTelescopeName) t.SetIsOnWithoutNotify(false);
                }
            ChangeCameraMode(ToggleRotationName, true);
            return true;
        }
        return false;
    }

    private bool fieldHadKeyboard;

    private void UpdateEscape()
    {
        // The Escape that ends a field's editing belongs to the field, even when the field let go of
        // the keyboard before this update ran.
        bool fieldHasKeyboard = UIRegistry.Current.KeyboardCaptured;
        if (!fieldHadKeyboard && !fieldHasKeyboard && Input.GetKeyDown(KeyCode.Escape)) EscapeTopmost();
        fieldHadKeyboard = fieldHasKeyboard;
    }
}
