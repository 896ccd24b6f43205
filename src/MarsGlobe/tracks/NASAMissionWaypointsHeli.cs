namespace MarsGlobe.Tracks;

/// <summary>The mission's helicopter waypoint files (all waypoints, or the current position as the first feature).</summary>
public sealed class NASAMissionWaypointsHeli
{
    public string type = "", name = "";
    public FeatureMissionWaypointsHeli[] features = Array.Empty<FeatureMissionWaypointsHeli>();
}
