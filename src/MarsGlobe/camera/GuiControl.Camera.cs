using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe;

/// <summary>The camera panels' scene objects and the entries to them; <see cref="CameraModes"/> holds the view-mode logic.</summary>
public sealed partial class GuiControl : Component, ICameraModeView
{
    /// <summary>The on-screen zoom-in button is held down.</summary>
    public bool OneFingerZoomIn;

    /// <summary>The on-screen zoom-out button is held down.</summary>
    public bool OneFingerZoomOut;

    /// <summary>The pointer is over one of the in-globe panels this frame; the globe camera then leaves pointer input alone.</summary>
    public bool onGUI;

    /// <summary>The coordinate grid; the globe camera thins its lines near the surface.</summary>
    public SceneObject CoordinateGridObject;

    /// <summary>The coordinate grid's lines are thin (near view) rather than thick (far view).</summary>
    public bool CoordinateGridNearViewState;

    /// <summary>Name of the object at the centre of the telescope view.</summary>
    public string TelescopeHitObjectName = "";

    /// <summary>Point at the centre of the telescope view (label distances in the telescope view are judged from it).</summary>
    public Vector3 TelescopeHitPointOnGlobe;

    /// <summary>The globe camera of the orbit view.</summary>
    public RotatingCamera MainCamera { get; set; }

    /// <summary>The camera of the telescope view.</summary>
    public RotatingCamera TelescopeCamera { get; set; }

    /// <summary>Stores the pressed state of the hold-to-zoom-in button (true on press, false on release).</summary>
    public void SetZoomStateIn(bool state) => OneFingerZoomIn = state;

    /// <summary>Stores the pressed state of the hold-to-zoom-out button (true on press, false on release).</summary>
    public void SetZoomStateOut(bool state) => OneFingerZoomOut = state;

    /// <summary>The move half of the camera-mode panel's move/rotate pair: while on, a drag pans instead of orbiting.</summary>
    public Toggle CamModeMoveToggle;

    /// <summary>The rotate half of the camera-mode panel's move/rotate pair.</summary>
    public Toggle CamModeRotateToggle;

    /// <summary>Mirrors the telescope view left-right.</summary>
    public Toggle ToggleTelescopeMirrorH { get; set; }

    /// <summary>Mirrors the telescope view top-bottom.</summary>
    public Toggle ToggleTelescopeMirrorV { get; set; }

    /// <summary>Chooses the geocentric location mode.</summary>
    public Toggle ToggleSettingsGeocentric;

    /// <summary>Chooses the topocentric location mode.</summary>
    public Toggle ToggleSettingsTopocentric;

    /// <summary>The geocentric rotation of the telescope view in degrees.</summary>
    public Slider SettingsGeocentricValue;

    /// <summary>The menu button whose image shows the current view mode.</summary>
    public Image MenuButtonCameraMode { get; set; }

    /// <summary>Image of <see cref="MenuButtonCameraMode"/> in the orbit view.</summary>
    public Sprite MenuButtonCameraOrbit { get; set; }

    /// <summary>Image of <see cref="MenuButtonCameraMode"/> in the telescope view.</summary>
    public Sprite MenuButtonCameraTelescope { get; set; }

    /// <summary>Name of the view-mode toggle of the orbit view.</summary>
    public const string ToggleRotationName = CameraModes.ToggleRotationName;

    /// <summary>Name of the view-mode toggle of the telescope view.</summary>
    public const string ToggleTelescopeName = CameraModes.ToggleTelescopeName;

    /// <summary>Menu button of the light direction panel (shown in the orbit view).</summary>
    public SceneObject MenuButtonSunLight { get; set; }

    /// <summary>Menu button of the phase panel (shown in the telescope view).</summary>
    public SceneObject MenuButtonMoonPhase { get; set; }

    /// <summary>The panel with the two mirror toggles of the telescope view.</summary>
    public SceneObject PanelTelescopeMirrorPanel { get; set; }

    /// <summary>The location-mode panel (geocentric or topocentric steering of the telescope), shown in the telescope view.</summary>
    public SceneObject PanelLocationMode { get; set; }

