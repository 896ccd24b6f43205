using System.Globalization;
using ContentBuilder.Terrain;
using MarsGlobe;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Terrain;

public sealed class TileMapsStepTests
{
    [Fact]
    public void The_area_list_gives_each_area_its_placement_angle_latitude_name_text_and_level()
    {
        string text = TileMapsStep.Compose(TerrainAreas.All);
        var lines = text.Split('\n');
        Assert.Equal("", lines[^1]); // ends with a line feed
        var areas = lines.Skip(1).Where(l => l.Length > 0).ToArray();
        Assert.Equal(TerrainAreas.All.Count(), areas.Length);
        foreach (var l in areas)
        {
            var f = l.Split(',');
            Assert.Equal(5, f.Length); // no comma inside a name or a text
            Assert.True(TileMapLine.TryParse(f, out var area));
            Assert.StartsWith("Loader_", area.SceneName);
        }
        var jezero = areas.Select(l => l.Split(',')).Single(f => f[4] == "Loader_JezeroArea");
        // The first field is the globe's placement angle 180 - east longitude of the landing site.
        Assert.Equal(180 - 77.45088573, double.Parse(jezero[0], CultureInfo.InvariantCulture), 3);
        Assert.Equal(18.4446, double.Parse(jezero[1], CultureInfo.InvariantCulture), 3);
        Assert.Contains(areas, l => l.EndsWith(",Loader_AreaC2", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0, "marsTile_40_-20")]   // Olympus Mons area: north-west tile, map longitude 40 (220 E), southern edge 20 N
    [InlineData(1, 1, "marsTile_45_-15")]   // the caldera's tile: 225..230 E, 15..20 N
    [InlineData(2, 2, "marsTile_50_-10")]
    public void Ordinary_tiles_are_named_by_map_longitude_and_negated_southern_latitude(int i, int j, string name)
    {
        var olympus = TerrainAreas.Ordinary.Single(a => a.LevelName == "Loader_OlympusMons");
        Assert.Equal(name, olympus.TileName(i, j));
        Assert.True(TileNames.TryParse(name, out int a, out int b));
        // The curved view reads a as the longitude and -b as the latitude of the tile's corner.
        Assert.Equal((olympus.LonWest + i * 5 + 180) % 360, a, 6);
        Assert.Equal(olympus.LatNorth - (j + 1) * 5, -b, 6);
    }
}
