using System.Numerics;
using ContentBuilder.Demo;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using MarsGlobe.Tests.Features;
using Platform;
using MarsGlobe.Demo;

namespace MarsGlobe.Tests.Demo;

/// <summary>
/// The levels of the demonstration scenes as the content builder writes them (terrain patches from
/// the terrain areas' height model, globes from the MOLA grid): what a level holds, where the
/// mountains are (east is +x, north +z) and how high.
/// </summary>
public sealed class DemoContentTests
{
    private static readonly Lazy<MolaGrid> Mola = new(() => MolaGrid.Load(Path.Combine(RepoPaths.Data, MolaGrid.DataPath)));
    private static readonly Lazy<List<GazetteerFeature>> Gazetteer = new(() => GazetteerFeature.ReadTsv(Path.Combine(RepoPaths.Data, DemoScenesStep.GazetteerFile)));
    private static readonly Dictionary<int, byte[]> built = new();

    /// <summary>The bundle of a scene as the content step writes it (built once per test run).</summary>
    internal static byte[] BundleBytes(int id)
    {
        lock (built)
        {
            if (built.TryGetValue(id, out var b)) return b;
            var info = DemoSceneCatalogue.Find(id);
            var area = DemoScenesStep.AreaOf(info);
            b = DemoScenesStep.Build(info, Mola.Value, area != null ? DemoScenesStep.AreaHeightField(area, Mola.Value, Gazetteer.Value) : null).ToBytes();
            built[id] = b;
            return b;
        }
    }

    private static (BundleReader bundle, SceneData scene) Level(int id)
    {
        var info = DemoSceneCatalogue.Find(id);
        var bundle = BundleReader.FromBytes(BundleBytes(id), info.Level);
        return (bundle, bundle.ReadScene(bundle.Manifest.Scene));
    }

    [Fact]
    public void TerrainScenesAreTheTerrainAreasAndCoverTheirBoxes()
    {
        foreach (var info in DemoSceneCatalogue.Scenes.Where(s => s.Kind == DemoSceneKind.Terrain))
        {
            var area = DemoScenesStep.AreaOf(info);
            Assert.NotNull(area);
            Assert.Equal(area.LonCentre, info.EastLongitude, 6);
            Assert.Equal(area.LatCentre, info.Latitude, 6);
            Assert.Equal(area.LonEast - area.LonWest, info.LongitudeSpan, 6);
            Assert.Equal(area.LatNorth - area.LatSouth, info.LatitudeSpan, 6);
        }
    }

    [Fact]
    public void TerrainLevelHasCameraTargetShadowSunAndTilesWithTwoLevelsAndColliders()
    {
        var (bundle, scene) = Level(3);
        Assert.Equal("Demo_3", bundle.Manifest.Level);
        var names = scene.Objects.Select(o => o.Name).ToList();
        Assert.Contains("_CamTargetPoint", names);
        var sun = scene.Objects.Single(o => o.Name == "Sun").Components.Single(c => c.Type == "Light");
        Assert.Equal("soft", sun.String("shadows"));
        var tiles = scene.Objects.Where(o => o.Components?.Any(c => c.Type == "LODGroup") == true).ToList();
        Assert.True(tiles.Count >= 8, $"{tiles.Count} tiles");
        foreach (var t in tiles)
        {
            var lod = t.Components.Single(c => c.Type == "LODGroup");
            var renderers = lod.Strings("renderers");
            Assert.Equal(2, renderers.Length);
            foreach (var r in renderers)
            {
                var child = scene.Objects.Single(o => o.Name == r);
                Assert.Equal(scene.Objects.IndexOf(t), child.Parent);
                Assert.Contains(child.Components, c => c.Type == "MeshCollider");
                Assert.Contains(child.Components, c => c.Type == "MeshRenderer" && c.Strings("materials").SequenceEqual(new[] { DemoScenesStep.MaterialName }));
            }
        }
        // One shared material, which gets the photo map from the content folder.
        Assert.Single(scene.Materials);
        Assert.Contains(scene.Objects.SelectMany(o => o.Components ?? new()), c => c.Type == DemoMapTexture.TypeName && c.String("material") == DemoScenesStep.MaterialName);
    }

