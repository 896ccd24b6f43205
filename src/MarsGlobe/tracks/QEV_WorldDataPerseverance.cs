namespace MarsGlobe.Tracks;

/// <summary>The rover track file ("perseverance.json"): waypoints and the drives between them.</summary>
public sealed class QEV_WorldDataPerseverance
{
    /// <summary>Number of the first waypoint (0 in files made by the converter).</summary>
    public int StartWaypointID;
    /// <summary>Number of the last waypoint: the waypoint count minus 1.</summary>
    public int EndWaypointID;
    /// <summary>The stops, in the order of the mission data.</summary>
    public QEV_WorldPositionWaypoint[] waypoints = Array.Empty<QEV_WorldPositionWaypoint>();
    /// <summary>The drives, in drive order: segment i joins waypoints i and i + 1.</summary>
    public QEV_WorldPositionLineSegment[] segments = Array.Empty<QEV_WorldPositionLineSegment>();
}
