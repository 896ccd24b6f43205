/*
 * Renders the samples of a soak run into a 1200 x 800 PNG with two stacked panels. Write fixes the
 * layout and the length of the time axis, then calls Panel once for memory and once for frame
 * times; both get the same time axis, so a spike in one can be compared with the other straight
 * above or below. The samples must be in time order, because the last one sets the end of the
 * axis.
 */
using SkiaSharp;

namespace MarsGlobe.Bench.Soak;

/// <summary>Draws the soak run's memory (top) and frame times (bottom) over time into a PNG.</summary>
public static class SoakPlot
{
    public static void Write(string path, IReadOnlyList<SoakSample> samples, string title)
    {
        const int W = 1200, H = 800, Left = 80, Right = 30, Top = 50, Gap = 60;
        // (800 - 50 - 60 - 40) / 2 = 325 pixels each; the 40 keeps room at the bottom for the
        // minute numbers and the axis title.
        int panel = (H - Top - Gap - 40) / 2;
        using var surface = SKSurface.Create(new SKImageInfo(W, H));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 14);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        c.DrawText(title, Left, 28, font, ink);
        // The lower bound avoids a division by zero when the only sample is at minute 0; an empty
        // list gets a one-minute axis.
        double maxMinutes = Math.Max(1e-6, samples.Count > 0 ? samples[^1].Minutes : 1);
        Panel(c, font, samples, Left, Top, W - Left - Right, panel, maxMinutes, "memory (MiB)",
            ("resident", SKColors.Crimson, s => s.ResidentMiB), ("managed heap", SKColors.RoyalBlue, s => s.ManagedMiB));
        Panel(c, font, samples, Left, Top + panel + Gap, W - Left - Right, panel, maxMinutes, "frame time (ms)",
            ("median", SKColors.SeaGreen, s => s.FrameMedianMs), ("99th percentile", SKColors.DarkOrange, s => s.FrameP99Ms));
        c.DrawText("minutes", W / 2, H - 10, font, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void Panel(SKCanvas c, SKFont font, IReadOnlyList<SoakSample> samples, int x, int y, int w, int h, double maxMinutes, string label,
        params (string name, SKColor colour, Func<SoakSample, double> value)[] series)
    {
        using var axis = new SKPaint { Color = SKColors.Gray, StrokeWidth = 1, IsAntialias = true };
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        c.DrawRect(x, y, w, h, new SKPaint { Color = SKColors.Gray, Style = SKPaintStyle.Stroke });
        // Starting at 1 keeps the divisor above zero for no samples or all-zero values. The series
        // of a panel share this scale.
        double max = 1;
        foreach (var s in samples) foreach (var (_, _, v) in series) max = Math.Max(max, v(s));
        // Headroom above the peak: a peak of 200 gives 220, with grid lines at 0, 55, 110, 165 and
        // 220.
        max *= 1.1;
        for (int k = 0; k <= 4; k++)
        {
            // Canvas y grows downwards, so values are subtracted from the bottom edge.
            float gy = y + h - h * k / 4f;
            c.DrawLine(x, gy, x + w, gy, axis);
            c.DrawText((max * k / 4).ToString("0"), x - 60, gy + 5, font, ink);
        }
        // The step is a tenth of the run in whole minutes: 125 minutes gives 12, so labels run 0,
        // 12, up to 120. Below 10 minutes the division gives 0, and the minimum of 1 keeps the
        // loop advancing.
        for (int m = 0; m <= (int)maxMinutes; m += Math.Max(1, (int)maxMinutes / 10))
        {
            float gx = x + (float)(w * m / maxMinutes);
            c.DrawText(m.ToString(), gx - 4, y + h + 18, font, ink);
        }
        c.DrawText(label, x + 6, y + 18, font, ink);
        int legend = 0;
        foreach (var (name, colour, value) in series)
        {
            using var pen = new SKPaint { Color = colour, StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var pathLine = new SKPath();
            for (int i = 0; i < samples.Count; i++)
            {
                float px = x + (float)(w * samples[i].Minutes / maxMinutes), py = y + h - (float)(h * value(samples[i]) / max);
                if (i == 0) pathLine.MoveTo(px, py); else pathLine.LineTo(px, py);
            }
            c.DrawPath(pathLine, pen);
            c.DrawText(name, x + 160 + 150 * legend++, y + 18, font, new SKPaint { Color = colour, IsAntialias = true });
        }
    }
}
