using System.Numerics;

namespace MarsGlobe.Tracks;

/// <summary>A GeoJSON line string (a multi-line string becomes one point list): longitude, latitude and a third value per point.</summary>
public sealed class GeometryLine
{
    public string type = "";
    public Vector3[] coordinates = Array.Empty<Vector3>();
}
