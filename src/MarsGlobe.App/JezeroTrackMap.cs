using MarsGlobe;
using Platform;

namespace MarsGlobe.App;

/// <summary>The Jezero area's map corners and terrain colliders, loaded into the current runtime for the converter.</summary>
public static class JezeroTrackMap
{
    /// <summary>
    /// Loads the Jezero area of the content folder and returns its corners and colliders at height
    /// exaggeration 1. Throws <see cref="InvalidOperationException"/> with a message when the area
    /// is not in the content.
    /// </summary>
    public static TrackMap Load(AppPaths paths)
    {
        if (!MapCorners.TryFind(out var corners))
            throw new InvalidOperationException("the Jezero area's terrain (level \"Loader_JezeroArea\") is not in the content folder " + paths.ContentFolder);
        return new TrackMap { Corners = corners, Terrain = TerrainHeightProbe.ForScene() };
    }
}
