using Platform;

namespace MarsGlobe;

/// <summary>
/// A corner of a terrain area's flat map ("GeoPosTopLeft", the north-west corner, and
/// "GeoPosBottomRight", the south-east corner) with its geographic position; positions between the
/// corners map linearly onto the flat map.
/// </summary>
public sealed class GeoPosMarker : Component
{
    /// <summary>Latitude of the corner in degrees, positive north.</summary>
    public float GeoPosLatitude;

    /// <summary>East longitude of the corner in degrees.</summary>
    public float GeoPosLongitude;
}
