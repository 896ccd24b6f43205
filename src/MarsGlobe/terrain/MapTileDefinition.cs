using Platform;

namespace MarsGlobe.Terrain;

/// <summary>Neighbours and height textures of a terrain tile, kept with the scene data; nothing in the program reads them.</summary>
public sealed class MapTileDefinition : Component
{
    public SceneObject MapTop, MapBottom, MapLeft, MapRight;
    public Texture2D TexHeight, TexHeightTop, TexHeightBottom, TexHeightLeft, TexHeightRight;
}
