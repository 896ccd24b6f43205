using System.Buffers;
using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>
/// Small-scale relief: fractal 3D value noise evaluated on the unit sphere, so it has no seam at the
/// date line and no pinching at the poles.
/// </summary>
public sealed class NoiseLayer : ReliefLayer
{
    public double Amplitude = 400, Persistence = 0.55, Frequency = 3;
    public int Octaves = 8;
    public int Seed = 1;

    public override void Apply(ref double h, in Dir p)
    {
        double amp = Amplitude, f = Frequency, sum = 0;
        for (int o = 0; o < Octaves; o++)
        {
            // A fixed offset per octave keeps the lattices of the octaves from lining up.
            sum += amp * ValueNoise(p.X * f + o * 17.31, p.Y * f + o * 5.77, p.Z * f + o * 11.13, Seed + o * 1013);
            amp *= Persistence; f *= 2;
        }
        h += sum;
    }

    /// <summary>
    /// The same sums as <see cref="Apply"/> for a whole row, octave by octave: neighbouring points of
    /// a row mostly fall in the same lattice cell (at 8192 columns a cell of the first octave spans
    /// hundreds of them, of the eighth still three), so a cell's eight corner values are hashed once
    /// and kept while the row stays in it. Each point's sum still adds the octaves in order, with the
    /// same operands, so the heights are bit for bit those of <see cref="Apply"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void ApplyRow(double[] row, Dir[] dirs, double lat)
    {
        if (lat < LatMin || lat > LatMax) return;
        int n = row.Length;
        var sums = ArrayPool<double>.Shared.Rent(n);
        try
        {
            Array.Clear(sums, 0, n);
            double amp = Amplitude, f = Frequency;
            for (int o = 0; o < Octaves; o++)
            {
                int seed = Seed + o * 1013;
                double ox = o * 17.31, oy = o * 5.77, oz = o * 11.13;
                int cx = int.MinValue, cy = 0, cz = 0;
                double c000 = 0, c100 = 0, c010 = 0, c110 = 0, c001 = 0, c101 = 0, c011 = 0, c111 = 0;
                for (int i = 0; i < n; i++)
                {
                    var p = dirs[i];
                    double x = p.X * f + ox, y = p.Y * f + oy, z = p.Z * f + oz;
                    double fx = Math.Floor(x), fy = Math.Floor(y), fz = Math.Floor(z);
                    int ix = (int)fx, iy = (int)fy, iz = (int)fz;
                    if (ix != cx || iy != cy || iz != cz)
                    {
                        cx = ix; cy = iy; cz = iz;
                        c000 = Lattice(ix, iy, iz, seed); c100 = Lattice(ix + 1, iy, iz, seed);
                        c010 = Lattice(ix, iy + 1, iz, seed); c110 = Lattice(ix + 1, iy + 1, iz, seed);
                        c001 = Lattice(ix, iy, iz + 1, seed); c101 = Lattice(ix + 1, iy, iz + 1, seed);
                        c011 = Lattice(ix, iy + 1, iz + 1, seed); c111 = Lattice(ix + 1, iy + 1, iz + 1, seed);
                    }
                    double tx = Fade(x - fx), ty = Fade(y - fy), tz = Fade(z - fz);
                    double x00 = c000 + (c100 - c000) * tx, x10 = c010 + (c110 - c010) * tx;
                    double x01 = c001 + (c101 - c001) * tx, x11 = c011 + (c111 - c011) * tx;
                    double y0 = x00 + (x10 - x00) * ty, y1 = x01 + (x11 - x01) * ty;
                    sums[i] += amp * (y0 + (y1 - y0) * tz);
                }
                amp *= Persistence; f *= 2;
            }
            for (int i = 0; i < n; i++) row[i] += sums[i];
        }
        finally { ArrayPool<double>.Shared.Return(sums); }
    }

    /// <summary>Trilinear value noise with quintic fade, in [-1, 1].</summary>
    public static double ValueNoise(double x, double y, double z, int seed)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y), fz = Math.Floor(z);
        int ix = (int)fx, iy = (int)fy, iz = (int)fz;
        double tx = Fade(x - fx), ty = Fade(y - fy), tz = Fade(z - fz);
        double c000 = Lattice(ix, iy, iz, seed), c100 = Lattice(ix + 1, iy, iz, seed);
        double c010 = Lattice(ix, iy + 1, iz, seed), c110 = Lattice(ix + 1, iy + 1, iz, seed);
        double c001 = Lattice(ix, iy, iz + 1, seed), c101 = Lattice(ix + 1, iy, iz + 1, seed);
        double c011 = Lattice(ix, iy + 1, iz + 1, seed), c111 = Lattice(ix + 1, iy + 1, iz + 1, seed);
        double x00 = c000 + (c100 - c000) * tx, x10 = c010 + (c110 - c010) * tx;
        double x01 = c001 + (c101 - c001) * tx, x11 = c011 + (c111 - c011) * tx;
        double y0 = x00 + (x10 - x00) * ty, y1 = x01 + (x11 - x01) * ty;
        return y0 + (y1 - y0) * tz;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Lattice(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint hsh = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu ^ (uint)seed * 0x165667B1u;
            hsh ^= hsh >> 15; hsh *= 0x2C1B3C6Du; hsh ^= hsh >> 12; hsh *= 0x297A2D39u; hsh ^= hsh >> 15;
            return hsh * (2.0 / uint.MaxValue) - 1.0;
        }
    }
}
