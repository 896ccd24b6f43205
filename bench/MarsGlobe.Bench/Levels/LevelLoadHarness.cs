using System.Diagnostics;
using System.Globalization;
using ContentBuilder;
using MarsGlobe.App;
using MarsGlobe.Bench.FrameTime;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;
using MarsGlobe.Display;

namespace MarsGlobe.Bench.Levels;

/// <summary>
/// Loads the 8K globe level in the real window while the globe keeps turning, from the content
/// folder (file://), from loopback HTTP (the content server, empty download cache) and from the
/// download cache (the same address again), and prints for each the time until the level is ready,
/// the longest frame during the load, the highest resident memory seen during it, the resident
/// memory with the level drawn and the longest frame of the unload that follows. With <c>--runs N</c> the three loads are repeated N times and each
/// figure is printed as min / median / max, with the machine's load average.
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- levels [--level globe_8K]
/// [--size WxH] [--upload MB] [--runs N]</c>. Without a DISPLAY it starts a virtual X server and runs itself again on it.</para>
/// </summary>
public static class LevelLoadHarness
{
    public static int Run(string[] args)
    {
        string level = "globe_8K";
        int width = 960, height = 540;
        long upload = 12L << 20;
        int runs = 1;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level": level = args[++i]; break;
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--upload": upload = long.Parse(args[++i], CultureInfo.InvariantCulture) << 20; break;
                case "--runs": runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;

        var paths = AppPaths.Resolve();
        ImageCodec.Install();
        var build = ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build();
        if (!build.Succeeded) { Console.Error.WriteLine("content build failed: " + build.Error); return 1; }
        string cacheDir = Path.Combine(Path.GetTempPath(), "mg-bench-cache-" + Guid.NewGuid().ToString("N"));

        using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = width, Height = height, FontPath = paths.FontPath, Resizable = false, Antialiasing = false });
        using var runtime = new Runtime();
        LevelBuilders.RegisterAll();
        // The level's materials name the globe shader: without it they would draw with a stand-in.
        DisplayShaders.Register();
        GlobeObjects g;
        var settings = new SceneSettings { DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder };
        using (runtime.DeferAwake()) g = GlobeScene.Build(settings, null);
        var path = g.MainCamera.gameObject.AddComponent<CameraPath>();
        path.Light = g.MainLight;
        path.Distance = 300f;
        for (int i = 0; i < 30; i++) host.Frame(runtime);

        var server = ContentServer.Create(paths.ContentFolder, "127.0.0.1", 0);
        server.StartAsync().GetAwaiter().GetResult();
        string http = server.Addresses[0];
        try
        {
            long baseline = Resident();
            Console.WriteLine(FormattableString.Invariant($"level {level}, window {width}x{height}, upload {upload >> 20} MB per frame; resident memory before loading {baseline >> 20} MB; load average {LoadAverage()}"));
            var results = new Dictionary<string, List<Result>>();
            void Add(string source, Result r) { if (r != null) { if (!results.TryGetValue(source, out var list)) results[source] = list = new(); list.Add(r); } }
            for (int run = 0; run < runs; run++)
            {
                Add("file://", Measure(host, runtime, "file://", new LevelSystem(runtime, paths.ContentFolder) { UploadBytesPerFrame = upload }, level, g));
                // Each run starts with an empty download cache: the first HTTP load fetches, the second reads the cache.
                string runCache = Path.Combine(cacheDir, run.ToString(CultureInfo.InvariantCulture));
                var cache = new DownloadCache(runCache);
                Add("loopback http", Measure(host, runtime, "loopback http", new LevelSystem(runtime, http, cache) { UploadBytesPerFrame = upload }, level, g));
                Add("download cache", Measure(host, runtime, "download cache", new LevelSystem(runtime, http, cache) { UploadBytesPerFrame = upload }, level, g));
            }
            Console.WriteLine(FormattableString.Invariant($"min / median / max over {runs} runs; load average {LoadAverage()}"));
            foreach (var (source, list) in results)
                Console.WriteLine(FormattableString.Invariant(
                    $"{source}: ready {Spread(list, r => r.ReadySeconds, "0.00")} s; longest frame {Spread(list, r => r.LongestMs, "0.0")} ms; highest resident during the load {Spread(list, r => r.PeakMb, "0")} MB; resident with the level drawn {Spread(list, r => r.DrawnMb, "0")} MB; longest frame of the unload {Spread(list, r => r.UnloadLongestMs, "0.0")} ms"));
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(cacheDir, true); } catch (IOException) { }
        }
        return 0;
    }

    private sealed record Result(double ReadySeconds, double LongestMs, double PeakMb, double DrawnMb, double UnloadLongestMs);

    private static string Spread(List<Result> list, Func<Result, double> f, string format)
    {
        var v = list.Select(f).OrderBy(x => x).ToArray();
        return string.Join(" / ", new[] { v[0], v[v.Length / 2], v[^1] }.Select(x => x.ToString(format, CultureInfo.InvariantCulture)));
    }

    /// <summary>The one-, five- and fifteen-minute load averages of the machine (Linux), or "n/a".</summary>
    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "n/a"; }
        catch (UnauthorizedAccessException) { return "n/a"; }
    }

    /// <summary>Resident memory now, read without a collection (what the user's system sees during the load).</summary>
    private static long ResidentNow()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }

    private static Result Measure(RaylibHost host, Runtime runtime, string source, LevelSystem levels, string level, GlobeObjects g)
    {
        using (levels)
        {
            // A frame time is taken when the next frame starts: one frame first, so that the first
            // time measured is not the set-up before the load, and one after, so that the frame
            // that finishes the level is measured too.
            // Frame i of the split is frame i of the host's times: both begin with the frame before the load.
            var split = new FrameSplit(runtime);
            host.Frame(runtime, split.Start);
            host.FrameTimes.Clear();
            var clock = Stopwatch.StartNew();
            var h = levels.LoadLevelAsync(level);
            int frames = 0;
            long peak = ResidentNow();
            while (!h.IsDone && frames < 100000 && !host.CloseRequested) { host.Frame(runtime, split.Start); frames++; peak = Math.Max(peak, ResidentNow()); }
            double seconds = clock.Elapsed.TotalSeconds;
            host.Frame(runtime, split.Start);
            var during = host.FrameTimes.Select(t => t * 1000.0).ToArray();
            double longest = during.Length > 0 ? during.Max() : 0, median = during.Length > 0 ? during.OrderBy(t => t).ElementAt(during.Length / 2) : 0;
            // Which frames were slow tells allocation frames (every few frames) from the finishing one (the last).
            var slowest = during.Select((t, i) => (t, i)).OrderByDescending(x => x.t).Take(4).OrderBy(x => x.i);
            // Each split into the runtime's step and the rest (FrameSplit): the level system's stages are in the step.
            Console.WriteLine($"{source}: slowest frames of {during.Length}: " + string.Join(", ", slowest.Select(x =>
            {
                var (program, picture) = split.Of(x.i);
                return FormattableString.Invariant($"#{x.i} {x.t:0.0} ms (step {program:0.0}, rest {picture:0.0})");
            })));
            if (!h.Succeeded) { Console.WriteLine($"{source}: failed: {h.Error}"); return null; }
            // The level's materials on the globe, drawn for a while, as the program does.
            var lib = ((LoadedLevel)h.Result).Roots[0].GetComponent<MaterialLibrary>();
            var before = g.GlobeRenderer.sharedMaterials;
            if (lib != null) g.GlobeRenderer.sharedMaterials = lib.MaterialList;
            host.FrameTimes.Clear();
            for (int i = 0; i < 30; i++) { host.Frame(runtime); peak = Math.Max(peak, ResidentNow()); }
            // The first frames with the level's materials also compile their shader variants.
            double firstDrawn = host.FrameTimes.Count > 0 ? host.FrameTimes.Max() * 1000.0 : 0;
            long drawnNow = ResidentNow();
            long resident = Resident();
            long managed = GC.GetTotalMemory(true), committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
            Console.WriteLine(FormattableString.Invariant(
                $"{source}: ready after {seconds:0.00} s ({frames} frames), frames during the load: median {median:0.0} ms, longest {longest:0.0} ms; longest of the first frames with the level drawn {firstDrawn:0.0} ms; highest resident memory during the load {peak >> 20} MB; resident memory with the level drawn {drawnNow >> 20} MB, {resident >> 20} MB after a full collection (managed heap {managed >> 20} MB live, {committed >> 20} MB committed)"));
            g.GlobeRenderer.sharedMaterials = before;
            // The unload: the frame that destroys the level, the next ones that free its textures.
            split.Clear();
            host.Frame(runtime, split.Start);
            host.FrameTimes.Clear();
            var u = levels.UnloadLevelAsync(h);
            while (!u.IsDone) host.Frame(runtime, split.Start);
            Resources.UnloadUnusedAssets();
            for (int i = 0; i < 10; i++) host.Frame(runtime, split.Start);
            host.Frame(runtime, split.Start);
            double unloadLongest = host.FrameTimes.Count > 0 ? host.FrameTimes.Max() * 1000.0 : 0;
            int worst = host.FrameTimes.Count > 0 ? host.FrameTimes.IndexOf(host.FrameTimes.Max()) : -1;
            var (uProgram, uPicture) = split.Of(worst);
            Console.WriteLine(FormattableString.Invariant($"{source}: longest frame of the unload {unloadLongest:0.0} ms (#{worst}: step {uProgram:0.0}, rest {uPicture:0.0}); resident memory after it {ResidentNow() >> 20} MB"));
            return new Result(seconds, longest, peak / 1048576.0, drawnNow / 1048576.0, unloadLongest);
        }
    }

    private static long Resident()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64;
    }
}
