using System.Diagnostics;
using System.Globalization;
using ContentBuilder;
using MarsGlobe.App;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;
using MarsGlobe.Display;
using MarsGlobe.Features;

namespace MarsGlobe.Bench.FrameTime;

/// <summary>
/// Frame-time run of the real renderer: a visible window (1280x720 by default), uncapped, the
/// textured lit globe seen along <see cref="CameraPath"/> with a vertical field of view of 45
/// degrees. Prints the median frame time and the frame rates after a warm-up.
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- frametime
/// [--frames N] [--warmup N] [--size WxH] [--scene globe|main] [--no-msaa] [--screenshot FILE]
/// [--labels on|off|forced] [--distance D] [--stages] [--still] [--level NAME]</c>. <c>--level globe_8K</c>
/// (globe scene) loads that texture level from the content folder first and draws the globe with
/// its materials, as the program does when the level is chosen. With the main scene, the measured frames start once
/// every feature label is prepared; <c>--labels off</c> switches every label category off,
/// <c>forced</c> shows every feature label whatever its distance; <c>--distance</c> sets the camera
/// path's distance from the globe centre (default 300); <c>--still</c> keeps the camera at the path's
/// start, so that the last frame's picture can be compared between builds. <c>--stages</c> also prints where the
/// frame goes (medians): the components' updates, the drawing calls, the world-label pass (its
/// quads built on the CPU, and drawn with the GPU finished before and after, which serialises that
/// pass, so the frame time of such a run is a little longer) and the wait for the picture to be
/// finished and shown. Every run also prints the processor time of all the process's threads per
/// measured frame (the software rasteriser's workers included) and the load average, since on a
/// shared machine the frame rate follows the share of processors a run gets.
/// Without a DISPLAY it starts a virtual X server and runs itself again on it.</para>
/// </summary>
public static class FrameTimeHarness
{
    public static int Run(string[] args)
    {
        int frames = 600, warmup = 60, width = 1280, height = 720;
        string scene = "globe", screenshot = null;
        bool msaa = true; // the harness measures with antialiasing unless told otherwise
        string labels = "on";
        float distance = 300f;
        bool stages = false, still = false;
        string level = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--scene": scene = args[++i]; break;
                case "--screenshot": screenshot = args[++i]; break;
                case "--no-msaa": msaa = false; break;
                case "--labels": labels = args[++i]; break;
                case "--distance": distance = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--stages": stages = true; break;
                case "--still": still = true; break;
                case "--level": level = args[++i]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }

        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;

        var paths = AppPaths.Resolve();
        ImageCodec.Install();
        var build = ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build();
        if (!build.Succeeded) Console.Error.WriteLine("content build failed: " + build.Error);

