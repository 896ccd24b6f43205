namespace MarsGlobe.Tracks;

/// <summary>The helicopter track file ("ingenuity.json"): waypoints, flights and the last known position.</summary>
public sealed class QEV_WorldDataIngenuity
{
    /// <summary>Number of the first waypoint (0 in files made by the converter).</summary>
    public int StartWaypointID;
    /// <summary>Number of the last waypoint: the waypoint count minus 1.</summary>
    public int EndWaypointID;
    /// <summary>Last known position of the helicopter in scene coordinates (y is the height).</summary>
    public float LastPosX, LastPosY, LastPosZ;
    /// <summary>The helicopter's waypoints, in flight order.</summary>
    public QEV_WorldPositionWaypoint[] waypoints = Array.Empty<QEV_WorldPositionWaypoint>();
    /// <summary>The flights, in flight order: flight k + 1 is segment k.</summary>
    public QEV_WorldPositionLineSegment[] segments = Array.Empty<QEV_WorldPositionLineSegment>();
}
