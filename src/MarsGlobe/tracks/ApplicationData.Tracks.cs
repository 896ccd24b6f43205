using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The rover and helicopter tracks of the Jezero area: the three downloads started when the area
/// opens (rover track, helicopter track, landmarks), the waypoint objects, the doubled-point lines
/// and the position markers under the area's tile manager, and the landmark markers placed by the
/// map's two corners. A download that fails leaves its objects absent, with a log line and a status
/// line; the area stays usable.
/// </summary>
public sealed partial class ApplicationData
{
    /// <summary>Paths of the track files below the content server.</summary>
    public const string RoverTrackPath = "/_assetbundles/mars/perseverance.json", HeliTrackPath = "/_assetbundles/mars/ingenuity.json", LandmarksPath = "/_assetbundles/mars/perseverance_landmarks.csv";

    /// <summary>Where the track files are fetched (http(s):// or file://); empty means the level system's content address.</summary>
    public string ContentServerAddress = "";

    public QEV_WorldDataPerseverance PerseveranceData;
    public SceneObject[] PerseveranceWaypoints = Array.Empty<SceneObject>();
    public SceneObject[] PerseveranceSegments = Array.Empty<SceneObject>();
    public QEV_WorldDataIngenuity PerseveranceHeliData;
    public SceneObject[] PerseveranceHeliWaypoints = Array.Empty<SceneObject>();
    public SceneObject[] PerseveranceHeliSegments = Array.Empty<SceneObject>();
    public SceneObject PerseverancePositionMarker;
    public SceneObject PerseveranceHeliPositionMarker;

    /// <summary>Line materials of the rover drives, the helicopter flights and the selected segment.</summary>
    public Material PerseverancePositionLine, PerseveranceHeliPositionLine, PerseverancePositionLineSelected;

    /// <summary>Line materials of drives and flights after the chosen waypoint (and of the other vehicle's track): the same colours, dimmed.</summary>
    public Material PerseverancePositionLineDimmed, PerseveranceHeliPositionLineDimmed;

    /// <summary>Templates of the rover and helicopter position markers and of the landmark markers.</summary>
    public SceneObject PerseverancePositionMarkerTemplate, PerseveranceHeliPositionMarkerTemplate, LandmarkMarkerTemplate;

    /// <summary>The last problem of a track download (empty when all arrived); also written to the status lines.</summary>
    public string TrackStatus = "";

    private TrackDownloads trackDownloads;
    private TrackDownloads TrackDownloadsControl => trackDownloads ??= new TrackDownloads(this);

    /// <summary>The full address of a file below the content server.</summary>
    public string ContentAddress(string path) => TrackDownloadsControl.ContentAddress(path);

    /// <summary>Starts the three track downloads of the Jezero area.</summary>
    public void StartPerseveranceDownloads() => TrackDownloadsControl.Start();

    /// <summary>Track downloads still running.</summary>
    public int TrackDownloadsRunning => TrackDownloadsControl.Running;

    /// <summary>Downloads the rover track and builds its waypoints, lines and marker; the slider goes to the last waypoint.</summary>
    public IEnumerator DownloadPerseveranceData() => TrackDownloadsControl.DownloadPerseveranceData();

    /// <summary>Downloads the helicopter track and builds its waypoints, lines and marker.</summary>
    public IEnumerator DownloadPerseveranceHeliData() => TrackDownloadsControl.DownloadPerseveranceHeliData();

    /// <summary>Downloads the landmark list and creates a labelled marker for every landmark on the map.</summary>
    public IEnumerator DownloadPerseveranceLandMarkData() => TrackDownloadsControl.DownloadPerseveranceLandMarkData();

    /// <summary>Builds the rover's scene objects from <paramref name="data"/> (replacing those of an earlier download).</summary>
    public void BuildPerseveranceObjects(QEV_WorldDataPerseverance data) => TrackDownloadsControl.BuildPerseveranceObjects(data);

    /// <summary>Builds the helicopter's scene objects from <paramref name="data"/> (replacing those of an earlier download).</summary>
    public void BuildPerseveranceHeliObjects(QEV_WorldDataIngenuity data) => TrackDownloadsControl.BuildPerseveranceHeliObjects(data);

    /// <summary>The 2n line points of a segment of n points: every point (x, y + raise, z) twice in a row.</summary>
    public static Vector3[] DoubledPoints(QEV_WorldPositionLineSegment s, float raise) => TrackDownloads.DoubledPoints(s, raise);

    /// <summary>The landmarks of a landmark list (see <see cref="TrackDownloads.ParseLandmarks"/>).</summary>
    public static List<(float lon, float lat, string headline, string description, string kind)> ParseLandmarks(string text, string fileName) => TrackDownloads.ParseLandmarks(text, fileName);

    /// <summary>Creates a landmark marker through the map's corners "GeoPosTopLeft" and "GeoPosBottomRight"; without them nothing happens.</summary>
    public void CreatePerseveranceMapMarker(float lon, float lat, string headline, string description, string kind = LandmarkList.KindLanding)
        => TrackDownloadsControl.CreatePerseveranceMapMarker(lon, lat, headline, description, kind);

    /// <summary>One landmark marker below "StaticMarkers", if the landmark lies on the map (see <see cref="TrackDownloads.CreateLabelsInHiRISEScene"/>).</summary>
    public GPSMarker CreateLabelsInHiRISEScene(MapCorners corners, float lon, float lat, string headline, string description, string kind = LandmarkList.KindLanding)
        => TrackDownloadsControl.CreateLabelsInHiRISEScene(corners, lon, lat, headline, description, kind);
}
