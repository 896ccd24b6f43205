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
/// back to metres by the rover panel's elevation formula.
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
        Assert.Null(WindowHarness.EnsureContent());
        string content = MarsGlobe.App.AppPaths.Resolve().ContentFolder;
        const string level = "Loader_JezeroArea";
        var route = RoutePoints.Read(Data(RoutePoints.DataPath));
        Assert.Equal(33734, route.Count); // 33,749 points less the 15 without a height

        using var rt = new Runtime();
        MarsGlobe.Scenes.LevelBuilders.RegisterAll();
        var tops = TerrainBundles.InstantiateLevel(content, level);
        Assert.True(MapCorners.TryFind(out var corners), "the level has no map corners");
        var points = route.Select(p => (p, at: corners.ToScene(p.Lon, p.Lat))).ToList();

        // The coarse tiles under the route, found by their own colliders.
        var tiles = tops.SelectMany(t => t.GetComponentsInChildren<Tile>(true)).ToList();
        Assert.NotEmpty(tiles);
        var crossed = new HashSet<Tile>();
        foreach (var (_, at) in points)
            if (Physics.Raycast(new Vector3(at.X, 10f, at.Z), -Vector3.UnitY, out var hit, 20f) && hit.collider.GetComponentInParent<Tile>() is Tile t)
                crossed.Add(t);
        Assert.True(crossed.Count >= 4, crossed.Count + " tiles under the route");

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

        double sum = 0, max = 0;
        int n = 0, missed = 0;
        foreach (var (p, at) in points)
        {
            if (!Physics.Raycast(new Vector3(at.X, 10f, at.Z), -Vector3.UnitY, out var hit, 20f)) { missed++; continue; }
            double d = PerseverancePanelText.Elevation(hit.point.Y) - p.Height;
            sum += d * d; max = Math.Max(max, Math.Abs(d)); n++;
        }
        double rms = Math.Sqrt(sum / Math.Max(1, n));
        output.WriteLine($"Jezero route on the shipped terrain: {n} points on {crossed.Count} tiles, RMS {rms:0.00} m, max {max:0.00} m, {missed} rays missed");
        Assert.Equal(0, missed);
        // The build fits the ground to the route: 0.2 m RMS and 1.6 m at most when this was written.
        Assert.True(rms < 0.5, $"RMS {rms:0.00} m");
        Assert.True(max < 4.0, $"max {max:0.00} m");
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
