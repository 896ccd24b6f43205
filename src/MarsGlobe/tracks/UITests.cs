using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tracks;

/// <summary>
/// The track converter's developer screen, drawn with the debug GUI while the component is enabled
/// (with the Jezero area open): buttons that download the mission's GeoJSON files, place the
/// points on the map with terrain heights, show the result as objects and lines, and export the
/// track files into "Import" of the content folder. The headless verb runs the same conversion
/// (<see cref="TrackConversion"/>) without a window.
/// </summary>
public sealed class UITests : Component
{
    public SceneObject instantiatedObject, instantiatedAccessoryObject;
    public NASAMissionWaypoints myWaypoints;
    public NASAMissionTraverse myTraverse;
    public LineRenderer myWaypointLine;
    public SceneObject[] myWayPointList = Array.Empty<SceneObject>();
    public LineRenderer[] myTraverseLines = Array.Empty<LineRenderer>();
    public NASAMissionWaypointsHeli myHeliWaypoints;
    public NASAMissionWaypointsHeli myHeliLastPosition;
    public NASAMissionTraverse myHeliFlightPath;
    public SceneObject[] myHeliWayPointList = Array.Empty<SceneObject>();
    public LineRenderer myHeliWaypointLine;
    public LineRenderer[] myHeliTraverseLines = Array.Empty<LineRenderer>();
    public Vector2 LastHeliPosLatLon;
    public Vector3 LastHeliWorldPos;
    public QEV_WorldDataPerseverance myWorldData;
    public QEV_WorldDataIngenuity myWorldHeliData;

    /// <summary>Where the mission's files are fetched from (folder address of the map server's json layer, or a local folder as file://).</summary>
    public string MissionServerAddress = "";

    /// <summary>The last outcome, shown under the buttons.</summary>
    public string StatusLine = "";

    private readonly TrackConversion conversion = new();

    /// <summary>The output folder "Import" of the content folder.</summary>
    public static string ImportFolder => Path.Combine(Runtime.Current.Context.ContentFolder, "Import");

    protected override void OnGUI()
    {
        if (GUI.Button(new Rect(50, 200, 400, 50), "<size=20>Download NASA Waypoints JSON</size>")) StartCoroutine(GetRequest1(Address(MissionFiles.RoverWaypoints)));
        if (GUI.Button(new Rect(50, 250, 400, 50), "<size=20>Download NASA Traverse JSON</size>")) StartCoroutine(GetRequest2(Address(MissionFiles.RoverTraverse)));
        if (GUI.Button(new Rect(50, 300, 400, 50), "<size=20>Create Test Positions</size>")) Guarded(() => { PrepareTerrain(); CorrectWaypoints(); DrawWaypointLine(true, false); DrawTraverseLine(false, true); });
        if (GUI.Button(new Rect(50, 400, 400, 50), "<size=20>Create Data and Export JSON</size>")) Guarded(ExportRover);
        if (GUI.Button(new Rect(50, 450, 400, 50), "<size=30>Load my JSON</size>")) Guarded(LoadMyJson);
        if (GUI.Button(new Rect(50, 500, 400, 50), "<size=30>Create Details</size>")) Guarded(CreateDetails);
        if (GUI.Button(new Rect(450, 200, 400, 50), "<size=20>Download Heli Waypoints JSON</size>")) StartCoroutine(GetRequest1(Address(MissionFiles.HeliWaypoints)));
        if (GUI.Button(new Rect(450, 250, 400, 50), "<size=20>Download Heli LastPos JSON</size>")) StartCoroutine(GetRequest1(Address(MissionFiles.HeliCurrent)));
        if (GUI.Button(new Rect(450, 300, 400, 50), "<size=20>Download Heli Traverse JSON</size>")) StartCoroutine(GetRequest2(Address(MissionFiles.HeliFlightPath)));
        if (GUI.Button(new Rect(450, 350, 400, 50), "<size=20>Create Heli Test Positions</size>")) Guarded(() => { PrepareTerrain(); DrawWaypointLineHeli(true, true); DrawTraverseLine(true, true); });
        if (GUI.Button(new Rect(550, 400, 400, 50), "<size=20>Create Heli Data and Export JSON</size>")) Guarded(ExportHeli);
        if (StatusLine.Length > 0) GUI.Label(new Rect(50, 560, 900, 30), StatusLine);
    }

    private string Address(string file) => MissionServerAddress.TrimEnd('/') + "/" + file;

    private void Guarded(Action step)
    {
        try { step(); }
        catch (Exception e) when (e is TrackFormatException or IOException or UnauthorizedAccessException)
        {
            StatusLine = e.Message;
            Log.Warning("Track converter: " + e.Message);
        }
    }