        using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = width, Height = height, FontPath = paths.FontPath, Resizable = false, Antialiasing = msaa });
        using var runtime = new Runtime { Context = paths.CreateContext() };
        // The main scene starts in the globe view (not the main menu), with its interface.
        var settings = new SceneSettings { DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder, StartInGlobe = true };
        Camera cam;
        Light light;
        if (scene == "main")
        {
            MainScene.Build(settings);
            cam = Camera.main;
            light = SceneObject.Find("Directional light")?.GetComponent<Light>();
        }
        else
        {
            GlobeObjects g;
            // The globe's own shaders, as the program registers them with its display scene; without
            // them the globe would be drawn, and measured, with a stand-in.
            DisplayShaders.Register();
            using (runtime.DeferAwake()) g = GlobeScene.Build(settings, null);
            cam = g.MainCamera;
            light = g.MainLight;
            if (level != null && !UseLevel(host, runtime, paths.ContentFolder, level, g)) return 1;
        }
        cam.fieldOfView = 45f;
        var path = cam.gameObject.AddComponent<CameraPath>();
        path.Light = light;
        path.Distance = distance;
        if (still) path.DegreesPerFrame = 0f;

        int preparing = 0;
        if (scene == "main")
        {
            // The label preparation initialises five labels at a time across frames: wait for it.
            var ado = ApplicationData.Find();
            ado.ForceAllLabelsVisible = labels == "forced";
            bool prepared = false;
            while (!prepared && preparing < 20000 && !host.CloseRequested)
            {
                host.Frame(runtime);
                preparing++;
                prepared = ado.MarkerList.Length > 0 && ado.MarkerList.All(m => m.InitDone) && string.IsNullOrEmpty(ado.gc.InGameDebugText?.text);
            }
            // Through the toggles' change events, without writing the settings file.
            foreach (var t in ado.gc.InGameLabelSelection) t.isOn = labels != "off";
            host.FrameTimes.Clear();
        }

        // A frame's time is the interval from its start to the next frame's start, so one frame more
        // than measured is run (the very first frame of a run has no interval before it).
        var stageTimes = new StageTimes(runtime, host, warmup);
        if (stages) host.Interface.MeasureWorldPass = true;
        // The process's processor time over the measured frames (all threads: the software
        // rasteriser's workers too): on a shared, busy machine the frame rate follows the share of
        // processors the run gets, while the work per frame stays the same.
        var process = Process.GetCurrentProcess();
        TimeSpan cpuStart = TimeSpan.Zero, cpuEnd = TimeSpan.Zero;
        void FrameStarts(int n)
        {
            if (n == warmup + 1) { process.Refresh(); cpuStart = process.TotalProcessorTime; }
            else if (n == warmup + frames + 1) { process.Refresh(); cpuEnd = process.TotalProcessorTime; }
            if (stages) stageTimes.FrameStarts(n);
        }
        host.Run(runtime, warmup + frames + 1, screenshot, FrameStarts);
        var times = host.FrameTimes.Skip(warmup).Take(frames).Select(t => t * 1000.0).OrderBy(t => t).ToArray();
        if (times.Length == 0) { Console.Error.WriteLine("no frames measured"); return 1; }
        double median = times[times.Length / 2], mean = times.Average();
        double p95 = times[(int)(times.Length * 0.95)];
        if (scene == "main")
        {
            int shown = SceneObject.FindObjectsOfType<GPSMarker>(false).Count(m => m.GPSCanvas != null && m.GPSCanvas.gameObject.activeInHierarchy);
            Console.WriteLine(FormattableString.Invariant($"labels {labels}, camera distance {distance}, {shown} labels shown in the last frame, {preparing} frames of label preparation before the warm-up"));
        }
        Console.WriteLine(FormattableString.Invariant($"scene {scene}, {width}x{height}, antialiasing {(msaa ? "4x" : "off")}, {times.Length} frames after {warmup} warm-up, {host.Renderer.DrawCalls} draw calls per frame"));
        Console.WriteLine(FormattableString.Invariant($"median frame time {median:0.00} ms ({1000 / median:0.0} fps), mean {mean:0.00} ms ({1000 / mean:0.0} fps), 95th percentile {p95:0.00} ms"));
        double cpuPerFrame = (cpuEnd - cpuStart).TotalMilliseconds / frames;
        double load = File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;
        Console.WriteLine(FormattableString.Invariant($"processor time {cpuPerFrame:0.0} ms per frame (all threads), load average {load:0.00}"));
        if (stages) Console.WriteLine(stageTimes.Report(host.Interface.LastWorldGlyphs));
        return 0;
    }

    /// <summary>Loads a texture level and puts its materials on the globe; false (said why) when it does not load.</summary>
    private static bool UseLevel(RaylibHost host, Runtime runtime, string contentFolder, string level, GlobeObjects g)
    {
        // The level's material library is a component of the program's.
        LevelBuilders.RegisterAll();
        var levels = new LevelSystem(runtime, contentFolder);
        var h = levels.LoadLevelAsync(level);
        int frames = 0;
        while (!h.IsDone && frames++ < 100000 && !host.CloseRequested) host.Frame(runtime);
        if (!h.Succeeded) { Console.Error.WriteLine($"level {level} not loaded: {h.Error}"); return false; }
        var lib = ((LoadedLevel)h.Result).Roots[0].GetComponent<MaterialLibrary>();
        if (lib != null) g.GlobeRenderer.sharedMaterials = lib.MaterialList;
        Console.WriteLine($"level {level} drawn on the globe");
        host.FrameTimes.Clear();
        return true;
    }

    /// <summary>Per-frame stage times through the runtime's hooks (milliseconds, measured frames only).</summary>
    private sealed class StageTimes
    {
        private readonly Stopwatch watch = Stopwatch.StartNew();
        private readonly RaylibHost host;
        private readonly int warmup;
        private readonly List<double> update = new(), draw = new(), labelBuild = new(), labelDraw = new(), present = new();
        private double frameStart, renderStart, frameEnd;
        private int frame;

        public StageTimes(Runtime runtime, RaylibHost host, int warmup)
        {
            this.host = host;
            this.warmup = warmup;
            runtime.BeforeRender += () => renderStart = watch.Elapsed.TotalMilliseconds;
            runtime.FrameEnded += () => frameEnd = watch.Elapsed.TotalMilliseconds;
        }

        /// <summary>Called at each frame's start (before the runtime's step): closes the previous frame's figures.</summary>
        public void FrameStarts(int n)
        {
            double now = watch.Elapsed.TotalMilliseconds;
            if (frame > warmup && frameEnd > 0)
            {
                update.Add(renderStart - frameStart);
                double labels = host.Interface.LastWorldBuildMs + host.Interface.LastWorldSubmitMs;
                draw.Add(frameEnd - renderStart - labels);
                labelBuild.Add(host.Interface.LastWorldBuildMs);
                labelDraw.Add(host.Interface.LastWorldSubmitMs);
                present.Add(now - frameEnd);
            }
            frame = n;
            frameStart = now;
        }

        private static double Median(List<double> v)
        {
            if (v.Count == 0) return 0;
            var s = v.OrderBy(x => x).ToList();
            return s[s.Count / 2];
        }

        public string Report(int quads) => FormattableString.Invariant(
            $"stages (median ms): updates {Median(update):0.00}, drawing calls {Median(draw):0.00} (the globe's GPU work included, finished before the label pass), label pass build {Median(labelBuild):0.00} and draw {Median(labelDraw):0.00} ({quads} quads), picture finished and shown {Median(present):0.00}");
    }
}
