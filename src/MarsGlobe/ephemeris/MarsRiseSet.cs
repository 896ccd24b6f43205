namespace MarsGlobe.Ephemeris;

/// <summary>
/// Rising, transit and setting of Mars for a place on one day of universal time (Astronomical
/// Algorithms, chapter 15): the standard altitude −0.5667° (refraction at the horizon, the disk
/// being a point), Mars's apparent place taken afresh from <see cref="MarsEphemeris"/> at every
/// step of the iteration. Runs when the date or the place changes, not per frame.
/// </summary>
public static class MarsRiseSet
{
    /// <summary>Altitude of the centre at rising and setting: the horizon lowered by refraction, degrees.</summary>
    public const double StandardAltitudeDeg = -0.5667;

    /// <summary>
    /// The events of the day of <paramref name="dateUt"/> (its date part, universal time) at
    /// latitude <paramref name="latDeg"/> and east longitude <paramref name="lonEastDeg"/>.
    /// </summary>
    public static MarsRiseSetTimes Compute(DateTime dateUt, double latDeg, double lonEastDeg)
    {
        DateTime day = dateUt.Date;
        double T0 = (double)TimeScales.DaysAtZeroHours<double>(day.Year, day.Month, day.Day) / TimeScales.DaysPerCentury;
        double theta0 = TimeScales.SiderealTime(T0, 0.0, 0.0, 0.0, 0.0) / Angles.Deg;
        double phi = latDeg * Angles.Deg;
        double h0 = StandardAltitudeDeg * Angles.Deg;

        var noon = MarsEphemeris.Compute(day.AddHours(12));
        double cosH0 = (Math.Sin(h0) - Math.Sin(phi) * Math.Sin(noon.DeclinationDeg * Angles.Deg))
                       / (Math.Cos(phi) * Math.Cos(noon.DeclinationDeg * Angles.Deg));
        var result = new MarsRiseSetTimes { Kind = MarsRiseSetKind.RisesAndSets };
        double transit = Frac((noon.RightAscensionDeg - lonEastDeg - theta0) / 360.0);
        transit = Refine(day, theta0, phi, h0, lonEastDeg, transit, 0);
        result.Transit = day.AddDays(transit);
        if (cosH0 > 1) { result.Kind = MarsRiseSetKind.NeverRises; return result; }
        if (cosH0 < -1) { result.Kind = MarsRiseSetKind.AlwaysUp; return result; }

        double H0 = Math.Acos(cosH0) / Angles.Deg;
        result.Rise = day.AddDays(Refine(day, theta0, phi, h0, lonEastDeg, Frac(transit - H0 / 360.0), -1));
        result.Set = day.AddDays(Refine(day, theta0, phi, h0, lonEastDeg, Frac(transit + H0 / 360.0), 1));
        return result;
    }

    /// <summary>
    /// Improves the fraction of the day <paramref name="m"/> of an event: 0 transit (hour angle
    /// zero), −1 rising and 1 setting (altitude h0 east or west of the meridian).
    /// </summary>
    private static double Refine(DateTime day, double theta0, double phi, double h0, double lonEastDeg, double m, int kind)
    {
        for (int i = 0; i < 8; i++)
        {
            var a = MarsEphemeris.Compute(day.AddDays(m));
            double ra = a.RightAscensionDeg, de = a.DeclinationDeg * Angles.Deg;
            double theta = theta0 + 360.985647 * m;
            double H = Angles.Wrap360(theta + lonEastDeg - ra);
            if (H > 180) H -= 360;
            double dm;
            if (kind == 0) dm = -H / 360.0;
            else
            {
                double h = Math.Asin(Math.Sin(phi) * Math.Sin(de) + Math.Cos(phi) * Math.Cos(de) * Math.Cos(H * Angles.Deg));
                double denominator = 360.0 * Math.Cos(de) * Math.Cos(phi) * Math.Sin(H * Angles.Deg);
                if (Math.Abs(denominator) < 1e-9) break;
                dm = (h - h0) / Angles.Deg / denominator;
            }
            m += Math.Clamp(dm, -0.1, 0.1);
            if (Math.Abs(dm) < 1e-6) break;
        }
        return m;
    }

    private static double Frac(double x) => x - Math.Floor(x);
}
