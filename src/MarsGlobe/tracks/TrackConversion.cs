using System.Numerics;
using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// Builds the own track files from the mission's GeoJSON files: drops unusable rover waypoints,
/// puts the drives and flights in order, places every point on the Jezero area's flat map through
/// its two corners, reads the terrain height under every point by the three ray casts of
/// <see cref="TerrainHeightProbe"/>, simplifies the lines (Ramer-Douglas-Peucker, 0.0005 scene
/// units) and fills <see cref="QEV_WorldDataPerseverance"/> and <see cref="QEV_WorldDataIngenuity"/>.
/// Heights come only from the terrain; the mission's elevation values are not used. The state is
/// kept per step (downloads, drawing, export), as the developer screen runs the steps one by one.
/// </summary>
public sealed class TrackConversion
{
    public NASAMissionWaypoints myWaypoints;
    public NASAMissionTraverse myTraverse;
    public NASAMissionWaypointsHeli myHeliWaypoints;
    public NASAMissionWaypointsHeli myHeliLastPosition;
    public NASAMissionTraverse myHeliFlightPath;

    /// <summary>Scene positions of the rover waypoints and of the helicopter waypoints (drawing step).</summary>
    public Vector3[] WaypointPositions, HeliWaypointPositions;
    /// <summary>The drawn, simplified lines, one per drive or flight that has a geometry (drawing step).</summary>
    public Vector3[][] TraverseLines, HeliTraverseLines;
    /// <summary>Drive or flight index of each drawn line.</summary>
    public int[] TraverseLineFeature, HeliTraverseLineFeature;

    public Vector2 LastHeliPosLatLon;
    public Vector3 LastHeliWorldPos;

    public QEV_WorldDataPerseverance myWorldData;
    public QEV_WorldDataIngenuity myWorldHeliData;

    /// <summary>Points whose rays hit no terrain in the last drawing (they keep the map's height).</summary>
    public int PointsWithoutTerrain { get; private set; }

    /// <summary>The map's corners and the terrain the points are placed on (set before the drawing steps).</summary>
    public MapCorners corners;
    public TerrainHeightProbe terrain;

    public TrackConversion() { }

    public TrackConversion(MapCorners corners, TerrainHeightProbe terrain)
    {
        this.corners = corners;
        this.terrain = terrain;
    }

    // ---- reading ----

    /// <summary>
    /// Reads one downloaded mission file into its field by the file's name. A file without features,
    /// a rover waypoint listed twice (same RMC and sol), a helicopter waypoint or flight listed twice
    /// and drives that cannot all be ordered raise a <see cref="TrackFormatException"/>.
    /// </summary>
    public void Read(string fileName, string text)
    {
        switch (fileName)
        {
            case MissionFiles.RoverWaypoints:
                var w = MissionGeoJson.ReadWaypoints(text, fileName);
                RefuseEmpty(fileName, w.features.Length, "rover waypoints");
                RefuseRepeatedWaypoints(w.features, fileName);
                myWaypoints = w;
                break;
            case MissionFiles.RoverTraverse:
                var t = MissionGeoJson.ReadTraverse(text, fileName);
                RefuseEmpty(fileName, t.features.Length, "drives");
                t.features = TraverseOrder.Order(t.features, fileName);
                myTraverse = t;
                break;
            case MissionFiles.HeliWaypoints:
                var h = MissionGeoJson.ReadHeliWaypoints(text, fileName);
                RefuseEmpty(fileName, h.features.Length, "helicopter waypoints");
                myHeliWaypoints = OrderHeliWaypoints(h, fileName);
                break;
            case MissionFiles.HeliCurrent:
                var c = MissionGeoJson.ReadHeliWaypoints(text, fileName);
                if (c.features.Length == 0) throw new TrackFormatException(fileName, "no feature: the helicopter's current position is missing");
                myHeliLastPosition = c;
                break;
            case MissionFiles.HeliFlightPath:
                var f = MissionGeoJson.ReadHeliFlightPath(text, fileName);
                RefuseEmpty(fileName, f.features.Length, "flights");
                myHeliFlightPath = OrderFlights(f, fileName);
                break;
            default: throw new TrackFormatException(fileName, "not one of the mission files the converter reads");
        }
    }

    private static void RefuseEmpty(string fileName, int count, string what)
    {
        if (count == 0) throw new TrackFormatException(fileName, $"no features: a file without {what} would replace the track with an empty one");
    }

