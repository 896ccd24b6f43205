namespace MarsGlobe.Ephemeris;

/// <summary>
/// Evaluates the truncated VSOP87D series of <see cref="Vsop87Terms"/>: heliocentric ecliptic
/// coordinates of the Earth and Mars for the mean ecliptic and equinox of the date. Allocates nothing.
/// </summary>
internal static class Vsop87
{
    /// <summary>Σ τⁿ Σ A cos(B + C τ) × 10⁻⁸ over the series of one coordinate.</summary>
    public static double Sum(double[][] series, double tau)
    {
        double total = 0, power = 1;
        for (int n = 0; n < series.Length; n++)
        {
            double[] s = series[n];
            double sum = 0;
            for (int i = 0; i < s.Length; i += 3)
                sum += s[i] * Math.Cos(s[i + 1] + s[i + 2] * tau);
            total += sum * power;
            power *= tau;
        }
        return total * 1e-8;
    }

    /// <summary>The Earth's heliocentric longitude L and latitude B (radians, L in [0, 2π)) and distance R (au) at <paramref name="tau"/> millennia from J2000.0.</summary>
    public static void Earth(double tau, out double L, out double B, out double R)
    {
        L = Angles.Wrap2Pi(Sum(Vsop87Terms.EarthL, tau));
        B = Sum(Vsop87Terms.EarthB, tau);
        R = Sum(Vsop87Terms.EarthR, tau);
    }

    /// <summary>Mars's heliocentric longitude L and latitude B (radians, L in [0, 2π)) and distance R (au) at <paramref name="tau"/> millennia from J2000.0.</summary>
    public static void Mars(double tau, out double L, out double B, out double R)
    {
        L = Angles.Wrap2Pi(Sum(Vsop87Terms.MarsL, tau));
        B = Sum(Vsop87Terms.MarsB, tau);
        R = Sum(Vsop87Terms.MarsR, tau);
    }
}
