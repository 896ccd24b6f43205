using System.Globalization;
using CsCheck;
using M = MarsGlobe.Ephemeris.Moon;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>
/// Moon and Sun positions against the worked examples of Astronomical Algorithms (2nd ed.) for
/// 1992 April 12, 0h TD (Examples 47.a, 48.a, 53.a). With ΔT = 58.3 s for 1992 that instant is
/// 1992-04-11 23:59:02 UT. Tolerances are what single precision allows: the mean elements grow by
/// about 480000° per century, so their last bit is worth a few arc seconds at |T| = 0.077.
/// </summary>
public class PositionsTests
{
    private const double Deg = 180.0 / Math.PI;
    private static readonly float[] V = M.Mond(1992, 4, 11, 23, 59, 2, -10.321025f, 50.96116f);

    [Fact]
    public void Mond_ReachesTheExampleInstant()
    {
        Assert.Equal(58.3f, V[MoonValueIndex.DeltaT]);
        // JDE 2448724.5: T = -0.077221081451.
        Assert.Equal(-0.077221081451, V[MoonValueIndex.T], 7);
    }

    public static TheoryData<int, double> MeanElements => new()
    {
        { 0, 113.842304 }, // D
        { 1, 219.889721 }, // F
        { 2, 97.643514 },  // M
        { 3, 5.150833 },   // M'
        { 4, 134.290182 }, // L'
    };

    [Theory, MemberData(nameof(MeanElements))]
    public void Bahnkonst_MatchesExample47a(int index, double degrees)
    {
        float[] b = M.bahnkonst(V[MoonValueIndex.T]);
        // 0.003 deg = 11 arc seconds.
        Assert.True(Math.Abs(b[index] * Deg - degrees) < 0.003, $"{b[index] * Deg} vs {degrees}");
    }

    [Fact]
    public void Stoerungen_MatchesTheSumsOfExample47a()
    {
        float T = V[MoonValueIndex.T];
        float[] b = M.bahnkonst(T);
        float[] s = M.stoerungen(T, b[0], b[1], b[2], b[3], b[4]);
        // Millionths of a degree; 500 of them are 1.8 arc seconds.
        Assert.InRange(s[0], -1127527f - 500f, -1127527f + 500f);
        Assert.InRange(s[2], -3229126f - 500f, -3229126f + 500f);
        // Metres.
        Assert.InRange(s[1], -16590875f - 100f, -16590875f + 100f);
        Assert.Equal(1.000194, s[3], 5);
    }

    [Fact]
    public void Mond_GeocentricPositionMatchesExample47a()
    {
        Assert.True(Math.Abs(V[MoonValueIndex.Lambda] * Deg - 133.167265) < 0.003, $"λ {V[0] * Deg}");
        Assert.True(Math.Abs(V[MoonValueIndex.Beta] * Deg - -3.229126) < 0.001, $"β {V[1] * Deg}");
        Assert.InRange(V[MoonValueIndex.Distance], 368409.2f, 368410.2f);
        // α = 134.688470, δ = 13.768368 in the example.
        Assert.True(Math.Abs(V[MoonValueIndex.RightAscension] * Deg - 134.688470) < 0.005);
        Assert.True(Math.Abs(V[MoonValueIndex.Declination] * Deg - 13.768368) < 0.003);
        // π = 0.991990 deg.
        Assert.True(Math.Abs(V[MoonValueIndex.Parallax] * Deg - 0.991990) < 0.0001);
    }

    [Fact]
    public void Mond_IlluminatedFractionFollowsTheApproximatePhaseAngle()
    {
        // The exact method of Example 48.a gives 0.6786; the approximate phase angle used here 0.680.
        Assert.InRange(V[MoonValueIndex.IlluminatedFraction], 0.679f, 0.681f);
    }

    public static TheoryData<int, double, double> PhysicalEphemeris => new()
    {
        { MoonValueIndex.LibrationLongitude, -1.23, 0.01 },
        { MoonValueIndex.LibrationLatitude, 4.20, 0.01 },
        // The σ and τ series as this program uses them put P about 0.009 deg below the book.
        { MoonValueIndex.PositionAngle, 15.08, 0.02 },
        { MoonValueIndex.SunSelenographicLatitude, 1.46, 0.01 },
    };

    [Theory, MemberData(nameof(PhysicalEphemeris))]
    public void Mond_PhysicalEphemerisMatchesExample53a(int index, double degrees, double tol)
    {
        Assert.True(Math.Abs(V[index] * Deg - degrees) < tol, $"[{index}] {V[index] * Deg} vs {degrees}");
    }

    [Fact]
    public void Mond_SunsSelenographicLongitudeAndColongitude()
    {
        // l0 = 67.89 deg (it comes out one turn lower, as the optical libration is not reduced).
        double l0 = V[MoonValueIndex.SunSelenographicLongitude] * Deg;
        double l0n = ((l0 % 360) + 360) % 360;
        Assert.True(Math.Abs(l0n - 67.89) < 0.01, $"l0 {l0}");
        // Colongitude 450 - l0 = 22.11 deg; its terminator is the morning one at -22.1.
        Assert.True(Math.Abs(V[MoonValueIndex.Colongitude] * Deg - 22.11) < 0.01);
        Assert.Equal(-22.1f, V[MoonValueIndex.Terminator]);
    }

