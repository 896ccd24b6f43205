using System.Numerics;
using Platform;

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

    /// <summary>The move mode of the camera-mode panel is on: a drag pans instead of orbiting.</summary>
    internal bool CameraMoveModeOn { get; set; }

    /// <summary>The telescope view is mirrored left-right.</summary>
    internal bool TelescopeMirrorHOn { get; set; }

    /// <summary>The telescope view is mirrored top-bottom.</summary>
    internal bool TelescopeMirrorVOn { get; set; }

    private void SetMirrorToggleH(bool state) => TelescopeMirrorHOn = state;

    private void SetMirrorToggleV(bool state) => TelescopeMirrorVOn = state;

    private void ShowCameraModeImage(bool telescope) { }
}
