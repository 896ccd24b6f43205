using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// The colour ramp of the height colouring, in the usual order of topographic maps of Mars: deep
/// blue in the lowest basins, through cyan, green, yellow, orange and red, to white on the highest
/// volcanoes. The globe shader samples it as a texture and the height legend shows the same ramp,
/// so both always agree.
/// <para>The globe's height texture stores heights linearly between <see cref="EncodeMin"/> and
/// <see cref="EncodeMax"/> (16 bits: high byte in red, low byte in green); the ramp texture spans
/// the same range, so the shader uses the decoded fraction directly as ramp coordinate.</para>
/// </summary>
public static class HeightColorRamp
{
    /// <summary>Height in metres at fraction 0 of the height texture and of the ramp (the globe legend's minimum).</summary>
    public const float EncodeMin = -9096f;

    /// <summary>Height in metres at fraction 1 (the globe legend's maximum).</summary>
    public const float EncodeMax = 21794f;

    private static readonly (float h, byte r, byte g, byte b)[] Stops =
    {
        (-9096, 40, 0, 90),
        (-8000, 55, 20, 145),
        (-6000, 30, 65, 215),
        (-4000, 0, 150, 230),
        (-2000, 40, 200, 160),
        (0, 120, 210, 70),
        (2000, 235, 220, 55),
        (4000, 245, 150, 30),
        (7000, 215, 60, 30),
        (11000, 150, 45, 35),
        (15000, 165, 115, 105),
        (19000, 235, 235, 235),
        (21794, 255, 255, 255),
    };

    /// <summary>The ramp's colour at a height in metres (clamped to the ramp's range).</summary>
    public static Color Evaluate(float metres)
    {
        if (metres <= Stops[0].h) return Color.FromBytes(Stops[0].r, Stops[0].g, Stops[0].b, 255);
        for (int i = 1; i < Stops.Length; i++)
        {
            if (metres > Stops[i].h) continue;
            var a = Stops[i - 1]; var b = Stops[i];
            float t = (metres - a.h) / (b.h - a.h);
            return new Color((a.r + (b.r - a.r) * t) / 255f, (a.g + (b.g - a.g) * t) / 255f, (a.b + (b.b - a.b) * t) / 255f, 1f);
        }
        var l = Stops[^1];
        return Color.FromBytes(l.r, l.g, l.b, 255);
    }

    /// <summary>Fraction of the encoded range for a height in metres, clamped to [0, 1].</summary>
    public static float Encode(float metres) => Mathf.Clamp01((metres - EncodeMin) / (EncodeMax - EncodeMin));

    /// <summary>RGBA8 pixels of a horizontal ramp (width x 1) over the encoded range.</summary>
    public static byte[] Pixels(int width)
    {
        var px = new byte[width * 4];
        for (int x = 0; x < width; x++)
        {
            var c = Evaluate(EncodeMin + (EncodeMax - EncodeMin) * (x + 0.5f) / width);
            px[x * 4] = (byte)(c.r * 255f + 0.5f); px[x * 4 + 1] = (byte)(c.g * 255f + 0.5f);
            px[x * 4 + 2] = (byte)(c.b * 255f + 0.5f); px[x * 4 + 3] = 255;
        }
        return px;
    }

    /// <summary>The ramp texture the globe shader samples ("_HeightRamp").</summary>
    public static Texture2D CreateTexture(int width = 256)
    {
        var t = new Texture2D(width, 1, Pixels(width)) { name = "HeightRamp", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        return t;
    }

    /// <summary>A vertical ramp image (bottom = <paramref name="minMetres"/>, top = <paramref name="maxMetres"/>) for the legend.</summary>
    public static Texture2D CreateLegendTexture(float minMetres, float maxMetres, int height = 256)
    {
        var px = new byte[height * 4];
        for (int y = 0; y < height; y++)
        {
            // Row 0 is the top of the image.
            var c = Evaluate(maxMetres - (maxMetres - minMetres) * (y + 0.5f) / height);
            px[y * 4] = (byte)(c.r * 255f + 0.5f); px[y * 4 + 1] = (byte)(c.g * 255f + 0.5f);
            px[y * 4 + 2] = (byte)(c.b * 255f + 0.5f); px[y * 4 + 3] = 255;
        }
        return new Texture2D(1, height, px) { name = "HeightLegendRamp", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
    }
}
