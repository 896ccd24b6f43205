namespace MarsGlobe.Tests.Window;

/// <summary>
/// The telescope view's mirrors flip the drawn picture: with the horizontal mirror on, the picture
/// is the unmirrored one turned left to right; with the vertical mirror, top to bottom. One run of
/// the program takes all three pictures, switching by scripted toggles.
/// </summary>
[Collection("Window")]
public sealed class TelescopeMirrorWindowTests
{
    [WindowFact]
    public void MirrorTogglesFlipTheTelescopePicture()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-mirror-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string plain = Path.Combine(dir, "plain.png"), h = Path.Combine(dir, "h.png"), v = Path.Combine(dir, "v.png");
            string script = string.Join("\n",
                "3 toggle ToggleTelescope on",
                "7 screenshot " + plain,
                "8 toggle ToggleTelescopeMirrorH on",
                "12 screenshot " + h,
                "13 toggle ToggleTelescopeMirrorH off",
                "13 toggle ToggleTelescopeMirrorV on",
                "17 screenshot " + v);
            var run = WindowHarness.Run(18, "--script", script, "--globe", "--no-interface");
            Assert.True(run.ExitCode == 0, run.ToString());
            var p = Screenshot.Load(plain);
            var mh = Screenshot.Load(h);
            var mv = Screenshot.Load(v);

            double hFlipped = Correlation(mh, p.MirroredHorizontally()), hSame = Correlation(mh, p);
            double vFlipped = Correlation(mv, p.MirroredVertically()), vSame = Correlation(mv, p);
            string numbers = $"horizontal: {hFlipped:0.000} flipped, {hSame:0.000} unflipped; vertical: {vFlipped:0.000} flipped, {vSame:0.000} unflipped";
            // The half-lit globe looks much alike upside down, so the unflipped vertical case is
            // told apart by the terrain only: it must stay clearly below the flipped one.
            Assert.True(hFlipped > 0.97 && hFlipped > hSame + 0.1, numbers + "\n" + run);
            Assert.True(vFlipped > 0.97 && vFlipped > vSame + 0.1, numbers + "\n" + run);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Correlation of the brightness of two pictures over their middle (the globe; the interface
    /// at the window's edges is left out, and the region maps onto itself under either flip).
    /// </summary>
    private static double Correlation(Screenshot a, Screenshot b)
    {
        int x0 = a.Width / 4, x1 = a.Width * 3 / 4, y0 = a.Height / 10, y1 = a.Height * 9 / 10;
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        long n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (ar, ag, ab) = a.At(x, y);
                var (br, bg, bb) = b.At(x, y);
                double va = ar + ag + ab, vb = br + bg + bb;
                sa += va; sb += vb; saa += va * va; sbb += vb * vb; sab += va * vb; n++;
            }
        double cov = sab / n - sa / n * (sb / n);
        double var = Math.Sqrt((saa / n - sa * sa / n / n) * (sbb / n - sb * sb / n / n));
        return var <= 0 ? 0 : cov / var;
    }
}
