namespace MarsGlobe.Tracks;

/// <summary>Name of a GeoJSON coordinate reference system.</summary>
public sealed class crsProperties
{
    public string name = "";
}
