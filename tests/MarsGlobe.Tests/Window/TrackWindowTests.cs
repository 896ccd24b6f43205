using System.Globalization;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Opening the Jezero area in the real window fetches the tracks the content build published: the
/// rover's orange drives and the helicopter's cyan flights lie on the terrain, and the rover panel's
/// slider tells time: its vehicle's marker stands on the chosen waypoint and the route after it is dimmed.
/// </summary>
[Collection("Window")]
public sealed class TrackWindowTests
{
    // Track colours: the rover's orange (255, 140, 38) and the helicopter's cyan (89, 217, 255); the
    // terrain is a dull red-brown with blue well below red, and the dimmed tracks are darker still.
    private static bool IsRover((byte r, byte g, byte b) c) => c.r > 220 && c.g > 100 && c.g < 180 && c.b < 80;
    private static bool IsHeli((byte r, byte g, byte b) c) => c.b > 200 && c.g > 170 && c.r < 150;

    private static int Count(Screenshot s, Func<(byte r, byte g, byte b), bool> colour, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(s.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(s.Width, x1); x++)
                if (colour(s.At(x, y))) n++;
        return n;
    }

    [WindowFact]
    public void JezeroShowsTheRoverRouteAndTheFlights()
    {
        string shot = Path.Combine(Path.GetTempPath(), "mg-tracks-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // Before the panel first opens every drive and flight has its own colour.
            string script = string.Join("\n", "2 command OpenPreserveranceSite", "3 wait tracks", "4 wait tiles", "8 screenshot " + shot, "9 command PerseveranceOpen");
            var run = WindowHarness.Run(12, 640, 360, "--globe", "--no-interface", "--script", script);
            Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());
            Assert.Contains("OnSceneLoaded Loader_JezeroArea", run.Output + run.Errors);
            var s = Screenshot.Load(shot);
            int rover = Count(s, IsRover), heli = Count(s, IsHeli);
            Assert.True(rover > 150, $"{rover} rover-coloured pixels");
            Assert.True(heli > 150, $"{heli} helicopter-coloured pixels");
            Assert.DoesNotContain("Rover track: ", run.Output + run.Errors);
        }
        finally { File.Delete(shot); }
    }

    [WindowFact]
    public void The_slider_puts_the_rover_on_its_waypoint_and_dims_the_route_after_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mg-slider-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string P(string n) => Path.Combine(dir, n);
            // Waypoint 112 is the end of the drive of sol 400; 522, the last, that of sol 1840.
            string script = string.Join("; ",
                "2 command OpenPreserveranceSite", "3 wait tracks", "4 wait tiles", "5 command PerseveranceOpen",
                "6 slider PerseveranceSlider 112", "9 where Waypoint_112 " + P("where.txt"), "9 where Waypoint_522 " + P("where.txt"), "9 screenshot " + P("early.png"),
                "10 slider PerseveranceSlider 522", "13 screenshot " + P("late.png"));
            var run = WindowHarness.Run(14, 640, 360, "--globe", "--no-interface", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var at = File.ReadAllLines(P("where.txt")).Select(l => l.Split('\t')).ToDictionary(f => f[0], f => (x: (int)double.Parse(f[1], CultureInfo.InvariantCulture), y: (int)double.Parse(f[2], CultureInfo.InvariantCulture)));
            var early = Screenshot.Load(P("early.png"));
            var late = Screenshot.Load(P("late.png"));
            // The marker stands on its waypoint, some 40 pixels tall: the box above the waypoint is
            // full of its colour, and empty of it (but for the thin route) once the slider moved on.
            int Above(Screenshot s, (int x, int y) w) => Count(s, IsRover, w.x - 16, w.y - 50, w.x + 24, w.y + 4);
            var w112 = at["Waypoint_112"]; var w522 = at["Waypoint_522"];
            Assert.True(Above(early, w112) > 60, $"no marker at waypoint 112 ({w112}): {Above(early, w112)} pixels");
            Assert.True(Above(late, w522) > 60, $"no marker at waypoint 522 ({w522}): {Above(late, w522)} pixels");
            Assert.True(Above(late, w112) < Above(early, w112) / 2, $"the marker stayed at waypoint 112: {Above(late, w112)}");
            // The route after sol 400 (the western half, from between the two waypoints to the last
            // one) is dimmed: no bright drive is left there, while at sol 1840 it is bright.
            int westEdge = (w112.x + w522.x) / 2;
            int West(Screenshot s) => Count(s, IsRover, 0, 0, westEdge, s.Height) - Count(s, IsRover, w522.x - 16, w522.y - 50, w522.x + 24, w522.y + 4);
            Assert.True(West(late) > 80, $"the whole route is not bright at sol 1840: {West(late)}");
            Assert.True(West(early) < West(late) / 5, $"the route after sol 400 is not dimmed: {West(early)} bright pixels against {West(late)}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
