using System.Runtime.CompilerServices;
namespace ContentBuilder.Relief;

/// <summary>
/// Modelled relief finer than the measured grid: the gazetteer's craters and mountains and the
/// fractal noise of the relief model, band-limited so that they cannot move the measured heights.
/// <para>The detail field D is evaluated on the fine grid; its mean over every cell of the measured
/// grid (about 14.8 km at the equator) is taken, interpolated back with the same bicubic kernel the
/// measured grid is sampled with, and subtracted. What is left has no part at or above the
/// measured grid's resolution: averaged over a measured cell it is close to zero, so the area
/// average of the final grid over each cell stays the measured value. Only small features are
/// kept (gazetteer features below <see cref="MaxFeatureKm"/>), because larger ones are in the
/// measurement already.</para>
/// </summary>
public static class ReliefDetail
{
    /// <summary>Largest gazetteer feature (diameter, km) whose modelled shape is added; larger ones are measured.</summary>
    public const double MaxFeatureKm = 60;

    /// <summary>The model's layers that make fine relief: the gazetteer features and the noise.</summary>
    public static ReliefModel DetailModel(ReliefModel full, IReadOnlyList<GazetteerFeature> gazetteer)
    {
        var m = new ReliefModel { RadiusKm = full.RadiusKm };
        foreach (var s in full.Skip) m.Skip.Add(s);
        foreach (var l in full.Layers)
        {
            if (l is NoiseLayer) m.Layers.Add(l);
            else if (l is GazetteerLayer g)
            {
                var small = new GazetteerLayer { PlanetRadiusKm = g.PlanetRadiusKm, Name = g.Name };
                foreach (var kv in g.Rules) small.Rules[kv.Key] = kv.Value;
                small.SetFeatures(gazetteer.Where(f => f.DiameterKm < MaxFeatureKm), m.Skip);
                m.Layers.Add(small);
            }
        }
        return m;
    }

    /// <summary>
    /// The detail field at <paramref name="width"/> x width/2 (program layout), high-passed against
    /// cells of a measured grid of <paramref name="cellsX"/> x <paramref name="cellsY"/> starting at 0 E.
    /// </summary>
    public static ReliefGrid Build(ReliefModel detailModel, int width, int cellsX, int cellsY, Action<float> progress = null, CancellationToken cancel = default)
    {
        var d = ReliefGenerator.Build(detailModel, width, width / 2, progress, cancel);
        HighPass(d, cellsX, cellsY);
        return d;
    }

    /// <summary>Removes from <paramref name="g"/> the part a grid of cellsX x cellsY cells (0 E first) can show.</summary>
    public static void HighPass(ReliefGrid g, int cellsX, int cellsY)
    {
        int w = g.Width, h = g.Height;
        var sum = new double[cellsX * cellsY];
        var count = new int[cellsX * cellsY];
        var cellOfColumn = new int[w];
        for (int x = 0; x < w; x++)
            cellOfColumn[x] = Math.Min(cellsX - 1, (int)Math.Floor(MolaGrid.WrapEast(g.ColumnLongitude(x)) / 360.0 * cellsX));
        for (int y = 0; y < h; y++)
        {
            int cy = Math.Min(cellsY - 1, (int)Math.Floor((90.0 - g.RowLatitude(y)) / 180.0 * cellsY));
            for (int x = 0; x < w; x++)
            {
                int c = cy * cellsX + cellOfColumn[x];
                sum[c] += g.Heights[y * w + x];
                count[c]++;
            }
        }
        var meanF = new double[cellsX * cellsY];
        for (int i = 0; i < meanF.Length; i++) meanF[i] = count[i] > 0 ? sum[i] / count[i] : 0;
        // Cells without a fine sample (finer cells than samples) borrow their western neighbour.
        for (int i = 0; i < meanF.Length; i++) if (count[i] == 0 && i > 0) meanF[i] = meanF[i - 1];
        var smooth = new ReliefGrid(w, h);
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            double lat = g.RowLatitude(y);
            for (int x = 0; x < w; x++)
                smooth.Heights[y * w + x] = (float)MolaGrid.SampleBicubic(meanF, cellsX, cellsY, lat, g.ColumnLongitude(x));
        });
        for (int i = 0; i < g.Heights.Length; i++) g.Heights[i] -= smooth.Heights[i];
    }

    /// <summary>Adds <paramref name="detail"/> (any size, program layout) to <paramref name="grid"/>, bilinearly when the sizes differ.</summary>
    public static void AddTo(ReliefGrid grid, ReliefGrid detail)
    {
        if (detail.Width == grid.Width && detail.Height == grid.Height)
        {
            for (int i = 0; i < grid.Heights.Length; i++) grid.Heights[i] += detail.Heights[i];
            return;
        }
        Parallel.For(0, grid.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            double lat = grid.RowLatitude(y);
            for (int x = 0; x < grid.Width; x++) grid.Heights[y * grid.Width + x] += (float)detail.Sample(lat, grid.ColumnLongitude(x));
        });
    }
}
