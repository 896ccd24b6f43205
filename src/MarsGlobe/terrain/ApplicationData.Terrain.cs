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
    public const float CurvedTileRadius = 101.25f;

    /// <summary>Thresholds of the curved groups' four levels at height exaggeration 1.</summary>
    public static readonly float[] CurvedLevelThresholds = { 0.25f, 0.08f, 0.01f, 0.001f };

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
        bool tile = address.StartsWith(TileNames.OrdinaryPrefix, StringComparison.Ordinal) || address.StartsWith(TileNames.JezeroAssetPrefix, StringComparison.Ordinal);
        return h ?? (tile ? StartTileLoad(address) : null);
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
    internal void ReleaseTileDetailObjects()
    {
        foreach (var t in SceneObject.FindObjectsOfType<Tile>(true))
        {
            if (t.handle == null || !t.handle.IsValid) continue;
            if (t.transform.childCount > 0) DestroyImmediate(t.transform.GetChild(0).gameObject);
            t.handle.Release();
            t.Tile3DLoaded = false;
        }
    }

    /// <summary>Completion of an asset load: the instance goes under its tile (or becomes the detail model), gets its curved copy, and the counter falls.</summary>
    public void ObjectLoadDone(AsyncOperationHandle obj)
    {
        if (obj.Succeeded && obj.Result is SceneObject asset)
        {
            var inst = Instantiate(asset);
            // Asset templates are kept switched off; their copies take part in the scene.
            inst.SetActive(true);
            string assetName = obj.Name ?? asset.name;
            bool tileAsset = assetName.StartsWith(TileNames.OrdinaryPrefix, StringComparison.Ordinal)
                             || assetName.StartsWith(TileNames.JezeroAssetPrefix, StringComparison.Ordinal);
            bool placed = false;
            if (tileAsset)
            {
                foreach (var t in SceneObject.FindObjectsOfType<Tile>(true))
                {
                    string expected = assetName.StartsWith(TileNames.JezeroAssetPrefix, StringComparison.Ordinal)
                        ? t.name.Replace(TileNames.JezeroPrefix, TileNames.JezeroAssetPrefix) + "(Clone)"
                        : t.name + "(Clone)";
                    if (expected != inst.name) continue;
                    inst.transform.SetParent(t.transform, false);
                    t.handle = obj;
                    inst.transform.localPosition = Vector3.Zero;
                    inst.transform.localScale = Vector3.One;
                    inst.transform.localRotation = Quaternion.Identity;
                    // The coarse mesh lies just below the detailed one: drawing both would shade
                    // every pixel twice, so it is hidden until the detailed version goes again.
                    var coarse = t.GetComponent<MeshRenderer>();
                    if (coarse != null) coarse.enabled = false;
                    placed = true;
                }
            }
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
    /// Maps vertices of a flat tile mesh (one unit = half a degree; x from 5 at <paramref name="lon"/>
    /// to -5 at lon + size, z from 5 at <paramref name="lat"/> to -5 at lat + size) onto the sphere of
    /// radius <paramref name="r"/>, heights exaggerated by the active area's <c>HightScale</c> and
    /// divided by 1.5. The result's z axis is the planet's north axis.
    /// </summary>
    public Vector3[] Transform2Sphere(Vector3[] vertices, float r, float lat, float lon, float sizeLat, float sizeLon)
    {
        float h = ActiveTileManager != null && !IsNull(ActiveTileManager) ? ActiveTileManager.HightScale : 1f;
        return Transform2Sphere(vertices, r, lat, lon, sizeLat, sizeLon, h);
    }

    /// <summary><see cref="Transform2Sphere(Vector3[], float, float, float, float, float)"/> with the exaggeration given.</summary>
    public static Vector3[] Transform2Sphere(Vector3[] vertices, float r, float lat, float lon, float sizeLat, float sizeLon, float hightScale)
    {
        var result = new Vector3[vertices.Length];
        const double deg = 2.0 * Math.PI / 360.0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            double x1 = -v.Z, z1 = v.X;
            double theta = (90.0 - lat) - x1 / 2.0 - sizeLat / 2.0;
            double phi = lon - z1 / 2.0 - sizeLon / 2.0 + sizeLon;
            double R = r + v.Y * hightScale / 1.5;
            double t = theta * deg, p = phi * deg;
            result[i] = new Vector3((float)(R * Math.Sin(t) * Math.Cos(p)), (float)(-R * Math.Sin(t) * Math.Sin(p)), (float)(R * Math.Cos(t)));
        }
        return result;
    }

    /// <summary>
    /// Builds the curved copy of a detailed tile instance that is already a child of its tile: every
    /// mesh of the instance's level-of-detail group mapped onto the sphere of radius 101.25, gathered
    /// in a new four-level group "MarsCurved_" + instance name below "MarsCurved/Curved_" + tile name.
    /// </summary>
    public SceneObject CreateCurvedLODGroup(SceneObject Tile3DObject)
    {
        var source = Tile3DObject.GetComponent<LODGroup>() ?? Tile3DObject.GetComponentInChildren<LODGroup>(true);
        var tile = Tile3DObject.transform.parent;
        if (tile == null) return null;
        var parts = tile.name.Split('_');
        if (parts.Length < 3
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int lonPart)
            || !int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int latPart))
        {
            Log.Warning("Curved copy: tile name not understood: " + tile.name);
            return null;
        }
        var geo = Tile3DObject.GetComponent<GeoPosition>() ?? Tile3DObject.AddComponent<GeoPosition>();
        geo.Lat = -latPart; geo.Lon = lonPart; geo.Width = 5; geo.Height = 5;

        string groupName = "MarsCurved_" + Tile3DObject.name;
        var old = SceneObject.Find(groupName);
        if (old != null) DestroyImmediate(old);

        float h = ActiveTileManager != null && !IsNull(ActiveTileManager) ? ActiveTileManager.HightScale : 1f;
        var holder = SceneObject.Find("MarsCurved/Curved_" + tile.name);
        var group = new SceneObject(groupName);
        if (holder != null) group.layer = holder.layer;
        var lodGroup = group.AddComponent<LODGroup>();
        var levels = new LOD[4];
        var sourceLevels = source != null ? source.GetLODs() : Array.Empty<LOD>();
        for (int i = 0; i < 4; i++)
        {
            var list = new List<Renderer>();
            if (i < sourceLevels.Length)
            {
                foreach (var r in sourceLevels[i].renderers)
                {
                    if (r is not MeshRenderer smr || smr.mesh == null) continue;
                    var go = new SceneObject(smr.gameObject.name, group.transform) { layer = group.layer };
                    go.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
                    var mr = go.AddComponent<MeshRenderer>();
                    mr.sharedMaterials = smr.sharedMaterials;
                    var src = smr.mesh;
                    var mesh = new Mesh
                    {
                        name = src.name + " curved",
                        vertices = Transform2Sphere(src.vertices, CurvedTileRadius, geo.Lat, geo.Lon, 5, 5, h),
                        uv = src.uv,
                    };
                    mesh.triangles = src.triangles;
                    mesh.RecalculateNormals();
                    mesh.RecalculateBounds();
                    mesh.RecalculateTangents();
                    mr.mesh = mesh;
                    list.Add(mr);
                }
            }
            levels[i] = new LOD(CurvedLevelThresholds[i] / h, list.ToArray());
        }
        lodGroup.SetLODs(levels);
        if (holder != null) group.transform.SetParent(holder.transform, true);
        group.transform.localScale = new Vector3(1f, 1f / h, 1f);
        lodGroup.RecalculateBounds();
        return group;
    }

    // ------------------------------------------------------------------ area list

    private void StartAreaListLoader(string address)
    {
        // The loader markers are clickable labels of the interface: a run without the interface
        // (pictures of the globe alone) has none.
        if (gc != null && gc.InterfaceRoot != null && !gc.InterfaceRoot.activeSelf) return;
        StartCoroutine(LoadMarker(address));
    }

    /// <summary>Reads the area list at <paramref name="urlString"/> and builds one loader marker per area, 20 lines per frame.</summary>
    public IEnumerator LoadMarker(string urlString)
    {
        using var request = WebRequest.Get(urlString);
        yield return request;
        if (request.result is WebRequestResult.ProtocolError or WebRequestResult.ConnectionError)
        {
            Log.Warning(request.error);
            yield break;
        }
        string text = Encoding.UTF8.GetString(request.data ?? Array.Empty<byte>());
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            // Every 20 lines the rest of the frame is given up: the line is read in the next frame.
            if (i % 20 == 0) yield return null;
            var fields = lines[i].Split(',');
            if (fields.Length > 1 && gc != null && !IsNull(gc.Globe) && urlString.Contains("TileMaps", StringComparison.Ordinal))
            {
                if (fields.Length < TileMapLine.FieldCount)
                {
                    Log.Warning("TileMaps.csv line " + (i + 1) + ": " + fields.Length + " fields, 5 needed; skipped");
                    continue;
                }
                gc.CreateTileLoaderData(fields);
            }
        }
        if (gc != null && !IsNull(gc.StaticMarkerSphereTileLoaderGroup))
        {
            var loaders = gc.StaticMarkerSphereTileLoaderGroup.GetComponentsInChildren<GPSMarker>(true);
            foreach (var m in loaders) m.gameObject.SetActive(true);
            // The loader labels give way to no feature label and hide under the screen panels like them.
            var declutter = GetComponent<LabelDeclutter>();
            if (declutter != null) declutter.ExtraMarkers = loaders;
        }
    }
}
