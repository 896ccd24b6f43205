namespace MarsGlobe.Tests.Window;

/// <summary>
/// The demonstration scenes in a hidden 640x360 window: scene 2 (Valles Marineris) chosen in the
/// main menu is drawn in the photo's colours, and its grey switch turns the ground neutral grey.
/// </summary>
[Collection("Window")]
public sealed class DemoWindowTests
{
    // At 640x360 the menu is laid out at half its 1280x720 size: the button of scene 2 is at
    // (320, 149), the grey switch of the in-scene menu at (598, 63).
    private const string ChooseScene2 = "4 move 320 149; 5 button 0 down; 6 button 0 up; 7 wait level Demo_2; 8 wait frame-stable";

    private static (double r, double g, double b) Ground(ProgramRun run) => run.Image.Mean(0.35, 0.52, 0.65, 0.62);

    [WindowFact]
    public void SceneTwoShowsThePhotoAndItsGreySwitchTakesItOff()
    {
        var photo = WindowHarness.Run(12, 640, 360, "--demo", "--script", ChooseScene2);
        Assert.True(photo.ExitCode == 0 && photo.Image != null, photo.ToString());
        Assert.Contains("Demo: level \"Demo_2\" loaded", photo.Errors + photo.Output);
        var c = Ground(photo);
        Assert.True(c.r > c.b + 25 && c.r > 60, $"photo ground {c}");

        var grey = WindowHarness.Run(16, 640, 360, "--demo", "--script", ChooseScene2 + "; 10 move 598 63; 11 button 0 down; 12 button 0 up");
        Assert.True(grey.ExitCode == 0 && grey.Image != null, grey.ToString());
        var g = Ground(grey);
        // Without the photo only the sunlight's slight warmth (1, 0.96, 0.9) tints the ground.
        Assert.True(Math.Abs(g.r - g.b) < 20 && Math.Abs(g.r - g.b) < (c.r - c.b) / 3 && g.r > 80, $"grey ground {g}, photo {c}");
    }
}
