using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Terrain;

/// <summary>The program state around the open terrain area: its roots and marker groups, the view shown, the camera in use, the feature list.</summary>
public interface ITerrainAreaState
{
    /// <summary>The root of the open area's flat view, or null without an open area.</summary>
    SceneObject FlatRoot { get; }

    /// <summary>The root of the globe view.</summary>
    SceneObject GlobeRoot { get; }

    /// <summary>The open area's markers of the flat view.</summary>
    SceneObject AreaMarkers { get; }

    /// <summary>The open area's markers on the sphere.</summary>
    SceneObject AreaSphereMarkers { get; }

    /// <summary>The flat view of the open area is shown.</summary>
    bool InFlatView { get; set; }

    /// <summary>The camera in use.</summary>
    RotatingCamera ActiveCamera { get; set; }

    /// <summary>A terrain area is open.</summary>
    bool AreaOpen { get; }

    /// <summary>The open area is the Jezero area.</summary>
    bool JezeroOpen { get; }

    /// <summary>Level name of the open area, empty without one.</summary>
    string OpenAreaName { get; }

    /// <summary>The template of loader markers, or null.</summary>
    SceneObject LoaderMarkerTemplate { get; }

    /// <summary>All feature markers of the globe (the search domain).</summary>
    GPSMarker[] FeatureList { get; }

    /// <summary>Takes the progress texts off the status lines; failed loads stay.</summary>
    void ClearProgressTexts();

    /// <summary>Writes the settings file.</summary>
    void WriteSettings();
}
