using System.Diagnostics;
using System.Numerics;
using MarsGlobe;
using MarsGlobe.App;
using Platform;
using MarsGlobe.Tracks;
using MarsGlobe.Features;
using MarsGlobe.Scenes;

namespace MarsGlobe.Bench.Tracks;

/// <summary>
/// "tracks": the full conversion of the real mission files (522 drives, 72 flights) on the Jezero
/// area's terrain, timed, with the ray casts per second of the height probe.
/// <c>dotnet run -c Release --project bench/MarsGlobe.Bench -- tracks [--synthetic] [--content DIR]</c>.
/// Without the built Jezero area (or with --synthetic) a stand-in of the same layout is used: 10 x 5
/// tiles over the area's corners, each with colliders "_LOD3", "_LOD2" (the surface raised by 2 m and
/// 1 m) and "_LOD0" of 128 x 128 cells, so the probe does the same three casts per point.
/// </summary>
public static class TrackConversionHarness
{
    public static int Run(string[] args)
    {
        bool synthetic = args.Contains("--synthetic");
        int ci = Array.IndexOf(args, "--content");
        var paths = AppPaths.Resolve(null, ci >= 0 && ci + 1 < args.Length ? args[ci + 1] : null);
        using var rt = new Runtime();
        var build = Stopwatch.StartNew();
        TrackMap map;
        string terrain;
        if (!synthetic)
        {
            try { LevelBuilders.RegisterAll(); map = JezeroTrackMap.Load(paths.ContentFolder); terrain = "the built Jezero area in " + paths.ContentFolder; }
            catch (InvalidOperationException e)
            {
                Console.WriteLine("No built Jezero area (" + e.Message + "); using the stand-in terrain.");
                map = Synthetic(); terrain = "the stand-in terrain";
            }
        }
        else { map = Synthetic(); terrain = "the stand-in terrain"; }
        Console.WriteLine($"terrain: {terrain}, {map.Terrain.ColliderCount} colliders, made in {build.Elapsed.TotalSeconds:0.00} s");

        var files = TrackConverterJob.LoadSources(Path.Combine(paths.DataFolder, "tracks"));
        // A first pass builds every collider's hierarchy; the timed pass then measures the conversion alone.
        var warm = new TrackConversion(map.Corners, map.Terrain);
        var t0 = Stopwatch.StartNew();
        warm.Run(files);
        double first = t0.Elapsed.TotalSeconds;
        foreach (var c in rt.AllComponents.OfType<Collider>()) c.enabled = true;
        var probe = new TerrainHeightProbe(rt.AllComponents.OfType<Collider>());
        var conversion = new TrackConversion(map.Corners, probe);
        var t = Stopwatch.StartNew();
        var (rover, heli) = conversion.Run(files);
        double seconds = t.Elapsed.TotalSeconds;
        var outputs = TrackConverterJob.Render(rover, heli);
        Console.WriteLine($"first conversion (with collider hierarchies): {first:0.00} s");
        Console.WriteLine($"conversion: {seconds:0.00} s for {rover.segments.Length} drives and {heli.segments.Length} flights; " +
                          $"{probe.RayCasts} ray casts = {probe.RayCasts / seconds:0} ray casts per second; points without terrain: {conversion.PointsWithoutTerrain}");
        Console.WriteLine("output: " + string.Join(", ", outputs.Select(o => $"{o.name} {o.text.Length / 1024.0:0} KiB")));
        ReportElevations(conversion, rover);
        ReportHeliElevations(files, heli);

        // Ray casts alone, all colliders on (the first cast of each point meets "_LOD3").
        var rays = new TerrainHeightProbe(rt.AllComponents.OfType<Collider>().Where(c => c.enabled));
        var random = new Random(7);
        var r = Stopwatch.StartNew();
        int n = 0;
        while (r.Elapsed.TotalSeconds < 2)
        {
            float lon = 77.22f + (float)random.NextDouble() * 0.24f, lat = 18.43f + (float)random.NextDouble() * 0.07f;
            rays.Cast(new Ray(map.Corners.ToScene(lon, lat) + new Vector3(0, 10, 0), -Vector3.UnitY), out _);
            n++;
        }
        Console.WriteLine($"single ray casts: {n / r.Elapsed.TotalSeconds:0} per second over {rays.ColliderCount} colliders");
        return 0;
    }

