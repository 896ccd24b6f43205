namespace MarsGlobe.Ephemeris;

/// <summary>
/// Precession of equatorial directions from J2000.0 to the mean equator and equinox of a date,
/// with the IAU 1976 angles ζ, z and θ (Lieske; Astronomical Algorithms, chapter 21).
/// </summary>
internal static class Precession
{
    /// <summary>The J2000.0 direction <paramref name="v"/> referred to the mean equator of <paramref name="T"/> centuries from J2000.0.</summary>
    public static Vec3 FromJ2000(Vec3 v, double T)
    {
        double T2 = T * T, T3 = T2 * T;
        double zeta = (2306.2181 * T + 0.30188 * T2 + 0.017998 * T3) * Angles.ArcSec;
        double z = (2306.2181 * T + 1.09468 * T2 + 0.018203 * T3) * Angles.ArcSec;
        double theta = (2004.3109 * T - 0.42665 * T2 - 0.041833 * T3) * Angles.ArcSec;

        // Right ascension grows by ζ, the equator tilts by θ, then right ascension grows by z.
        double cz = Math.Cos(zeta), sz = Math.Sin(zeta);
        double x1 = cz * v.X - sz * v.Y, y1 = sz * v.X + cz * v.Y, z1 = v.Z;
        double ct = Math.Cos(theta), st = Math.Sin(theta);
        double x2 = ct * x1 - st * z1, z2 = st * x1 + ct * z1;
        double c = Math.Cos(z), s = Math.Sin(z);
        return new Vec3(c * x2 - s * y1, s * x2 + c * y1, z2);
    }
}
