using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>
/// Escape closes the topmost open thing, one per press (<see cref="UI.EscapeKey"/> keeps the order);
/// the last thing it leaves is the telescope view.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Closes or leaves the topmost open thing; false when nothing was open.</summary>
    public bool EscapeTopmost() => Escape.CloseTopmost();

    /// <summary>Takes the telescope back to the orbit view when it shows; false when it does not.</summary>
    private bool LeaveTelescopeView()
    {
        if (TelescopeCamera == null || !TelescopeCamera.gameObject.activeInHierarchy) return false;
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
}
