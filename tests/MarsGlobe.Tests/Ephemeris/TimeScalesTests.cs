using CsCheck;
using M = MarsGlobe.Ephemeris.Moon;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Time argument, ΔT, conversions and horizontal coordinates of the lunar ephemeris.</summary>
public class TimeScalesTests
{
    [Fact]
    public void JulDatum_AtJ2000Noon_GivesZeroCenturiesExactly()
    {
        float[] jd = M.JulDatum(2000, 1, 1, 12, 0, 0, 0f);
        Assert.Equal(0f, jd[0]);
        Assert.Equal(-0.5f / 36525f, jd[1]);
    }

    [Theory]
    // Known Julian days (chapter 7): 1957 Oct 4.81 is JD 2436116.31, 1987 Jun 19.5 is JD 2446966.0.
    [InlineData(1987, 6, 19, 12, 0, 0, 2446966.0)]
    [InlineData(1988, 1, 27, 0, 0, 0, 2447187.5)]
    [InlineData(1900, 1, 1, 0, 0, 0, 2415020.5)]
    [InlineData(2024, 2, 29, 0, 0, 0, 2460369.5)]
    [InlineData(2024, 3, 1, 0, 0, 0, 2460370.5)]
    public void JulDatum_MatchesKnownJulianDays(int y, int mo, int d, int h, int mi, int s, double jd)
    {
        float[] r = M.JulDatum(y, mo, d, h, mi, s, 0f);
        double days = r[0] * 36525.0;
        Assert.True(Math.Abs(days - (jd - 2451545.0)) < 0.002, $"{days} vs {jd - 2451545.0}");
        // T0 is the same date at 0 h.
        Assert.True(Math.Abs(Math.Floor(jd - 0.5) + 0.5 - 2451545.0 - r[1] * 36525.0) < 0.005);
    }

    [Fact]
    public void JulDatum_AddsDeltaTToDynamicalTimeOnly()
    {
        float[] a = M.JulDatum(2000, 1, 1, 12, 0, 0, 0f);
        float[] b = M.JulDatum(2000, 1, 1, 12, 0, 0, 86400f);
        Assert.Equal(1f / 36525f, b[0] - a[0], 9);
        Assert.Equal(a[1], b[1]);
    }

    [Theory]
    [InlineData(1899, 0f)]
    [InlineData(1900, -8f)]     // the polynomial gives -8.49
    [InlineData(1950, 28f)]     // from 27.935
    [InlineData(1985, 55f)]
    [InlineData(1986, 54.9f)]
    [InlineData(1990, 56.9f)]
    [InlineData(1992, 58.3f)]
    [InlineData(2007, 66f)]
    [InlineData(2008, 65.85506f)]  // parabola, not rounded
    [InlineData(2024, 73.87134f)]
    public void DeltaTZeit_FollowsPolynomialTableAndParabola(int year, float expected)
    {
        Assert.Equal(expected, M.deltaTZeit(year), 4);
    }

    [Theory]
    [InlineData(1985, 0f)]
    [InlineData(1986, 54.9f)]
    [InlineData(2007, 66f)]
    [InlineData(2008, 0f)]
    public void DeltaT_TableIsZeroOutsideItsYears(int year, float expected) => Assert.Equal(expected, M.delta_t(year));

    [Theory]
    [InlineData(0.25f, 1.5707964f)]
    [InlineData(-0.25f, 4.712389f)]
    [InlineData(3.999f, 6.2769027f)]
    public void Reduc_KeepsTheFractionOfARevolution(float rev, float expected)
    {
        float r = M.reduc(rev);
        Assert.InRange(r, 0f, M.PI2);
        Assert.Equal(expected, r, 5);
    }

    [Fact]
    public void Sternzeit_AtJ2000_IsTheMeanSiderealTimeOfGreenwich()
    {
        // 2000-01-01 12:00 UT: GMST 280.46062 deg (chapter 12).
        float[] jd = M.JulDatum(2000, 1, 1, 12, 0, 0, 0f);
        float st = M.sternzeit(jd[1], 12, 0, 0, 0f);
        Assert.Equal(280.46062, M.grd(st), 2);
        // A longitude west (positive) lowers the local sidereal time by the same angle.
        float west = M.sternzeit(jd[1], 12, 0, 0, 10f);
        Assert.Equal(270.46062, M.grd(west), 2);
    }

    [Fact]
    public void QuadrantRule_LeavesAnglesBetweenMinusQuarterAndThreeQuarters()
    {
        // Ecliptic longitude 300 deg on the ecliptic: α comes out negative (about -62 deg), not reduced.
        float eps = M.rad(23.44f);
        float[] eq = M.aequatorkoordinaten(M.rad(300f), 0f, eps);
        Assert.InRange(M.grd(eq[0]), -90f, 0f);
        // 150 deg: the denominator is negative, π is added.
        float[] eq2 = M.aequatorkoordinaten(M.rad(150f), 0f, eps);
        Assert.InRange(M.grd(eq2[0]), 90f, 180f);
        // The two ecliptic forms invert the equatorial conversion.
        float[] back = M.ekliptikkoordinaten(eq2[0], eq2[1], eps);
        float[] back2 = M.eklkoord(eq2[0], eq2[1], eps);
        Assert.Equal(150f, M.grd(back[0]), 3);
        Assert.Equal(150f, M.grd(back2[0]), 3);
        Assert.Equal(0f, M.grd(back[1]), 3);
    }

    [Fact]
    public void SonneRaDe_AtTheSolsticeIsAtTheObliquity()
    {
        float eps = M.rad(23.44f);
        float[] s = M.Sonne_RA_DE(M.rad(90f), eps);
        Assert.Equal(90f, M.grd(s[0]), 3);
        Assert.Equal(23.44f, M.grd(s[1]), 3);
    }

    [Fact]
    public void Horizont_ReportsAnAzimuthRoundingTo360AsZero()
    {
        // Hour angle a hair east of the meridian with the object south of the zenith:
        // the azimuth is 359.96 deg, which rounds to 360.0 and is reported as 0.
        float[] h = M.Horizont(-0.0005f, 0f, 0f, 50f);
        Assert.Equal(0f, h[1]);
        Assert.Equal(40f, h[0], 2);
    }

    [Theory]
    // Azimuth from the south point towards the west.
    [InlineData(0.5f, 0f, 0f, 50f, 35.5f)]
    [InlineData(-0.5f, 0f, 0f, 50f, 324.5f)]
    [InlineData(2f, 0f, 0f, 50f, 109.3f)]
    [InlineData(0f, 0f, 1.2f, 50f, 180f)]
    public void Horizont_MeasuresAzimuthFromSouthTowardsWest(float sz, float ra, float de, float lat, float az)
    {
        Assert.Equal(az, M.Horizont(sz, ra, de, lat)[1], 1);
    }

    [Fact]
    public void Horizont_AzimuthStaysInZeroTo360AndIsRounded()
    {
        // A non-zero hour angle keeps the azimuth's numerator away from 0/0.
        Gen.Select(Gen.Float[-7f, 7f].Where(x => MathF.Abs(x) > 1e-4f), Gen.Float[-1.5f, 1.5f], Gen.Float[-89f, 89f]).Sample((h, de, lat) =>
        {
            float[] r = M.Horizont(h, 0f, de, lat);
            return r[1] >= 0f && r[1] < 360f
                && MathF.Abs(r[1] * 10f - MathF.Round(r[1] * 10f)) < 1e-3f
                && r[0] >= -90f && r[0] <= 90f;
        });
    }
}
