using System.Numerics;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// Time scales and the Earth's orientation shared by the program's ephemerides (Astronomical
/// Algorithms, 2nd ed., chapters 7, 10, 12, 13 and 22): the Julian date held as centuries since
/// J2000.0, ΔT, sidereal time, the low-precision nutation and the mean obliquity of the ecliptic,
/// and the change from ecliptic to equatorial coordinates.
/// </summary>
/// <remarks>
/// Every formula is written once, generic over the floating-point type. The lunar ephemeris runs
/// it in single precision, where the order of the operations decides the last bits of its results,
/// so each expression keeps the order the lunar code has always used; the Mars ephemeris runs the
/// same expressions in double precision, where a Julian date keeps milliseconds. The generic
/// versions allocate nothing; the lunar code wraps them in its array-returning forms.
/// </remarks>
internal static class TimeScales
{
    /// <summary>Julian day of J2000.0 (2000 January 1, 12 h dynamical time).</summary>
    public const double J2000 = 2451545.0;

    /// <summary>Days per Julian century.</summary>
    public const double DaysPerCentury = 36525.0;

    /// <summary>ΔT in seconds for 1986 to 2007 (index = year − 1986), observed values.</summary>
    private static readonly float[] DeltaTTable =
    {
        54.9f, 55.8f, 56f, 56f, 56.9f, 57f, 58.3f, 59f, 60f, 61f, 61f,
        62.3f, 63f, 63.5f, 63.8f, 64.1f, 64.3f, 65.2f, 65.8f, 66f, 66f, 66f,
    };

    private static F C<F>(double v) where F : IFloatingPointIeee754<F> => F.CreateChecked(v);

    /// <summary>Revolutions to radians in [0, 2π): the fractional part times 2π.</summary>
    public static F Reduce<F>(F revolutions) where F : IFloatingPointIeee754<F> =>
        (revolutions - F.Floor(revolutions)) * F.Tau;

    /// <summary>atan(n / d), plus π when d is negative (a zero or NaN denominator adds nothing).</summary>
    public static F Quadrant<F>(F n, F d) where F : IFloatingPointIeee754<F>
    {
        F a = F.Atan(n / d);
        if (d < F.Zero) a += F.Pi;
        return a;
    }

    /// <summary>
    /// Days from J2000.0 to 0 h universal time of a Gregorian calendar date. Exact in single
    /// precision: every intermediate value is a whole or half number well inside the mantissa.
    /// </summary>
    public static F DaysAtZeroHours<F>(int year, int month, int day) where F : IFloatingPointIeee754<F>
    {
        int Y = month < 3 ? year - 1 : year;
        int M = month <= 2 ? month + 12 : month;
        F fy = F.CreateChecked(Y);
        F B = F.Floor(fy / C<F>(400)) - F.Floor(fy / C<F>(100));
        F d0 = F.Floor(C<F>(365.25) * fy) + F.Floor(C<F>(30.6001) * F.CreateChecked(M + 1));
        d0 = d0 + B;
        d0 = d0 + C<F>(1720996.5);
        d0 = d0 + F.CreateChecked(day);
        d0 = d0 - C<F>(2451545);
        return d0;
    }

    /// <summary>
    /// Julian centuries since J2000.0: T of dynamical time (universal time plus
    /// <paramref name="deltaT"/> seconds) and T0 of the date at 0 h universal time.
    /// </summary>
    public static (F T, F T0) JulianCenturies<F>(int year, int month, int day, int hour, int minute, F seconds, F deltaT)
        where F : IFloatingPointIeee754<F>
    {
        F d0 = DaysAtZeroHours<F>(year, month, day);
        F T = ((seconds + deltaT) / C<F>(86400) + (F.CreateChecked(minute) / C<F>(1440) + (F.CreateChecked(hour) / C<F>(24) + d0))) / C<F>(36525);
        F T0 = d0 / C<F>(36525);
        return (T, T0);
    }

