using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace ContentBuilder.Relief;

/// <summary>
/// Content step that makes the relief of the globe: the elevation grid (from the relief model in
/// data/mars_relief_model.tsv and the gazetteer, or from a measured grid described by
/// data/mars_elevation.txt when one is supplied), the normal maps and the height textures.
/// <para>Outputs in &lt;content&gt;/relief/: mars_elevation.txt + mars_elevation.r16 (the grid, see
/// <see cref="ReliefGrid"/>), mars_normal_4k.png and mars_normal_2k.png (tangent-space normal maps),
/// mars_height_4k.png and mars_height_2k.png (16-bit heights packed in red and green). The step is
/// deterministic and skipped when a stamp of its inputs shows the outputs are up to date.</para>
/// </summary>
public sealed class ReliefBuildStep
{
    /// <summary>Bumped whenever the outputs of the same inputs change.</summary>
    public const int Version = 1;

    /// <summary>Sub-folder of the content root with the relief outputs.</summary>
    public const string Folder = "relief";

    public const string ModelFile = "mars_relief_model.tsv";
    public const string GazetteerFile = "mars_features.tsv";
    /// <summary>Descriptor of a measured grid that, when present in data/, replaces the model.</summary>
    public const string MeasuredGridFile = "mars_elevation.txt";

    /// <summary>Width of the grid (height is half); at least 4096 for the program, small in tests.</summary>
    public int Width = 4096;

    /// <summary>What one run did and how long its parts took.</summary>
    public sealed record Result(bool Skipped, bool FromMeasuredGrid, float MinHeight, float MaxHeight, double ModelSeconds, double GridSeconds, double TexturesSeconds, double TotalSeconds);

    /// <summary>Names of the files the step writes under the content root.</summary>
    public static readonly string[] Outputs =
    {
        "mars_elevation.txt", "mars_elevation.r16", "mars_normal_4k.png", "mars_normal_2k.png", "mars_height_4k.png", "mars_height_2k.png",
    };

    /// <summary>Builds the relief into <paramref name="contentRoot"/>/relief from <paramref name="dataFolder"/>.</summary>
    public Result Run(string dataFolder, string contentRoot, Action<string> progress = null)
    {
        var total = Stopwatch.StartNew();
        string outDir = Path.Combine(contentRoot, Folder);
        Directory.CreateDirectory(outDir);
        string measured = Path.Combine(dataFolder, MeasuredGridFile);
        bool useMeasured = File.Exists(measured);
        string stamp = InputStamp(dataFolder, useMeasured);
        string stampPath = Path.Combine(outDir, "relief.stamp");
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && Outputs.All(o => File.Exists(Path.Combine(outDir, o))))
            return new Result(true, useMeasured, 0, 0, 0, 0, 0, total.Elapsed.TotalSeconds);
        if (File.Exists(stampPath)) File.Delete(stampPath);

        var sw = Stopwatch.StartNew();
        ReliefGrid grid;
        double modelS = 0, gridS;
        if (useMeasured)
        {
            progress?.Invoke("Reading the elevation grid");
            grid = ReliefGrid.Load(measured).Resample(Width, Width / 2);
            gridS = sw.Elapsed.TotalSeconds;
        }
        else
        {
            progress?.Invoke("Preparing the relief model");
            var model = ReliefModel.Load(Path.Combine(dataFolder, ModelFile), Path.Combine(dataFolder, GazetteerFile));
            modelS = sw.Elapsed.TotalSeconds; sw.Restart();
            progress?.Invoke("Computing the elevation grid");
            grid = ReliefGenerator.Build(model, Width, Width / 2);
            gridS = sw.Elapsed.TotalSeconds;
        }
        sw.Restart();
        progress?.Invoke("Writing the normal maps and height textures");
        grid.Save(Path.Combine(outDir, "mars_elevation.txt"));
        var half = grid.Resample(Width / 2, Width / 4);
        // The four textures are independent: write them side by side.
        Parallel.Invoke(
            () => PngWriter.Write(Path.Combine(outDir, "mars_normal_4k.png"), grid.Width, grid.Height, 3, ReliefTextures.NormalMap(grid)),
            () => PngWriter.Write(Path.Combine(outDir, "mars_normal_2k.png"), half.Width, half.Height, 3, ReliefTextures.NormalMap(half)),
            () => PngWriter.Write(Path.Combine(outDir, "mars_height_4k.png"), grid.Width, grid.Height, 4, ReliefTextures.HeightTexture(grid)),
            () => PngWriter.Write(Path.Combine(outDir, "mars_height_2k.png"), half.Width, half.Height, 4, ReliefTextures.HeightTexture(half)));
        double texS = sw.Elapsed.TotalSeconds;
        File.WriteAllText(stampPath, stamp);
        var (lo, hi) = grid.Range();
        Platform.Log.Info($"Relief {grid.Width} x {grid.Height}: {lo:0} m to {hi:0} m; model {modelS:0.00} s, grid {gridS:0.00} s, textures {texS:0.00} s");
        return new Result(false, useMeasured, lo, hi, modelS, gridS, texS, total.Elapsed.TotalSeconds);
    }

    private string InputStamp(string dataFolder, bool measured)
    {
        using var sha = SHA256.Create();
        var sb = new StringBuilder($"v{Version} w{Width} ");
        var files = measured ? new[] { MeasuredGridFile } : new[] { ModelFile, GazetteerFile };
        foreach (var f in files)
        {
            var p = Path.Combine(dataFolder, f);
            sb.Append(f).Append(' ').Append(File.Exists(p) ? Convert.ToHexString(sha.ComputeHash(File.ReadAllBytes(p))) : "missing").Append(' ');
        }
        return sb.ToString();
    }
}
