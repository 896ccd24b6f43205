/*
 * Compares the relief model with expected heights at named places and checks the grids generated
 * from it. The tests of real terrain share one model, loaded on first use from the data folder
 * that is found by walking up from the test binaries. Parser and limit tests use small hand-made
 * inputs instead, so their results don't depend on the data files.
 */
using ContentBuilder.Relief;

namespace MarsGlobe.Tests.Display;

/// <summary>The relief model against the large-scale facts it is built from, and its grid outputs.</summary>
public class ReliefModelTests
{
    private static readonly string DataDir = FindData();
    /// <summary>
    /// Loaded once and shared by the tests that read Value; a failed load is remembered and thrown
    /// again at each of them.
    /// </summary>
    private static readonly Lazy<ReliefModel> Model = new(() => ReliefModel.Load(Path.Combine(DataDir, "mars_relief_model.tsv"), Path.Combine(DataDir, "mars_features.tsv")));

    /// <summary>
    /// Climbs from the output folder to the first ancestor whose data folder holds the model file,
    /// and throws once the root is passed. ReliefGridTests uses it too.
    /// </summary>
    internal static string FindData()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "data", "mars_relief_model.tsv"))) return Path.Combine(d.FullName, "data");
        throw new DirectoryNotFoundException("data folder not found");
    }

    /// <summary>
    /// Longitudes are degrees east from 0 to 360. Rim rows add an offset in latitude to the centre:
    /// 0.4007 degrees is about 24 km on Mars. The tolerance is 1 m for the Jezero and Aeolis rows
    /// and hundreds of metres or more for the broad regions.
    /// </summary>
    [Theory]
    [InlineData("Jezero floor", 18.41, 77.69, -2640, 1)]
    [InlineData("Jezero rim", 18.41 + 0.4007, 77.69, -1650, 1)]
    [InlineData("Aeolis Mons summit", -5.37, 137.81, 1000, 1)]
    [InlineData("Hellas floor", -42.43, 70.50, -8000, 450)]
    [InlineData("Olympus Mons caldera rim", 18.65 + 0.68, 226.20, 21000, 400)]
    [InlineData("Arsia Mons caldera rim", -8.26 + 0.95, 239.91, 17761, 1000)]
    [InlineData("Melas Chasma floor", -10.5, 287.5, -4500, 700)]
    [InlineData("Utopia floor", 46.74, 117.52, -5000, 800)]
    [InlineData("southern highlands", -20, 20, 1300, 1200)]
    public void Heights_at_known_places_follow_the_model(string place, double lat, double lon, double expected, double tolerance)
    {
        double h = Model.Value.Evaluate(lat, lon);
        Assert.True(Math.Abs(h - expected) <= tolerance, $"{place}: {h:0} m, expected {expected} ± {tolerance}");
    }

    [Fact]
    public void Valles_Marineris_lies_several_km_below_its_rims()
    {
        // The rim is sampled 3 degrees, about 178 km, north of the floor on the same meridian.
        double floor = Model.Value.Evaluate(-10.5, 287.5), rim = Model.Value.Evaluate(-10.5 + 3, 287.5);
        Assert.InRange(rim - floor, 5000, 9000);
    }

    [Fact]
    public void Skipped_gazetteer_names_are_not_modelled_twice()
    {
        var gaz = new List<GazetteerFeature> { new(1, "Big", "AA", 0, 0, 200), new(2, "Other", "AA", 0, 90, 200) };
        // The skip line comes after the gazetteer line, so it must take effect regardless of
        // order. The two features differ only in name and place: the skipped one leaves height 0,
        // the other still digs its hollow.
        string[] lines = { "gazetteer\tg\t0\t0\tdegrademin=1 degrademax=1", "skip\tBig" };
        var m = ReliefModel.Parse(lines, gaz);
        Assert.Equal(0, m.Evaluate(0, 0), 6);
        Assert.True(m.Evaluate(0, 90) < -1000);
    }

    [Fact]
    public void Bad_model_lines_are_skipped()
    {
        // The first line has an unreadable latitude and the second no parameters; both are dropped
        // without an exception, and the dome after them reaches its full 500 at its centre.
        var m = ReliefModel.Parse(new[] { "dome\tx\tnot-a-number\t0\tradius=100", "volcano\tv\t0\t0\t", "dome\tok\t0\t0\tradius=1000 height=500" }, new List<GazetteerFeature>());
        Assert.Single(m.Layers);
        Assert.Equal(500, m.Evaluate(0, 0), 3);
    }

    [Fact]
    public void Small_grid_is_deterministic_and_within_the_range_of_Mars()
    {
        var a = ReliefGenerator.Build(Model.Value, 256, 128);
        var b = ReliefGenerator.Build(Model.Value, 256, 128);
        Assert.Equal(a.Heights, b.Heights);
        var (lo, hi) = a.Range();
        // The outer bounds are the model's limits. The inner ones leave room for coarse cells,
        // about 1.4 degrees or 83 km wide, which can miss the extreme points.
        Assert.InRange(lo, -8250f, -6500f);
        Assert.InRange(hi, 12000f, 21250f);
    }

    [Fact]
    public void Grid_cells_are_laid_out_like_the_photo()
    {
        var g = new ReliefGrid(360, 180);
        Assert.Equal(89.5, g.RowLatitude(0), 9);
        Assert.Equal(-179.5, g.ColumnLongitude(0), 9);
        // Olympus Mons (226 E = 134 W) lies in the western half, Hellas (70 E) in the eastern.
        var m = Model.Value;
        var grid = ReliefGenerator.Build(m, 360, 180);
        // One-degree cells count from 180 W and from the north pole. Olympus gives column 46 (46.2
        // cut) and row 71 (71.35 cut); Hellas gives column 250 and row 132.
        int ox = (int)((226.2 - 360 + 180)), oy = (int)(90 - 18.65);
        int hx = (int)(70.5 + 180), hy = (int)(90 + 42.43);
        Assert.True(grid[ox, oy] > 15000, $"Olympus cell {grid[ox, oy]}");
        Assert.True(grid[hx, hy] < -7000, $"Hellas cell {grid[hx, hy]}");
    }

    [Theory]
    [InlineData(30000, 21250)]
    [InlineData(-20000, -8250)]
    [InlineData(0, 0)]
    public void Limits_squeeze_only_the_ends(double input, double bound)
    {
        // An input of 30000 lies 8750 above High, 25 times Soft, so it must end within 5 m of the
        // bound without crossing it. Zero is far from both ends and must come back exactly
        // unchanged.
        var l = new LimitsLayer { Low = -8250, High = 21250, Soft = 350 };
        double h = input;
        l.Apply(ref h, new Dir(1, 0, 0));
        if (input == 0) Assert.Equal(0, h);
        else Assert.True(Math.Abs(h) <= Math.Abs(bound) && Math.Abs(h - bound) < 5, $"{input} -> {h}");
    }
}