    /// <summary>Refuses a rover waypoint listed twice; the mission's repeated drive ends at the same place on another sol, which is kept.</summary>
    public static void RefuseRepeatedWaypoints(FeatureMissionWaypoints[] features, string fileName)
    {
        var seen = new Dictionary<(string, int), int>();
        for (int i = 0; i < features.Length; i++)
        {
            var p = features[i].properties;
            if (string.IsNullOrEmpty(p.RMC)) continue;
            if (seen.TryGetValue((p.RMC, p.sol), out int first))
                throw new TrackFormatException(fileName, $"waypoint {i} (RMC {p.RMC}, sol {p.sol}) repeats waypoint {first}");
            seen[(p.RMC, p.sol)] = i;
        }
    }

    /// <summary>Flights in flight-number order, so that flight k joins waypoints k - 1 and k (the path file lists flight 13 before 12).</summary>
    public static NASAMissionTraverse OrderFlights(NASAMissionTraverse path, string fileName)
    {
        var numbers = new HashSet<int>();
        foreach (var f in path.features)
            if (!numbers.Add(f.Flight)) throw new TrackFormatException(fileName, $"flight {f.Flight} appears twice");
        path.features = path.features.OrderBy(f => f.Flight).ToArray();
        return path;
    }

    /// <summary>
    /// Helicopter waypoints in flight-number order when every waypoint names its flight; otherwise in
    /// file order. Two waypoints of the same flight are refused.
    /// </summary>
    public static NASAMissionWaypointsHeli OrderHeliWaypoints(NASAMissionWaypointsHeli w, string fileName = MissionFiles.HeliWaypoints)
    {
        var numbers = new HashSet<int>();
        foreach (var f in w.features)
            if (f.properties.FlightNumber >= 0 && !numbers.Add(f.properties.FlightNumber))
                throw new TrackFormatException(fileName, $"the waypoint of flight {f.properties.FlightNumber} appears twice");
        if (w.features.Length > 0 && w.features.All(f => f.properties.FlightNumber >= 0))
            w.features = w.features.OrderBy(f => f.properties.FlightNumber).ToArray();
        return w;
    }

    // ---- correcting and checking ----

    /// <summary>
    /// Removes every rover waypoint whose RMC is empty, whose Note is "mid-drive localization", or
    /// which is not the first and has dist_km 0; the others keep their order.
    /// </summary>
    public void CorrectWaypoints()
    {
        if (myWaypoints == null) return;
        myWaypoints.features = Correct(myWaypoints.features);
    }

    /// <summary>The waypoint correction on a feature list.</summary>
    public static FeatureMissionWaypoints[] Correct(FeatureMissionWaypoints[] features)
    {
        var kept = new List<FeatureMissionWaypoints>();
        for (int i = 0; i < features.Length; i++)
        {
            var p = features[i].properties;
            if (string.IsNullOrEmpty(p.RMC)) continue;
            if (p.Note == "mid-drive localization") continue;
            if (i > 0 && p.dist_km == 0f) continue;
            kept.Add(features[i]);
        }
        return kept.ToArray();
    }

    /// <summary>Throws naming the file and the first point that lies outside the map's corners.</summary>
    public void CheckInsideMap()
    {
        if (myWaypoints != null) CheckPoints(MissionFiles.RoverWaypoints, myWaypoints.features.Select(f => f.geometry.coordinates));
        if (myHeliWaypoints != null) CheckPoints(MissionFiles.HeliWaypoints, myHeliWaypoints.features.Select(f => f.geometry.coordinates));
        if (myHeliLastPosition != null) CheckPoints(MissionFiles.HeliCurrent, myHeliLastPosition.features.Take(1).Select(f => f.geometry.coordinates));
        if (myTraverse != null) CheckLines(MissionFiles.RoverTraverse, myTraverse);
        if (myHeliFlightPath != null) CheckLines(MissionFiles.HeliFlightPath, myHeliFlightPath);
    }

    private void CheckPoints(string file, IEnumerable<float[]> points)
    {
        int i = 0;
        foreach (var c in points)
        {
            if (!corners.Contains(c[0], c[1])) throw Outside(file, $"point {i}", c[0], c[1]);
            i++;
        }
    }

    private void CheckLines(string file, NASAMissionTraverse t)
    {
        for (int i = 0; i < t.features.Length; i++)
        {
            var f = t.features[i];
            if (f?.geometry == null) continue;
            foreach (var p in f.geometry.coordinates)
                if (!corners.Contains(p.X, p.Y)) throw Outside(file, f.fromRMC.Length > 0 ? $"drive {f.fromRMC} -> {f.toRMC}" : $"flight {f.Flight}", p.X, p.Y);
        }
    }

