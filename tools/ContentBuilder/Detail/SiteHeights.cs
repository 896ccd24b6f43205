using System.Runtime.CompilerServices;
using ContentBuilder.Terrain;

namespace ContentBuilder.Detail;

/// <summary>
/// Ground heights of a close-up patch (metres above the datum), on a square grid centred on the
/// place. The large scale is the measured MOLA grid (bicubic). It is corrected towards the rover's
/// measured elevations along the route: a tilted plane fitted by weighted least squares to the
/// differences (route minus MOLA) near the place, then a Gaussian-weighted (Shepard) mean of the
/// remaining differences within a few tens of metres, so that the ground meets the measured heights
/// where the rover drove and relaxes to the plane away from it. Below that, the relief is modelled:
/// fractal detail and small craters, faded on the route so the fit holds there.
/// </summary>
public static class SiteHeights
{
    /// <summary>Radius around the place within which route points take part in the fit, in metres.</summary>
    public const double FitRadius = 400;

    /// <summary>Width of the Shepard kernel, metres.</summary>
    public const double KernelSigma = 10;

    /// <summary>Result: heights (row 0 at the north edge, column 0 at the west edge) and how near each node is to a measured point (0..1).</summary>
    public sealed class Result
    {
        public int Size;
        public double Step;
        public double[] Heights;
        public float[] Measured;
        public double CentreHeight;
    }

    /// <summary>Patch-local east and north metres of a longitude and latitude around (lon0, lat0).</summary>
    public static (double X, double Z) Local(double lon0, double lat0, double lon, double lat)
    {
        double m = TerrainAreaSpec.MetresPerDegree;
        return ((lon - lon0) * m * Math.Cos(lat0 * Math.PI / 180), (lat - lat0) * m);
    }

    /// <summary>The longitude and latitude of patch-local metres.</summary>
    public static (double Lon, double Lat) Geo(double lon0, double lat0, double x, double z)
    {
        double m = TerrainAreaSpec.MetresPerDegree;
        return (lon0 + x / (m * Math.Cos(lat0 * Math.PI / 180)), lat0 + z / m);
    }

    public static Result Build(double lon0, double lat0, double patch, int size, Func<double, double, double> mola,
        IReadOnlyList<(double Lon, double Lat, double Height)> route, uint seed)
    {
        double half = patch / 2, step = patch / (size - 1);
        // Differences of the measured route heights from MOLA near the place.
        var pts = new List<(double X, double Z, double D)>();
        foreach (var p in route)
        {
            var (x, z) = Local(lon0, lat0, p.Lon, p.Lat);
            if (x * x + z * z > FitRadius * FitRadius) continue;
            pts.Add((x, z, p.Height - mola(p.Lat, p.Lon)));
        }
        var plane = FitPlane(pts);
        // Two Shepard passes: a broad one (60 m) carries the route's heights into the surroundings,
        // a narrow one (10 m) the remaining detail along the drives.
        var broad = new Kernel(pts.Select(p => (p.X, p.Z, p.D - (plane.A + plane.B * p.X + plane.C * p.Z))).ToArray(), 60, 0.02);
        var rest = pts.Select(p => (p.X, p.Z, p.D - (plane.A + plane.B * p.X + plane.C * p.Z) - broad.Value(p.X, p.Z, out _))).ToArray();
        var narrow = new Kernel(rest, KernelSigma, 0.05);
        var craters = Craters(patch, seed);
        var heights = new double[size * size];
        var measured = new float[size * size];
        Parallel.For(0, size, () => new NoiseCells(), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (row, loop, cells) =>
        {
            double z = half - row * step;
            for (int col = 0; col < size; col++)
            {
                double x = -half + col * step;
                var (lon, lat) = Geo(lon0, lat0, x, z);
                double correction = plane.A + plane.B * x + plane.C * z + broad.Value(x, z, out _) + narrow.Value(x, z, out double near);
                double detail = Detail(x, z, seed, craters, cells);
                heights[row * size + col] = mola(lat, lon) + correction + detail * (1 - 0.8 * near);
                measured[row * size + col] = (float)near;
            }
            return cells;
        }, _ => { });
        int c = size / 2;
        return new Result { Size = size, Step = step, Heights = heights, Measured = measured, CentreHeight = heights[c * size + c] };
    }

    /// <summary>
    /// Gaussian-weighted mean of scattered values (Shepard), faded towards 0 where the weights are
    /// small: value = sum(w e) / (sum(w) + eps); near = sum(w) / (sum(w) + eps) in 0..1.
    /// </summary>
    private sealed class Kernel
    {
        private readonly (double X, double Z, double E)[] pts;
        private readonly double sigma, eps, cell;
        private readonly Dictionary<(int, int), List<int>> buckets = new();

