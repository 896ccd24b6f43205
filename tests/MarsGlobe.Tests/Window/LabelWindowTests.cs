using System.Globalization;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Labels and controls in the running program: the big categories are labelled within the first
/// seconds, shown labels never overlap while decluttering is on (and do without it), no label shows
/// through the menu bar, typing into the search field leaves the camera alone, and the orbit view's
/// light is the same before and after a visit to the telescope.
/// </summary>
[Collection("Window")]
public sealed class LabelWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marsglobe-labels-" + Guid.NewGuid().ToString("N"));

    public LabelWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string File(string name) => Path.Combine(dir, name);

    /// <summary>Pixels of the label colours of mountains and valleys (green) and fossae (yellow).</summary>
    private static int BigCategoryPixels(Screenshot s)
    {
        int n = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                var (r, g, b) = s.At(x, y);
                if (g > 190 && r < 90 && b < 120) n++;
            }
        return n;
    }

    [WindowFact]
    public void LabelsOfTheBigCategoriesAreVisibleWithinThreeSeconds()
    {
        // 90 frames at the program's 30 frames per second; Tharsis Montes is within its label distance.
        var run = WindowHarness.Run(90, 480, 270, "--view", "1,247,230", "--no-interface");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(BigCategoryPixels(run.Image) > 20, "no mountain label after three seconds\n" + run);
    }

    private static List<(string name, string state, double x0, double y0, double x1, double y1)> ReadLabels(string path)
    {
        var list = new List<(string, string, double, double, double, double)>();
        foreach (var line in System.IO.File.ReadAllLines(path))
        {
            var f = line.Split('\t');
            if (f.Length != 6) continue;
            double P(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            list.Add((f[0], f[1], P(2), P(3), P(4), P(5)));
        }
        return list;
    }

    private static int Overlaps(List<(string name, string state, double x0, double y0, double x1, double y1)> shown)
    {
        int n = 0;
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var a = shown[i]; var b = shown[j];
                if (a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1) n++;
            }
        return n;
    }

    [WindowFact]
    public void ShownLabelsDoNotOverlapWithDeclutteringOnAndNoLabelShowsThroughTheMenuBar()
    {
        // Over the Tharsis volcanoes from 140: the paterae of Olympus Mons crowd each other, and
        // the view is set so that labels west of Olympus fall under the menu bar.
        string on = File("on.txt"), off = File("off.txt"), before = File("before.png"), after = File("after.png");
        string script = string.Join("\n",
            "1 wait labels",
            "2 wait frame-stable",
            "30 labels " + on,
            "30 screenshot " + before,
            "31 click ButtonNoLabels",
            "34 screenshot " + after,
            "35 click ButtonAllLabels",
            "36 toggle ToggleDeclutter off",
            "50 labels " + off);
        var run = WindowHarness.Run(50, 640, 360, "--view", "18.65,232,140", "--script", script);
        Assert.True(run.ExitCode == 0, run.ToString());

        var withDeclutter = ReadLabels(on);
        var shownOn = withDeclutter.Where(l => l.state == "shown").ToList();
        Assert.True(shownOn.Count >= 3, "too few labels shown: " + shownOn.Count);
        Assert.Contains(withDeclutter, l => l.state == "overlap");
        Assert.Equal(0, Overlaps(shownOn));
        var shownOff = ReadLabels(off).Where(l => l.state == "shown").ToList();
        Assert.True(Overlaps(shownOff) > 0, "without decluttering these labels overlap");

        // Labels lie under the menu bar here, yet the bar looks the same with every label switched off.
        Assert.Contains(withDeclutter, l => l.state == "panel" && l.x0 < 80);
        var a = Screenshot.Load(before);
        var b = Screenshot.Load(after);
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < 80; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                if (Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb))) > 8) changed++;
            }
        Assert.True(changed == 0, changed + " pixels of the menu bar changed when the labels behind it were switched off");
    }

    [WindowFact]
    public void TypingIntoTheSearchFieldLeavesTheCameraUnchanged()
    {
        // The field sits at the top right (340 x 38 canvas units, 16 from the right, 12 from the top;
        // half that at this window size). Typing, then the zoom, turn and space keys while it has focus.
        string before = File("before.png"), after = File("after.png");
        string script = string.Join("\n",
            // Labels appear as they are prepared: both pictures are taken once every one is.
            "1 wait labels",
            "2 wait frame-stable",
            "10 screenshot " + before,
            "11 move 540 16",
            "12 button 0 down",
            "13 button 0 up",
            "15 type Olympus Mons",
            "16 key Minus down",
            "24 key Minus up",
            "25 key LeftArrow down",
            "33 key LeftArrow up",
            "34 key Space down",
            "35 key Space up",
            "36 key UpArrow down",
            "44 key UpArrow up",
            "46 screenshot " + after);
        var run = WindowHarness.Run(46, 640, 360, "--globe", "--script", script);
        Assert.True(run.ExitCode == 0, run.ToString());
        var a = Screenshot.Load(before);
        var b = Screenshot.Load(after);
        // The globe in the middle of the window, away from the panels and the result list: the
        // nearest-feature panel (from y 260 down) names its feature once the markers have chosen one,
        // which they do in their update windows of wall time, not at a given frame.
        double d = 0; long n = 0;
        for (int y = 120; y < 255; y++)
            for (int x = 200; x < 420; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                d += Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb);
                n++;
            }
        Assert.True(d / n < 3.0, $"the globe moved while typing (mean difference {d / n:0.00})\n" + run);
    }

    [WindowFact]
    public void TheOrbitLightIsTheSameBeforeAndAfterAVisitToTheTelescope()
    {
        // Two visits with dates 16 days apart (about half a lunation): in at least one of them the
        // phase turns the light far from the orbit view's.
        string before = File("before.png"), after1 = File("after1.png"), after2 = File("after2.png");
        string script = string.Join("\n",
            "8 screenshot " + before,
            "9 toggle ToggleTelescope on",
            "10 slider LightSlider 0.1",
            "13 toggle ToggleRotation on",
            "18 screenshot " + after1,
            "19 toggle ToggleTelescope on",
            "20 slider LightSlider 0.5",
            "23 toggle ToggleRotation on",
            "28 screenshot " + after2);
        var run = WindowHarness.Run(28, 320, 240, "--globe", "--no-interface", "--script", script);
        Assert.True(run.ExitCode == 0, run.ToString());
        var a = Screenshot.Load(before);
        Assert.True(a.Brightness(0.2, 0.1, 0.8, 0.9) > 20, "the orbit view is dark before the telescope");
        foreach (var shot in new[] { after1, after2 })
        {
            double diff = a.MeanDifference(Screenshot.Load(shot));
            Assert.True(diff < 2.0, $"the orbit view changed after the telescope (mean difference {diff:0.00})\n" + run);
        }
    }
}