    [Fact]
    public void Mond_TopocentricValuesDifferByTheParallax()
    {
        // Seen from latitude 51 N the Moon's distance shrinks by up to an Earth radius and δ drops.
        float d = V[MoonValueIndex.Distance] - V[MoonValueIndex.TopoDistance];
        Assert.InRange(d, 0f, 6400f);
        Assert.True(V[MoonValueIndex.TopoDeclination] < V[MoonValueIndex.Declination]);
        Assert.True(V[MoonValueIndex.TopoSemiDiameter] > V[MoonValueIndex.SemiDiameter]);
        Assert.Equal(MathF.Asin(6378.147f / V[MoonValueIndex.TopoDistance]), V[MoonValueIndex.TopoParallax]);
    }

    [Fact]
    public void Sonne_MatchesTheLowAccuracySun()
    {
        // Example 25.a: 1992 Oct 13.0 TD, apparent λ☉ = 199.90895 deg, R = 0.99766 AU.
        float[] jd = M.JulDatum(1992, 10, 13, 0, 0, 0, 0f);
        float[] nut = M.nutation(jd[0]);
        float[] s = M.sonne(jd[0], nut[0]);
        Assert.True(Math.Abs(s[1] * Deg - 199.90895) < 0.003, $"{s[1] * Deg}");
        Assert.Equal(0.99766, s[0], 4);
    }

    [Theory]
    [InlineData(0, 297.8502)]
    [InlineData(1, 93.2721)]
    [InlineData(2, 357.5291)]
    [InlineData(3, 134.96341)]
    [InlineData(4, 218.31645)]
    public void Bahnkonst_AtJ2000IsTheConstantTerm(int index, double degrees)
    {
        Assert.Equal(degrees / Deg, M.bahnkonst(0f)[index], 6);
    }

    [Fact]
    public void MondTopo_ObserverOnTheEquatorLiesInTheEquatorialPlane()
    {
        // Moon on the equator, on the observer's meridian: it is nearer by ρ = 6378.14 km, δ' = 0.
        float[] t = M.mond_topo(0f, 1f, 1f, 0f, 384400f);
        Assert.Equal(0f, t[1]);
        Assert.InRange(t[2], 384400f - 6378.14f - 0.1f, 384400f - 6378.14f + 0.1f);
        Assert.Equal(1f, t[0], 6);
    }

    [Fact]
    public void Mond_IlluminatedFractionStaysInZeroToOne()
    {
        Gen.Select(Gen.Int[1900, 2030], Gen.Int[1, 12], Gen.Int[1, 28], Gen.Int[0, 23]).Sample((y, mo, d, h) =>
        {
            float k = M.Mond(y, mo, d, h, 0, 0, 0f, 0f)[MoonValueIndex.IlluminatedFraction];
            return k >= 0f && k <= 1f;
        }, iter: 300);
    }

    [Fact]
    public void Mond_PhaseRunsFromNewToFull()
    {
        // New Moon 2024-01-11 11:57 UT, full Moon 2024-01-25 17:54 UT.
        Assert.True(M.Mond(2024, 1, 11, 12, 0, 0, 0f, 0f)[MoonValueIndex.IlluminatedFraction] < 0.002f);
        Assert.True(M.Mond(2024, 1, 25, 18, 0, 0, 0f, 0f)[MoonValueIndex.IlluminatedFraction] > 0.998f);
    }

    [Fact]
    public void PeriodicTerms_MatchTheCommittedTables()
    {
        string dir = FindDataDir();
        Check(Path.Combine(dir, "lunar_terms_47a.csv"), LunarPeriodicTerms.ArgLR, LunarPeriodicTerms.CoefL, LunarPeriodicTerms.CoefR);
        Check(Path.Combine(dir, "lunar_terms_47b.csv"), LunarPeriodicTerms.ArgB, LunarPeriodicTerms.CoefB, null);

        static void Check(string file, sbyte[] args, float[] c1, float[] c2)
        {
            string[] lines = File.ReadAllLines(file).Skip(1).Where(l => l.Length > 0).ToArray();
            Assert.Equal(60, lines.Length);
            Assert.Equal(60, c1.Length);
            Assert.Equal(240, args.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                string[] f = lines[i].Split(',');
                for (int j = 0; j < 4; j++) Assert.Equal(int.Parse(f[j], CultureInfo.InvariantCulture), args[4 * i + j]);
                Assert.Equal((float)double.Parse(f[4], CultureInfo.InvariantCulture), c1[i]);
                if (c2 != null) Assert.Equal((float)double.Parse(f[5], CultureInfo.InvariantCulture), c2[i]);
            }
        }
    }

    private static string FindDataDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "data", "ephemeris");
            if (File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln")) && Directory.Exists(p)) return p;
        }
        throw new DirectoryNotFoundException("data/ephemeris not found above " + AppContext.BaseDirectory);
    }
}
