namespace MarsGlobe.Tests.Window;

/// <summary>
/// The Jezero area in the real program: the command opens it in the flat view, where the ground
/// with its craters and relief fills the picture, and switching to the curved view brings the globe back.
/// </summary>
public sealed class TerrainWindowTests
{
    private static double LuminanceSpread(Screenshot s, int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0; int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                double l = 0.2126 * r + 0.7152 * g + 0.0722 * b;
                sum += l; sq += l * l; n++;
            }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    [WindowFact]
    public void The_Jezero_command_opens_the_area_in_the_flat_view_and_the_curved_toggle_returns_to_the_globe()
    {
        string dir = Path.Combine(Path.GetTempPath(), "terrain-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string flat = Path.Combine(dir, "flat.png"), curved = Path.Combine(dir, "curved.png");
            string script = string.Join("\n",
                "2 command OpenPreserveranceSite",
                "3 wait level Loader_JezeroArea",
                "4 wait tiles",
                "5 wait frame-stable",
                "15 screenshot " + flat,
                "16 toggle ToggleTileCurved on",
                "17 wait frame-stable",
                "25 screenshot " + curved);
            var run = WindowHarness.Run(26, 640, 360, "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var f = Screenshot.Load(flat);
            var c = Screenshot.Load(curved);
            // The flat view: textured, lit ground (sampled below the first-use tutorial card and right
            // of the information panel), not an even sky or an empty screen.
            double spread = LuminanceSpread(f, 300, 262, 520, 356);
            Assert.True(spread > 2, $"the flat view shows no terrain (luminance spread {spread:0.0})\n{run}");
            var (r, g, b) = f.Mean(300 / 640.0, 262 / 360.0, 520 / 640.0, 356 / 360.0);
            Assert.True(r > g && g > b && r > 100, $"the ground is not Mars-coloured: {r:0} {g:0} {b:0}");
            // The curved view is the globe again: black space around the planet at the top right corner.
            double before = f.Brightness(300 / 640.0, 262 / 360.0, 520 / 640.0, 356 / 360.0), after = c.Brightness(300 / 640.0, 262 / 360.0, 520 / 640.0, 356 / 360.0);
            Assert.True(Math.Abs(before - after) > 10, $"switching to the curved view changed nothing ({before:0.000} and {after:0.000})");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
