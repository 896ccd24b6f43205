using System.Collections;
using System.Text;
using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Localisation;

namespace MarsGlobe.Terrain;

/// <summary>
/// The terrain areas in the interface: the loader markers on the globe and the click that opens an
/// area, the loader-marker toggle, the switch between the flat and the curved view of an open area,
/// and the nearest feature over an ordinary area. Remembers when the nearest feature was last picked.
/// </summary>
public sealed class TerrainAreaPanel
{
    /// <summary>Colour of a loader marker's image when it is built.</summary>
    public static readonly Color LoaderMarkerBuiltColor = new(0.55f, 0.55f, 0.55f, 0.75f);

    /// <summary>Colour of the loader markers' images in the globe view.</summary>
    public static readonly Color LoaderMarkerGlobeColor = new(0.15f, 0.15f, 0.55f, 0.75f);

    /// <summary>Widest feature whose extent counts in <see cref="NearestFeature"/>, km (albedo regions and terrae, hundreds to thousands of kilometres across, are larger).</summary>
    public const float NearestFeatureMaxKm = 400f;

    /// <summary>Distance of the globe camera from the centre when it shows an open area on the globe (about 200 km above it).</summary>
    public const float AreaOnGlobeDistance = 106f;

    private readonly ITerrainAreaPanels panels;
    private readonly Func<ITerrainAreaState> state;
    private float nextAreaNearestPick;

    /// <summary>The terrain areas of <paramref name="panels"/> over the state <paramref name="state"/> gives (null while there is none).</summary>
    public TerrainAreaPanel(ITerrainAreaPanels panels, Func<ITerrainAreaState> state)
    {
        this.panels = panels;
        this.state = state;
    }

    /// <summary>Builds one loader marker from the fields of one line of the area list.</summary>
    public void CreateTileLoaderData(string[] line)
    {
        var s = state();
        if (s == null || EngineObject.IsNull(s.LoaderMarkerTemplate)) { Log.Warning("No tile-loader marker template; area marker not built"); return; }
        if (!TileMapLine.TryParse(line, out var area))
        {
            Log.Warning("TileMaps.csv: line not understood: " + string.Join(",", line));
            return;
        }
        var root3D = s.GlobeRoot;
        var parent = panels.MarkerParent;
        if (parent == null || EngineObject.IsNull(parent)) parent = new SceneObject("MarkerGroupTiles");
        else parent = SceneObject.Find("MarkerGroupTiles") ?? parent;
        panels.MarkerParent = parent;
        if (root3D != null) parent.transform.SetParent(root3D.transform, true);

        var globe = panels.Globe;
        var go = EngineObject.Instantiate(s.LoaderMarkerTemplate, globe != null ? globe.transform : null);
        var m = go.GetComponent<GPSMarker>();
        if (m == null) { Log.Warning("The tile-loader marker template has no marker"); EngineObject.Destroy(go); return; }
        m.RotationCamera = s.ActiveCamera != null ? s.ActiveCamera.cam : null;
        m.GPSLON = -area.PlacementAngle;
        m.GPSLAT = area.Latitude;
        m.GPSString = "";
        m.Text_Headline = area.Name;
        m.Text_Content1 = area.Description;
        m.Text_Content2 = area.SceneName;

        var canvas = go.GetComponentInChildren<Canvas>(true);
        if (canvas != null) canvas.gameObject.SetActive(false);
        go.transform.SetParent(parent.transform, true);
        m.SetMarkerText();
        ShowAreaNameInLanguage(m, area.SceneName);
        go.name = "GPSMarker_TileLoader_" + area.RawName;
        if (canvas != null)
        {
            canvas.worldCamera = m.RotationCamera;
            canvas.gameObject.SetActive(true);
            var rc = canvas.GetComponent<GraphicRaycaster>() ?? canvas.gameObject.AddComponent<GraphicRaycaster>();
            rc.enabled = true;
            rc.ignoreReversedGraphics = false;
        }
        m.GPSMarkerType = GPSMarker.MarkerType.SignTileLoader;
        m.m_Priority = 1;
        m.InitMarker();
        var image = go.GetComponentInChildren<Image>(true);
        if (image != null)
        {
            image.color = LoaderMarkerBuiltColor;
            image.raycastTarget = true;
            var button = image.GetComponent<Button>() ?? image.gameObject.AddComponent<Button>();
            var marker = m;
            button.onClick.AddListener(() => ShowTileInfo(marker));
        }
        go.SetActive(false);
    }