    /// <summary>Settings shown in the geocentric location mode.</summary>
    public SceneObject SettingsGroupGeocentric { get; set; }

    /// <summary>Settings shown in the topocentric location mode.</summary>
    public SceneObject SettingsGroupTopocentric { get; set; }

    private CameraModes cameraModes;
    private CameraModes CameraModesControl => cameraModes ??= new CameraModes(this);

    /// <summary>The move mode of the camera-mode panel is on.</summary>
    internal bool CameraMoveModeOn => !IsNull(CamModeMoveToggle) && CamModeMoveToggle.isOn;

    /// <summary>The telescope view is mirrored left-right.</summary>
    internal bool TelescopeMirrorHOn => !IsNull(ToggleTelescopeMirrorH) && ToggleTelescopeMirrorH.isOn;

    /// <summary>The telescope view is mirrored top-bottom.</summary>
    internal bool TelescopeMirrorVOn => !IsNull(ToggleTelescopeMirrorV) && ToggleTelescopeMirrorV.isOn;

    /// <summary>Bound to the two view-mode toggles: switches to the view of the toggle that was switched on.</summary>
    public void ChangeCameraMode(Toggle t)
    {
        if (IsNull(t)) return;
        ChangeCameraMode(t.name, t.isOn);
    }

    /// <summary>Switches the view mode for the view-mode toggle named <paramref name="toggleName"/>; nothing happens while it is off.</summary>
    internal void ChangeCameraMode(string toggleName, bool isOn) => CameraModesControl.ChangeCameraMode(toggleName, isOn);

    /// <summary>Shows or hides the telescope view's own panels (a terrain area's flat view hides them).</summary>
    public void SetTelescopePanelsShown(bool shown) => CameraModesControl.SetTelescopePanelsShown(shown);

    /// <summary>Bound to the horizontal mirror toggle.</summary>
    public void ToggleMirrorH() => ToggleMirrorH(TelescopeMirrorHOn);

    /// <summary>Bound to the vertical mirror toggle.</summary>
    public void ToggleMirrorV() => ToggleMirrorV(TelescopeMirrorVOn);

    /// <summary>Sets the horizontal mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorH(bool state) => CameraModesControl.ToggleMirrorH(state);

    /// <summary>Sets the vertical mirror of the telescope view; every label is mirrored back so its text stays readable.</summary>
    public void ToggleMirrorV(bool state) => CameraModesControl.ToggleMirrorV(state);

    /// <summary>Bound to the two location-mode toggles: shows the setting group of the mode that is on.</summary>
    public void ChangeLocationMode() => ChangeLocationMode(
        !IsNull(ToggleSettingsGeocentric) && ToggleSettingsGeocentric.isOn,
        !IsNull(ToggleSettingsTopocentric) && ToggleSettingsTopocentric.isOn);

    /// <summary>Shows the setting group of the chosen location mode.</summary>
    internal void ChangeLocationMode(bool geocentricOn, bool topocentricOn) => CameraModesControl.ChangeLocationMode(geocentricOn, topocentricOn);

    /// <summary>Bound to the geocentric rotation slider: shows its value in the handle and rolls the telescope.</summary>
    public void UpdateGeocentricRotation(Slider s) => CameraModesControl.UpdateGeocentricRotation(s);

    /// <summary>Rolls the telescope camera for a geocentric rotation value in degrees.</summary>
    internal void SetGeocentricRotation(float value) => CameraModesControl.SetGeocentricRotation(value);

    void ICameraModeView.UseCamera(RotatingCamera camera) { var ado = GetComponent<ApplicationData>(); if (ado != null) ado.ActiveSceneCamera = camera; }

    void ICameraModeView.ViewModeChanged() => MoonSettingsApplyForCameraMode();

    void ICameraModeView.CollectLabelPanels(List<Transform> panels) => LabelPanels.Collect(panels, StaticMarkerSphereGroup, StaticMarkerSphereTileLoaderGroup);

    void ICameraModeView.ShowTelescopeValues(bool shown) { if (MarsTelescope != null) MarsTelescope.ShowValues(shown); }
}
