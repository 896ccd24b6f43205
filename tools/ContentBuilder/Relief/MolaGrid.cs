using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>
/// The measured MOLA topography grid (MGS MOLA MEGDR "megt90n000cb.img", data/mola/README.md):
/// 1440 samples x 720 lines at 4 pixels per degree, big-endian int16 metres above the MOLA areoid,
/// no header. Line 0 is the northernmost (centre 89.875 N); sample 0 starts at 0 E (centre 0.125 E),
/// unlike the colour maps, which start at 180 W.
/// <para>Sampling is bicubic (Catmull-Rom, a cubic convolution kernel with a = -0.5 after Keys 1981)
/// on the sample centres: it passes through every measured value, has a continuous slope, so no
/// stair steps appear when the grid is resampled to 4096 or 8192 columns, and longitudes wrap while
/// latitudes clamp at the poles.</para>
/// </summary>
public sealed class MolaGrid
{
    /// <summary>Samples per line of the 4 pixels per degree product.</summary>
    public const int StandardWidth = 1440;
    /// <summary>Lines of the 4 pixels per degree product.</summary>
    public const int StandardHeight = 720;
    /// <summary>File name of the product in data/mola.</summary>
    public const string FileName = "megt90n000cb.img";
    /// <summary>Path of the product below the data folder.</summary>
    public const string DataPath = "mola/" + FileName;

    /// <summary>Samples per line and number of lines.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Heights in metres, line-major, line 0 at the north, sample 0 at 0 E.</summary>
    public short[] Samples { get; }

    public MolaGrid(int width, int height, short[] samples)
    {
        if (width < 4 || height < 4) throw new ArgumentException("a MOLA grid needs at least 4 x 4 samples");
        if (samples == null || samples.Length != width * height) throw new ArgumentException("sample array has the wrong size");
        Width = width; Height = height; Samples = samples;
    }

