using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

// Look-around, roll and zoom of the camera update, and the hold-to-zoom steps.
public sealed partial class RotatingCamera
{
    /// <summary>Smallest orthographic size the wheel and keys leave behind (re-established every frame).</summary>
    internal const float MinOrthographicSize = 1.01f;

    /// <summary>Finger-distance change in pixels that a pinch must exceed before it zooms.</summary>
    internal const float PinchDeadBand = 2f;

    /// <summary>
    /// Without a gc the image counts as unmirrored and drags keep their plain direction.
    /// </summary>
    private bool MirrorH => gc != null && gc.TelescopeMirrorHOn;
    private bool MirrorV => gc != null && gc.TelescopeMirrorVOn;

    /// <summary>The point on the ray from <see cref="RotationPoint"/> through the camera at distance <paramref name="n"/>.</summary>
    private Vector3 PointAtDistance(Vector3 camPos, float n)
    {
        Vector3 dir = camPos - RotationPoint;
        float len = dir.Length();
        // On the rotation point itself the offset has no direction and dividing by its length
        // would give NaN, so the point is taken straight behind the view instead.
        dir = len > 1e-6f ? dir / len : -Cam.transform.forward;
        return RotationPoint + dir * n;
    }

    /// <summary>The point at distance <paramref name="n"/> within the distance limits, raised above the height limit.</summary>
    private Vector3 ZoomTarget(Vector3 camPos, float n)
    {
        // An n at or past a limit is replaced by that limit. This also catches a zoom step longer
        // than the remaining distance: n = -3 would lie beyond the rotation point, but with a
        // minimum of 1 the camera stops 1 unit before it.
        Vector3 target = PointAtDistance(camPos, n);
        if (n <= RestrictionDistanceMin) target = PointAtDistance(camPos, RestrictionDistanceMin);
        if (n >= RestrictionDistanceMax) target = PointAtDistance(camPos, RestrictionDistanceMax);
        // Raising comes last and changes only Y, so a raised point leaves the ray and its distance
        // need not equal n.
        if (target.Y < RestrictionHight) target.Y = RestrictionHight + 0.1f;
        return target;
    }

    /// <summary>Zoom speed by altitude above the surface (distance minus the globe radius 100).</summary>
    internal static float ZoomSpeedForAltitude(float altitude, float previous)
    {
        float z = previous;
        // Later tests override earlier ones, so their rising order matters: altitude 60 sets 10,
        // then 50. Exactly 10 matches none and keeps the previous speed.
        if (altitude < 10) z = 1;
        if (altitude > 10) z = 10;
        if (altitude > 50) z = 50;
        if (altitude > 150) z = 100;
        return z;
    }

    /// <summary>Share of the distance one wheel notch (a zoom input of 0.1) takes off in a terrain area.</summary>
    public const float TerrainZoomPerNotch = 0.12f;

    /// <summary>
    /// The distance after a zoom input <paramref name="z"/> (0.1 per wheel notch, positive towards the
    /// ground) from <paramref name="distance"/>: a constant factor per notch, 1 - <see cref="TerrainZoomPerNotch"/>
    /// in and its inverse out, so that a notch in and a notch out cancel.
    /// </summary>
    public static float TerrainZoomDistance(float distance, float z) =>
        distance * MathF.Pow(1f - TerrainZoomPerNotch, z * 10f);

