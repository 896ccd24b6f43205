using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// Turns pointer, touch and keyboard input into camera motion. Every camera the user steers carries
/// one: the globe camera, the telescope camera and the camera of a terrain area. The camera orbits
/// <see cref="RotationPoint"/> (usually the position of a target-point object), pans by moving that
/// target point, tilts within limits, turns slowly by itself after a while without input and
/// approaches or recedes from the rotation point when zoomed. <see cref="CameraType"/> selects the
/// behaviour. Zoom and look-around live in the second file of this class.
/// </summary>
public sealed partial class RotatingCamera : Component
{
    /// <summary>Behaviour selector.</summary>
    public CamType CameraType = CamType.Rotation3DPos;

    /// <summary>Keyboard panning, arrow-key orbiting and the zoom keys are processed.</summary>
    public bool OptionsAllowKeyboardControl = true;

    /// <summary>The application object, found at creation through "ADO".</summary>
    public ApplicationData ADO;

    /// <summary>The user-interface controller beside the application object.</summary>
    public GuiControl gc;

    /// <summary>The target point the camera follows and pans; may be absent.</summary>
    public Transform CameraTargetPointTransform;

    /// <summary>The point the camera orbits and looks at.</summary>
    public Vector3 RotationPoint = new(0, 10, 0);

    /// <summary>Idle turning speed in degrees per second; also the weight of the final approach.</summary>
    public int IdleRotationSpeed = 1;

    /// <summary>Horizontal input gain.</summary>
    public int MouseHorizontalSpeed = 200;

    /// <summary>Vertical input gain.</summary>
    public int MouseVerticalSpeed = 120;

    /// <summary>Distance change per unit of zoom input; re-chosen by altitude on every wheel or key zoom.</summary>
    public float ZoomSpeed = 100;

    /// <summary>Lowest allowed camera height (world y).</summary>
    public float RestrictionHight = 0.1f;

    /// <summary>Lowest allowed pitch in degrees.</summary>
    public float RestrictionAngleXMin = -70;

    /// <summary>Highest allowed pitch in degrees.</summary>
    public float RestrictionAngleXMax = 80;

    /// <summary>Nearest allowed distance to the rotation point when zooming.</summary>
    public float RestrictionDistanceMin = 1;

    /// <summary>Farthest allowed distance to the rotation point when zooming.</summary>
    public float RestrictionDistanceMax = 50;

    /// <summary>Seconds without input before idle turning starts.</summary>
    public int IdleTime = 15;

    /// <summary>Seconds without input so far.</summary>
    public float IdleCounter;

    /// <summary>Idle turning is active.</summary>
    public bool IdleSwitch;

    /// <summary>Camera position recorded at creation.</summary>
    public Vector3 CamResetPosition;

    /// <summary>Camera orientation recorded at creation.</summary>
    public Quaternion CamResetRotation = Quaternion.Identity;

    /// <summary>Where the camera is to be; the camera moves there at the end of the update.</summary>
    public Vector3 TargetPosition;

    private Vector3 IdleMousePosition;
    private SceneObject Cam;
    private Camera c;
    private float m_oldTouchDistance;
    private Vector2 m_OldTouch1, m_OldTouch2;
    private bool m_mobile;
    private bool m_WebGLiOS;
    // The platform of the run, read once at creation (the touch handling of every frame asks it).
    private RuntimePlatform platform;

    /// <summary>Input detection and the steering steps run only while set (the scene sets it on steered cameras).</summary>
    public bool m_CameraControl;

    /// <summary>Distance between <see cref="RotationPoint"/> and <see cref="TargetPosition"/>, written at the end of every update.</summary>
    public float m_CameraDistanceFromRotation;

    /// <summary>Kept for scene data; nothing reads it.</summary>
    public float MapLineDistance = 25;

    /// <summary>Kept for scene data; nothing reads it.</summary>
    public float MapSignDistance = 10;

    // Per-update values shared by the orbit and the zoom steps.
    private float f = 1f;   // distance factor
    private float d = 1f;   // keyboard speed multiplier (Shift)

    /// <summary>The camera this component steers (null when the object carries none).</summary>
    public Camera cam => c;

    /// <summary>The device is treated as a touch device.</summary>
    public bool IsTouchDevice => m_mobile;

    private static readonly Vector3 WorldUp = Vector3.UnitY;

