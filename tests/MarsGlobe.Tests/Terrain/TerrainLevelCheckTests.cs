/*
 * Checks that TerrainLevelCheck.FindMissing names what a terrain level lacks, or returns null when
 * it is complete. Level builds a list of root objects with one named piece left out, and the tests
 * pass that list on. The corner objects are required only when the TileManager is marked as a
 * special scene.
 */
using MarsGlobe;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Terrain;

public sealed class TerrainLevelCheckTests
{
    /// <summary>
    /// A null leaveOut builds the complete level. "camera" keeps the "_Scene" root but leaves out
    /// its camera, so the two faults can be told apart.
    /// </summary>
    private static List<SceneObject> Level(string leaveOut, bool special)
    {
        var roots = new List<SceneObject>();
        if (leaveOut != "_Scene")
        {
            var scene = new SceneObject("_Scene");
            if (leaveOut != "camera") new SceneObject("Camera", scene.transform).AddComponent<Camera>();
            roots.Add(scene);
        }
        if (leaveOut != "TileManager")
        {
            var tiles = new SceneObject("Tiles");
            tiles.AddComponent<TileManager>().SpecialScene = special;
            roots.Add(tiles);
        }
        foreach (var n in new[] { "StaticMarkers", "StaticMarkersSphere" })
            if (leaveOut != n) roots.Add(new SceneObject(n));
        // Leaving out "JezeroArea" removes both corners at once, and the check then reports the
        // top left one, which it looks for first.
        if (special && leaveOut != "JezeroArea")
        {
            var geo = new SceneObject("JezeroArea");
            foreach (var n in new[] { "GeoPosTopLeft", "GeoPosBottomRight" })
                if (leaveOut != n) new SceneObject(n, geo.transform).AddComponent<GeoPosMarker>();
            roots.Add(geo);
        }
        return roots;
    }

    [Theory]
    [InlineData(null, false, null)]
    [InlineData(null, true, null)]
    [InlineData("TileManager", false, "TileManager")]
    [InlineData("_Scene", false, "_Scene")]
    [InlineData("camera", false, "_Scene camera")]
    [InlineData("StaticMarkers", false, "StaticMarkers")]
    [InlineData("StaticMarkersSphere", true, "StaticMarkersSphere")]
    [InlineData("JezeroArea", true, "JezeroArea/GeoPosTopLeft")]
    [InlineData("GeoPosBottomRight", true, "JezeroArea/GeoPosBottomRight")]
    [InlineData("JezeroArea", false, null)] // only the rover's area needs its corners
    public void A_terrain_level_names_the_first_object_it_lacks(string leaveOut, bool special, string missing)
    {
        using var rt = new Runtime();
        Assert.Equal(missing, TerrainLevelCheck.FindMissing(Level(leaveOut, special)));
    }

    /// <summary>
    /// A second manager is also reported through the returned text. Only its beginning is compared,
    /// so the rest of the message may change freely.
    /// </summary>
    [Fact]
    public void Two_tile_managers_are_one_too_many()
    {
        using var rt = new Runtime();
        var roots = Level(null, false);
        roots.Add(new SceneObject("More"));
        roots[^1].AddComponent<TileManager>();
        Assert.StartsWith("a single TileManager", TerrainLevelCheck.FindMissing(roots));
    }
}
