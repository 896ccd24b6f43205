using System.Runtime.CompilerServices;

namespace ContentBuilder.Terrain;

/// <summary>
/// Deterministic 2D gradient noise (Perlin's improved fade, hashed lattice gradients) and its
/// fractal sum. Values lie roughly in [-1, 1]; the same seed gives the same field on every machine.
/// </summary>
public static class Noise2
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ seed * 0xcb1ab31fu;
        h ^= h >> 13; h *= 0x85ebca6bu; h ^= h >> 16;
        return h;
    }

    /// <summary>
    /// The 65,536 gradient directions a hash can pick, cosine and sine side by side: the same values
    /// Math.Cos and Math.Sin give for each angle, looked up instead of computed (the noise of a
    /// terrain area takes several hundred million gradients, and the two calls were most of its time).
    /// </summary>
    private static readonly double[] Directions = MakeDirections();

    private static double[] MakeDirections()
    {
        var d = new double[2 * 65536];
        for (int k = 0; k < 65536; k++)
        {
            double a = k * (Math.PI * 2.0 / 65536.0);
            d[2 * k] = Math.Cos(a); d[2 * k + 1] = Math.Sin(a);
        }
        return d;
    }

    // Inlined: four per gradient value, and a call each cost more than the lookup.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Grad(int x, int y, uint seed, double dx, double dy)
    {
        int k = (int)(Hash(x, y, seed) & 0xffff) * 2;
        var d = Directions;
        return d[k] * dx + d[k + 1] * dy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Gradient noise at (x, y) in lattice units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Gradient(double x, double y, uint seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        double n00 = Grad(x0, y0, seed, fx, fy), n10 = Grad(x0 + 1, y0, seed, fx - 1, fy);
        double n01 = Grad(x0, y0 + 1, seed, fx, fy - 1), n11 = Grad(x0 + 1, y0 + 1, seed, fx - 1, fy - 1);
        double u = Fade(fx), v = Fade(fy);
        return 1.41 * ((n00 * (1 - u) + n10 * u) * (1 - v) + (n01 * (1 - u) + n11 * u) * v);
    }

    /// <summary>
    /// <see cref="Gradient(double, double, uint)"/> with the corner gradients of the cell kept in
    /// <paramref name="cells"/> while the samples stay in it (null: none kept); the same value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Gradient(double x, double y, uint seed, NoiseCells cells)
    {
        if (cells == null) return Gradient(x, y, seed);
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        int slot = (int)(seed & (NoiseCells.Slots - 1));
        var g = cells.Gradients;
        int o = slot * 8;
        if (!cells.Valid[slot] || cells.X[slot] != x0 || cells.Y[slot] != y0 || cells.Seed[slot] != seed)
        {
            var d = Directions;
            int k00 = (int)(Hash(x0, y0, seed) & 0xffff) * 2, k10 = (int)(Hash(x0 + 1, y0, seed) & 0xffff) * 2;
            int k01 = (int)(Hash(x0, y0 + 1, seed) & 0xffff) * 2, k11 = (int)(Hash(x0 + 1, y0 + 1, seed) & 0xffff) * 2;
            g[o] = d[k00]; g[o + 1] = d[k00 + 1]; g[o + 2] = d[k10]; g[o + 3] = d[k10 + 1];
            g[o + 4] = d[k01]; g[o + 5] = d[k01 + 1]; g[o + 6] = d[k11]; g[o + 7] = d[k11 + 1];
            cells.X[slot] = x0; cells.Y[slot] = y0; cells.Seed[slot] = seed; cells.Valid[slot] = true;
        }
        // The same products and sums as Grad's.
        double n00 = g[o] * fx + g[o + 1] * fy, n10 = g[o + 2] * (fx - 1) + g[o + 3] * fy;
        double n01 = g[o + 4] * fx + g[o + 5] * (fy - 1), n11 = g[o + 6] * (fx - 1) + g[o + 7] * (fy - 1);
        double u = Fade(fx), v = Fade(fy);
        return 1.41 * ((n00 * (1 - u) + n10 * u) * (1 - v) + (n01 * (1 - u) + n11 * u) * v);
    }

    /// <summary>
    /// Fractal sum of <paramref name="octaves"/> octaves, the first with wavelength
    /// <paramref name="wavelength"/> (same units as x and y), each next one half as long and
    /// <paramref name="gain"/> times as strong. A worker that samples along rows passes its
    /// <paramref name="cells"/>, which spares it most of the hashing (the value is the same).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Fbm(double x, double y, double wavelength, int octaves, double gain, uint seed, NoiseCells cells = null)
    {
        double sum = 0, amp = 1, f = 1.0 / wavelength;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Gradient(x * f + i * 17.31, y * f - i * 9.77, seed + (uint)i * 101u, cells);
            f *= 2; amp *= gain;
        }
        return sum;
    }

    /// <summary>Ridged fractal sum (sharp crests), in [0, about 1.5]; <paramref name="cells"/> as for <see cref="Fbm"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Ridged(double x, double y, double wavelength, int octaves, uint seed, NoiseCells cells = null)
    {
        double sum = 0, amp = 1, f = 1.0 / wavelength;
        for (int i = 0; i < octaves; i++)
        {
            double n = 1 - Math.Abs(Gradient(x * f + i * 5.13, y * f + i * 3.71, seed + 7u + (uint)i * 131u, cells));
            sum += amp * n * n;
            f *= 2; amp *= 0.5;
        }
        return sum;
    }

    /// <summary>A uniform value in [0, 1) from integers (for placing craters).</summary>
    public static double Uniform(uint seed, int i, int k) => Hash(i, k, seed) / 4294967296.0;
}
