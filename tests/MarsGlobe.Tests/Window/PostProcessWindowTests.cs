using Platform;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// The night-vision colour grade of a post-processing volume, drawn by the renderer on the probe
/// scene "grade" (mid grey left, light grey right, dark grey sky in a 160x120 window): every grey
/// comes out red, with the value the grade's CPU reference gives.
/// </summary>
[Collection("Window")]
public sealed class PostProcessWindowTests
{
    [WindowFact]
    public void NightVisionGradeTurnsGreyPixelsRed()
    {
        var run = WindowHarness.RunProbe("grade");
        Assert.True(run.ExitCode == 0 && run.Image != null, run.ToString());
        var grade = ColorGrading.NightVision();
        foreach (var (x, y, grey) in new[] { (40, 60, 0.5f), (120, 60, 0.8f), (155, 5, 0.2f) })
        {
            var p = run.Image.At(x, y);
            // The grey the scene drew, as stored in the camera's 8-bit image, through the reference.
            float g8 = MathF.Round(grey * 255f) / 255f;
            var e = grade.Apply(new Color(g8, g8, g8), 1f);
            Assert.True(Math.Abs(p.r - e.r * 255f) <= 3 && Math.Abs(p.g - e.g * 255f) <= 3 && Math.Abs(p.b - e.b * 255f) <= 3,
                $"({x}, {y}): expected {e.r * 255f:0} {e.g * 255f:0} {e.b * 255f:0}, got {p.r} {p.g} {p.b}");
            Assert.True(p.r > 4 * Math.Max(p.g, p.b) && p.r > 20, $"({x}, {y}) is not red-dominant: {p.r} {p.g} {p.b}");
        }
    }

    [WindowFact]
    public void CanvasInCameraSpaceIsGradedWithThePicture()
    {
        // "cameracanvas": the grade scene with a white camera-space panel over the left half.
        var run = WindowHarness.RunProbe("cameracanvas");
        Assert.True(run.ExitCode == 0 && run.Image != null, run.ToString());
        var e = ColorGrading.NightVision().Apply(Color.white, 1f);
        var p = run.Image.At(40, 60);
        Assert.True(Math.Abs(p.r - e.r * 255f) <= 3 && p.g <= e.g * 255f + 3 && p.b <= 3, $"panel: expected {e.r * 255f:0} {e.g * 255f:0} 0, got {p.r} {p.g} {p.b}");
        // The scene beside the panel is graded as before.
        var right = run.Image.At(120, 60);
        Assert.True(right.r > 4 * Math.Max(right.g, right.b) && right.r < p.r, $"{right.r} {right.g} {right.b}");
    }
}
