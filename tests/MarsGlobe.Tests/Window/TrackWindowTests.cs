namespace MarsGlobe.Tests.Window;

/// <summary>
/// Opening the Jezero area in the real window fetches the tracks the content build published: the
/// rover's orange drives and the helicopter's cyan flights lie on the terrain, and the rover panel
/// opens on the last waypoint.
/// </summary>
[Collection("Window")]
public sealed class TrackWindowTests
{
    // Track colours: the rover's orange (255, 140, 38) and the helicopter's cyan (89, 217, 255); the
    // terrain is a dull red-brown with blue well below red.
    private static bool IsRover((byte r, byte g, byte b) c) => c.r > 220 && c.g > 100 && c.g < 180 && c.b < 80;
    private static bool IsHeli((byte r, byte g, byte b) c) => c.b > 200 && c.g > 170 && c.r < 150;

    [WindowFact]
    public void JezeroShowsTheRoverRouteAndTheFlights()
    {
        string script = string.Join("\n", "2 command OpenPreserveranceSite", "3 wait level Loader_JezeroArea", "4 wait tracks", "5 wait tiles",
            "6-21 wheel -1", "22 wait frame-stable", "23 command PerseveranceOpen", "24 wait frame-stable");
        var run = WindowHarness.Run(30, 640, 360, "--globe", "--no-interface", "--script", script);
        Assert.True(run.ExitCode == 0 && run.Image != null, run.ToString());
        Assert.Contains("OnSceneLoaded Loader_JezeroArea", run.Output + run.Errors);
        int rover = 0, heli = 0;
        var s = run.Image;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                var c = s.At(x, y);
                if (IsRover(c)) rover++;
                if (IsHeli(c)) heli++;
            }
        Assert.True(rover > 150, $"{rover} rover-coloured pixels");
        Assert.True(heli > 150, $"{heli} helicopter-coloured pixels");
        Assert.DoesNotContain("Rover track: ", run.Output + run.Errors);
    }
}
