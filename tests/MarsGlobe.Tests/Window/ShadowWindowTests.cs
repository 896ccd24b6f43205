namespace MarsGlobe.Tests.Window;

/// <summary>
/// Directional shadow maps on the probe scenes "shadow" and "noshadow" (160x120, ground seen from
/// above, a square 2 units over it, the light at 30° from the vertical towards the top of the
/// picture): the square's shadow falls on the ground just above it in the picture.
/// </summary>
[Collection("Window")]
public sealed class ShadowWindowTests
{
    private static double Grey((byte r, byte g, byte b) p) => (p.r + p.g + p.b) / 3.0;

    [WindowFact]
    public void SquareCastsItsShadowOnTheGroundOnlyWhenTheLightHasShadows()
    {
        var on = WindowHarness.RunProbe("shadow");
        var off = WindowHarness.RunProbe("noshadow");
        Assert.True(on.ExitCode == 0 && on.Image != null, on.ToString());
        Assert.True(off.ExitCode == 0 && off.Image != null, off.ToString());
        // In the shadow (ground z = 1.7): only the ambient light is left.
        Assert.True(Grey(on.Image.At(80, 40)) < 40, $"shadow {on.Image.At(80, 40)}");
        Assert.True(Grey(off.Image.At(80, 40)) > 150, $"no shadow {off.Image.At(80, 40)}");
        // Lit ground away from the square looks the same with and without shadows.
        foreach (var (x, y) in new[] { (80, 100), (30, 60), (130, 20) })
        {
            Assert.True(Grey(on.Image.At(x, y)) > 150, $"lit ground at ({x}, {y}): {on.Image.At(x, y)}");
            Assert.True(Math.Abs(Grey(on.Image.At(x, y)) - Grey(off.Image.At(x, y))) < 3);
        }
        // The lit square itself does not shadow itself.
        Assert.True(Math.Abs(Grey(on.Image.At(80, 62)) - Grey(off.Image.At(80, 62))) < 3, $"{on.Image.At(80, 62)} vs {off.Image.At(80, 62)}");
    }
}
