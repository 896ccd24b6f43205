namespace MarsGlobe.Tracks;

/// <summary>The mission's public GeoJSON files that the converter reads, by their names on the mission's map server.</summary>
public static class MissionFiles
{
    public const string RoverWaypoints = "M20_waypoints.json";
    public const string RoverTraverse = "M20_traverse.json";
    public const string HeliWaypoints = "m20_heli_waypoints.json";
    public const string HeliCurrent = "m20_heli_waypoints_current.json";
    public const string HeliFlightPath = "m20_heli_flight_path.json";

    /// <summary>The folder of the files on the mission's map server.</summary>
    public const string ServerPath = "/mmgis-maps/M20/Layers/json/";

    /// <summary>All five, in the order the converter downloads them.</summary>
    public static readonly string[] All = { RoverWaypoints, RoverTraverse, HeliWaypoints, HeliCurrent, HeliFlightPath };

    /// <summary>The track files the converter writes: the rover and the helicopter, each readable and compact.</summary>
    public const string RoverReadable = "perseverance_readable.json", Rover = "perseverance.json", HeliReadable = "ingenuity_readable.json", Heli = "ingenuity.json";

    /// <summary>The landmark list published beside the track files.</summary>
    public const string Landmarks = "perseverance_landmarks.csv";
}
