using System.Globalization;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Label placement in the running program, judged by the pixels it draws: each run waits until
/// every label is prepared and placed, writes the label boxes the program reports and takes a
/// picture, then switches every label and terrain-area sign off and takes a second picture of the
/// same view. The pixels that differ are the labels (and their thin pins).
/// </summary>
[Collection("Window")]
public sealed class LabelPlacementWindowTests : IDisposable
{
    // The whole globe is judged at the default window size, where it is 520 pixels across; the
    // close views at a small window.
    private int W = 640, H = 360;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marsglobe-placement-" + Guid.NewGuid().ToString("N"));

    public LabelPlacementWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed record Label(string Name, string State, double X0, double Y0, double X1, double Y1, int H)
    {
        /// <summary>The box in picture pixels (origin top-left): left, top, right, bottom.</summary>
        public (double l, double t, double r, double b) Picture => (X0, H - Y1, X1, H - Y0);
    }

    private sealed record View(List<Label> Labels, Screenshot With, Screenshot Without, bool[,] LabelPixels, ProgramRun Run)
    {
        public IEnumerable<Label> Shown => Labels.Where(l => l.State == "shown");
        public IEnumerable<Label> Panels => Labels.Where(l => l.State == "covers");
        public string Centre => Labels.FirstOrDefault(l => l.State == "centre")?.Name;
    }

    private View Look(string density, params string[] args)
    {
        string boxes = Path.Combine(dir, "boxes.txt"), with = Path.Combine(dir, "with.png"), without = Path.Combine(dir, "without.png");
        string script = string.Join("\n",
            density == "size" ? "1 toggle ToggleDensityBySize on" : "1 toggle ToggleDensityByType on",
            "2 wait labels",
            "3 labels " + boxes,
            "3 screenshot " + with,
            "4 click ButtonNoLabels",
            "4 toggle ToggleTerrainAreas off",
            "7 screenshot " + without);
        var run = WindowHarness.Run(7, W, H, args.Concat(new[] { "--script", script }).ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        var labels = new List<Label>();
        foreach (var line in File.ReadAllLines(boxes))
        {
            var f = line.Split('\t');
            if (f.Length != 6) continue;
            double P(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            labels.Add(new Label(f[0], f[1], P(2), P(3), P(4), P(5), H));
        }
        var a = Screenshot.Load(with);
        var b = Screenshot.Load(without);
        var mask = new bool[W, H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                mask[x, y] = Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb) > 60;
            }
        return new View(labels, a, b, mask, run);
    }

    /// <summary>The rectangle of the label pixels inside a reported box (grown by a pixel), or null when there are none.</summary>
    private (int l, int t, int r, int b, int n)? PixelsIn(View v, Label l, int grow = 2)
    {
        var (pl, pt, pr, pb) = l.Picture;
        int x0 = Math.Max(0, (int)Math.Floor(pl) - grow), x1 = Math.Min(W - 1, (int)Math.Ceiling(pr) + grow);
        int y0 = Math.Max(0, (int)Math.Floor(pt) - grow), y1 = Math.Min(H - 1, (int)Math.Ceiling(pb) + grow);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, n = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!v.LabelPixels[x, y]) continue;
                n++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        return n == 0 ? null : (minX, minY, maxX, maxY, n);
    }

    private bool Inside(View v, int x, int y, int grow)
    {
        foreach (var l in v.Shown)
        {
            var (pl, pt, pr, pb) = l.Picture;
            if (x >= pl - grow && x <= pr + grow && y >= pt - grow && y <= pb + grow) return true;
        }
        return false;
    }

