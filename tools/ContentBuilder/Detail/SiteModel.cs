using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using ContentBuilder.Terrain;
using MarsGlobe;
using Platform;
using MarsGlobe.Tracks;
using MarsGlobe.UI;

namespace ContentBuilder.Detail;

/// <summary>
/// Builds the close-up model of one place: the ground mesh of the fitted and modelled heights, its
/// texture with the rover's wheel tracks, and modelled rocks scattered by slope, as an asset bundle
/// whose one asset (address = bundle name) is the object tree of the model on the layer
/// "DetailView" with its <see cref="DetailViewData"/>.
/// </summary>
public static class SiteModel
{
    /// <summary>Grid nodes per side of the ground mesh (1 m apart on a 240 m patch).</summary>
    public const int GridSize = 241;

    /// <summary>Texture side in texels (about 0.23 m each).</summary>
    public const int TextureSize = 1024;

    /// <summary>Distance of each wheel track from the drive's centre line and the track's half width, metres.</summary>
    public const double RutOffset = 1.35, RutHalfWidth = 0.22;

    /// <summary>Rocks keep this far from the drive's centre line (the rover drove around them), metres.</summary>
    public const double RockFreeRadius = 2.2;

    public sealed class Parts
    {
        public SiteHeights.Result Heights;
        public Mesh Ground, Rocks;
        public byte[] Texture;
        public int RockCount;
    }

    /// <summary>Makes the parts of the model of <paramref name="site"/>.</summary>
    public static Parts Build(DetailSite site, Func<double, double, double> mola, IReadOnlyList<(double Lon, double Lat, double Height)> route,
        IReadOnlyList<(double Lon, double Lat)[]> drives, uint seed)
    {
        double patch = DetailSites.PatchMetres;
        var heights = SiteHeights.Build(site.Lon, site.Lat, patch, GridSize, mola, route, seed);
        var segments = LocalSegments(site, drives, patch);
        var trackDistance = TrackDistance(segments, patch);
        var slope = Slopes(heights);
        var texture = Texture(heights, slope, trackDistance, seed);
        var (rocks, n) = Rocks(heights, slope, trackDistance, seed);
        return new Parts { Heights = heights, Ground = Ground(heights), Rocks = rocks, Texture = texture, RockCount = n };
    }

    /// <summary>Scene position (units) of patch-local metres at a height.</summary>
    private static Vector3 Scene(double x, double z, double h, double h0) =>
        new((float)(x / DetailSites.MetresPerUnit), (float)((h - h0) / DetailSites.MetresPerUnit), (float)(z / DetailSites.MetresPerUnit));

