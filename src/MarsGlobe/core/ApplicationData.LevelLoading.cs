using Platform;
using MarsGlobe.Display;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>
/// Scene and level loading: the one entry <see cref="LoadLevel"/> for the globe texture levels, the
/// terrain levels "Loader_..." and the way back "MainMenu"; the finished-load handler that wires a
/// new level into the persistent scene; and the unloading of terrain levels.
/// </summary>
public sealed partial class ApplicationData
{
    /// <summary>The level system levels load through (the program's, unless a test gives its own).</summary>
    public LevelSystem Levels;

    /// <summary>Template of the marker of the selected detail entry.</summary>
    public SceneObject DetailPositionMarkerTemplate;

    private LevelSystem levelSystem => Levels ??= LevelSystem.ForCurrentRuntime;
    private bool levelFailuresWatched;

    /// <summary>
    /// Loads a level: "MainMenu" returns to the main menu and drops every added level; any other
    /// name shows the in-globe menu and loads that level additively, with progress in the status lines.
    /// </summary>
    public void LoadLevel(string levelName)
    {
        var levels = levelSystem;
        if (levels == null) { Log.Warning("LoadLevel " + levelName + ": no level system"); return; }
        WatchLevelFailures(levels);
        // A load tried again takes its earlier failure line away.
        ClearLoadFailure(levelName);
        // One handler run answers this call.
        levels.LevelLoaded += OnSceneLoaded;
        if (levelName == "MainMenu")
        {
            gc?.GiveGlobeBaseMaterials();
            gc?.SetOrthoSceneState(false);
            ClearLoadFailures();
            KeepDetailViewEntries();
            levels.LoadLevelAsync("Empty", LevelLoadMode.Single);
            if (scene4K != null && scene4K.IsValid)
                levels.UnloadLevelAsync(scene4K).Completed += h =>
                {
                    if (!h.Succeeded) return;
                    Resources.UnloadUnusedAssets();
                    Log.Info("Successfully unloaded 4K scene.");
                };
            if (scene8K != null && scene8K.IsValid)
                levels.UnloadLevelAsync(scene8K).Completed += h =>
                {
                    if (!h.Succeeded) return;
                    Resources.UnloadUnusedAssets();
                    Log.Info("Successfully unloaded 8K scene.");
                };
            Resources.UnloadUnusedAssets();
            if (gc != null)
            {
                GuiControl.SetPanelShown(gc.InGameTilesMenuPanel, false);
                gc.ReturnToMainMenuInterface();
            }
            return;
        }
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.InGameMenu, true);
            GuiControl.SetPanelShown(gc.MainMenu, false);
        }
        LoadAssetScene(levelName);
        gc?.SetDebugText(LokaOr("UI_STATUS_TEXTURE", "Loading texture..."));
    }

    /// <summary>Starts the additive load of the bundle level <paramref name="name"/> with priority 100, activated when loaded.</summary>
    public void LoadAssetScene(string name)
    {
        var levels = levelSystem;
        if (levels == null) return;
        handleScene = levels.LoadLevelAsync(name, LevelLoadMode.Additive, activateOnLoad: true, priority: 100);
        if (name == "globe_4K") scene4K = handleScene;
        if (name == "globe_8K") scene8K = handleScene;
    }

    /// <summary>The finished-load handler: wires the new level into the persistent scene, then unregisters itself once.</summary>
    public void OnSceneLoaded(LoadedLevel scene, LevelLoadMode mode)
    {
        string name = scene?.Name ?? "";
        Log.Info("OnSceneLoaded " + name);
        try
        {
            // The empty level needs nothing.
            if (name == "Empty") return;
            if (name.Contains("4K") || name.Contains("8K")) ApplyGlobeTextureLevel(scene, name);
            if (name.StartsWith("Loader_", StringComparison.Ordinal)) WireTerrainLevel(scene);
            // The height panel follows the new level; it stays hidden while the detail view is open.
            if (gc != null)
            {
                if (gc.DetailViewShown) gc.PanelHeightMulti?.SetActive(false);
                else gc.UpdateHeightGradientPanel();
            }
        }
        finally
        {
            // One handler run answers each load call.
            if (levelSystem != null) levelSystem.LevelLoaded -= OnSceneLoaded;
        }
    }

    /// <summary>A finished globe texture level ("4K", "8K"): its two materials on the moon and the globe.</summary>
    private void ApplyGlobeTextureLevel(LoadedLevel scene, string name)
    {
        string libName = name.Contains("8K") ? "MaterialLibrary8K" : "MaterialLibrary4K";
        var lib = scene.Find(libName)?.GetComponent<MaterialLibrary>();
        if (lib == null || lib.MaterialList == null || lib.MaterialList.Length < 2)
            Log.Warning($"OnSceneLoaded {name}: no {libName} with two materials");
        else
        {
            UpdateMoonMaterial(lib.MaterialList[0], true);
            UpdateMoonMaterial(lib.MaterialList[1], true);
            gc?.GiveGlobeMaterials(lib);
            gc?.SetDebugText(LokaOr("UI_STATUS_TEXTURE_DONE", "Loading texture done."));
        }
    }

    /// <summary>The terrain view of a finished "Loader_" level.</summary>
    private void WireTerrainLevel(LoadedLevel scene)
    {
        // A level without the objects the terrain view relies on is refused and closed again.
        string missing = TerrainLevelCheck.FindMissing(scene.Roots);
        if (missing != null)
        {
            Log.Warning("Terrain area " + scene.Name + " refused: it has no " + missing);
            ReportLoadFailure(scene.Name, LokaOr("UI_STATUS_AREA_REFUSED", "Terrain area %1 refused: it has no %2", scene.Name, missing));
            levelSystem?.UnloadLevelAsync(scene.Name);
            if (gc != null && gc.StaticMarkerSphereTileLoaderGroup != null) gc.StaticMarkerSphereTileLoaderGroup.SetActive(true);
            return;
        }
        // The level's one tile manager; the globe scene goes out of sight.
        loadedSceneName = scene.Name;
        var managers = scene.Components<TileManager>();
        if (managers.Count != 1) Log.Warning($"OnSceneLoaded {scene.Name}: {managers.Count} tile managers, expected one");
        ActiveTileManager = managers.Count > 0 ? managers[0] : null;
        SceenRoot3D?.SetActive(false);
        if (ActiveTileManager != null && ActiveTileManager.SpecialScene) PrepareLandingSite(scene);
        // The tiles menu, the level's scene root and its two marker groups.
        if (gc != null) GuiControl.SetPanelShown(gc.InGameTilesMenuPanel, true);
        SceenRoot2D = scene.Find("_Scene");
        ActiveTileManager?.UpdateMeshRenderers();
        LoadedSceneStaticMarkerGroup = scene.Find("StaticMarkers");
        LoadedSceneStaticMarkerSphereGroup = scene.Find("StaticMarkersSphere");
        HideMissionSymbolAndPanel();
        GiveScaleBoxTheGround(OpenAreaGround());
        // Markers of the area with the camera of the area, markers on the sphere with the globe's camera.
        var areaCamera = SceenRoot2D != null ? SceenRoot2D.GetComponentsInChildren<Camera>(true).FirstOrDefault() : null;
        var globeCamera = SceenRoot3D != null ? SceenRoot3D.GetComponentsInChildren<Camera>(true).FirstOrDefault() : null;
        InitLevelMarkers(LoadedSceneStaticMarkerGroup, areaCamera, -1);
        InitLevelMarkers(LoadedSceneStaticMarkerSphereGroup, globeCamera, 15);
        // The terrain view: the globe's feature labels stay with the hidden globe; height panel on, the telescope's panels off, every mesh renderer in the current mode.
        inOrthoView = true;
        if (gc != null && gc.StaticMarkerSphereGroup != null && !IsNull(gc.StaticMarkerSphereGroup)) gc.StaticMarkerSphereGroup.SetActive(false);
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.PanelHeightMulti, true);
            gc.SetTelescopePanelsShown(false);
        }
        UpdateAllMeshRenderers();
        ResetTerrainViewToggles();
        ShowTerrainMenuButtons();
    }

    /// <summary>The rover's landing site: the imagery notice, the rover downloads and the detail-view entries with the marker of the last position.</summary>
    private void PrepareLandingSite(LoadedLevel scene)
    {
        if (gc != null) gc.StartCoroutine(gc.ShowHiRiseInfo());
        StartRoverDownloads();
        var topLeft = scene.Find("GeoPosTopLeft");
        var bottomRight = scene.Find("GeoPosBottomRight");
        PlaceDetailViewEntries(topLeft, bottomRight);
        if (DetailViewEntries.Length > 0 && DetailViewEntries[0] != null && DetailPositionMarkerTemplate != null)
        {
            PerseveranceDetailPositionMarker = EngineObject.Instantiate(DetailPositionMarkerTemplate, DetailViewEntries[0].transform.parent);
            PerseveranceDetailPositionMarker.name = "DetialsLastPos";
            PerseveranceDetailPositionMarker.transform.position = DetailViewEntries[0].transform.position + new System.Numerics.Vector3(0f, 1f, 0f);
        }
    }

    /// <summary>A new terrain view starts rotating (not moving), orthographic, without the moon-phase settings.</summary>
    private void ResetTerrainViewToggles()
    {
        if (gc == null) return;
        if (gc.CamModeMoveToggle != null) { gc.CamModeMoveToggle.isOn = false; gc.CamModeMoveToggle.gameObject.SetActive(true); }
        if (gc.CamModeRotateToggle != null) { gc.CamModeRotateToggle.isOn = true; gc.CamModeRotateToggle.gameObject.SetActive(true); }
        if (gc.ToggleTileOrhto != null) gc.ToggleTileOrhto.isOn = true;
        if (gc.ToggleTileCurved != null) gc.ToggleTileCurved.isOn = false;
        GuiControl.SetPanelShown(gc.PanelSettingsMoonPhase, false);
    }

    private void InitLevelMarkers(SceneObject group, Camera camera, int labelGroup)
    {
        if (group == null) return;
        var rotating = camera != null ? camera.GetComponent<RotatingCamera>() : null;
        foreach (var m in group.GetComponentsInChildren<GPSMarker>(true))
        {
            m.RotationCamera = camera;
            if (rotating != null) m.RotationCameraScript = rotating;
            m.InitMarker();
        }
        if (labelGroup >= 0 && gc != null && labelGroup < gc.SMGroups.Length && gc.SMGroups[labelGroup] != null)
            group.transform.SetParent(gc.SMGroups[labelGroup].transform, true);
    }

    /// <summary>Closes the terrain level: leaves the terrain view, releases the tiles' detail objects and unloads the level.</summary>
    public void UnloadHighResScene()
    {
        // Out of the terrain view and its menu.
        gc?.SetOrthoSceneState(false);
        if (gc != null) GuiControl.SetPanelShown(gc.InGameTilesMenuPanel, false);
        // The area's imagery notice goes with the area.
        if (gc != null) GuiControl.SetPanelShown(gc.PanelHiRiseInfo, false);
        // The tiles' detail objects go; the detail-view entries are kept for the next opening.
        ReleaseTileDetailObjects();
        KeepDetailViewEntries();
        // The level itself, if one is loaded, and what only it used.
        if (string.IsNullOrEmpty(loadedSceneName)) return;
        levelSystem?.UnloadLevelAsync(loadedSceneName);
        loadedSceneName = "";
        ActiveTileManager = null;
        GiveScaleBoxTheGround(null);
        SceenRoot2D = null;
        UnloadAssetScene();
        Resources.UnloadUnusedAssets();
        if (gc != null && gc.StaticMarkerSphereTileLoaderGroup != null) gc.StaticMarkerSphereTileLoaderGroup.SetActive(true);
    }

    /// <summary>
    /// Unloads the level of <see cref="handleScene"/>. A closed terrain level stays in the download
    /// cache, so opening it again needs no download; the cache button clears it with the rest.
    /// </summary>
    public void UnloadAssetScene()
    {
        var levels = levelSystem;
        if (levels == null || handleScene == null) return;
        var handle = handleScene;
        levels.UnloadLevelAsync(handle, releaseHandle: false).Completed += h =>
        {
            if (!h.Succeeded) return;
            Log.Info("Successfully unloaded scene.");
            if (handle.IsValid)
            {
                Log.Info("Clear Handle");
                handle.Release();
            }
        };
    }

    /// <summary>Failed level loads show in the status lines with the bundle's name and the reason.</summary>
    private void WatchLevelFailures(LevelSystem levels)
    {
        if (levelFailuresWatched) return;
        levelFailuresWatched = true;
        levels.LevelFailed += (name, reason) =>
        {
            string line = name.StartsWith("Loader_", StringComparison.Ordinal) && (reason.Contains("not found") || reason.Contains("404"))
                ? LokaOr("UI_STATUS_AREA_MISSING", "The terrain area %1 is not available: %2", name, reason)
                : LokaOr("UI_STATUS_SCENE_FAILED", "Scene can't be loaded! %1: %2", name, reason);
            ReportLoadFailure(name, line);
        };
    }

    // Steps the terrain, tracks and detail-view subsystems fill in.
}