    private void LookAroundAndZoom(Transform t, float distance)
    {
        int W = Screen.width, H = Screen.height;
        float mouseX = Input.GetAxis("Mouse X"), mouseY = Input.GetAxis("Mouse Y");

        // Roll with the right button. The telescope stays in place and rolls about its own
        // position: about the rotation point it would swing sideways once it no longer looks at it.
        if (!m_mobile && Input.GetMouseButton(1)
            && CameraType is CamType.RotationPointFOV or CamType.Rotation3DPosGlobe or CamType.Rotation3DPosOrthoTelescope)
        {
            Vector3 pivot = CameraType == CamType.Rotation3DPosOrthoTelescope ? t.position : RotationPoint;
            t.RotateAround(pivot, t.forward, -(mouseY * MouseVerticalSpeed / H));
        }

        if (CameraType == CamType.Rotation3DPosOrthoTelescope)
        {
            float s = OrthoSize;
            if (!m_mobile && Input.GetMouseButton(0))
            {
                // Telescope drag with the mouse; a mirrored image turns the other way so the drag follows the picture.
                float k = s > 50 ? 0.5f : s > 10 ? 0.25f : s > 1 ? 0.025f : 1f;
                float x = k * MouseHorizontalSpeed * mouseX / W;
                t.RotateAround(t.position, t.up, MirrorH ? x : -x);
                float y = k * MouseVerticalSpeed * mouseY / H;
                t.RotateAround(t.position, t.right, MirrorV ? -y : y);
            }
            else if (m_mobile && Input.touchCount == 1 && Input.GetTouch(0).phase != TouchPhase.Began)
            {
                // Telescope drag with one finger.
                var touch = Input.GetTouch(0);
                float a = 0, g = 0;
                if (touch.phase == TouchPhase.Moved)
                {
                    float k = s > 50 ? -5f : s > 10 ? -2.5f : s > 1 ? -0.25f : -1f;
                    a = k * touch.deltaPosition.X / W;
                    g = k * touch.deltaPosition.Y / H;
                    if (MirrorH) a = -a;
                    if (MirrorV) g = -g;
                }
                t.RotateAround(t.position, t.right, -g);
                t.RotateAround(t.position, t.up, a);
            }
        }

        // Free look with the middle button; the rotation point stays.
        if (!m_mobile && Input.GetMouseButton(2) && CameraType is CamType.RotationPointFOV or CamType.Rotation3DPosGlobe)
        {
            t.RotateAround(t.position, t.right, -(mouseY * MouseVerticalSpeed / H));
            t.RotateAround(t.position, t.up, mouseX * MouseHorizontalSpeed / W);
        }

        WheelAndKeyZoom(t, distance);

        // Two-finger pinch.
        if (m_mobile && Input.touchCount == 2) Pinch(t);
    }

    /// <summary>Zoom by the wheel and the plus/minus and page keys: the orthographic size, the field of view or the distance, by camera kind.</summary>
    private void WheelAndKeyZoom(Transform t, float distance)
    {
        float z = Input.GetAxis("Mouse ScrollWheel");
        float wheel = z;
        if (OptionsAllowKeyboardControl)
        {
            if (Input.GetKey(KeyCode.KeypadPlus) || Input.GetKey(KeyCode.Plus) || Input.GetKey(KeyCode.PageUp)) z = 0.02f / d;
            if (Input.GetKey(KeyCode.KeypadMinus) || Input.GetKey(KeyCode.Minus) || Input.GetKey(KeyCode.PageDown)) z = -0.02f / d;
        }
        switch (CameraType)
        {
            case CamType.MapCamOrtho:
            case CamType.Rotation3DPosOrtho:
            case CamType.Rotation3DPosOrthoTelescope:
                {
                    float s = OrthoSize - 0.5f * z * OrthoSize;
                    if (s < MinOrthographicSize) s = MinOrthographicSize;
                    OrthoSize = s;
                    break;
                }
            case CamType.RotationPointFOV:
                if (c != null) c.fieldOfView -= 10f * z;
                break;
            case CamType.Rotation3DPos when z == wheel && z != 0:
                {
                    // The wheel over a terrain area: each notch covers the same share of the way to
                    // the ground (the target point lies on it), as quick at 20 units as at 1.
                    Vector3 camPos = t.position;
                    TargetPosition = ZoomTarget(camPos, TerrainZoomDistance(Vector3.Distance(camPos, RotationPoint), z));
                    t.position = TargetPosition;
                    break;
                }
            case CamType.Rotation3DPos:
            case CamType.Rotation3DPosGlobe:
                if (z != 0)
                {
                    ZoomSpeed = ZoomSpeedForAltitude(distance - 100f, ZoomSpeed);
                    Vector3 camPos = t.position;
                    float n = Vector3.Distance(camPos, RotationPoint) - z * ZoomSpeed;
                    TargetPosition = ZoomTarget(camPos, n);
                    t.position = TargetPosition;
                }
                break;
        }
    }

