using BenchmarkDotNet.Attributes;
using ContentBuilder.Relief;

namespace MarsGlobe.Bench.Display;

/// <summary>
/// The relief content step on a small grid: evaluating the relief model, and making the normal map
/// and the packed height texture from the grid. The program's grid is 4096 x 2048, 64 times the
/// 512 x 256 grid measured here; the work grows with the number of samples.
/// </summary>
[MemoryDiagnoser]
public class ReliefBuildBench
{
    private ReliefModel model;
    private ReliefGrid grid;

    [Params(512)]
    public int Width;

    [GlobalSetup]
    public void Setup()
    {
        string data = FindData();
        model = ReliefModel.Load(Path.Combine(data, ReliefBuildStep.ModelFile), Path.Combine(data, ReliefBuildStep.GazetteerFile));
        grid = ReliefGenerator.Build(model, Width, Width / 2);
    }

    /// <summary>The elevation grid from the model (craters, basins, volcanoes, noise).</summary>
    [Benchmark]
    public ReliefGrid Grid() => ReliefGenerator.Build(model, Width, Width / 2);

    /// <summary>The tangent-space normal map of the grid.</summary>
    [Benchmark]
    public byte[] NormalMap() => ReliefTextures.NormalMap(grid);

    /// <summary>The 16-bit height texture of the grid.</summary>
    [Benchmark]
    public byte[] HeightTexture() => ReliefTextures.HeightTexture(grid);

    private static string FindData()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "data", ReliefBuildStep.ModelFile))) return Path.Combine(d.FullName, "data");
        throw new DirectoryNotFoundException("data folder not found");
    }
}
