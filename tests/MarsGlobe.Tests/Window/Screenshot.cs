using Platform.Raylib;

namespace MarsGlobe.Tests.Window;

/// <summary>The decoded pixels of a screenshot, origin at the top-left corner (as in the file).</summary>
public sealed class Screenshot
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA8, row 0 at the top.</summary>
    public byte[] Rgba { get; }

    public Screenshot(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public static Screenshot Load(string path)
    {
        if (!ImageCodec.TryDecode(path, out int w, out int h, out var px)) throw new InvalidDataException("not an image: " + path);
        return new Screenshot(w, h, px);
    }

    /// <summary>The pixel at (x, y), y counted from the top.</summary>
    public (byte r, byte g, byte b) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Mean colour (0..255 per channel) of a rectangle given in fractions of the image (0..1, from the top-left).</summary>
    public (double r, double g, double b) Mean(double x0, double y0, double x1, double y1)
    {
        int ax = (int)(x0 * Width), ay = (int)(y0 * Height), bx = Math.Max(ax + 1, (int)(x1 * Width)), by = Math.Max(ay + 1, (int)(y1 * Height));
        double r = 0, g = 0, b = 0; long n = 0;
        for (int y = ay; y < by && y < Height; y++)
            for (int x = ax; x < bx && x < Width; x++)
            {
                var p = At(x, y); r += p.r; g += p.g; b += p.b; n++;
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>Mean brightness (0..255) of a rectangle in fractions of the image.</summary>
    public double Brightness(double x0, double y0, double x1, double y1)
    {
        var (r, g, b) = Mean(x0, y0, x1, y1);
        return (r + g + b) / 3.0;
    }

    /// <summary>A copy mirrored left to right (for comparing a mirrored view with the plain one).</summary>
    public Screenshot MirroredHorizontally()
    {
        var px = new byte[Rgba.Length];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Buffer.BlockCopy(Rgba, (y * Width + x) * 4, px, (y * Width + (Width - 1 - x)) * 4, 4);
        return new Screenshot(Width, Height, px);
    }

    /// <summary>A copy mirrored top to bottom.</summary>
    public Screenshot MirroredVertically()
    {
        var px = new byte[Rgba.Length];
        int row = Width * 4;
        for (int y = 0; y < Height; y++) Buffer.BlockCopy(Rgba, y * row, px, (Height - 1 - y) * row, row);
        return new Screenshot(Width, Height, px);
    }

    /// <summary>Mean absolute difference per channel (0..255) to another image of the same size.</summary>
    public double MeanDifference(Screenshot other)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("sizes differ");
        long sum = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
            sum += Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
        return sum / (3.0 * Width * Height);
    }
}
