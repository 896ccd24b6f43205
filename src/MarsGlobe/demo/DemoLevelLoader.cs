using Platform;

namespace MarsGlobe.Demo;

/// <summary>
/// Loads the demonstration levels through the level system (bundles "bundles/&lt;level&gt;.bundle" of
/// the content address), one at a time: a new load or <see cref="UnloadAll"/> unloads what was
/// loaded and drops a load still under way.
/// </summary>
public sealed class DemoLevelLoader
{
    private AsyncOperationHandle handle;
    private LoadedLevel level;

    /// <summary>The level system of the running scene.</summary>
    public static LevelSystem Levels => LevelSystem.ForCurrentRuntime;

    /// <summary>Name of the level being loaded or shown, or null.</summary>
    public string LevelName { get; private set; }

    /// <summary>True while a level is being read.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The last load's failure, or null.</summary>
    public string Error { get; private set; }

    /// <summary>Top objects of the loaded level (empty when none is loaded).</summary>
    public IReadOnlyList<SceneObject> Roots => level != null && level.IsLoaded ? level.Roots : Array.Empty<SceneObject>();

    /// <summary>Called on the main thread when a level's objects exist (the level name).</summary>
    public event Action<string> Loaded;

    /// <summary>Starts loading <paramref name="levelName"/> added to the scene; returns at once.</summary>
    public void LoadAdditive(string levelName)
    {
        UnloadAll();
        LevelName = levelName;
        Error = null;
        var levels = Levels;
        if (levels == null)
        {
            Error = "no level system";
            Log.Warning("Demo: no level system, the level \"" + levelName + "\" is not loaded");
            return;
        }
        IsLoading = true;
        var h = handle = levels.LoadLevelAsync(levelName, LevelLoadMode.Additive);
        h.Completed += done =>
        {
            if (!ReferenceEquals(done, handle)) return;
            IsLoading = false;
            if (!done.Succeeded)
            {
                Error = done.Error ?? "failed";
                Log.Warning("Demo: level \"" + levelName + "\" not loaded: " + Error);
                return;
            }
            level = done.Result as LoadedLevel ?? levels.LevelOf(done);
            Log.Info("Demo: level \"" + levelName + "\" loaded");
            Loaded?.Invoke(levelName);
        };
    }

    /// <summary>Unloads the loaded level (its objects go in the next frame) and drops a load under way.</summary>
    public void UnloadAll()
    {
        var h = handle;
        handle = null;
        level = null;
        IsLoading = false;
        LevelName = null;
        if (h != null) Levels?.UnloadLevelAsync(h);
    }
}
