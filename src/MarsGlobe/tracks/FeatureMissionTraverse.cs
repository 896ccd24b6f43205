namespace MarsGlobe.Tracks;

/// <summary>One drive (rover) or flight (helicopter) of a traverse file, with the values the converter reads from it.</summary>
public sealed class FeatureMissionTraverse
{
    public string type = "";
    public featureProperties properties = new();
    public GeometryLine geometry;
    /// <summary>Length in metres ("length" of a drive, "Length_m" of a flight).</summary>
    public float Length;
    public int sol, Flight;
    public string fromRMC = "", toRMC = "";
}
