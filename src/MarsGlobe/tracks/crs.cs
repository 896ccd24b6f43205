namespace MarsGlobe.Tracks;

/// <summary>The coordinate reference system of a traverse file.</summary>
public sealed class crs
{
    public string type = "";
    public crsProperties properties = new();
}
