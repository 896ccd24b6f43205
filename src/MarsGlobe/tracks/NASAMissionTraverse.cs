namespace MarsGlobe.Tracks;

/// <summary>A traverse file: the rover's drives or the helicopter's flights as GeoJSON line strings.</summary>
public sealed class NASAMissionTraverse
{
    public string type = "", name = "";
    public crs crs = new();
    /// <summary>The drives or flights; after the rover's ordering a slot may be null (a drive the chain did not reach).</summary>
    public FeatureMissionTraverse[] features = Array.Empty<FeatureMissionTraverse>();
}
