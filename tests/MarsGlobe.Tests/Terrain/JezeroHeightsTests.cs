using System.Numerics;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using Platform;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// The built Jezero terrain against the rover's measured ground heights: the finest tile meshes
/// of every tile the route crosses become colliders in their scene places, every traverse point is
/// found by a ray from above, and the scene height goes back to metres by the rover panel's
/// elevation formula.
/// </summary>
public sealed class JezeroHeightsTests
{
    private readonly ITestOutputHelper output;
    public JezeroHeightsTests(ITestOutputHelper output) { this.output = output; }

    private static string Data(string rel)
    {
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "MarsGlobe.sln"))) dir = Path.GetDirectoryName(dir);
        return Path.Combine(dir ?? ".", "data", rel);
    }

    [Fact]
    public void The_terrain_meets_the_measured_route_heights_within_a_few_metres()
    {
        var area = TerrainAreas.Jezero;
        var mola = MolaGrid.Load(Data(MolaGrid.DataPath));
        var route = RoutePoints.Read(Data(RoutePoints.DataPath));
        Assert.Equal(33734, route.Count); // 33,749 points less the 15 without a height
        var built = AreaHeights.Build(area, mola.Sample, Array.Empty<AreaHeights.Crater>(), route);

        using var rt = new Runtime();
        var tiles = new HashSet<(int, int)>();
        foreach (var p in route)
        {
            int i = (int)(area.ColumnOf(p.Lon) / area.TextureSize), j = (int)(area.RowOf(p.Lat) / area.TextureSize);
            tiles.Add((Math.Clamp(i, 0, area.TilesX - 1), Math.Clamp(j, 0, area.TilesY - 1)));
        }
        foreach (var (i, j) in tiles)
        {
            var go = new SceneObject(area.TileName(i, j));
            var (cx, cz) = TileContent.TileCentre(area, i, j);
            go.transform.position = new Vector3((float)cx, 0, (float)cz);
            go.AddComponent<MeshCollider>().sharedMesh = TileContent.LodMesh(area, built.Heights, i, j, 0, "lod0");
        }

        double sum = 0, max = 0;
        int n = 0, missed = 0;
        foreach (var p in route)
        {
            var (x, z) = AreaScale.ScenePosition(area, p.Lon, p.Lat);
            if (!Physics.Raycast(new Vector3((float)x, 10f, (float)z), -Vector3.UnitY, out var hit, 20f)) { missed++; continue; }
            // The rover panel's elevation of a scene height at exaggeration 1.
            double metres = hit.point.Y * 1025.486 / 0.41736308 - 2665.371;
            double d = metres - p.Height;
            sum += d * d; max = Math.Max(max, Math.Abs(d)); n++;
        }
        double rms = Math.Sqrt(sum / n);
        output.WriteLine($"Jezero route: {n} points, RMS {rms:0.00} m, max {max:0.00} m, {missed} rays missed");
        Assert.Equal(0, missed);
        Assert.True(rms < 2.0, $"RMS {rms:0.00} m");
        Assert.True(max < 8.0, $"max {max:0.00} m");

        float lo = built.Heights.Values.Min(), hi = built.Heights.Values.Max();
        Assert.InRange(lo, -2665.371f, -1639.885f);
        Assert.InRange(hi, -2665.371f, -1639.885f);
    }

    [Fact]
    public void The_modelled_crater_keeps_its_floor_rim_and_delta_away_from_the_route()
    {
        // Without the route the model alone: floor near -2640 m inside, rim near -1650 m, the delta standing above the floor.
        Assert.InRange(AreaHeights.JezeroBase(18.41, 77.60, null), -2640, -2600);
        double rim = AreaHeights.JezeroBase(18.41 + 23.75 / 59.157, 77.69, null);
        Assert.InRange(rim, -1660, -1640);
        double delta = AreaHeights.JezeroBase(18.49, 77.35, null), floorBeside = AreaHeights.JezeroBase(18.40, 77.43, null);
        Assert.True(delta > floorBeside + 100, $"delta {delta:0} m, floor {floorBeside:0} m");
    }
}
