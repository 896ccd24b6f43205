namespace MarsGlobe.Ephemeris;

// Positions of the Moon (Astronomical Algorithms, 2nd ed., chapter 47, with the illuminated
// fraction of chapter 48) and of the Sun (chapter 25, low accuracy), geocentric and
// topocentric, in single precision and in the order of operations written.
public sealed partial class Moon
{
    /// <summary>
    /// The ephemeris for a date and time taken as universal time and an observer at a longitude
    /// (degrees, positive west) and latitude (degrees): the 28 values laid out in <see cref="MoonValueIndex"/>.
    /// </summary>
    public static float[] Mond(int JJJJ, int MM, int DD, int hh, int mm, int ss, float geografischeLaenge, float geografischeBreite)
    {
        float dT = deltaTZeit(JJJJ);
        float[] jd = JulDatum(JJJJ, MM, DD, hh, mm, ss, dT);
        float[] nut = nutation(jd[0]);
        float theta = sternzeit(jd[1], hh, mm, ss, geografischeLaenge);
        return mond_exakt(jd[0], theta, geografischeBreite * PI / 180f, nut[0], nut[1], dT);
    }

    /// <summary>The full evaluation for T, local sidereal time SZ and latitude geoBr (radians): see <see cref="MoonValueIndex"/>.</summary>
    internal static float[] mond_exakt(float T, float SZ, float geoBr, float NutationLaenge, float NutationEkliptik, float deltaT)
    {
        float[] c = mondkoordinaten(T, NutationLaenge, NutationEkliptik);
        float[] s = sonne(T, c[6]);
        float[] p = physischeMonddaten(T, c[2], c[3], c[4], s[0], c[0], c[1], s[1], c[6], c[7], c[8], c[9], c[10], c[11], c[12]);
        float g = lichtgrenze(p[4]);
        float[] t = mond_topo(geoBr, SZ, c[2], c[3], c[4]);
        float hpt = MathF.Asin(6378.147f / t[2]);
        float[] e = ekliptikkoordinaten(t[0], t[1], c[7]);
        float[] pt = physischeMonddaten(T, t[0], t[1], t[2], s[0], e[0], e[1], s[1], c[6], c[7], c[8], c[9], c[10], c[11], c[12]);

        var r = new float[MoonValueIndex.Count];
        for (int i = 0; i <= 5; i++) r[i] = c[i];
        r[6] = t[0]; r[7] = t[1]; r[8] = t[2];
        r[9] = hpt;
        for (int i = 0; i <= 4; i++) r[10 + i] = p[i];
        r[15] = pt[0];
        r[16] = pt[1];
        r[17] = p[5];
        r[18] = pt[5];
        r[19] = g;
        r[20] = c[13];
        r[21] = SZ;
        r[22] = T;
        r[23] = c[7];
        r[24] = MathF.Asin(MathF.Sin(c[5]) * 0.272493f);
        r[25] = MathF.Asin(MathF.Sin(hpt) * 0.272493f);
        r[26] = s[1];
        r[27] = deltaT;
        return r;
    }

    /// <summary>
    /// Geocentric Moon: [0] λ, [1] β, [2] α, [3] δ, [4] Δ (km), [5] hp, [6] Δψ, [7] ε, [8] M, [9] M',
    /// [10] D, [11] F, [12] E, [13] k (illuminated fraction).
    /// </summary>
    internal static float[] mondkoordinaten(float T, float NutationLaenge, float NutationEkliptik)
    {
        float[] b = bahnkonst(T);
        float D = b[0], F = b[1], M = b[2], M1 = b[3], L1 = b[4];

        // Phase angle in degrees, the short series of chapter 48.
        float i = 180f - D * 180f / PI;
        i = i + MathF.Sin(M1) * -6.289f;
        i = i + MathF.Sin(M) * 2.1f;
        i = i + MathF.Sin(2f * D - M1) * -1.274f;
        i = i + MathF.Sin(2f * D) * -0.658f;
        i = i + MathF.Sin(2f * M1) * -0.214f + MathF.Sin(D) * -0.11f;

        float[] st = stoerungen(T, D, F, M, M1, L1);
        float dist = st[1] / 1000f + 385000.56f;
        float hp = MathF.Asin(6378.147f / dist);
        float lambda = (L1 + (st[0] / 1000000f) * PI / 180f) + NutationLaenge;
        float beta = (st[2] / 1000000f) * PI / 180f;
        float eps = mittlere_ekliptik(T) + NutationEkliptik;
        float[] eq = aequatorkoordinaten(lambda, beta, eps);
        float k = (MathF.Cos(i * PI / 180f) + 1f) * 0.5f;
        return new[] { lambda, beta, eq[0], eq[1], dist, hp, NutationLaenge, eps, M, M1, D, F, st[3], k };
    }

    /// <summary>Mean elements, reduced, radians: [0] D, [1] F, [2] M, [3] M', [4] L'.</summary>
    internal static float[] bahnkonst(float T)
    {
        float T2 = T * T, T3 = T2 * T, T4 = T3 * T;
        float D = reduc(((((445267.12f * T + 297.8502f) + -0.00163f * T2) + T3 / 545868f) + T4 / -113065000f) / 360f);
        float F = reduc(((((483202.03f * T + 93.2721f) + -0.0034029f * T2) + T3 / -3526000f) + T4 / 863310000f) / 360f);
        float M = reduc((((35999.05f * T + 357.5291f) + -0.0001536f * T2) + T3 / 24490000f) / 360f);
        float M1 = reduc(((((477198.88f * T + 134.96341f) + 0.008997f * T2) + T3 / 69699f) + T4 / -14712000f) / 360f);
        float L1 = reduc(((((481267.88f * T + 218.31645f) + -0.0013268f * T2) + T3 / 538841f) + T4 / -65194000f) / 360f);
        return new[] { D, F, M, M1, L1 };
    }

