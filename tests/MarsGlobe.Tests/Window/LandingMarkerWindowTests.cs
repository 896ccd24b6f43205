namespace MarsGlobe.Tests.Window;

/// <summary>
/// The landing-site marker is an image projected onto the globe. Locating turns the camera straight
/// down onto the landing site, which then lies in the middle of the picture: the marker's centre dot
/// covers that point and its ring lies at the distance
/// that orthographic size 1 gives, while the ground between them keeps its own colour, in the photo,
/// height-colour and grey surface modes alike. Before the
/// locate button is pressed, nothing of the marker's colour is there.
/// </summary>
[Collection("Window")]
public sealed class LandingMarkerWindowTests
{
    // The marker's bright cyan; the height colouring's teal of low ground (about 25, 152, 150) is darker.
    private static bool IsMarker((byte r, byte g, byte b) c) => c.b > 200 && c.g > 190 && c.r < 150;

    [WindowFact]
    public void ProjectedMarkerLiesOnTheLandingSite()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-marker-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string before = Path.Combine(dir, "before.png"), after = Path.Combine(dir, "after.png");
            string height = Path.Combine(dir, "height.png"), grey = Path.Combine(dir, "grey.png");
            // Perseverance is mission 47; the camera starts 12 units above its landing site and looks straight down.
            const float distance = 112f;
            string script = string.Join("\n",
                "2 command MissionOpen",
                "3 slider MissionSlider 47",
                "4 screenshot " + before,
                "5 click MissionButtonLocate",
                "8 screenshot " + after,
                "9 toggle ToggleHeight on",
                "11 screenshot " + height,
                "12 toggle ToggleGrey on",
                "14 screenshot " + grey);
            var run = WindowHarness.Run(14, "--view", "18.4447,77.4508," + distance.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--no-interface", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            var b = Screenshot.Load(before);
            var a = Screenshot.Load(after);
            int cx = a.Width / 2, cy = a.Height / 2;

            // Window pixels per world unit at the marker, from the camera's 45-degree field of view.
            double perUnit = a.Height / (2 * (distance - 100.0) * Math.Tan(22.5 * Math.PI / 180));
            int ring = (int)Math.Round(0.82 * perUnit), gap = (int)Math.Round(0.3 * perUnit);
            var centre = new[] { (cx, cy), (cx - 1, cy - 1), (cx + 1, cy), (cx, cy + 1) };
            var ringPoints = new[] { (cx + ring, cy), (cx - ring, cy), (cx, cy + ring), (cx, cy - ring) };
            var gapPoints = new[] { (cx + gap, cy + gap), (cx - gap, cy + gap), (cx + gap, cy - gap), (cx - gap, cy - gap) };
            var outside = new[] { (cx + 2 * ring, cy), (cx, cy - 2 * ring), (cx - 2 * ring, cy + ring) };
            string Describe(Screenshot s, (int x, int y)[] pts) => string.Join(" ", pts.Select(p => $"({p.x},{p.y})={s.At(p.x, p.y)}"));

            // The same marker in the photo, height-colour and grey surface modes.
            foreach (var (mode, s) in new[] { ("photo", a), ("height", Screenshot.Load(height)), ("grey", Screenshot.Load(grey)) })
            {
                Assert.True(centre.All(p => IsMarker(s.At(p.Item1, p.Item2))), mode + ", centre dot: " + Describe(s, centre));
                Assert.True(ringPoints.All(p => IsMarker(s.At(p.Item1, p.Item2))), mode + ", ring: " + Describe(s, ringPoints));
                Assert.True(gapPoints.All(p => !IsMarker(s.At(p.Item1, p.Item2))), mode + ", between dot and ring: " + Describe(s, gapPoints));
                Assert.True(outside.All(p => !IsMarker(s.At(p.Item1, p.Item2))), mode + ", outside the ring: " + Describe(s, outside));
            }
            Assert.True(centre.Concat(ringPoints).All(p => !IsMarker(b.At(p.Item1, p.Item2))), "before locating: " + Describe(b, centre.Concat(ringPoints).ToArray()));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
