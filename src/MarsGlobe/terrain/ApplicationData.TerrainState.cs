/*
 * Forwards terrain-area requests to the application object through explicit interface members,
 * which callers reach only through an ITerrainAreaState reference; it keeps no state of its own,
 * so reads and writes act on the application's live values.
 */
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>What <see cref="TerrainAreaPanel"/> reads and sets of the application object.</summary>
public sealed partial class ApplicationData : ITerrainAreaState
{
    SceneObject ITerrainAreaState.FlatRoot => SceenRoot2D;
    SceneObject ITerrainAreaState.GlobeRoot => SceenRoot3D;
    SceneObject ITerrainAreaState.AreaMarkers => LoadedSceneStaticMarkerGroup;
    SceneObject ITerrainAreaState.AreaSphereMarkers => LoadedSceneStaticMarkerSphereGroup;
    bool ITerrainAreaState.InFlatView { get => inOrthoView; set => inOrthoView = value; }
    RotatingCamera ITerrainAreaState.ActiveCamera { get => ActiveSceneCamera; set => ActiveSceneCamera = value; }
    bool ITerrainAreaState.AreaOpen => ActiveTileManager != null && !IsNull(ActiveTileManager);
    /// <summary>
    /// The two tests run first so that SpecialScene is read only with a manager present; an open
    /// ordinary area gives false here but true in AreaOpen.
    /// </summary>
    bool ITerrainAreaState.JezeroOpen => ActiveTileManager != null && !IsNull(ActiveTileManager) && ActiveTileManager.SpecialScene;
    string ITerrainAreaState.OpenAreaName => loadedSceneName;
    SceneObject ITerrainAreaState.LoaderMarkerTemplate => TileLoaderMarkerTemplate;
    GPSMarker[] ITerrainAreaState.FeatureList => MarkerList;
    /// <summary>
    /// Overwrites error with the result of StatusText rather than emptying it.
    /// </summary>
    void ITerrainAreaState.ClearProgressTexts() => error = StatusText();
    void ITerrainAreaState.WriteSettings() => WriteSettingsFile();
}
