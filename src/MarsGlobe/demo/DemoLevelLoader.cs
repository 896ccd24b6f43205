using Platform;

namespace MarsGlobe;

/// <summary>
/// Loads the demonstration levels from their bundles ("bundles/&lt;level&gt;.bundle" below the content
/// folder): the bundle is opened and its meshes and textures decoded on a worker thread, the scene
/// objects are made on the main thread in a later frame. One level at a time: <see cref="UnloadAll"/>
/// destroys what was loaded and drops a load still under way.
/// </summary>
public sealed class DemoLevelLoader
{
    private readonly List<SceneObject> loaded = new();
    private LevelResources resources;
    private int generation;

    /// <summary>Content folder whose "bundles" the levels come from.</summary>
    public string ContentFolder { get; set; }

    /// <summary>Name of the level being loaded or shown, or null.</summary>
    public string LevelName { get; private set; }

    /// <summary>True while a level is being read.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The last load's failure, or null.</summary>
    public string Error { get; private set; }

    /// <summary>Top objects of the loaded level.</summary>
    public IReadOnlyList<SceneObject> Roots => loaded;

    /// <summary>Called on the main thread when a level's objects exist (the level name).</summary>
    public event Action<string> Loaded;

    /// <summary>Starts loading <paramref name="levelName"/> added to the scene; returns at once.</summary>
    public void LoadAdditive(string levelName)
    {
        int gen = ++generation;
        LevelName = levelName;
        IsLoading = true;
        Error = null;
        var rt = Runtime.Current;
        string path = Path.Combine(ContentFolder ?? Application.streamingAssetsPath, BundleFormat.RelativePath(levelName));
        Task.Run(() =>
        {
            var bundle = BundleReader.Open(path, levelName);
            var scene = bundle.ReadScene(bundle.Manifest.Scene ?? "scene");
            var res = LevelInstantiator.Prepare(bundle, scene);
            return (scene, res);
        }).ContinueWith(t => rt.Post(() =>
        {
            if (gen != generation) { if (t.IsCompletedSuccessfully) t.Result.res.Release(); return; }
            IsLoading = false;
            if (!t.IsCompletedSuccessfully)
            {
                var e = t.Exception?.GetBaseException();
                Error = e?.Message ?? "cancelled";
                Log.Warning("Demo: level \"" + levelName + "\" not loaded from " + path + ": " + Error);
                return;
            }
            resources = t.Result.res;
            loaded.AddRange(LevelInstantiator.Instantiate(t.Result.scene, resources, levelName));
            Log.Info("Demo: level \"" + levelName + "\" loaded");
            Loaded?.Invoke(levelName);
        }), TaskScheduler.Default);
    }

    /// <summary>Destroys the loaded level's objects and releases its meshes and textures; a load under way is dropped.</summary>
    public void UnloadAll()
    {
        generation++;
        IsLoading = false;
        foreach (var o in loaded) EngineObject.DestroyImmediate(o);
        loaded.Clear();
        resources?.Release();
        resources = null;
        LevelName = null;
    }
}