    /// <inheritdoc />
    protected override void Awake()
    {
        var adoObject = SceneObject.Find("ADO");
        if (adoObject != null)
        {
            ADO = adoObject.GetComponent<ApplicationData>();
            gc = adoObject.GetComponent<GuiControl>();
            if (ADO != null) ADO.ActiveSceneCamera = this;
        }
        Application.targetFrameRate = 30;

        c = GetComponent<Camera>();
        Cam = gameObject;
        if (c == null) Log.Warning("RotatingCamera on " + name + " has no camera on its object");
        CamResetPosition = transform.position;
        CamResetRotation = transform.rotation;
        TargetPosition = transform.position;

        var run = Runtime.Current.Context;
        platform = run.Platform;
        m_mobile = platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android;
        if (platform == RuntimePlatform.WebGLPlayer)
        {
            if (run.Device == DeviceType.Desktop) { m_mobile = false; m_WebGLiOS = false; }
            string os = run.OperatingSystem ?? "";
            if (os.Contains("iOS", StringComparison.Ordinal)) { m_mobile = true; m_WebGLiOS = true; }
            if (os.Contains("Android", StringComparison.Ordinal)) m_mobile = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.deltaTime;
        Transform t = Cam.transform;

        // Hold-to-zoom buttons: one zoom step and nothing else this frame.
        if (ADO != null && gc != null)
        {
            if (gc.OneFingerZoomIn) { ZoomStepIn(); return; }
            if (gc.OneFingerZoomOut) { ZoomStepOut(); return; }
        }

        if (CameraType == CamType.Rotation3DPosOrthoTelescope && ADO != null && gc != null) UpdateTelescopePointing(t);

        float distance = m_CameraDistanceFromRotation;
        ReleaseGrab();

        // Coordinate grid line width: thin lines near the globe, thick ones far away.
        if (CameraType == CamType.Rotation3DPosGlobe && ADO != null && gc != null) UpdateGridWidth(distance);

        // The distance factor that scales panning and turning this frame.
        f = DistanceFactor(CameraType, distance);
        d = 1f;

        // Pointer over a panel: the interface has the input, unless a grab of the globe is under way
        // (a drag that started on the globe keeps turning it when the pointer crosses a panel).
        if (!Cam.activeInHierarchy || (gc != null && gc.onGUI && !grabbing)) return;

        FollowTargetPoint(t);
        GuardGround(t);

        if (CameraType is CamType.Rotation3DPos or CamType.RotationPointFOV) IdleTurning(t, dt);

        // The steering below runs only on an enabled, user-controlled camera.
        if (!enabled || !m_CameraControl) return;

        bool moveMode = gc != null && gc.CameraMoveModeOn;

        if (OptionsAllowKeyboardControl && CameraType != CamType.RotationPointFOV && CameraTargetPointTransform != null)
            KeyboardPan(t);

        // Panning by pointer or fingers.
        PointerPan(t, moveMode);

        // Orbit and tilt, unless the drag was a pan.
        if (CameraType is not (CamType.MapCamOrtho or CamType.Rotation3DPosOrthoTelescope)
            && (Input.GetMouseButton(0) || AnyArrowKey() || Input.touchCount == 1))
        {
            if (ADO != null && moveMode) return;
            Orbit(t, distance);
        }

        // Look-around and zoom start from where orbiting left the camera.
        TargetPosition = t.position;
        LookAroundAndZoom(t, distance);

        ApproachTarget(t);

        // The distance the next frame's steering is scaled by.
        m_CameraDistanceFromRotation = Vector3.Distance(RotationPoint, TargetPosition);
    }

    /// <summary>Telescope pointing: what the view centre sees (label distances are judged from it).</summary>
    private void UpdateTelescopePointing(Transform t)
    {
        if (Physics.Raycast(t.position, t.forward, out var hit))
        {
            gc.TelescopeHitObjectName = hit.name;
            gc.TelescopeHitPointOnGlobe = hit.point;
        }
    }

    /// <summary>Turns towards the target point's transform while it is a finite point.</summary>
    private void FollowTargetPoint(Transform t)
    {
        if (CameraTargetPointTransform != null && IsFinite(CameraTargetPointTransform.position))
        {
            RotationPoint = CameraTargetPointTransform.position;
            t.LookAt(RotationPoint);
        }
    }

    /// <summary>Ground guard: below the restriction height and pitched under the limit (raw pitch as reported, in [0, 360)) the camera stops where it is.</summary>
    private void GuardGround(Transform t)
    {
        if (t.eulerAngles.X < RestrictionAngleXMin && t.position.Y < RestrictionHight)
        {
            TargetPosition = t.position;
            t.LookAt(RotationPoint);
        }
    }

    /// <summary>Final approach towards the target position; a target that is not a finite point is dropped, so the camera stays.</summary>
    private void ApproachTarget(Transform t)
    {
        Vector3 p = t.position;
        if (!IsFinite(TargetPosition)) TargetPosition = p;
        if (Vector3.DistanceSquared(p, TargetPosition) >= 1e-10f && !Input.GetMouseButton(1) && !Input.GetMouseButton(2))
        {
            if (p.Y >= RestrictionHight || TargetPosition.Y >= RestrictionHight)
                t.position = Vector3.Lerp(p, TargetPosition, Math.Clamp(IdleRotationSpeed, 0, 1));
        }
    }

    /// <summary>The distance factor f that scales panning and turning by how far the camera is.</summary>
    internal static float DistanceFactor(CamType type, float distance)
    {
        switch (type)
        {
            case CamType.Rotation3DPos:
                {
                    float k = distance < 2 ? 100f : distance < 10 ? 20f : 5f;
                    return MathF.Min((distance + 10f) / k, 5f);
                }
            case CamType.Rotation3DPosGlobe:
                if (distance > 300) return (distance - 100f) / 20f;
                if (distance > 200) return (distance - 100f) / 50f;
                return (distance - 100f) / 100f;
            default:
                return 1f;
        }
    }

    /// <summary>The orbit factor e that scales pointer turning.</summary>
    internal float OrbitFactor(float distance, float f)
    {
        switch (CameraType)
        {
            case CamType.Rotation3DPosOrtho:
                return (c != null ? c.orthographicSize : 5f) / 50f;
            case CamType.Rotation3DPos:
                if (ADO != null && ADO.CameraInSpecialScene) return 1f;
                if (distance > 10) return 10f;
                if (distance > 5) return 3f;
                if (distance > 2) return 1f;
                if (distance < 1) return 0.1f;
                return f;
            case CamType.Rotation3DPosGlobe:
                {
                    float a = distance - 100f;
                    if (a > 350) return 10f;
                    if (a > 150) return 5f;
                    if (a > 50) return 1f;
                    if (a < 10) return 0.1f;
                    return f;
                }
            default:
                return f;
        }
    }

    private void UpdateGridWidth(float distance)
    {
        var grid = gc.CoordinateGridObject;
        if (grid == null || !grid.activeInHierarchy) return;
        if (distance > 120 && gc.CoordinateGridNearViewState)
        {
            SetLineWidths(grid, 0.1f);
            gc.CoordinateGridNearViewState = false;
        }
        if (distance < 119 && !gc.CoordinateGridNearViewState)
        {
            SetLineWidths(grid, 0.01f);
            gc.CoordinateGridNearViewState = true;
        }
    }

    private static void SetLineWidths(SceneObject grid, float w)
    {
        foreach (var line in grid.GetComponentsInChildren<LineRenderer>(true))
        {
            line.startWidth = w;
            line.endWidth = w;
        }
    }

    private void IdleTurning(Transform t, float dt)
    {
        if (IdleCounter > IdleTime) IdleSwitch = true;
        if (IdleSwitch)
        {
            t.RotateAround(RotationPoint, WorldUp, dt * IdleRotationSpeed);
            TargetPosition = t.position;
        }
        if (m_CameraControl)
        {
            Vector3 mouse = Input.mousePosition;
            bool touching = m_mobile && Input.touchCount > 0
                && Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            if (touching || (mouse - IdleMousePosition).LengthSquared() >= 1e-10f || Input.anyKey)
            {
                IdleMousePosition = mouse;
                IdleSwitch = false;
                IdleCounter = dt;
                return;
            }
        }
        if (!IdleSwitch) IdleCounter += dt;
    }

    /// <summary>The camera's forward direction flattened against world up (right x up).</summary>
    private static Vector3 HorizontalForward(Transform t) => Vector3.Cross(t.right, WorldUp);

    private void MoveTarget(Vector3 delta)
    {
        if (CameraTargetPointTransform != null) CameraTargetPointTransform.position += delta;
        TargetPosition += delta;
    }

    private void KeyboardPan(Transform t)
    {
        d = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? 4f : 1f;
        float s = f * d * 0.5f;
        Vector3 right = t.right, hf = HorizontalForward(t);
        if (Input.GetKey(KeyCode.A)) MoveTarget(-s * right);
        if (Input.GetKey(KeyCode.D)) MoveTarget(s * right);
        if (Input.GetKey(KeyCode.W)) MoveTarget(s * hf);
        if (Input.GetKey(KeyCode.S)) MoveTarget(-s * hf);
        if (CameraType == CamType.Rotation3DPos) t.position = TargetPosition;
    }

    private void PointerPan(Transform t, bool moveMode)
    {
        if (m_mobile)
        {
            int n = Input.touchCount;
            bool applies = (n == 3 && CameraType == CamType.Rotation3DPos)
                || (n == 1 && CameraType == CamType.MapCamOrtho)
                || (n == 1 && CameraType == CamType.Rotation3DPos && moveMode);
            if (!applies) return;
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began) return;
            float dx = 0, dy = 0;
            if (touch.phase == TouchPhase.Moved)
            {
                float k = f < 1 ? 0.05f : f < 2 ? 0.125f : 0.25f;
                dx = k * MouseHorizontalSpeed * touch.deltaPosition.X / Screen.width;
                dy = k * MouseVerticalSpeed * touch.deltaPosition.Y / Screen.height;
            }
            float b = CameraType == CamType.MapCamOrtho ? -0.1f * OrthoSize : 0.1f;
            MoveTarget(-b * dy * HorizontalForward(t));
            MoveTarget(-b * dx * t.right);
            t.position = TargetPosition;
        }
        else
        {
            if (!(CameraType == CamType.MapCamOrtho || (CameraType == CamType.Rotation3DPos && moveMode))) return;
            if (Input.GetMouseButton(0))
            {
                float o = OrthoSize;
                float ax = Input.GetAxis("Mouse X") * MouseHorizontalSpeed / Screen.width * o / 5f;
                float ay = Input.GetAxis("Mouse Y") * MouseVerticalSpeed / Screen.height * o / 5f;
                MoveTarget(-ax * t.right);
                MoveTarget(-ay * HorizontalForward(t));
            }
            t.position = TargetPosition;
        }
    }

