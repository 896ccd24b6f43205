using System.Globalization;
using System.Numerics;
using Platform;
using MarsGlobe.Display;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe.Levels;

/// <summary>
/// Scene and level loading of the application object: the one entry <see cref="LoadLevel"/> for
/// the globe texture levels, the terrain levels "Loader_..." and the way back "MainMenu"; the
/// finished-load handler that wires a new level into the persistent scene; and the unloading of
/// terrain levels. The level state the other subsystems read (<see cref="ApplicationData.loadedSceneName"/>,
/// <see cref="ApplicationData.ActiveTileManager"/>, the view roots) stays on the application object.
/// </summary>
public sealed class LevelLoader
{
    private readonly ApplicationData ado;
    private readonly Func<LevelSystem> levels;
    private bool failuresWatched;

    /// <summary>The level loading of <paramref name="ado"/>, through the level system <paramref name="levels"/> gives.</summary>
    public LevelLoader(ApplicationData ado, Func<LevelSystem> levels)
    {
        this.ado = ado;
        this.levels = levels;
    }

    private GuiControl gc => ado.gc;

    /// <summary>
    /// Loads a level: "MainMenu" returns to the main menu and drops every added level; any other
    /// name shows the in-globe menu and loads that level additively, with progress in the status lines.
    /// </summary>
    public void LoadLevel(string levelName)
    {
        var system = levels();
        if (system == null) { Log.Warning("LoadLevel " + levelName + ": no level system"); return; }
        WatchFailures(system);
        // A load tried again takes its earlier failure line away.
        ado.ClearLoadFailure(levelName);
        // One handler run answers this call.
        system.LevelLoaded += ado.OnSceneLoaded;
        if (levelName == "MainMenu")
        {
            ReturnToMainMenu(system);
            return;
        }
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.InGameMenu, true);
            GuiControl.SetPanelShown(gc.MainMenu, false);
        }
        LoadAssetScene(levelName);
        gc?.SetDebugText(ado.LokaOr("UI_STATUS_TEXTURE", "Loading texture..."));
    }

    private void ReturnToMainMenu(LevelSystem system)
    {
        gc?.GiveGlobeBaseMaterials();
        gc?.SetOrthoSceneState(false);
        ado.ClearLoadFailures();
        ado.KeepDetailViewEntries();
        system.LoadLevelAsync("Empty", LevelLoadMode.Single);
        UnloadGlobeTextureLevel(system, ado.scene4K, "4K");
        UnloadGlobeTextureLevel(system, ado.scene8K, "8K");
        Resources.UnloadUnusedAssets();
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.InGameTilesMenuPanel, false);
            gc.ReturnToMainMenuInterface();
        }
    }

    private static void UnloadGlobeTextureLevel(LevelSystem system, AsyncOperationHandle level, string size)
    {
        if (level == null || !level.IsValid) return;
        system.UnloadLevelAsync(level).Completed += h =>
        {
            if (!h.Succeeded) return;
            Resources.UnloadUnusedAssets();
            Log.Info("Successfully unloaded " + size + " scene.");
        };
    }

    /// <summary>Starts the additive load of the bundle level <paramref name="name"/> with priority 100, activated when loaded.</summary>
    public void LoadAssetScene(string name)
    {
        var system = levels();
        if (system == null) return;
        ado.handleScene = system.LoadLevelAsync(name, LevelLoadMode.Additive, activateOnLoad: true, priority: 100);
        if (name == "globe_4K") ado.scene4K = ado.handleScene;
        if (name == "globe_8K") ado.scene8K = ado.handleScene;
    }

    /// <summary>The finished-load handler: wires the new level into the persistent scene, then unregisters itself once.</summary>
    public void OnSceneLoaded(LoadedLevel scene)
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
            var system = levels();
            if (system != null) system.LevelLoaded -= ado.OnSceneLoaded;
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
            ado.UpdateMoonMaterial(lib.MaterialList[0], true);
            ado.UpdateMoonMaterial(lib.MaterialList[1], true);
            gc?.GiveGlobeMaterials(lib);
            gc?.SetDebugText(ado.LokaOr("UI_STATUS_TEXTURE_DONE", "Loading texture done."));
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
            ado.ReportLoadFailure(scene.Name, ado.LokaOr("UI_STATUS_AREA_REFUSED", "Terrain area %1 refused: it has no %2", scene.Name, missing));
            levels()?.UnloadLevelAsync(scene.Name);
            ShowTileLoaderMarkers();
            return;
        }
        // The level's one tile manager; the globe scene goes out of sight.
        ado.loadedSceneName = scene.Name;
        var managers = scene.Components<TileManager>();
        if (managers.Count != 1) Log.Warning($"OnSceneLoaded {scene.Name}: {managers.Count} tile managers, expected one");
        ado.ActiveTileManager = managers.Count > 0 ? managers[0] : null;
        ado.SceenRoot3D?.SetActive(false);
        if (ado.ActiveTileManager != null && ado.ActiveTileManager.SpecialScene) PrepareLandingSite(scene);
        // The tiles menu, the level's scene root and its two marker groups.
        if (gc != null) GuiControl.SetPanelShown(gc.InGameTilesMenuPanel, true);
        ado.SceenRoot2D = scene.Find("_Scene");
        ado.ActiveTileManager?.UpdateMeshRenderers();
        ado.LoadedSceneStaticMarkerGroup = scene.Find("StaticMarkers");
        ado.LoadedSceneStaticMarkerSphereGroup = scene.Find("StaticMarkersSphere");
        ado.HideMissionSymbolAndPanel();
        ado.GiveScaleBoxTheGround(ado.OpenAreaGround());
        // Markers of the area with the camera of the area, markers on the sphere with the globe's camera.
        var areaCamera = ado.SceenRoot2D != null ? ado.SceenRoot2D.GetComponentsInChildren<Camera>(true).FirstOrDefault() : null;
        var globeCamera = ado.SceenRoot3D != null ? ado.SceenRoot3D.GetComponentsInChildren<Camera>(true).FirstOrDefault() : null;
        InitLevelMarkers(ado.LoadedSceneStaticMarkerGroup, areaCamera, -1);
        InitLevelMarkers(ado.LoadedSceneStaticMarkerSphereGroup, globeCamera, 15);
        // The terrain view: the globe's feature labels stay with the hidden globe; height panel on, the telescope's panels off, every mesh renderer in the current mode.
        ado.inOrthoView = true;
        if (gc != null && gc.StaticMarkerSphereGroup != null && !EngineObject.IsNull(gc.StaticMarkerSphereGroup)) gc.StaticMarkerSphereGroup.SetActive(false);
        // The globe's feature last named lies outside the area: the panel waits for the area's nearest one.
        gc?.ForgetNamedFeature();
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.PanelHeightMulti, true);
            gc.SetTelescopePanelsShown(false);
        }
        ado.UpdateAllMeshRenderers();
        ResetTerrainViewToggles();
        gc?.ShowTerrainMenuButtons();
    }

    /// <summary>The rover's landing site: the imagery notice, the rover downloads and the detail-view entries with the marker of the last position.</summary>
    private void PrepareLandingSite(LoadedLevel scene)
    {
        if (gc != null) gc.StartCoroutine(gc.ShowHiRiseInfo());
        ado.StartRoverDownloads();
        var topLeft = scene.Find("GeoPosTopLeft");
        var bottomRight = scene.Find("GeoPosBottomRight");
        ado.PlaceDetailViewEntries(topLeft, bottomRight);
        var entries = ado.DetailViewEntries;
        if (entries.Length > 0 && entries[0] != null && ado.DetailPositionMarkerTemplate != null)
        {
            var marker = EngineObject.Instantiate(ado.DetailPositionMarkerTemplate, entries[0].transform.parent);
            marker.name = "DetialsLastPos";
            marker.transform.position = entries[0].transform.position + new Vector3(0f, 1f, 0f);
            ado.PerseveranceDetailPositionMarker = marker;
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

    private void ShowTileLoaderMarkers()
    {
        if (gc != null && gc.StaticMarkerSphereTileLoaderGroup != null) gc.StaticMarkerSphereTileLoaderGroup.SetActive(true);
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
        ado.ReleaseTileDetailObjects();
        ado.KeepDetailViewEntries();
        // The level itself, if one is loaded, and what only it used.
        if (string.IsNullOrEmpty(ado.loadedSceneName)) return;
        levels()?.UnloadLevelAsync(ado.loadedSceneName);
        ado.loadedSceneName = "";
        ado.ActiveTileManager = null;
        ado.GiveScaleBoxTheGround(null);
        ado.SceenRoot2D = null;
        UnloadAssetScene();
        Resources.UnloadUnusedAssets();
        ShowTileLoaderMarkers();
        gc?.BackAwayFromClosedArea(ado);
    }

    /// <summary>
    /// Unloads the level of <see cref="ApplicationData.handleScene"/>. A closed terrain level stays in
    /// the download cache, so opening it again needs no download; the cache button clears it with the rest.
    /// </summary>
    public void UnloadAssetScene()
    {
        var system = levels();
        var handle = ado.handleScene;
        if (system == null || handle == null) return;
        system.UnloadLevelAsync(handle, releaseHandle: false).Completed += h =>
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

    /// <summary>
    /// Releases what the loaded level holds and clears <paramref name="cache"/>, the loaded level's
    /// bundle in <paramref name="system"/> with it; the size left in MiB as the status line shows it,
    /// or null when the cache is not ready.
    /// </summary>
    public string ClearDownloads(DownloadCache cache, LevelSystem system)
    {
        Resources.UnloadUnusedAssets();
        if (!cache.ready) return null;
        var level = ado.handleScene;
        if (level != null && level.IsValid)
        {
            system?.ClearCachedBundle(level.Name);
            level.Release();
        }
        Resources.UnloadUnusedAssets();
        Log.Info("Deleting cache. Now " + cache.spaceOccupied + " bytes used in cache.");
        cache.ClearCache();
        float mib = cache.spaceOccupied / 1024f / 1024f;
        return mib.ToString("0.00", CultureInfo.CurrentCulture);
    }

    /// <summary>Failed level loads show in the status lines with the bundle's name and the reason.</summary>
    private void WatchFailures(LevelSystem system)
    {
        if (failuresWatched) return;
        failuresWatched = true;
        system.LevelFailed += (name, reason) =>
        {
            string line = name.StartsWith("Loader_", StringComparison.Ordinal) && (reason.Contains("not found") || reason.Contains("404"))
                ? ado.LokaOr("UI_STATUS_AREA_MISSING", "The terrain area %1 is not available: %2", name, reason)
                : ado.LokaOr("UI_STATUS_SCENE_FAILED", "Scene can't be loaded! %1: %2", name, reason);
            ado.ReportLoadFailure(name, line);
        };
    }
}