    [Fact]
    public void ArsiaMonsIsTheHighestPointOfItsSceneWhereItStands()
    {
        // Scene 3 is the terrain area around Arsia Mons (230..245 E, 15 S..0): the volcano's caldera
        // (centre 8.26 S, 239.9 E, 110 km across; the rim about 17.7 km over the datum) lies east and
        // south of the centre. The highest point lies on the rim, within 15 units (2.2°) of the centre:
        // a patch turned or mirrored would put it 20 or more units away.
        var (bundle, _) = Level(3);
        var info = DemoSceneCatalogue.Find(3);
        Vector3 top = new(0, float.MinValue, 0);
        float low = float.MaxValue;
        foreach (var p in bundle.Manifest.Payloads.Where(p => p.Type == BundleFormat.Mesh && p.Name.EndsWith("_LOD0", StringComparison.Ordinal)))
            foreach (var v in bundle.ReadMesh(p.Name).vertices)
            {
                if (v.Y > top.Y) top = v;
                low = MathF.Min(low, v.Y);
            }
        float depth = DemoScenesStep.PatchDepth(info);
        var expected = new Vector2((float)((239.9 - info.EastLongitude) / info.LongitudeSpan) * DemoScenesStep.PatchWidth,
            (float)((-8.26 - info.Latitude) / info.LatitudeSpan) * depth);
        Assert.True(Vector2.Distance(new Vector2(top.X, top.Z), expected) < 15f, $"highest point at {top}, Arsia Mons expected at {expected}");
        Assert.Equal(0f, low, 3);
        // The rim stands about 17.7 km over the datum, the lowest ground of the box near it.
        double mpu = DemoScenesStep.MetresPerUnit(info);
        Assert.InRange(top.Y * mpu / info.Exaggeration, 12000.0, 22000.0);
    }

    [Fact]
    public void GlobeStandsHighOverOlympusMonsAndLowInHellas()
    {
        var mesh = DemoScenesStep.GlobeMeshWithRelief(Mola.Value, 40f, 256, 128);
        float RadiusNear(double lat, double lon)
        {
            var dir = Vector3.Normalize(MarsGlobe.Scenes.GlobeMesh.SurfacePoint((float)lat, (float)lon, 1f));
            float best = -1f, r = 0f;
            foreach (var v in mesh.vertices)
            {
                float d = Vector3.Dot(Vector3.Normalize(v), dir);
                if (d > best) { best = d; r = v.Length(); }
            }
            return r;
        }
        float olympus = RadiusNear(18.65, -133.8), hellas = RadiusNear(-42.4, 70.5);
        // 21 km and -6 km at forty times on a radius of 30 (3389.5 km): +7.4 and -2.2 units.
        Assert.InRange(olympus - DemoScenesStep.GlobeRadius, 5.5f, 8f);
        Assert.InRange(hellas - DemoScenesStep.GlobeRadius, -2.6f, -1.4f);
    }

    [Fact]
    public void EverySceneOfTheCatalogueHasAWellFormedLevel()
    {
        foreach (var info in DemoSceneCatalogue.Scenes)
        {
            var (bundle, scene) = Level(info.Id);
            var res = LevelInstantiator.Prepare(bundle, scene);
            Assert.NotEmpty(res.Meshes);
            foreach (var m in res.Meshes.Values)
            {
                Assert.Equal(m.vertexCount, m.normals.Length);
                Assert.Equal(m.vertexCount, m.uv.Length);
                Assert.All(m.uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
            }
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, DemoSceneCatalogue.Scenes.Select(s => s.Id));
    }
}