    private static bool AnyArrowKey() =>
        Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.DownArrow);

    private void Orbit(Transform t, float distance)
    {
        float e = OrbitFactor(distance, f);
        float y = 0, p = 0;
        int touches = Input.touchCount;
        if (m_mobile)
        {
            if (touches == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
            {
                Vector2 delta = Input.GetTouch(0).deltaPosition;
                if (platform == RuntimePlatform.IPhonePlayer || m_WebGLiOS)
                {
                    float k = f < 0.5f ? 0.25f : f < 1 ? 0.5f : f > 2 ? 1f : f;
                    float q = CameraType == CamType.Rotation3DPos ? 5f : 10f;
                    y = k * (MouseHorizontalSpeed / q) * delta.X / Screen.width;
                    p = k * (MouseVerticalSpeed / q) * delta.Y / Screen.height;
                }
                else
                {
                    // Integer division of the gains, as the touch tuning on these devices was made with it.
                    float k = MathF.Min(f, 2f);
                    y = k * (MouseHorizontalSpeed / 10) * delta.X / Screen.width;
                    p = k * (MouseVerticalSpeed / 10) * delta.Y / Screen.height;
                }
                if (platform == RuntimePlatform.WebGLPlayer) { y = -y; p = -p; }
            }
        }
        else if (!GrabTurn(t))
        {
            y = e * MouseHorizontalSpeed * Input.GetAxis("Mouse X") / Screen.width;
            p = e * MouseVerticalSpeed * Input.GetAxis("Mouse Y") / Screen.height;
        }
        if (OptionsAllowKeyboardControl)
        {
            if (Input.GetKey(KeyCode.RightArrow)) y = -0.0004f * MouseHorizontalSpeed / d;
            if (Input.GetKey(KeyCode.LeftArrow)) y = 0.0004f * MouseHorizontalSpeed / d;
            if (Input.GetKey(KeyCode.UpArrow)) p = -0.0004f * MouseVerticalSpeed / d;
            if (Input.GetKey(KeyCode.DownArrow)) p = 0.0004f * MouseVerticalSpeed / d;
        }

        if (m_mobile && touches != 1) return;

        if (CameraType == CamType.RotationPointFOV) t.RotateAround(RotationPoint, t.up, y);
        else t.RotateAround(RotationPoint, WorldUp, y);

        float pitch = t.eulerAngles.X;
        if (pitch > 90) pitch -= 360;
        if ((p < 0 && pitch < RestrictionAngleXMax) || (p > 0 && pitch > RestrictionAngleXMin))
            t.RotateAround(RotationPoint, t.right, -p);

        Vector3 pos = t.position;
        if (pos.Y <= RestrictionHight)
        {
            t.position = new Vector3(pos.X, RestrictionHight, pos.Z);
            t.LookAt(RotationPoint);
        }
        TargetPosition = t.position;
    }

    private float OrthoSize
    {
        get => c != null ? c.orthographicSize : 5f;
        set { if (c != null) c.orthographicSize = value; }
    }

    /// <summary>
    /// Re-seats the rotation point on the ground below the target point: a ray straight down from
    /// 5000 units above it finds the ground, and the target point is put 200 units below that hit,
    /// where the next update takes the rotation point from.
    /// </summary>
    public void UpdateRotationPoint()
    {
        Transform t = (Cam ?? gameObject).transform;
        if (CameraTargetPointTransform != null)
        {
            Vector3 tp = CameraTargetPointTransform.position;
            RotationPoint = tp;
            if (Physics.Raycast(new Vector3(tp.X, 5000f, tp.Z), -WorldUp, out var hit, 10000f))
            {
                RotationPoint = hit.point;
                CameraTargetPointTransform.position = hit.point - new Vector3(0, 200, 0);
            }
        }
        t.LookAt(RotationPoint);
    }
}
