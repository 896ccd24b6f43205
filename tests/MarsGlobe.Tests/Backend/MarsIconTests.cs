using ContentBuilder.Icons;

namespace MarsGlobe.Tests.Backend;

/// <summary>The program's icon: the globe seen from above 10 S, 70 W, lit from the upper left, on transparency.</summary>
public sealed class MarsIconTests
{
    /// <summary>A 256 x 128 map whose red channel is the column and green twice the row: each pixel tells where it was sampled.</summary>
    private static byte[] CoordinateMap(out int w, out int h)
    {
        w = 256; h = 128;
        var map = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int o = (y * w + x) * 4;
            map[o] = (byte)x; map[o + 1] = (byte)(2 * y); map[o + 2] = 100; map[o + 3] = 255;
        }
        return map;
    }

    private static (byte r, byte g, byte b, byte a) At(byte[] icon, int size, int x, int y)
    {
        int o = (y * size + x) * 4;
        return (icon[o], icon[o + 1], icon[o + 2], icon[o + 3]);
    }

    [Fact]
    public void CentreShowsTheViewCentreAndTheCornersAreTransparent()
    {
        var map = CoordinateMap(out int w, out int h);
        const int size = 64;
        var icon = MarsIcon.Render(map, w, h, size);
        Assert.Equal(size * size * 4, icon.Length);
        // Shading scales all channels alike, so their ratio still tells the place: the map's column
        // of 70 W is 256 * 110 / 360, its row of 10 S is 128 * 100 / 180 (green holds twice the row).
        var c = At(icon, size, size / 2, size / 2);
        Assert.Equal(255, c.a);
        double expected = (256 * 110.0 / 360) / (2 * 128 * 100.0 / 180);
        Assert.InRange(c.r / (double)c.g, expected * 0.93, expected * 1.07);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, At(icon, size, x, y).a);
        // The limb is smoothed: some pixels are partly covered.
        Assert.True(Enumerable.Range(0, size * size).Count(i => icon[i * 4 + 3] is > 0 and < 255) > size, "the limb has no partly covered pixels");
    }

    [Fact]
    public void UpperLeftIsLitAndLowerRightInShadow()
    {
        var map = Enumerable.Repeat(new byte[] { 200, 120, 80, 255 }, 64 * 32).SelectMany(p => p).ToArray();
        const int size = 48;
        var icon = MarsIcon.Render(map, 64, 32, size);
        int lit = At(icon, size, size * 3 / 10, size * 3 / 10).r, dark = At(icon, size, size * 7 / 10, size * 7 / 10).r;
        Assert.True(lit > dark * 1.5, $"lit {lit}, shadow {dark}");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(512)]
    public void EverySizeIsDrawn(int size)
    {
        var map = CoordinateMap(out int w, out int h);
        var icon = MarsIcon.Render(map, w, h, size);
        Assert.Equal(size * size * 4, icon.Length);
        Assert.Equal(255, At(icon, size, size / 2, size / 2).a);
        Assert.Equal(0, At(icon, size, 0, 0).a);
    }
}
