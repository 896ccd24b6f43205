using System.Diagnostics;
using System.Globalization;
using Platform;
using Platform.Raylib;
using Platform.Raylib.UI;

namespace MarsGlobe.Bench.UI;

/// <summary>
/// Window run of the label stress scene: prints the median cost of the world-space label pass (building
/// the quads on the CPU, and drawing them with the GPU finished before and after) and the median frame time.
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- labels [--labels N] [--scale S]
/// [--size WxH] [--frames N] [--screenshot FILE]</c>. Without a DISPLAY it starts a virtual X server.</para>
/// </summary>
public static class LabelFrameHarness
{
    public static int Run(string[] args)
    {
        int labels = 1980, frames = 240, width = 1280, height = 720;
        float scale = 0.12f;
        string screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--labels": labels = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--scale": scale = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = args[++i].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot": screenshot = args[++i]; break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        if (WindowDisplay.RunAgainOnVirtualDisplayIfNone() is int exit) return exit;
        using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = width, Height = height });
        var rt = new Runtime();
        rt.Input.screenWidth = width; rt.Input.screenHeight = height;
        LabelScene.Build(labels, scale, screenPanel: true);
        host.Interface.MeasureWorldPass = true;
        var build = new List<double>();
        var draw = new List<double>();
        int warm = Math.Min(30, frames / 4);
        host.Run(rt, frames, screenshot, n =>
        {
            if (n == warm) host.FrameTimes.Clear();
            if (n > warm) { build.Add(host.Interface.LastWorldBuildMs); draw.Add(host.Interface.LastWorldSubmitMs); }
        });
        build.Sort(); draw.Sort();
        var ft = host.FrameTimes.OrderBy(x => x).ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "labels {0} at {1}x{2}, scale {3}: quads {4}, draw calls {5}; world pass build median {6:0.00} ms, draw median {7:0.00} ms (min {8:0.00}); frame median {9:0.00} ms",
            labels, width, height, scale, host.Interface.LastWorldGlyphs, host.Interface.LastWorldDrawCalls,
            build[build.Count / 2], draw[draw.Count / 2], draw[0], ft.Count > 0 ? ft[ft.Count / 2] * 1000 : 0));
        return 0;
    }
}
