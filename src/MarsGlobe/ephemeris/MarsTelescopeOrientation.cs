using System.Numerics;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// Turns Mars's appearance into the telescope view's geometry on the globe (centre at the origin,
/// +y north, east longitude λ at ψ = 180 − λ): the camera looks at the globe from the sub-Earth
/// point with celestial north up, so that Mars's north pole stands at the position angle P
/// (counted from north towards east, and east lies to the left of a sky seen with north up), and
/// the light comes from the sub-solar point.
/// </summary>
public static class MarsTelescopeOrientation
{
    /// <summary>World direction from the globe's centre to a planetocentric latitude and east longitude.</summary>
    public static Vector3 SurfaceDirection(double latDeg, double lonEastDeg) =>
        GlobeCoordinates.FromLatLonEast(1f, (float)latDeg, (float)lonEastDeg);

    /// <summary>
    /// World rotation of a camera on the sub-Earth side looking at the centre: its forward points
    /// from the sub-Earth point to the centre, and its up is celestial north, which lies at P
    /// clockwise from the projected pole (so the pole appears at P anticlockwise from up).
    /// </summary>
    public static Quaternion CameraRotation(in MarsAppearance m)
    {
        Vector3 u = SurfaceDirection(m.SubEarthLatDeg, m.SubEarthLonEastDeg);
        Vector3 forward = -u;
        Vector3 pole = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, u) * u;
        // Seen pole-on (never from the Earth, whose view stays within 27° of Mars's equator) any up will do.
        pole = pole.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(pole);
        // In the engine's axes right = up × forward: k is where the right would be with the pole up.
        Vector3 k = Vector3.Cross(pole, forward);
        float P = (float)(m.PolePositionAngleDeg * Math.PI / 180.0);
        Vector3 up = MathF.Cos(P) * pole + MathF.Sin(P) * k;
        return Rotation.LookRotation(forward, up);
    }

    /// <summary>World rotation of the directional light: shining from the sub-solar point towards the centre.</summary>
    public static Quaternion LightRotation(in MarsAppearance m)
    {
        Vector3 s = SurfaceDirection(m.SubSolarLatDeg, m.SubSolarLonEastDeg);
        Vector3 hint = MathF.Abs(s.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Rotation.LookRotation(-s, hint);
    }
}
