using System.Globalization;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Grab to turn in the real program: with the pointer pressed on Jezero at the centre of the orbit
/// view, a drag carries Jezero along with the pointer, to within 2 pixels.
/// </summary>
[Collection("Window")]
public sealed class GrabTurnWindowTests
{
    [WindowTheory]
    [InlineData(12, 0)]   // 120 px to the right
    [InlineData(-6, 8)]   // 60 px left and 80 px down (window y grows downwards)
    public void AGrabbedPlaceFollowsThePointer(int stepX, int stepY)
    {
        string file = Path.Combine(Path.GetTempPath(), "marsglobe-grab-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            string script = string.Join("\n",
                "1 wait labels",
                "2 move 320 180",
                "3 where Jezero " + file,
                "4 button 0 down",
                $"5-14 moveby {stepX} {stepY}",
                "15 button 0 up",
                "16 where Jezero " + file);
            var run = WindowHarness.Run(17, 640, 360, "--view", "18.4,77.7,350", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var rows = File.ReadAllLines(file).Select(l => l.Split('\t')).ToArray();
            Assert.True(rows.Length == 2 && rows.All(r => r.Length == 3), string.Join("\n", File.ReadAllLines(file)));
            float X(int i) => float.Parse(rows[i][1], CultureInfo.InvariantCulture);
            float Y(int i) => float.Parse(rows[i][2], CultureInfo.InvariantCulture);
            float dx = X(1) - X(0), dy = Y(1) - Y(0);
            Assert.True(Math.Abs(dx - 10 * stepX) <= 2 && Math.Abs(dy - 10 * stepY) <= 2,
                $"Jezero moved by ({dx:0.0}, {dy:0.0}) px for a drag of ({10 * stepX}, {10 * stepY}) px; start ({X(0)}, {Y(0)})");
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { }
        }
    }
}
