using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// Grab to turn: a left drag on the globe's disc keeps the grabbed surface point under the pointer. The camera still turns only as the orbit does, about world up (turn) and about its
/// own right axis (tilt), so roll and the tilt limits stay as they are; the two angles are solved
/// from the two circles the grabbed point can reach (see <see cref="SolveGrabTurn"/>).
/// </summary>
public sealed partial class RotatingCamera
{
    /// <summary>
    /// Radius of the sphere about <see cref="RotationPoint"/> that a left drag grabs (the globe's
    /// radius for the globe camera); 0 turns by the pointer's travel times the orbit gains instead.
    /// </summary>
    public float GrabRadius;

    private bool grabbing;     // a grab is under way: the pointer is on the disc with the left button down
    private Vector3 grabbed;   // the grabbed point, relative to the rotation point

    /// <summary>The grabbed surface point in world coordinates while a grab is under way, else null.</summary>
    public Vector3? GrabbedPoint => grabbing ? RotationPoint + grabbed : null;

    /// <summary>Ends the grab when the left button is up (also when it was let go over a panel).</summary>
    private void ReleaseGrab()
    {
        if (Input.GetMouseButton(0)) return;
        grabbing = false;
    }

    /// <summary>
    /// One frame of a grab: true when the pointer turned the camera (or held it at a limit); false
    /// when this frame's movement is not a grab and the gains apply. Off the disc nothing can be held
    /// (near the limb the surface point under the pointer runs away, and one more pixel would swing
    /// the globe by many degrees): the gains turn it there, and back on the disc the point under the
    /// pointer is grabbed anew.
    /// </summary>
    private bool GrabTurn(Transform t)
    {
        if (GrabRadius <= 0 || c == null || c.orthographic || !Input.GetMouseButton(0)) return false;
        Vector3 centre = RotationPoint;
        Vector3 now = Input.mousePosition;
        if (!SphereHit(c.ScreenPointToRay(now), centre, GrabRadius, out Vector3 under))
        {
            grabbing = false;
            return false;
        }
        if (!grabbing)
        {
            // Where the pointer was at the last frame, so that the first movement of the drag counts too;
            // coming in from beside the disc, this frame still turns by the gains.
            Vector2 moved = Input.mouseDelta;
            Vector3 start = now - new Vector3(moved.X, moved.Y, 0);
            grabbing = true;
            if (!SphereHit(c.ScreenPointToRay(start), centre, GrabRadius, out grabbed))
            {
                grabbed = under;
                return false;
            }
        }
        if (!SolveGrabTurn(under, grabbed, t.right, GrabRadius, out float turn, out float tilt, out bool exact)) return false;

        // The tilt limits hold: a tilt past them is cut back to the limit, and the point under the
        // pointer becomes the grabbed one, so that a drag back turns at once.
        Quaternion rot = t.rotation;
        Vector3 right = t.right;
        float limited = LimitTilt(rot, right, tilt);
        bool slipped = !exact;
        if (limited != tilt)
        {
            tilt = limited;
            Vector3 v = Vector3.Transform(under, Rotation.AngleAxis(tilt, right));
            turn = SignedAngleAbout(v, grabbed, WorldUp);
            slipped = true;
        }

        t.RotateAround(centre, right, tilt);
        t.RotateAround(centre, WorldUp, turn);
        if (slipped) grabbed = Vector3.Transform(under, Rotation.AngleAxis(turn, WorldUp) * Rotation.AngleAxis(tilt, right));
        return true;
    }

