using System.Numerics;

namespace MarsGlobe.Features;

/// <summary>
/// Placement on the globe (centre at the origin, radius 100, +y north): a point at latitude φ and
/// placement angle ψ is (r cos φ cos ψ, r sin φ, −r cos φ sin ψ); east longitude λ sits at ψ = 180 − λ.
/// </summary>
public static class GlobeCoordinates
{
    /// <summary>Radius of the globe in world units.</summary>
    public const float Radius = 100f;

    /// <summary>The placement angle ψ of an east longitude.</summary>
    public static float PsiFromEastLongitude(float lonEast) => 180f - lonEast;

    /// <summary>The point at radius <paramref name="r"/>, latitude and placement angle ψ (degrees).</summary>
    public static Vector3 SurfacePoint(float r, float latDeg, float psiDeg)
    {
        double lat = latDeg * Math.PI / 180.0, psi = psiDeg * Math.PI / 180.0;
        return new Vector3(
            (float)(r * Math.Cos(lat) * Math.Cos(psi)),
            (float)(r * Math.Sin(lat)),
            (float)(-r * Math.Cos(lat) * Math.Sin(psi)));
    }

    /// <summary>The point at radius <paramref name="r"/> for a latitude and an east longitude.</summary>
    public static Vector3 FromLatLonEast(float r, float latDeg, float lonEast) => SurfacePoint(r, latDeg, PsiFromEastLongitude(lonEast));
}
