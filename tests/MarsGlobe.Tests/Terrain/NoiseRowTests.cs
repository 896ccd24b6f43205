using ContentBuilder.Relief;
using ContentBuilder.Terrain;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// The row-wise noise of the content build gives the point-wise values to the last bit: the
/// gradient noise with its kept cells (several seeds sharing a slot, rows crossing zero), and the
/// relief's value noise summed octave by octave along a row.
/// </summary>
public sealed class NoiseRowTests
{
    private static long Bits(double v) => BitConverter.DoubleToInt64Bits(v);

    [Theory]
    // wavelength (samples are 0.37 apart), octaves, seed; seeds 64 apart share a slot of the cells
    [InlineData(40.0, 8, 20210218u)]
    [InlineData(3.0, 3, 7u)]
    [InlineData(0.5, 2, 64u)]
    public void Gradient_noise_with_kept_cells_is_the_plain_noise(double wavelength, int octaves, uint seed)
    {
        var cells = new NoiseCells();
        for (double y = -5.3; y < 5.3; y += 1.9)
            for (int i = 0; i < 400; i++)
            {
                double x = -74 + i * 0.37;
                // Interleaved as a terrain sample asks for them: the same slots in turn.
                Assert.Equal(Bits(Noise2.Fbm(x, y, wavelength, octaves, 0.56, seed)), Bits(Noise2.Fbm(x, y, wavelength, octaves, 0.56, seed, cells)));
                Assert.Equal(Bits(Noise2.Fbm(x, y, wavelength, octaves, 0.5, seed + 64)), Bits(Noise2.Fbm(x, y, wavelength, octaves, 0.5, seed + 64, cells)));
                Assert.Equal(Bits(Noise2.Ridged(x, y, wavelength, octaves, seed + 9)), Bits(Noise2.Ridged(x, y, wavelength, octaves, seed + 9, cells)));
            }
    }

    [Theory]
    // columns, latitude, frequency, octaves: from cells spanning hundreds of points to a new cell at every point
    [InlineData(2048, 37.3, 3.0, 8)]
    [InlineData(512, -61.0, 3.0, 8)]
    [InlineData(256, 4.5, 900.0, 3)]
    public void The_relief_noise_of_a_row_is_the_noise_of_its_points(int width, double lat, double frequency, int octaves)
    {
        var layer = new NoiseLayer { Frequency = frequency, Octaves = octaves, Seed = 5 };
        var dirs = new Dir[width];
        var row = new double[width];
        var expected = new double[width];
        for (int x = 0; x < width; x++)
        {
            dirs[x] = Dir.FromLatLon(lat, -180 + (x + 0.5) * 360.0 / width);
            row[x] = expected[x] = 1000 + 7.25 * x;
            layer.Apply(ref expected[x], dirs[x]);
        }
        layer.ApplyRow(row, dirs, lat);
        Assert.Equal(expected.Select(Bits), row.Select(Bits));
    }

    [Fact]
    public void A_row_outside_the_layers_latitudes_is_left_as_it_is()
    {
        var layer = new NoiseLayer { LatMin = -10, LatMax = 10 };
        var dirs = new[] { Dir.FromLatLon(30, 0), Dir.FromLatLon(30, 1) };
        var row = new[] { 5.0, 6.0 };
        layer.ApplyRow(row, dirs, 30);
        Assert.Equal(new[] { 5.0, 6.0 }, row);
    }
}
