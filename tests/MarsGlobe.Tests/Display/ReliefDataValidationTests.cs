/*
 * Feeds damaged numbers into each stage of the relief build and checks where they are stopped.
 * ReliefModel.Parse and GazetteerFeature.ReadTsv are called directly for the wording of their
 * messages; the build tests then run a whole ContentPipeline through the Build helper and look at
 * the result, the stamp and the output. The two inputs differ in strictness: a model error throws
 * and ends the build, whereas a gazetteer error costs one row and a warning. Each test works on
 * its own copy of the data files, so it may edit them freely.
 */
using System.Buffers.Binary;
using ContentBuilder;
using ContentBuilder.Relief;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;

namespace MarsGlobe.Tests.Display;

/// <summary>
/// Every number the relief is built from is checked: a bad model parameter fails the build with the
/// file and line, a bad gazetteer row is skipped with the file and line, and a grid that is not
/// finite or not plausibly Mars is never written or stamped.
/// </summary>
public sealed class ReliefDataValidationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case a
    /// folder of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "relief-check-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(dir, "data");

    public ReliefDataValidationTests()
    {
        // Creating the data folder also creates its parent dir, which some tests write to
        // directly.
        Directory.CreateDirectory(Data);
        foreach (var f in new[] { "mars_relief_model.tsv", "mars_features.tsv" })
            File.Copy(Path.Combine(ReliefModelTests.FindData(), f), Path.Combine(Data, f));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so the folder may be
        // left behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// With an empty gazetteer, an error can come only from the model row under test.
    /// </summary>
    private static readonly List<GazetteerFeature> NoFeatures = new();

    /// <summary>
    /// Besides NaN and infinity, the rows hold finite values that are out of range, a fractional
    /// count, text in place of a number, and limits in the wrong order.
    /// </summary>
    [Theory]
    [InlineData("planet\tMars\t0\t0\tradius=0", "radius=0")]
    [InlineData("planet\tMars\t0\t0\tradius=NaN", "radius=NaN")]
    [InlineData("noise\tn\t0\t0\tamplitude=300 octaves=2000000000", "octaves=2000000000")]
    [InlineData("noise\tn\t0\t0\tamplitude=300 octaves=2.5", "octaves=2.5")]
    [InlineData("dome\td\t0\t0\tradius=Infinity height=500", "radius=Infinity")]
    [InlineData("dome\td\tNaN\t0\tradius=100 height=500", "latitude NaN")]
    [InlineData("dome\td\t0\t1e300\tradius=100 height=500", "longitude")]
    [InlineData("crater\tc\t0\t0\tdiameter=1e300 floor=-1000 rim=500", "diameter=1e300")]
    [InlineData("shield\ts\t0\t0\tdiameter=100 summit=9e9", "summit=9e9")]
    [InlineData("basin\tb\t0\t0\tdiameter=100 floor=x", "floor=x")]
    [InlineData("limits\tl\t0\t0\tlow=500 high=-500", "low=500")]
    [InlineData("trough\tt\t0\t0\twidth=100 path=0,0;NaN,10", "path point")]
    [InlineData("gazetteer\tg\t0\t0\tsimpledepth=Infinity", "simpledepth=Infinity")]
    public void ABadModelNumberFailsNamingTheLineAndTheParameter(string row, string named)
    {
        string[] lines = { "# model", "dome\tfirst\t10\t10\tradius=500 height=1000", row };
        var e = Assert.Throws<InvalidDataException>(() => ReliefModel.Parse(lines, NoFeatures, "mars_relief_model.tsv"));
        Assert.Contains("mars_relief_model.tsv, line 3", e.Message);
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// The bar stands for a line break. Planet and skip rows are valid but add no layer, so the
    /// last file fails just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("# only comments|")]
    [InlineData("planet\tMars\t0\t0\tradius=3389.5|skip\tOlympus Mons")]
    public void AModelWithoutLayersFails(string file)
    {
        // Splitting an empty string would give one empty line, so the file with no lines at all is
        // built separately.
        var lines = file.Length == 0 ? Array.Empty<string>() : file.Split('|');
        var e = Assert.Throws<InvalidDataException>(() => ReliefModel.Parse(lines, NoFeatures, "mars_relief_model.tsv"));
        Assert.Contains("no layers", e.Message);
    }

    [Fact]
    public void TheShippedModelPassesItsChecks()
    {
        var m = ReliefModel.Load(Path.Combine(Data, "mars_relief_model.tsv"), Path.Combine(Data, "mars_features.tsv"));
        Assert.True(m.Layers.Count > 20);
    }

    [Theory]
    [InlineData("9\tBad\tAA\t10\t20\tInfinity\tcrater\tx", "diameter_km \"Infinity\"")]
    [InlineData("9\tBad\tAA\t10\t20\t1e300\tcrater\tx", "diameter_km \"1e300\"")]
    [InlineData("9\tBad\tAA\t10\t20\t-3\tcrater\tx", "diameter_km \"-3\"")]
    [InlineData("9\tBad\tAA\tNaN\t20\t4\tcrater\tx", "latitude \"NaN\"")]
    [InlineData("9\tBad\tAA\t95\t20\t4\tcrater\tx", "latitude \"95\"")]
    [InlineData("9\tBad\tAA\t10\t-Infinity\t4\tcrater\tx", "longitude_east \"-Infinity\"")]
    [InlineData("nine\tBad\tAA\t10\t20\t4\tcrater\tx", "feature_id \"nine\"")]
    public void ABadGazetteerRowIsSkippedNamingTheFileLineAndColumn(string row, string named)
    {
        string path = Path.Combine(dir, "mars_features.tsv");
        File.WriteAllText(path, "feature_id\tname\ttype_code\tlatitude\tlongitude_east\tdiameter_km\tdescriptor\torigin\n" +
            "6\tAban\tAA\t15.9069\t111.1013\t4.2807\tcrater\tTown in Russia.\n" + row + "\n" +
            "7\tAbus Vallis\tVA\t-5.4923\t212.8007\t60.9928\tvallis\tx\n");
        // The capture has to exist before ReadTsv runs, because the warning is logged during the
        // read.
        using var log = new LogCapture();
        var rows = GazetteerFeature.ReadTsv(path);
        Assert.Equal(new[] { "Aban", "Abus Vallis" }, rows.Select(r => r.Name));
        string w = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.StartsWith("mars_features.tsv", w);
        Assert.Contains("line 3", w);
        Assert.Contains(named, w);
    }

    /// <summary>
    /// Runs the relief step alone on this test's data, at a width of 64 to keep it quick. Pass
    /// fails: true where an error is expected; the build then goes through ContentBuilds.Failing.
    /// </summary>
    private (ContentPipeline pipe, ReliefBuildStep step, ContentBuildResult result) Build(bool fails = false)
    {
        var step = new ReliefBuildStep { Width = 64 };
        var pipe = new ContentPipeline(new ContentContext(Data, Path.Combine(dir, "content")), new[] { step });
        return (pipe, step, fails ? ContentBuilds.Failing(pipe) : pipe.Build());
    }

    [Fact]
    public void AnInfiniteDiameterInTheGazetteerNoLongerFlattensTheGrid()
    {
        File.AppendAllText(Path.Combine(Data, "mars_features.tsv"), "99999\tHuge\tAA\t0\t0\tInfinity\tcrater\tx\n99998\tHuger\tAA\t10\t10\t1e300\tcrater\tx\n");
        var (pipe, step, r) = Build();
        Assert.True(r.Succeeded, r.Error);
        // Over 10000 m between lowest and highest point shows that the relief kept its shape. Both
        // added rows are skipped, so the build also counts as up to date.
        Assert.True(step.LastResult.MaxHeight - step.LastResult.MinHeight > 10000, $"{step.LastResult.MinHeight} to {step.LastResult.MaxHeight}");
        Assert.True(pipe.IsUpToDate());
    }

    [Theory]
    [InlineData("radius=3389.5", "radius=0")]
    [InlineData("octaves=9", "octaves=2000000000")]
    [InlineData("diameter=154", "diameter=NaN")]
    public void ABadModelParameterFailsTheBuildAndNothingIsStamped(string good, string bad)
    {
        string model = Path.Combine(Data, "mars_relief_model.tsv");
        string text = File.ReadAllText(model);
        // Replace does nothing when the text is absent, so this stops the test from running on an
        // undamaged model if the shipped values change.
        Assert.Contains(good, text);
        File.WriteAllText(model, text.Replace(good, bad));
        var (pipe, _, r) = Build(fails: true);
        Assert.Contains("mars_relief_model.tsv, line", r.Error);
        Assert.Contains(bad, r.Error);
        Assert.False(pipe.IsUpToDate());
        Assert.False(File.Exists(Path.Combine(dir, "content", "relief", "mars_elevation.txt")));
    }

    [Fact]
    public void AnEmptyModelFileFailsTheBuild()
    {
        File.WriteAllText(Path.Combine(Data, "mars_relief_model.tsv"), "");
        var (pipe, _, r) = Build(fails: true);
        Assert.Contains("no layers", r.Error);
        Assert.False(pipe.IsUpToDate());
    }

    [Fact]
    public void AMeasuredGridWithANaNOrAnImplausibleHeightIsNotBuiltOrStamped()
    {
        foreach (float bad in new[] { float.NaN, 1e6f })
        {
            var raw = new byte[16 * 8 * 4];
            // The bad sample sits at index 37, row 2 and column 5; the others run from 0 to 800 m
            // and are plausible.
            for (int i = 0; i < 16 * 8; i++) BinaryPrimitives.WriteSingleLittleEndian(raw.AsSpan(i * 4), i == 37 ? bad : 100f * (i % 9));
            File.WriteAllBytes(Path.Combine(Data, "g.f32"), raw);
            // Once this descriptor exists, the step reads the measured grid instead of the model.
            // Both passes of the loop overwrite the same two files.
            File.WriteAllText(Path.Combine(Data, ReliefBuildStep.MeasuredGridFile), "file g.f32\nwidth 16\nheight 8\nsample float32le\n");
            var (pipe, _, r) = Build(fails: true);
            Assert.Contains(float.IsNaN(bad) ? "is NaN" : "outside", r.Error);
            Assert.False(pipe.IsUpToDate());
        }
    }

    [Fact]
    public void AGridWithANaNIsNotWritten()
    {
        var g = new ReliefGrid(8, 4);
        g.Heights[13] = float.NaN;
        string path = Path.Combine(dir, "g.txt");
        Assert.Throws<InvalidDataException>(() => g.Save(path));
        // The exception alone is not enough: a file left behind could be picked up as a finished
        // grid.
        Assert.False(File.Exists(path));
    }
}
