using System.Numerics;
using MarsGlobe.Scenes;
using Platform;

namespace MarsGlobe.Terrain;

/// <summary>
/// Loads a terrain area straight from its bundles into the current runtime, without the level
/// system and without a window: the level (tiles, corner markers, camera) and, on request, every
/// detailed tile under its coarse tile. For tools that need the area's colliders (the track
/// converter), tests and benchmarks.
/// </summary>
public static class TerrainBundles
{
    /// <summary>The asset bundle of a level's detailed tiles.</summary>
    public static string TileBundleName(string level) => level + "_Tiles";

    /// <summary>The address of a detailed tile asset.</summary>
    public static string TileAddress(string level, string asset) => TileBundleName(level) + "/" + asset;

    /// <summary>
    /// The program's component factories (the scene module's level builders) must be registered
    /// before a level is made, or its terrain components would be left out without a word; the
    /// entry points register them once at start.
    /// </summary>
    private static void RequireLevelBuilders()
    {
        if (!BundleComponents.IsRegistered(nameof(TileManager)))
            throw new InvalidOperationException("the level builders are not registered (LevelBuilders.RegisterAll at start)");
    }

    /// <summary>Makes the objects of the level <paramref name="level"/> found in <paramref name="contentRoot"/>; returns its top objects.</summary>
    public static List<SceneObject> InstantiateLevel(string contentRoot, string level)
    {
        RequireLevelBuilders();
        using var reader = BundleReader.Open(Path.Combine(contentRoot, BundleFormat.RelativePath(level)), level);
        var scene = reader.ReadScene(reader.Manifest.Scene ?? "scene");
        var res = LevelInstantiator.Prepare(reader, scene);
        return LevelInstantiator.Instantiate(scene, res, level);
    }

    /// <summary>The template object of one detailed tile (inactive; instantiate it to use it).</summary>
    public static SceneObject LoadTileTemplate(string contentRoot, string level, string asset)
    {
        var (scene, res) = PrepareTile(contentRoot, level, asset);
        return MakeTemplate(scene, res, level, asset);
    }

    /// <summary>Reads and decodes one detailed tile (safe on a worker thread).</summary>
    public static (SceneData Scene, LevelResources Resources) PrepareTile(string contentRoot, string level, string asset)
    {
        string bundle = TileBundleName(level);
        using var reader = BundleReader.Open(Path.Combine(contentRoot, BundleFormat.RelativePath(bundle)), bundle);
        var entry = reader.Manifest.Assets.Find(a => a.Address == TileAddress(level, asset))
                    ?? throw new BundleException(bundle, "no asset " + asset);
        var scene = reader.ReadScene(entry.Payload);
        return (scene, LevelInstantiator.Prepare(reader, scene));
    }

    /// <summary>
    /// Loads a detailed tile in the background: reading and decoding on a worker, the objects made
    /// on the main thread; the handle completes with the inactive template, or with the reason it failed.
    /// </summary>
    public static AsyncOperationHandle LoadTileAsync(string contentRoot, string level, string asset)
    {
        var h = new AsyncOperationHandle(asset);
        var rt = Runtime.Current;
        Task.Run(() =>
        {
            try
            {
                var (scene, res) = PrepareTile(contentRoot, level, asset);
                rt.Post(() =>
                {
                    try { h.Complete(MakeTemplate(scene, res, level, asset)); }
                    catch (Exception e) when (e is not OutOfMemoryException) { h.Complete(null, e.Message); }
                });
            }
            catch (Exception e)
            {
                // Whatever went wrong, the handle completes: a tile waiting on it would wait for ever.
                rt.Post(() => h.Complete(null, e is BundleException ? e.Message : e.GetType().Name + ": " + e.Message));
            }
        });
        return h;
    }

    /// <summary>Makes the inactive template object of a decoded detailed tile (main thread).</summary>
    public static SceneObject MakeTemplate(SceneData scene, LevelResources res, string level, string asset)
    {
        RequireLevelBuilders();
        string bundle = TileBundleName(level);
        var holder = new SceneObject("Template " + asset);
        holder.SetActive(false);
        var tops = LevelInstantiator.Instantiate(scene, res, bundle, holder.transform);
        var t = tops.Count > 0 ? tops[0] : null;
        if (t != null) t.transform.SetParent(null, false);
        t?.SetActive(false);
        EngineObject.DestroyImmediate(holder);
        return t;
    }

    /// <summary>
    /// Puts the detailed version of every tile of the open level under its tile (as a finished
    /// load would), with the tiles' colliders switched on; returns the number of tiles filled.
    /// </summary>
    public static int LoadAllDetail(string contentRoot, string level)
    {
        int n = 0;
        foreach (var tile in SceneObject.FindObjectsOfType<Tile>(true))
        {
            var tm = tile.GetComponentInParent<TileManager>();
            string asset = TileNames.AssetName(tile.name, tm != null && tm.SpecialScene);
            if (asset == null || tile.transform.childCount > 0) continue;
            var template = LoadTileTemplate(contentRoot, level, asset);
            var inst = EngineObject.Instantiate(template, tile.transform);
            inst.name = asset + "(Clone)";
            inst.transform.localPosition = Vector3.Zero;
            inst.transform.localScale = Vector3.One;
            inst.SetActive(true);
            EngineObject.DestroyImmediate(template);
            tile.Tile3DLoaded = true;
            var coarse = tile.GetComponent<MeshRenderer>();
            if (coarse != null) coarse.enabled = false;
            foreach (var c in tile.GetComponentsInChildren<MeshCollider>(true)) c.enabled = true;
            n++;
        }
        return n;
    }
}
