namespace ContentBuilder.Terrain;

/// <summary>
/// Multilevel B-spline approximation of scattered values on a regular grid (Lee, Wolberg and Shin,
/// "Scattered data interpolation with multilevel B-splines", 1997): a hierarchy of cubic B-spline
/// control lattices, each twice as fine as the one before and fitted to what the coarser ones
/// leave, so that the sum passes close to every point while staying smooth between them.
/// </summary>
public static class ScatteredFit
{
    private static void Basis(double t, Span<double> b)
    {
        double it = 1 - t;
        b[0] = it * it * it / 6;
        b[1] = (3 * t * t * t - 6 * t * t + 4) / 6;
        b[2] = (-3 * t * t * t + 3 * t * t + 3 * t + 1) / 6;
        b[3] = t * t * t / 6;
    }

    /// <summary>
    /// Fits values at points given in grid coordinates (0..width-1, 0..height-1) and returns the
    /// fitted surface on the grid. The finest lattice spacing is <paramref name="finestSpacing"/> grid cells.
    /// </summary>
    public static float[] Fit(int width, int height, IReadOnlyList<(double X, double Y, double Value)> points, double finestSpacing)
    {
        var result = new float[width * height];
        var residual = new double[points.Count];
        for (int i = 0; i < points.Count; i++) residual[i] = points[i].Value;
        double spacing = Math.Max(width, height) / 2.0;
        Span<double> bu = stackalloc double[4], bv = stackalloc double[4];
        while (true)
        {
            int mx = (int)Math.Floor((width - 1) / spacing) + 4, my = (int)Math.Floor((height - 1) / spacing) + 4;
            var delta = new double[mx * my];
            var omega = new double[mx * my];
            for (int p = 0; p < points.Count; p++)
            {
                double u = points[p].X / spacing, v = points[p].Y / spacing;
                int i = (int)Math.Floor(u), j = (int)Math.Floor(v);
                if (i < 0 || j < 0 || i + 3 >= mx || j + 3 >= my) continue;
                Basis(u - i, bu); Basis(v - j, bv);
                double sum = 0;
                for (int k = 0; k < 4; k++) for (int l = 0; l < 4; l++) { double w = bu[k] * bv[l]; sum += w * w; }
                for (int k = 0; k < 4; k++)
                    for (int l = 0; l < 4; l++)
                    {
                        double w = bu[k] * bv[l];
                        double phi = w * residual[p] / sum;
                        int idx = (j + l) * mx + (i + k);
                        delta[idx] += w * w * phi;
                        omega[idx] += w * w;
                    }
            }
            var lattice = new double[mx * my];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = omega[i] > 0 ? delta[i] / omega[i] : 0;
            // Add this level on the grid, row by row in parallel.
            double sp = spacing;
            Parallel.For(0, height, y =>
            {
                Span<double> cu = stackalloc double[4], cv = stackalloc double[4];
                double v = y / sp; int j = (int)Math.Floor(v);
                Basis(v - j, cv);
                for (int x = 0; x < width; x++)
                {
                    double u = x / sp; int i = (int)Math.Floor(u);
                    Basis(u - i, cu);
                    double s = 0;
                    for (int l = 0; l < 4; l++)
                    {
                        int row = (j + l) * mx + i;
                        s += cv[l] * (cu[0] * lattice[row] + cu[1] * lattice[row + 1] + cu[2] * lattice[row + 2] + cu[3] * lattice[row + 3]);
                    }
                    result[y * width + x] += (float)s;
                }
            });
            for (int p = 0; p < points.Count; p++)
            {
                double u = points[p].X / spacing, v = points[p].Y / spacing;
                int i = (int)Math.Floor(u), j = (int)Math.Floor(v);
                if (i < 0 || j < 0 || i + 3 >= mx || j + 3 >= my) continue;
                Basis(u - i, bu); Basis(v - j, bv);
                double s = 0;
                for (int k = 0; k < 4; k++) for (int l = 0; l < 4; l++) s += bu[k] * bv[l] * lattice[(j + l) * mx + i + k];
                residual[p] -= s;
            }
            if (spacing <= finestSpacing) break;
            spacing = Math.Max(finestSpacing, spacing / 2);
        }
        return result;
    }

    /// <summary>
    /// Distance in grid cells from every grid cell to the nearest marked cell (two-pass chamfer
    /// transform with weights 1 and sqrt 2); cells far from every mark get large values.
    /// </summary>
    public static float[] DistanceToMarks(int width, int height, bool[] marked)
    {
        var d = new float[width * height];
        const float big = 1e9f, diag = 1.41421356f;
        for (int i = 0; i < d.Length; i++) d[i] = marked[i] ? 0 : big;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x; float v = d[i];
                if (x > 0) v = Math.Min(v, d[i - 1] + 1);
                if (y > 0)
                {
                    v = Math.Min(v, d[i - width] + 1);
                    if (x > 0) v = Math.Min(v, d[i - width - 1] + diag);
                    if (x < width - 1) v = Math.Min(v, d[i - width + 1] + diag);
                }
                d[i] = v;
            }
        for (int y = height - 1; y >= 0; y--)
            for (int x = width - 1; x >= 0; x--)
            {
                int i = y * width + x; float v = d[i];
                if (x < width - 1) v = Math.Min(v, d[i + 1] + 1);
                if (y < height - 1)
                {
                    v = Math.Min(v, d[i + width] + 1);
                    if (x < width - 1) v = Math.Min(v, d[i + width + 1] + diag);
                    if (x > 0) v = Math.Min(v, d[i + width - 1] + diag);
                }
                d[i] = v;
            }
        return d;
    }
}
