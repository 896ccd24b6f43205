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

    [Theory]
    [InlineData(-0.0714)]
    [InlineData(0.0365)]
    [InlineData(0.24)]
    public void NutationObliquityAndSiderealTime_AgreeBetweenThePrecisions(double T)
    {
        var (dpsi, deps) = TimeScales.Nutation(T);
        float[] lunar = Moon.nutation((float)T);
        Assert.Equal(dpsi, lunar[0], 2e-8);
        Assert.Equal(deps, lunar[1], 2e-8);
        Assert.Equal(TimeScales.MeanObliquity(T), Moon.mittlere_ekliptik((float)T), 2e-7);
        Assert.Equal(TimeScales.SiderealTime(T, 10.0, 0.0, 0.0, -10.32), Moon.sternzeit((float)T, 10, 0, 0, -10.32f), 1e-4);
        // Nutation stays within its known bounds: 17.2″ + 1.3″ + 0.2″ + 0.2″ in longitude.
        Assert.InRange(Math.Abs(dpsi) / Angles.ArcSec, 0, 19);
    }

    [Fact]
    public void MeanObliquity_AtJ2000()
    {
        Assert.Equal(23.43929, TimeScales.MeanObliquity(0.0) / Angles.Deg, 1e-9);
    }

    [Theory]
    [InlineData(1992)]
    [InlineData(2003)]
    [InlineData(2024)]
    public void MarsEphemeris_UsesTheLunarDeltaT(int year)
    {
        var m = MarsEphemeris.Compute(new DateTime(year, 6, 1));
        Assert.Equal(Moon.deltaTZeit(year), m.DeltaTSeconds, 1e-6);
        // Dynamical time runs ahead of universal time by exactly that ΔT.
        var (Tut, _) = TimeScales.JulianCenturies(year, 6, 1, 0, 0, 0.0, 0.0);
        Assert.Equal(Moon.deltaTZeit(year) / 86400.0, (m.T - Tut) * 36525.0, 1e-9);
    }
}
