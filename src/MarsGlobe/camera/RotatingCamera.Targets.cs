using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// Placing and turning the camera from outside (search results, start views). A position or target
/// that is not a finite point is refused and the camera keeps its state: one NaN reaching the
/// transform would take the whole view with it, and every later step would stay NaN.
/// </summary>
public sealed partial class RotatingCamera
{
    /// <summary>True when every component of <paramref name="v"/> is a finite number.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Moves the camera to <paramref name="position"/> looking at <paramref name="lookAt"/>; refused
    /// (false, a warning in the log, nothing changed) when either is not finite or they coincide.
    /// </summary>
    public bool MoveTo(Vector3 position, Vector3 lookAt)
    {
        if (!IsFinite(position) || !IsFinite(lookAt) || Vector3.DistanceSquared(position, lookAt) < 1e-12f)
        {
            Log.Warning($"Camera {name}: refused to move to {position} looking at {lookAt}.");
            return false;
        }
        var t = transform;
        t.position = position;
        t.LookAt(lookAt);
        TargetPosition = position;
        return true;
    }

    /// <summary>
    /// Turns the camera in place towards <paramref name="target"/> with <paramref name="up"/> as its
    /// up direction; refused like <see cref="MoveTo"/>.
    /// </summary>
    public bool TurnTowards(Vector3 target, Vector3 up)
    {
        var t = transform;
        if (!IsFinite(target) || !IsFinite(up) || Vector3.DistanceSquared(t.position, target) < 1e-12f)
        {
            Log.Warning($"Camera {name}: refused to turn towards {target}.");
            return false;
        }
        t.LookAt(target, up);
        return true;
    }
}
