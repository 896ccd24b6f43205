using Platform;
using MarsGlobe.Levels;

namespace MarsGlobe;

/// <summary>Scene and level loading; <see cref="LevelLoader"/> loads, wires and unloads the levels.</summary>
public sealed partial class ApplicationData
{
    /// <summary>The level system levels load through (the program's, unless a test gives its own).</summary>
    public LevelSystem Levels;

    /// <summary>Template of the marker of the selected detail entry.</summary>
    public SceneObject DetailPositionMarkerTemplate;

    private LevelSystem levelSystem => Levels ??= LevelSystem.ForCurrentRuntime;

    private LevelLoader levelLoader;
    private LevelLoader LevelLoader => levelLoader ??= new LevelLoader(this, () => levelSystem);

    /// <summary>
    /// Loads a level: "MainMenu" returns to the main menu and drops every added level; any other
    /// name shows the in-globe menu and loads that level additively, with progress in the status lines.
    /// </summary>
    public void LoadLevel(string levelName) => LevelLoader.LoadLevel(levelName);

    /// <summary>Starts the additive load of the bundle level <paramref name="name"/> with priority 100, activated when loaded.</summary>
    public void LoadAssetScene(string name) => LevelLoader.LoadAssetScene(name);

    /// <summary>The finished-load handler: wires the new level into the persistent scene, then unregisters itself once.</summary>
    public void OnSceneLoaded(LoadedLevel scene, LevelLoadMode mode) => LevelLoader.OnSceneLoaded(scene);

    /// <summary>Closes the terrain level: leaves the terrain view, releases the tiles' detail objects and unloads the level.</summary>
    public void UnloadHighResScene() => LevelLoader.UnloadHighResScene();

    /// <summary>Unloads the level of <see cref="handleScene"/>; it stays in the download cache.</summary>
    public void UnloadAssetScene() => LevelLoader.UnloadAssetScene();
}
