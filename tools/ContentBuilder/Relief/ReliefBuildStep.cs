using System.Diagnostics;

namespace ContentBuilder.Relief;

/// <summary>
/// Content step that makes the relief of the globe: the elevation grid, the normal maps and the
/// height textures. The grid comes, in this order of preference, from a grid described by
/// data/mars_elevation.txt (used as it is), from the measured MOLA grid data/mola/megt90n000cb.img
/// (resampled bicubically, plus the relief model's craters, mountains and noise band-limited to
/// scales below the measured grid's 15 km, <see cref="ReliefDetail"/>), or from the relief model
/// alone (data/mars_relief_model.tsv and the gazetteer).
/// <para>Outputs in &lt;content&gt;/relief/: mars_elevation.txt + mars_elevation.r16 (the grid, see
/// <see cref="ReliefGrid"/>), mars_elevation_8k.txt + .r16 (the same at twice the width, for the 8K
/// globe level), mars_normal_4k.png and mars_normal_2k.png (tangent-space normal maps),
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
    public sealed record Result(bool FromMeasuredGrid, float MinHeight, float MaxHeight, double ModelSeconds, double GridSeconds, double TexturesSeconds, double TotalSeconds, string Source = "model");

    /// <summary>Where the grid came from: a supplied descriptor, the MOLA grid, or the model alone.</summary>
    public const string SourceDescriptor = "descriptor", SourceMola = "mola", SourceModel = "model";

    /// <summary>Names of the files the step writes in the relief folder of the content root.</summary>
    public static readonly string[] OutputNames =
    {
        "mars_elevation.txt", "mars_elevation.r16", "mars_elevation_8k.txt", "mars_elevation_8k.r16", "mars_normal_4k.png", "mars_normal_2k.png", "mars_height_4k.png", "mars_height_2k.png",
    };

    public override string Name => "relief";

    // The outputs depend on the grid width as well as on the code.
    public override string Version => "3-w" + Width;

    /// <summary>
    /// The model and the gazetteer, the descriptor of a measured grid (counted as missing while
    /// there is none) and, when the descriptor exists, the raw sample file it names.
    /// </summary>
    public override IReadOnlyList<string> Inputs(ContentContext c)
    {
        var list = new List<string> { c.Data(ModelFile), c.Data(GazetteerFile), c.Data(MeasuredGridFile), c.Data(MolaGrid.DataPath) };
        string raw = MeasuredRawFile(c.Data(MeasuredGridFile));
        if (raw != null) list.Add(raw);
        return list;
    }

    /// <summary>The model and the gazetteer; a supplied grid is read only when there is one, and the MOLA grid is used when present.</summary>
    public override IReadOnlyList<string> RequiredInputs(ContentContext c) =>
        File.Exists(c.Data(MeasuredGridFile)) ? Inputs(c).Where(i => i != c.Data(MolaGrid.DataPath)).ToArray() : new[] { c.Data(ModelFile), c.Data(GazetteerFile) };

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
        ReliefGrid grid, fine;
        double modelS = 0, gridS;
        string mola = c.Data(MolaGrid.DataPath);
        string source = useMeasured ? SourceDescriptor : File.Exists(mola) ? SourceMola : SourceModel;
        progress?.Report(0f);
        if (source == SourceDescriptor)
        {
            grid = ReliefGrid.Load(measured).Resample(Width, Width / 2);
            fine = grid.Resample(Width * 2, Width);
            gridS = sw.Elapsed.TotalSeconds;
        }
        else if (source == SourceMola)
        {
            var measuredGrid = MolaGrid.Load(mola);
            var full = ReliefModel.Load(c.Data(ModelFile), c.Data(GazetteerFile));
            var detailModel = ReliefDetail.DetailModel(full, GazetteerFeature.ReadTsv(c.Data(GazetteerFile)));
            modelS = sw.Elapsed.TotalSeconds; sw.Restart();
            progress?.Report(0.05f);
            // The detail is evaluated at the finer grid, so the 8K level gets relief the 4K one cannot show.
            var detail = ReliefDetail.Build(detailModel, Width * 2, measuredGrid.Width, measuredGrid.Height, f => progress?.Report(0.05f + 0.5f * f), cancel);
            cancel.ThrowIfCancellationRequested();
            fine = measuredGrid.ToReliefGrid(Width * 2, Width);
            ReliefDetail.AddTo(fine, detail);
            grid = fine.Resample(Width, Width / 2);
            progress?.Report(0.6f);
            gridS = sw.Elapsed.TotalSeconds;
        }
        else
        {
            var model = ReliefModel.Load(c.Data(ModelFile), c.Data(GazetteerFile));
            modelS = sw.Elapsed.TotalSeconds; sw.Restart();
            progress?.Report(0.05f);
            grid = ReliefGenerator.Build(model, Width, Width / 2, f => progress?.Report(0.05f + 0.65f * f), cancel);
            fine = grid.Resample(Width * 2, Width);
            gridS = sw.Elapsed.TotalSeconds;
        }
        cancel.ThrowIfCancellationRequested();
        // Checked before anything is written, so that a grid that is not Mars is never stamped as built.
        string from = source == SourceDescriptor ? MeasuredGridFile : source == SourceMola ? MolaGrid.DataPath : ModelFile;
        grid.CheckPlausible("elevation grid built from " + from);
        fine.CheckPlausible("fine elevation grid built from " + from);
        progress?.Report(0.7f);
        sw.Restart();

        // Each output is written beside its place and moved in, so an interrupted run leaves nothing that looks complete.
        string Tmp(string name) => Path.Combine(outDir, name + ".tmp");
        grid.Save(Tmp("mars_elevation.txt"), "mars_elevation.r16.tmp", "mars_elevation.r16");
        fine.Save(Tmp("mars_elevation_8k.txt"), "mars_elevation_8k.r16.tmp", "mars_elevation_8k.r16");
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
        // On disk before they take the real names, and the names on disk before the step is stamped.
        foreach (var n in OutputNames) Platform.AtomicFile.FlushFile(Tmp(n));
        foreach (var n in OutputNames) File.Move(Tmp(n), Path.Combine(outDir, n), overwrite: true);
        Platform.AtomicFile.SyncFolder(outDir);
        double texS = sw.Elapsed.TotalSeconds;

        var (lo, hi) = grid.Range();
        Platform.Log.Info($"Relief ({source}) {grid.Width} x {grid.Height}: {lo:0} m to {hi:0} m; model {modelS:0.00} s, grid {gridS:0.00} s, textures {texS:0.00} s");
        LastResult = new Result(source != SourceModel, lo, hi, modelS, gridS, texS, total.Elapsed.TotalSeconds, source);
        progress?.Report(1f);
    }
}
