namespace MarsGlobe.Ephemeris;

// Physical ephemeris of the Moon (Astronomical Algorithms, 2nd ed., chapter 53): librations,
// position angle of the axis, selenographic position of the Sun and the terminator.
public sealed partial class Moon
{
    /// <summary>Inclination of the mean lunar equator to the ecliptic, 1.54242 degrees, in radians.</summary>
    internal const float I = 0.026920307f;

    /// <summary>The astronomical unit in kilometres, single precision.</summary>
    internal const float AstronomicalUnitKm = 1.4959787e8f;

    /// <summary>
    /// Librations, the Sun's selenographic position and the position angle for one position of the
    /// Moon (geocentric or topocentric): [0] l, [1] b, [2] l0, [3] b0, [4] colongitude c0 in
    /// [0, 2π), [5] P (all radians), [6] the terminator longitude in degrees.
    /// </summary>
    internal static float[] physischeMonddaten(float T, float RA, float DE, float Abstand, float Rerde, float scheinbL,
        float scheinbB, float laengesonne, float NutationLaenge, float ekliptik, float M, float M1, float D, float F, float E1)
    {
        float T2 = T * T, T3 = T2 * T, T4 = T3 * T;
        float om = reduc((T * -1934.1362f + 125.044556f + T2 * 0.0020762f + T3 / 467410f + T4 / -60616000f) / 360f);
        float[] o = optischeLibration(scheinbL, scheinbB, NutationLaenge, om, I, F);
        float[] k = konstlib(T, M, M1, D, F, E1, om);
        float[] p = libphys(k[2], k[1], k[0], o[2], o[1]);
        float P = poswachse(I, RA, k[1], ekliptik, scheinbB, om, NutationLaenge);
        float[] e = ekliptikkoordinaten(RA, DE, ekliptik);
        float[] s = pos_sonne(Abstand, Rerde, laengesonne, e[0], e[1], NutationLaenge, om, I, k[2], k[1], k[0], F);
        float c0 = Colongitude(s[0]);
        return new[] { o[0] + p[0], o[1] + p[1], s[0], s[1], c0, P, lichtgrenze(c0) };
    }

    /// <summary>The Sun's selenographic colongitude 450° − l0 in [0, 2π), for l0 in radians.</summary>
    internal static float Colongitude(float l0) => reduc(((l0 * -180f) / PI + 810f) / 360f);

    /// <summary>Optical libration: [0] l' = A − F, [1] b', [2] A, [3] W (radians).</summary>
    internal static float[] optischeLibration(float scheinbL, float scheinbB, float NutationLaenge, float Mondknoten, float I, float F)
    {
        float W = (scheinbL - NutationLaenge) - Mondknoten;
        float cb = MathF.Cos(scheinbB), sb = MathF.Sin(scheinbB), sW = MathF.Sin(W);
        float cI = MathF.Cos(I), sI = MathF.Sin(I);
        float A = Quadrant(cI * (cb * sW) - sb * sI, cb * MathF.Cos(W));
        float b1 = MathF.Asin(-(sI * (cb * sW)) - sb * cI);
        return new[] { A - F, b1, A, W };
    }

