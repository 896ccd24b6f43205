namespace MarsGlobe.Tests.Window;

/// <summary>
/// The 4K globe level in the real window: at the same close view of Olympus Mons it shows more
/// detail than the base 2K globe, with the same colours, and the log shows the level wired in.
/// </summary>
[Collection("Window")]
public sealed class GlobeLevelWindowTests
{
    private static readonly string[] View = { "--view", "18.65,-133.8,135", "--no-interface" };

    /// <summary>Mean absolute Laplacian of the brightness in the middle of the picture: a measure of fine detail.</summary>
    private static double Detail(Screenshot s)
    {
        double sum = 0; int n = 0;
        double L(int x, int y) { var c = s.At(x, y); return (c.r + c.g + c.b) / 3.0; }
        for (int y = s.Height / 4; y < s.Height * 3 / 4; y++)
            for (int x = s.Width / 4; x < s.Width * 3 / 4; x++)
            {
                sum += Math.Abs(4 * L(x, y) - L(x - 1, y) - L(x + 1, y) - L(x, y - 1) - L(x, y + 1));
                n++;
            }
        return sum / n;
    }

    private static (double r, double g, double b) Mean(Screenshot s)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = 0; y < s.Height; y += 2)
            for (int x = 0; x < s.Width; x += 2) { var c = s.At(x, y); r += c.r; g += c.g; b += c.b; n++; }
        return (r / n, g / n, b / n);
    }

    [WindowFact]
    public void The_4K_level_sharpens_Olympus_Mons_without_recolouring_it()
    {
        var baseRun = WindowHarness.Run(20, 400, 300, View);
        Assert.True(baseRun.ExitCode == 0 && baseRun.Image != null, baseRun.ToString());
        var levelRun = WindowHarness.Run(10, 400, 300, View.Concat(new[] { "--script", "2 command LoadMoon4K; 3 wait level globe_4K; 4 wait frame-stable" }).ToArray());
        Assert.True(levelRun.ExitCode == 0 && levelRun.Image != null, levelRun.ToString());
        Assert.True((levelRun.Output + levelRun.Errors).Contains("OnSceneLoaded globe_4K"), levelRun.Output + levelRun.Errors);

        double d2 = Detail(baseRun.Image), d4 = Detail(levelRun.Image);
        Assert.True(d4 > d2 * 1.15, $"detail 2K {d2:0.00}, 4K {d4:0.00}");
        var m2 = Mean(baseRun.Image); var m4 = Mean(levelRun.Image);
        Assert.True(Math.Abs(m2.r - m4.r) < 8 && Math.Abs(m2.g - m4.g) < 8 && Math.Abs(m2.b - m4.b) < 8,
            $"colours changed: 2K {m2}, 4K {m4}");
    }
}
