using System.Numerics;
using MarsGlobe.App;
using MarsGlobe.Scenes;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// The picture agrees with the map: looking down on a named feature, the rendered globe matches
/// the 2K map projected through the same camera (east to the right, north up), and matches it far
/// worse when mirrored.
/// </summary>
[Collection("Window")]
public sealed class MapConventionWindowTests
{
    private static readonly Lazy<Screenshot> map = new(() =>
    {
        string root = AppPaths.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("repository root");
        // The map the program draws: the 2K map the content build derives, else the source map.
        return Screenshot.Load(GlobeScene.MapPath(new SceneSettings { ContentFolder = Path.Combine(root, "content"), DataFolder = Path.Combine(root, "data") }));
    });

    [WindowTheory]
    [InlineData("Olympus Mons", 18.65f, 226.2f)]
    [InlineData("Hellas", -42.4f, 70.5f)]
    [InlineData("Syrtis Major", 8.4f, 69.5f)]
    public void RenderedGlobeMatchesTheMapAroundFeature(string feature, float lat, float lon)
    {
        const float distance = 300f;
        var run = WindowHarness.Run(3, "--view", FormattableString.Invariant($"{lat},{lon},{distance}"), "--no-interface");
        Assert.True(run.ExitCode == 0, run.ToString());
        double plain = Correlation(run.Image, lat, lon, distance, mirrored: false);
        double mirrored = Correlation(run.Image, lat, lon, distance, mirrored: true);
        Assert.True(plain > 0.6, $"{feature}: picture and map disagree (correlation {plain:0.00})");
        Assert.True(plain > mirrored + 0.15, $"{feature}: the picture looks mirrored (plain {plain:0.00}, mirrored {mirrored:0.00})");
    }

    /// <summary>
    /// Correlation of the screenshot's brightness with the map's brightness at the surface point
    /// seen through each sampled pixel (camera over lat/lon looking at the centre, north up, vertical
    /// field of view 45 degrees).
    /// </summary>
    private static double Correlation(Screenshot shot, float lat, float lon, float distance, bool mirrored)
    {
        Vector3 pos = GlobeMesh.SurfacePoint(lat, lon, distance);
        Vector3 f = Vector3.Normalize(-pos);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        Vector3 up = Vector3.Cross(f, right);
        float t = MathF.Tan(22.5f * MathF.PI / 180f), aspect = (float)shot.Width / shot.Height;
        var a = new List<double>(); var b = new List<double>();
        var m = map.Value;
        for (int py = 4; py < shot.Height; py += 6)
        {
            for (int px = 4; px < shot.Width; px += 6)
            {
                float nx = (px + 0.5f) / shot.Width * 2f - 1f, ny = 1f - (py + 0.5f) / shot.Height * 2f;
                Vector3 dir = Vector3.Normalize(f + right * (nx * t * aspect) + up * (ny * t));
                // Ray-sphere intersection, radius 100; skip the limb where shading dominates.
                float bq = Vector3.Dot(pos, dir), c = pos.LengthSquared() - 100f * 100f, disc = bq * bq - c;
                if (disc <= 0) continue;
                Vector3 hit = pos + dir * (-bq - MathF.Sqrt(disc));
                if (Vector3.Dot(Vector3.Normalize(hit), -f) < 0.5f) continue;
                double hlat = Math.Asin(Math.Clamp(hit.Y / 100.0, -1, 1)) * 180 / Math.PI;
                double psi = Math.Atan2(-hit.Z, hit.X) * 180 / Math.PI;
                double hlon = 180 - psi;
                double u = ((hlon + 180) / 360) % 1.0; if (u < 0) u += 1;
                int mx = Math.Clamp((int)(u * m.Width), 0, m.Width - 1), my = Math.Clamp((int)((90 - hlat) / 180 * m.Height), 0, m.Height - 1);
                var mc = m.At(mx, my);
                var sc = shot.At(mirrored ? shot.Width - 1 - px : px, py);
                a.Add((sc.r + sc.g + sc.b) / 3.0);
                b.Add((mc.r + mc.g + mc.b) / 3.0);
            }
        }
        Assert.True(a.Count > 100, "too few globe pixels sampled");
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Count; i++) { sab += (a[i] - ma) * (b[i] - mb); saa += (a[i] - ma) * (a[i] - ma); sbb += (b[i] - mb) * (b[i] - mb); }
        return sab / Math.Sqrt(saa * sbb + 1e-9);
    }
}
