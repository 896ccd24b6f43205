namespace MarsGlobe.Tracks;

/// <summary>A GeoJSON point: longitude, latitude (and an elevation the program does not use).</summary>
public sealed class GeometryPoint
{
    public string type = "";
    public float[] coordinates = Array.Empty<float>();
}
