using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Terrain;

/// <summary>
/// The interface objects a terrain area shows, hides and moves: the marker groups, the view and
/// camera-mode toggles, the menu buttons, the two cameras, and the panels of other subsystems
/// that belong to either the flat view or the globe view.
/// </summary>
public interface ITerrainAreaPanels
{
    /// <summary>The group of feature markers of the globe.</summary>
    SceneObject FeatureMarkers { get; }

    /// <summary>The group of the terrain-area loader markers on the sphere.</summary>
    SceneObject LoaderMarkers { get; }

    /// <summary>The globe whose transform new loader markers are made below.</summary>
    SceneObject Globe { get; }

    /// <summary>The group "MarkerGroupTiles" where new loader markers are first placed (made when missing).</summary>
    SceneObject MarkerParent { get; set; }

    /// <summary>The scale bar, whose ground names the place under the camera's target point.</summary>
    SceneObject ScaleBarPanel { get; }

    /// <summary>Flat view of the open area.</summary>
    Toggle ToggleTileOrhto { get; }

    /// <summary>Curved view of the open area.</summary>
    Toggle ToggleTileCurved { get; }

    /// <summary>The move and rotate toggles of the camera-mode panel.</summary>
    Toggle CamModeMoveToggle { get; }

    /// <summary>The rotate half of the camera-mode panel's pair.</summary>
    Toggle CamModeRotateToggle { get; }

    /// <summary>The telescope toggle of the camera-mode panel (found by its name while unset).</summary>
    Toggle ToggleTelescopeCamUsed { get; set; }

    /// <summary>Menu button of the light direction panel.</summary>
    SceneObject MenuButtonSunLight { get; }

    /// <summary>Menu button of the phase panel.</summary>
    SceneObject MenuButtonMoonPhase { get; }

    /// <summary>The menu button of the view mode.</summary>
    Image MenuButtonCameraMode { get; }

    /// <summary>The image of the selected height mode, shown in the flat view.</summary>
    SceneObject ActiveHeightModeImageObject { get; }

    /// <summary>The globe camera of the orbit view.</summary>
    RotatingCamera MainCamera { get; }

    /// <summary>The camera of the telescope view.</summary>
    RotatingCamera TelescopeCamera { get; }

    /// <summary>The labelled feature the information panel names; null lets the markers choose afresh.</summary>
    GPSMarker ClosestMarker { get; set; }

    /// <summary>The information panel forgets the feature it named (a change of view clears it to the placeholder).</summary>
    void ForgetNamedFeature();

    /// <summary>Opens the terrain area of a loader marker (the level of that name).</summary>
    void OpenArea(string sceneName);

    /// <summary>Shows or hides the telescope view's own panels.</summary>
    void SetTelescopePanelsShown(bool shown);

    /// <summary>Sets the height legend for the current view.</summary>
    void UpdateHeightGradientPanel();

    /// <summary>Writes the status lines.</summary>
    void SetDebugText(string text);

    /// <summary>Shows or hides the phase panel.</summary>
    void ShowMoonPhasePanel(bool shown);

    /// <summary>Shows or hides the missions' menu symbol.</summary>
    void ShowMissionSymbol(bool shown);

    /// <summary>Hides the missions panel.</summary>
    void HideMissionPanel();

    /// <summary>Shows or hides the rover panel's menu symbol.</summary>
    void ShowRoverSymbol(bool shown);

    /// <summary>Hides the rover panel.</summary>
    void HideRoverPanel();
}
