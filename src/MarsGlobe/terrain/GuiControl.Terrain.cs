using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.Terrain;

namespace MarsGlobe;

/// <summary>
/// The terrain menu's scene objects and the entries to the terrain areas (loader markers, opening an
/// area, the flat and curved views); <see cref="TerrainAreaPanel"/> holds their logic.
/// </summary>
public sealed partial class GuiControl : ITerrainAreaPanels
{
    /// <summary>The group "MarkerGroupTiles" below the globe view's root where new loader markers are first placed.</summary>
    public SceneObject MarkerParent { get; set; }

    /// <summary>The terrain menu shown while an area is open (flat and curved toggles, close button).</summary>
    public SceneObject InGameTilesMenuPanel;

    /// <summary>Flat view of the open area.</summary>
    public Toggle ToggleTileOrhto { get; set; }

    /// <summary>Curved view of the open area (the detailed tiles bent onto the globe).</summary>
    public Toggle ToggleTileCurved { get; set; }

    /// <summary>The image of the selected height mode, shown in the flat view.</summary>
    public SceneObject ActiveHeightModeImageObject { get; set; }

    /// <summary>The telescope toggle of the camera-mode panel (found by its name "ToggleTelescope" while unset).</summary>
    public Toggle ToggleTelescopeCamUsed { get; set; }

    /// <summary>Colour of a loader marker's image when it is built.</summary>
    public static readonly Color LoaderMarkerBuiltColor = TerrainAreaPanel.LoaderMarkerBuiltColor;

    /// <summary>Colour of the loader markers' images in the globe view.</summary>
    public static readonly Color LoaderMarkerGlobeColor = TerrainAreaPanel.LoaderMarkerGlobeColor;

    /// <summary>Widest feature whose extent counts in <see cref="NearestFeature"/>, km.</summary>
    public const float NearestFeatureMaxKm = TerrainAreaPanel.NearestFeatureMaxKm;

    /// <summary>Distance of the globe camera from the centre when it shows an open area on the globe (about 200 km above it).</summary>
    public const float AreaOnGlobeDistance = TerrainAreaPanel.AreaOnGlobeDistance;

    /// <summary>Distance of the globe camera from the centre after an area is closed (about 1,350 km above it).</summary>
    public const float AreaClosedDistance = TerrainAreaPanel.AreaClosedDistance;

    private TerrainAreaPanel terrainArea;
    private TerrainAreaPanel TerrainAreaControl => terrainArea ??= new TerrainAreaPanel(this, () => GetComponent<ApplicationData>());

    /// <summary>The terrain areas' loader markers and views.</summary>
    internal TerrainAreaPanel TerrainAreas => TerrainAreaControl;

    /// <summary>Builds one loader marker from the fields of one line of the area list.</summary>
    public void CreateTileLoaderData(string[] line) => TerrainAreaControl.CreateTileLoaderData(line);

    /// <summary>The click of a loader marker: opens its area and hides the loader markers.</summary>
    public void ShowTileInfo(GPSMarker gpsm) => TerrainAreaControl.ShowTileInfo(gpsm);

    /// <summary>Bound to the loader-marker toggle: shows or hides the loader markers and stores the user's choice.</summary>
    public void UpdateHRLoaderState(Toggle g) => TerrainAreaControl.UpdateHRLoaderState(g);

    /// <summary>Bound to the flat and curved toggles of an open area.</summary>
    public void UpdateTileSceneState() => TerrainAreaControl.UpdateTileSceneState();

    /// <summary>The tutorial's action: opens the area "Loader_AreaC2" and hides the loader markers.</summary>
    public void TutorialLoadRimaHyginus() => OpenArea("Loader_AreaC2");

    /// <summary>Switches between the flat view of the open area (true) and the globe view (false); without an open area only the error text is cleared.</summary>
    public void SetOrthoSceneState(bool state) => TerrainAreaControl.SetOrthoSceneState(state);

    /// <summary>The nearest feature over an ordinary terrain area, picked a few times a second (see <see cref="TerrainAreaPanel.PickNearestFeatureOverArea"/>).</summary>
    internal void PickNearestFeatureOverArea(ApplicationData ado) => TerrainAreaControl.PickNearestFeatureOverArea(ado);

    /// <summary>The feature marker nearest to a latitude and east longitude (see <see cref="TerrainAreaPanel.NearestFeature"/>).</summary>
    public static GPSMarker NearestFeature(GPSMarker[] markers, float lat, float lonEast) => TerrainAreaPanel.NearestFeature(markers, lat, lonEast);

    /// <summary>Closing an area: the globe camera in use backs away to <see cref="AreaClosedDistance"/>, the area still in the middle.</summary>
    internal void BackAwayFromClosedArea(ApplicationData ado) => TerrainAreaControl.BackAwayFromClosedArea(ado);

    /// <summary>The menu of the terrain view: light shown, moon phase and camera mode hidden, the height mode's image shown.</summary>
    internal void ShowTerrainMenuButtons() => TerrainAreaControl.ShowTerrainMenuButtons();

    /// <summary>Gives the first image of every loader marker on the globe <paramref name="color"/>.</summary>
    public void ColourLoaderMarkers(Color color) => TerrainAreaControl.ColourLoaderMarkers(color);

    private void OpenArea(string sceneName) { RequestLevel(sceneName); SetLoaderMarkersShown(false); }

    SceneObject ITerrainAreaPanels.FeatureMarkers => StaticMarkerSphereGroup;
    SceneObject ITerrainAreaPanels.LoaderMarkers => StaticMarkerSphereTileLoaderGroup;
    SceneObject ITerrainAreaPanels.Globe => Globe;
    SceneObject ITerrainAreaPanels.ScaleBarPanel => ScaleBarPanel;
    Toggle ITerrainAreaPanels.CamModeMoveToggle => CamModeMoveToggle;
    Toggle ITerrainAreaPanels.CamModeRotateToggle => CamModeRotateToggle;
    GPSMarker ITerrainAreaPanels.ClosestMarker { get => ClosestMarker; set => ClosestMarker = value; }
    void ITerrainAreaPanels.ForgetNamedFeature() => FeatureBrowserControl.ForgetNamedFeature(GetComponent<ApplicationData>());
    void ITerrainAreaPanels.OpenArea(string sceneName) => OpenArea(sceneName);
    void ITerrainAreaPanels.ShowMoonPhasePanel(bool shown) => SetPanelShown(PanelSettingsMoonPhase, shown);
    void ITerrainAreaPanels.ShowMissionSymbol(bool shown) { if (InGameMissionSymbol != null && !IsNull(InGameMissionSymbol)) InGameMissionSymbol.SetActive(shown); }
    void ITerrainAreaPanels.HideMissionPanel() => SetPanelShown(InGameMissionPanel, false);
    void ITerrainAreaPanels.ShowRoverSymbol(bool shown) { if (InGamePerseveranceSymbol != null && !IsNull(InGamePerseveranceSymbol)) InGamePerseveranceSymbol.SetActive(shown); }
    void ITerrainAreaPanels.HideRoverPanel() => SetPanelShown(InGamePerseverancePanel, false);
}
