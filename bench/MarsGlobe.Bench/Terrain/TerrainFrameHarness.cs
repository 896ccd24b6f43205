/*
 * Builds the content, opens an uncapped window, instantiates one terrain area and places a target
 * point on its ground. From there the latency mode hands over to MeasureLatency, which needs the
 * tiles still without detail, while the frame-time mode loads all detail first and then poses
 * either the area's own camera or a globe camera. Warm-up and measured frames go through the same
 * host, whose FrameTimes list collects them in seconds, so results are cut out of that list by
 * position. MiddleOf turns the central tile's name into a longitude and latitude when positions
 * must be related to an ordinary area.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ContentBuilder;
using MarsGlobe.App;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;
using MarsGlobe.Terrain;
using MarsGlobe.Display;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Bench.Terrain;

/// <summary>
/// Frame times of a terrain area in the real renderer: the area's level and all its detailed
/// tiles loaded from the built bundles, seen in the flat view from the area's camera, or bent onto
/// the globe in the curved view. Also measures the time from the target point coming within 12
/// units of a tile to its detailed version being drawn.
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- terrain [--area Loader_JezeroArea]
/// [--view flat|curved] [--frames N] [--warmup N] [--size WxH] [--distance D] [--pitch DEG]
/// [--height H] [--target LON,LAT] [--screenshot FILE] [--latency] [--runs N]</c>. With <c>--runs N</c> the
/// frames are measured N times over and the median frame rate and processor time per frame of the
/// runs are printed as min / median / max, with the machine's load average.</para>
/// </summary>
public static class TerrainFrameHarness
{
    /// <summary>
    /// Returns 2 for an unknown option, 1 when the content build fails or nothing was measured, and
    /// 0 on success. When the run is repeated on a virtual display, that run's exit code is passed
    /// on instead.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 300, warmup = 30, width = 1280, height = 720;
        string area = "Loader_JezeroArea", view = "flat", screenshot = null;
        float distance = 6f, pitch = 40f, hightScale = 1f, yaw = 0f;
        double? tLon = null, tLat = null;
        bool latency = false;
        int runs = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--area": area = args[++i]; break;
                case "--view": view = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--distance": distance = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--pitch": pitch = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--yaw": yaw = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--height": hightScale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--target":
                    var t = args[++i].Split(',');
                    tLon = double.Parse(t[0], CultureInfo.InvariantCulture); tLat = double.Parse(t[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot": screenshot = args[++i]; break;
                case "--latency": latency = true; break;
                case "--runs": runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        // A non-null result means the work has already been done by the repeated run, so this
        // process must stop before it builds content or opens a window.
        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;

        var paths = AppPaths.Resolve();
        // An already installed decoder is kept. A failed decode is reported as null rather than as
        // an exception, and the hook is in place before the content build starts.
        ImageDecoders.Current ??= (bytes, ext) => ImageCodec.TryDecode(bytes, ext, out int w, out int h, out var rgba) ? (w, h, rgba) : null;
        var build = ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build();
        if (!build.Succeeded) { Console.Error.WriteLine("content build failed: " + build.Error); return 1; }

        using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = width, Height = height, FontPath = paths.FontPath, Resizable = false, Antialiasing = false });
        using var runtime = new Runtime { Context = paths.CreateContext() };
        DisplayShaders.Register();
        var adoObj = new SceneObject("ADO");
        var ado = adoObj.AddComponent<ApplicationData>();
        ado.enabled = false;
        ado.loadedSceneName = area;
        var sw = Stopwatch.StartNew();
        // The level builders are registered before the level is instantiated; keep this order.
        LevelBuilders.RegisterAll();
        var tops = TerrainBundles.InstantiateLevel(paths.ContentFolder, area);
        Console.WriteLine(FormattableString.Invariant($"level {area} made in {sw.ElapsedMilliseconds} ms"));
        var tm = SceneObject.FindObjectOfType<TileManager>(true);
        ado.ActiveTileManager = tm;
        tm.ADO = ado;
        tm.HightScale = hightScale;
        var sceneRoot = SceneObject.Find("_Scene");
        var camObj = SceneObject.Find("_Scene/Camera");
        var rc = camObj.GetComponent<RotatingCamera>();
        // The camera is posed by hand below, so its controller is switched off to keep it from
        // moving the view between frames.
        rc.enabled = false;
        var cam = camObj.GetComponent<Camera>();
        var target = SceneObject.Find("_Scene/_CamTargetPoint").transform;
        bool special = tm.SpecialScene;
        // The --target option sets both values together, so testing the longitude covers the
        // latitude as well.
        if (tLon.HasValue)
        {
            var tl = SceneObject.Find("JezeroArea/GeoPosTopLeft");
            var br = SceneObject.Find("JezeroArea/GeoPosBottomRight");
            if (tl != null && br != null)
            {
                var a = tl.GetComponent<GeoPosMarker>(); var b = br.GetComponent<GeoPosMarker>();
                // Interpolates linearly between the two corner markers: a longitude equal to the
                // right corner's gives a fraction of 0 and so br's X, the left corner's gives 1
                // and so tl's X. A target outside the corners is extrapolated, not clamped.
                float x = br.transform.position.X - (float)((b.GeoPosLongitude - tLon.Value) / (b.GeoPosLongitude - a.GeoPosLongitude)) * (br.transform.position.X - tl.transform.position.X);
                // The latitude fraction runs from the top, hence the 1 minus: the top latitude
                // gives tl's Z and the bottom latitude gives br's Z.
                float z = br.transform.position.Z - (1 - (float)((a.GeoPosLatitude - tLat.Value) / (a.GeoPosLatitude - b.GeoPosLatitude))) * (br.transform.position.Z - tl.transform.position.Z);
                target.position = new Vector3(x, target.position.Y, z);
            }
            else
            {
                // Ordinary areas: half a degree per unit, east towards -x, north towards -z, centred on the middle tile.
                var lonLat = MiddleOf(tm);
                // Wraps the difference into -180 up to but not including 180, so the short way
                // round is taken. Target 359 with middle 2 gives 357, then 897, then 177, and
                // finally -3. Adding 540 keeps the left side of the second remainder positive,
                // since C# remainders keep their sign.
                double dLon = ((tLon.Value - lonLat.lon) % 360 + 540) % 360 - 180;
                target.position = new Vector3(-(float)dLon * 2f, target.position.Y, -(float)(tLat.Value - lonLat.lat) * 2f);
            }
        }
        // Stand the target on the ground.
        if (Physics.Raycast(new Vector3(target.position.X, 1000, target.position.Z), -Vector3.UnitY, out var g0, 3000)) target.position = g0.point;

        // This must come before LoadAllDetail: the latency run detects a detailed tile by its
        // first child, which would already be there.
        if (latency) return MeasureLatency(host, runtime, ado, tm, cam, target);

        sw.Restart();
        int n = TerrainBundles.LoadAllDetail(paths.ContentFolder, area);
        Console.WriteLine(FormattableString.Invariant($"{n} detailed tiles made in {sw.ElapsedMilliseconds} ms"));
        // The stretch changes the ground height under the target, and the detailed tiles have just
        // been added, so the target is dropped onto the ground a second time.
        tm.transform.localScale = new Vector3(1, hightScale, 1);
        if (Physics.Raycast(new Vector3(target.position.X, 1000, target.position.Z), -Vector3.UnitY, out var g1, 3000)) target.position = g1.point;

        if (view == "curved")
        {
            // Only tiles that received a detailed version have a child to bend. This is done while
            // the flat scene is still active; afterwards its root is switched off and the globe
            // scene takes over.
            foreach (var t in SceneObject.FindObjectsOfType<Tile>(true))
                if (t.transform.childCount > 0) ado.CreateCurvedLODGroup(t.transform.GetChild(0).gameObject);
            sceneRoot.SetActive(false);
            var globe = GlobeScene.Build(new SceneSettings { DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder }, null);
            // Clears the flat layer's bit, so the globe camera skips objects on that layer.
            globe.MainCamera.cullingMask &= ~(1 << TerrainLayers.Flat);
            var (lon, lat) = tLon.HasValue ? (tLon.Value, tLat.Value) : MiddleEast(tm);
            // The call takes latitude first, the reverse of the tuple's order.
            var surface = GlobeMesh.SurfacePoint((float)lat, (float)lon, 100.25f);
            var up = Vector3.Normalize(surface);
            // Removes the part of the Y axis that points along up, which leaves the direction
            // along the surface towards the pole.
            var northDir = Vector3.Normalize(Vector3.UnitY - up * Vector3.Dot(Vector3.UnitY, up));
            float d = distance;
            // The camera stands south of the point and above it, looking north. With distance 6
            // and pitch 40 it is about 3.86 units up and 4.60 units back.
            globe.MainCamera.transform.position = surface + up * d * MathF.Sin(pitch * MathF.PI / 180) - northDir * d * MathF.Cos(pitch * MathF.PI / 180);
            globe.MainCamera.transform.LookAt(surface, up);
            globe.MainCamera.nearClipPlane = 0.05f;
            globe.MainLight.transform.rotation = Rotation.LookRotation(-Vector3.Normalize(up + Vector3.Cross(up, northDir) * 0.8f + northDir * 0.3f));
            // The level count after the measurement must use the camera that really drew the
            // frames.
            cam = globe.MainCamera;
        }
        else
        {
            // North is +z in a special scene and -z in an ordinary one, and the camera is put on
            // the south side in both. At the default distance and pitch an ordinary area gets the
            // offset (0, 3.86, 4.60), which yaw then turns about the vertical axis.
            float north = special ? 1f : -1f;
            var offset = new Vector3(0, MathF.Sin(pitch * MathF.PI / 180), -north * MathF.Cos(pitch * MathF.PI / 180)) * distance;
            offset = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
            cam.transform.position = target.position + offset;
            cam.transform.LookAt(target.position);
        }
        // The bias shrinks as the relief is stretched: an exaggeration of 2 halves it. It is set
        // before the warm-up so that all frames run with the same value.
        QualitySettings.lodBias = tm.lodBiasConstant / hightScale;
        // Warm-up times remain in host.FrameTimes, which is why the statistics below skip that
        // many entries.
        host.Run(runtime, warmup, null);
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var runFps = new List<double>();
        var runCpu = new List<double>();
        double cpuPerFrame = 0;
        for (int run = 0; run < runs; run++)
        {
            // Marks where this run's entries begin in the shared list, so that its median is not
            // mixed with earlier runs.
            int first = host.FrameTimes.Count;
            // A new Process object is taken for each reading because an existing one caches its
            // values until refreshed.
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            host.Run(runtime, frames, run == runs - 1 ? screenshot : null);
            // Sums the time of all threads, so it can exceed the frame time. The variable is
            // overwritten by each run, so the general report line shows the last run, while runCpu
            // keeps them all.
            cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            var window = host.FrameTimes.Skip(first).OrderBy(t => t).ToArray();
            // Frame times are in seconds, so a median of 0.004 becomes 250 frames per second.
            if (window.Length > 0) runFps.Add(1.0 / window[window.Length / 2]);
            runCpu.Add(cpuPerFrame);
        }
        // The cast makes the product 64-bit, so many frames times many runs cannot overflow. The
        // total also includes what the loop itself allocates for sorting between runs.
        long allocatedPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / ((long)frames * runs);
        // Slots 0 to 3 count the groups by detail level; slot 4 takes those for which SelectLevel
        // returns a negative number, meaning culled.
        var levels = new int[5];
        long tris = 0;
        foreach (var g in SceneObject.FindObjectsOfType<LODGroup>())
        {
            int l = g.SelectLevel(cam);
            levels[l < 0 ? 4 : l]++;
            // Three indices make a triangle. A mesh used by several renderers is counted once for
            // each of them.
            if (l >= 0) foreach (var r in g.GetLODs()[l].renderers) if (r is MeshRenderer mr && mr.mesh != null) tris += mr.mesh.triangles.Length / 3;
        }
        Console.WriteLine(FormattableString.Invariant($"detail levels drawn: {levels[0]} x 0, {levels[1]} x 1, {levels[2]} x 2, {levels[3]} x 3, {levels[4]} culled; {tris} triangles in the groups (before frustum culling)"));
        // Pools the measured frames of all runs, converted to milliseconds and sorted so that
        // percentiles can be read by index.
        var times = host.FrameTimes.Skip(warmup).Select(t => t * 1000.0).OrderBy(t => t).ToArray();
        if (times.Length == 0) { Console.Error.WriteLine("no frames measured"); return 1; }
        // With 300 frames the median is entry 150 and the 95th percentile entry 285.
        double median = times[times.Length / 2], p95 = times[(int)(times.Length * 0.95)];
        Console.WriteLine(FormattableString.Invariant($"area {area}, {view} view, {width}x{height}, exaggeration {hightScale}, camera {distance} units at {pitch} degrees, {host.Renderer.DrawCalls} draw calls"));
        Console.WriteLine(FormattableString.Invariant($"median frame time {median:0.00} ms ({1000 / median:0.0} fps), 95th percentile {p95:0.00} ms"));
        // Processor time and managed allocations per frame hardly depend on how busy the machine is.
        using var self = Process.GetCurrentProcess();
        // On Linux the first three fields are the load averages over 1, 5 and 15 minutes; without
        // that file the report says n/a.
        string load = File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";
        Console.WriteLine(FormattableString.Invariant($"processor time {cpuPerFrame:0.0} ms per frame (all threads), managed allocations {allocatedPerFrame} bytes per frame, resident memory {self.WorkingSet64 >> 20} MB; load average {load}"));
        if (runs > 1)
        {
            // Sorts a copy and takes the upper middle entry as median, so with two runs the median
            // equals the maximum.
            static string Spread(List<double> v, string f) { var s = v.OrderBy(x => x).ToArray(); return string.Join(" / ", new[] { s[0], s[s.Length / 2], s[^1] }.Select(x => x.ToString(f, CultureInfo.InvariantCulture))); }
            Console.WriteLine(FormattableString.Invariant($"over {runs} runs of {frames} frames (min / median / max): median frame rate {Spread(runFps, "0.0")} fps, processor time {Spread(runCpu, "0.0")} ms per frame"));
        }
        return 0;
    }

    /// <summary>
    /// Takes the tile nearest the world origin as the middle one, so the area must be centred there
    /// and hold at least one tile.
    /// </summary>
    private static (double lon, double lat) MiddleOf(TileManager tm)
    {
        // The middle tile of a 3 x 3 ordinary area: its name gives map longitude and negated southern latitude.
        var tiles = tm.GetComponentsInChildren<Tile>(true);
        var mid = tiles.OrderBy(t => t.transform.position.LengthSquared()).First();
        TileNames.TryParse(mid.name, out int a, out int b);
        // A name that parses to 200 and 10 gives longitude 22.5 and latitude -7.5.
        return (a - 180 + 2.5, -b + 2.5);
    }

    /// <summary>
    /// Returns exactly what MiddleOf returns, with no shift to the east; the curved view uses it
    /// when no target was given.
    /// </summary>
    private static (double lon, double lat) MiddleEast(TileManager tm) => MiddleOf(tm);

    private static int MeasureLatency(RaylibHost host, Runtime runtime, ApplicationData ado, TileManager tm, Camera cam, Transform target)
    {
        // The camera near its target; the target starts 30 units from every tile, then steps to 11.9
        // units from the nearest one: time until that tile's detailed version is drawn.
        var tiles = tm.GetComponentsInChildren<Tile>(true);
        var tile = tiles.OrderBy(t => Vector3.Distance(t.transform.position, target.position)).First();
        var rcam = cam.GetComponent<RotatingCamera>();
        rcam.m_CameraDistanceFromRotation = 5f;
        tm.cam = rcam;
        // The starting point lies 40 units along z from the chosen tile, well outside the 12-unit
        // range.
        var far = tile.transform.position + new Vector3(0, 0, 40f);
        target.position = far;
        cam.transform.position = far + new Vector3(0, 4, -4);
        cam.transform.LookAt(far);
        // Lets the scene settle with the target out of range, so that this work is not counted in
        // the latency.
        for (int i = 0; i < 10; i++) host.Frame(runtime);
        // 11.9 is just inside the 12-unit range, so the wait starts as soon as the target has
        // crossed it.
        var near = tile.transform.position + new Vector3(0, 0, 11.9f);
        target.position = near;
        cam.transform.position = tile.transform.position + new Vector3(0, 5, -5);
        cam.transform.LookAt(tile.transform.position);
        var sw = Stopwatch.StartNew();
        int framesWaited = 0;
        // The frame limit ends the wait if the detailed version never arrives.
        while (framesWaited < 2000)
        {
            host.Frame(runtime);
            framesWaited++;
            // A child under the tile shows that the detailed version exists. One more frame is run
            // so that the time includes drawing it.
            if (tile.transform.childCount > 0) { host.Frame(runtime); framesWaited++; break; }
        }
        sw.Stop();
        Console.WriteLine(FormattableString.Invariant($"tile {tile.name}: detailed version drawn {sw.Elapsed.TotalMilliseconds:0} ms ({framesWaited} frames) after the target came within 12 units; {ado.error}"));
        // A tile still without a child means the wait ran out, which is reported as exit code 1.
        return tile.transform.childCount > 0 ? 0 : 1;
    }
}
