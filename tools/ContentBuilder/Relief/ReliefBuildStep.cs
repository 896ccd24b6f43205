using System.Diagnostics;

namespace ContentBuilder.Relief;

/// <summary>
/// Content step that makes the relief of the globe: the elevation grid (from the relief model in
/// data/mars_relief_model.tsv and the gazetteer, or from a measured grid described by
/// data/mars_elevation.txt when one is supplied), the normal maps and the height textures.
/// <para>Outputs in &lt;content&gt;/relief/: mars_elevation.txt + mars_elevation.r16 (the grid, see
/// <see cref="ReliefGrid"/>), mars_normal_4k.png and mars_normal_2k.png (tangent-space normal maps),
/// mars_height_4k.png and mars_height_2k.png (16-bit heights packed in red and green). The step is
/// deterministic; the pipeline skips it while its inputs and <see cref="Version"/> are unchanged.
/// Dropping a measured grid into data/ changes the inputs, so the next start rebuilds from it.</para>
/// </summary>
public sealed class ReliefBuildStep : ContentStep
{
    /// <summary>Sub-folder of the content root with the relief outputs.</summary>
    public const string Folder = "relief";

    public const string ModelFile = "mars_relief_model.tsv";
    public const string GazetteerFile = "mars_features.tsv";
    /// <summary>Descriptor of a measured grid that, when present in data/, replaces the model.</summary>
    public const string MeasuredGridFile = "mars_elevation.txt";

    /// <summary>Width of the grid (height is half); 4096 for the program, small in tests and benchmarks.</summary>
    public int Width = 4096;

    /// <summary>What the last run did and how long its parts took (null before the first run).</summary>
    public Result LastResult { get; private set; }

    /// <summary>What one run did and how long its parts took.</summary>
    public sealed record Result(bool FromMeasuredGrid, float MinHeight, float MaxHeight, double ModelSeconds, double GridSeconds, double TexturesSeconds, double TotalSeconds);

    /// <summary>Names of the files the step writes in the relief folder of the content root.</summary>
    public static readonly string[] OutputNames =
    {
        "mars_elevation.txt", "mars_elevation.r16", "mars_normal_4k.png", "mars_normal_2k.png", "mars_height_4k.png", "mars_height_2k.png",
    };

    public override string Name => "relief";

    // The outputs depend on the grid width as well as on the code.
    public override string Version => "2-w" + Width;

    /// <summary>
    /// The model and the gazetteer, the descriptor of a measured grid (counted as missing while
    /// there is none) and, when the descriptor exists, the raw sample file it names.
    /// </summary>
    public override IReadOnlyList<string> Inputs(ContentContext c)
    {
        var list = new List<string> { c.Data(ModelFile), c.Data(GazetteerFile), c.Data(MeasuredGridFile) };
        string raw = MeasuredRawFile(c.Data(MeasuredGridFile));
        if (raw != null) list.Add(raw);
        return list;
    }

    /// <summary>The model and the gazetteer; a measured grid is read only when there is one.</summary>
    public override IReadOnlyList<string> RequiredInputs(ContentContext c) =>
        File.Exists(c.Data(MeasuredGridFile)) ? Inputs(c) : new[] { c.Data(ModelFile), c.Data(GazetteerFile) };

    public override IReadOnlyList<string> Outputs(ContentContext c) => OutputNames.Select(n => c.Content(Folder + "/" + n)).ToArray();

    /// <summary>The raw file named by a grid descriptor ("file" line), or null without a descriptor.</summary>
    public static string MeasuredRawFile(string descriptor)
    {
        if (!File.Exists(descriptor)) return null;
        foreach (var line in File.ReadLines(descriptor))
        {
            var t = line.Trim();
            if (!t.StartsWith("file", StringComparison.OrdinalIgnoreCase) || t.Length < 5 || !(t[4] is ' ' or '\t' or '=')) continue;
            string name = t[5..].Trim(' ', '\t', '=');
            if (name.Length > 0) return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(descriptor)), name);
        }
        return null;
    }

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var total = Stopwatch.StartNew();
        string outDir = c.Content(Folder);
        Directory.CreateDirectory(outDir);
        string measured = c.Data(MeasuredGridFile);
        bool useMeasured = File.Exists(measured);

        // Shares of the step's progress: model 5 %, grid 65 %, textures 30 %.
        var sw = Stopwatch.StartNew();
        ReliefGrid grid;
        double modelS = 0, gridS;
        progress?.Report(0f);
        if (useMeasured)
        {
            grid = ReliefGrid.Load(measured).Resample(Width, Width / 2);
            gridS = sw.Elapsed.TotalSeconds;
        }
        else
        {
            var model = ReliefModel.Load(c.Data(ModelFile), c.Data(GazetteerFile));
            modelS = sw.Elapsed.TotalSeconds; sw.Restart();
            progress?.Report(0.05f);
            grid = ReliefGenerator.Build(model, Width, Width / 2, f => progress?.Report(0.05f + 0.65f * f), cancel);
            gridS = sw.Elapsed.TotalSeconds;
        }
        cancel.ThrowIfCancellationRequested();
        progress?.Report(0.7f);
        sw.Restart();

        // Each output is written beside its place and moved in, so an interrupted run leaves nothing that looks complete.
        string Tmp(string name) => Path.Combine(outDir, name + ".tmp");
        grid.Save(Tmp("mars_elevation.txt"), "mars_elevation.r16.tmp", "mars_elevation.r16");
        var half = grid.Resample(Width / 2, Width / 4);
        int done = 0;
        void Written() { int n = Interlocked.Increment(ref done); progress?.Report(0.7f + 0.3f * n / 4f); }
        // The four textures are independent: write them side by side.
        Parallel.Invoke(
            () => { PngWriter.Write(Tmp("mars_normal_4k.png"), grid.Width, grid.Height, 3, ReliefTextures.NormalMap(grid)); Written(); },
            () => { PngWriter.Write(Tmp("mars_normal_2k.png"), half.Width, half.Height, 3, ReliefTextures.NormalMap(half)); Written(); },
            () => { PngWriter.Write(Tmp("mars_height_4k.png"), grid.Width, grid.Height, 4, ReliefTextures.HeightTexture(grid)); Written(); },
            () => { PngWriter.Write(Tmp("mars_height_2k.png"), half.Width, half.Height, 4, ReliefTextures.HeightTexture(half)); Written(); });
        cancel.ThrowIfCancellationRequested();
        foreach (var n in OutputNames) File.Move(Tmp(n), Path.Combine(outDir, n), overwrite: true);
        double texS = sw.Elapsed.TotalSeconds;

        var (lo, hi) = grid.Range();
        Platform.Log.Info($"Relief {grid.Width} x {grid.Height}: {lo:0} m to {hi:0} m; model {modelS:0.00} s, grid {gridS:0.00} s, textures {texS:0.00} s");
        LastResult = new Result(useMeasured, lo, hi, modelS, gridS, texS, total.Elapsed.TotalSeconds);
        progress?.Report(1f);
    }
}
