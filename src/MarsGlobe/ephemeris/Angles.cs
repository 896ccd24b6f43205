namespace MarsGlobe.Ephemeris;

/// <summary>Double-precision angle helpers of the Mars ephemeris.</summary>
internal static class Angles
{
    /// <summary>Radians per degree.</summary>
    public const double Deg = Math.PI / 180.0;

    /// <summary>Radians per arcsecond.</summary>
    public const double ArcSec = Math.PI / 648000.0;

    /// <summary>An angle in radians brought into [0, 2π).</summary>
    public static double Wrap2Pi(double a)
    {
        a %= 2 * Math.PI;
        return a < 0 ? a + 2 * Math.PI : a;
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static double Wrap360(double a)
    {
        a %= 360.0;
        if (a < 0) a += 360.0;
        // -1e-15 % 360 + 360 rounds to 360 itself.
        return a >= 360.0 ? 0.0 : a;
    }
}
