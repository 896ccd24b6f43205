using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>
/// The terrain-area part of the controller: loader markers on the globe, opening an area, the
/// loader-marker toggle, and the switch between the flat and the curved view of an open area.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>The group "MarkerGroupTiles" below the globe view's root where new loader markers are first placed.</summary>
    public SceneObject MarkerParent;

    /// <summary>The terrain menu shown while an area is open (flat and curved toggles, close button).</summary>
    public SceneObject InGameTilesMenuPanel;

    /// <summary>Flat view of the open area.</summary>
    public Toggle ToggleTileOrhto;

    /// <summary>Curved view of the open area (the detailed tiles bent onto the globe).</summary>
    public Toggle ToggleTileCurved;

    /// <summary>The image of the selected height mode, shown in the flat view.</summary>
    public SceneObject ActiveHeightModeImageObject;

    /// <summary>The telescope toggle of the camera-mode panel (found by its name "ToggleTelescope" while unset).</summary>
    public Toggle ToggleTelescopeCamUsed;

    /// <summary>Colour of a loader marker's image when it is built.</summary>
    public static readonly Color LoaderMarkerBuiltColor = new(0.55f, 0.55f, 0.55f, 0.75f);

    /// <summary>Colour of the loader markers' images in the globe view.</summary>
    public static readonly Color LoaderMarkerGlobeColor = new(0.15f, 0.15f, 0.55f, 0.75f);

    /// <summary>Builds one loader marker from the fields of one line of the area list.</summary>
    public void CreateTileLoaderData(string[] line)
    {
        var ado = GetComponent<ApplicationData>();
        if (ado == null || IsNull(ado.TileLoaderMarkerTemplate)) { Log.Warning("No tile-loader marker template; area marker not built"); return; }
        if (!TileMapLine.TryParse(line, out var area))
        {
            Log.Warning("TileMaps.csv: line not understood: " + string.Join(",", line));
            return;
        }
        var root3D = ado.SceenRoot3D;
        if (MarkerParent == null || IsNull(MarkerParent)) MarkerParent = new SceneObject("MarkerGroupTiles");
        else MarkerParent = SceneObject.Find("MarkerGroupTiles") ?? MarkerParent;
        if (root3D != null) MarkerParent.transform.SetParent(root3D.transform, true);

        var go = Instantiate(ado.TileLoaderMarkerTemplate, Globe != null ? Globe.transform : null);
        var m = go.GetComponent<GPSMarker>();
        if (m == null) { Log.Warning("The tile-loader marker template has no marker"); Destroy(go); return; }
        m.RotationCamera = ado.ActiveSceneCamera != null ? ado.ActiveSceneCamera.cam : null;
        m.GPSLON = -area.PlacementAngle;
        m.GPSLAT = area.Latitude;
        m.GPSString = "";
        m.Text_Headline = area.Name;
        m.Text_Content1 = area.Description;
        m.Text_Content2 = area.SceneName;

        var canvas = go.GetComponentInChildren<Canvas>(true);
        if (canvas != null) canvas.gameObject.SetActive(false);
        go.transform.SetParent(MarkerParent.transform, true);
        m.SetMarkerText();
        ShowAreaNameInLanguage(ado, m, area.SceneName);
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

    /// <summary>The click of a loader marker: opens its area and hides the loader markers.</summary>
    public void ShowTileInfo(GPSMarker gpsm)
    {
        if (IsNull(gpsm)) return;
        RequestLevel(gpsm.Text_Content2);
        SetLoaderMarkersShown(false);
    }

    /// <summary>Bound to the loader-marker toggle: shows or hides the loader markers and stores the user's choice.</summary>
    public void UpdateHRLoaderState(Toggle g)
    {
        if (IsNull(StaticMarkerSphereTileLoaderGroup)) return;
        StaticMarkerSphereTileLoaderGroup.SetActive(g.isOn);
        var ado = GetComponent<ApplicationData>();
        ado?.WriteSettingsFile();
    }

    /// <summary>Bound to the flat and curved toggles of an open area.</summary>
    public void UpdateTileSceneState()
    {
        if (ToggleTileOrhto != null && ToggleTileOrhto.isOn) SetOrthoSceneState(true);
        if (ToggleTileCurved != null && ToggleTileCurved.isOn) SetOrthoSceneState(false);
    }

    /// <summary>The tutorial's action: opens the area "Loader_AreaC2" and hides the loader markers.</summary>
    public void TutorialLoadRimaHyginus()
    {
        RequestLevel("Loader_AreaC2");
        SetLoaderMarkersShown(false);
    }

    /// <summary>
    /// Switches between the flat view of the open area (<paramref name="state"/> true) and the globe
    /// view (false, showing the curved tiles while an area is open). Without an open area only the
    /// error text is cleared.
    /// </summary>
    public void SetOrthoSceneState(bool state)
    {
        var ado = GetComponent<ApplicationData>();
        if (ado == null) return;
        // The progress texts go; failed loads stay until closed or tried again.
        ado.error = ado.StatusText();
        // Without an open area there is no terrain view to show or leave.
        if (ado.SceenRoot2D == null || IsNull(ado.SceenRoot2D)) { ado.inOrthoView = false; return; }
        ado.SceenRoot2D.SetActive(state);
        if (ado.SceenRoot3D != null) ado.SceenRoot3D.SetActive(!state);
        if (!IsNull(ado.LoadedSceneStaticMarkerGroup)) ado.LoadedSceneStaticMarkerGroup.SetActive(state);
        if (!IsNull(ado.LoadedSceneStaticMarkerSphereGroup)) ado.LoadedSceneStaticMarkerSphereGroup.SetActive(!state);
        // The globe's feature labels belong to the globe: the flat view's wider shots must not show them through the terrain.
        if (StaticMarkerSphereGroup != null && !IsNull(StaticMarkerSphereGroup)) StaticMarkerSphereGroup.SetActive(!state);
        ClosestMarker = null;
        FeatureBrowserControl.ForgetNamedFeature(ado);
        ado.inOrthoView = state;
        if (CamModeMoveToggle != null) CamModeMoveToggle.isOn = false;
        if (CamModeRotateToggle != null) CamModeRotateToggle.isOn = true;
        if (CamModeMoveToggle != null) CamModeMoveToggle.gameObject.SetActive(state);
        if (CamModeRotateToggle != null) CamModeRotateToggle.gameObject.SetActive(state);
        if (state)
        {
            var flatCam = ado.SceenRoot2D.GetComponentInChildren<RotatingCamera>(true);
            if (flatCam != null) ado.ActiveSceneCamera = flatCam;
            SetTelescopePanelsShown(false);
            SetPanelShown(PanelSettingsMoonPhase, false);
            UpdateHeightGradientPanel();
            ShowTerrainMenuButtons();
            SetShownObject(InGameMissionSymbol, false);
            SetPanelShown(InGameMissionPanel, false);
            if (ado.ActiveTileManager != null && !IsNull(ado.ActiveTileManager) && ado.ActiveTileManager.SpecialScene)
                SetShownObject(InGamePerseveranceSymbol, true);
        }
        else
        {
            if (ToggleTelescopeCamUsed == null) ToggleTelescopeCamUsed = SceneObject.Find(ToggleTelescopeName)?.GetComponent<Toggle>();
            bool telescope = ToggleTelescopeCamUsed != null && ToggleTelescopeCamUsed.isOn;
            if (telescope)
            {
                SetShownObject(TelescopeCamera?.gameObject, true);
                SetShownObject(MainCamera?.gameObject, false);
                ado.ActiveSceneCamera = TelescopeCamera;
                SetTelescopePanelsShown(true);
            }
            else
            {
                SetShownObject(TelescopeCamera?.gameObject, false);
                SetShownObject(MainCamera?.gameObject, true);
                ado.ActiveSceneCamera = MainCamera;
                KeepAreaInView(ado);
            }
            SetShownObject(MenuButtonSunLight, !telescope);
            SetShownObject(MenuButtonMoonPhase, telescope);
            // The camera modes apply to the globe again.
            SetShownObject(MenuButtonCameraMode != null && !IsNull(MenuButtonCameraMode) ? MenuButtonCameraMode.gameObject : null, true);
            UpdateHeightGradientPanel();
            SetShownObject(ActiveHeightModeImageObject, false);
            SetDebugText("");
            SetShownObject(InGameMissionSymbol, true);
            SetShownObject(InGamePerseveranceSymbol, false);
            // The rover panel belongs to the flat view: it goes with its menu symbol.
            SetPanelShown(InGamePerseverancePanel, false);
        }
    }

    private float nextAreaNearestPick;

    /// <summary>Widest feature whose extent counts in <see cref="NearestFeature"/>, km (albedo regions and terrae, hundreds to thousands of kilometres across, are larger).</summary>
    public const float NearestFeatureMaxKm = 400f;

    /// <summary>
    /// The nearest feature over an ordinary terrain area (its own label groups are empty, and the
    /// globe's markers are hidden with the globe): the named feature of the globe nearest to the
    /// ground under the camera's target point, by the angle between their directions from the
    /// centre. The Jezero area names its own landmarks instead. Picked a few times a second.
    /// </summary>
    internal void PickNearestFeatureOverArea(ApplicationData ado)
    {
        if (ado == null || !ado.inOrthoView || ado.ActiveTileManager == null || IsNull(ado.ActiveTileManager) || ado.ActiveTileManager.SpecialScene) return;
        if (Time.realtimeSinceStartup < nextAreaNearestPick) return;
        nextAreaNearestPick = Time.realtimeSinceStartup + 0.25f;
        var box = ScaleBarPanel != null && !IsNull(ScaleBarPanel) ? ScaleBarPanel.GetComponent<ScaleBar>() : null;
        var rc = ado.ActiveSceneCamera;
        if (box?.Ground == null || rc == null || IsNull(rc)) return;
        var (lat, lon) = box.Ground.LatLon(rc.RotationPoint);
        var nearest = NearestFeature(ado.MarkerList, lat, lon);
        if (nearest != null) ClosestMarker = nearest;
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
            if (IsNull(m) || m.GPSMarkerType == GPSMarker.MarkerType.SignTileLoader) continue;
            float dot = System.Numerics.Vector3.Dot(GlobeCoordinates.FromLatLonEast(1f, m.GPSLAT, m.GPSLON), dir);
            float km = m.DiameterKm();
            double gap = Math.Acos(Math.Clamp(dot, -1f, 1f)) - (km <= NearestFeatureMaxKm ? km / 2.0 / kmPerRadian : 0);
            if (gap < bestGap) { bestGap = gap; best = m; }
        }
        return best;
    }

    /// <summary>Distance of the globe camera from the centre when it shows an open area on the globe (about 200 km above it).</summary>
    public const float AreaOnGlobeDistance = 106f;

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
    internal void BackAwayFromClosedArea(ApplicationData ado)
    {
        if (MainCamera == null || IsNull(MainCamera) || !ReferenceEquals(ado.ActiveSceneCamera, MainCamera)) return;
        var p = MainCamera.transform.position;
        float d = p.Length();
        if (!(d > 0f) || d >= AreaClosedDistance) return;
        MainCamera.MoveTo(p * (AreaClosedDistance / d), System.Numerics.Vector3.Zero);
    }

    /// <summary>
    /// Leaving the flat view of an open area for the globe: the globe camera comes over the area (at
    /// its loader marker's place, <c>GPSLON</c> = -ψ) instead of staying wherever the globe was left.
    /// </summary>
    private void KeepAreaInView(ApplicationData ado)
    {
        if (MainCamera == null || IsNull(MainCamera) || string.IsNullOrEmpty(ado.loadedSceneName)) return;
        if (StaticMarkerSphereTileLoaderGroup == null || IsNull(StaticMarkerSphereTileLoaderGroup)) return;
        foreach (var m in StaticMarkerSphereTileLoaderGroup.GetComponentsInChildren<GPSMarker>(true))
        {
            if (m.Text_Content2 != ado.loadedSceneName) continue;
            var p = GlobeCoordinates.SurfacePoint(AreaOnGlobeDistance, m.GPSLAT, -m.GPSLON);
            MainCamera.MoveTo(p, System.Numerics.Vector3.Zero);
            return;
        }
    }

    /// <summary>
    /// The menu of the terrain view: the light-direction button shown, the moon-phase and
    /// camera-mode buttons hidden, the image of the chosen height mode shown.
    /// </summary>
    internal void ShowTerrainMenuButtons()
    {
        SetShownObject(MenuButtonSunLight, true);
        SetShownObject(MenuButtonMoonPhase, false);
        SetShownObject(MenuButtonCameraMode != null && !IsNull(MenuButtonCameraMode) ? MenuButtonCameraMode.gameObject : null, false);
        SetShownObject(ActiveHeightModeImageObject, true);
    }

    /// <summary>
    /// Gives the first image of every loader marker on the globe <paramref name="color"/> (the
    /// globe view's blue, <see cref="LoaderMarkerGlobeColor"/>, when the globe view is entered).
    /// </summary>
    public void ColourLoaderMarkers(Color color)
    {
        if (StaticMarkerSphereTileLoaderGroup == null || IsNull(StaticMarkerSphereTileLoaderGroup)) return;
        foreach (var m in StaticMarkerSphereTileLoaderGroup.GetComponentsInChildren<GPSMarker>(true))
        {
            var image = m.GetComponentInChildren<Image>(true);
            if (image != null) image.color = color;
        }
    }

    private static void SetShownObject(SceneObject o, bool shown)
    {
        if (o != null && !IsNull(o)) o.SetActive(shown);
    }

    /// <summary>The sign's label shows the area's name in the user's language (the area list is English).</summary>
    private static void ShowAreaNameInLanguage(ApplicationData ado, GPSMarker m, string sceneName)
    {
        var label = m.GetComponentInChildren<Text>(true);
        if (label == null) return;
        MarsGlobe.Localisation.LocalisedSignName.Attach(label, AreaTextIds.Name(sceneName), m.Text_Headline);
    }
}
