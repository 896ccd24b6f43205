using System.Runtime.CompilerServices;
using MarsGlobe.Display;

namespace ContentBuilder.Relief;

/// <summary>The globe's textures made from an elevation grid: the normal map and the height texture.</summary>
public static class ReliefTextures
{
    /// <summary>
    /// Slope exaggeration baked into the normal map. Real slopes at globe resolution are a few per
    /// cent; scaled by this factor they use the 8-bit range well, and the shader's "_NormalStrength"
    /// scales them further.
    /// </summary>
    public const double SlopeScale = 8.0;

    /// <summary>
    /// Tangent-space normal map, RGB8, same layout as the grid: x = east, y = north, z = up, each
    /// stored as (n + 1) / 2. Slopes are central differences in metres per metre on the sphere.
    /// </summary>
    public static byte[] NormalMap(ReliefGrid g, double radiusKm = 3389.5)
    {
        int w = g.Width, h = g.Height;
        var px = new byte[w * h * 3];
        double radiusM = radiusKm * 1000;
        double dLat = Math.PI / h * radiusM, dLonEq = 2 * Math.PI / w * radiusM;
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            double cosLat = Math.Max(0.02, Math.Cos(g.RowLatitude(y) * Math.PI / 180));
            int yn = Math.Max(0, y - 1), ys = Math.Min(h - 1, y + 1);
            double dy = (ys - yn) * dLat, dx = 2 * dLonEq * cosLat;
            for (int x = 0; x < w; x++)
            {
                int xw = (x + w - 1) % w, xe = (x + 1) % w;
                double sx = (g[xe, y] - g[xw, y]) / dx * SlopeScale;
                double sy = (g[x, yn] - g[x, ys]) / dy * SlopeScale;
                double l = Math.Sqrt(sx * sx + sy * sy + 1);
                int i = (y * w + x) * 3;
                px[i] = ToByte(-sx / l); px[i + 1] = ToByte(-sy / l); px[i + 2] = ToByte(1 / l);
            }
        });
        return px;
    }

    /// <summary>
    /// Height texture, RGBA8: the fraction of MarsGlobe.Display.HeightColorRamp's encoded range as 16 bits,
    /// high byte in red, low byte in green; blue holds the high byte again for viewers, alpha 255.
    /// </summary>
    public static byte[] HeightTexture(ReliefGrid g)
    {
        var px = new byte[g.Width * g.Height * 4];
        Parallel.For(0, g.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < g.Width; x++)
            {
                int v = (int)Math.Round(MarsGlobe.Display.HeightColorRamp.Encode(g[x, y]) * 65535.0);
                int i = (y * g.Width + x) * 4;
                px[i] = (byte)(v >> 8); px[i + 1] = (byte)v; px[i + 2] = (byte)(v >> 8); px[i + 3] = 255;
            }
        });
        return px;
    }

    private static byte ToByte(double v) => (byte)Math.Clamp(Math.Round((v + 1) * 127.5), 0, 255);
}