    /// <summary>Reads a grid file of big-endian int16 samples; throws <see cref="InvalidDataException"/> when its size does not match.</summary>
    public static MolaGrid Load(string path, int width = StandardWidth, int height = StandardHeight)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.LongLength != (long)width * height * 2)
            throw new InvalidDataException($"MOLA grid {path}: expected {width} x {height} int16 samples ({(long)width * height * 2} bytes), found {bytes.LongLength} bytes");
        return FromBytes(bytes, width, height);
    }

    /// <summary>Decodes big-endian int16 samples.</summary>
    public static MolaGrid FromBytes(ReadOnlySpan<byte> bytes, int width, int height)
    {
        if (bytes.Length != width * height * 2) throw new InvalidDataException("MOLA grid: wrong number of bytes");
        var s = new short[width * height];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16BigEndian(bytes.Slice(i * 2, 2));
        return new MolaGrid(width, height, s);
    }

    /// <summary>The stored value at (line, sample); the sample index wraps, the line clamps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public short At(int line, int sample)
    {
        line = Math.Clamp(line, 0, Height - 1);
        sample = ((sample % Width) + Width) % Width;
        return Samples[line * Width + sample];
    }

    /// <summary>The value of the pixel that contains (latitude, east longitude), as the README's checks read it.</summary>
    public short Nearest(double latitude, double eastLongitude)
    {
        int line = (int)Math.Floor((90.0 - latitude) / 180.0 * Height);
        int sample = (int)Math.Floor(WrapEast(eastLongitude) / 360.0 * Width);
        return At(line, sample);
    }

    /// <summary>
    /// Bicubic height in metres at a latitude (degrees north) and an east longitude (degrees, any
    /// range: -133.8 and 226.2 are the same place).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public double Sample(double latitude, double eastLongitude)
    {
        double fx = WrapEast(eastLongitude) / 360.0 * Width - 0.5;
        double fy = (90.0 - latitude) / 180.0 * Height - 0.5;
        fy = Math.Clamp(fy, 0, Height - 1);
        int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy);
        double tx = fx - x0, ty = fy - y0;
        var s = Samples;
        if (x0 >= 1 && x0 + 2 < Width && y0 >= 1 && y0 + 2 < Height)
        {
            // Away from the edges the 4 x 4 samples are read directly: the same values At gives,
            // without its two divisions per sample (a terrain area samples the grid millions of times).
            int o = (y0 - 1) * Width + x0 - 1;
            double c0 = Cubic(s[o], s[o + 1], s[o + 2], s[o + 3], tx); o += Width;
            double c1 = Cubic(s[o], s[o + 1], s[o + 2], s[o + 3], tx); o += Width;
            double c2 = Cubic(s[o], s[o + 1], s[o + 2], s[o + 3], tx); o += Width;
            double c3 = Cubic(s[o], s[o + 1], s[o + 2], s[o + 3], tx);
            return Cubic(c0, c1, c2, c3, ty);
        }
        Span<double> col = stackalloc double[4];
        for (int j = 0; j < 4; j++)
        {
            int line = y0 - 1 + j;
            col[j] = Cubic(At(line, x0 - 1), At(line, x0), At(line, x0 + 1), At(line, x0 + 2), tx);
        }
        return Cubic(col[0], col[1], col[2], col[3], ty);
    }

    /// <summary>
    /// Bicubic value of any grid in the measured layout (line 0 at the north, sample 0 at 0 E, cell
    /// centres), given as a row-major array of <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double SampleBicubic(double[] values, int width, int height, double latitude, double eastLongitude)
    {
        double fx = WrapEast(eastLongitude) / 360.0 * width - 0.5;
        double fy = Math.Clamp((90.0 - latitude) / 180.0 * height - 0.5, 0, height - 1);
        int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy);
        double tx = fx - x0, ty = fy - y0;
        if (x0 >= 1 && x0 + 2 < width && y0 >= 1 && y0 + 2 < height)
        {
            // Inside: the 4 x 4 values read directly, as in Sample.
            int o = (y0 - 1) * width + x0 - 1;
            double d0 = Cubic(values[o], values[o + 1], values[o + 2], values[o + 3], tx); o += width;
            double d1 = Cubic(values[o], values[o + 1], values[o + 2], values[o + 3], tx); o += width;
            double d2 = Cubic(values[o], values[o + 1], values[o + 2], values[o + 3], tx); o += width;
            double d3 = Cubic(values[o], values[o + 1], values[o + 2], values[o + 3], tx);
            return Cubic(d0, d1, d2, d3, ty);
        }
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        double V(int line, int sample)
        {
            line = Math.Clamp(line, 0, height - 1);
            sample = ((sample % width) + width) % width;
            return values[line * width + sample];
        }
        double c0 = Cubic(V(y0 - 1, x0 - 1), V(y0 - 1, x0), V(y0 - 1, x0 + 1), V(y0 - 1, x0 + 2), tx);
        double c1 = Cubic(V(y0, x0 - 1), V(y0, x0), V(y0, x0 + 1), V(y0, x0 + 2), tx);
        double c2 = Cubic(V(y0 + 1, x0 - 1), V(y0 + 1, x0), V(y0 + 1, x0 + 1), V(y0 + 1, x0 + 2), tx);
        double c3 = Cubic(V(y0 + 2, x0 - 1), V(y0 + 2, x0), V(y0 + 2, x0 + 1), V(y0 + 2, x0 + 2), tx);
        return Cubic(c0, c1, c2, c3, ty);
    }

    /// <summary>East longitude folded into [0, 360).</summary>
    public static double WrapEast(double eastLongitude)
    {
        double e = eastLongitude % 360.0;
        return e < 0 ? e + 360.0 : e;
    }

    /// <summary>Catmull-Rom interpolation between p1 (t = 0) and p2 (t = 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Cubic(double p0, double p1, double p2, double p3, double t)
    {
        double a = -0.5 * p0 + 1.5 * p1 - 1.5 * p2 + 0.5 * p3;
        double b = p0 - 2.5 * p1 + 2 * p2 - 0.5 * p3;
        double c = -0.5 * p0 + 0.5 * p2;
        return ((a * t + b) * t + c) * t + p1;
    }

    /// <summary>
    /// The grid resampled bicubically into the program's layout (<see cref="ReliefGrid"/>: column 0 at
    /// 180 W, row 0 at 90 N, cell centres), rows in parallel.
    /// </summary>
    public ReliefGrid ToReliefGrid(int width, int height)
    {
        var g = new ReliefGrid(width, height);
        Parallel.For(0, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            double lat = g.RowLatitude(y);
            for (int x = 0; x < width; x++) g.Heights[y * width + x] = (float)Sample(lat, g.ColumnLongitude(x));
        });
        return g;
    }
}