    // ---- downloads ----

    /// <summary>Downloads a waypoint file into <see cref="myWaypoints"/>, <see cref="myHeliWaypoints"/> or <see cref="myHeliLastPosition"/> by its name.</summary>
    public IEnumerator GetRequest1(string uri)
    {
        using var request = WebRequest.Get(uri);
        yield return request;
        string name = uri.Split('/').Last();
        if (request.result != WebRequestResult.Success) { Failed(name, request.error); yield break; }
        Guarded(() =>
        {
            if (uri.Contains("_heli_waypoints_current")) { conversion.Read(MissionFiles.HeliCurrent, request.text); myHeliLastPosition = conversion.myHeliLastPosition; }
            else if (uri.Contains("_heli_waypoints")) { conversion.Read(MissionFiles.HeliWaypoints, request.text); myHeliWaypoints = conversion.myHeliWaypoints; }
            else { conversion.Read(MissionFiles.RoverWaypoints, request.text); myWaypoints = conversion.myWaypoints; }
            StatusLine = name + " read.";
        });
    }

    /// <summary>Downloads a traverse file into <see cref="myTraverse"/> (drives in time order) or <see cref="myHeliFlightPath"/> (flights by number).</summary>
    public IEnumerator GetRequest2(string uri)
    {
        Culture.Set("en-US");
        using var request = WebRequest.Get(uri);
        yield return request;
        string name = uri.Split('/').Last();
        if (request.result != WebRequestResult.Success) { Failed(name, request.error); yield break; }
        Guarded(() =>
        {
            if (uri.Contains("_heli_")) { conversion.Read(MissionFiles.HeliFlightPath, request.text); myHeliFlightPath = conversion.myHeliFlightPath; }
            else { conversion.Read(MissionFiles.RoverTraverse, request.text); myTraverse = conversion.myTraverse; }
            StatusLine = name + " read.";
        });
    }

    private void Failed(string name, string error)
    {
        Log.Warning(name + ": Error: " + error);
        StatusLine = name + ": Error: " + error;
    }

    // ---- drawing ----

    /// <summary>Heights are read at exaggeration 1 with the special-scene behaviour off.</summary>
    private void PrepareTerrain()
    {
        var ado = ApplicationData.Find();
        var tm = ado?.ActiveTileManager;
        if (tm != null && !IsNull(tm))
        {
            tm.SpecialScene = false;
            ado.SetHeightScale(1f);
            tm.HightScale = 1f;
            tm.transform.localScale = Vector3.One;
        }
        if (!MapCorners.TryFind(out conversion.corners)) throw new TrackFormatException("scene", "the corner objects GeoPosTopLeft and GeoPosBottomRight are missing");
        conversion.terrain = TerrainHeightProbe.ForScene();
    }

    /// <summary>Removes unusable rover waypoints.</summary>
    public void CorrectWaypoints() { conversion.CorrectWaypoints(); myWaypoints = conversion.myWaypoints; }

    /// <summary>The corner mapping of (<paramref name="Lon"/>, <paramref name="Lat"/>) between the corner objects <paramref name="TL"/> and <paramref name="BR"/>.</summary>
    public static Vector3 GetPositionOnLocalMap(SceneObject TL, SceneObject BR, float Lon, float Lat)
    {
        if (!MapCorners.TryFrom(TL, BR, out var c)) return Vector3.Zero;
        return c.ToScene(Lon, Lat);
    }

    /// <summary>Places the rover waypoints (a line and one object per waypoint) on the map.</summary>
    public void DrawWaypointLine(bool getHeightFromModel, bool isHeliData)
    {
        conversion.DrawWaypointLine(getHeightFromModel);
        myWayPointList = PointObjects(conversion.WaypointPositions, out myWaypointLine);
    }

    /// <summary>Places the helicopter waypoints and its last position on the map.</summary>
    public void DrawWaypointLineHeli(bool getHeightFromModel, bool isHeliData)
    {
        conversion.DrawWaypointLineHeli(getHeightFromModel);
        myHeliWayPointList = PointObjects(conversion.HeliWaypointPositions, out myHeliWaypointLine);
        LastHeliPosLatLon = conversion.LastHeliPosLatLon;
        LastHeliWorldPos = conversion.LastHeliWorldPos;
        var o = new SceneObject("LastHeliPos");
        o.transform.position = LastHeliWorldPos;
        Parent(o);
    }

