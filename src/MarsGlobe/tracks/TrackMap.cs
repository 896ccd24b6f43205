namespace MarsGlobe.Tracks;

/// <summary>What the converter needs of the Jezero area: the map's two corners and the terrain's colliders.</summary>
public sealed class TrackMap
{
    public MapCorners Corners { get; init; }
    public TerrainHeightProbe Terrain { get; init; }
}
