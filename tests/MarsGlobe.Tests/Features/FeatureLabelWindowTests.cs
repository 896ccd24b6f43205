using MarsGlobe.Tests.Window;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// The feature labels are drawn on the globe in their colours and sit on their features: looking
/// straight down on Echus Montes, its green mountain-range label covers the middle of the picture,
/// and switching the green categories (mountains, valleys, albedo features) off removes it. The
/// program runs at 30 frames per second, so the label preparation (five labels per frame) has
/// finished before the scripted steps.
/// </summary>
[Collection("Window")]
public sealed class FeatureLabelWindowTests
{
    private const int Prepared = 560;

    [WindowFact]
    public void MountainRangeLabelIsGreenOverItsFeatureAndGoesWithItsCategory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-labels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string on = Path.Combine(dir, "on.png"), off = Path.Combine(dir, "off.png");
            string[] green = { "ToggleLabel-MO", "ToggleLabel-VA", "ToggleLabel-AL" };
            var lines = new List<string>();
            // Switched on explicitly: a settings file of an earlier run may have switched them off.
            foreach (var t in green) lines.Add($"{Prepared} toggle {t} on");
            lines.Add($"{Prepared + 30} screenshot {on}");
            foreach (var t in green) lines.Add($"{Prepared + 31} toggle {t} off");
            lines.Add($"{Prepared + 36} screenshot {off}");
            var run = WindowHarness.Run(Prepared + 37, "--script", string.Join("\n", lines), "--globe", "--no-interface", "--view", "7.8145,282.05,175");
            Assert.True(run.ExitCode == 0, run.ToString());

            int withLabels = GreenPixelsNearCentre(Screenshot.Load(on));
            int without = GreenPixelsNearCentre(Screenshot.Load(off));
            string numbers = $"label-green pixels near the middle: {withLabels} with the categories on, {without} with them off";
            Assert.True(withLabels >= 20, numbers + "\n" + run);
            Assert.True(without * 5 < withLabels, numbers + "\n" + run);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Pixels of the mountain and valley label colour (0, 255, 50), which the Mars map never shows,
    /// in a box around the middle of the picture (where the feature under the camera is) and above
    /// it (where its label stands).
    /// </summary>
    private static int GreenPixelsNearCentre(Screenshot s)
    {
        int cx = s.Width / 2, cy = s.Height / 2, n = 0;
        for (int y = Math.Max(0, cy - s.Height / 4); y < Math.Min(s.Height, cy + s.Height / 16); y++)
            for (int x = Math.Max(0, cx - s.Width / 4); x < Math.Min(s.Width, cx + s.Width / 4); x++)
            {
                var (r, g, b) = s.At(x, y);
                if (g > 150 && g - r > 80 && g - b > 60) n++;
            }
        return n;
    }
}
