using System.Numerics;
using ContentBuilder.Demo;
using ContentBuilder.Relief;
using MarsGlobe.Tests.Features;
using Platform;

namespace MarsGlobe.Tests.Demo;

/// <summary>
/// The levels of the demonstration scenes as the content builder writes them from the measured MOLA
/// grid: what a level holds, where the mountains are (east is +x, north +z) and how high.
/// </summary>
public sealed class DemoContentTests
{
    private static readonly Lazy<MolaGrid> Mola = new(() => MolaGrid.Load(Path.Combine(RepoPaths.Data, MolaGrid.DataPath)));

    private static (BundleReader bundle, SceneData scene) Level(int id)
    {
        var info = DemoSceneCatalogue.Find(id);
        var bytes = DemoScenesStep.Build(info, Mola.Value).ToBytes();
        var bundle = BundleReader.FromBytes(bytes, info.Level);
        return (bundle, bundle.ReadScene(bundle.Manifest.Scene));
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
    public void AscraeusMonsIsTheHighestPointOfTharsisInTheNorthEast()
    {
        // Tharsis Montes, centre 4 N 246 E, 34° square: Ascraeus Mons (11.8 N, 255.5 E, 18.1 km) is the
        // highest of the three, Pavonis (0.8 N, 247 E) and Arsia (8.3 S, 239.5 E) lower.
        var (bundle, scene) = Level(3);
        var info = DemoSceneCatalogue.Find(3);
        Vector3 top = new(0, float.MinValue, 0);
        foreach (var p in bundle.Manifest.Payloads.Where(p => p.Type == BundleFormat.Mesh && p.Name.EndsWith("_LOD0", StringComparison.Ordinal)))
            foreach (var v in bundle.ReadMesh(p.Name).vertices)
                if (v.Y > top.Y) top = v;
        float depth = DemoScenesStep.PatchDepth(info);
        var expected = new Vector2((255.5f - 246f) / 34f * DemoScenesStep.PatchWidth, (11.8f - 4f) / 34f * depth);
        Assert.True(Vector2.Distance(new Vector2(top.X, top.Z), expected) < 4f, $"highest point at {top}, Ascraeus expected at {expected}");
        // Height: about 18.1 km (plus the lowest ground's depth below the datum) at three times the scale.
        double mpu = DemoScenesStep.MetresPerUnit(info);
        Assert.InRange(top.Y * mpu / info.Exaggeration, 17000.0, 23000.0);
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
