using System.Numerics;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Demo;
using MarsGlobe.GlobeCamera;

namespace ContentBuilder.Demo;

/// <summary>
/// Builds the levels of the demonstration scenes ("Demo_1" to "Demo_6", <see cref="DemoSceneCatalogue"/>):
/// each terrain scene is one of the terrain areas, its heights made by the areas' height model
/// (<see cref="AreaHeights"/>: the measured MOLA grid with the gazetteer's craters and fine relief),
/// as a patch 100 units wide in tiles with two levels of detail and colliders; each globe scene a
/// sphere of radius 30 displaced by the MOLA heights (4 pixels per degree). Both are coloured by the 2K photo map (texture coordinates of the map;
/// the map itself is the content's "textures/mars_2k.jpg"), lit by a shadow-casting sun, and seen by
/// an orbit camera around "_CamTargetPoint".
/// </summary>
public sealed class DemoScenesStep : ContentStep
{
    /// <summary>Width of a terrain patch in world units (east-west).</summary>
    public const float PatchWidth = 100f;

    /// <summary>Radius of the globe scenes in world units.</summary>
    public const float GlobeRadius = 30f;

    /// <summary>Mars' mean radius in metres (the MOLA reference sphere).</summary>
    public const double MarsRadius = 3389500.0;

    /// <summary>Name of the material shared by every tile of a scene.</summary>
    public const string MaterialName = "DemoTerrain";

    /// <summary>Cells along a tile edge at the finest level; the second level has half as many.</summary>
    public const int TileCells = 32;

    public override string Name => "demo scenes";
    public override string Version => "5";

    public override IReadOnlyList<string> Inputs(ContentContext c) => new[] { c.Data(MolaGrid.DataPath), c.Data(GazetteerFile) };

    /// <summary>The gazetteer whose craters the terrain areas' height model places.</summary>
    public const string GazetteerFile = "mars_features.tsv";

