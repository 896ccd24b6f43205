using System.Runtime.CompilerServices;
namespace ContentBuilder.Terrain;

/// <summary>
/// The images of one tile: colour (the 8K map's colour at large scale, modelled fine detail from
/// the terrain itself: rock on steep slopes, dark sand in hollows, bright dust and ejecta on rims
/// and crests, mottling), a normal map of the ground (east, north, up), and a
/// 16-bit height image for the height colouring (high byte red, low byte green, as the globe's).
/// </summary>
public static class TileImages
{
    /// <summary>Side of the height image in pixels.</summary>
    public const int HeightImageSize = 128;

    /// <summary>RGB rows from the top (north) of the colour image.</summary>
    public static byte[] Colour(TerrainAreaSpec area, HeightGrid g, float[] smooth, int i, int j, Func<double, double, (double R, double G, double B)> mapColour)
    {
        int T = area.TextureSize;
        var px = new byte[T * T * 3];
        double sx = area.StepMetresX, sy = area.StepMetresY;
        double cos = Math.Cos(area.LatCentre * Math.PI / 180);
        // Scale of the relief that counts as local (rims, hollows): about 40 samples.
        double reliefScale = area.Special ? 25.0 : 250.0;
        Parallel.For(0, T, () => new NoiseCells(), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (py, _, cells) =>
        {
            for (int pxI = 0; pxI < T; pxI++)
            {
                int gx = i * T + pxI, gy = j * T + py;
                int xl = Math.Max(0, gx - 1), xr = Math.Min(g.Width - 1, gx + 1);
                int yu = Math.Max(0, gy - 1), yd = Math.Min(g.Height - 1, gy + 1);
                double dE = (g[xr, gy] - g[xl, gy]) / ((xr - xl) * sx);
                double dN = (g[gx, yu] - g[gx, yd]) / ((yd - yu) * sy);
                double slope = Math.Sqrt(dE * dE + dN * dN);
                double local = (g[gx, gy] - smooth[gy * g.Width + gx]) / reliefScale;
                double lat = area.LatAt(gy), lon = area.LonAt(gx);
                var (r, gg, b) = mapColour(lat, lon);
                // The map is exposed for the whole planet seen from space; a close view under a low sun needs it brighter.
                if (area.Special) { r *= 1.45; gg *= 1.4; b *= 1.35; } else { r *= 1.05; gg *= 1.02; b *= 1.0; }
                double xm = (lon - area.LonCentre) * TerrainAreaSpec.MetresPerDegree * cos, ym = (lat - area.LatCentre) * TerrainAreaSpec.MetresPerDegree;
                double fine = Math.Max(sx, sy) * 6;
                double mott = 1 + 0.10 * Noise2.Fbm(xm, ym, fine * 40, 3, 0.5, area.Seed + 21, cells) + 0.06 * Noise2.Fbm(xm, ym, fine, 3, 0.6, area.Seed + 23, cells);
                double rock = AreaHeights.SmoothStep(area.Special ? 0.25 : 0.06, area.Special ? 0.65 : 0.2, slope);
                double hollow = AreaHeights.SmoothStep(0.05, 0.6, -local) * (1 - rock);
                double crest = AreaHeights.SmoothStep(0.05, 0.8, local) * (1 - rock);
                double sand = hollow * (0.55 + 0.45 * AreaHeights.SmoothStep(-0.2, 0.4, Noise2.Fbm(xm, ym, fine * 25, 3, 0.5, area.Seed + 27, cells)));
                // Rock: darker and greyer; sand: dark, slightly bluish basaltic grains; dust and ejecta: brighter and more orange.
                double lum = mott * (1 - 0.22 * rock - 0.32 * sand + 0.30 * crest);
                double grey = (r + gg + b) / 3;
                double R = (r * (1 - 0.35 * rock) + grey * 0.35 * rock) * lum;
                double G = (gg * (1 - 0.35 * rock) + grey * 0.35 * rock) * lum;
                double B = (b * (1 - 0.35 * rock) + grey * 0.35 * rock) * lum;
                R = R * (1 - 0.2 * sand) + 0.02 * crest; G = G * (1 - 0.12 * sand); B = B * (1 + 0.15 * sand) - 0.02 * crest;
                int o = (py * T + pxI) * 3;
                px[o] = ToByte(R); px[o + 1] = ToByte(G); px[o + 2] = ToByte(B);
            }
            return cells;
        }, _ => { });
        return px;
    }

    /// <summary>
    /// RGB rows of the normal map: the ground's normal from the finest heights, in east (x), north
    /// (y) and up (z) components at true scale, each stored as n * 0.5 + 0.5.
    /// </summary>
    public static byte[] Normals(TerrainAreaSpec area, HeightGrid g, int i, int j)
    {
        int T = area.TextureSize;
        var px = new byte[T * T * 3];
        double sx = area.StepMetresX, sy = area.StepMetresY;
        double H(int x, int y) => g[Math.Clamp(x, 0, g.Width - 1), Math.Clamp(y, 0, g.Height - 1)];
        Parallel.For(0, T, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (py) =>
        {
            for (int pxI = 0; pxI < T; pxI++)
            {
                int gx = i * T + pxI, gy = j * T + py;
                double dE = (H(gx + 1, gy) - H(gx - 1, gy)) / (2 * sx);
                double dN = (H(gx, gy - 1) - H(gx, gy + 1)) / (2 * sy);
                double nx = -dE, ny = -dN, nz = 1;
                double l = Math.Sqrt(nx * nx + ny * ny + nz * nz);
                int o = (py * T + pxI) * 3;
                px[o] = ToByte(nx / l * 0.5 + 0.5); px[o + 1] = ToByte(ny / l * 0.5 + 0.5); px[o + 2] = ToByte(nz / l * 0.5 + 0.5);
            }
        });
        return px;
    }

    /// <summary>RGB rows of the height image: the fraction of <paramref name="min"/>..<paramref name="max"/> in 16 bits (red high byte, green low byte).</summary>
    public static byte[] Heights(TerrainAreaSpec area, HeightGrid g, int i, int j, double min, double max)
    {
        int S = HeightImageSize, T = area.TextureSize;
        var px = new byte[S * S * 3];
        for (int py = 0; py < S; py++)
            for (int pxI = 0; pxI < S; pxI++)
            {
                double gx = i * T + (pxI + 0.5) * T / S, gy = j * T + (py + 0.5) * T / S;
                double f = Math.Clamp((g.Bilinear(gx, gy) - min) / (max - min), 0, 1);
                int v = (int)Math.Round(f * 65535);
                int o = (py * S + pxI) * 3;
                px[o] = (byte)(v >> 8); px[o + 1] = (byte)(v & 255); px[o + 2] = 0;
            }
        return px;
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
}
