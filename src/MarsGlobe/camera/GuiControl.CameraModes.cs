using System.Numerics;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe;

// The two view modes (orbit and telescope), the telescope mirrors with the counter-mirrored
// labels, the location-mode setting groups and the geocentric rotation.
public sealed partial class GuiControl
{
    /// <summary>Name of the view-mode toggle of the orbit view.</summary>
    public const string ToggleRotationName = "ToggleRotation";

    /// <summary>Name of the view-mode toggle of the telescope view.</summary>
    public const string ToggleTelescopeName = "ToggleTelescope";

    /// <summary>Menu button of the light direction panel (shown in the orbit view).</summary>
    public SceneObject MenuButtonSunLight;

    /// <summary>Menu button of the phase panel (shown in the telescope view).</summary>
    public SceneObject MenuButtonMoonPhase;

    /// <summary>The panel with the two mirror toggles of the telescope view.</summary>
    public SceneObject PanelTelescopeMirrorPanel;

    /// <summary>The location-mode panel (geocentric or topocentric steering of the telescope), shown in the telescope view.</summary>
    public SceneObject PanelLocationMode;

    /// <summary>Settings shown in the geocentric location mode.</summary>
    public SceneObject SettingsGroupGeocentric;

    /// <summary>Settings shown in the topocentric location mode.</summary>
    public SceneObject SettingsGroupTopocentric;

    private readonly List<Transform> mirroredPanels = new();

    /// <summary>Switches the view mode for the view-mode toggle named <paramref name="toggleName"/>; nothing happens while it is off.</summary>
    internal void ChangeCameraMode(string toggleName, bool isOn)
    {
        if (!isOn) return;
        bool telescope;
        if (toggleName == ToggleTelescopeName) telescope = true;
        else if (toggleName == ToggleRotationName) telescope = false;
        else return;

        SetShown(TelescopeCamera?.gameObject, telescope);
        SetShown(MainCamera?.gameObject, !telescope);
        var ado = GetComponent<ApplicationData>();
        if (ado != null) ado.ActiveSceneCamera = telescope ? TelescopeCamera : MainCamera;
        SetShown(MenuButtonMoonPhase, telescope);
        SetShown(MenuButtonSunLight, !telescope);
        ShowCameraModeImage(telescope);
        SetShown(PanelTelescopeMirrorPanel, telescope);
        // The location mode steers the telescope only; the orbit view has no use for it.
        SetShown(PanelLocationMode, telescope);
        MoonSettingsApplyForCameraMode();
        if (telescope) SetShown(PanelTelescopeMirrorPanel, true);
    }

    /// <summary>
    /// The telescope view's own panels: the mirror pair, the point of observation and, while the
    /// telescope shows Mars, Mars's values. A terrain area's flat view hides them (they steer a camera
    /// that is not in use there); back in the telescope view they show again, Mars's values refreshed.
    /// </summary>
    public void SetTelescopePanelsShown(bool shown)
    {
        SetShown(PanelTelescopeMirrorPanel, shown);
        SetShown(PanelLocationMode, shown);
        if (MarsTelescope == null) return;
        if (!shown) SetShown(MarsTelescope.PanelMarsValues, false);
        else if (MarsTelescope.ShowMars) MarsTelescope.Refresh(MarsTelescope.Instant);
    }

    /// <summary>Sets the horizontal mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorH(bool state)
    {
        var flip = TelescopeCamera != null ? TelescopeCamera.GetComponent<MirrorFlipCamera>() : null;
        if (flip != null) flip.flipHorizontal = state;
        SetMirrorToggleH(state);
        MirrorLabelPanels(0, state);
    }

    /// <summary>Sets the vertical mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorV(bool state)
    {
        var flip = TelescopeCamera != null ? TelescopeCamera.GetComponent<MirrorFlipCamera>() : null;
        if (flip != null) flip.flipVertical = state;
        SetMirrorToggleV(state);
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
        CollectMirroredLabelPanels(mirroredPanels);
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

    private bool labelsMirroredH, labelsMirroredV;

    /// <summary>Label panels of every feature and loader marker, inactive ones included.</summary>
    private void CollectMirroredLabelPanels(List<Transform> panels)
    {
        foreach (var group in new[] { StaticMarkerSphereGroup, StaticMarkerSphereTileLoaderGroup })
        {
            if (group == null || IsNull(group)) continue;
            foreach (var marker in group.GetComponentsInChildren<GPSMarker>(includeInactive: true))
                if (marker.GPSCanvas != null && !IsNull(marker.GPSCanvas)) panels.Add(marker.GPSCanvas.transform);
        }
    }

    /// <summary>Shows the setting group of the chosen location mode.</summary>
    internal void ChangeLocationMode(bool geocentricOn, bool topocentricOn)
    {
        if (geocentricOn)
        {
            SetShown(SettingsGroupGeocentric, true);
            SetShown(SettingsGroupTopocentric, false);
        }
        if (topocentricOn)
        {
            SetShown(SettingsGroupGeocentric, false);
            SetShown(SettingsGroupTopocentric, true);
        }
    }

    /// <summary>Rolls the telescope camera for a geocentric rotation value in degrees.</summary>
    internal void SetGeocentricRotation(float value)
    {
        if (TelescopeCamera == null) return;
        TelescopeCamera.transform.localRotation = Rotation.Euler(0, 270, 90 - value);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (!IsNull(o) && o.activeSelf != shown) o.SetActive(shown);
    }
}
