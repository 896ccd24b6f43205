namespace ContentBuilder.Relief;

/// <summary>Evaluates a relief model on an equirectangular grid, rows in parallel.</summary>
public static class ReliefGenerator
{
    /// <summary>Builds the grid; the result depends only on the model and the size (deterministic).</summary>
    public static ReliefGrid Build(ReliefModel model, int width, int height)
    {
        var grid = new ReliefGrid(width, height);
        var cosLon = new double[width]; var sinLon = new double[width];
        for (int x = 0; x < width; x++)
        {
            double lon = grid.ColumnLongitude(x) * Math.PI / 180;
            cosLon[x] = Math.Cos(lon); sinLon[x] = Math.Sin(lon);
        }
        var layers = model.Layers.ToArray();
        Parallel.For(0, height,
            () => (row: new double[width], dirs: new Dir[width]),
            (y, _, buf) =>
            {
                double lat = grid.RowLatitude(y);
                double la = lat * Math.PI / 180, cl = Math.Cos(la), sl = Math.Sin(la);
                for (int x = 0; x < width; x++) { buf.dirs[x] = new Dir(cl * cosLon[x], cl * sinLon[x], sl); buf.row[x] = 0; }
                foreach (var layer in layers) layer.ApplyRow(buf.row, buf.dirs, lat);
                int o = y * width;
                for (int x = 0; x < width; x++) grid.Heights[o + x] = (float)buf.row[x];
                return buf;
            },
            _ => { });
        return grid;
    }
}
