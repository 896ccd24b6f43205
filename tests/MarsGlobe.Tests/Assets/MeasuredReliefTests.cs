using ContentBuilder;
using ContentBuilder.Relief;
using MarsGlobe.Tests.Features;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The globe's elevation grid built from the MOLA grid with modelled detail: at the README's check
/// places its average over the measured pixel is the measured value within the resampling error,
/// the detail cannot move the large-scale heights, and the heights fit the legend's range.
/// </summary>
public sealed class MeasuredReliefTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-relief-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private static readonly object BuildGate = new();
    private static (ReliefGrid grid, ReliefGrid fine, ReliefBuildStep.Result result)? built;

    /// <summary>The relief step on the real data at 2048 x 1024 (its fine grid 4096 x 2048), built once.</summary>
    private (ReliefGrid grid, ReliefGrid fine, ReliefBuildStep.Result result) Build()
    {
        lock (BuildGate)
        {
            if (built.HasValue) return built.Value;
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(Path.Combine(data, "mola"));
            foreach (var f in new[] { "mars_relief_model.tsv", "mars_features.tsv", "mola/megt90n000cb.img" })
                File.Copy(Path.Combine(RepoPaths.Data, f), Path.Combine(data, f));
            var step = new ReliefBuildStep { Width = 2048 };
            var r = new ContentPipeline(new ContentContext(data, Path.Combine(dir, "content")), new[] { step }).Build();
            Assert.True(r.Succeeded, r.Error);
            var grid = ReliefGrid.Load(Path.Combine(dir, "content", "relief", "mars_elevation.txt"));
            var fine = ReliefGrid.Load(Path.Combine(dir, "content", "relief", "mars_elevation_8k.txt"));
            built = (grid, fine, step.LastResult);
            return built.Value;
        }
    }

    /// <summary>Mean of the grid's samples whose centres lie in the MOLA pixel holding (lat, east).</summary>
    private static double PixelMean(ReliefGrid g, double lat, double east)
    {
        int line = (int)Math.Floor((90 - lat) * 4), sample = (int)Math.Floor(MolaGrid.WrapEast(east) * 4);
        double sum = 0; int n = 0;
        for (int y = 0; y < g.Height; y++)
        {
            double la = g.RowLatitude(y);
            if ((int)Math.Floor((90 - la) * 4) != line) continue;
            for (int x = 0; x < g.Width; x++)
                if ((int)Math.Floor(MolaGrid.WrapEast(g.ColumnLongitude(x)) * 4) == sample) { sum += g[x, y]; n++; }
        }
        Assert.True(n > 0);
        return sum / n;
    }

    private static readonly Lazy<MolaGrid> Mola = new(() => MolaGrid.Load(Path.Combine(RepoPaths.Data, "mola", MolaGrid.FileName)));

    [Theory]
    // data/mola/README.md: place, latitude, east longitude, metres (nearest pixel).
    [InlineData("Olympus Mons", 18.65, 226.2, 20009)]
    [InlineData("Hellas floor", -42.4, 70.5, -6151)]
    [InlineData("Jezero", 18.4, 77.7, -2651)]
    [InlineData("Gale", -5.4, 137.8, -893)]
    public void Built_grid_keeps_the_measured_heights(string place, double lat, double east, int metres)
    {
        var (_, fine, result) = Build();
        Assert.Equal(ReliefBuildStep.SourceMola, result.Source);
        var mola = Mola.Value;
        // The resampling error at a pixel is bounded by how much it differs from its neighbours:
        // a single-pixel summit (Aeolis Mons in Gale) is rounded off by any smooth interpolation.
        int line = (int)Math.Floor((90 - lat) * 4), sample = (int)Math.Floor(east * 4);
        double spread = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++) spread = Math.Max(spread, Math.Abs(mola.At(line + j, sample + i) - mola.At(line, sample)));
        double mean = PixelMean(fine, lat, east);
        Assert.True(Math.Abs(mean - metres) <= spread / 2 + 100, $"{place}: built pixel mean {mean:0} m, MOLA {metres} m (neighbour spread {spread:0} m)");
        // Against the bicubic measured surface the built grid differs only by the modelled detail.
        double point = fine.Sample(lat, east > 180 ? east - 360 : east);
        Assert.True(Math.Abs(point - mola.Sample(lat, east)) <= 300, $"{place}: built {point:0} m, measured surface {mola.Sample(lat, east):0} m");
    }

    [Fact]
    public void Built_grid_shows_the_great_features_and_fits_the_legend()
    {
        var (grid, _, result) = Build();
        // Valles Marineris lies kilometres below the plateau beside it; Tharsis and the dichotomy.
        Assert.True(grid.Sample(-8.0, -73.0) < grid.Sample(-3.0, -73.0) - 3000, "Valles Marineris");
        Assert.True(grid.Sample(-1.0, -112.0) > 5000, "Tharsis");
        Assert.True(grid.Sample(60.0, 120.0) < grid.Sample(-30.0, 120.0) - 3000, "dichotomy");
        Assert.True(result.MinHeight >= MarsGlobe.Display.HeightColorRamp.EncodeMin && result.MaxHeight <= MarsGlobe.Display.HeightColorRamp.EncodeMax,
            $"{result.MinHeight} .. {result.MaxHeight} outside the legend");
        Assert.InRange(result.MinHeight, -9000, -7500);
        Assert.InRange(result.MaxHeight, 20500, 21800);
    }

    [Fact]
    public void High_pass_leaves_cell_means_near_zero_so_detail_cannot_move_measured_heights()
    {
        var g = new ReliefGrid(288, 144);
        var rnd = new Random(7);
        // Long waves (which the cells can show) and short bumps.
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
                g.Heights[y * g.Width + x] = (float)(2000 * Math.Sin(x * 2 * Math.PI / 96) + 300 * (rnd.NextDouble() - 0.5));
        ReliefDetail.HighPass(g, 72, 36);
        // The long wave is gone: what is left is the size of the bumps.
        Assert.True(g.Heights.Max(Math.Abs) < 600, "long wave survived");
        // Cell means (4 x 4 samples each) are small against the bumps.
        double worst = 0;
        for (int cy = 0; cy < 36; cy++)
            for (int cx = 0; cx < 72; cx++)
            {
                double s = 0;
                for (int j = 0; j < 4; j++) for (int i = 0; i < 4; i++) s += g[(cx * 4 + i + 144) % 288, cy * 4 + j];
                worst = Math.Max(worst, Math.Abs(s / 16));
            }
        Assert.True(worst < 120, $"cell mean {worst:0} m");
    }
}
