using System.Diagnostics;
using System.Globalization;
using ContentBuilder;
using MarsGlobe.App;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;

namespace MarsGlobe.Bench.Soak;

/// <summary>
/// The soak run: the real program in a real window, driven by <see cref="SoakUser"/> for a chosen
/// time (30 minutes by default). Every 10 s it samples resident memory, the managed heap, the GPU
/// objects alive, the open file handles and the frame times, and writes them to a CSV and a plot.
/// It fails (exit 1) on any exception logged or thrown, and when resident memory grows by more than
/// 5 % per 10 minutes after a settling time (a least-squares line through the later samples): the
/// first half of a run of up to 10 minutes, else the first 5 minutes, so that the first loads of
/// each level do not count as growth in a short run (<see cref="SettleMinutesFor"/>).
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- soak [--minutes M]
/// [--seed S] [--sample-seconds N] [--size WxH] [--out DIR]</c>. Without a DISPLAY it starts a
/// virtual X server and runs itself again on it.</para>
/// </summary>
public static class SoakRun
{
    /// <summary>Growth of resident memory allowed per 10 minutes, as a fraction of its mean.</summary>
    public const double AllowedTrendPer10Minutes = 0.05;

    public static int Run(string[] args)
    {
        double minutes = 30, sampleSeconds = 10;
        double? settleGiven = null;
        int seed = 1, width = 1024, height = 600;
        string outDir = Path.Combine("artifacts", "soak");
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--minutes": minutes = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--sample-seconds": sampleSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--settle-minutes": settleGiven = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = Next().Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--out": outDir = Next(); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }

        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;
        double settleMinutes = settleGiven ?? SettleMinutesFor(minutes);

        Directory.CreateDirectory(outDir);
        var errors = new List<string>();
        using var logSink = new LogSink(Path.Combine(outDir, "soak.log"), toConsole: false);
        logSink.Written += (level, message) =>
        {
            if (level == LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal)) lock (errors) errors.Add(message);
        };

        var paths = AppPaths.Resolve();
        global::Platform.Raylib.ImageCodec.Install();
        var build = ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build(pr => Console.WriteLine(pr.ToString()));
        if (!build.Succeeded) { Console.Error.WriteLine("content build failed: " + build.Error); return 1; }

        var samples = new List<SoakSample>();
        var user = new SoakUser(seed);
        var clock = Stopwatch.StartNew();
        int frames = 0;
        string csvPath = Path.Combine(outDir, "soak.csv");
        using (var host = new RaylibHost(new WindowOptions { Width = width, Height = height, FontPath = paths.FontPath }))
        using (var runtime = new Runtime { Context = paths.CreateContext() })
        using (var csv = new StreamWriter(csvPath))
        {
            csv.WriteLine(SoakSample.CsvHeader);
            host.SampleWindowInput = false;
            runtime.Renderer = host.Renderer;
            runtime.FixedClock = false;
            MainScene.Build(new SceneSettings { DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder, StartInGlobe = true });
            double nextSample = sampleSeconds;
            while (clock.Elapsed.TotalMinutes < minutes && !host.CloseRequested && !runtime.QuitRequested)
            {
                try
                {
                    host.Frame(runtime, () => user.Step(runtime.Input));
                }
                catch (Exception e)
                {
                    lock (errors) errors.Add("frame " + frames + ": " + e);
                    break;
                }
                frames++;
                if (clock.Elapsed.TotalSeconds >= nextSample)
                {
                    var s = Sample(host, clock.Elapsed.TotalMinutes, frames);
                    host.FrameTimes.Clear();
                    samples.Add(s);
                    csv.WriteLine(s.ToCsv());
                    csv.Flush();
                    Console.WriteLine(FormattableString.Invariant(
                        $"{s.Minutes,6:0.0} min  {s.Frames,7} frames  resident {s.ResidentMiB,7:0.0} MiB  managed {s.ManagedMiB,6:0.0} MiB  GPU objects {s.GpuObjects,5}  files {s.OpenFiles,4}  frame median {s.FrameMedianMs,6:0.0} ms  p99 {s.FrameP99Ms,6:0.0} ms"));
                    nextSample += sampleSeconds;
                }
            }
        }

        double trend = ResidentTrendPer10Minutes(samples, settleMinutes);
        string title = FormattableString.Invariant($"soak run: seed {seed}, {minutes:0.#} min, {frames} frames, resident trend after {settleMinutes:0.#} min {trend * 100:+0.00;-0.00} % per 10 min");
        SoakPlot.Write(Path.Combine(outDir, "soak.png"), samples, title);
        Console.WriteLine(title);
        Console.WriteLine("actions: " + string.Join(", ", user.Counts.OrderBy(k => k.Key).Select(k => k.Key + " " + k.Value)));
        Console.WriteLine("samples: " + csvPath + ", plot: " + Path.Combine(outDir, "soak.png"));
        bool ok = true;
        if (errors.Count > 0)
        {
            ok = false;
            Console.WriteLine(errors.Count + " exception(s) logged; the first: " + errors[0]);
        }
        if (trend > AllowedTrendPer10Minutes)
        {
            ok = false;
            Console.WriteLine(FormattableString.Invariant($"resident memory grows {trend * 100:0.00} % per 10 minutes (allowed {AllowedTrendPer10Minutes * 100:0} %)"));
        }
        Console.WriteLine(ok ? "soak run passed" : "soak run FAILED");
        return ok ? 0 : 1;
    }

    private static SoakSample Sample(RaylibHost host, double minutes, int frames)
    {
        var times = host.FrameTimes.Select(t => t * 1000.0).OrderBy(t => t).ToArray();
        double Pct(double q) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(times.Length * q))];
        using var self = Process.GetCurrentProcess();
        var gpu = host.Renderer.GpuObjectsAlive;
        int files = Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : self.HandleCount;
        const double MiB = 1024.0 * 1024.0;
        return new SoakSample(minutes, frames, self.WorkingSet64 / MiB, GC.GetTotalMemory(false) / MiB, GC.GetGCMemoryInfo().HeapSizeBytes / MiB,
            gpu.Meshes, gpu.Textures, gpu.RenderTargets, gpu.Lines, files, Pct(0.5), Pct(0.99), times.Length == 0 ? 0 : times[^1]);
    }

    /// <summary>
    /// Minutes at the start of a run whose samples the memory trend leaves out: the first half of a
    /// run of up to 10 minutes, else the first 5 (the random user has then opened each level once).
    /// </summary>
    public static double SettleMinutesFor(double runMinutes) => runMinutes <= 10 ? runMinutes / 2 : 5;

    /// <summary>
    /// Slope of a least-squares line through resident memory after <paramref name="settleMinutes"/>,
    /// over 10 minutes, as a fraction of the mean resident memory there; 0 with fewer than 3 samples.
    /// </summary>
    public static double ResidentTrendPer10Minutes(IReadOnlyList<SoakSample> samples, double settleMinutes)
    {
        var late = samples.Where(s => s.Minutes >= settleMinutes).ToArray();
        if (late.Length < 3) return 0;
        double mx = late.Average(s => s.Minutes), my = late.Average(s => s.ResidentMiB);
        double sxy = late.Sum(s => (s.Minutes - mx) * (s.ResidentMiB - my)), sxx = late.Sum(s => (s.Minutes - mx) * (s.Minutes - mx));
        if (sxx <= 0 || my <= 0) return 0;
        return sxy / sxx * 10.0 / my;
    }
}
