namespace MarsGlobe.Tests.Window;

/// <summary>
/// The detail view in the real window: opened from the rover panel's 3D-sites tab, the place's model
/// stands alone on dark grey with its texts, the orbit camera turns about it, and closing gives the
/// terrain view back as it was.
/// </summary>
[Collection("Window")]
public sealed class DetailViewWindowTests
{
    /// <summary>Mean absolute difference (0..255) of two pictures over a rectangle in fractions of the image.</summary>
    private static double Difference(Screenshot a, Screenshot b, double x0, double y0, double x1, double y1)
    {
        double sum = 0; long n = 0;
        for (int y = (int)(y0 * a.Height); y < (int)(y1 * a.Height); y++)
            for (int x = (int)(x0 * a.Width); x < (int)(x1 * a.Width); x++)
            {
                var p = a.At(x, y); var q = b.At(x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                n += 3;
            }
        return sum / n;
    }

    [WindowFact]
    public void A_place_opens_alone_on_dark_grey_turns_with_the_camera_and_closing_restores_the_terrain()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mg-detailwin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string P(string n) => Path.Combine(dir, n);
            string script = string.Join("; ",
                "3 command OpenPreserveranceSite", "4 wait level Loader_JezeroArea", "5 wait tracks", "6 wait tiles",
                "7 command PerseveranceOpen", "9 toggle ToggleDetails on", "11 slider PerseveranceSlider 6",
                // The area's detailed tiles load on other threads: the view has settled once nothing is under way.
                "12 wait frame-stable", "15 screenshot " + P("settled.png"), "25 screenshot " + P("before.png"), "26 click PerseveranceButtonLoad3DDetailModel",
                "27 wait detail", "28 wait frame-stable",
                "31 screenshot " + P("open.png"), "33 move 480 300", "34 button 0 down", "35-51 moveby 20 0", "52 button 0 up",
                "57 screenshot " + P("orbit.png"), "59 click CloseDetailView", "60 wait frame-stable",
                // The track lines take their width from the camera distance in their next update.
                "65 screenshot " + P("closed.png"));
            var run = WindowHarness.Run(66, 960, 540, "--globe", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var settled = Screenshot.Load(P("settled.png"));
            var before = Screenshot.Load(P("before.png"));
            double still = Difference(settled, before, 0.2, 0.1, 0.6, 0.5);
            Assert.True(still < 0.5, $"the terrain view was still changing before the view opened: {still:0.00}");
            var open = Screenshot.Load(P("open.png"));
            var orbit = Screenshot.Load(P("orbit.png"));
            var closed = Screenshot.Load(P("closed.png"));

            // Above the model's far edge only the dark grey of the detail view (0.25 of white).
            var (r, g, b) = open.Mean(0.22, 0.12, 0.55, 0.2);
            Assert.True(Math.Abs(r - 64) < 4 && Math.Abs(g - 64) < 4 && Math.Abs(b - 64) < 4, $"background {r:0} {g:0} {b:0}\n{run}");
            // The model below it is the reddish ground, not the terrain of the area.
            var ground = open.Mean(0.25, 0.55, 0.6, 0.7);
            Assert.True(ground.r > ground.b + 30, $"ground {ground}");
            Assert.True(Difference(before, open, 0.2, 0.1, 0.6, 0.5) > 10, "the view did not change");
            Assert.True(Difference(open, orbit, 0.2, 0.3, 0.6, 0.7) > 3, "the camera did not turn");
            Assert.True(Difference(before, closed, 0.2, 0.1, 0.6, 0.5) < 1.5, $"the terrain view did not come back: {Difference(before, closed, 0.2, 0.1, 0.6, 0.5):0.00} (still view before opening: {still:0.00})");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void The_open_view_hides_the_menus_and_Escape_closes_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mg-detailalone-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string P(string n) => Path.Combine(dir, n);
            // The 3D-sites tab opens on the last site; Next goes round to the first (the landing point), whose model opens.
            string script = string.Join("; ",
                "2 command OpenPreserveranceSite", "3 wait tracks", "4 command PerseveranceOpen", "5 toggle ToggleDetails on",
                "6 command PerseveranceNext", "7 click PerseveranceButtonLoad3DDetailModel", "8 wait detail",
                "10 screenshot " + P("open.png"), "11 key Escape down", "12 key Escape up", "16 screenshot " + P("closed.png"));
            var run = WindowHarness.Run(17, 640, 360, "--globe", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var open = Screenshot.Load(P("open.png"));
            var closed = Screenshot.Load(P("closed.png"));
            // Where the menu bar (left) and the area's top bar (top middle) stand, only the dark grey
            // of the detail view (0.25 of white) is left while it is open.
            foreach (var (name, x0, y0, x1, y1) in new[] { ("menu bar", 0.0, 0.05, 0.12, 0.25), ("top bar", 0.33, 0.01, 0.67, 0.06) })
            {
                var (r, g, b) = open.Mean(x0, y0, x1, y1);
                Assert.True(Math.Abs(r - 64) < 5 && Math.Abs(g - 64) < 5 && Math.Abs(b - 64) < 5, $"{name} region while open: {r:0} {g:0} {b:0}");
            }
            // Escape closed it: the menu bar is back.
            Assert.True(Difference(open, closed, 0.0, 0.05, 0.12, 0.25) > 10, "the menu bar did not come back after Escape");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
