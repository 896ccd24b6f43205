using System.Runtime.CompilerServices;
namespace ContentBuilder.Bundles;

/// <summary>
/// Cuts a global equirectangular map (west at the left, north at the top) into four quarters:
/// west and east half, each split at the equator. The software renderer clears every new texture's
/// memory in the call that allocates it (about 1 ms per MB measured with Mesa llvmpipe), so an 8K map
/// with its mip chain (170 MB) stalls one frame for 150-330 ms; a quarter (about 50 MB) stays near
/// 50 ms. Each quarter carries <see cref="Overlap"/> extra pixels on every side, copied from its
/// neighbours (wrapping at the date line, repeating the edge row beyond the poles), so that bilinear
/// filtering and the first mip levels across the cuts see the same pixels as in the whole map and no
/// seam shows. The overlap is a multiple of 64, so the 2 x 2 mip levels of the quarters stay aligned
/// with those of the whole map down to level 6.
/// </summary>
public static class MapQuarters
{
    /// <summary>Pixels copied from the neighbouring quarter on each side.</summary>
    public const int Overlap = 64;

    /// <summary>Quarter names in the order of <see cref="Cut"/>: north-west, south-west, north-east, south-east.</summary>
    public static readonly string[] Names = { "nw", "sw", "ne", "se" };

    /// <summary>
    /// The four quarters (<see cref="Names"/> order) of a <paramref name="width"/> x <paramref name="height"/>
    /// image with <paramref name="channels"/> bytes per pixel; each is
    /// (width / 2 + 2 overlap) x (height / 2 + 2 overlap). Only the first <paramref name="channels"/>
    /// of every <paramref name="sourceChannels"/> source bytes are kept (RGB from RGBA).
    /// </summary>
    public static byte[][] Cut(byte[] pixels, int width, int height, int sourceChannels, int channels)
    {
        var result = new byte[4][];
        for (int q = 0; q < 4; q++) result[q] = CutOne(pixels, width, height, sourceChannels, channels, q);
        return result;
    }

    /// <summary>
    /// Quarter <paramref name="q"/> (<see cref="Names"/> order) alone, as <see cref="Cut"/> makes it: a
    /// large map's quarters can be written one at a time, never all four in memory at once.
    /// </summary>
    public static byte[] CutOne(byte[] pixels, int width, int height, int sourceChannels, int channels, int q)
    {
        if (width % 2 != 0 || height % 2 != 0 || pixels.LongLength != (long)width * height * sourceChannels || channels > sourceChannels || q is < 0 or > 3)
            throw new ArgumentException("a map cut into quarters needs an even size and matching pixels");
        int qw = QuarterWidth(width), qh = QuarterHeight(height);
        int x0 = (q / 2) * (width / 2) - Overlap, y0 = (q % 2) * (height / 2) - Overlap;
        var dst = new byte[(long)qw * qh * channels];
        Parallel.For(0, qh, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            int sy = Math.Clamp(y0 + y, 0, height - 1);
            for (int x = 0; x < qw; x++)
            {
                int sx = ((x0 + x) % width + width) % width;
                long s = ((long)sy * width + sx) * sourceChannels, d = ((long)y * qw + x) * channels;
                for (int c = 0; c < channels; c++) dst[d + c] = pixels[s + c];
            }
        });
        return dst;
    }

    /// <summary>Width of a quarter of a map <paramref name="width"/> wide.</summary>
    public static int QuarterWidth(int width) => width / 2 + 2 * Overlap;

    /// <summary>Height of a quarter of a map <paramref name="height"/> high.</summary>
    public static int QuarterHeight(int height) => height / 2 + 2 * Overlap;

    /// <summary>
    /// The map from the globe's texture coordinates (u east from 180 W, v north from the south pole)
    /// to a quarter's own (its bottom row at v = 0), as (scale u, scale v, offset u, offset v):
    /// quarter uv = globe uv * scale + offset. <paramref name="east"/> picks the half, <paramref name="north"/>
    /// the side of the equator.
    /// </summary>
    public static float[] UvRect(int width, int height, bool east, bool north)
    {
        double qw = QuarterWidth(width), qh = QuarterHeight(height);
        // Column x of the quarter is map column x0 + x; map u = column / width.
        double x0 = (east ? width / 2 : 0) - Overlap;
        // Top row of the quarter is map row r0 (from the top); map v = 1 - row / height, quarter v = 1 - (row - r0) / qh.
        double r0 = (north ? 0 : height / 2) - Overlap;
        return new[] { (float)(width / qw), (float)(height / qh), (float)(-x0 / qw), (float)((r0 + qh - height) / qh) };
    }
}
