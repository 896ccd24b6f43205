namespace MarsGlobe;

// Time scales and coordinate conversions of the lunar ephemeris (Astronomical Algorithms,
// 2nd ed., chapters 7, 12, 13 and 22). Everything is single precision (float and MathF) and
// evaluated in the order written: in single precision the order of the operations decides the
// last bits of every result, so it is kept exactly and never left to algebraic rearrangement.
public sealed partial class Moon
{
    /// <summary>π in single precision (3.1415927).</summary>
    internal const float PI = 3.1415927f;

    /// <summary>2π in single precision (6.2831855).</summary>
    internal const float PI2 = 6.2831855f;

    /// <summary>ΔT in seconds for 1986 to 2007 (index = year − 1986).</summary>
    private static readonly float[] DeltaTTable =
    {
        54.9f, 55.8f, 56f, 56f, 56.9f, 57f, 58.3f, 59f, 60f, 61f, 61f,
        62.3f, 63f, 63.5f, 63.8f, 64.1f, 64.3f, 65.2f, 65.8f, 66f, 66f, 66f,
    };

    /// <summary>Degrees to radians, as (x × π) / 180.</summary>
    internal static float rad(float x) => x * PI / 180f;

    /// <summary>Radians to degrees, as (x × 180) / π.</summary>
    internal static float grd(float x) => x * 180f / PI;

    /// <summary>Revolutions to radians in [0, 2π): the fractional part times 2π.</summary>
    internal static float reduc(float x) => (x - MathF.Floor(x)) * PI2;

    /// <summary>atan(n / d), plus π when d is negative (a zero or NaN denominator adds nothing).</summary>
    internal static float Quadrant(float n, float d)
    {
        float a = MathF.Atan(n / d);
        if (d < 0f) a += PI;
        return a;
    }

    /// <summary>
    /// Julian centuries since J2000.0: [0] T of dynamical time (universal time plus
    /// <paramref name="deltaT"/> seconds), [1] T0 of the date at 0 h universal time.
    /// Gregorian calendar; days are held relative to J2000.0 so that single precision keeps
    /// about 1.4 minutes of resolution for present-day dates.
    /// </summary>
    internal static float[] JulDatum(int Jahr, int Monat, int Tag, int hh, int mm, int ss, float deltaT)
    {
        int Y = Monat < 3 ? Jahr - 1 : Jahr;
        int M = Monat <= 2 ? Monat + 12 : Monat;
        float fy = Y;
        float B = MathF.Floor(fy / 400f) - MathF.Floor(fy / 100f);
        // Every intermediate value of d0 is exactly representable in single precision.
        float d0 = MathF.Floor(365.25f * fy) + MathF.Floor(30.6001f * (M + 1));
        d0 = d0 + B;
        d0 = d0 + 1720996.5f;
        d0 = d0 + Tag;
        d0 = d0 - 2451545f;
        float T = ((ss + deltaT) / 86400f + ((float)mm / 1440f + ((float)hh / 24f + d0))) / 36525f;
        float T0 = d0 / 36525f;
        return new[] { T, T0 };
    }

    /// <summary>ΔT = TD − UT in seconds for a calendar year: 0 before 1900, a polynomial to 1985, the table to 2007, a parabola after.</summary>
    internal static float deltaTZeit(int Jahr)
    {
        if (Jahr < 1900) return 0f;
        if (Jahr <= 1985)
        {
            float y = Jahr - 2000;
            float t = y / 100f;
            return MathF.Round(71.28f + t * (92.23f + t * (-160.22f + t * (-512.52f + t * -339.84f))), MidpointRounding.ToEven);
        }
        if (Jahr <= 2007) return delta_t(Jahr);
        float yy = Jahr - 2000;
        return (yy * 0.32217f + 62.92f) + (yy * 0.005589f) * yy;
    }

    /// <summary>ΔT from the table of observed values (1986 to 2007), 0 for other years.</summary>
    internal static float delta_t(int Jahr)
    {
        int i = Jahr - 1986;
        return i >= 0 && i < DeltaTTable.Length ? DeltaTTable[i] : 0f;
    }

    /// <summary>Local sidereal time in radians for T0 (centuries at 0 h UT), the universal time of day and a longitude in degrees (positive west).</summary>
    internal static float sternzeit(float T, int hh, int mm, int ss, float geoLaenge)
    {
        float u = (((float)mm / 60f + hh) + (float)ss / 3600f) * 1.0027379f * 15f;
        float th0 = ((T * 36000.77f + 100.46062f) + T * (T * 0.0003879333f)) + (T * (T * T)) / -38710000f;
        return reduc((u + th0 - geoLaenge) / 360f);
    }

    /// <summary>Low-precision nutation (chapter 22): [0] Δψ in longitude, [1] Δε in obliquity, radians.</summary>
    internal static float[] nutation(float T)
    {
        float T2 = T * T, T3 = T2 * T, T4 = T3 * T;
        float om = reduc((T * -1934.1362f + 125.04452f + T2 * 0.0020708f + T3 / 450000f) / 360f);
        float L = reduc((T * 36000.77f + 280.4665f) / 360f);
        float L1 = reduc((T * 481267.88f + 218.31645f + T2 * -0.0013268f + T3 / 538841f + T4 / -65194000f) / 360f);
        float dpsi = (-17.2f * MathF.Sin(om) - 1.32f * MathF.Sin(2f * L) - 0.23f * MathF.Sin(2f * L1) + 0.21f * MathF.Sin(2f * om)) * PI / 648000f;
        float deps = (9.2f * MathF.Cos(om) + 0.57f * MathF.Cos(2f * L) + 0.1f * MathF.Cos(2f * L1) - 0.09f * MathF.Cos(2f * om)) * PI / 648000f;
        return new[] { dpsi, deps };
    }

    /// <summary>Mean obliquity of the ecliptic ε0 in radians.</summary>
    internal static float mittlere_ekliptik(float T)
    {
        float T2 = T * T, T3 = T2 * T;
        return ((T * -46.815f + T2 * -0.00059f + T3 * 0.001813f) / 3600f + 23.43929f) * PI / 180f;
    }

    /// <summary>Ecliptic (L, B) to equatorial coordinates: [0] α in (−π/2, 3π/2), [1] δ.</summary>
    internal static float[] aequatorkoordinaten(float L, float B, float EKL)
    {
        float sL = MathF.Sin(L), cB = MathF.Cos(B), sB = MathF.Sin(B);
        float ce = MathF.Cos(EKL), se = MathF.Sin(EKL);
        float ra = Quadrant(sL * cB * ce - sB * se, MathF.Cos(L) * cB);
        float de = MathF.Asin(sB * ce + sL * cB * se);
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
