using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe.Tracks;

/// <summary>
/// The rover and helicopter tracks of the Jezero area: the three downloads started when the area
/// opens (rover track, helicopter track, landmarks), the waypoint objects, the doubled-point lines
/// and the position markers under the area's tile manager, and the landmark markers placed by the
/// map's two corners. A download that fails leaves its objects absent, with a log line and a status
/// line; the area stays usable. The objects made stay on the application object, where the rover
/// panel, the scene data and the tests find them (<see cref="ITrackDownloadsHost"/>); this class
/// builds them and counts the downloads still running.
/// </summary>
public sealed class TrackDownloads
{
    private readonly ITrackDownloadsHost host;

    /// <summary>The track downloads whose objects <paramref name="host"/> holds.</summary>
    public TrackDownloads(ITrackDownloadsHost host) { this.host = host; }

    /// <summary>The full address of a file below the content server.</summary>
    public string ContentAddress(string path)
    {
        string root = !string.IsNullOrEmpty(host.ContentServerAddress) ? host.ContentServerAddress
            : host.Levels != null ? host.Levels.ContentAddress
            : new Uri(Path.GetFullPath(Runtime.Current.Context.ContentFolder)).AbsoluteUri;
        return root.TrimEnd('/') + path;
    }

    /// <summary>Starts the three track downloads of the Jezero area.</summary>
    public void Start()
    {
        host.TrackStatus = "";
        host.StartCoroutine(Counted(DownloadPerseveranceData()));
        host.StartCoroutine(Counted(DownloadPerseveranceHeliData()));
        host.StartCoroutine(Counted(DownloadPerseveranceLandMarkData()));
    }

    /// <summary>Track downloads still running.</summary>
    public int Running { get; private set; }

    private IEnumerator Counted(IEnumerator routine)
    {
        Running++;
        try
        {
            while (routine.MoveNext()) yield return routine.Current;
        }
        finally
        {
            // A stopped routine is disposed through this one: the inner download must be released too.
            (routine as IDisposable)?.Dispose();
            Running--;
        }
    }

    private Transform TrackParent => host.ActiveTileManager != null && !EngineObject.IsNull(host.ActiveTileManager) ? host.ActiveTileManager.transform : null;

    private void TrackDownloadFailed(string what, string message)
    {
        Log.Warning(what + ": " + message);
        string shown = what == "Rover track" ? host.LokaOr("UI_STATUS_ROVER_TRACK", what) : what == "Helicopter track" ? host.LokaOr("UI_STATUS_HELI_TRACK", what) : what;
        host.TrackStatus = host.LokaOr("UI_STATUS_TRACK_FAILED", "%1 not available: %2", shown, message);
        host.ShowStatus(host.TrackStatus);
    }

    /// <summary>Fetches a text; null after a failure (logged and shown).</summary>
    private static string ReceivedText(WebRequest r, string what, TrackDownloads owner)
    {
        if (r.result == WebRequestResult.ProtocolError || r.result == WebRequestResult.ConnectionError)
        {
            owner.TrackDownloadFailed(what, r.url + ": " + r.error);
            return null;
        }
        return r.text;
    }

    /// <summary>Downloads the rover track and builds its waypoints, lines and marker; the slider goes to the last waypoint.</summary>
    public IEnumerator DownloadPerseveranceData() => Download(ApplicationData.RoverTrackPath, "Rover track", text =>
    {
        QEV_WorldDataPerseverance data;
        try { data = TrackFileJson.ReadPerseverance(text, "perseverance.json"); }
        catch (TrackFormatException e) { TrackDownloadFailed("Rover track", e.Message); return; }
        BuildPerseveranceObjects(data);
    });