    /// <summary>
    /// The rover panel's elevation at every waypoint (the terrain height through the panel's formula)
    /// against the measured elevation of the same point in the traverse (the drive's last point; the
    /// landing point for waypoint 0). The 15 points of the sol-668 drive without a measured value
    /// (0.000022) are left out.
    /// </summary>
    private static void ReportElevations(TrackConversion conversion, QEV_WorldDataPerseverance rover)
    {
        var drives = conversion.myTraverse.features;
        var diffs = new List<double>();
        for (int i = 0; i < rover.waypoints.Length; i++)
        {
            var pts = i == 0 ? drives[0].geometry.coordinates : drives[i - 1].geometry.coordinates;
            float measured = i == 0 ? pts[0].Z : pts[^1].Z;
            if (measured < -1000f) diffs.Add(PerseverancePanelText.Elevation(rover.waypoints[i].WorldPositionY) - measured);
        }
        double rms = Math.Sqrt(diffs.Average(d => d * d));
        double max = diffs.Max(d => Math.Abs(d));
        Console.WriteLine($"rover panel elevation vs measured at {diffs.Count} waypoints: RMS {rms:0.00} m, max {max:0.00} m, mean {diffs.Average():0.00} m");
    }

    /// <summary>The helicopter waypoints' elevation on the terrain against the waypoint file's Elev_Geoid.</summary>
    private static void ReportHeliElevations(Dictionary<string, string> files, QEV_WorldDataIngenuity heli)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(files[MissionFiles.HeliWaypoints])["features"].AsArray();
        var measured = doc.OrderBy(f => (int)f["properties"]["Flight"]).Select(f => (double)f["properties"]["Elev_Geoid"]).ToList();
        var diffs = heli.waypoints.Select((w, i) => PerseverancePanelText.Elevation(w.WorldPositionY) - measured[i]).ToList();
        Console.WriteLine($"helicopter waypoint elevation vs Elev_Geoid at {diffs.Count} waypoints: RMS {Math.Sqrt(diffs.Average(d => d * d)):0.00} m, max {diffs.Max(Math.Abs):0.00} m");
    }

    /// <summary>The stand-in Jezero area: corners at the area's lon/lat and scene positions, 50 tiles of three collider levels each.</summary>
    public static TrackMap Synthetic()
    {
        var root = new SceneObject("JezeroArea");
        Vector3 tl = new(-10.9439f, 0, 5.7688f), br = new(10.9439f, 0, -5.7688f);
        var a = new SceneObject(MapCorners.TopLeftName, root.transform);
        a.transform.position = tl;
        var ga = a.AddComponent<GeoPosMarker>(); ga.GeoPosLatitude = 18.56f; ga.GeoPosLongitude = 77.15f;
        var b = new SceneObject(MapCorners.BottomRightName, root.transform);
        b.transform.position = br;
        var gb = b.AddComponent<GeoPosMarker>(); gb.GeoPosLatitude = 18.36f; gb.GeoPosLongitude = 77.55f;
        float w = (br.X - tl.X) / 10f, h = (tl.Z - br.Z) / 5f;
        float Ground(float x, float z) => 0.15f + 0.02f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.7f) + 0.005f * MathF.Sin(x * 17f + z * 11f);
        const float metre = 0.41736308f / 1025.486f;
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 5; j++)
            {
                float x0 = tl.X + i * w, z1 = tl.Z - j * h;
                var tile = new SceneObject($"JezeroArea_{i}_{j}", root.transform);
                tile.AddComponent<MeshCollider>().sharedMesh = Grid(x0, x0 + w, z1 - h, z1, 8, (x, z) => Ground(x, z) - 5 * metre);
                var detail = new SceneObject($"JezeroAreaTile_{i}_{j}(Clone)", tile.transform);
                foreach (var (lod, raise) in new[] { ("_LOD0", 0f), ("_LOD2", 1f), ("_LOD3", 2f) })
                {
                    var o = new SceneObject($"JezeroAreaTile_{i}_{j}{lod}", detail.transform);
                    o.AddComponent<MeshCollider>().sharedMesh = Grid(x0, x0 + w, z1 - h, z1, 128, (x, z) => Ground(x, z) + raise * metre);
                }
            }
        MapCorners.TryFind(out var corners);
        return new TrackMap { Corners = corners, Terrain = TerrainHeightProbe.ForScene() };
    }

    private static Mesh Grid(float x0, float x1, float z0, float z1, int cells, Func<float, float, float> height)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float x = x0 + (x1 - x0) * i / cells, z = z0 + (z1 - z0) * j / cells;
                v[j * (cells + 1) + i] = new Vector3(x, height(x, z), z);
            }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                t[k++] = a; t[k++] = c; t[k++] = b; t[k++] = b; t[k++] = c; t[k++] = d;
            }
        var m = new Mesh { vertices = v, triangles = t };
        m.RecalculateBounds();
        return m;
    }
}
