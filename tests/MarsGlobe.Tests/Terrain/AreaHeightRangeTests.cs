using ContentBuilder.Terrain;
using MarsGlobe.Display;
using MarsGlobe.Terrain;
using MarsGlobe.Tests.Display;
using MarsGlobe.Tests.Window;
using Platform;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// Height mode in every built terrain area spreads the colour ramp over the area's own heights: the
/// legend the open area shows spans the lowest and highest ground of its finest tile meshes (within
/// what those meshes leave out of the height grid), and the
/// tiles' height textures reach both ends of the ramp (fraction 0 at the lowest ground, 1 at the highest).
/// </summary>
[Collection("Runtime")]
public sealed class AreaHeightRangeTests
{
    private readonly ITestOutputHelper output;
    public AreaHeightRangeTests(ITestOutputHelper output) { this.output = output; }

    public static IEnumerable<object[]> Areas => TerrainAreas.All.Select(a => new object[] { a.LevelName });

    [Theory]
    [MemberData(nameof(Areas))]
    public void Height_mode_spans_the_heights_of_the_open_area(string level)
    {
        Assert.Null(WindowHarness.EnsureContent());
        string content = MarsGlobe.App.AppPaths.Resolve().ContentFolder;
        var area = TerrainAreas.All.Single(a => a.LevelName == level);

        using var rig = new DisplayRig();
        var legend = rig.Legend.AddComponent<HeightGradientLegend>();
        MarsGlobe.Scenes.LevelBuilders.RegisterAll();
        var tops = TerrainBundles.InstantiateLevel(content, level);
        var tm = tops.SelectMany(t => t.GetComponentsInChildren<TileManager>(true)).Single();
        var tiles = tops.SelectMany(t => t.GetComponentsInChildren<Tile>(true)).ToList();
        Assert.Equal(area.TilesX * area.TilesY, tiles.Count);

        // The ground: the finest mesh of every detailed tile without its skirt (the vertices after the grid's).
        int gridVertices = (TileContent.CellsOf(area)[0] + 1) * (TileContent.CellsOf(area)[0] + 1);
        double low = double.MaxValue, high = double.MinValue;
        float lowFraction = 1, highFraction = 0;
        foreach (var t in tiles)
        {
            var template = TerrainBundles.LoadTileTemplate(content, level, TileNames.AssetName(t.name, tm.SpecialScene));
            var lod0 = template.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.name.EndsWith("_LOD0", StringComparison.Ordinal));
            var v = lod0.mesh.vertices;
            Assert.True(v.Length >= gridVertices, $"{t.name}: {v.Length} vertices");
            for (int k = 0; k < gridVertices; k++)
            {
                double m = AreaScale.Metres(area, v[k].Y);
                low = Math.Min(low, m); high = Math.Max(high, m);
            }
            // The height texture: 16 bits, high byte in red and low byte in green.
            var heightTex = (Texture2D)lod0.sharedMaterial.GetTexture("_HeightTex");
            var px = heightTex.PixelBytes;
            Assert.False(px.IsEmpty, $"{t.name}: height texture without pixels");
            for (int o = 0; o < px.Length; o += 4)
            {
                float f = (px[o] * 256 + px[o + 1]) / 65535f;
                lowFraction = Math.Min(lowFraction, f); highFraction = Math.Max(highFraction, f);
            }
            EngineObject.DestroyImmediate(template);
        }

        rig.Ado.ActiveTileManager = tm;
        rig.Ado.inOrthoView = true;
        rig.Gc.UpdateHeightGradientPanel();
        output.WriteLine($"{level}: ground {low:0} .. {high:0} m, legend {legend.m_HeightMin:0} .. {legend.m_HeightMax:0} m step {legend.m_LegendHeightSteps}, texture fractions {lowFraction:0.000} .. {highFraction:0.000}");

        // The legend covers all the ground drawn; the finest meshes take every eighth grid sample
        // outside Jezero and miss the deepest pits and highest rims of small craters, which the
        // build's range includes: at most 5 % of the range beyond each end.
        double tolerance = 0.05 * (high - low);
        Assert.InRange(legend.m_HeightMin, low - tolerance, low + 1);
        Assert.InRange(legend.m_HeightMax, high - 1, high + tolerance);
        var lines = HeightGradientLegend.ComputeLines(legend.m_HeightMin, legend.m_HeightMax, legend.m_LegendHeightSteps, 200f);
        Assert.InRange(lines.Count, 4, 12);
        Assert.InRange(lowFraction, 0f, 0.03f);
        Assert.InRange(highFraction, 0.97f, 1f);
    }
}