    /// <summary>Downloads the helicopter track and builds its waypoints, lines and marker.</summary>
    public IEnumerator DownloadPerseveranceHeliData() => Download(ApplicationData.HeliTrackPath, "Helicopter track", text =>
    {
        QEV_WorldDataIngenuity data;
        try { data = TrackFileJson.ReadIngenuity(text, "ingenuity.json"); }
        catch (TrackFormatException e) { TrackDownloadFailed("Helicopter track", e.Message); return; }
        BuildPerseveranceHeliObjects(data);
    });

    /// <summary>Downloads the landmark list and creates a labelled marker for every landmark on the map.</summary>
    public IEnumerator DownloadPerseveranceLandMarkData() => Download(ApplicationData.LandmarksPath, "Landmarks", text =>
    {
        foreach (var (lon, lat, headline, description, kind) in ParseLandmarks(text, "perseverance_landmarks.csv"))
            CreatePerseveranceMapMarker(lon, lat, headline, description, kind);
        InitLandmarkMarkers();
    });

    /// <summary>
    /// Downloads one file of the content server and hands its text to <paramref name="use"/>; a failed
    /// download is reported under <paramref name="what"/> and <paramref name="use"/> is not called.
    /// </summary>
    private IEnumerator Download(string path, string what, Action<string> use)
    {
        string text;
        // Disposed in the finally also when the routine is stopped while it waits: the download is cancelled.
        var request = WebRequest.Get(ContentAddress(path));
        try
        {
            yield return request;
            text = ReceivedText(request, what, this);
        }
        finally { request.Dispose(); }
        if (text != null) use(text);
    }

    /// <summary>Builds the rover's scene objects from <paramref name="data"/> (replacing those of an earlier download).</summary>
    public void BuildPerseveranceObjects(QEV_WorldDataPerseverance data)
    {
        DestroyAll(host.PerseveranceWaypoints);
        DestroyAll(host.PerseveranceSegments);
        if (!EngineObject.IsNull(host.PerseverancePositionMarker)) EngineObject.Destroy(host.PerseverancePositionMarker);
        host.PerseveranceData = data;
        host.PerseveranceWaypoints = CreateWaypointObjects(data.waypoints, data.StartWaypointID, "Waypoint_");
        host.PerseveranceSegments = CreateSegmentObjects(data.segments, "Segment_", 0.001f, host.PerseverancePositionLine);
        var s = host.PerseveranceSlider;
        if (s != null)
        {
            s.minValue = 0;
            s.maxValue = Math.Max(0, data.waypoints.Length - 1);
            s.value = s.maxValue;
        }
        if (!EngineObject.IsNull(host.InGamePerseveranceSymbol)) host.InGamePerseveranceSymbol.SetActive(true);
        host.PerseverancePositionMarker = CreateMarker(host.PerseverancePositionMarkerTemplate, "PerseverancePosition");
        if (host.PerseveranceWaypoints.Length > 0)
        {
            host.PerseverancePositionMarker.transform.SetParent(host.PerseveranceWaypoints[^1].transform, false);
            host.PerseverancePositionMarker.transform.localPosition = new Vector3(0, 1, 0);
        }
        // The area opens on the whole route, from the landing site to the latest position.
        host.FrameRoverRouteInAreaView();
    }

    /// <summary>Builds the helicopter's scene objects from <paramref name="data"/> (replacing those of an earlier download).</summary>
    public void BuildPerseveranceHeliObjects(QEV_WorldDataIngenuity data)
    {
        DestroyAll(host.PerseveranceHeliWaypoints);
        DestroyAll(host.PerseveranceHeliSegments);
        if (!EngineObject.IsNull(host.PerseveranceHeliPositionMarker)) EngineObject.Destroy(host.PerseveranceHeliPositionMarker);
        host.PerseveranceHeliData = data;
        host.PerseveranceHeliWaypoints = CreateWaypointObjects(data.waypoints, data.StartWaypointID, "Waypoint_Heli_");
        host.PerseveranceHeliSegments = CreateSegmentObjects(data.segments, "Segment_Heli_", 0.005f, host.PerseveranceHeliPositionLine);
        var marker = CreateMarker(host.PerseveranceHeliPositionMarkerTemplate, "HeliLastPos");
        marker.name = "HeliLastPos";
        marker.transform.position = new Vector3(data.LastPosX, data.LastPosY + 1f, data.LastPosZ);
        host.PerseveranceHeliPositionMarker = marker;
    }