        public Kernel((double X, double Z, double E)[] pts, double sigma, double eps)
        {
            this.pts = pts; this.sigma = sigma; this.eps = eps; cell = sigma * 3;
            for (int i = 0; i < pts.Length; i++)
            {
                var key = ((int)Math.Floor(pts[i].X / cell), (int)Math.Floor(pts[i].Z / cell));
                if (!buckets.TryGetValue(key, out var l)) buckets[key] = l = new List<int>();
                l.Add(i);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public double Value(double x, double z, out double near)
        {
            double sum = 0, wsum = 0;
            int bx = (int)Math.Floor(x / cell), bz = (int)Math.Floor(z / cell);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!buckets.TryGetValue((bx + dx, bz + dz), out var l)) continue;
                    foreach (int i in l)
                    {
                        double ex = pts[i].X - x, ez = pts[i].Z - z;
                        double w = Math.Exp(-(ex * ex + ez * ez) / (2 * sigma * sigma));
                        sum += w * pts[i].E; wsum += w;
                    }
                }
            near = wsum / (wsum + eps);
            return sum / (wsum + eps);
        }
    }

    /// <summary>A small modelled crater: centre, diameter, depth (metres).</summary>
    private readonly record struct Crater(double X, double Z, double D, double Depth);

    private static Crater[] Craters(double patch, uint seed)
    {
        var list = new List<Crater>();
        int n = 5 + (int)(Noise2.Uniform(seed, 1, 0) * 6);
        for (int i = 0; i < n; i++)
        {
            double x = (Noise2.Uniform(seed, i, 1) - 0.5) * patch, z = (Noise2.Uniform(seed, i, 2) - 0.5) * patch;
            // Diameters 4 to 40 m, smaller ones more common; depth a fifth of the diameter, less when old.
            double d = 4 * Math.Pow(10, Noise2.Uniform(seed, i, 3));
            double fresh = 0.3 + 0.7 * Noise2.Uniform(seed, i, 4);
            list.Add(new Crater(x, z, d, d * 0.2 * fresh * 0.5));
        }
        return list.ToArray();
    }

    /// <summary>Modelled relief below the measured scales: fractal detail, ripples and small craters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Detail(double x, double z, uint seed, Crater[] craters, NoiseCells cells)
    {
        double h = 1.6 * Noise2.Fbm(x, z, 80, 7, 0.5, seed, cells);
        h += 0.12 * Noise2.Fbm(x + 0.3 * z, z - 0.3 * x, 1.6, 2, 0.5, seed + 7, cells);
        foreach (var c in craters)
        {
            double r = Math.Sqrt((x - c.X) * (x - c.X) + (z - c.Z) * (z - c.Z)) / (c.D / 2);
            if (r > 2) continue;
            // Bowl inside, raised rim falling off outside.
            h += r < 1 ? c.Depth * (r * r - 1) + 0.25 * c.Depth * r * r : 0.25 * c.Depth * Math.Exp(-6 * (r - 1) * (r - 1) * 4);
        }
        return h;
    }

    /// <summary>Weighted least-squares plane d = A + B x + C z, weights falling with distance; slopes held small when the points lie along a line.</summary>
    private static (double A, double B, double C) FitPlane(List<(double X, double Z, double D)> pts)
    {
        if (pts.Count == 0) return (0, 0, 0);
        // Normal equations with a ridge on the slopes (lambda), so that a straight drive does not tilt the plane sideways.
        double s = 0, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0, sd = 0, sxd = 0, szd = 0;
        foreach (var p in pts)
        {
            double w = Math.Exp(-(p.X * p.X + p.Z * p.Z) / (2 * 150.0 * 150.0));
            s += w; sx += w * p.X; sz += w * p.Z; sxx += w * p.X * p.X; sxz += w * p.X * p.Z; szz += w * p.Z * p.Z;
            sd += w * p.D; sxd += w * p.X * p.D; szd += w * p.Z * p.D;
        }
        double lambda = 100.0 * s;
        var m = new double[3, 3] { { s, sx, sz }, { sx, sxx + lambda, sxz }, { sz, sxz, szz + lambda } };
        var r = new[] { sd, sxd, szd };
        var sol = Solve3(m, r);
        return (sol[0], sol[1], sol[2]);
    }

    private static double[] Solve3(double[,] a, double[] b)
    {
        double Det(double[,] m) =>
            m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0]) + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
        double d = Det(a);
        if (Math.Abs(d) < 1e-12) return new[] { b[0] / Math.Max(a[0, 0], 1e-12), 0, 0 };
        var x = new double[3];
        for (int k = 0; k < 3; k++)
        {
            var m = (double[,])a.Clone();
            for (int i = 0; i < 3; i++) m[i, k] = b[i];
            x[k] = Det(m) / d;
        }
        return x;
    }
}
