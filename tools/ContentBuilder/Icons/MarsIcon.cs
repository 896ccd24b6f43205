namespace ContentBuilder.Icons;

/// <summary>
/// Draws the program's icon: the globe of Mars in orthographic projection, seen from above
/// 10 S, 70 W (Valles Marineris across the disc, the Tharsis volcanoes at the left limb), lit from
/// the upper left, on a transparent background. The colours are sampled from the equirectangular
/// colour map (left edge 180 W, north up, as data/mars_8k_README.md describes for both maps).
/// </summary>
public static class MarsIcon
{
    /// <summary>The icon sizes in pixels: the freedesktop hicolor theme's sizes from 16 to 512.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>Centre of the view (degrees, east longitude).</summary>
    public const double CentreLatitude = -10, CentreLongitude = -70;

    /// <summary>
    /// Renders a <paramref name="size"/> x <paramref name="size"/> RGBA icon from the map
    /// (<paramref name="mapRgba"/>, <paramref name="mapWidth"/> x <paramref name="mapHeight"/>, row
    /// 0 at the top). Each pixel averages 4 x 4 samples, so that the limb is smooth at 16 pixels.
    /// </summary>
    public static byte[] Render(byte[] mapRgba, int mapWidth, int mapHeight, int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        if (mapRgba == null || mapRgba.Length != mapWidth * mapHeight * 4) throw new ArgumentException("map pixel array has the wrong size");
        const int sub = 4;
        var rgba = new byte[size * size * 4];
        // The disc leaves a margin of 1/32 of the icon, as desktop icons of round things do.
        double radius = size * 0.5 * (1 - 1.0 / 16);
        double c = size * 0.5;
        double phi0 = CentreLatitude * Math.PI / 180, lam0 = CentreLongitude * Math.PI / 180;
        double sinPhi0 = Math.Sin(phi0), cosPhi0 = Math.Cos(phi0);
        // Light from the upper left and slightly in front (view space: x right, y up, z towards the viewer).
        double lx = -0.55, ly = 0.45, lz = 0.70, ln = Math.Sqrt(lx * lx + ly * ly + lz * lz);
        lx /= ln; ly /= ln; lz /= ln;
        Parallel.For(0, size, py =>
        {
            for (int px = 0; px < size; px++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < sub; sy++)
                for (int sx = 0; sx < sub; sx++)
                {
                    double x = (px + (sx + 0.5) / sub - c) / radius;
                    double y = (c - (py + (sy + 0.5) / sub)) / radius;
                    double rho2 = x * x + y * y;
                    if (rho2 > 1) continue;
                    double z = Math.Sqrt(1 - rho2);
                    // Inverse orthographic projection (Snyder, Map Projections: A Working Manual, eq. 20-14, 20-15).
                    double lat = Math.Asin(z * sinPhi0 + y * cosPhi0);
                    double lon = lam0 + Math.Atan2(x, z * cosPhi0 - y * sinPhi0);
                    var (mr, mg, mb) = Sample(mapRgba, mapWidth, mapHeight, lat, lon);
                    // Lambert shading with a little ambient light, so that the night side stays a dark red.
                    double lambert = Math.Max(0, x * lx + y * ly + z * lz);
                    double shade = 0.18 + 0.95 * lambert;
                    r += mr * shade; g += mg * shade; b += mb * shade; a += 1;
                }
                int o = (py * size + px) * 4;
                if (a == 0) continue;
                // Colours are kept unpremultiplied: the average of the covered samples, alpha the coverage.
                rgba[o] = ToByte(r / a);
                rgba[o + 1] = ToByte(g / a);
                rgba[o + 2] = ToByte(b / a);
                rgba[o + 3] = ToByte(255 * a / (sub * sub));
            }
        });
        return rgba;
    }

    private static (double r, double g, double b) Sample(byte[] map, int w, int h, double lat, double lon)
    {
        double u = (lon / (2 * Math.PI) + 0.5) % 1.0;
        if (u < 0) u += 1;
        double v = 0.5 - lat / Math.PI;
        int x = Math.Min(w - 1, (int)(u * w));
        int y = Math.Clamp((int)(v * h), 0, h - 1);
        int o = (y * w + x) * 4;
        return (map[o], map[o + 1], map[o + 2]);
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);
}