    /// <summary>
    /// Reads the area list at <paramref name="url"/> and has <paramref name="panel"/> build one loader
    /// marker per area, 20 lines per frame; then shows the loader markers and hands them to the
    /// label decluttering <paramref name="declutter"/> gives. Without a panel the list is only read.
    /// </summary>
    public static IEnumerator LoadAreaList(string url, TerrainAreaPanel panel, Func<LabelDeclutter> declutter)
    {
        using var request = WebRequest.Get(url);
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
            if (fields.Length > 1 && panel != null && !EngineObject.IsNull(panel.panels.Globe) && url.Contains("TileMaps", StringComparison.Ordinal))
            {
                if (fields.Length < TileMapLine.FieldCount)
                {
                    Log.Warning("TileMaps.csv line " + (i + 1) + ": " + fields.Length + " fields, 5 needed; skipped");
                    continue;
                }
                panel.CreateTileLoaderData(fields);
            }
        }
        if (panel != null && !EngineObject.IsNull(panel.panels.LoaderMarkers))
        {
            var loaders = panel.panels.LoaderMarkers.GetComponentsInChildren<GPSMarker>(true);
            foreach (var m in loaders) m.gameObject.SetActive(true);
            // The loader labels give way to no feature label and hide under the screen panels like them.
            var d = declutter();
            if (d != null) d.ExtraMarkers = loaders;
        }
    }

    /// <summary>The click of a loader marker: opens its area (which hides the loader markers).</summary>
    public void ShowTileInfo(GPSMarker marker)
    {
        if (EngineObject.IsNull(marker)) return;
        panels.OpenArea(marker.Text_Content2);
    }

    /// <summary>The loader-marker toggle: shows or hides the loader markers and stores the user's choice.</summary>
    public void UpdateHRLoaderState(Toggle g)
    {
        var loaders = panels.LoaderMarkers;
        if (EngineObject.IsNull(loaders)) return;
        loaders.SetActive(g.isOn);
        state()?.WriteSettings();
    }

    /// <summary>The flat and curved toggles of an open area.</summary>
    public void UpdateTileSceneState()
    {
        if (panels.ToggleTileOrhto != null && panels.ToggleTileOrhto.isOn) SetOrthoSceneState(true);
        if (panels.ToggleTileCurved != null && panels.ToggleTileCurved.isOn) SetOrthoSceneState(false);
    }

    /// <summary>
    /// Switches between the flat view of the open area (<paramref name="flat"/> true) and the globe
    /// view (false, showing the curved tiles while an area is open). Without an open area only the
    /// error text is cleared.
    /// </summary>
    public void SetOrthoSceneState(bool flat)
    {
        var s = state();
        if (s == null) return;
        // The progress texts go; failed loads stay until closed or tried again.
        s.ClearProgressTexts();
        // Without an open area there is no terrain view to show or leave.
        var flatRoot = s.FlatRoot;
        if (flatRoot == null || EngineObject.IsNull(flatRoot)) { s.InFlatView = false; return; }
        flatRoot.SetActive(flat);
        if (s.GlobeRoot != null) s.GlobeRoot.SetActive(!flat);
        if (!EngineObject.IsNull(s.AreaMarkers)) s.AreaMarkers.SetActive(flat);
        if (!EngineObject.IsNull(s.AreaSphereMarkers)) s.AreaSphereMarkers.SetActive(!flat);
        // The globe's feature labels belong to the globe: the flat view's wider shots must not show them through the terrain.
        Show(panels.FeatureMarkers, !flat);
        panels.ClosestMarker = null;
        panels.ForgetNamedFeature();
        s.InFlatView = flat;
        var move = panels.CamModeMoveToggle;
        var rotate = panels.CamModeRotateToggle;
        if (move != null) move.isOn = false;
        if (rotate != null) rotate.isOn = true;
        if (move != null) move.gameObject.SetActive(flat);
        if (rotate != null) rotate.gameObject.SetActive(flat);
        if (flat) ShowFlatView(s, flatRoot);
        else ShowGlobeView(s);
    }

    private void ShowFlatView(ITerrainAreaState s, SceneObject flatRoot)
    {
        var flatCam = flatRoot.GetComponentInChildren<RotatingCamera>(true);
        if (flatCam != null) s.ActiveCamera = flatCam;
        panels.SetTelescopePanelsShown(false);
        panels.ShowMoonPhasePanel(false);
        panels.UpdateHeightGradientPanel();
        ShowTerrainMenuButtons();
        panels.ShowMissionSymbol(false);
        panels.HideMissionPanel();
        if (s.JezeroOpen) panels.ShowRoverSymbol(true);
    }

    private void ShowGlobeView(ITerrainAreaState s)
    {
        if (panels.ToggleTelescopeCamUsed == null) panels.ToggleTelescopeCamUsed = SceneObject.Find(CameraModes.ToggleTelescopeName)?.GetComponent<Toggle>();
        var chosen = panels.ToggleTelescopeCamUsed;
        bool telescope = chosen != null && chosen.isOn;
        Show(panels.TelescopeCamera?.gameObject, telescope);
        Show(panels.MainCamera?.gameObject, !telescope);
        s.ActiveCamera = telescope ? panels.TelescopeCamera : panels.MainCamera;
        if (telescope) panels.SetTelescopePanelsShown(true);
        else KeepAreaInView(s);
        Show(panels.MenuButtonSunLight, !telescope);
        Show(panels.MenuButtonMoonPhase, telescope);
        // The camera modes apply to the globe again.
        Show(ModeButton(), true);
        panels.UpdateHeightGradientPanel();
        Show(panels.ActiveHeightModeImageObject, false);
        panels.SetDebugText("");
        panels.ShowMissionSymbol(true);
        panels.ShowRoverSymbol(false);
        // The rover panel belongs to the flat view: it goes with its menu symbol.
        panels.HideRoverPanel();
    }

    /// <summary>
    /// The nearest feature over an ordinary terrain area (its own label groups are empty, and the
    /// globe's markers are hidden with the globe): the named feature of the globe nearest to the
    /// ground under the camera's target point, by the angle between their directions from the
    /// centre. The Jezero area names its own landmarks instead. Picked a few times a second.
    /// </summary>
    public void PickNearestFeatureOverArea(ITerrainAreaState s)
    {
        if (s == null || !s.InFlatView || !s.AreaOpen || s.JezeroOpen) return;
        if (Time.realtimeSinceStartup < nextAreaNearestPick) return;
        nextAreaNearestPick = Time.realtimeSinceStartup + 0.25f;
        var bar = panels.ScaleBarPanel;
        var box = bar != null && !EngineObject.IsNull(bar) ? bar.GetComponent<ScaleBar>() : null;
        var rc = s.ActiveCamera;
        if (box?.Ground == null || rc == null || EngineObject.IsNull(rc)) return;
        var (lat, lon) = box.Ground.LatLon(rc.RotationPoint);
        var nearest = NearestFeature(s.FeatureList, lat, lon);
        if (nearest != null) panels.ClosestMarker = nearest;
    }

    /// <summary>
    /// The feature marker (loader markers left out) nearest to a latitude and east longitude on the
    /// globe, or null: nearest by the angle to its centre less its own radius (half its diameter),
    /// so that the point inside a large crater names the crater rather than a small feature beside it.
    /// Regions wider than <see cref="NearestFeatureMaxKm"/> (a terra or an albedo region hundreds of kilometres across
    /// holds whole areas) count as points at their centres.
    /// </summary>
    public static GPSMarker NearestFeature(GPSMarker[] markers, float lat, float lonEast)
    {
        var dir = GlobeCoordinates.FromLatLonEast(1f, lat, lonEast);
        const double kmPerRadian = GPSMarker.KmPerUnit * GlobeCoordinates.Radius;
        GPSMarker best = null;
        double bestGap = double.MaxValue;
        foreach (var m in markers)
        {
            if (EngineObject.IsNull(m) || m.GPSMarkerType == GPSMarker.MarkerType.SignTileLoader) continue;
            float dot = System.Numerics.Vector3.Dot(GlobeCoordinates.FromLatLonEast(1f, m.GPSLAT, m.GPSLON), dir);
            float km = m.DiameterKm();
            double gap = Math.Acos(Math.Clamp(dot, -1f, 1f)) - (km <= NearestFeatureMaxKm ? km / 2.0 / kmPerRadian : 0);
            if (gap < bestGap) { bestGap = gap; best = m; }
        }
        return best;
    }

    /// <summary>
    /// Distance of the globe camera from the centre after an area is closed (about 1,350 km above
    /// it): the region around the area with the loader signs at a readable size. From the distance
    /// of the area on the globe the sign of the area just closed, 2 units above the ground, would
    /// fill the window.
    /// </summary>
    public const float AreaClosedDistance = 140f;

    /// <summary>
    /// Closing an area: the globe camera, if it is the one in use and nearer than
    /// <see cref="AreaClosedDistance"/>, backs away along its line to the centre, so the area stays
    /// in the middle of the view.
    /// </summary>
    public void BackAwayFromClosedArea(ITerrainAreaState s)
    {
        var main = panels.MainCamera;
        if (main == null || EngineObject.IsNull(main) || !ReferenceEquals(s.ActiveCamera, main)) return;
        var p = main.transform.position;
        float d = p.Length();
        if (!(d > 0f) || d >= AreaClosedDistance) return;
        main.MoveTo(p * (AreaClosedDistance / d), System.Numerics.Vector3.Zero);
    }

    /// <summary>
    /// Leaving the flat view of an open area for the globe: the globe camera comes over the area (at
    /// its loader marker's place, <c>GPSLON</c> = -ψ) instead of staying wherever the globe was left.
    /// </summary>
    private void KeepAreaInView(ITerrainAreaState s)
    {
        var main = panels.MainCamera;
        var loaders = panels.LoaderMarkers;
        if (main == null || EngineObject.IsNull(main) || string.IsNullOrEmpty(s.OpenAreaName)) return;
        if (loaders == null || EngineObject.IsNull(loaders)) return;
        foreach (var m in loaders.GetComponentsInChildren<GPSMarker>(true))
        {
            if (m.Text_Content2 != s.OpenAreaName) continue;
            var p = GlobeCoordinates.SurfacePoint(AreaOnGlobeDistance, m.GPSLAT, -m.GPSLON);
            main.MoveTo(p, System.Numerics.Vector3.Zero);
            return;
        }
    }

    /// <summary>
    /// The menu of the terrain view: the light-direction button shown, the moon-phase and
    /// camera-mode buttons hidden, the image of the chosen height mode shown.
    /// </summary>
    public void ShowTerrainMenuButtons()
    {
        Show(panels.MenuButtonSunLight, true);
        Show(panels.MenuButtonMoonPhase, false);
        Show(ModeButton(), false);
        Show(panels.ActiveHeightModeImageObject, true);
    }

    /// <summary>
    /// Gives the first image of every loader marker on the globe <paramref name="color"/> (the
    /// globe view's blue, <see cref="LoaderMarkerGlobeColor"/>, when the globe view is entered).
    /// </summary>
    public void ColourLoaderMarkers(Color color)
    {
        var loaders = panels.LoaderMarkers;
        if (loaders == null || EngineObject.IsNull(loaders)) return;
        foreach (var m in loaders.GetComponentsInChildren<GPSMarker>(true))
        {
            var image = m.GetComponentInChildren<Image>(true);
            if (image != null) image.color = color;
        }
    }

    private SceneObject ModeButton()
    {
        var button = panels.MenuButtonCameraMode;
        return button != null && !EngineObject.IsNull(button) ? button.gameObject : null;
    }

    private static void Show(SceneObject o, bool shown)
    {
        if (o != null && !EngineObject.IsNull(o)) o.SetActive(shown);
    }

    /// <summary>The sign's label shows the area's name in the user's language (the area list is English).</summary>
    private static void ShowAreaNameInLanguage(GPSMarker m, string sceneName)
    {
        var label = m.GetComponentInChildren<Text>(true);
        if (label == null) return;
        LocalisedSignName.Attach(label, AreaTextIds.Name(sceneName), m.Text_Headline);
    }
}
