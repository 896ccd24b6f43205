using System.Numerics;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using Platform;
using Xunit.Abstractions;
using MarsGlobe.Features;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// The rover panel's elevation at every waypoint against the measured elevation of the same point
/// in the traverse, on the Jezero terrain built from the data (the finest tile meshes of the tiles
/// the route crosses, in their scene places, with the area's corner objects): the whole chain of
/// corner mapping, ray casts and the panel's formula.
/// </summary>
public sealed class RoverElevationTests
{
    private readonly ITestOutputHelper output;
    public RoverElevationTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void PanelElevationMeetsTheMeasuredOneAtEveryWaypoint()
    {
        var area = TerrainAreas.Jezero;
        var mola = MolaGrid.Load(Path.Combine(MarsGlobe.Tests.Features.RepoPaths.Data, MolaGrid.DataPath));
        var route = RoutePoints.Read(Path.Combine(MarsGlobe.Tests.Features.RepoPaths.Data, RoutePoints.DataPath));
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
            var go = new SceneObject(area.TileName(i, j) + "_LOD0");
            var (cx, cz) = TileContent.TileCentre(area, i, j);
            go.transform.position = new Vector3((float)cx, 0, (float)cz);
            go.AddComponent<MeshCollider>().sharedMesh = TileContent.LodMesh(area, built.Heights, i, j, 0, "lod0");
        }
        SceneObject Corner(string name, double lon, double lat)
        {
            var o = new SceneObject(name);
            var (x, z) = AreaScale.ScenePosition(area, lon, lat);
            o.transform.position = new Vector3((float)x, 0, (float)z);
            var g = o.AddComponent<GeoPosMarker>(); g.GeoPosLongitude = (float)lon; g.GeoPosLatitude = (float)lat;
            return o;
        }
        Assert.True(MapCorners.TryFrom(Corner(MapCorners.TopLeftName, area.LonWest, area.LatNorth), Corner(MapCorners.BottomRightName, area.LonEast, area.LatSouth), out var corners));

        var files = TrackFixture.RealFiles();
        var conversion = new TrackConversion(corners, TerrainHeightProbe.ForScene());
        var (rover, _) = conversion.Run(files);
        // Every rover waypoint found the terrain (a miss keeps the corners' height 0).
        Assert.All(rover.waypoints, w => Assert.NotEqual(0f, w.WorldPositionY));

        var drives = conversion.myTraverse.features;
        double sum = 0, max = 0;
        int n = 0;
        for (int i = 0; i < rover.waypoints.Length; i++)
        {
            float measured = i == 0 ? drives[0].geometry.coordinates[0].Z : drives[i - 1].geometry.coordinates[^1].Z;
            if (measured > -1000f) continue; // the sol-668 points without a measured value
            double d = PerseverancePanelText.Elevation(rover.waypoints[i].WorldPositionY) - measured;
            sum += d * d; max = Math.Max(max, Math.Abs(d)); n++;
        }
        double rms = Math.Sqrt(sum / n);
        output.WriteLine($"rover panel elevation at {n} waypoints: RMS {rms:0.00} m, max {max:0.00} m");
        Assert.True(n >= 520, $"{n} waypoints compared");
        Assert.True(rms < 2.0, $"RMS {rms:0.00} m");
        Assert.True(max < 8.0, $"max {max:0.00} m");
    }
}