    /// <summary>ΔT = TD − UT in seconds for a calendar year: 0 before 1900, a polynomial to 1985, observed values to 2007, a parabola after.</summary>
    public static float DeltaT(int year)
    {
        if (year < 1900) return 0f;
        if (year <= 1985)
        {
            float y = year - 2000;
            float t = y / 100f;
            return MathF.Round(71.28f + t * (92.23f + t * (-160.22f + t * (-512.52f + t * -339.84f))), MidpointRounding.ToEven);
        }
        if (year <= 2007) return DeltaTObserved(year);
        float yy = year - 2000;
        return (yy * 0.32217f + 62.92f) + (yy * 0.005589f) * yy;
    }

    /// <summary>ΔT from the table of observed values (1986 to 2007), 0 for other years.</summary>
    public static float DeltaTObserved(int year)
    {
        int i = year - 1986;
        return i >= 0 && i < DeltaTTable.Length ? DeltaTTable[i] : 0f;
    }

    /// <summary>
    /// Local mean sidereal time in radians, [0, 2π): <paramref name="T0"/> in centuries at 0 h UT,
    /// the universal time of day (hours, minutes, seconds), and a longitude in degrees positive west.
    /// </summary>
    public static F SiderealTime<F>(F T0, F hours, F minutes, F seconds, F longitudeWest) where F : IFloatingPointIeee754<F>
    {
        F u = ((minutes / C<F>(60) + hours) + seconds / C<F>(3600)) * C<F>(1.0027379) * C<F>(15);
        F th0 = ((T0 * C<F>(36000.77) + C<F>(100.46062)) + T0 * (T0 * C<F>(0.0003879333))) + (T0 * (T0 * T0)) / C<F>(-38710000);
        return Reduce((u + th0 - longitudeWest) / C<F>(360));
    }

    /// <summary>Low-precision nutation (chapter 22, good to 0.5″ and 0.1″): Δψ in longitude and Δε in obliquity, radians.</summary>
    public static (F dpsi, F deps) Nutation<F>(F T) where F : IFloatingPointIeee754<F>
    {
        F T2 = T * T, T3 = T2 * T, T4 = T3 * T;
        F two = C<F>(2);
        F om = Reduce((T * C<F>(-1934.1362) + C<F>(125.04452) + T2 * C<F>(0.0020708) + T3 / C<F>(450000)) / C<F>(360));
        F L = Reduce((T * C<F>(36000.77) + C<F>(280.4665)) / C<F>(360));
        F L1 = Reduce((T * C<F>(481267.88) + C<F>(218.31645) + T2 * C<F>(-0.0013268) + T3 / C<F>(538841) + T4 / C<F>(-65194000)) / C<F>(360));
        F dpsi = (C<F>(-17.2) * F.Sin(om) - C<F>(1.32) * F.Sin(two * L) - C<F>(0.23) * F.Sin(two * L1) + C<F>(0.21) * F.Sin(two * om)) * F.Pi / C<F>(648000);
        F deps = (C<F>(9.2) * F.Cos(om) + C<F>(0.57) * F.Cos(two * L) + C<F>(0.1) * F.Cos(two * L1) - C<F>(0.09) * F.Cos(two * om)) * F.Pi / C<F>(648000);
        return (dpsi, deps);
    }

    /// <summary>Mean obliquity of the ecliptic ε0 in radians (chapter 22).</summary>
    public static F MeanObliquity<F>(F T) where F : IFloatingPointIeee754<F>
    {
        F T2 = T * T, T3 = T2 * T;
        return ((T * C<F>(-46.815) + T2 * C<F>(-0.00059) + T3 * C<F>(0.001813)) / C<F>(3600) + C<F>(23.43929)) * F.Pi / C<F>(180);
    }

    /// <summary>Ecliptic (L, B) to equatorial coordinates for the obliquity ε: α in (−π/2, 3π/2) by the quadrant rule, and δ.</summary>
    public static (F ra, F de) EclipticToEquatorial<F>(F L, F B, F eps) where F : IFloatingPointIeee754<F>
    {
        F sL = F.Sin(L), cB = F.Cos(B), sB = F.Sin(B);
        F ce = F.Cos(eps), se = F.Sin(eps);
        F ra = Quadrant(sL * cB * ce - sB * se, F.Cos(L) * cB);
        F de = F.Asin(sB * ce + sL * cB * se);
        return (ra, de);
    }
}
