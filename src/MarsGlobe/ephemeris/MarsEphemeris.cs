namespace MarsGlobe.Ephemeris;

/// <summary>
/// The physical ephemeris of Mars as seen from the Earth (after the method of chapter 42 of
/// Astronomical Algorithms, 2nd ed., written with vectors): the heliocentric positions of the
/// Earth and Mars from the truncated VSOP87D series, Mars taken at the time its light left it
/// (light time iterated), the IAU rotation model of Mars for its pole and prime meridian, the
/// annual aberration and the nutation for the orientation on the sky. The time scales (ΔT,
/// Julian date, nutation, obliquity, sidereal time) are the shared ones of <see cref="TimeScales"/>,
/// in double precision. One evaluation allocates nothing.
/// </summary>
public static class MarsEphemeris
{
    /// <summary>Mars's equatorial radius used for the apparent diameter, km (IAU 2015).</summary>
    public const double EquatorialRadiusKm = 3396.19;

    /// <summary>The astronomical unit, km (IAU 2012).</summary>
    public const double AuKm = 149597870.7;

    /// <summary>Light time for one astronomical unit, days.</summary>
    public const double LightDaysPerAu = 0.0057755183;

    /// <summary>The Earth's equatorial radius for the observer's place, km.</summary>
    private const double EarthRadiusKm = 6378.14;

    /// <summary>Constant of aberration κ = 20.49552″ in radians.</summary>
    private const double Aberration = 20.49552 * Angles.ArcSec;

    /// <summary>Geocentric appearance of Mars at the universal time <paramref name="ut"/>.</summary>
    public static MarsAppearance Compute(DateTime ut) => Compute(ut, false, 0, 0);

    /// <summary>
    /// Appearance of Mars at the universal time <paramref name="ut"/> (a time of any kind is taken
    /// as universal time as it stands). With <paramref name="topocentric"/> the observer stands at
    /// latitude <paramref name="latDeg"/> and east longitude <paramref name="lonEastDeg"/> at sea
    /// level instead of the Earth's centre; the parallax (at most 0.01°) moves the sub-Earth point
    /// and the distance very slightly.
    /// </summary>
    public static MarsAppearance Compute(DateTime ut, bool topocentric, double latDeg, double lonEastDeg)
    {
        long ticksOfMinute = ut.Ticks % TimeSpan.TicksPerMinute;
        double seconds = ticksOfMinute / (double)TimeSpan.TicksPerSecond;
        double deltaT = TimeScales.DeltaT(ut.Year);
        var (T, T0) = TimeScales.JulianCenturies(ut.Year, ut.Month, ut.Day, ut.Hour, ut.Minute, seconds, deltaT);
        var r = new MarsAppearance { T = T, DeltaTSeconds = deltaT };

        double eps0 = TimeScales.MeanObliquity(T);
        var (dpsi, deps) = TimeScales.Nutation(T);
        double eps = eps0 + deps;

        // The Earth (ecliptic of date, au), moved to the observer's place when there is one.
        Vsop87.Earth(T / 10.0, out double l0, out double b0, out double R);
        Vec3 earth = Vec3.FromSpherical(l0, b0, R);
        if (topocentric)
        {
            double theta = TimeScales.SiderealTime(T0, ut.Hour, ut.Minute, seconds, -lonEastDeg);
            // Geocentric place on the reference ellipsoid, sea level (chapter 11).
            double u = Math.Atan(0.99664719 * Math.Tan(latDeg * Angles.Deg));
            double rhoCos = Math.Cos(u), rhoSin = 0.99664719 * Math.Sin(u);
            double k = EarthRadiusKm / AuKm;
            var placeEquatorial = new Vec3(k * rhoCos * Math.Cos(theta), k * rhoCos * Math.Sin(theta), k * rhoSin);
            earth = earth + placeEquatorial.RotateX(-eps0);
        }

        // Mars when its light left it: three rounds settle the light time far below a millisecond.
        double tau = 0, l = 0, b = 0, rMars = 0;
        Vec3 geo = default;
        for (int i = 0; i < 3; i++)
        {
            Vsop87.Mars((T - tau / TimeScales.DaysPerCentury) / 10.0, out l, out b, out rMars);
            geo = Vec3.FromSpherical(l, b, rMars) - earth;
            tau = LightDaysPerAu * geo.Length;
        }
        double delta = geo.Length;
        r.DistanceAu = delta;
        r.DistanceKm = delta * AuKm;
        r.LightTimeDays = tau;
        r.SunDistanceAu = rMars;
        r.ApparentDiameterArcsec = 2.0 * Math.Asin(EquatorialRadiusKm / r.DistanceKm) / Angles.ArcSec;

        // Mars's body axes at the time the light left it, in the mean equator of the date.
        MarsRotation.Axes(T - tau / TimeScales.DaysPerCentury, T, out Vec3 pole, out Vec3 xAxis, out Vec3 yAxis);

        Vec3 toEarth = (-(1.0 / delta) * geo).RotateX(eps0);
        r.SubEarthLatDeg = Math.Asin(Math.Clamp(toEarth.Dot(pole), -1, 1)) / Angles.Deg;
        r.SubEarthLonEastDeg = Angles.Wrap360(Math.Atan2(toEarth.Dot(yAxis), toEarth.Dot(xAxis)) / Angles.Deg);
        r.CentralMeridianWestDeg = Angles.Wrap360(360.0 - r.SubEarthLonEastDeg);

        // The Sun seen from Mars, shifted by the aberration of Mars's own motion (chapter 42).
        double node = (49.5581 + 0.7721 * T) * Angles.Deg;
        double lSun = l - 0.00697 * Angles.Deg / rMars;
        double bSun = b - 0.000225 * Angles.Deg * Math.Cos(l - node) / rMars;
        Vec3 toSun = (-Vec3.FromSpherical(lSun, bSun)).RotateX(eps0);
        r.SubSolarLatDeg = Math.Asin(Math.Clamp(toSun.Dot(pole), -1, 1)) / Angles.Deg;
        r.SubSolarLonEastDeg = Angles.Wrap360(Math.Atan2(toSun.Dot(yAxis), toSun.Dot(xAxis)) / Angles.Deg);

        // Phase: the angle at Mars between the Sun and the observer.
        double cosPhase = Math.Clamp(toEarth.Dot(toSun), -1, 1);
        r.PhaseAngleDeg = Math.Acos(cosPhase) / Angles.Deg;
        r.IlluminatedFraction = (1.0 + cosPhase) / 2.0;
        r.DefectArcsec = (1.0 - r.IlluminatedFraction) * r.ApparentDiameterArcsec;

        // Apparent place: annual aberration in ecliptic coordinates, then nutation.
        double lambda = geo.Longitude, beta = geo.Latitude;
        lambda += Aberration * Math.Cos(l0 - lambda) / Math.Cos(beta);
        beta += Aberration * Math.Sin(l0 - lambda) * Math.Sin(beta);
        var (ra, de) = TimeScales.EclipticToEquatorial(lambda + dpsi, beta, eps);
        ra = Angles.Wrap2Pi(ra);
        r.RightAscensionDeg = ra / Angles.Deg;
        r.DeclinationDeg = de / Angles.Deg;

        // The pole in the true equator of the date: back to the ecliptic, nutation in longitude, forward with the true obliquity.
        Vec3 poleEcliptic = pole.RotateX(-eps0);
        var (raPole, dePole) = TimeScales.EclipticToEquatorial(poleEcliptic.Longitude + dpsi, poleEcliptic.Latitude, eps);
        r.PolePositionAngleDeg = PositionAngle(ra, de, raPole, dePole);

        // The Sun's apparent place (its latitude is the Earth's, negated) for the bright limb.
        double lambdaSun = l0 + Math.PI - Aberration / R + dpsi;
        var (raSun, deSun) = TimeScales.EclipticToEquatorial(lambdaSun, -b0, eps);
        r.BrightLimbPositionAngleDeg = PositionAngle(ra, de, raSun, deSun);
        r.DefectPositionAngleDeg = Angles.Wrap360(r.BrightLimbPositionAngleDeg + 180.0);
        return r;
    }