    private TrackFormatException Outside(string file, string what, float lon, float lat) =>
        new(file, $"{what} at longitude {lon.ToString(System.Globalization.CultureInfo.InvariantCulture)}, latitude {lat.ToString(System.Globalization.CultureInfo.InvariantCulture)} lies outside the map " +
                  $"({corners.TopLeftLongitude.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{corners.BottomRightLongitude.ToString(System.Globalization.CultureInfo.InvariantCulture)} E, " +
                  $"{corners.BottomRightLatitude.ToString(System.Globalization.CultureInfo.InvariantCulture)}..{corners.TopLeftLatitude.ToString(System.Globalization.CultureInfo.InvariantCulture)} N)");

    // ---- drawing ----

    /// <summary>A point of the map with the terrain's height under it; a point whose rays hit nothing keeps the map's height.</summary>
    public Vector3 OnTerrain(double lon, double lat, bool getHeightFromModel)
    {
        var p = corners.ToScene(lon, lat);
        if (getHeightFromModel)
        {
            if (terrain != null && terrain.TryGetHeight(p, out float h)) p.Y = h;
            else PointsWithoutTerrain++;
        }
        return p;
    }

    /// <summary>Places the rover waypoints on the map, with terrain heights when asked.</summary>
    public void DrawWaypointLine(bool getHeightFromModel)
    {
        if (myWaypoints == null) return;
        WaypointPositions = myWaypoints.features.Select(f => OnTerrain(f.geometry.coordinates[0], f.geometry.coordinates[1], getHeightFromModel)).ToArray();
    }

    /// <summary>Places the helicopter waypoints and its current position on the map, with terrain heights when asked.</summary>
    public void DrawWaypointLineHeli(bool getHeightFromModel)
    {
        if (myHeliWaypoints == null) return;
        HeliWaypointPositions = myHeliWaypoints.features.Select(f => OnTerrain(f.geometry.coordinates[0], f.geometry.coordinates[1], getHeightFromModel)).ToArray();
        if (myHeliLastPosition != null && myHeliLastPosition.features.Length > 0)
        {
            var c = myHeliLastPosition.features[0].geometry.coordinates;
            LastHeliPosLatLon = new Vector2(c[0], c[1]);
            LastHeliWorldPos = OnTerrain(c[0], c[1], getHeightFromModel);
        }
    }

    /// <summary>
    /// Places every drive (or flight) that has a geometry on the map, gives each point the terrain
    /// height under it when asked, and simplifies the line with the track tolerance.
    /// </summary>
    public void DrawTraverseLine(bool heli, bool getHeightFromModel)
    {
        var t = heli ? myHeliFlightPath : myTraverse;
        if (t == null) return;
        var lines = new List<Vector3[]>();
        var index = new List<int>();
        for (int i = 0; i < t.features.Length; i++)
        {
            var f = t.features[i];
            if (f?.geometry == null) continue;
            var pts = new Vector3[f.geometry.coordinates.Length];
            for (int k = 0; k < pts.Length; k++) pts[k] = OnTerrain(f.geometry.coordinates[k].X, f.geometry.coordinates[k].Y, getHeightFromModel);
            lines.Add(LineSimplifier.Simplify(pts, LineSimplifier.TrackTolerance));
            index.Add(i);
        }
        if (heli) { HeliTraverseLines = lines.ToArray(); HeliTraverseLineFeature = index.ToArray(); }
        else { TraverseLines = lines.ToArray(); TraverseLineFeature = index.ToArray(); }
    }

    // ---- building the files ----

    /// <summary>Builds the rover file from the corrected waypoints, their positions and the drawn drives.</summary>
    public QEV_WorldDataPerseverance GetMyDataFromNASAObjects()
    {
        var wf = myWaypoints?.features ?? Array.Empty<FeatureMissionWaypoints>();
        var drives = myTraverse?.features ?? Array.Empty<FeatureMissionTraverse>();
        var d = new QEV_WorldDataPerseverance { StartWaypointID = 0, EndWaypointID = wf.Length - 1 };
        d.waypoints = new QEV_WorldPositionWaypoint[wf.Length];
        for (int i = 0; i < wf.Length; i++)
        {
            var pos = WaypointPositions != null && i < WaypointPositions.Length ? WaypointPositions[i] : default;
            d.waypoints[i] = new QEV_WorldPositionWaypoint
            {
                WaypointID = i, WorldPositionX = pos.X, WorldPositionY = pos.Y, WorldPositionZ = pos.Z,
                Sol = wf[i].properties.sol, MarsLongitude = wf[i].geometry.coordinates[0], MarsLatitude = wf[i].geometry.coordinates[1],
            };
        }
        d.segments = BuildSegments(drives.Length, drives, TraverseLines, TraverseLineFeature);
        for (int i = 1; i < d.waypoints.Length; i++)
        {
            var drive = i - 1 < drives.Length ? drives[i - 1] : null;
            d.waypoints[i].TotalDistance = d.waypoints[i - 1].TotalDistance + (drive?.Length ?? 0f);
        }
        if (wf.Length != drives.Length + 1)
            Log.Warning($"{MissionFiles.RoverWaypoints}: {wf.Length} waypoints for {drives.Length} drives; segment i no longer ends at waypoint i + 1");
        return myWorldData = d;
    }

