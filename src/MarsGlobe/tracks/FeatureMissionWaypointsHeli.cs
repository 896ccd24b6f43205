/*
 * Supplies LandmarkList.Build with each airfield's name, flight, sol and position.
 */
namespace MarsGlobe.Tracks;

/// <summary>One helicopter waypoint feature.</summary>
public sealed class FeatureMissionWaypointsHeli
{
    public string type = "";
    public PropertiesMissionWaypointsHeli properties = new();
    /// <summary>
    /// Build reads coordinates[0] and [1], so a listed airfield needs both.
    /// </summary>
    public GeometryPoint geometry = new();
}
