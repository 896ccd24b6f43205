namespace MarsGlobe.Tests.Window;

/// <summary>The program opens its window and draws the globe.</summary>
[Collection("Window")]
public sealed class GlobeWindowTests
{
    [WindowFact]
    public void GlobeIsReddishInTheMiddleAndTheSkyIsBlack()
    {
        // Without the interface, no panel can cover the corners sampled below.
        var run = WindowHarness.Run(3, "--globe", "--no-interface");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(run.Image);
        Assert.Equal(WindowHarness.DefaultWidth, run.Image.Width);
        Assert.Equal(WindowHarness.DefaultHeight, run.Image.Height);

        var (r, g, b) = run.Image.Mean(0.45, 0.45, 0.55, 0.55);
        // Ratios test the hue apart from brightness: at r = 100, g must stay below about 87 and b
        // below about 77.
        Assert.True(r > 60 && r > g * 1.15 && r > b * 1.3, $"centre is not Mars-coloured: {r:0} {g:0} {b:0}\n{run}");
        Assert.True(run.Image.Brightness(0, 0, 0.08, 0.08) < 6, "top-left corner is not black sky");
        Assert.True(run.Image.Brightness(0.92, 0.92, 1, 1) < 6, "bottom-right corner is not black sky");
    }

    /// <summary>A wait that never holds ends the run after its time with one last line naming it and exit 1; the frames after it are not played.</summary>
    [WindowFact]
    public void AWaitThatNeverHoldsEndsTheRunWithOneLineAndExitOne()
    {
        string later = Path.Combine(Path.GetTempPath(), "marsglobe-wait-" + Guid.NewGuid().ToString("N") + ".png");
        var run = WindowHarness.Run(4, "--globe", "--no-interface", "--script", "2 wait level Nowhere 2\n3 screenshot " + later);
        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("--script: \"wait level Nowhere\" did not hold within 2 s (script line \"2 wait level Nowhere 2\")", lines[^1]);
        Assert.False(File.Exists(later), "a frame after the wait was played");
        Assert.Null(run.Image);
    }

    /// <summary>A picture that cannot be written fails the run (the folder passes the start checks; not even root may write into /proc).</summary>
    [WindowTheory]
    [InlineData("--screenshot", "/proc/marsglobe-shot.png")]
    [InlineData("--script", "2 screenshot /proc/marsglobe-shot.png")]
    public void A_screenshot_that_cannot_be_written_exits_with_one(string option, string value)
    {
        Assert.Null(WindowHarness.EnsureContent());
        using var log = new global::Platform.LogCapture(expectErrors: true);
        var run = WindowHarness.RunRaw("--hidden", "--size", "160x120", "--frames", "3", "--now", WindowHarness.PinnedNow, "--globe", "--no-interface", option, value);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("Screenshot could not be written: /proc/marsglobe-shot.png", run.Errors);
        // The program's errors are about the picture and nothing else.
        Assert.All(log.Errors, e => Assert.Contains("/proc/marsglobe-shot.png", e));
    }

    // Refused before any window opens: runs without a display.
    [Fact]
    public void BadOptionExitsWithOneLineNamingIt()
    {
        var run = WindowHarness.RunRaw("--frames", "zero");
        Assert.Equal(2, run.ExitCode);
        // Assert.Single also fails on extra output, so the error must be exactly one non-empty
        // line.
        Assert.Contains("--frames", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
