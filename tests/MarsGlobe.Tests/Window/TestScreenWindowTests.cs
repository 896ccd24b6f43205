namespace MarsGlobe.Tests.Window;

/// <summary>The start option of the ephemeris test screen, in a hidden window of the size its button column is laid out for.</summary>
[Collection("Window")]
public sealed class TestScreenWindowTests
{
    [WindowFact]
    public void TestScreenStartsWithButtonsGlobeAndResultTexts()
    {
        const double W = 1280, H = 720;
        var run = WindowHarness.Run(4, (int)W, (int)H, "--test-screen");
        Assert.True(run.ExitCode == 0 && run.Image != null, run.ToString());
        Assert.DoesNotContain("[error]", run.Errors);
        // A grey button of the column ("Foto", x 0 to 300, y 200 to 250).
        var button = run.Image.Mean(20 / W, 205 / H, 60 / W, 215 / H);
        Assert.InRange(button.r, 45, 90);
        Assert.True(Math.Abs(button.r - button.b) < 12, $"button {button}");
        // The globe in the middle, reddish.
        var globe = run.Image.Mean(600 / W, 300 / H, 680 / W, 340 / H);
        Assert.True(globe.r > globe.b + 15, $"globe {globe}");
        // The result texts at the right: light letters on the dark panel.
        int bright = 0;
        for (int y = 215; y < 700; y++)
            for (int x = 920; x < 1270; x++)
            {
                var p = run.Image.At(x, y);
                if (p.r > 150 && p.g > 150 && p.b > 150) bright++;
            }
        Assert.True(bright > 2000, $"{bright} text pixels in the results panel");
    }
}