    /// <summary>The quantities ρ, σ, τ of the physical libration, radians: [0] ρ, [1] σ, [2] τ.</summary>
    internal static float[] konstlib(float T, float M, float M1, float D, float F, float E1, float Mondknoten)
    {
        float K1 = (131.849f * T + 119.75f) * PI / 180f;
        float K2 = (20.186f * T + 72.56f) * PI / 180f;

        float rho = -0.02752f * MathF.Cos(M1);
        rho += -0.02245f * MathF.Sin(F);
        rho += 0.00684f * MathF.Cos(M1 - 2f * F);
        rho += -0.00293f * MathF.Cos(2f * F);
        rho += -0.00085f * MathF.Cos(2f * F - 2f * D);
        rho += -0.00054f * MathF.Cos(M1 - 2f * D);
        rho += -0.0002f * MathF.Sin(M1 + F);
        rho += -0.0002f * MathF.Cos(M1 + 2f * F);
        rho += -0.0002f * MathF.Cos(M1 - F);
        rho += 0.00014f * MathF.Cos(M1 + 2f * F - 2f * D);

        float sigma = 0.02244f * MathF.Cos(F);
        sigma += -0.02816f * MathF.Sin(M1);
        sigma += -0.00682f * MathF.Sin(M1 - 2f * F);
        sigma += -0.00279f * MathF.Sin(2f * F);
        sigma += -0.00083f * MathF.Sin(2f * F - 2f * D);
        sigma += 0.00069f * MathF.Sin(M1 - 2f * D);
        sigma += 0.0004f * MathF.Cos(M1 + F);
        sigma += -0.00025f * MathF.Sin(2f * M1);
        sigma += -0.00023f * MathF.Sin(M1 + 2f * F);
        sigma += 0.0002f * MathF.Cos(M1 - F);
        sigma += 0.00019f * MathF.Sin(M - F);
        sigma += 0.00013f * MathF.Sin(M1 + 2f * F - 2f * D);
        sigma += -0.0001f * MathF.Cos(M1 - 3f * F);

        float tau = 0.0252f * E1 * MathF.Sin(M);
        tau += 0.00473f * MathF.Sin(2f * M1 - 2f * F);
        tau += -0.00467f * MathF.Sin(M1);
        tau += 0.00396f * MathF.Sin(K1);
        tau += 0.00276f * MathF.Sin(2f * M1 - 2f * D);
        tau += 0.00196f * MathF.Sin(Mondknoten);
        tau += -0.00183f * MathF.Cos(M1 - F);
        tau += 0.00115f * MathF.Sin(M1 - 2f * D);
        tau += -0.00096f * MathF.Sin(M1 - D);
        tau += 0.00046f * MathF.Sin(2f * F - 2f * D);
        tau += -0.00039f * MathF.Sin(M1 - F);
        tau += -0.00032f * MathF.Sin(M1 - M - 2f * D);
        tau += 0.00027f * MathF.Sin(2f * M1 - M - 2f * D);
        tau += 0.00023f * MathF.Sin(K2);
        tau += -0.00014f * MathF.Sin(2f * D);
        tau += 0.00014f * MathF.Cos(2f * M1 - 2f * F);
        tau += -0.00012f * MathF.Sin(M - 2f * F);
        tau += -0.00012f * MathF.Sin(2f * M1);
        tau += 0.00011f * MathF.Sin(2f * M1 - 2f * M - 2f * D);

        return new[] { rho * PI / 180f, sigma * PI / 180f, tau * PI / 180f };
    }

    /// <summary>Physical libration: [0] l'', [1] b'' (radians).</summary>
    internal static float[] libphys(float Tau, float Sigma, float Rho, float Ae, float LibrationOptischBreite)
    {
        float sA = MathF.Sin(Ae), cA = MathF.Cos(Ae);
        float l2 = (Rho * cA + Sigma * sA) * MathF.Tan(LibrationOptischBreite) - Tau;
        float b2 = Sigma * cA - Rho * sA;
        return new[] { l2, b2 };
    }

    /// <summary>Position angle of the Moon's axis (radians).</summary>
    internal static float poswachse(float i, float RA, float Sigma, float ekliptik, float Breite, float Mondknoten, float NutationLaenge)
    {
        float V = Sigma / MathF.Sin(i) + (Mondknoten + NutationLaenge);
        float sIs = MathF.Sin(i + Sigma), cIs = MathF.Cos(i + Sigma);
        float X = sIs * MathF.Sin(V);
        float Y = MathF.Cos(ekliptik) * (sIs * MathF.Cos(V)) - cIs * MathF.Sin(ekliptik);
        float w = Quadrant(X, Y);
        return MathF.Asin(MathF.Sqrt(X * X + Y * Y) * MathF.Cos(RA - w) / MathF.Cos(Breite));
    }

    /// <summary>Selenographic position of the Sun: [0] l0, [1] b0 (radians).</summary>
    internal static float[] pos_sonne(float Abstand, float Rerde, float laengesonne, float scheinbLaenge, float scheinbBreite,
        float NutationLaenge, float Mondknoten, float I, float Tau, float Sigma, float Rho, float F)
    {
        float q = Abstand / (Rerde * AstronomicalUnitKm);
        float lH = (laengesonne + PI) + MathF.Sin(laengesonne - scheinbLaenge) * (q * MathF.Cos(scheinbBreite));
        float bH = q * scheinbBreite;
        float[] o = optischeLibration(lH, bH, NutationLaenge, Mondknoten, I, F);
        float[] p = libphys(Tau, Sigma, Rho, o[2], o[1]);
        return new[] { o[0] + p[0], o[1] + p[1] };
    }

    /// <summary>
    /// Selenographic longitude (degrees, to 0.1, in (−90, 90]) of the terminator on the side facing
    /// the Earth, for a colongitude in radians.
    /// </summary>
    internal static float lichtgrenze(float c)
    {
        float cd = c * 180f / PI;
        float t = 360f - cd > 180f ? 180f - cd : 360f - cd;
        if (t > 90f) t -= 180f;
        return MathF.Round(t * 10f, MidpointRounding.ToEven) / 10f;
    }
}
