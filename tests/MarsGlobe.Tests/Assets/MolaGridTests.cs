using ContentBuilder.Relief;
using MarsGlobe.Tests.Features;

namespace MarsGlobe.Tests.Assets;

/// <summary>The measured MOLA grid: the README's check values, and the bicubic sampling.</summary>
public class MolaGridTests
{
    private static readonly Lazy<MolaGrid> Mola = new(() => MolaGrid.Load(Path.Combine(RepoPaths.Data, "mola", MolaGrid.FileName)));

    [Theory]
    // data/mola/README.md, nearest pixel: place, latitude, east longitude, metres.
    [InlineData("Olympus Mons", 18.65, 226.2, 20009)]
    [InlineData("Ascraeus Mons", 11.8, 255.5, 18144)]
    [InlineData("Hellas floor", -42.4, 70.5, -6151)]
    [InlineData("Jezero", 18.4, 77.7, -2651)]
    [InlineData("Gale", -5.4, 137.8, -893)]
    [InlineData("Elysium Mons", 25.0, 147.2, 11484)]
    public void Nearest_pixel_gives_the_readme_values(string place, double lat, double east, int metres)
    {
        Assert.True(Mola.Value.Nearest(lat, east) == metres, $"{place}: {Mola.Value.Nearest(lat, east)} m, README {metres} m");
        // West longitudes name the same place.
        Assert.Equal(metres, Mola.Value.Nearest(lat, east - 360));
    }

    [Fact]
    public void Bicubic_sample_passes_through_the_pixel_centres_and_stays_between_neighbours()
    {
        var g = Mola.Value;
        // Centre of line 286, sample 904 (near Olympus Mons).
        double lat = 90 - (286 + 0.5) / 4, east = (904 + 0.5) / 4;
        Assert.Equal(g.At(286, 904), g.Sample(lat, east), 6);
        // Between two centres the value is near their mean on smooth ground (no stair step).
        double mid = g.Sample(lat, east + 0.125);
        double lo = Math.Min(g.At(286, 904), g.At(286, 905)) - 300, hi = Math.Max(g.At(286, 904), g.At(286, 905)) + 300;
        Assert.InRange(mid, lo, hi);
    }

    [Fact]
    public void Samples_wrap_in_longitude_across_zero_east()
    {
        var g = Mola.Value;
        Assert.Equal(g.Sample(10, 0.01), g.Sample(10, 360.01), 3);
        // Continuity across the seam: two points 0.02 degrees apart differ little.
        Assert.InRange(Math.Abs(g.Sample(10, 359.99) - g.Sample(10, 0.01)), 0, 200);
    }

    [Fact]
    public void A_file_of_the_wrong_size_is_refused()
    {
        string f = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(f, new byte[1000]);
            Assert.Throws<InvalidDataException>(() => MolaGrid.Load(f));
        }
        finally { File.Delete(f); }
    }

    [Fact]
    public void Resampled_grid_starts_at_180_west()
    {
        var g = Mola.Value.ToReliefGrid(720, 360);
        // Column 0 of the program's grid is at 180 W = 180 E; Olympus Mons (133.8 W) is high there.
        double olympus = g.Sample(18.65, -133.8);
        Assert.InRange(olympus, 15000, 22000);
        Assert.InRange(g.Sample(-42.4, 70.5), -7500, -5000);
    }
}