    /// <summary>Builds the helicopter file from its waypoints, the flights in number order and the current position.</summary>
    public QEV_WorldDataIngenuity GetMyHeliDataFromNASAObjects()
    {
        var wf = myHeliWaypoints?.features ?? Array.Empty<FeatureMissionWaypointsHeli>();
        var flights = myHeliFlightPath?.features ?? Array.Empty<FeatureMissionTraverse>();
        var d = new QEV_WorldDataIngenuity
        {
            StartWaypointID = 0, EndWaypointID = wf.Length - 1,
            LastPosX = LastHeliWorldPos.X, LastPosY = LastHeliWorldPos.Y, LastPosZ = LastHeliWorldPos.Z,
        };
        d.waypoints = new QEV_WorldPositionWaypoint[wf.Length];
        for (int i = 0; i < wf.Length; i++)
        {
            var pos = HeliWaypointPositions != null && i < HeliWaypointPositions.Length ? HeliWaypointPositions[i] : default;
            d.waypoints[i] = new QEV_WorldPositionWaypoint
            {
                WaypointID = i, WorldPositionX = pos.X, WorldPositionY = pos.Y, WorldPositionZ = pos.Z,
                Sol = wf[i].properties.Sol, MarsLongitude = wf[i].geometry.coordinates[0], MarsLatitude = wf[i].geometry.coordinates[1],
            };
        }
        d.segments = BuildSegments(flights.Length, flights, HeliTraverseLines, HeliTraverseLineFeature);
        for (int k = 1; k < d.waypoints.Length && k <= d.segments.Length; k++)
            d.waypoints[k].TotalDistance = d.waypoints[k - 1].TotalDistance + d.segments[k - 1].Length;
        for (int k = 0; k < d.segments.Length; k++)
            if (d.segments[k].Length == 0f && k + 1 < wf.Length) Log.Info("Datapoint " + (k + 1) + " is zero.");
        return myWorldHeliData = d;
    }

    private static QEV_WorldPositionLineSegment[] BuildSegments(int count, FeatureMissionTraverse[] features, Vector3[][] lines, int[] lineFeature)
    {
        var segments = new QEV_WorldPositionLineSegment[count];
        for (int i = 0; i < count; i++)
            segments[i] = new QEV_WorldPositionLineSegment { SegmentID = i, WaypointStartID = i, WaypointEndID = i + 1 };
        if (lines == null) return segments;
        // Line k belongs to drive lineFeature[k]; slots the ordering left empty keep no points.
        for (int k = 0; k < lines.Length; k++)
        {
            int i = lineFeature[k];
            var s = segments[i];
            s.Length = features[i].Length;
            s.WorldPositionX = lines[k].Select(p => p.X).ToArray();
            s.WorldPositionY = lines[k].Select(p => p.Y).ToArray();
            s.WorldPositionZ = lines[k].Select(p => p.Z).ToArray();
        }
        return segments;
    }

    /// <summary>
    /// Runs every step on the five mission files (name to text): reading, correcting, checking
    /// that every point lies on the map, drawing with terrain heights, and building both files.
    /// </summary>
    public (QEV_WorldDataPerseverance rover, QEV_WorldDataIngenuity heli) Run(IReadOnlyDictionary<string, string> files)
    {
        foreach (var name in MissionFiles.All)
        {
            if (!files.TryGetValue(name, out var text) || text == null) throw new TrackFormatException(name, "missing");
            Read(name, text);
        }
        CorrectWaypoints();
        if (myWaypoints.features.Length == 0)
            throw new TrackFormatException(MissionFiles.RoverWaypoints, "no usable waypoint (every one lacks an RMC, is a mid-drive localisation or did not move)");
        CheckInsideMap();
        PointsWithoutTerrain = 0;
        DrawWaypointLine(true);
        DrawTraverseLine(false, true);
        DrawWaypointLineHeli(true);
        DrawTraverseLine(true, true);
        if (PointsWithoutTerrain > 0) Log.Warning($"{PointsWithoutTerrain} track points have no terrain under them and keep the map's height");
        return (GetMyDataFromNASAObjects(), GetMyHeliDataFromNASAObjects());
    }
}
