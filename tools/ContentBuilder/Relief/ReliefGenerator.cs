using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>Evaluates a relief model on an equirectangular grid, rows in parallel.</summary>
public static class ReliefGenerator
{
    /// <summary>
    /// Builds the grid; the result depends only on the model and the size (deterministic).
    /// <paramref name="progress"/> receives the finished fraction of rows (from worker threads, in
    /// steps of about 2 %); <paramref name="cancel"/> stops the remaining rows.
    /// </summary>
    public static ReliefGrid Build(ReliefModel model, int width, int height, Action<float> progress = null, CancellationToken cancel = default)
    {
        var grid = new ReliefGrid(width, height);
        var cosLon = new double[width]; var sinLon = new double[width];
        for (int x = 0; x < width; x++)
        {
            double lon = grid.ColumnLongitude(x) * Math.PI / 180;
            cosLon[x] = Math.Cos(lon); sinLon[x] = Math.Sin(lon);
        }
        var layers = model.Layers.ToArray();
        int rowsDone = 0, reported = 0, reportEvery = Math.Max(1, height / 50);
        object gate = new();
        var options = new ParallelOptions { CancellationToken = cancel };
        Parallel.For(0, height, options,
            () => (row: new double[width], dirs: new Dir[width]),
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, _, buf) =>
            {
                double lat = grid.RowLatitude(y);
                double la = lat * Math.PI / 180, cl = Math.Cos(la), sl = Math.Sin(la);
                for (int x = 0; x < width; x++) { buf.dirs[x] = new Dir(cl * cosLon[x], cl * sinLon[x], sl); buf.row[x] = 0; }
                foreach (var layer in layers) layer.ApplyRow(buf.row, buf.dirs, lat);
                int o = y * width;
                for (int x = 0; x < width; x++) grid.Heights[o + x] = (float)buf.row[x];
                int n = Interlocked.Increment(ref rowsDone);
                if (progress != null && n % reportEvery == 0)
                    lock (gate)
                        if (n > reported) { reported = n; progress((float)n / height); } // never backwards
                return buf;
            },
            _ => { });
        return grid;
    }
}
