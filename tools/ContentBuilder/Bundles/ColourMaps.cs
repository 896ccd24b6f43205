using System.Runtime.CompilerServices;
namespace ContentBuilder.Bundles;

/// <summary>Colour-map arithmetic of the content build: channel dropping and halving by area averages in linear light.</summary>
public static class ColourMaps
{
    private static readonly float[] ToLinear = BuildToLinear();

    private static float[] BuildToLinear()
    {
        var t = new float[256];
        for (int i = 0; i < 256; i++)
        {
            double v = i / 255.0;
            t[i] = (float)(v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4));
        }
        return t;
    }

    /// <summary>sRGB encoding of a linear value (IEC 61966-2-1), rounded to a byte.</summary>
    public static byte FromLinear(double l)
    {
        double v = l <= 0.0031308 ? l * 12.92 : 1.055 * Math.Pow(l, 1 / 2.4) - 0.055;
        return (byte)Math.Clamp(Math.Round(v * 255), 0, 255);
    }

    /// <summary>RGB bytes from RGBA bytes.</summary>
    public static byte[] ToRgb(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        Parallel.For(0, rgba.Length / 4 / 4096 + 1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (chunk) =>
        {
            int end = Math.Min(rgba.Length / 4, (chunk + 1) * 4096);
            for (int i = chunk * 4096; i < end; i++) { rgb[i * 3] = rgba[i * 4]; rgb[i * 3 + 1] = rgba[i * 4 + 1]; rgb[i * 3 + 2] = rgba[i * 4 + 2]; }
        });
        return rgb;
    }

    /// <summary>An RGB image of half the width and height: each pixel the mean of a 2 x 2 block, averaged in linear light.</summary>
    public static byte[] HalveLinear(byte[] rgb, int width, int height) => HalveLinear(rgb, width, height, 3);

    /// <summary>
    /// As above from pixels of <paramref name="channels"/> bytes (3 or 4; of RGBA only the colour is
    /// read), so that the 8K map's RGBA pixels need no RGB copy first.
    /// </summary>
    public static byte[] HalveLinear(byte[] pixels, int width, int height, int channels)
    {
        int w = width / 2, h = height / 2, n = channels;
        var o = new byte[w * h * 3];
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            int r0 = 2 * y * width * n, r1 = (2 * y + 1) * width * n;
            for (int x = 0; x < w; x++)
                for (int ch = 0; ch < 3; ch++)
                {
                    int a = r0 + 2 * x * n + ch, b = r1 + 2 * x * n + ch;
                    double l = (ToLinear[pixels[a]] + ToLinear[pixels[a + n]] + ToLinear[pixels[b]] + ToLinear[pixels[b + n]]) / 4;
                    o[(y * w + x) * 3 + ch] = FromLinear(l);
                }
        });
        return o;
    }
}
