/*
 * Tests the bundle format end to end in memory and on disk: SampleLevel builds one small level
 * with the writer, and most tests turn it into bytes or a file and read it back. The damage tests
 * alter those bytes by cutting or flipping bits and expect a BundleException whose message gives
 * the reason. Headers, manifests and lengths are checked when a bundle is opened, but a payload's
 * hash only when that payload is read, so the tests differ in which call they expect to throw.
 * Expected values in the tests repeat literals from SampleLevel, so a change there must be carried
 * over.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>Bundle files: what goes in comes out, identical content gives identical bytes, and damaged files are refused with a reason.</summary>
public class BundleFormatTests
{
    /// <summary>A small level: a two-triangle mesh with uv and sub-meshes, a 2 x 2 texture, a material and three objects.</summary>
    internal static BundleWriter SampleLevel(string name = "TestLevel")
    {
        var w = BundleWriter.Level(name);
        var mesh = new Mesh();
        mesh.vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0) };
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        mesh.subMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 2, 1 }, 0);
        mesh.SetTriangles(new[] { 1, 2, 3 }, 1);
        w.AddMesh("mesh/quad", mesh);
        // Four RGBA texels in 16 bytes; the last one, 9, 8, 7, 6, has four different values and is
        // what later tests look for at bytes 12 to 15.
        w.AddTextureRgba("tex/checker", 2, 2, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 9, 8, 7, 6 }, TextureWrapMode.Clamp, FilterMode.Point);
        var scene = new SceneData();
        scene.Materials.Add(new MaterialData { Name = "Quad", Shader = "Unlit", Textures = new() { ["_MainTex"] = "tex/checker" }, Floats = new() { ["_Gloss"] = 0.25f } });
        scene.Objects.Add(new SceneObjectData { Name = "_Scene" });
        // Parent is an index into Objects, so 0 means the "_Scene" object added just before;
        // adding another object ahead of it would reparent both children.
        scene.Objects.Add(new SceneObjectData
        {
            Name = "Quad", Parent = 0, Position = new[] { 1f, 2f, 3f }, Scale = new[] { 2f, 2f, 2f },
            Components = new()
            {
                new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = "mesh/quad", ["materials"] = new JsonArray("Quad", "Quad") } },
                new ComponentData { Type = "MeshCollider", Properties = new JsonObject { ["mesh"] = "mesh/quad" } },
            },
        });
        // The component type is deliberately unknown and the object inactive, so that the round
        // trip covers both.
        scene.Objects.Add(new SceneObjectData { Name = "Hidden", Parent = 0, Active = false, Components = new() { new ComponentData { Type = "NoSuchComponent" } } });
        w.AddScene("scene", scene);
        return w;
    }

    [Fact]
    public void Level_round_trips_through_the_file_format_into_scene_objects()
    {
        var bytes = SampleLevel().ToBytes();
        var r = BundleReader.FromBytes(bytes, "TestLevel");
        Assert.Equal("level", r.Manifest.Kind);
        Assert.Equal("TestLevel", r.Manifest.Level);

        using var rt = new Runtime();
        var scene = r.ReadScene(r.Manifest.Scene);
        var res = LevelInstantiator.Prepare(r, scene);
        var tops = LevelInstantiator.Instantiate(scene, res, "TestLevel");

        // Only "_Scene" has no parent, so it alone comes back as a top object and the other two
        // are found beneath it.
        var root = Assert.Single(tops);
        Assert.Equal("_Scene", root.name);
        Assert.Equal("TestLevel", root.level);
        var quad = root.transform.Find("Quad").gameObject;
        Assert.Equal(new Vector3(1, 2, 3), quad.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), quad.transform.localScale);
        var mr = quad.GetComponent<MeshRenderer>();
        Assert.Equal(2, mr.mesh.subMeshCount);
        Assert.Equal(new[] { 1, 2, 3 }, mr.mesh.GetTriangles(1));
        Assert.Equal(new Vector2(1, 1), mr.mesh.uv[3]);
        Assert.Equal(2, mr.sharedMaterials.Length);
        Assert.Equal(0.25f, mr.sharedMaterial.GetFloat("_Gloss"));
        var tex = Assert.IsType<Texture2D>(mr.sharedMaterial.mainTexture);
        Assert.Equal(TextureWrapMode.Clamp, tex.wrapMode);
        Assert.Equal(FilterMode.Point, tex.filterMode);
        Assert.Equal(new byte[] { 9, 8, 7, 6 }, tex.pixels[12..16]);
        // Renderer and collider name the same payload and must share one Mesh instance, not two
        // equal copies.
        Assert.Same(mr.mesh, quad.GetComponent<MeshCollider>().sharedMesh);
        // The object with an unknown component is still made, inactive as the scene says.
        Assert.False(root.transform.Find("Hidden").gameObject.activeSelf);
    }

    [Fact]
    public void Same_content_gives_the_same_bytes()
    {
        // Each call builds a new writer with new objects, so equality shows that nothing
        // particular to one run or instance gets into the bytes.
        Assert.Equal(SampleLevel().ToBytes(), SampleLevel().ToBytes());
        Assert.NotEqual(SampleLevel("A").ToBytes(), SampleLevel("B").ToBytes());
    }

    public static TheoryData<string, int, string> Damage => new()
    {
        // what is damaged, where (negative: counted from the end), the reason the reader gives
        { "cut after the header", 40, "truncated" },
        { "cut inside the manifest", 100, "truncated" },
        { "cut inside the last payload", -5, "truncated" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Truncated_bundles_are_refused_when_opened(string what, int cut, string reason)
    {
        var bytes = SampleLevel().ToBytes();
        // A negative cut counts from the end: -5 keeps all but the last five bytes, which works
        // whatever the bundle's size.
        int length = cut >= 0 ? cut : bytes.Length + cut;
        var e = Assert.Throws<BundleException>(() => BundleReader.FromBytes(bytes[..length], "TestLevel"));
        // With the manifest cut off, the name in the exception can only come from the argument
        // given to FromBytes.
        Assert.Equal("TestLevel", e.Bundle);
        Assert.Contains(reason, e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void A_changed_payload_byte_is_a_hash_mismatch_naming_the_payload()
    {
        var bytes = SampleLevel().ToBytes();
        // This reader of the intact bytes serves only to locate the texture's payload.
        var r = BundleReader.FromBytes(bytes, "x");
        var tex = r.Manifest.Payload("tex/checker");
        // Payloads lie end to end at the end of the file and their offsets count from the start of
        // that area, so the area starts at the file length minus the sum of their lengths. Half
        // the payload's length then lands in its middle.
        long at = bytes.Length - r.Manifest.Payloads.Sum(p => p.Length) + tex.Offset + tex.Length / 2;
        bytes[at] ^= 0x40;
        // Opening still succeeds, since the manifest and all lengths are unchanged; the damage
        // shows only when the texture is read.
        var damaged = BundleReader.FromBytes(bytes, "TestLevel");
        var e = Assert.Throws<BundleException>(() => damaged.ReadTexture("tex/checker"));
        Assert.Contains("hash mismatch", e.Message);
        Assert.Contains("tex/checker", e.Message);
        // The other payloads are still fine.
        Assert.NotNull(damaged.ReadMesh("mesh/quad"));
    }

    [Theory]
    [InlineData(0, "magic")]
    [InlineData(8, "version")]
    [InlineData(60, "manifest hash")]
    public void Damaged_headers_and_manifests_are_refused(int at, string reason)
    {
        var bytes = SampleLevel().ToBytes();
        bytes[at] ^= 0x01;
        var e = Assert.Throws<BundleException>(() => BundleReader.FromBytes(bytes, "TestLevel"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Mesh_indices_outside_the_vertices_are_refused()
    {
        var m = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        var b = MeshCodec.Encode(m);
        // Three vertices allow indices 0 to 2 only.
        b[^4] = 7; // last index -> 7
        Assert.Throws<InvalidDataException>(() => MeshCodec.Decode(b));
        Assert.Throws<InvalidDataException>(() => MeshCodec.Decode(b[..^2]));
    }

    [Fact]
    public void Written_file_replaces_the_old_one_and_leaves_no_temporary_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bundle-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "TestLevel.bundle");
            // The directory does not exist yet, so Write has to create it. The two levels have
            // different names, which tells below whose content the file holds.
            SampleLevel("A").Write(path);
            SampleLevel("TestLevel").Write(path);
            Assert.Equal("TestLevel", BundleReader.Open(path).Manifest.Name);
            Assert.Equal(new[] { "TestLevel.bundle" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
    /// <summary>
    /// The reader keeps the file it opened: a newer download renamed over the path meanwhile does
    /// not mix the old manifest with the new payloads (the reader used to open the path again for each payload).
    /// </summary>
    [Fact]
    public void A_bundle_renamed_over_an_open_one_does_not_change_what_it_reads()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bundle-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "TestLevel.bundle");
            SampleLevel().Write(path);
            // Declared inside the try, so the reader is disposed and its file closed before the
            // finally block deletes the directory.
            using var r = BundleReader.Open(path);
            // The replacement differs in everything a mixed read would touch: the same texture
            // name with all bytes 7, an extra payload and no mesh.
            var w = BundleWriter.Assets("TestLevel");
            w.AddTextureRgba("tex/checker", 2, 2, Enumerable.Repeat((byte)7, 16).ToArray());
            w.AddBytes("padding", BundleFormat.Bytes, new byte[300]);
            w.Write(path);
            Assert.Equal(new byte[] { 9, 8, 7, 6 }, r.ReadTexture("tex/checker").pixels[12..16]);
            Assert.NotNull(r.ReadMesh("mesh/quad"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
