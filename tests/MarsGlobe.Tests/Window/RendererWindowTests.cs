namespace MarsGlobe.Tests.Window;

/// <summary>
/// The renderer's features on small probe scenes (tests/MarsGlobe.WindowProbe), checked pixel by
/// pixel: winding and culling, mirroring, viewports, layers, image hooks, render textures, lines
/// and blending. Pixels are given as (x, y) from the top-left of a 160x120 window.
/// </summary>
[Collection("Window")]
public sealed class RendererWindowTests
{
    public static TheoryData<string, int, int, int, int, int> Pixels => new()
    {
        // Front faces are clockwise; the back-facing white quad in front of them is culled.
        { "quad", 40, 60, 255, 0, 0 },
        { "quad", 120, 60, 0, 255, 0 },
        { "quad", 155, 5, 0, 0, 255 },
        // Mirrored projection with inverted winding: sides swap, nothing disappears.
        { "mirror", 40, 60, 0, 255, 0 },
        { "mirror", 120, 60, 255, 0, 0 },
        // A second camera in the top-right quarter clears to white and draws over the first.
        { "viewports", 159, 1, 255, 255, 255 },
        { "viewports", 115, 35, 0, 255, 0 },
        { "viewports", 40, 60, 255, 0, 0 },
        // Only layer 3 is in the camera's mask.
        { "layers", 40, 60, 0, 0, 0 },
        { "layers", 120, 60, 0, 255, 0 },
        // The image hook inverts the camera's picture through its shader.
        { "hook", 40, 60, 0, 255, 255 },
        { "hook", 120, 60, 255, 0, 255 },
        { "hook", 155, 5, 255, 255, 0 },
        // A camera renders into a texture (red below, green above) shown on the right half.
        { "target", 120, 90, 255, 0, 0 },
        { "target", 120, 30, 0, 255, 0 },
        { "target", 40, 60, 0, 0, 0 },
        // A line 0.2 world units wide: yellow on its axis, black 0.15 units away.
        { "line", 80, 60, 255, 235, 4 },
        { "line", 80, 51, 0, 0, 0 },
        // Half-transparent blue over opaque red.
        { "transparent", 80, 60, 127, 0, 128 },
    };

    [WindowTheory]
    [MemberData(nameof(Pixels))]
    public void ProbeScenePixel(string scene, int x, int y, int r, int g, int b)
    {
        var run = Probe(scene);
        var p = run.Image.At(x, y);
        Assert.True(Math.Abs(p.r - r) <= 3 && Math.Abs(p.g - g) <= 3 && Math.Abs(p.b - b) <= 3,
            $"{scene} at ({x}, {y}): expected {r} {g} {b}, got {p.r} {p.g} {p.b}");
    }

    /// <summary>
    /// The interface shows a texture from the scene's GPU copy, uploaded once: after the CPU copy is
    /// dropped (as level textures are) an image and a raw image of its middle rows still show them,
    /// the right way up. The interface's own cache used to upload a second copy, and had nothing to upload here.
    /// </summary>
    [WindowTheory]
    [InlineData(40, 30, 255, 0, 0)]     // the scene's quad, upper half
    [InlineData(40, 90, 0, 0, 255)]     // lower half
    [InlineData(120, 15, 255, 0, 0)]    // image of the middle rows: red above
    [InlineData(120, 45, 0, 0, 255)]    // blue below
    [InlineData(120, 75, 255, 0, 0)]    // raw image of the same rows
    [InlineData(120, 105, 0, 0, 255)]
    public void TheInterfaceShowsTheScenesCopyOfATexture(int x, int y, int r, int g, int b)
    {
        var run = WindowHarness.RunProbe("uishared", frames: 4);
        Assert.True(run.Image != null, run.ToString());
        var p = run.Image.At(x, y);
        Assert.True(Math.Abs(p.r - r) <= 3 && Math.Abs(p.g - g) <= 3 && Math.Abs(p.b - b) <= 3,
            $"uishared at ({x}, {y}): expected {r} {g} {b}, got {p.r} {p.g} {p.b}");
    }

    [WindowFact]
    public void MirrorIsTheExactReflectionOfThePlainView()
    {
        var plain = Probe("quad").Image;
        var mirrored = Probe("mirror").Image;
        Assert.True(plain.MirroredHorizontally().MeanDifference(mirrored) < 1.0);
    }

    /// <summary>
    /// Pins that share a mesh and an instancing material are drawn in one call, pixel for pixel as
    /// one call each: 48 pins (one mirrored, which stays a single draw) over a backdrop are 3 draw
    /// calls instead of 49, and both pictures are the same, with every pin's orange in it.
    /// </summary>
    [WindowFact]
    public void InstancedPinsDrawInOneCallWithTheSameLook()
    {
        var instanced = Probe("pins");
        var plain = Probe("pinsplain");
        Assert.Contains("draw calls 3", instanced.Output);
        Assert.Contains("draw calls 49", plain.Output);
        int differing = 0, orange = 0;
        var a = instanced.Image.Rgba; var b = plain.Image.Rgba;
        Assert.Equal(b.Length, a.Length);
        for (int i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > 2 || Math.Abs(a[i + 1] - b[i + 1]) > 2 || Math.Abs(a[i + 2] - b[i + 2]) > 2) differing++;
            if (a[i] > 200 && a[i + 1] > 100 && a[i + 1] < 160 && a[i + 2] < 40) orange++;
        }
        Assert.Equal(0, differing);
        // 48 pins, each a few pixels of orange at 160x120.
        Assert.True(orange > 48 * 4, $"only {orange} orange pixels");
    }

    private static readonly Dictionary<string, ProgramRun> cache = new();

    private static ProgramRun Probe(string scene)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(scene, out var run))
            {
                run = WindowHarness.RunProbe(scene);
                Assert.True(run.ExitCode == 0 && run.Image != null, run.ToString());
                cache[scene] = run;
            }
            return run;
        }
    }
}
