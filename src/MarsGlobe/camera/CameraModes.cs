using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// The two view modes (orbit and telescope), the telescope mirrors with the counter-mirrored
/// labels, the location-mode setting groups and the geocentric rotation. Remembers which mirror
/// state the labels were last given, so that labels and picture never get out of step.
/// </summary>
public sealed class CameraModes
{
    /// <summary>Name of the view-mode toggle of the orbit view.</summary>
    public const string ToggleRotationName = "ToggleRotation";

    /// <summary>Name of the view-mode toggle of the telescope view.</summary>
    public const string ToggleTelescopeName = "ToggleTelescope";

    private readonly ICameraModeView view;
    private readonly List<Transform> mirroredPanels = new();
    private bool labelsMirroredH, labelsMirroredV;

    /// <summary>The view modes of the objects <paramref name="view"/> names.</summary>
    public CameraModes(ICameraModeView view) { this.view = view; }

    /// <summary>Switches the view mode for the view-mode toggle named <paramref name="toggleName"/>; nothing happens while it is off.</summary>
    public void ChangeCameraMode(string toggleName, bool isOn)
    {
        if (!isOn) return;
        bool telescope;
        if (toggleName == ToggleTelescopeName) telescope = true;
        else if (toggleName == ToggleRotationName) telescope = false;
        else return;

        SetShown(view.TelescopeCamera?.gameObject, telescope);
        SetShown(view.MainCamera?.gameObject, !telescope);
        view.UseCamera(telescope ? view.TelescopeCamera : view.MainCamera);
        SetShown(view.MenuButtonMoonPhase, telescope);
        SetShown(view.MenuButtonSunLight, !telescope);
        ShowCameraModeImage(telescope);
        SetShown(view.PanelTelescopeMirrorPanel, telescope);
        // The location mode steers the telescope only; the orbit view has no use for it.
        SetShown(view.PanelLocationMode, telescope);
        view.ViewModeChanged();
        if (telescope) SetShown(view.PanelTelescopeMirrorPanel, true);
    }

    /// <summary>
    /// The telescope view's own panels: the mirror pair, the point of observation and the values
    /// panel. A terrain area's flat view hides them (they steer a camera that is not in use there).
    /// </summary>
    public void SetTelescopePanelsShown(bool shown)
    {
        SetShown(view.PanelTelescopeMirrorPanel, shown);
        SetShown(view.PanelLocationMode, shown);
        view.ShowTelescopeValues(shown);
    }

    /// <summary>Sets the horizontal mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorH(bool state)
    {
        var flip = view.TelescopeCamera != null ? view.TelescopeCamera.GetComponent<MirrorFlipCamera>() : null;
        if (flip != null) flip.flipHorizontal = state;
        // The toggle follows a mirror set from code; without a change event, so the operation does not run twice.
        if (!EngineObject.IsNull(view.ToggleTelescopeMirrorH)) view.ToggleTelescopeMirrorH.SetIsOnWithoutNotify(state);
        MirrorLabelPanels(0, state);
    }

    /// <summary>Sets the vertical mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorV(bool state)
    {
        var flip = view.TelescopeCamera != null ? view.TelescopeCamera.GetComponent<MirrorFlipCamera>() : null;
        if (flip != null) flip.flipVertical = state;
        if (!EngineObject.IsNull(view.ToggleTelescopeMirrorV)) view.ToggleTelescopeMirrorV.SetIsOnWithoutNotify(state);
        MirrorLabelPanels(1, state);
    }

    /// <summary>
    /// Negates the scale of every marker's label panel (inactive ones included) on one axis when the
    /// mirror state of that axis changes, so that each label's own flip cancels the picture's flip.
    /// Label panels keep whatever base sign their marker gave them (feature labels carry a negative
    /// x scale so that their face turns to the camera); a call that repeats the current state
    /// negates nothing, so labels and picture can never get out of step.
    /// </summary>
    private void MirrorLabelPanels(int axis, bool mirrored)
    {
        ref bool applied = ref (axis == 0 ? ref labelsMirroredH : ref labelsMirroredV);
        if (applied == mirrored) return;
        applied = mirrored;
        mirroredPanels.Clear();
        view.CollectLabelPanels(mirroredPanels);
        foreach (var panel in mirroredPanels)
        {
            if (panel == null) continue;
            Vector3 s = panel.localScale;
            if (axis == 0) s.X = -s.X;
            else s.Y = -s.Y;
            panel.localScale = s;
        }
        mirroredPanels.Clear();
    }

    /// <summary>Shows the setting group of the chosen location mode.</summary>
    public void ChangeLocationMode(bool geocentricOn, bool topocentricOn)
    {
        if (geocentricOn)
        {
            SetShown(view.SettingsGroupGeocentric, true);
            SetShown(view.SettingsGroupTopocentric, false);
        }
        if (topocentricOn)
        {
            SetShown(view.SettingsGroupGeocentric, false);
            SetShown(view.SettingsGroupTopocentric, true);
        }
    }

    /// <summary>The geocentric rotation slider moved: its handle shows the value and the telescope rolls.</summary>
    public void UpdateGeocentricRotation(Slider s)
    {
        if (EngineObject.IsNull(s)) return;
        var handleText = s.handleRect != null ? s.handleRect.GetComponentInChildren<Text>(true) : null;
        if (handleText != null) handleText.text = s.value.ToString() + " °";
        SetGeocentricRotation(s.value);
    }

    /// <summary>Rolls the telescope camera for a geocentric rotation value in degrees.</summary>
    public void SetGeocentricRotation(float value)
    {
        if (view.TelescopeCamera == null) return;
        view.TelescopeCamera.transform.localRotation = Rotation.Euler(0, 270, 90 - value);
    }

    private void ShowCameraModeImage(bool telescope)
    {
        var button = view.MenuButtonCameraMode;
        if (EngineObject.IsNull(button)) return;
        var sprite = telescope ? view.MenuButtonCameraTelescope : view.MenuButtonCameraOrbit;
        if (sprite != null) button.sprite = sprite;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (!EngineObject.IsNull(o) && o.activeSelf != shown) o.SetActive(shown);
    }
}
