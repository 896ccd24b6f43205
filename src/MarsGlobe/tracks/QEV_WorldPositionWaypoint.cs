namespace MarsGlobe.Tracks;

/// <summary>One stop of a vehicle in a track file: its scene position in the Jezero area, sol, position on Mars and distance so far.</summary>
public sealed class QEV_WorldPositionWaypoint
{
    /// <summary>Index of the waypoint in its file's waypoint list, from 0.</summary>
    public int WaypointID;
    /// <summary>Scene position in the Jezero area (height at exaggeration 1).</summary>
    public float WorldPositionX, WorldPositionY, WorldPositionZ;
    /// <summary>Mission day of the stop.</summary>
    public int Sol;
    /// <summary>Longitude and latitude in degrees, as in the mission data.</summary>
    public float MarsLongitude, MarsLatitude;
    /// <summary>Metres travelled from the first waypoint to this one; 0 for the first.</summary>
    public float TotalDistance;
}