    public override IReadOnlyList<string> Outputs(ContentContext c) =>
        DemoSceneCatalogue.Scenes.Select(s => c.Content(BundleFormat.RelativePath(s.Level))).ToArray();

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var grid = MolaGrid.Load(c.Data(MolaGrid.DataPath));
        var gazetteer = GazetteerFeature.ReadTsv(c.Data(GazetteerFile));
        var scenes = DemoSceneCatalogue.Scenes;
        for (int i = 0; i < scenes.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            var area = AreaOf(scenes[i]);
            var writer = Build(scenes[i], grid, area != null ? AreaHeightField(area, grid, gazetteer, c) : null);
            string path = c.Content(BundleFormat.RelativePath(scenes[i].Level));
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            writer.Write(path);
            progress?.Report((i + 1f) / scenes.Count);
        }
    }

    /// <summary>The terrain area a scene is built from, or null (globes, or an area that does not exist).</summary>
    public static TerrainAreaSpec AreaOf(DemoSceneInfo info) =>
        info.TerrainArea == null ? null : TerrainAreas.All.FirstOrDefault(a => a.LevelName == info.TerrainArea);

    /// <summary>
    /// Height in metres at (latitude, east longitude) of a terrain area, from its height model with the
    /// gazetteer's named craters (their freshness drawn as the terrain areas draw it). Within a build
    /// (<paramref name="build"/>) the heights are those the area's own step uses, made once for both.
    /// </summary>
    public static Func<double, double, double> AreaHeightField(TerrainAreaSpec area, MolaGrid mola, IReadOnlyList<GazetteerFeature> gazetteer, ContentContext build = null)
    {
        var named = gazetteer.Where(g => g.TypeCode == "AA" && g.DiameterKm > 0)
            .Select(g => new AreaHeights.Crater(g.LongitudeEast, g.Latitude, g.DiameterKm * 1000, 0.3 + 0.7 * Noise2.Uniform(7, g.Id, 0)));
        var h = (build != null && !area.Special ? TerrainAreaStep.UnfittedHeights(build, area, mola, named) : AreaHeights.Build(area, mola.Sample, named, null)).Heights;
        return (lat, lon) => h.Bilinear(area.ColumnOf(lon), area.RowOf(lat));
    }

    /// <summary>
    /// The bundle of one scene; <paramref name="heights"/> (metres at latitude, east longitude) gives a
    /// terrain patch its ground, the MOLA grid when null.
    /// </summary>
    public static BundleWriter Build(DemoSceneInfo info, MolaGrid grid, Func<double, double, double> heights = null)
    {
        var w = BundleWriter.Level(info.Level);
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData
        {
            Name = MaterialName,
            Shader = "Default/Lit",
            Colors = new() { ["_Color"] = new[] { 1f, 1f, 1f, 1f } },
        });
        scene.Objects.Add(new SceneObjectData { Name = "_Scene" });                                       // 0
        bool globe = info.Kind == DemoSceneKind.Globe;
        float reach = globe ? GlobeRadius * 3.2f : PatchWidth * 0.9f;
        float[] camPos = globe ? new[] { 0f, 20f, -reach } : new[] { 0f, reach * 0.55f, -reach * 0.8f };
        // Looking at the target point at the origin from the south, above it.
        float pitch = MathF.Atan2(camPos[1], -camPos[2]) * 180f / MathF.PI;
        scene.Objects.Add(new SceneObjectData
        {
            Name = "Camera", Parent = 0,
            Position = camPos,
            Rotation = new[] { pitch, 0f, 0f },
            Components = new()
            {
                new ComponentData { Type = "Camera", Properties = new JsonObject
                {
                    ["fieldOfView"] = 45f, ["nearClipPlane"] = 0.1f, ["farClipPlane"] = 2000f,
                    ["backgroundColor"] = new JsonArray(0.02f, 0.02f, 0.03f, 1f),
                } },
                new ComponentData { Type = nameof(RotatingCamera), Properties = new JsonObject
                {
                    // The plain orbit around the target serves the globes too (the globe camera belongs to the main globe view).
                    ["CameraType"] = (int)CamType.Rotation3DPos,
                    ["CameraTargetPoint"] = CameraScene.CamTargetPointName,
                    ["RestrictionDistanceMin"] = globe ? GlobeRadius * 1.15f : 8f,
                    ["RestrictionDistanceMax"] = globe ? GlobeRadius * 8f : PatchWidth * 2f,
                    ["RestrictionAngleXMin"] = globe ? -85f : 5f,
                    ["RestrictionAngleXMax"] = 85f,
                    ["RestrictionHight"] = globe ? -10000f : 0.5f,
                    ["IdleRotationSpeed"] = 1,
                } },
            },
        });
        scene.Objects.Add(new SceneObjectData { Name = CameraScene.CamTargetPointName, Parent = 0 });    // 2
        scene.Objects.Add(new SceneObjectData
        {
            Name = "Sun", Parent = 0,
            // The light slider's start (60): 30° over the horizon over the terrain, 30° off the view around the globe.
            Rotation = globe ? new[] { 0f, 30f, 0f } : new[] { 150f, 90f, 0f },
            Components = new() { new ComponentData { Type = "Light", Properties = new JsonObject
            {
                ["type"] = "directional", ["intensity"] = 1.1f, ["color"] = new JsonArray(1f, 0.96f, 0.9f),
                ["shadows"] = "soft", ["shadowStrength"] = 0.85f,
            } } },
        });
        int root = scene.Objects.Count;                                                                   // 4
        scene.Objects.Add(new SceneObjectData
        {
            Name = globe ? "Globe" : "Terrain", Parent = 0,
            Components = new() { new ComponentData { Type = DemoMapTexture.TypeName, Properties = new JsonObject
            {
                ["material"] = MaterialName, ["file"] = DemoMapTexture.DefaultMap,
            } } },
        });
        if (globe) AddGlobe(w, scene, root, info, grid);
        else AddTerrain(w, scene, root, info, heights ?? grid.Sample);
        w.AddScene("scene", scene);
        return w;
    }

    // ------------------------------------------------------------------ terrain patches

    /// <summary>Metres of ground per world unit of a patch.</summary>
    public static double MetresPerUnit(DemoSceneInfo info) =>
        info.LongitudeSpan * Math.Cos(info.Latitude * Math.PI / 180.0) * (2.0 * Math.PI * MarsRadius / 360.0) / PatchWidth;

    /// <summary>North-south depth of a patch in world units.</summary>
    public static float PatchDepth(DemoSceneInfo info) =>
        (float)(PatchWidth * info.LatitudeSpan / (info.LongitudeSpan * Math.Cos(info.Latitude * Math.PI / 180.0)));

    private static void AddTerrain(BundleWriter w, SceneData scene, int root, DemoSceneInfo info, Func<double, double, double> ground)
    {
        float depth = PatchDepth(info);
        int cols = 4, rows = Math.Clamp((int)MathF.Round(4f * depth / PatchWidth), 2, 6);
        double mpu = MetresPerUnit(info);
        double west = info.EastLongitude - info.LongitudeSpan / 2, south = info.Latitude - info.LatitudeSpan / 2;
        // Heights above the lowest ground of the patch, exaggerated.
        double low = double.MaxValue;
        for (int j = 0; j <= 64; j++)
            for (int i = 0; i <= 64; i++)
                low = Math.Min(low, ground(south + info.LatitudeSpan * j / 64.0, west + info.LongitudeSpan * i / 64.0));
        float Height(double lat, double lon) => (float)((ground(lat, lon) - low) / mpu * info.Exaggeration);

        for (int tj = 0; tj < rows; tj++)
            for (int ti = 0; ti < cols; ti++)
            {
                string tile = $"Tile_{ti}_{tj}";
                scene.Objects.Add(new SceneObjectData
                {
                    Name = tile, Parent = root,
                    Components = new() { new ComponentData { Type = "LODGroup", Properties = new JsonObject
                    {
                        ["renderers"] = new JsonArray(tile + "_LOD0", tile + "_LOD1"),
                        ["levels"] = new JsonArray(0, 1),
                        ["thresholds"] = new JsonArray(0.35f, 0.0001f),
                    } } },
                });
                int parent = scene.Objects.Count - 1;
                for (int lod = 0; lod < 2; lod++)
                {
                    var mesh = TileMesh(info, ti, tj, cols, rows, TileCells >> lod, depth, west, south, Height);
                    string meshName = $"mesh/{tile}_LOD{lod}";
                    w.AddMesh(meshName, mesh);
                    scene.Objects.Add(new SceneObjectData
                    {
                        Name = $"{tile}_LOD{lod}", Parent = parent,
                        Components = new()
                        {
                            new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = meshName, ["materials"] = new JsonArray(MaterialName) } },
                            new ComponentData { Type = "MeshCollider", Properties = new JsonObject { ["mesh"] = meshName } },
                        },
                    });
                }
            }
    }

    /// <summary>
    /// One tile: a grid of <paramref name="cells"/> × <paramref name="cells"/> quads, east along +x and
    /// north along +z, the patch centred on the origin; normals from the height field itself, so
    /// that neighbouring tiles and both levels are lit alike along their seams.
    /// </summary>
    internal static Mesh TileMesh(DemoSceneInfo info, int ti, int tj, int cols, int rows, int cells, float depth,
        double west, double south, Func<double, double, float> height)
    {
        int n = cells + 1;
        var v = new Vector3[n * n];
        var nrm = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        float tileW = PatchWidth / cols, tileD = depth / rows;
        double dLon = info.LongitudeSpan / (cols * cells), dLat = info.LatitudeSpan / (rows * cells);
        float dx = tileW / cells, dz = tileD / cells;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int gi = ti * cells + i, gj = tj * cells + j;
                double lon = west + gi * dLon, lat = south + gj * dLat;
                float x = -PatchWidth / 2 + gi * dx, z = -depth / 2 + gj * dz;
                int k = j * n + i;
                v[k] = new Vector3(x, height(lat, lon), z);
                float hx = height(lat, lon + dLon) - height(lat, lon - dLon);
                float hz = height(lat + dLat, lon) - height(lat - dLat, lon);
                nrm[k] = Vector3.Normalize(new Vector3(-hx / (2f * dx), 1f, -hz / (2f * dz)));
                double e = lon > 180.0 ? lon - 360.0 : lon;
                uv[k] = GlobeMesh.MapUV((float)lat, (float)e);
            }
        var tris = new int[cells * cells * 6];
        int t = 0;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * n + i, b = a + n, c = b + 1, d = a + 1;
                // Seen from above (north up, east right): a (south-west), b (north-west), c, d run clockwise.
                tris[t++] = a; tris[t++] = b; tris[t++] = c;
                tris[t++] = a; tris[t++] = c; tris[t++] = d;
            }
        var mesh = new Mesh { name = $"Tile_{ti}_{tj}_{cells}", vertices = v, normals = nrm, uv = uv, triangles = tris };
        mesh.RecalculateBounds();
        return mesh;
    }

    // ------------------------------------------------------------------ globes

    private static void AddGlobe(BundleWriter w, SceneData scene, int root, DemoSceneInfo info, MolaGrid grid)
    {
        var mesh = GlobeMeshWithRelief(grid, info.Exaggeration, 256, 128);
        w.AddMesh("mesh/globe", mesh);
        scene.Objects.Add(new SceneObjectData
        {
            Name = "globe", Parent = root,
            Components = new()
            {
                new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/globe", ["materials"] = new JsonArray(MaterialName) } },
                new ComponentData { Type = "SphereCollider", Properties = new JsonObject { ["radius"] = GlobeRadius } },
            },
        });
    }

    /// <summary>The globe's sphere (radius <see cref="GlobeRadius"/>) with every vertex moved out by its exaggerated MOLA height.</summary>
    internal static Mesh GlobeMeshWithRelief(MolaGrid grid, float exaggeration, int lonSegments, int latSegments)
    {
        var mesh = GlobeMesh.Create(GlobeRadius, lonSegments, latSegments);
        var v = mesh.vertices;
        int cols = lonSegments + 1;
        for (int k = 0; k < v.Length; k++)
        {
            int i = k % cols, j = k / cols;
            double lat = -90.0 + 180.0 * j / latSegments, lon = -180.0 + 360.0 * i / lonSegments;
            double h = grid.Sample(lat, lon);
            float r = GlobeRadius * (float)(1.0 + h / MarsRadius * exaggeration);
            v[k] = Vector3.Normalize(v[k]) * r;
        }
        // One sub-mesh: the scene's single material covers the whole sphere.
        var all = mesh.triangles;
        mesh.vertices = v;
        mesh.triangles = all;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
