namespace MarsGlobe.Tracks;

/// <summary>The mission's rover waypoint file (a GeoJSON feature collection of points).</summary>
public sealed class NASAMissionWaypoints
{
    public string type = "", name = "";
    public FeatureMissionWaypoints[] features = Array.Empty<FeatureMissionWaypoints>();
}
