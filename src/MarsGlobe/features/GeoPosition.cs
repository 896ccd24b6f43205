using Platform;

namespace MarsGlobe.Features;

/// <summary>Geographic position and extent of a terrain tile, in degrees (added to a detailed tile when its curved copy is built).</summary>
public sealed class GeoPosition : Component
{
    /// <summary>East longitude of the tile's western edge.</summary>
    public float Lon;

    /// <summary>Latitude of the tile's southern edge.</summary>
    public float Lat;

    /// <summary>Extent in longitude.</summary>
    public float Width;

    /// <summary>Extent in latitude.</summary>
    public float Height;
}
