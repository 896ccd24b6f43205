namespace MarsGlobe.Ephemeris;

/// <summary>
/// The IAU rotation model of Mars (WGCCRE 2015, Archinal et al. 2018): the direction of the north
/// pole (α0, δ0) in the ICRF and the angle W of the prime meridian, measured along Mars's
/// equator from its ascending node on the ICRF equator, with the long-period terms of the model.
/// The short-period terms of that model (each below 0.0003°) are left out. At J2000.0 the model
/// gives α0 = 317.681°, δ0 = 52.886°, W = 176.632°, the values of the older WGCCRE 2009 model
/// (317.68143 − 0.1061 T, 52.8865 − 0.0609 T, 176.630 + 350.89198226 d), which it follows to
/// within 0.01° from 1900 to 2100.
/// </summary>
internal static class MarsRotation
{
    /// <summary>Pole right ascension α0 and declination δ0 (ICRF, degrees) and prime meridian W (degrees, not reduced) at <paramref name="T"/> centuries of dynamical time from J2000.0.</summary>
    public static void Model(double T, out double alpha0, out double delta0, out double W)
    {
        double d = T * TimeScales.DaysPerCentury;
        double slow = 0.5042615 * T;
        alpha0 = 317.269202 - 0.10927547 * T + 0.419057 * Math.Sin((79.398797 + slow) * Angles.Deg);
        delta0 = 54.432516 - 0.05827105 * T + 1.591274 * Math.Cos((166.325722 + slow) * Angles.Deg);
        W = 176.049863 + 350.891982443297 * d + 0.584542 * Math.Sin((95.391654 + slow) * Angles.Deg);
    }

    /// <summary>
    /// Mars's body axes as unit vectors in the mean equator and equinox of the date
    /// <paramref name="Tdate"/>: the north pole, the prime meridian's direction in the equator and
    /// the direction of 90° east, for the rotation at <paramref name="Tbody"/> (the time the light
    /// left Mars). Centuries of dynamical time from J2000.0.
    /// </summary>
    public static void Axes(double Tbody, double Tdate, out Vec3 pole, out Vec3 xAxis, out Vec3 yAxis)
    {
        Model(Tbody, out double a0, out double d0, out double W);
        double a = a0 * Angles.Deg, dd = d0 * Angles.Deg, w = Angles.Wrap360(W) * Angles.Deg;
        Vec3 p = Vec3.FromSpherical(a, dd);
        // The ascending node of Mars's equator on the ICRF equator lies 90° east of the pole's meridian.
        Vec3 node = new(-Math.Sin(a), Math.Cos(a), 0);
        p = Precession.FromJ2000(p, Tdate);
        node = Precession.FromJ2000(node, Tdate);
        Vec3 ahead = p.Cross(node);
        xAxis = Math.Cos(w) * node + Math.Sin(w) * ahead;
        yAxis = p.Cross(xAxis);
        pole = p;
    }
}
