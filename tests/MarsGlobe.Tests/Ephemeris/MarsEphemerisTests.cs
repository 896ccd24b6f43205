using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Mars as seen from the Earth against an independent ephemeris, and the geometry behind it.</summary>
public class MarsEphemerisTests
{
    private static double AngleDiff(double a, double b) => Math.Abs(((a - b) % 360 + 540) % 360 - 180);

    [Fact]
    public void November1992_MatchesTheIndependentEphemeris()
    {
        var m = MarsEphemeris.Compute(new DateTime(1992, 11, 9, 0, 0, 0, DateTimeKind.Utc));
        Assert.InRange(m.SubEarthLatDeg, 12.44 - 0.1, 12.44 + 0.1);
        Assert.InRange(m.SubSolarLatDeg, -2.76 - 0.1, -2.76 + 0.1);
        Assert.True(AngleDiff(m.PolePositionAngleDeg, 347.68) < 0.1, $"P {m.PolePositionAngleDeg}");
        Assert.True(AngleDiff(m.CentralMeridianWestDeg, 111.53) < 0.3, $"CM {m.CentralMeridianWestDeg}");
        Assert.True(AngleDiff(m.SubEarthLonEastDeg, 248.47) < 0.3, $"east {m.SubEarthLonEastDeg}");
        Assert.InRange(m.ApparentDiameterArcsec, 10.76 - 0.02, 10.76 + 0.02);
        Assert.InRange(m.IlluminatedFraction, 0.9012 - 0.001, 0.9012 + 0.001);
        Assert.InRange(m.PhaseAngleDeg, 36.64 - 0.1, 36.64 + 0.1);
    }

    [Fact]
    public void CloseOpposition2003_MatchesTheIndependentEphemeris()
    {
        var m = MarsEphemeris.Compute(new DateTime(2003, 8, 27, 10, 0, 0, DateTimeKind.Utc));
        Assert.InRange(m.ApparentDiameterArcsec, 25.13 - 0.02, 25.13 + 0.02);
        Assert.InRange(m.IlluminatedFraction, 0.9981 - 0.001, 0.9981 + 0.001);
        Assert.InRange(m.SubEarthLatDeg, -18.81 - 0.1, -18.81 + 0.1);
        Assert.True(AngleDiff(m.CentralMeridianWestDeg, 124.41) < 0.3, $"CM {m.CentralMeridianWestDeg}");
        Assert.True(AngleDiff(m.PolePositionAngleDeg, 346.19) < 0.1, $"P {m.PolePositionAngleDeg}");
        // The closest approach of 27 August 2003, 9:51 UT: 55,758,006 km = 0.37272 au (JPL Horizons,
        // as NASA published it for the event; nine minutes later the distance has not changed in
        // the fifth decimal).
        Assert.Equal(0.37272, m.DistanceKm / 149597870.7, 0.0001);
        // 0.3727 au: the light takes 3.1 minutes, during which Mars turns by three quarters of a degree.
        Assert.InRange(m.LightTimeDays * 1440, 3.0, 3.2);
    }

    [Fact]
    public void EarthSeries_GiveTheBooksSunPosition()
    {
        // 1992 October 13.0 TD (JDE 2448908.5): L = 19.907372°, B = −0.644″, R = 0.99760775 au (chapter 25).
        Vsop87.Earth((2448908.5 - 2451545.0) / 365250.0, out double L, out double B, out double R);
        Assert.Equal(19.907372, L * 180 / Math.PI, 5);
        Assert.Equal(-0.644, B / Angles.ArcSec, 2);
        Assert.Equal(0.99760775, R, 1e-8);
    }

