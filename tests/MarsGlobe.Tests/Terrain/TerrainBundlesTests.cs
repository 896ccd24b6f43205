using System.Diagnostics;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using MarsGlobe.Terrain;
using MarsGlobe.Tests.Assets;
using Platform;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// The tools' loading path of detailed tiles (the track converter and benchmarks load terrain
/// without the level system): whatever is wrong with a tile's bundle, its handle completes with the reason.
/// </summary>
[Collection("Runtime")]
public sealed class TerrainBundlesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-tiles-" + Guid.NewGuid().ToString("N"));

    public TerrainBundlesTests()
    {
        Directory.CreateDirectory(Path.Combine(root, BundleFormat.Folder));
        // The tools register the level builders at start, as the track converter does; a run of this
        // class alone must not rely on another test having done it first.
        MarsGlobe.Scenes.LevelBuilders.RegisterAll();
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>A tile bundle "Area_Tiles" with the tile "T1": an object whose material uses a 2 x 2 texture.</summary>
    private static byte[] TileBundle()
    {
        var w = BundleWriter.Assets(TerrainBundles.TileBundleName("Area"));
        w.AddTextureRgba("tex/t1", 2, 2, new byte[16]);
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "T1", Shader = "Unlit", Textures = new() { ["_MainTex"] = "tex/t1" } });
        scene.Objects.Add(new SceneObjectData { Name = "T1" });
        w.AddScene("scene/T1", scene);
        w.Manifest.Assets.Add(new BundleAsset { Address = TerrainBundles.TileAddress("Area", "T1"), Payload = "scene/T1" });
        return w.ToBytes();
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Cases => new()
    {
        { "sound", b => b, null },
        { "texture width as text", b => { var s = BundleSurgery.Of(b); s.Edit(m => s.Payload("tex/t1")["meta"]["width"] = "abc"); return s.ToBytes(); }, "meta \"width\" is not a whole number" },
        { "offset that overflows", b => { var s = BundleSurgery.Of(b); s.Edit(m => s.Payload("tex/t1")["offset"] = long.MaxValue - 10); return s.ToBytes(); }, "ends after the end of the file" },
        { "cut short", b => b[..100], "truncated" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_tile_handle_completes_whatever_the_bundle_holds(string what, Func<byte[], byte[]> damage, string reason)
    {
        File.WriteAllBytes(Path.Combine(root, BundleFormat.RelativePath(TerrainBundles.TileBundleName("Area"))), damage(TileBundle()));
        using var rt = new Runtime();
        var h = TerrainBundles.LoadTileAsync(root, "Area", "T1");
        var deadline = Stopwatch.StartNew();
        while (!h.IsDone && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            rt.Step(0.02f);
            Thread.Yield();
        }
        Assert.True(h.IsDone, what + ": the handle never completed");
        if (reason == null)
        {
            Assert.True(h.Succeeded, h.Error);
            Assert.Equal("T1", Assert.IsType<SceneObject>(h.Result).name);
        }
        else
        {
            Assert.False(h.Succeeded);
            Assert.Contains(reason, h.Error);
        }
    }
}
