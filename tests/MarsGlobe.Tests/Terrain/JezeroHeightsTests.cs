using System.Numerics;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using MarsGlobe.Terrain;
using MarsGlobe.Tests.Window;
using MarsGlobe.Tracks;
using Platform;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// The shipped Jezero terrain (the content build's "Loader_JezeroArea" bundles, named craters and
/// all) against the rover's measured ground heights: the level is made as the program makes it, the
/// finest mesh of every detailed tile the route crosses is the collider, every traverse point is
/// placed by the map's two corner objects and found by a ray from above, and the scene height goes
/// back to metres by the rover panel's elevation formula. The same for the helicopter's airfields.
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
    public void The_shipped_terrain_meets_the_measured_route_heights_within_a_few_metres()
    {
        var route = RoutePoints.Read(Data(RoutePoints.DataPath));
        Assert.Equal(33734, route.Count); // 33,749 points less the 15 without a height
        var d = OffsetsOnShippedTerrain(route, out int tiles);
        var (rms, max) = Stats(d);
        output.WriteLine($"Jezero route on the shipped terrain: {d.Length} points on {tiles} tiles, RMS {rms:0.00} m, max {max:0.00} m");
        Assert.True(tiles >= 4, tiles + " tiles under the route");
        // The build fits the ground to the route: 0.2 m RMS and 1.4 m at most when this was written.
        Assert.True(rms < 0.5, $"RMS {rms:0.00} m");
        Assert.True(max < 4.0, $"max {max:0.00} m");
    }

    /// <summary>
    /// Where the helicopter stood: the 73 waypoints of the waypoint file (deployment and the end of
    /// every flight) at their Lon/Lat against their Elev_Geoid. A terrain fitted to the rover's route
    /// alone missed them by 10.95 m RMS and up to 38.8 m (flights 63 to 72 on the delta, 300 m and
    /// more from the route).
    /// </summary>
    [Fact]
    public void The_shipped_terrain_meets_the_measured_airfield_heights_within_a_few_metres()
    {
        var fields = AirfieldPoints.Read(Data(AirfieldPoints.DataPath));
        Assert.Equal(73, fields.Count);
        // Spot checks of the reader against the file: deployment, a delta airfield, the last flight.
        foreach (var (flight, lon, lat, height) in new[]
                 { (0, 77.45101915, 18.44486301, -2570.0), (67, 77.32711, 18.49743, -2411.07), (72, 77.32253, 18.49727, -2398.77) })
        {
            Assert.Equal(lon, fields[flight].Lon, 4);
            Assert.Equal(lat, fields[flight].Lat, 4);
            Assert.Equal(height, fields[flight].Height, 2);
        }
        var d = OffsetsOnShippedTerrain(fields, out _);
        for (int i = 0; i < d.Length; i++) output.WriteLine($"flight {i,2}: measured {fields[i].Height,9:0.00} m, terrain {fields[i].Height + d[i],9:0.00} m, {d[i],6:+0.00;-0.00} m");
        var (rms, max) = Stats(d);
        output.WriteLine($"helicopter airfields on the shipped terrain: {d.Length} waypoints, RMS {rms:0.00} m, max {max:0.00} m");
        // 0.3 m RMS and 1.6 m at most when this was written.
        Assert.True(rms < 1.0, $"RMS {rms:0.00} m");
        Assert.True(max < 4.0, $"max {max:0.00} m");
    }

    private static (double Rms, double Max) Stats(double[] d)
        => (Math.Sqrt(d.Sum(x => x * x) / Math.Max(1, d.Length)), d.Length == 0 ? 0 : d.Max(Math.Abs));

    /// <summary>
    /// Terrain height minus measured height at every point, in metres, on the built Jezero level:
    /// the detailed tiles of every coarse tile under a point, only their finest meshes catching the
    /// rays. Every point must find the ground.
    /// </summary>
    private static double[] OffsetsOnShippedTerrain(IReadOnlyList<(double Lon, double Lat, double Height)> measured, out int tileCount)
    {
        Assert.Null(WindowHarness.EnsureContent());
        string content = MarsGlobe.App.AppPaths.Resolve().ContentFolder;
        const string level = "Loader_JezeroArea";

        using var rt = new Runtime();
        MarsGlobe.Scenes.LevelBuilders.RegisterAll();
        var tops = TerrainBundles.InstantiateLevel(content, level);
        Assert.True(MapCorners.TryFind(out var corners), "the level has no map corners");
        var points = measured.Select(p => (p, at: corners.ToScene(p.Lon, p.Lat))).ToList();

        // The coarse tiles under the points, found by their own colliders.
        var tiles = tops.SelectMany(t => t.GetComponentsInChildren<Tile>(true)).ToList();
        Assert.NotEmpty(tiles);
        var crossed = new HashSet<Tile>();
        foreach (var (_, at) in points)
            if (Physics.Raycast(new Vector3(at.X, 10f, at.Z), -Vector3.UnitY, out var hit, 20f) && hit.collider.GetComponentInParent<Tile>() is Tile t)
                crossed.Add(t);

        // Their detailed versions as the program places them; only the finest level catches the rays.
        foreach (var t in tiles)
            foreach (var c in t.GetComponents<MeshCollider>()) c.enabled = false;
        foreach (var t in crossed)
        {
            var template = TerrainBundles.LoadTileTemplate(content, level, TileNames.AssetName(t.name, specialScene: true));
            var detail = EngineObject.Instantiate(template, t.transform);
            detail.transform.localPosition = Vector3.Zero;
            detail.SetActive(true);
            EngineObject.DestroyImmediate(template);
            foreach (var c in detail.GetComponentsInChildren<MeshCollider>(true)) c.enabled = c.name.EndsWith("_LOD0", StringComparison.Ordinal);
        }

        var offsets = new double[points.Count];
        int missed = 0;
        for (int i = 0; i < points.Count; i++)
        {
            var (p, at) = points[i];
            if (!Physics.Raycast(new Vector3(at.X, 10f, at.Z), -Vector3.UnitY, out var hit, 20f)) { missed++; offsets[i] = double.NaN; continue; }
            offsets[i] = PerseverancePanelText.Elevation(hit.point.Y) - p.Height;
        }
        Assert.Equal(0, missed);
        tileCount = crossed.Count;
        return offsets;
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
