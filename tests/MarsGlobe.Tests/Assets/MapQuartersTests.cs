using ContentBuilder.Bundles;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The 8K maps cut into quarters: every pixel of a quarter, looked up through the quarter's uv map
/// as the globe shader does, is the pixel of the whole map at that place, also in the overlap
/// across the cuts (the prime meridian, the equator, the date line) and beyond the poles.
/// </summary>
public sealed class MapQuartersTests
{
    private const int W = 512, H = 256;

    private static byte[] Map()
    {
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                px[i] = (byte)x; px[i + 1] = (byte)(x >> 8 | y << 2); px[i + 2] = (byte)y; px[i + 3] = 200;
            }
        return px;
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    [InlineData(3, true, false)]
    public void Each_quarter_pixel_is_the_map_pixel_where_its_uv_map_places_it(int quarter, bool east, bool north)
    {
        var map = Map();
        var q = MapQuarters.Cut(map, W, H, 4, 3)[quarter];
        int qw = MapQuarters.QuarterWidth(W), qh = MapQuarters.QuarterHeight(H);
        Assert.Equal(qw * qh * 3, q.Length);
        var r = MapQuarters.UvRect(W, H, east, north);
        for (int y = 0; y < qh; y++)
            for (int x = 0; x < qw; x++)
            {
                // Centre of the quarter's texel (its v from the bottom), back to globe uv.
                double qu = (x + 0.5) / qw, qv = 1 - (y + 0.5) / qh;
                double u = (qu - r[2]) / r[0], v = (qv - r[3]) / r[1];
                int mx = (((int)Math.Floor(u * W)) % W + W) % W;
                int my = Math.Clamp((int)Math.Floor((1 - v) * H), 0, H - 1);
                for (int c = 0; c < 3; c++)
                    Assert.True(map[(my * W + mx) * 4 + c] == q[(y * qw + x) * 3 + c], $"quarter {MapQuarters.Names[quarter]} texel ({x}, {y}) channel {c}: map texel ({mx}, {my})");
            }
    }

    [Theory]
    [InlineData(false, true, 0.0, 0.5)]
    [InlineData(false, false, 0.0, 0.0)]
    [InlineData(true, true, 0.5, 0.5)]
    [InlineData(true, false, 0.5, 0.0)]
    public void The_half_a_quarter_serves_lies_inside_it_with_the_overlap_to_spare(bool east, bool north, double u0, double v0)
    {
        var r = MapQuarters.UvRect(W, H, east, north);
        double marginU = MapQuarters.Overlap / (double)MapQuarters.QuarterWidth(W), marginV = MapQuarters.Overlap / (double)MapQuarters.QuarterHeight(H);
        foreach (var (u, v) in new[] { (u0, v0), (u0 + 0.5, v0 + 0.5) })
        {
            double qu = u * r[0] + r[2], qv = v * r[1] + r[3];
            Assert.InRange(qu, marginU - 1e-6, 1 - marginU + 1e-6);
            Assert.InRange(qv, marginV - 1e-6, 1 - marginV + 1e-6);
        }
    }
}