    /// <summary>Draws every drive (or flight) with terrain heights and the track simplification.</summary>
    public void DrawTraverseLine(bool isHeliData, bool getHeightFromModel)
    {
        conversion.DrawTraverseLine(isHeliData, getHeightFromModel);
        var lines = isHeliData ? conversion.HeliTraverseLines : conversion.TraverseLines;
        var index = isHeliData ? conversion.HeliTraverseLineFeature : conversion.TraverseLineFeature;
        var features = (isHeliData ? conversion.myHeliFlightPath : conversion.myTraverse)?.features;
        if (lines == null || features == null) return;
        var result = new LineRenderer[lines.Length];
        for (int k = 0; k < lines.Length; k++)
        {
            string name = (isHeliData ? "HeliSegment_" : "Segment_") + k + "_" + features[index[k]].Length.ToString(CultureInfo.InvariantCulture);
            result[k] = Line(name, lines[k], 0.001f);
        }
        if (isHeliData) myHeliTraverseLines = result; else myTraverseLines = result;
    }

    private SceneObject[] PointObjects(Vector3[] positions, out LineRenderer line)
    {
        positions ??= Array.Empty<Vector3>();
        line = Line("Line", positions, 0.001f);
        var objects = new SceneObject[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            objects[i] = new SceneObject("Feature_" + i);
            objects[i].transform.position = positions[i];
            Parent(objects[i]);
        }
        return objects;
    }

    private LineRenderer Line(string name, Vector3[] points, float width)
    {
        var o = new SceneObject(name);
        var lr = o.AddComponent<LineRenderer>();
        lr.useWorldSpace = false;
        lr.startWidth = lr.endWidth = width;
        lr.SetPositions(points);
        Parent(o);
        return lr;
    }

    private static void Parent(SceneObject o)
    {
        var tm = ApplicationData.Find()?.ActiveTileManager;
        if (tm != null && !IsNull(tm)) o.transform.SetParent(tm.transform, true);
    }

    // ---- export ----

    /// <summary>Builds the rover file from the drawn objects.</summary>
    public QEV_WorldDataPerseverance GetMyDataFromNASAObjects() => myWorldData = conversion.GetMyDataFromNASAObjects();

    /// <summary>Builds the helicopter file from the drawn objects.</summary>
    public QEV_WorldDataIngenuity GetMyHeliDataFromNASAObjects() => myWorldHeliData = conversion.GetMyHeliDataFromNASAObjects();

    private void ExportRover()
    {
        var d = GetMyDataFromNASAObjects();
        TrackConverterJob.WriteAll(ImportFolder, new[] { (MissionFiles.RoverReadable, TrackFileJson.Write(d, true)), (MissionFiles.Rover, TrackFileJson.Write(d, false)) });
        StatusLine = $"{d.waypoints.Length} waypoints and {d.segments.Length} drives written to {ImportFolder}";
    }

    private void ExportHeli()
    {
        var d = GetMyHeliDataFromNASAObjects();
        TrackConverterJob.WriteAll(ImportFolder, new[] { (MissionFiles.HeliReadable, TrackFileJson.Write(d, true)), (MissionFiles.Heli, TrackFileJson.Write(d, false)) });
        StatusLine = $"{d.waypoints.Length} waypoints and {d.segments.Length} flights written to {ImportFolder}";
    }

    /// <summary>Reads the compact rover file back and draws it: waypoint objects and exact, undoubled lines.</summary>
    private void LoadMyJson()
    {
        string name = Path.Combine(ImportFolder, MissionFiles.Rover);
        myWorldData = TrackFileJson.ReadPerseverance(File.ReadAllText(name), MissionFiles.Rover);
        for (int i = 0; i < myWorldData.waypoints.Length; i++)
        {
            var w = myWorldData.waypoints[i];
            var o = new SceneObject("Waypoint_" + (myWorldData.StartWaypointID + i));
            o.transform.position = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
            Parent(o);
        }
        foreach (var s in myWorldData.segments)
        {
            var pts = new Vector3[s.WorldPositionX.Length];
            for (int k = 0; k < pts.Length; k++) pts[k] = new Vector3(s.WorldPositionX[k], s.WorldPositionY[k], s.WorldPositionZ[k]);
            var lr = Line("Segment_" + s.SegmentID, pts, 0.002f);
            Log.Info(lr.gameObject.name + " Positions found: " + pts.Length);
        }
    }

    /// <summary>Copies every detail entry of the loaded scenes to an object "Detail_" + its name.</summary>
    private void CreateDetails()
    {
        foreach (var d in SceneObject.FindObjectsOfType<DetailViewData>())
        {
            var o = new SceneObject("Detail_" + d.gameObject.name.Replace("(Clone)", ""));
            var copy = o.AddComponent<DetailViewData>();
            copy.Lon = d.Lon; copy.Lat = d.Lat; copy.Name = d.Name; copy.Sol = d.Sol; copy.Info = d.Info;
        }
    }
}
