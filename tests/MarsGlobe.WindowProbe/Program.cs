using Platform;
using Platform.Raylib;

namespace MarsGlobe.WindowProbe;

/// <summary>
/// Renders one probe scene (<see cref="ProbeScenes"/>) in a hidden window and saves a screenshot:
/// <c>MarsGlobe.WindowProbe SCENE FILE [WxH] [frames]</c>. Used by the window tests of the renderer.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || Array.IndexOf(ProbeScenes.Names, args[0]) < 0)
        {
            Console.Error.WriteLine("usage: MarsGlobe.WindowProbe SCENE FILE [WxH] [frames]; scenes: " + string.Join(", ", ProbeScenes.Names));
            return 2;
        }
        int w = 160, h = 120, frames = 2;
        if (args.Length > 2) { var p = args[2].Split('x'); w = int.Parse(p[0]); h = int.Parse(p[1]); }
        if (args.Length > 3) frames = int.Parse(args[3]);
        using var host = new RaylibHost(new WindowOptions { Uncapped = true, Width = w, Height = h, Hidden = true, Resizable = false, Antialiasing = false });
        using var rt = new Runtime();
        using (rt.DeferAwake()) ProbeScenes.Build(args[0]);
        host.Run(rt, frames, args[1]);
        Console.WriteLine("draw calls " + host.Renderer.DrawCalls);
        return File.Exists(args[1]) ? 0 : 1;
    }
}