    private SceneObject[] CreateWaypointObjects(QEV_WorldPositionWaypoint[] waypoints, int startId, string prefix)
    {
        var parent = TrackParent;
        var objects = new SceneObject[waypoints.Length];
        for (int i = 0; i < waypoints.Length; i++)
        {
            var w = waypoints[i];
            var o = new SceneObject(prefix + (startId + i).ToString(CultureInfo.InvariantCulture));
            o.transform.position = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
            if (parent != null) o.transform.SetParent(parent, true);
            o.transform.localScale = Vector3.One;
            objects[i] = o;
        }
        return objects;
    }

    /// <summary>
    /// One line object per segment. Every point is written twice in a row, raised by
    /// <paramref name="raise"/>, so that the strip keeps its width through sharp turns.
    /// </summary>
    private SceneObject[] CreateSegmentObjects(QEV_WorldPositionLineSegment[] segments, string prefix, float raise, Material material)
    {
        var parent = TrackParent;
        var objects = new SceneObject[segments.Length];
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            var o = new SceneObject(prefix + s.SegmentID.ToString(CultureInfo.InvariantCulture));
            var lr = o.AddComponent<LineRenderer>();
            lr.SetPositions(DoubledPoints(s, raise));
            lr.startWidth = 0.0025f;
            lr.useWorldSpace = false;
            lr.sharedMaterial = material;
            if (parent != null) o.transform.SetParent(parent, true);
            o.transform.localScale = Vector3.One;
            objects[i] = o;
        }
        return objects;
    }

    /// <summary>The 2n line points of a segment of n points: every point (x, y + raise, z) twice in a row.</summary>
    public static Vector3[] DoubledPoints(QEV_WorldPositionLineSegment s, float raise)
    {
        int n = s.WorldPositionX.Length;
        var p = new Vector3[2 * n];
        for (int k = 0; k < n; k++)
            p[2 * k] = p[2 * k + 1] = new Vector3(s.WorldPositionX[k], s.WorldPositionY[k] + raise, s.WorldPositionZ[k]);
        return p;
    }

    private static SceneObject CreateMarker(SceneObject template, string fallbackName)
    {
        if (template != null && !EngineObject.IsNull(template))
        {
            var m = EngineObject.Instantiate(template);
            m.SetActive(true);
            return m;
        }
        return new SceneObject(fallbackName);
    }

    private static void DestroyAll(SceneObject[] objects)
    {
        foreach (var o in objects) if (!EngineObject.IsNull(o)) EngineObject.Destroy(o);
    }

    // ---- landmarks ----

    /// <summary>
    /// The landmarks of a landmark list: lines split at line feeds, the header and empty lines
    /// skipped, fields split at semicolons; longitude and latitude read with a comma turned into a
    /// point whatever the display language. A line with fewer than four fields or unreadable numbers
    /// is skipped with a log line naming file and line.
    /// </summary>
    public static List<(float lon, float lat, string headline, string description, string kind)> ParseLandmarks(string text, string fileName)
    {
        var result = new List<(float, float, string, string, string)>();
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split(';');
            if (f.Length < 4) { Log.Warning($"{fileName} line {i + 1}: fewer than four fields; skipped"); continue; }
            if (!float.TryParse(f[0].Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out float lon) ||
                !float.TryParse(f[1].Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out float lat))
            {
                Log.Warning($"{fileName} line {i + 1}: longitude or latitude is not a number; skipped");
                continue;
            }
            // An optional fifth field names the kind of place ("landing", "airfield"); without it, a landing site.
            result.Add((lon, lat, f[2], f[3], f.Length > 4 ? f[4].Trim() : LandmarkList.KindLanding));
        }
        return result;
    }

    /// <summary>Creates a landmark marker through the map's corners "GeoPosTopLeft" and "GeoPosBottomRight"; without them nothing happens.</summary>
    public void CreatePerseveranceMapMarker(float lon, float lat, string headline, string description, string kind = LandmarkList.KindLanding)
    {
        if (!MapCorners.TryFind(out var corners)) return;
        CreateLabelsInHiRISEScene(corners, lon, lat, headline, description, kind);
    }

    /// <summary>
    /// One landmark marker below "StaticMarkers", if the landmark lies on the map: longitude within
    /// 2.5 degrees of the map's east and west edges (the east bound excluded), latitude from the
    /// south edge (included) to the north edge (excluded).
    /// </summary>
    /// <para>The marker's type code is "Landing2" (the visibility rules of landing markers); instead of a
    /// diameter it carries the string id of its kind in <c>Text_Content3</c> ("UI_LANDMARK_LANDING",
    /// "UI_LANDMARK_AIRFIELD"), which the information panel shows as the type text.</para>
    public GPSMarker CreateLabelsInHiRISEScene(MapCorners corners, float lon, float lat, string headline, string description, string kind = LandmarkList.KindLanding)
    {
        var v = corners.Extent; // north, south, east, west
        var group = SceneObject.Find("StaticMarkers") ?? new SceneObject("StaticMarkers");
        if (!(lon < v.Z + 2.5f && lon >= v.W - 2.5f && lat < v.X && lat >= v.Y)) return null;
        var o = host.LandmarkMarkerTemplate != null && !EngineObject.IsNull(host.LandmarkMarkerTemplate) ? EngineObject.Instantiate(host.LandmarkMarkerTemplate, group.transform) : new SceneObject("Landmark", group.transform);
        o.SetActive(true);
        var p = corners.ToScene(lon, lat);
        o.transform.position = new Vector3(p.X, 0f, p.Z);
        o.name = "Perseverance Location_" + headline;
        var m = o.GetComponent<GPSMarker>() ?? o.AddComponent<GPSMarker>();
        m.Text_Headline = headline;
        m.Text_Content1 = description;
        m.Text_Content2 = "Landing2";
        m.Text_Content3 = LandmarkList.TypeTextId(kind);
        m.GPSLON = lon;
        m.GPSLAT = lat;
        m.Text_Content4 = "";
        m.Text_Content5 = "";
        m.SetMarkerText();
        // The flat map shows the landmark's name; the description is for the marker's information.
        var label = o.GetComponentInChildren<Platform.UI.Text>(true);
        if (label != null) label.text = "<b>" + headline + "</b>";
        // The rover's landing point is named by the program, not by the mission's files: shown in the user's language.
        if (label != null && headline == LandmarkTexts.RoverLandingName) MarsGlobe.Localisation.LocalisedSignName.Attach(label, LandmarkTexts.RoverLandingNameId, headline);
        return m;
    }

    /// <summary>Initialises the markers of the flat view's label group with the area's camera, and refreshes the tile manager's marker list.</summary>
    private void InitLandmarkMarkers()
    {
        var group = !EngineObject.IsNull(host.LoadedSceneStaticMarkerGroup) ? host.LoadedSceneStaticMarkerGroup : SceneObject.Find("StaticMarkers");
        if (group == null) return;
        var cam = host.SceenRoot2D != null && !EngineObject.IsNull(host.SceenRoot2D) ? host.SceenRoot2D.GetComponentInChildren<Camera>(true) : null;
        foreach (var m in group.GetComponentsInChildren<GPSMarker>(true))
        {
            if (cam != null) m.RotationCamera = cam;
            m.InitMarker();
        }
    }
}