    /// <summary>
    /// Periodic terms of Tables 47.A and 47.B plus the additive terms: [0] Σl and [2] Σb in
    /// millionths of a degree, [1] Σr in metres, [3] the eccentricity factor E.
    /// </summary>
    internal static float[] stoerungen(float T, float D, float F, float M, float M1, float L1)
    {
        float A1 = reduc((T * 131.849f + 119.75f) / 360f);
        float A2 = reduc((T * 479264.29f + 53.09f) / 360f);
        float A3 = reduc((T * 481266.484f + 313.45f) / 360f);
        float E = (T * -0.002516f + 1f) + (T * -0.0000074f) * T;
        float E2 = E * E;

        float sl = 0f, sr = 0f, sb = 0f;
        sbyte[] a = LunarPeriodicTerms.ArgLR;
        float[] cl = LunarPeriodicTerms.CoefL, cr = LunarPeriodicTerms.CoefR;
        for (int n = 0; n < cl.Length; n++)
        {
            int m = a[4 * n + 1];
            float arg = ((a[4 * n] * D + m * M) + a[4 * n + 2] * M1) + a[4 * n + 3] * F;
            float fe = m == 0 ? 1f : (m == 1 || m == -1) ? E : E2;
            if (cl[n] != 0f) sl += cl[n] * MathF.Sin(arg) * fe;
            if (cr[n] != 0f) sr += cr[n] * MathF.Cos(arg) * fe;
        }
        a = LunarPeriodicTerms.ArgB;
        float[] cb = LunarPeriodicTerms.CoefB;
        for (int n = 0; n < cb.Length; n++)
        {
            int m = a[4 * n + 1];
            float arg = ((a[4 * n] * D + m * M) + a[4 * n + 2] * M1) + a[4 * n + 3] * F;
            float fe = m == 0 ? 1f : (m == 1 || m == -1) ? E : E2;
            if (cb[n] != 0f) sb += cb[n] * MathF.Sin(arg) * fe;
        }

        sl = sl + 3958f * MathF.Sin(A1) + 1962f * MathF.Sin(L1 - F) + 318f * MathF.Sin(A2);
        sb = sb - 2235f * MathF.Sin(L1) + 382f * MathF.Sin(A3) + 175f * MathF.Sin(A1 - F) + 175f * MathF.Sin(A1 + F)
             + 127f * MathF.Sin(L1 - M1) - 115f * MathF.Sin(L1 + M1);
        return new[] { sl, sr, sb, E };
    }

    /// <summary>The Sun: [0] R, distance from the Earth in astronomical units; [1] λ☉, apparent longitude (radians, not reduced).</summary>
    internal static float[] sonne(float T, float NutationLaenge)
    {
        float T2 = T * T;
        float M = (T * 35999.05f + 357.5291f) + T2 * -0.0001559f;
        float Mr = M * PI / 180f;
        float C = ((1.9146f + T * -0.004817f) + T2 * -0.000014f) * MathF.Sin(Mr)
                  + (0.019993f + T * -0.000101f) * MathF.Sin(2f * Mr)
                  + 0.00029f * MathF.Sin(3f * Mr);
        float Cr = C * PI / 180f;
        float e = (0.016708616f + T * -0.000042037f) + T2 * -0.0000001236f;
        float R = (1f - e * e) * 1.0000011f / (e * MathF.Cos(Mr + Cr) + 1f);
        float L0 = reduc((T * 36000.77f + 280.46646f + T2 * 0.0003032f) / 360f);
        // -0.00009930923 rad is the aberration, -0.00569 degrees.
        float ls = ((L0 + Cr) - 0.00009930923f) + NutationLaenge;
        return new[] { R, ls };
    }

    /// <summary>Topocentric Moon for latitude geoBr (radians) and local sidereal time SZ: [0] α', [1] δ', [2] Δ' (km).</summary>
    internal static float[] mond_topo(float geoBr, float SZ, float alphamond, float deltamond, float km)
    {
        float sphi = MathF.Sin(geoBr);
        float phi1 = geoBr + (MathF.Sin(-2f * geoBr) * 0.1924f) * PI / 180f;
        float rho = sphi * (sphi * -21.38f) + 6378.14f;
        float u = rho * MathF.Cos(phi1), w = rho * MathF.Sin(phi1);
        float cdD = MathF.Cos(deltamond) * km;
        float dx = MathF.Cos(alphamond) * cdD - MathF.Cos(SZ) * u;
        float dy = MathF.Sin(alphamond) * cdD - MathF.Sin(SZ) * u;
        float dz = MathF.Sin(deltamond) * km - w;
        float dist = MathF.Sqrt(dz * dz + (dx * dx + dy * dy));
        float ra = Quadrant(dy, dx);
        float de = MathF.Asin(dz / dist);
        return new[] { ra, de, dist };
    }
}
