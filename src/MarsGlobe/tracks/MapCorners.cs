using System.Numerics;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe.Tracks;

/// <summary>
/// The two geographic corners of the Jezero area's flat map ("GeoPosTopLeft", north-west, and
/// "GeoPosBottomRight", south-east) with their scene positions. Longitude and latitude map
/// linearly onto the map between them; the corners map onto the corner objects.
/// </summary>
public readonly struct MapCorners
{
    /// <summary>Object names of the two corners.</summary>
    public const string TopLeftName = "GeoPosTopLeft", BottomRightName = "GeoPosBottomRight";

    public readonly Vector3 TopLeft, BottomRight;
    public readonly float TopLeftLatitude, TopLeftLongitude, BottomRightLatitude, BottomRightLongitude;

    public MapCorners(Vector3 topLeft, float topLeftLatitude, float topLeftLongitude, Vector3 bottomRight, float bottomRightLatitude, float bottomRightLongitude)
    {
        TopLeft = topLeft; TopLeftLatitude = topLeftLatitude; TopLeftLongitude = topLeftLongitude;
        BottomRight = bottomRight; BottomRightLatitude = bottomRightLatitude; BottomRightLongitude = bottomRightLongitude;
    }

    /// <summary>The corners as the vector (north latitude, south latitude, east longitude, west longitude).</summary>
    public Vector4 Extent => new(TopLeftLatitude, BottomRightLatitude, BottomRightLongitude, TopLeftLongitude);

    /// <summary>
    /// The scene position of (<paramref name="lon"/>, <paramref name="lat"/>):
    /// x = BR.x - (BR.lon - lon) / (BR.lon - TL.lon) * (BR.x - TL.x), y = BR.y,
    /// z = BR.z - (1 - (TL.lat - lat) / (TL.lat - BR.lat)) * (BR.z - TL.z).
    /// </summary>
    public Vector3 ToScene(double lon, double lat) => Map(TopLeft, TopLeftLatitude, TopLeftLongitude, BottomRight, BottomRightLatitude, BottomRightLongitude, lon, lat);

    /// <summary>The corner mapping with the corners given one by one.</summary>
    public static Vector3 Map(Vector3 tl, double tlLat, double tlLon, Vector3 br, double brLat, double brLon, double lon, double lat)
    {
        double x = br.X - (brLon - lon) / (brLon - tlLon) * (br.X - tl.X);
        double z = br.Z - (1.0 - (tlLat - lat) / (tlLat - brLat)) * (br.Z - tl.Z);
        return new Vector3((float)x, br.Y, (float)z);
    }

    /// <summary>True when (lon, lat) lies on the map, edges included.</summary>
    public bool Contains(double lon, double lat) =>
        lon >= Math.Min(TopLeftLongitude, BottomRightLongitude) && lon <= Math.Max(TopLeftLongitude, BottomRightLongitude) &&
        lat >= Math.Min(TopLeftLatitude, BottomRightLatitude) && lat <= Math.Max(TopLeftLatitude, BottomRightLatitude);

    /// <summary>Reads the corners from two objects that carry a <see cref="GeoPosMarker"/>.</summary>
    public static bool TryFrom(SceneObject topLeft, SceneObject bottomRight, out MapCorners corners)
    {
        corners = default;
        var a = topLeft?.GetComponent<GeoPosMarker>();
        var b = bottomRight?.GetComponent<GeoPosMarker>();
        if (a == null || b == null || EngineObject.IsNull(a) || EngineObject.IsNull(b)) return false;
        corners = new MapCorners(topLeft.transform.position, a.GeoPosLatitude, a.GeoPosLongitude, bottomRight.transform.position, b.GeoPosLatitude, b.GeoPosLongitude);
        return true;
    }

    /// <summary>Finds the corner objects of the open scene by their names.</summary>
    public static bool TryFind(out MapCorners corners) => TryFrom(SceneObject.Find(TopLeftName), SceneObject.Find(BottomRightName), out corners);
}
