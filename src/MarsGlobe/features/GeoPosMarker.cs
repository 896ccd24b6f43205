using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// The geographic position of one corner of a terrain area's flat map, on the objects
/// "GeoPosTopLeft" (north-west) and "GeoPosBottomRight" (south-east). Objects are placed on the
/// map by interpolating linearly between the two corners (<see cref="MapCorners"/>).
/// </summary>
public sealed class GeoPosMarker : Component
{
    /// <summary>Latitude of the corner in degrees, north positive.</summary>
    public float GeoPosLatitude;

    /// <summary>Longitude of the corner in degrees, east positive.</summary>
    public float GeoPosLongitude;
}