    private static Mesh Ground(SiteHeights.Result g)
    {
        int n = g.Size;
        double half = (n - 1) * g.Step / 2;
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                int i = r * n + c;
                v[i] = Scene(-half + c * g.Step, half - r * g.Step, g.Heights[i], g.CentreHeight);
                uv[i] = new Vector2(c / (float)(n - 1), 1f - r / (float)(n - 1));
            }
        var tris = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int r = 0; r < n - 1; r++)
            for (int c = 0; c < n - 1; c++)
            {
                int a = r * n + c, b = a + 1, d = a + n, e = d + 1;
                // Clockwise seen from above (+y): the mesh convention of the engine.
                tris[k++] = a; tris[k++] = b; tris[k++] = d;
                tris[k++] = b; tris[k++] = e; tris[k++] = d;
            }
        var mesh = new Mesh { name = "Ground", vertices = v, uv = uv, triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The drives' segments in patch-local metres, those that come near the patch.</summary>
    private static List<(double X0, double Z0, double X1, double Z1)> LocalSegments(DetailSite site, IReadOnlyList<(double Lon, double Lat)[]> drives, double patch)
    {
        var list = new List<(double, double, double, double)>();
        double lim = patch / 2 + 5;
        foreach (var d in drives)
            for (int i = 1; i < d.Length; i++)
            {
                var (x0, z0) = SiteHeights.Local(site.Lon, site.Lat, d[i - 1].Lon, d[i - 1].Lat);
                var (x1, z1) = SiteHeights.Local(site.Lon, site.Lat, d[i].Lon, d[i].Lat);
                if (Math.Max(x0, x1) < -lim || Math.Min(x0, x1) > lim || Math.Max(z0, z1) < -lim || Math.Min(z0, z1) > lim) continue;
                // A jump of the file (a drive restarting from an earlier place) is not a drive.
                if ((x1 - x0) * (x1 - x0) + (z1 - z0) * (z1 - z0) > 30 * 30) continue;
                list.Add((x0, z0, x1, z1));
            }
        return list;
    }

    /// <summary>Distance in metres from every texel centre to the nearest drive centre line, up to 6 m (6 beyond).</summary>
    private static float[] TrackDistance(List<(double X0, double Z0, double X1, double Z1)> segs, double patch)
    {
        int n = TextureSize;
        double texel = patch / n, half = patch / 2, reach = 6;
        var dist = new float[n * n];
        Array.Fill(dist, (float)reach);
        foreach (var s in segs)
        {
            int c0 = Math.Max(0, (int)((Math.Min(s.X0, s.X1) - reach + half) / texel)), c1 = Math.Min(n - 1, (int)((Math.Max(s.X0, s.X1) + reach + half) / texel));
            int r0 = Math.Max(0, (int)((half - Math.Max(s.Z0, s.Z1) - reach) / texel)), r1 = Math.Min(n - 1, (int)((half - Math.Min(s.Z0, s.Z1) + reach) / texel));
            double dx = s.X1 - s.X0, dz = s.Z1 - s.Z0, len2 = dx * dx + dz * dz;
            for (int r = r0; r <= r1; r++)
            {
                double z = half - (r + 0.5) * texel;
                for (int c = c0; c <= c1; c++)
                {
                    double x = -half + (c + 0.5) * texel;
                    double t = len2 > 0 ? Math.Clamp(((x - s.X0) * dx + (z - s.Z0) * dz) / len2, 0, 1) : 0;
                    double ex = x - (s.X0 + t * dx), ez = z - (s.Z0 + t * dz);
                    float d = (float)Math.Sqrt(ex * ex + ez * ez);
                    if (d < dist[r * n + c]) dist[r * n + c] = d;
                }
            }
        }
        return dist;
    }

    /// <summary>Slope (rise over run) at every grid node, central differences.</summary>
    private static double[] Slopes(SiteHeights.Result g)
    {
        int n = g.Size;
        var s = new double[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                int cl = Math.Max(c - 1, 0), cr = Math.Min(c + 1, n - 1), ru = Math.Max(r - 1, 0), rd = Math.Min(r + 1, n - 1);
                double gx = (g.Heights[r * n + cr] - g.Heights[r * n + cl]) / ((cr - cl) * g.Step);
                double gz = (g.Heights[ru * n + c] - g.Heights[rd * n + c]) / ((rd - ru) * g.Step);
                s[r * n + c] = Math.Sqrt(gx * gx + gz * gz);
            }
        return s;
    }

    private static double Bilinear(double[] grid, int n, double fc, double fr)
    {
        fc = Math.Clamp(fc, 0, n - 1.000001); fr = Math.Clamp(fr, 0, n - 1.000001);
        int c = (int)fc, r = (int)fr;
        double tc = fc - c, tr = fr - r;
        double a = grid[r * n + c] * (1 - tc) + grid[r * n + c + 1] * tc;
        double b = grid[(r + 1) * n + c] * (1 - tc) + grid[(r + 1) * n + c + 1] * tc;
        return a * (1 - tr) + b * tr;
    }

    /// <summary>
    /// The ground's colour: dusty regolith in patches of lighter and darker sand, darker bedrock
    /// where the ground is steep, a fine grain, and the two wheel tracks of every drive pressed
    /// into the sand (darker, with a lighter compacted band between them).
    /// </summary>
    private static byte[] Texture(SiteHeights.Result g, double[] slope, float[] track, uint seed)
    {
        int n = TextureSize, gn = g.Size;
        double patch = DetailSites.PatchMetres, texel = patch / n, half = patch / 2;
        var rgb = new byte[n * n * 3];
        Parallel.For(0, n, () => new NoiseCells(), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (r, _, cells) =>
        {
            double z = half - (r + 0.5) * texel;
            for (int c = 0; c < n; c++)
            {
                double x = -half + (c + 0.5) * texel;
                double fc = (x + half) / g.Step, fr = (half - z) / g.Step;
                double s = Bilinear(slope, gn, fc, fr);
                double patches = Noise2.Fbm(x, z, 30, 4, 0.55, seed + 11, cells);
                double grain = Noise2.Fbm(x, z, 0.9, 2, 0.5, seed + 13, cells);
                double rock = AreaHeights.SmoothStep(0.12, 0.45, s + 0.08 * Noise2.Fbm(x, z, 6, 3, 0.5, seed + 17, cells));
                // Regolith (0.62, 0.44, 0.31) and bedrock (0.45, 0.37, 0.32), from the colours of the rover's images as an impression.
                double R = 0.62 + 0.06 * patches, G = 0.44 + 0.045 * patches, B = 0.31 + 0.03 * patches;
                R += (0.45 - R) * rock; G += (0.37 - G) * rock; B += (0.32 - B) * rock;
                double shade = 1 + 0.09 * grain;
                double d = track[r * n + c];
                double rut = 1 - AreaHeights.SmoothStep(RutHalfWidth * 0.6, RutHalfWidth * 1.4, Math.Abs(d - RutOffset));
                double band = d < RutOffset - RutHalfWidth ? 0.04 : 0;
                shade *= 1 - 0.30 * rut + band;
                rgb[(r * n + c) * 3 + 0] = Byte(R * shade);
                rgb[(r * n + c) * 3 + 1] = Byte(G * shade);
                rgb[(r * n + c) * 3 + 2] = Byte(B * shade);
            }
            return cells;
        }, _ => { });
        return rgb;
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);

    /// <summary>
    /// Rocks: candidate places on a jittered 1.5 m lattice, each kept with a probability that grows
    /// with the slope (loose blocks gather on steep ground, few lie on flat sand); sizes follow a
    /// power law from 0.2 m up to 2.4 m. Each rock is a flattened, dented icosahedron half sunk into
    /// the ground. None lies on a drive's track.
    /// </summary>
    private static (Mesh Mesh, int Count) Rocks(SiteHeights.Result g, double[] slope, float[] track, uint seed)
    {
        double patch = DetailSites.PatchMetres, half = patch / 2, lattice = 1.5;
        int cells = (int)(patch / lattice), gn = g.Size, tn = TextureSize;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        var colours = new List<Color>();
        var (baseV, baseT) = Icosahedron();
        int count = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                double x = -half + (i + Noise2.Uniform(seed + 21, i, j)) * lattice;
                double z = half - (j + Noise2.Uniform(seed + 22, i, j)) * lattice;
                if (Math.Abs(x) > half - 2 || Math.Abs(z) > half - 2) continue;
                double fc = (x + half) / g.Step, fr = (half - z) / g.Step;
                double s = Bilinear(slope, gn, fc, fr);
                double p = 0.035 + 0.5 * AreaHeights.SmoothStep(0.08, 0.5, s);
                if (Noise2.Uniform(seed + 23, i, j) >= p) continue;
                int tc = Math.Clamp((int)((x + half) / patch * tn), 0, tn - 1), tr = Math.Clamp((int)((half - z) / patch * tn), 0, tn - 1);
                if (track[tr * tn + tc] < RockFreeRadius) continue;
                double u = Noise2.Uniform(seed + 24, i, j);
                double size = Math.Min(2.4, 0.2 * Math.Pow(1 - u, -1 / 2.2));
                double h = Bilinear(g.Heights, gn, fc, fr);
                double yaw = Noise2.Uniform(seed + 25, i, j) * Math.PI * 2;
                double flat = 0.45 + 0.3 * Noise2.Uniform(seed + 26, i, j);
                float tint = (float)(0.85 + 0.25 * Noise2.Uniform(seed + 27, i, j));
                var colour = new Color(0.50f * tint, 0.41f * tint, 0.35f * tint, 1f);
                int first = verts.Count;
                for (int k = 0; k < baseV.Length; k++)
                {
                    var b = baseV[k];
                    double dent = 0.75 + 0.5 * Noise2.Uniform(seed + 28 + (uint)k, i, j);
                    double bx = b.X * dent * size / 2, by = b.Y * dent * size / 2 * flat, bz = b.Z * dent * size / 2;
                    double rx = bx * Math.Cos(yaw) - bz * Math.Sin(yaw), rz = bx * Math.Sin(yaw) + bz * Math.Cos(yaw);
                    // Sunk by a third of its height into the ground.
                    verts.Add(Scene(x + rx, z + rz, h + by + size / 2 * flat * 0.35, g.CentreHeight));
                    colours.Add(colour);
                }
                foreach (int t in baseT) tris.Add(first + t);
                count++;
            }
        var mesh = new Mesh { name = "Rocks", vertices = verts.ToArray(), colors = colours.ToArray(), uv = new Vector2[verts.Count], triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return (mesh, count);
    }

    /// <summary>Unit icosahedron, faces clockwise seen from outside.</summary>
    private static (Vector3[] V, int[] T) Icosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Front faces look outwards: the engine's winding gives cross(v1 - v0, v2 - v0) along the outward normal.
        for (int i = 0; i < f.Length; i += 3)
        {
            var fn = Vector3.Cross(v[f[i + 1]] - v[f[i]], v[f[i + 2]] - v[f[i]]);
            if (Vector3.Dot(fn, v[f[i]] + v[f[i + 1]] + v[f[i + 2]]) < 0) (f[i + 1], f[i + 2]) = (f[i + 2], f[i + 1]);
        }
        return (v, f);
    }

    /// <summary>Writes the model's bundle: one asset, the object tree "Address" with ground and rocks, on the detail layer.</summary>
    public static BundleWriter Bundle(DetailSite site, Parts parts, string nameText, string infoText, string creditsText)
    {
        var w = BundleWriter.Assets(site.Address);
        w.AddMesh("mesh/ground", parts.Ground);
        w.AddMesh("mesh/rocks", parts.Rocks);
        w.AddTextureRgb("tex/ground", TextureSize, TextureSize, parts.Texture, TextureWrapMode.Clamp);
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "Ground", Shader = DetailSiteShaderName, Textures = new() { ["_MainTex"] = "tex/ground" } });
        scene.Materials.Add(new MaterialData { Name = "Rock", Shader = DetailSiteShaderName });
        int layer = DetailSites.DetailViewLayer;
        scene.Objects.Add(new SceneObjectData
        {
            Name = site.Address, Layer = layer,
            Components = new()
            {
                new ComponentData { Type = nameof(DetailViewData), Properties = new JsonObject
                {
                    [nameof(DetailViewData.Name)] = nameText, [nameof(DetailViewData.Sol)] = site.Sol, [nameof(DetailViewData.Info)] = infoText,
                    [nameof(DetailViewData.Lon)] = site.Lon, [nameof(DetailViewData.Lat)] = site.Lat,
                    [nameof(DetailViewData.OtherPublisher)] = true, [nameof(DetailViewData.OtherPublisherCredits)] = creditsText,
                } },
            },
        });
        scene.Objects.Add(new SceneObjectData { Name = "Ground", Parent = 0, Layer = layer, Components = new() {
            new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/ground", ["materials"] = new JsonArray("Ground") } } } });
        scene.Objects.Add(new SceneObjectData { Name = "Rocks", Parent = 0, Layer = layer, Components = new() {
            new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/rocks", ["materials"] = new JsonArray("Rock") } } } });
        w.AddScene("scene/" + site.Address, scene);
        w.AddAsset(site.Address, "scene/" + site.Address);
        return w;
    }

    /// <summary>The shader of the models' materials (lit, with sky light filling the shadows).</summary>
    public const string DetailSiteShaderName = DetailViewShader.Name;
}
