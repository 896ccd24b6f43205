using System.Collections;
using System.Numerics;
using System.Text;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.Terrain;
using MarsGlobe.Scenes;

namespace MarsGlobe;

/// <summary>
/// The terrain-area part of the application object: the area list and its loader markers, the
/// asset loads of detailed tiles with their completion, and the curved copies of detailed tiles.
/// </summary>
public sealed partial class ApplicationData
{
    /// <summary>Radius of the sphere the curved tiles are bent onto.</summary>
    public const float CurvedTileRadius = CurvedTiles.Radius;

    /// <summary>Thresholds of the curved groups' four levels at height exaggeration 1.</summary>
    public static readonly float[] CurvedLevelThresholds = CurvedTiles.LevelThresholds;

    /// <summary>The tile manager of the open terrain area, or null in the globe view.</summary>
    public TileManager ActiveTileManager;

    /// <summary>Data markers standing on terrain tiles (scene data; empty unless a scene fills it).</summary>
    public GPSMarker[] MarkerListData = Array.Empty<GPSMarker>();

    /// <summary>The template of tile-loader markers (also used for landmark markers of the Jezero area).</summary>
    public SceneObject TileLoaderMarkerTemplate;

    /// <summary>
    /// Where asset loads by address go. Null means the content bundles (<see cref="StartBundleAssetLoad"/>);
    /// tests put their own source here.
    /// </summary>
    public Func<string, AsyncOperationHandle> AssetSource;

    /// <summary>
    /// The ground of the open area for the scale box: the Jezero map between its corner markers,
    /// an ordinary area from the name and place of one of its 5-degree tiles; null without either.
    /// </summary>
    public AreaGround OpenAreaGround()
    {
        var tm = ActiveTileManager;
        if (tm == null || IsNull(tm)) return null;
        if (tm.SpecialScene)
            return MarsGlobe.Tracks.MapCorners.TryFind(out var c)
                ? AreaGround.FromCorners(c.TopLeft, c.TopLeftLongitude, c.TopLeftLatitude, c.BottomRight, c.BottomRightLongitude, c.BottomRightLatitude)
                : null;
        foreach (var tile in tm.GetComponentsInChildren<Tile>(true))
        {
            if (!tile.name.StartsWith(TileNames.OrdinaryPrefix, StringComparison.Ordinal) || !TileNames.TryParse(tile.name, out int a, out int b)) continue;
            var p = tile.transform.position;
            // The first number is the colour map's longitude of the tile's western edge (0 at 180 W).
            return AreaGround.FromOrdinaryTile(p.X, p.Z, a - 180, -b);
        }
        return null;
    }

    /// <summary>Gives the scale box the open area's ground (or takes it away when none is open).</summary>
    internal void GiveScaleBoxTheGround(AreaGround ground)
    {
        var box = gc != null && gc.ScaleBarPanel != null && !IsNull(gc.ScaleBarPanel) ? gc.ScaleBarPanel.GetComponent<ScaleBar>() : null;
        if (box != null) box.Ground = ground;
    }

    /// <summary>Step 4.3 of the finished-load handler: the missions belong to the globe, not to a terrain area.</summary>
    internal void HideMissionSymbolAndPanel()
    {
        if (gc == null) return;
        if (gc.InGameMissionSymbol != null && !IsNull(gc.InGameMissionSymbol)) gc.InGameMissionSymbol.SetActive(false);
        GuiControl.SetPanelShown(gc.InGameMissionPanel, false);
    }

    /// <summary>
    /// Step 4.7 of the finished-load handler: the terrain view has light but no moon phase and no
    /// camera mode (its camera is the area's own), and shows which height mode is chosen.
    /// </summary>
    private void ShowTerrainMenuButtons() => gc?.ShowTerrainMenuButtons();

    /// <summary>Starts an asynchronous load of the asset <paramref name="AdrName"/>; its completion is <see cref="ObjectLoadDone"/>.</summary>
    public void LoadAsset(string AdrName)
    {
        AsyncOperationHandle h = AssetSource != null ? AssetSource(AdrName) : StartBundleAssetLoad(AdrName);
        AsyncLoadObjectCounter++;
        if (h == null)
        {
            var failed = new AsyncOperationHandle(AdrName);
            failed.Complete(null, "no asset source");
            h = failed;
        }
        h.Completed += ObjectLoadDone;
    }

    /// <summary>Starts an asset load from the content bundles (filled by the level system).</summary>
    public AsyncOperationHandle StartBundleAssetLoad(string address)
    {
        var h = StartDetailModelLoad(address);
        return h ?? (TileAssets.IsTileAsset(address) ? StartTileLoad(address) : null);
    }

