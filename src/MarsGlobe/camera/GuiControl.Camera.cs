using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe;

public sealed partial class GuiControl : Component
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
    public RotatingCamera MainCamera;

    /// <summary>The camera of the telescope view.</summary>
    public RotatingCamera TelescopeCamera;

    /// <summary>Stores the pressed state of the hold-to-zoom-in button (true on press, false on release).</summary>
    public void SetZoomStateIn(bool state) => OneFingerZoomIn = state;

    /// <summary>Stores the pressed state of the hold-to-zoom-out button (true on press, false on release).</summary>
    public void SetZoomStateOut(bool state) => OneFingerZoomOut = state;

    /// <summary>The move half of the camera-mode panel's move/rotate pair: while on, a drag pans instead of orbiting.</summary>
    public Toggle CamModeMoveToggle;

    /// <summary>The rotate half of the camera-mode panel's move/rotate pair.</summary>
    public Toggle CamModeRotateToggle;

    /// <summary>Mirrors the telescope view left-right.</summary>
    public Toggle ToggleTelescopeMirrorH;

    /// <summary>Mirrors the telescope view top-bottom.</summary>
    public Toggle ToggleTelescopeMirrorV;

    /// <summary>Chooses the geocentric location mode.</summary>
    public Toggle ToggleSettingsGeocentric;

    /// <summary>Chooses the topocentric location mode.</summary>
    public Toggle ToggleSettingsTopocentric;

    /// <summary>The geocentric rotation of the telescope view in degrees.</summary>
    public Slider SettingsGeocentricValue;

    /// <summary>The menu button whose image shows the current view mode.</summary>
    public Image MenuButtonCameraMode;

    /// <summary>Image of <see cref="MenuButtonCameraMode"/> in the orbit view.</summary>
    public Sprite MenuButtonCameraOrbit;

    /// <summary>Image of <see cref="MenuButtonCameraMode"/> in the telescope view.</summary>
    public Sprite MenuButtonCameraTelescope;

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

    /// <summary>Bound to the horizontal mirror toggle.</summary>
    public void ToggleMirrorH() => ToggleMirrorH(TelescopeMirrorHOn);

    /// <summary>Bound to the vertical mirror toggle.</summary>
    public void ToggleMirrorV() => ToggleMirrorV(TelescopeMirrorVOn);

    /// <summary>Bound to the two location-mode toggles: shows the setting group of the mode that is on.</summary>
    public void ChangeLocationMode() => ChangeLocationMode(
        !IsNull(ToggleSettingsGeocentric) && ToggleSettingsGeocentric.isOn,
        !IsNull(ToggleSettingsTopocentric) && ToggleSettingsTopocentric.isOn);

    /// <summary>Bound to the geocentric rotation slider: shows its value in the handle and rolls the telescope.</summary>
    public void UpdateGeocentricRotation(Slider s)
    {
        if (IsNull(s)) return;
        var handleText = s.handleRect != null ? s.handleRect.GetComponentInChildren<Text>(true) : null;
        if (handleText != null) handleText.text = s.value.ToString() + " °";
        SetGeocentricRotation(s.value);
    }

    // The toggle follows a mirror set from code; without a change event, so the operation does not run twice.
    private void SetMirrorToggleH(bool state) { if (!IsNull(ToggleTelescopeMirrorH)) ToggleTelescopeMirrorH.SetIsOnWithoutNotify(state); }

    private void SetMirrorToggleV(bool state) { if (!IsNull(ToggleTelescopeMirrorV)) ToggleTelescopeMirrorV.SetIsOnWithoutNotify(state); }

    private void ShowCameraModeImage(bool telescope)
    {
        if (IsNull(MenuButtonCameraMode)) return;
        var sprite = telescope ? MenuButtonCameraTelescope : MenuButtonCameraOrbit;
        if (sprite != null) MenuButtonCameraMode.sprite = sprite;
    }
}