    /// <summary>
    /// The tilt <paramref name="tilt"/> (degrees about <paramref name="right"/>) cut back so that the
    /// camera's pitch stays within the limits; a tilt that moves a pitch already past a limit back
    /// towards it is kept.
    /// </summary>
    private float LimitTilt(Quaternion rot, Vector3 right, float tilt)
    {
        float before = PitchOf(rot);
        float after = PitchOf(Rotation.AngleAxis(tilt, right) * rot);
        bool within = after >= RestrictionAngleXMin && after <= RestrictionAngleXMax;
        if (within) return tilt;
        if (MathF.Abs(after - Math.Clamp(after, RestrictionAngleXMin, RestrictionAngleXMax))
            <= MathF.Abs(before - Math.Clamp(before, RestrictionAngleXMin, RestrictionAngleXMax)))
            return tilt; // coming back from beyond a limit
        if (before < RestrictionAngleXMin || before > RestrictionAngleXMax) return 0f;
        // Bisection between the pitch inside the limits (0) and the one past them (tilt).
        float lo = 0f, hi = tilt;
        for (int i = 0; i < 24; i++)
        {
            float mid = 0.5f * (lo + hi);
            float p = PitchOf(Rotation.AngleAxis(mid, right) * rot);
            if (p >= RestrictionAngleXMin && p <= RestrictionAngleXMax) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>The pitch in degrees of a camera rotation, positive when looking down (the Euler x angle).</summary>
    private static float PitchOf(Quaternion q)
    {
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Asin(Math.Clamp(-fwd.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Where a ray meets the sphere of radius <paramref name="radius"/> about <paramref name="centre"/> first, relative to the centre; false when it misses.</summary>
    internal static bool SphereHit(Ray ray, Vector3 centre, float radius, out Vector3 point)
    {
        point = default;
        Vector3 oc = ray.origin - centre;
        float b = Vector3.Dot(oc, ray.direction);
        float disc = b * b - (oc.LengthSquared() - radius * radius);
        if (disc < 0) return false;
        float s = -b - MathF.Sqrt(disc);
        if (s <= 0) return false;
        point = oc + s * ray.direction;
        return true;
    }

    /// <summary>
    /// The turn about world up and the tilt about <paramref name="right"/> (degrees, tilt applied
    /// first) that carry <paramref name="under"/>, the sphere point now under the pointer, onto
    /// <paramref name="grabbed"/>, both relative to the centre. The tilt keeps a point's share along
    /// the right axis and the turn its share along up, so the point between them, v, has the right
    /// share of <paramref name="under"/> and the up share of <paramref name="grabbed"/>: of the two
    /// such points on the sphere the one nearer both is taken. When none exists (the pointer beyond
    /// the reach of a turn and a tilt) the nearest is used and <paramref name="exact"/> is false.
    /// False when the camera's right axis is nearly vertical: turn and tilt would then be one motion.
    /// </summary>
    private static bool SolveGrabTurn(Vector3 under, Vector3 grabbed, Vector3 right, float radius, out float turn, out float tilt, out bool exact)
    {
        turn = tilt = 0;
        exact = false;
        Vector3 u = WorldUp;
        float s = Vector3.Dot(right, u);
        float det = 1f - s * s;
        if (det < 1e-4f) return false;
        float alpha = Vector3.Dot(under, right), beta = Vector3.Dot(grabbed, u);
        float ka = (alpha - beta * s) / det, kb = (beta - alpha * s) / det;
        Vector3 inPlane = ka * right + kb * u;
        Vector3 n = Vector3.Normalize(Vector3.Cross(right, u));
        float g2 = radius * radius - inPlane.LengthSquared();
        exact = g2 >= 0;
        float g = exact ? MathF.Sqrt(g2) : 0f;
        Vector3 v1 = inPlane + g * n, v2 = inPlane - g * n;
        float d1 = Vector3.Distance(v1, under) + Vector3.Distance(v1, grabbed);
        float d2 = Vector3.Distance(v2, under) + Vector3.Distance(v2, grabbed);
        Vector3 v = d1 <= d2 ? v1 : v2;
        tilt = SignedAngleAbout(under, v, right);
        turn = SignedAngleAbout(v, grabbed, u);
        return float.IsFinite(tilt) && float.IsFinite(turn);
    }

    /// <summary>Signed angle in degrees from <paramref name="a"/> to <paramref name="b"/> about <paramref name="axis"/> (a unit vector), both taken in the plane normal to it.</summary>
    private static float SignedAngleAbout(Vector3 a, Vector3 b, Vector3 axis)
    {
        a -= Vector3.Dot(a, axis) * axis;
        b -= Vector3.Dot(b, axis) * axis;
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        return MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(a, b)), Vector3.Dot(a, b)) * Mathf.Rad2Deg;
    }
}
