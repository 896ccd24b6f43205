namespace MarsGlobe.Terrain;

/// <summary>
/// Scene layers of the terrain areas: the flat terrain lies inside the globe's sphere and is left
/// out by the globe cameras; the curved copies are left out by the flat view's camera.
/// </summary>
public static class TerrainLayers
{
    /// <summary>Flat tiles, their detailed versions and the flat view's labels.</summary>
    public const int Flat = 8;

    /// <summary>Curved copies of detailed tiles and their holders.</summary>
    public const int Curved = 9;
}
