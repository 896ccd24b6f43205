using Platform;

namespace MarsGlobe;

/// <summary>The terrain-area state of the application object.</summary>
public sealed partial class ApplicationData
{
    /// <summary>The tile manager of the open terrain area, or null in the globe view.</summary>
    public TileManager ActiveTileManager;
}