    [WindowFact]
    public void The_reported_label_boxes_are_the_label_pixels_drawn_in_that_frame()
    {
        // Over Gale: crater and valley labels and the terrain-area sign with its background.
        var v = Look("type", "--view", "-4.6,137.4,180");
        var shown = v.Shown.ToList();
        Assert.True(shown.Count >= 4, "too few labels shown\n" + v.Run);
        Assert.Contains(shown, l => l.Name == "Gale Crater");
        // Almost every label pixel lies in a reported box (the rest are the pins, two pixels wide).
        int all = 0, outside = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!v.LabelPixels[x, y]) continue;
                all++;
                if (!Inside(v, x, y, 2)) outside++;
            }
        Assert.True(all > 200, "hardly any label pixels: " + all);
        Assert.True(outside < all * 0.1, $"{outside} of {all} label pixels lie outside every reported box");
        // And each box is no larger than its label: the glyphs reach its edges.
        foreach (var l in shown)
        {
            var px = PixelsIn(v, l);
            Assert.True(px.HasValue, l.Name + " reported shown, no pixels drawn");
            var (pl, pt, pr, pb) = l.Picture;
            double width = pr - pl, height = pb - pt;
            Assert.True(px.Value.r - px.Value.l + 1 >= 0.8 * width, $"{l.Name}: glyphs span {px.Value.r - px.Value.l + 1} of a {width:0}-pixel box");
            Assert.True(px.Value.b - px.Value.t + 1 >= 0.5 * height, $"{l.Name}: glyphs span {px.Value.b - px.Value.t + 1} of a {height:0}-pixel-high box");
        }
    }

    public static TheoryData<string, string, string> Views => new()
    {
        { "whole globe by size", "size", "15,-100,350" },
        { "Tharsis", "type", "5,-110,140" },
        { "Gale", "type", "-4.6,137.4,180" },
    };

    [WindowTheory]
    [MemberData(nameof(Views))]
    public void Shown_labels_never_overlap_stay_on_the_globe_and_off_the_panels(string name, string density, string view)
    {
        if (density == "size") (W, H) = (1280, 720);
        var v = Look(density, "--view", view);
        var shown = v.Shown.ToList();
        Assert.True(shown.Count >= 3, $"{name}: too few labels shown\n" + v.Run);
        if (density == "size") Assert.InRange(shown.Count, 15, 30);
        // Boxes from the drawn pixels of each shown label do not overlap.
        var drawn = shown.Select(l => (l.Name, px: PixelsIn(v, l, 0))).Where(d => d.px.HasValue).ToList();
        Assert.True(drawn.Count >= shown.Count - 1, $"{name}: shown labels without pixels");
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var a = drawn[i].px.Value; var b = drawn[j].px.Value;
                bool overlap = a.l < b.r && b.l < a.r && a.t < b.b && b.t < a.b;
                Assert.False(overlap, $"{name}: {drawn[i].Name} overlaps {drawn[j].Name}");
            }
        // No label pixel over space beside the globe's disc, none on a panel.
        int offDisc = 0, onPanel = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!v.LabelPixels[x, y] || !Inside(v, x, y, 1)) continue;
                var (r, g, b) = v.Without.At(x, y);
                if (r + g + b < 30) offDisc++;
                foreach (var p in v.Panels)
                {
                    var (pl, pt, pr, pb) = p.Picture;
                    if (x > pl && x < pr && y > pt && y < pb) { onPanel++; break; }
                }
            }
        Assert.True(offDisc == 0, $"{name}: {offDisc} label pixels beside the globe");
        Assert.True(onPanel == 0, $"{name}: {onPanel} label pixels on a panel");
        foreach (var l in shown)
            foreach (var p in v.Panels)
                Assert.False(l.X0 < p.X1 && p.X0 < l.X1 && l.Y0 < p.Y1 && p.Y0 < l.Y1, $"{name}: {l.Name} is under a panel");
        // The feature at the view centre is labelled.
        Assert.NotNull(v.Centre);
        Assert.Contains(shown, l => l.Name == v.Centre);
    }

    [WindowTheory]
    [InlineData("0,-100,350")] // the canyon east of the centre: its label at its centre would cross the right limb
    [InlineData("10,-20,350")] // west of the centre: the left limb
    public void A_long_label_crossing_the_limb_is_named_further_in_along_its_feature(string view)
    {
        (W, H) = (1280, 720);
        var v = Look("size", "--view", view);
        var canyon = v.Shown.SingleOrDefault(l => l.Name == "Valles Marineris");
        Assert.True(canyon != null, "Valles Marineris is not labelled:\n" + string.Join("\n", v.Labels));
        var px = PixelsIn(v, canyon);
        Assert.True(px.HasValue, "Valles Marineris reported shown, no pixels drawn");
        // Every pixel of it lies on the globe's disc.
        int offDisc = 0;
        for (int y = px.Value.t; y <= px.Value.b; y++)
            for (int x = px.Value.l; x <= px.Value.r; x++)
            {
                if (!v.LabelPixels[x, y]) continue;
                var (r, g, b) = v.Without.At(x, y);
                if (r + g + b < 30) offDisc++;
            }
        Assert.True(offDisc == 0, $"{offDisc} pixels of Valles Marineris beside the globe");
    }

    [WindowFact]
    public void The_centre_feature_moves_beside_its_pin_and_a_regional_label_does_not_cover_it()
    {
        // Centred on Pavonis Mons, inside the regional Tharsis Montes; the information panel stands
        // over the lower left, where the labels of the volcanoes west of the centre fall.
        var v = Look("type", "--view", "1,-113,140");
        Assert.Equal("Pavonis Mons", v.Centre);
        var pavonis = v.Shown.SingleOrDefault(l => l.Name == "Pavonis Mons");
        Assert.True(pavonis != null, "Pavonis Mons is not labelled:\n" + string.Join("\n", v.Labels));
        Assert.NotNull(PixelsIn(v, pavonis));
        var tharsis = v.Shown.SingleOrDefault(l => l.Name == "Tharsis Montes");
        if (tharsis != null)
            Assert.False(tharsis.X0 < pavonis.X1 && pavonis.X0 < tharsis.X1 && tharsis.Y0 < pavonis.Y1 && pavonis.Y0 < tharsis.Y1,
                "Tharsis Montes covers Pavonis Mons");
    }
}
