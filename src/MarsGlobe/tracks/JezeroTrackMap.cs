using Platform;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tracks;

/// <summary>The Jezero area's map corners and terrain colliders, loaded into the current runtime for the converter.</summary>
public static class JezeroTrackMap
{
    /// <summary>The level of the Jezero area.</summary>
    public const string Level = "Loader_JezeroArea";

    /// <summary>Content paths of the bundles the map is made from.</summary>
    public static readonly string[] Bundles = { "bundles/" + Level + ".bundle", "bundles/" + Level + "_Tiles.bundle" };

    /// <summary>
    /// Loads the Jezero area of the content folder with every detailed tile and returns its corners
    /// and colliders at height exaggeration 1. Throws <see cref="InvalidOperationException"/> with a
    /// message when the area is not in the content.
    /// </summary>
    public static TrackMap Load(string contentFolder)
    {
        foreach (var b in Bundles)
            if (!File.Exists(Path.Combine(contentFolder, b)))
                throw new InvalidOperationException("the Jezero area's terrain (level \"" + Level + "\") is not in the content folder " + contentFolder + " (missing " + b + "; build it with --build-content)");
        TerrainBundles.InstantiateLevel(contentFolder, Level);
        TerrainBundles.LoadAllDetail(contentFolder, Level);
        // Heights are read at exaggeration 1, without the special scene's extra factor.
        foreach (var tm in SceneObject.FindObjectsOfType<TileManager>(true))
        {
            tm.SpecialScene = false;
            tm.HightScale = 1f;
            tm.transform.localScale = System.Numerics.Vector3.One;
        }
        if (!MapCorners.TryFind(out var corners))
            throw new InvalidOperationException("the Jezero area in " + contentFolder + " has no corner objects " + MapCorners.TopLeftName + " and " + MapCorners.BottomRightName);
        return new TrackMap { Corners = corners, Terrain = TerrainHeightProbe.ForScene() };
    }
}
