namespace MarsGlobe.Tracks;

/// <summary>One rover waypoint feature of the mission's waypoint file.</summary>
public sealed class FeatureMissionWaypoints
{
    public string type = "";
    public PropertiesMissionWaypoints properties = new();
    public GeometryPoint geometry = new();
}
