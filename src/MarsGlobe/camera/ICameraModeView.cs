using Platform;
using Platform.UI;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// What the view-mode switch of <see cref="CameraModes"/> shows, hides and turns: the two cameras,
/// the menu buttons and panels that belong to one view, the mirror toggles, and the few things that
/// other modules do when the view changes (the camera in use, the entered instant, the labels to
/// counter-mirror, the telescope's values panel).
/// </summary>
public interface ICameraModeView
{
    /// <summary>The globe camera of the orbit view.</summary>
    RotatingCamera MainCamera { get; }

    /// <summary>The camera of the telescope view.</summary>
    RotatingCamera TelescopeCamera { get; }

    /// <summary>Menu button of the light direction panel (orbit view).</summary>
    SceneObject MenuButtonSunLight { get; }

    /// <summary>Menu button of the phase panel (telescope view).</summary>
    SceneObject MenuButtonMoonPhase { get; }

    /// <summary>The panel with the two mirror toggles of the telescope view.</summary>
    SceneObject PanelTelescopeMirrorPanel { get; }

    /// <summary>The location-mode panel of the telescope view.</summary>
    SceneObject PanelLocationMode { get; }

    /// <summary>Settings shown in the geocentric location mode.</summary>
    SceneObject SettingsGroupGeocentric { get; }

    /// <summary>Settings shown in the topocentric location mode.</summary>
    SceneObject SettingsGroupTopocentric { get; }

    /// <summary>The menu button whose image shows the current view mode.</summary>
    Image MenuButtonCameraMode { get; }

    /// <summary>Image of the view-mode button in the orbit view.</summary>
    Sprite MenuButtonCameraOrbit { get; }

    /// <summary>Image of the view-mode button in the telescope view.</summary>
    Sprite MenuButtonCameraTelescope { get; }

    /// <summary>Mirrors the telescope view left-right.</summary>
    Toggle ToggleTelescopeMirrorH { get; }

    /// <summary>Mirrors the telescope view top-bottom.</summary>
    Toggle ToggleTelescopeMirrorV { get; }

    /// <summary>The view-mode switch made <paramref name="camera"/> the camera in use.</summary>
    void UseCamera(RotatingCamera camera);

    /// <summary>The view mode changed: the telescope is to show the entered instant.</summary>
    void ViewModeChanged();

    /// <summary>Adds the label panels of every marker (inactive ones included) that the mirrors counter-mirror.</summary>
    void CollectLabelPanels(List<Transform> panels);

    /// <summary>Shows or hides the telescope's own values panel (refreshed when shown).</summary>
    void ShowTelescopeValues(bool shown);
}
