namespace MarsGlobe.Ephemeris;

// Time scales and coordinate conversions of the lunar ephemeris (Astronomical Algorithms,
// 2nd ed., chapters 7, 12, 13 and 22). Everything is single precision (float and MathF) and
// evaluated in the order written: in single precision the order of the operations decides the
// last bits of every result, so it is kept exactly and never left to algebraic rearrangement.
// The time scales themselves (Julian date, ΔT, sidereal time, nutation, obliquity) are the shared
// generic ones of TimeScales, run here in single precision; this file gives them the lunar
// ephemeris's names and array results.
public sealed partial class Moon
{
    /// <summary>π in single precision (3.1415927).</summary>
    internal const float PI = 3.1415927f;

    /// <summary>2π in single precision (6.2831855).</summary>
    internal const float PI2 = 6.2831855f;

    /// <summary>Degrees to radians, as (x × π) / 180.</summary>
    internal static float rad(float x) => x * PI / 180f;

    /// <summary>Radians to degrees, as (x × 180) / π.</summary>
    internal static float grd(float x) => x * 180f / PI;

    /// <summary>Revolutions to radians in [0, 2π): the fractional part times 2π.</summary>
    internal static float reduc(float x) => TimeScales.Reduce(x);

    /// <summary>atan(n / d), plus π when d is negative (a zero or NaN denominator adds nothing).</summary>
    internal static float Quadrant(float n, float d) => TimeScales.Quadrant(n, d);

    /// <summary>
    /// Julian centuries since J2000.0: [0] T of dynamical time (universal time plus
    /// <paramref name="deltaT"/> seconds), [1] T0 of the date at 0 h universal time.
    /// Gregorian calendar; days are held relative to J2000.0 so that single precision keeps
    /// about 1.4 minutes of resolution for present-day dates.
    /// </summary>
    internal static float[] JulDatum(int Jahr, int Monat, int Tag, int hh, int mm, int ss, float deltaT)
    {
        var (T, T0) = TimeScales.JulianCenturies(Jahr, Monat, Tag, hh, mm, (float)ss, deltaT);
        return new[] { T, T0 };
    }

    /// <summary>ΔT = TD − UT in seconds for a calendar year: 0 before 1900, a polynomial to 1985, the table to 2007, a parabola after.</summary>
    internal static float deltaTZeit(int Jahr) => TimeScales.DeltaT(Jahr);

    /// <summary>ΔT from the table of observed values (1986 to 2007), 0 for other years.</summary>
    internal static float delta_t(int Jahr) => TimeScales.DeltaTObserved(Jahr);

    /// <summary>Local sidereal time in radians for T0 (centuries at 0 h UT), the universal time of day and a longitude in degrees (positive west).</summary>
    internal static float sternzeit(float T, int hh, int mm, int ss, float geoLaenge) => TimeScales.SiderealTime(T, hh, mm, ss, geoLaenge);

    /// <summary>Low-precision nutation (chapter 22): [0] Δψ in longitude, [1] Δε in obliquity, radians.</summary>
    internal static float[] nutation(float T)
    {
        var (dpsi, deps) = TimeScales.Nutation(T);
        return new[] { dpsi, deps };
    }

    /// <summary>Mean obliquity of the ecliptic ε0 in radians.</summary>
    internal static float mittlere_ekliptik(float T) => TimeScales.MeanObliquity(T);

    /// <summary>Ecliptic (L, B) to equatorial coordinates: [0] α in (−π/2, 3π/2), [1] δ.</summary>
    internal static float[] aequatorkoordinaten(float L, float B, float EKL)
    {
        var (ra, de) = TimeScales.EclipticToEquatorial(L, B, EKL);
        return new[] { ra, de };
    }

    /// <summary>Equatorial (α, δ) to ecliptic coordinates: [0] λ, [1] β.</summary>
    internal static float[] ekliptikkoordinaten(float ra, float de, float ekl)
    {
        float sa = MathF.Sin(ra), ce = MathF.Cos(ekl), se = MathF.Sin(ekl);
        float l = Quadrant(sa * ce + se * MathF.Tan(de), MathF.Cos(ra));
        float b = MathF.Asin(MathF.Sin(de) * ce - sa * MathF.Cos(de) * se);
        return new[] { l, b };
    }

    /// <summary>Second form of the conversion to ecliptic coordinates (used by the test screen): [0] λ, [1] β.</summary>
    internal static float[] eklkoord(float ra, float de, float ekl)
    {
        float sa = MathF.Sin(ra), cd = MathF.Cos(de), ce = MathF.Cos(ekl), se = MathF.Sin(ekl);
        float l = Quadrant(MathF.Sin(de) * se + sa * cd * ce, MathF.Cos(ra) * cd);
        float b = MathF.Asin(MathF.Sin(de) * ce - sa * cd * se);
        return new[] { l, b };
    }

    /// <summary>The Sun's right ascension and declination from its longitude (latitude zero): [0] α, [1] δ.</summary>
    internal static float[] Sonne_RA_DE(float lsonne, float EKL)
    {
        float sl = MathF.Sin(lsonne);
        float ra = Quadrant(sl * MathF.Cos(EKL), MathF.Cos(lsonne));
        float de = MathF.Asin(sl * MathF.Sin(EKL));
        return new[] { ra, de };
    }

    /// <summary>
    /// Horizontal coordinates: [0] altitude in degrees rounded to 0.01, [1] azimuth in degrees
    /// from the south point towards the west, rounded to 0.1, in [0, 360).
    /// </summary>
    internal static float[] Horizont(float SZ, float RA, float DE, float geoBr)
    {
        float phi = geoBr * PI / 180f;
        float H = SZ - RA;
        float sd = MathF.Sin(DE), cd = MathF.Cos(DE), sp = MathF.Sin(phi), cp = MathF.Cos(phi), cH = MathF.Cos(H);
        float h = grd(MathF.Asin(sd * sp + cH * (cd * cp)));
        float A = grd(Quadrant(cd * MathF.Sin(H), cH * cd * sp - sd * cp));
        if (A > 180f) A -= 360f;
        if (A <= 0f) A += 360f;
        float az = MathF.Round(A * 10f, MidpointRounding.ToEven) / 10f;
        if (az == 360f) az = 0f;
        return new[] { MathF.Round(h * 100f, MidpointRounding.ToEven) / 100f, az };
    }
}
