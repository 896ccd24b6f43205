using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// The telescope view in its Mars mode near quadrature: the unlit edge of the disk (the defect of
/// illumination) lies at the position angle the ephemeris gives and the bright limb opposite, and
/// the horizontal mirror carries both across. One run of the program takes both pictures.
/// </summary>
[Collection("Window")]
public sealed class MarsTelescopeWindowTests
{
    private const int W = 640, H = 360;

    /// <summary>Mean brightness of a small square on the disk at position angle <paramref name="paDeg"/> (from up towards the left) and <paramref name="f"/> of the radius.</summary>
    private static double AtPositionAngle(Screenshot s, double paDeg, double f, bool mirrored)
    {
        // Orthographic size 110 for a globe of radius 100: the disk's radius is 100/110 of half the height.
        double r = 100.0 / 110.0 * H / 2.0, a = paDeg * Math.PI / 180.0;
        double dx = -Math.Sin(a) * f * r, dy = -Math.Cos(a) * f * r;
        if (mirrored) dx = -dx;
        double x = W / 2.0 + dx, y = H / 2.0 + dy, half = 5;
        return s.Brightness((x - half) / W, (y - half) / H, (x + half) / W, (y + half) / H);
    }

    [WindowFact]
    public void NearQuadrature_TheDefectIsOnTheLimbAwayFromTheSun_AndTheMirrorCarriesIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-marsview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string plain = Path.Combine(dir, "plain.png"), mirrored = Path.Combine(dir, "h.png");
            string script = string.Join("\n",
                "2 field MoonSettingsYear 2003", "2 field MoonSettingsMonth 12", "2 field MoonSettingsDay 14",
                "2 field MoonSettingsHour 0", "2 field MoonSettingsMinute 0",
                "3 toggle ToggleTelescope on",
                "4 toggle ToggleTelescopeMars on",
                "8 screenshot " + plain,
                "9 toggle ToggleTelescopeMirrorH on",
                "13 screenshot " + mirrored);
            var run = WindowHarness.Run(14, W, H, "--script", script, "--globe", "--no-interface");
            Assert.True(run.ExitCode == 0, run.ToString());
            var m = MarsEphemeris.Compute(new DateTime(2003, 12, 14));
            Assert.InRange(m.PhaseAngleDeg, 40, 45);
            foreach (var (file, flip) in new[] { (plain, false), (mirrored, true) })
            {
                var s = Screenshot.Load(file);
                double dark = AtPositionAngle(s, m.DefectPositionAngleDeg, 0.9, flip);
                double lit = AtPositionAngle(s, m.BrightLimbPositionAngleDeg, 0.9, flip);
                // The other way round, the defect would be on the lit side.
                double wrongDark = AtPositionAngle(s, m.DefectPositionAngleDeg, 0.9, !flip);
                string numbers = $"{(flip ? "mirrored" : "plain")}: defect side {dark:0.0}, bright limb {lit:0.0}, defect side unmirrored {wrongDark:0.0}";
                Assert.True(dark < 0.6 * lit, numbers + "\n" + run);
                Assert.True(dark < 0.8 * wrongDark, numbers + "\n" + run);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
