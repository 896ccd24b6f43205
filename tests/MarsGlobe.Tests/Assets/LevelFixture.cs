/*
 * Builds a throwaway content root on disk for the level tests. The constructor writes the two
 * globe bundles, the Empty level and one terrain level through BundleWriter, so they are ready as
 * soon as the fixture exists. Tests take Root as the content folder or serve it over HTTP, and use
 * PathOf to find a bundle file they want to measure, damage or delete. The folder name holds a
 * fresh GUID, so fixtures do not share files, and Dispose removes the whole tree.
 */
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using Platform;
using MarsGlobe.Tests.Support;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// A content root of small bundles in a temporary folder: globe_4K and globe_8K (tiny raw maps and
/// the material libraries), Empty, and the terrain level "Loader_TestArea" whose tile manager is
/// not the special scene.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "mg-levels-" + Guid.NewGuid().ToString("N"));

    public string Bundles => Path.Combine(Root, "bundles");

    public LevelFixture()
    {
        Directory.CreateDirectory(Bundles);
        // The last argument is the map width and the height is half of it: 8 by 4 pixels here, 16
        // by 8 for globe_8K.
        WriteGlobe("globe_4K", "MaterialLibrary4K", "Mars4K", 8);
        WriteGlobe("globe_8K", "MaterialLibrary8K", "Mars8K", 16);
        var empty = BundleWriter.Level("Empty");
        empty.AddScene("scene", new SceneData());
        empty.Write(PathOf("Empty"));
        WriteTerrain("Loader_TestArea", special: false);
    }

    public string PathOf(string bundle) => Path.Combine(Bundles, bundle + BundleFormat.Extension);

    /// <summary>
    /// The library name and the prefix go into the scene and come back in the tests:
    /// "MaterialLibrary4K" is the object they look up, and "Mars4K" begins the material names
    /// "Mars4K West" and "Mars4K East".
    /// </summary>
    private void WriteGlobe(string level, string library, string prefix, int width)
    {
        var w = BundleWriter.Level(level);
        // Evaluated left to right as width times height times four channels: for width 8, 8 * 8 /
        // 2 * 4 = 128 bytes. An odd width would not match the size passed below.
        var px = new byte[width * width / 2 * 4];
        // The cast keeps the low eight bits, so the values wrap: index 36 gives 252 and index 37
        // gives 259 - 256 = 3.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
        w.AddTextureRgba("tex/color", width, width / 2, px);
        w.AddTextureRows("tex/normal", width, width / 2, 4, px);
        w.AddTextureRgba("tex/height", width, width / 2, px);
        w.AddTextureRgba("tex/ramp", 4, 1, new byte[16]);
        w.AddScene("scene", GlobeLevelsStep.GlobeScene(library, prefix));
        w.Write(PathOf(level));
    }

    /// <summary>A terrain level: "_Scene" with a camera and the tile manager "TestArea" with one tile, and the two marker groups.</summary>
    public void WriteTerrain(string level, bool special)
    {
        var w = BundleWriter.Level(level);
        var mesh = new Mesh
        {
            vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(1, 0, 0), new System.Numerics.Vector3(0, 0, 1) },
            triangles = new[] { 0, 2, 1 },
        };
        w.AddMesh("mesh/tile", mesh);
        // Parent is an index into scene.Objects, so the order of the Add calls matters: _Scene is
        // 0, Camera 1 and TestArea 2, which is why the tile below has Parent 2. An object inserted
        // earlier would shift these numbers.
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "Tile", Shader = "Mobile/Bumped Specular Mars Alpha2" });
        scene.Objects.Add(new SceneObjectData { Name = "_Scene" });
        scene.Objects.Add(new SceneObjectData
        {
            Name = "Camera", Parent = 0, Position = new[] { 0f, 10f, 0f },
            Components = new() { new ComponentData { Type = "Camera", Properties = new JsonObject { ["orthographic"] = true } } },
        });
        scene.Objects.Add(new SceneObjectData
        {
            Name = "TestArea", Parent = 0,
            Components = new() { new ComponentData { Type = "TileManager", Properties = new JsonObject { ["SpecialScene"] = special, ["HightScale"] = 2 } } },
        });
        scene.Objects.Add(new SceneObjectData
        {
            Name = "Tile_0_0", Parent = 2,
            Components = new()
            {
                new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/tile", ["materials"] = new JsonArray("Tile") } },
                new ComponentData { Type = "MeshCollider", Properties = new JsonObject { ["mesh"] = "mesh/tile" } },
            },
        });
        scene.Objects.Add(new SceneObjectData { Name = "StaticMarkers", Parent = 0 });
        // Unlike StaticMarkers, this group is given no Parent, so it is not placed under _Scene.
        scene.Objects.Add(new SceneObjectData { Name = "StaticMarkersSphere" });
        if (special)
        {
            // The rover's area places things between its two corner markers.
            int corners = scene.Objects.Count;
            // This object takes the index read just above, 6 after the six objects already added,
            // and both corner markers use that number as Parent. The count must therefore be read
            // before this Add.
            scene.Objects.Add(new SceneObjectData { Name = "JezeroArea" });
            scene.Objects.Add(new SceneObjectData { Name = "GeoPosTopLeft", Parent = corners, Position = new[] { -10f, 0f, 6f },
                Components = new() { new ComponentData { Type = "GeoPosMarker", Properties = new JsonObject { ["GeoPosLatitude"] = 18.56, ["GeoPosLongitude"] = 77.15 } } } });
            scene.Objects.Add(new SceneObjectData { Name = "GeoPosBottomRight", Parent = corners, Position = new[] { 10f, 0f, -6f },
                Components = new() { new ComponentData { Type = "GeoPosMarker", Properties = new JsonObject { ["GeoPosLatitude"] = 18.36, ["GeoPosLongitude"] = 77.55 } } } });
        }
        w.AddScene("scene", scene);
        w.Write(PathOf(level));
    }

    public void Dispose()
    {
        // A folder that is already gone or still has a file in use raises an IOException, which is
        // swallowed so that cleanup does not fail a test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; false after the deadline of <see cref="Frames.StepUntil"/>.</summary>
    public static bool StepUntil(Runtime rt, Func<bool> done) => Frames.StepUntil(rt, done);
}
