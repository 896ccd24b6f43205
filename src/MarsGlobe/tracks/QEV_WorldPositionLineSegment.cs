namespace MarsGlobe.Tracks;

/// <summary>One drive or flight of a track file: the waypoints it joins, its length and the points of its line in scene coordinates.</summary>
public sealed class QEV_WorldPositionLineSegment
{
    /// <summary>Index of the segment in its file's segment list, from 0.</summary>
    public int SegmentID;
    /// <summary>Waypoint where it starts (= <see cref="SegmentID"/>) and ends (= <see cref="SegmentID"/> + 1).</summary>
    public int WaypointStartID, WaypointEndID;
    /// <summary>Length of the drive or flight in metres, as in the mission data.</summary>
    public float Length;
    /// <summary>Scene coordinates of every point of the line; the three arrays have the same length.</summary>
    public float[] WorldPositionX = Array.Empty<float>(), WorldPositionY = Array.Empty<float>(), WorldPositionZ = Array.Empty<float>();
}