    /// <summary>
    /// The parallactic angle of Mars for a place (chapter 14), degrees in (−180, 180]: the position
    /// angle of the zenith at Mars's apparent place <paramref name="m"/> at the universal time
    /// <paramref name="ut"/>, for latitude <paramref name="latDeg"/> and east longitude
    /// <paramref name="lonEastDeg"/>. An altazimuth telescope shows the sky turned by it.
    /// </summary>
    public static double ParallacticAngleDeg(DateTime ut, double latDeg, double lonEastDeg, in MarsAppearance m)
    {
        double seconds = ut.Ticks % TimeSpan.TicksPerMinute / (double)TimeSpan.TicksPerSecond;
        var (_, T0) = TimeScales.JulianCenturies(ut.Year, ut.Month, ut.Day, ut.Hour, ut.Minute, seconds, 0.0);
        double theta = TimeScales.SiderealTime(T0, ut.Hour, ut.Minute, seconds, -lonEastDeg);
        double H = theta - m.RightAscensionDeg * Angles.Deg, phi = latDeg * Angles.Deg, de = m.DeclinationDeg * Angles.Deg;
        return Math.Atan2(Math.Sin(H), Math.Tan(phi) * Math.Cos(de) - Math.Sin(de) * Math.Cos(H)) / Angles.Deg;
    }

    /// <summary>
    /// Position angle, degrees in [0, 360) from north towards east, of the direction (α2, δ2) seen
    /// from the point (α1, δ1) of the sky (radians).
    /// </summary>
    internal static double PositionAngle(double ra1, double de1, double ra2, double de2)
    {
        double y = Math.Cos(de2) * Math.Sin(ra2 - ra1);
        double x = Math.Sin(de2) * Math.Cos(de1) - Math.Cos(de2) * Math.Sin(de1) * Math.Cos(ra2 - ra1);
        return Angles.Wrap360(Math.Atan2(y, x) / Angles.Deg);
    }
}
