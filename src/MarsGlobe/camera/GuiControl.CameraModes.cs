using System.Numerics;
using Platform;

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
        MoonSettingsApplyForCameraMode();
        if (telescope) SetShown(PanelTelescopeMirrorPanel, true);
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
    /// Gives the label panel of every marker (inactive ones included) the scale sign of the mirror
    /// state on one axis. The sign follows the state rather than being negated on each call, so a
    /// repeated or programmatic call can never leave labels and picture out of step.
    /// </summary>
    private void MirrorLabelPanels(int axis, bool mirrored)
    {
        mirroredPanels.Clear();
        CollectMirroredLabelPanels(mirroredPanels);
        foreach (var panel in mirroredPanels)
        {
            if (panel == null) continue;
            Vector3 s = panel.localScale;
            if (axis == 0) s.X = mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X);
            else s.Y = mirrored ? -MathF.Abs(s.Y) : MathF.Abs(s.Y);
            panel.localScale = s;
        }
        mirroredPanels.Clear();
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

    /// <summary>
    /// Filled by the ephemeris code: applies the moon settings panel (MoonSettingsApply) when the
    /// view mode changes.
    /// </summary>
    partial void MoonSettingsApplyForCameraMode();

    /// <summary>
    /// Filled by the feature code: adds the label panel (GPSCanvas) transform of every marker under
    /// StaticMarkerSphereGroup and StaticMarkerSphereTileLoaderGroup, inactive ones included.
    /// </summary>
    partial void CollectMirroredLabelPanels(List<Transform> panels);
}
