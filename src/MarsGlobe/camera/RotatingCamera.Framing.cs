using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// Framing a region of a terrain view: the target point moves to the region's centre and the camera
/// stands back along a tilted line of sight far enough for the whole region to fit the picture.
/// </summary>
public sealed partial class RotatingCamera
{
    /// <summary>
    /// The distance from which a horizontal box of <paramref name="width"/> (across the view) by
    /// <paramref name="depth"/> (along it), seen from <paramref name="elevationDeg"/> above the
    /// horizon, fills at most <paramref name="fill"/> of a picture of vertical field of view
    /// <paramref name="fovDeg"/> and width/height <paramref name="aspect"/>. The depth is
    /// foreshortened by the sine of the elevation; the width is not.
    /// </summary>
    public static float FramingDistance(float width, float depth, float elevationDeg, float fovDeg, float aspect, float fill = 0.8f)
    {
        double halfV = Math.Tan(fovDeg * Math.PI / 360.0);
        double halfH = halfV * Math.Max(0.1, aspect);
        double seenDepth = depth * Math.Sin(elevationDeg * Math.PI / 180.0);
        double d = Math.Max(width / 2.0 / halfH, seenDepth / 2.0 / halfV) / Math.Clamp(fill, 0.05, 1.0);
        return (float)d;
    }

    /// <summary>
    /// Moves the target point to <paramref name="centre"/> and the camera to <paramref name="distance"/>
    /// from it (within the camera's distance limits), <paramref name="elevationDeg"/> above the
    /// horizon on the side <paramref name="from"/> (a horizontal direction from the centre towards
    /// the camera). Refused like <see cref="MoveTo"/> for points that are not finite.
    /// </summary>
    public bool Frame(Vector3 centre, float distance, float elevationDeg, Vector3 from)
    {
        from.Y = 0;
        if (!IsFinite(centre) || !float.IsFinite(distance) || from.LengthSquared() < 1e-12f) return false;
        from = Vector3.Normalize(from);
        float d = Math.Clamp(distance, RestrictionDistanceMin, RestrictionDistanceMax);
        double el = elevationDeg * Math.PI / 180.0;
        var position = centre + from * (float)(Math.Cos(el) * d) + new Vector3(0, (float)(Math.Sin(el) * d), 0);
        if (!MoveTo(position, centre)) return false;
        if (CameraTargetPointTransform != null) CameraTargetPointTransform.position = centre;
        RotationPoint = centre;
        m_CameraDistanceFromRotation = d;
        return true;
    }
}
