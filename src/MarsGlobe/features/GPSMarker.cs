using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Features;

/// <summary>
/// A labelled marker placed on the globe or in a terrain scene by latitude and longitude: a named
/// surface feature, a terrain-area loader or a rover landmark. It carries a pin (child "Cylinder")
/// and a world-space label panel whose parent (the holder) is scaled by distance.
/// </summary>
public sealed partial class GPSMarker : Component
{
    /// <summary>The label panel (a world-space canvas); its parent object, the holder, is scaled by distance.</summary>
    public Canvas GPSCanvas;

    /// <summary>Second panel, used by <see cref="MarkerType.DataMarkerTile"/>.</summary>
    public Canvas GPSCanvas2;

    /// <summary>The camera the label faces and is measured from.</summary>
    public Camera RotationCamera;

    /// <summary>That camera's controller.</summary>
    public RotatingCamera RotationCameraScript;

    /// <summary>Optional position text in degrees, minutes and seconds; converted and emptied by the frame update.</summary>
    public string GPSString = "";

    /// <summary>Result of converting <see cref="GPSString"/>: x = latitude, y = longitude (in this order).</summary>
    public Vector2 LONLATFromGPSString;

    /// <summary>Longitude in degrees (east longitude 0..360 for the features of the globe).</summary>
    public float GPSLON = -0.1277583f;

    /// <summary>Latitude in degrees.</summary>
    public float GPSLAT = 51.50735f;

    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public float scalefactor;

    /// <summary>The pin; the child "Cylinder" when unset.</summary>
    public SceneObject goCylinder;

    /// <summary>The feature name.</summary>
    public string Text_Headline = "";

    /// <summary>First content line: the description (the origin of the name).</summary>
    public string Text_Content1 = "";

    /// <summary>The feature type code, or a special marker word ("Landing", "Landing2").</summary>
    public string Text_Content2 = "";

    /// <summary>The diameter text, e.g. "47.5 km".</summary>
    public string Text_Content3 = "";

    /// <summary>Further information (shown with "/" widened to " / ").</summary>
    public string Text_Content4 = "";

    /// <summary>A further information line.</summary>
    public string Text_Content5 = "";

    /// <summary>The kind of marker.</summary>
    public MarkerType GPSMarkerType = MarkerType.Sign;

    /// <summary>The label colour, set by <see cref="SetMarkerText"/>.</summary>
    public Color TextColor = Color.white;

    /// <summary>Rank of the feature, 1 (most important) to 4; 0 unranked.</summary>
    public int m_Priority;

    /// <summary>Colour class 1 to 5; 0 none.</summary>
    public int m_ColorID;

    /// <summary>True once <see cref="InitMarker"/> has run.</summary>
    public bool InitDone;

    /// <summary>Height above the terrain base before height exaggeration; written by the tile manager.</summary>
    public float TileHight;

    /// <summary>The application object.</summary>
    public ApplicationData ADO;

    /// <summary>The user-interface controller.</summary>
    public GuiControl gc;

    /// <summary>The judged distance to the camera of the last update.</summary>
    public float LastDistanceFromCamera;

    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public Vector3 HitPoint;

    /// <summary>
    /// How far the label placement has moved the label panel from where these rules put it (world
    /// units); the distance rules judge the panel where it would stand unmoved, so that a move
    /// never changes whether the label shows.
    /// </summary>
    public Vector3 LabelShift;

    /// <summary>
    /// Converts two degree|minute|second parts (latitude first) into (latitude, longitude); south
    /// negates the latitude and east the longitude, N and W have no effect. A malformed text is
    /// logged and the last converted value is returned unchanged.
    /// </summary>
    public Vector2 GetLATLONFromGPSString(string[] splitstring, bool N, bool S, bool E, bool W)
    {
        if (GPSStringParser.TryGetLatLon(splitstring, S, E, out var latLon)) return latLon;
        Log.Warning($"marker {name}: position text not of the form degrees|minutes|seconds; position kept");
        return LONLATFromGPSString;
    }
}
