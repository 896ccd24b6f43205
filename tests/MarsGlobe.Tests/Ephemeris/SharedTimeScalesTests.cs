using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>The time scales the lunar and the Mars ephemerides share, in single and double precision.</summary>
public class SharedTimeScalesTests
{
    [Theory]
    [InlineData(1992, 11, 9, 0, 0, 2448935.5)]
    [InlineData(2003, 8, 27, 10, 0, 2452878.9166666667)]
    [InlineData(2024, 2, 29, 18, 30, 2460370.2708333333)]
    public void DoublePrecision_KeepsTheJulianDayToMilliseconds_AndTheLunarFloatAgreesToItsResolution(int y, int mo, int d, int h, int mi, double jdUt)
    {
        var (T, T0) = TimeScales.JulianCenturies(y, mo, d, h, mi, 0.0, 0.0);
        Assert.Equal(jdUt - 2451545.0, T * 36525.0, 1e-8);
        Assert.Equal(Math.Floor(jdUt - 0.5) + 0.5 - 2451545.0, T0 * 36525.0, 1e-9);
        // The lunar ephemeris's single-precision time argument is the same instant within its 1.4 minutes.
        float[] lunar = Moon.JulDatum(y, mo, d, h, mi, 0, 0f);
        Assert.Equal(T * 36525.0, lunar[0] * 36525.0, 0.001);
        Assert.Equal(T0 * 36525.0, lunar[1] * 36525.0, 0.001);
    }

    /// <summary>
    /// The worked examples of the astronomical-algorithms book: nutation and obliquity on 1987 April
    /// 10, 0 h TD (example 22.a: Δψ = −3.788″, Δε = +9.443″, ε0 = 23°26′27.407″), and the mean
    /// sidereal time at Greenwich on the same day at 0 h UT (example 12.a: 13h10m46.3668s) and at
    /// 19h21m UT (example 12.b: 8h34m57.0896s). The short nutation series is good to 0.5″ in
    /// longitude and 0.1″ in obliquity; both precisions meet the book.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NutationObliquityAndSiderealTime_MatchTheBooksExamples(bool singlePrecision)
    {
        double T = (2446895.5 - 2451545.0) / 36525.0;
        double dpsi, deps, eps0, theta0, theta;
        if (singlePrecision)
        {
            float[] n = Moon.nutation((float)T);
            (dpsi, deps) = (n[0], n[1]);
            eps0 = Moon.mittlere_ekliptik((float)T);
            theta0 = Moon.sternzeit((float)T, 0, 0, 0, 0f);
            theta = Moon.sternzeit((float)T, 19, 21, 0, 0f);
        }
        else
        {
            (dpsi, deps) = TimeScales.Nutation(T);
            eps0 = TimeScales.MeanObliquity(T);
            theta0 = TimeScales.SiderealTime(T, 0.0, 0.0, 0.0, 0.0);
            theta = TimeScales.SiderealTime(T, 19.0, 21.0, 0.0, 0.0);
        }
        Assert.Equal(-3.788, dpsi / Angles.ArcSec, 0.5);
        Assert.Equal(9.443, deps / Angles.ArcSec, 0.1);
        // 0.02″ (the program rounds the series' coefficients; a float holds 23.4° to 0.007″).
        Assert.Equal(23 + 26 / 60.0 + 27.407 / 3600.0, eps0 / Angles.Deg, 6e-6);
        // Hours, minutes and seconds of sidereal time; 0.01 s of time is 0.15″.
        double Hours(int h, int m, double sec) => h + m / 60.0 + sec / 3600.0;
        double tolerance = (singlePrecision ? 0.5 : 0.01) / 3600.0;
        Assert.Equal(Hours(13, 10, 46.3668), theta0 / Angles.Deg / 15.0, tolerance);
        Assert.Equal(Hours(8, 34, 57.0896), theta / Angles.Deg / 15.0, tolerance);
    }

    [Fact]
    public void MeanObliquity_AtJ2000()
    {
        Assert.Equal(23.43929, TimeScales.MeanObliquity(0.0) / Angles.Deg, 1e-9);
    }

    /// <summary>
    /// Dynamical time runs ahead of universal time by ΔT = 32.184 s + (TAI − UTC) − (UT1 − UTC), from
    /// the earth-rotation service's bulletins: on 1 June 1992 TAI − UTC = 26 s and UT1 − UTC ≈ −0.6 s
    /// (ΔT ≈ 58.8 s); on 1 June 2003 32 s and −0.35 s (64.5 s); on 1 June 2024 37 s and ≈ 0 s (69.2 s).
    /// The yearly table the program takes until 2007 is good to a second; the parabola after it
    /// (62.92 + 0.32217 t + 0.005589 t², t in years from 2000) runs ahead of the measured value by
    /// almost 5 s in 2024.
    /// </summary>
    [Theory]
    [InlineData(1992, 58.8, 1.0)]
    [InlineData(2003, 64.5, 1.0)]
    [InlineData(2024, 69.2, 5.0)]
    public void MarsEphemeris_RunsDynamicalTimeAheadByTheMeasuredDeltaT(int year, double measured, double within)
    {
        var m = MarsEphemeris.Compute(new DateTime(year, 6, 1, 0, 0, 0, DateTimeKind.Utc));
        var (Tut, _) = TimeScales.JulianCenturies(year, 6, 1, 0, 0, 0.0, 0.0);
        double aheadSeconds = (m.T - Tut) * 36525.0 * 86400.0;
        Assert.Equal(measured, aheadSeconds, within);
        Assert.Equal(aheadSeconds, m.DeltaTSeconds, 1e-3);
    }
}