    private void Pinch(Transform t)
    {
        float fp = f;
        if (CameraType == CamType.Rotation3DPos)
            fp = f < 0.25f ? 0.5f : f < 0.5f ? 0.75f : f < 1 ? 0.95f : f > 2 ? 1.75f : f;
        else if (CameraType == CamType.Rotation3DPosGlobe)
            fp = f < 0.25f ? 0.25f : f < 0.5f ? 0.5f : f < 1 ? 0.95f : f > 2 ? 1.75f : f;

        Touch t0 = Input.GetTouch(0), t1 = Input.GetTouch(1);
        float p = Vector2.Distance(t0.position, t1.position);
        // Negative while the fingers spread, which makes step positive and zooms in. The distance
        // is stored on each call, so slow changes within the dead band do not add up.
        float change = m_oldTouchDistance - p;
        m_oldTouchDistance = p;
        float step = change < -PinchDeadBand ? fp : change > PinchDeadBand ? -fp : 0f;

        switch (CameraType)
        {
            case CamType.Rotation3DPos:
            case CamType.Rotation3DPosGlobe:
                {
                    Vector3 camPos = t.position;
                    // The step acts as a percentage: for the globe at distance 160, f is 0.6 and
                    // fp 0.95, so spreading gives 158.48.
                    float n = Vector3.Distance(camPos, RotationPoint) * (1f - 0.01f * step);
                    n = MathF.Min(n, RestrictionDistanceMax);
                    n = MathF.Max(n, RestrictionDistanceMin);
                    TargetPosition = PointAtDistance(camPos, n);
                    t.position = TargetPosition;
                    break;
                }
            case CamType.RotationPointFOV:
                {
                    if (c != null) c.fieldOfView -= 2f * step;
                    Vector2 now = t0.position - t1.position;
                    Vector2 before = m_OldTouch1 - m_OldTouch2;
                    float dw = before.X - now.X, dh = before.Y - now.Y;
                    // Compares signed components, not lengths. From (100, 50) to (104, 40), dw is
                    // -4 and dh is 10, so the roll is -2.3; if both shrink by more than 1, there
                    // is none.
                    float roll = dh > 1 && dw < 1 ? -2.3f : dh < 1 && dw > 1 ? 2.3f : 0f;
                    t.RotateAround(RotationPoint, t.forward, roll);
                    m_OldTouch1 = t0.position;
                    m_OldTouch2 = t1.position;
                    break;
                }
            case CamType.Rotation3DPosOrthoTelescope:
                // f is 1 for this type, so one step changes the size by 5 percent.
                OrthoSize -= 0.5f * OrthoSize * step / 10f;
                break;
            case CamType.MapCamOrtho:
                // One step is half the size here: 20 becomes 10 or 30.
                OrthoSize -= 0.5f * OrthoSize * step;
                break;
        }
    }

    /// <summary>One step of the hold-to-zoom-in button (called once per frame while it is held).</summary>
    public void ZoomStepIn() => ZoomStep(+1);

    /// <summary>One step of the hold-to-zoom-out button (called once per frame while it is held).</summary>
    public void ZoomStepOut() => ZoomStep(-1);

    private void ZoomStep(int dir)
    {
        // Cam is set in Awake; until then the component's own object serves.
        Transform t = (Cam ?? gameObject).transform;
        switch (CameraType)
        {
            case CamType.MapCamOrtho:
            case CamType.Rotation3DPosOrthoTelescope:
                OrthoSize *= dir > 0 ? 0.995f : 1.005f;
                break;
            case CamType.RotationPointFOV:
                if (c != null) c.fieldOfView -= 0.1f * dir;
                break;
            case CamType.Rotation3DPosOrtho:
                break;
            case CamType.Rotation3DPos:
            case CamType.Rotation3DPosGlobe:
                {
                    Vector3 camPos = t.position;
                    if (ADO != null && ADO.CameraInOrthoView)
                    {
                        // Uses the speed left by the last wheel or key zoom; at 100 a step is 1
                        // unit.
                        float n = Vector3.Distance(camPos, RotationPoint) - dir * 0.01f * ZoomSpeed;
                        TargetPosition = ZoomTarget(camPos, n);
                        t.position = TargetPosition;
                    }
                    else
                    {
                        // Moves along the view direction, which need not point at the rotation
                        // point. A step that would reach or pass a distance limit is dropped, not
                        // shortened.
                        Vector3 candidate = camPos + dir * 0.2f * t.forward;
                        float dist = Vector3.Distance(RotationPoint, candidate);
                        if (RestrictionDistanceMin < dist && dist < RestrictionDistanceMax)
                        {
                            // Panning in the next update assigns TargetPosition to the transform,
                            // so an old value would pull the camera back.
                            TargetPosition = candidate;
                            t.position = candidate;
                        }
                    }
                    break;
                }
        }
    }
}