    /// <summary>
    /// Detailed tiles of the open area come from its tile bundle: through the level system (file or
    /// http content address, download cache) when there is one, else straight from the content folder.
    /// </summary>
    private AsyncOperationHandle StartTileLoad(string address)
    {
        if (string.IsNullOrEmpty(loadedSceneName)) return null;
        string level = loadedSceneName;
        LevelBuilders.RegisterAll();
        var levels = Levels ?? LevelSystem.ForCurrentRuntime;
        if (levels == null) return TerrainBundles.LoadTileAsync(Runtime.Current.Context.ContentFolder, level, address);
        var inner = levels.LoadAssetAsync(TerrainBundles.TileAddress(level, address));
        var outer = new AsyncOperationHandle(address);
        inner.Completed += h =>
        {
            if (h.Succeeded && h.Result is LoadedAsset a && a.Scene != null)
            {
                try { outer.Complete(TerrainBundles.MakeTemplate(a.Scene, a.Resources, level, address)); }
                catch (Exception e) when (e is not OutOfMemoryException) { outer.Complete(null, e.Message); }
            }
            else outer.Complete(null, h.Error ?? "the asset holds no object");
        };
        return outer;
    }

    /// <summary>Releases the detail objects of every terrain tile.</summary>
    internal void ReleaseTileDetailObjects() => TileAssets.ReleaseDetailObjects();

    /// <summary>Completion of an asset load: the instance goes under its tile (or becomes the detail model), gets its curved copy, and the counter falls.</summary>
    public void ObjectLoadDone(AsyncOperationHandle obj)
    {
        if (obj.Succeeded && obj.Result is SceneObject asset)
        {
            var inst = Instantiate(asset);
            // Asset templates are kept switched off; their copies take part in the scene.
            inst.SetActive(true);
            string assetName = obj.Name ?? asset.name;
            bool tileAsset = TileAssets.IsTileAsset(assetName);
            bool placed = tileAsset && TileAssets.PlaceUnderTile(inst, assetName, obj);
            bool detail = TakeDetailModel(inst, obj);
            if (tileAsset && !placed && !detail)
            {
                // The area closed while the tile was loading: nothing wants the instance any more.
                Destroy(inst);
                if (obj.IsValid) obj.Release();
            }
            else if (placed && ActiveTileManager != null && !IsNull(ActiveTileManager))
            {
                ActiveTileManager.ApplyHeightRamp(inst);
                if (!ActiveTileManager.SpecialScene) CreateCurvedLODGroup(inst);
            }
            AsyncLoadObjectCounter--;
            if (AsyncLoadObjectCounter < 0) AsyncLoadObjectCounter = 0;
            UpdateAllMeshRenderers();
            // The surface modes just wrote their normal strength into the new tile's materials; the
            // tile values of the area take over again on the tile manager's next frame.
            if (placed && ActiveTileManager != null && !IsNull(ActiveTileManager)) ActiveTileManager.MatValuesChanged = true;
            return;
        }
        string n = obj.Name ?? "";
        Log.Warning("Object cant be loaded! " + n + (obj.Error != null ? " (" + obj.Error + ")" : ""));
        // The reason goes with the name (a refused download, a damaged tile): the area stays open with its coarse tile.
        ReportLoadFailure("object " + n, LokaOr("UI_STATUS_OBJECT_FAILED", "Object can't be loaded! %1", n) + (string.IsNullOrEmpty(obj.Error) ? "" : ": " + obj.Error));
        if (AsyncLoadObjectCounter > 0) AsyncLoadObjectCounter--;
    }

    /// <summary>
    /// Maps vertices of a flat tile mesh onto the sphere of radius <paramref name="r"/> (see
    /// <see cref="CurvedTiles.Transform2Sphere"/>), heights exaggerated by the active area's <c>HightScale</c>.
    /// </summary>
    public Vector3[] Transform2Sphere(Vector3[] vertices, float r, float lat, float lon, float sizeLat, float sizeLon)
        => CurvedTiles.Transform2Sphere(vertices, r, lat, lon, sizeLat, sizeLon, AreaHightScale);

    /// <summary><see cref="Transform2Sphere(Vector3[], float, float, float, float, float)"/> with the exaggeration given.</summary>
    public static Vector3[] Transform2Sphere(Vector3[] vertices, float r, float lat, float lon, float sizeLat, float sizeLon, float hightScale)
        => CurvedTiles.Transform2Sphere(vertices, r, lat, lon, sizeLat, sizeLon, hightScale);

    /// <summary>Builds the curved copy of a detailed tile instance that is already a child of its tile (see <see cref="CurvedTiles.CreateLODGroup"/>).</summary>
    public SceneObject CreateCurvedLODGroup(SceneObject Tile3DObject) => CurvedTiles.CreateLODGroup(Tile3DObject, AreaHightScale);

    private float AreaHightScale => ActiveTileManager != null && !IsNull(ActiveTileManager) ? ActiveTileManager.HightScale : 1f;

    // ------------------------------------------------------------------ area list

    private void StartAreaListLoader(string address)
    {
        // The loader markers are clickable labels of the interface: a run without the interface
        // (pictures of the globe alone) has none.
        if (gc != null && gc.InterfaceRoot != null && !gc.InterfaceRoot.activeSelf) return;
        StartCoroutine(LoadMarker(address));
    }

    /// <summary>Reads the area list at <paramref name="urlString"/> and builds one loader marker per area, 20 lines per frame (see <see cref="TerrainAreaPanel.LoadAreaList"/>).</summary>
    public IEnumerator LoadMarker(string urlString) => TerrainAreaPanel.LoadAreaList(urlString, gc != null ? gc.TerrainAreas : null, GetComponent<LabelDeclutter>);
}
