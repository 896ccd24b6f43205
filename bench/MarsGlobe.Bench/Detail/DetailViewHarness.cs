using System.Diagnostics;
using System.Globalization;
using ContentBuilder;
using MarsGlobe.App;
using MarsGlobe.Bench.FrameTime;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;
using MarsGlobe.Tracks;

namespace MarsGlobe.Bench.Detail;

/// <summary>
/// Opens the detail view of every place along the rover's route in the real program window and
/// prints, per place, the time and frames from the open command to the first frame drawn with the
/// model, and the longest frame from the command to the end of the close that follows: from loopback
/// HTTP with an empty download cache (first pass), then again from the download cache (second pass,
/// the same address).
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- detail [--size WxH]</c>.
/// Without a DISPLAY it starts a virtual X server and runs itself again on it.</para>
/// </summary>
public static class DetailViewHarness
{
    public static int Run(string[] args)
    {
        int width = 960, height = 540;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;

        var paths = AppPaths.Resolve();
        ImageCodec.Install();
        var build = ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build();
        if (!build.Succeeded) { Console.Error.WriteLine("content build failed: " + build.Error); return 1; }
        string cacheDir = Path.Combine(Path.GetTempPath(), "mg-bench-detail-cache-" + Guid.NewGuid().ToString("N"));
        var server = ContentServer.Create(paths.ContentFolder, "127.0.0.1", 0);
        server.StartAsync().GetAwaiter().GetResult();
        try
        {
            using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = width, Height = height, FontPath = paths.FontPath, Resizable = false, Antialiasing = false });
            using var runtime = new Runtime { Context = paths.CreateContext() };
            var settings = new SceneSettings
            {
                DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder, ContentAddress = server.Addresses[0],
                DownloadCache = new DownloadCache(cacheDir), StartInGlobe = true,
            };
            ApplicationData ado;
            using (runtime.DeferAwake()) ado = MainScene.Build(settings);
            for (int i = 0; i < 10; i++) host.Frame(runtime);
            ado.gc.GuiCommand("OpenPreserveranceSite");
            for (int i = 0; i < 20000 && (ado.ActiveTileManager == null || ado.AsyncLoadObjectCounter > 0 || ado.Levels?.IsBusy == true); i++) host.Frame(runtime);
            if (ado.ActiveTileManager == null) { Console.Error.WriteLine("the Jezero area did not open"); return 1; }
            for (int i = 0; i < 30; i++) host.Frame(runtime);
            Console.WriteLine(FormattableString.Invariant($"window {width}x{height}, models from {settings.ContentAddress}"));
            foreach (string pass in new[] { "loopback http, empty download cache", "download cache" })
            {
                var times = new List<double>();
                var longest = new List<double>();
                foreach (var (site, index) in DetailSites.All.Select((s, i) => (s, i)))
                {
                    var slider = ado.gc.PerseveranceSlider;
                    slider.maxValue = DetailSites.All.Length - 1;
                    slider.value = index;
                    host.Frame(runtime);
                    host.FrameTimes.Clear();
                    var clock = Stopwatch.StartNew();
                    ado.gc.GuiCommand("PerseveranceOpenDetailView");
                    int frames = 0;
                    while ((ado.DetailViewModel == null || !ado.DetailViewModel.activeInHierarchy) && frames < 20000) { host.Frame(runtime); frames++; }
                    // The first frame that draws the model.
                    host.Frame(runtime); frames++;
                    double ms = clock.Elapsed.TotalMilliseconds;
                    times.Add(ms);
                    for (int i = 0; i < 5; i++) host.Frame(runtime);
                    ado.gc.GuiCommand("CloseDetailView");
                    Resources.UnloadUnusedAssets();
                    for (int i = 0; i < 5; i++) host.Frame(runtime);
                    // Frame times are taken when the next frame starts: this one ends the last of the close.
                    host.Frame(runtime);
                    double frame = host.FrameTimes.Count > 0 ? host.FrameTimes.Max() * 1000.0 : 0;
                    longest.Add(frame);
                    Console.WriteLine(FormattableString.Invariant($"{pass}: {site.Address}: model drawn after {ms:0} ms ({frames} frames); longest frame of the open and close {frame:0.0} ms"));
                }
                var sorted = times.OrderBy(t => t).ToArray();
                Console.WriteLine(FormattableString.Invariant($"{pass}: median {sorted[sorted.Length / 2]:0} ms, longest {sorted[^1]:0} ms over {sorted.Length} places; longest frame of an open and close {longest.Max():0.0} ms"));
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(cacheDir, true); } catch (IOException) { }
        }
        return 0;
    }
}