    [Fact]
    public void Series_MatchTheCommittedTable()
    {
        string file = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null && file == null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln"))) file = Path.Combine(d.FullName, "data", "ephemeris", "vsop87d_earth_mars.csv");
        Assert.NotNull(file);
        var rows = File.ReadAllLines(file).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).ToArray();
        var tables = new Dictionary<string, double[][]>
        {
            ["EarthL"] = Vsop87Terms.EarthL, ["EarthB"] = Vsop87Terms.EarthB, ["EarthR"] = Vsop87Terms.EarthR,
            ["MarsL"] = Vsop87Terms.MarsL, ["MarsB"] = Vsop87Terms.MarsB, ["MarsR"] = Vsop87Terms.MarsR,
        };
        int total = tables.Values.Sum(t => t.Sum(s => s.Length / 3));
        Assert.Equal(rows.Length, total);
        var next = new Dictionary<string, int>();
        foreach (var f in rows)
        {
            string key = f[0] + f[1] + f[2];
            int i = next.GetValueOrDefault(key);
            next[key] = i + 1;
            double[] s = tables[f[0] + f[1]][int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture)];
            for (int j = 0; j < 3; j++)
                Assert.Equal(double.Parse(f[3 + j], System.Globalization.CultureInfo.InvariantCulture), s[3 * i + j]);
        }
    }

    [Theory]
    // Before the opposition of January 1993 Mars is a morning object: the Sun, and the bright limb, are to its east.
    [InlineData(1992, 11, 9, 90.0)]
    // After the opposition of August 2003, near quadrature in December: the Sun lies west, the defect east.
    [InlineData(2003, 12, 14, 270.0)]
    public void BrightLimbFacesTheSunAndTheDefectTheOtherWay(int y, int mo, int d, double sunSide)
    {
        var m = MarsEphemeris.Compute(new DateTime(y, mo, d));
        Assert.True(AngleDiff(m.BrightLimbPositionAngleDeg, sunSide) < 45, $"limb {m.BrightLimbPositionAngleDeg}");
        Assert.True(AngleDiff(m.DefectPositionAngleDeg, sunSide + 180) < 45, $"defect {m.DefectPositionAngleDeg}");
        Assert.Equal((1 - m.IlluminatedFraction) * m.ApparentDiameterArcsec, m.DefectArcsec, 9);
    }

    [Fact]
    public void Quadrature_ShowsTheLargestPhaseOfTheApparition()
    {
        // Seen from the Earth Mars is never lit below about 84 %; near quadrature the phase angle reaches 40° and more.
        var m = MarsEphemeris.Compute(new DateTime(2003, 12, 14));
        Assert.InRange(m.PhaseAngleDeg, 40, 48);
        Assert.InRange(m.IlluminatedFraction, 0.84, 0.9);
    }

    [Fact]
    public void CentralMeridian_TurnsOnceInAMarsDayPlusTheChangeOfView()
    {
        var a = MarsEphemeris.Compute(new DateTime(2003, 8, 27, 10, 0, 0));
        var b = MarsEphemeris.Compute(new DateTime(2003, 8, 27, 11, 0, 0));
        // 350.892° per day is 14.62° per hour; the changing light time and view shift it by hundredths.
        Assert.InRange(((b.CentralMeridianWestDeg - a.CentralMeridianWestDeg) % 360 + 360) % 360, 14.55, 14.70);
        Assert.Equal(360.0, a.CentralMeridianWestDeg + a.SubEarthLonEastDeg, 9);
    }

    [Fact]
    public void Topocentric_MovesTheObserverByAtMostTheEarthsRadius()
    {
        var t = new DateTime(2003, 8, 27, 22, 0, 0);
        var geo = MarsEphemeris.Compute(t);
        // Mars stands high in the south at 22 h UT over 10° east: the observer is nearer by about the Earth's radius times sin(altitude).
        var topo = MarsEphemeris.Compute(t, true, 50.96, 10.32);
        double shift = geo.DistanceKm - topo.DistanceKm;
        Assert.InRange(shift, 1000, 6379);
        Assert.True(AngleDiff(geo.CentralMeridianWestDeg, topo.CentralMeridianWestDeg) < 0.01);
        Assert.True(Math.Abs(geo.SubEarthLatDeg - topo.SubEarthLatDeg) < 0.01);
    }

    [Fact]
    public void RotationModel_AtJ2000_IsTheIauPoleAndMeridian()
    {
        MarsRotation.Model(0, out double a, out double d, out double w);
        Assert.Equal(317.681, a, 3);
        Assert.Equal(52.886, d, 3);
        Assert.Equal(176.632, w, 3);
    }
}
