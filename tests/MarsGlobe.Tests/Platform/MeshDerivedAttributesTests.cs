using System.Numerics;
using System.Runtime.InteropServices;
using ContentBuilder.Terrain;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// Terrain tile meshes leave out their normals and tangents: the content build checks that they are
/// what the program makes of the rest, the bundle carries a flag instead, and whoever reads them
/// (the upload above all) gets them made again, bit for bit.
/// </summary>
public class MeshDerivedAttributesTests
{
    private static Func<int, int, double> Hills => (x, y) => -2000 + 40 * Math.Sin(x * 0.05) + 25 * Math.Cos(y * 0.07) - 2 * y;

    // A tile of the real content step's form: grid, skirt, normals and tangents recalculated, all held.
    private static Mesh HeldTile()
    {
        var m = TileContent.GridMesh(TerrainAreas.Jezero, 2, 1, 16, Hills, "tile", TileContent.SkirtMetres(TerrainAreas.Jezero));
        m.normals = m.normals; m.tangents = m.tangents;
        Assert.False(m.derivedAttributesDropped);
        return m;
    }

    private static bool SameBits<T>(T[] a, T[] b) where T : struct
        => MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

    [Fact]
    public void ATileLeavesThemOutOfItsPayloadAndReadsThemBackBitForBit()
    {
        var held = HeldTile();
        var built = TileContent.GridMesh(TerrainAreas.Jezero, 2, 1, 16, Hills, "tile", TileContent.SkirtMetres(TerrainAreas.Jezero));
        Assert.True(built.derivedAttributesDropped);
        byte[] full = MeshCodec.Encode(held), lean = MeshCodec.Encode(built);
        // 28 bytes fewer per vertex: three floats of normal, four of tangent.
        Assert.Equal(full.Length - 28 * held.vertexCount, lean.Length);
        var read = MeshCodec.Decode(lean);
        Assert.True(read.derivedAttributesDropped);
        Assert.True(SameBits(held.normals, read.normals));
        Assert.True(SameBits(held.tangents, read.tangents));
        Assert.True(SameBits(held.vertices, read.vertices));
        Assert.Equal(held.triangles, read.triangles);
        // A payload with them held still reads as before.
        Assert.False(MeshCodec.Decode(full).derivedAttributesDropped);
    }

    [Fact]
    public void TheUploadsWayMakesThemIntoGivenArraysAsTheHeldOnesWere()
    {
        var held = HeldTile();
        var dropped = MeshCodec.Decode(MeshCodec.Encode(TileContent.GridMesh(TerrainAreas.Jezero, 2, 1, 16, Hills, "t", TileContent.SkirtMetres(TerrainAreas.Jezero))));
        int vc = dropped.vertexCount;
        // Longer arrays with stale contents, as a shared scratch has after a bigger mesh.
        var n = Enumerable.Repeat(new Vector3(9), vc + 5).ToArray();
        var t = Enumerable.Repeat(new Vector4(9), vc + 5).ToArray();
        var sums = Enumerable.Repeat(new Vector3(7), 2 * vc + 3).ToArray();
        dropped.MakeDerivedAttributes(n, t, sums);
        Assert.True(SameBits(held.normals, n[..vc]));
        Assert.True(SameBits(held.tangents, t[..vc]));
        Assert.Throws<InvalidOperationException>(() => held.MakeDerivedAttributes(n, t, sums));
    }

    public static TheoryData<string> Refusals => new() { "normal changed", "tangent changed", "no tangents" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void NormalsOrTangentsOfAnotherOriginAreKept(string change)
    {
        var m = HeldTile();
        if (change == "normal changed") { var n = m.normals; n[5] = Vector3.Normalize(n[5] + new Vector3(0, 0, 1e-3f)); m.normals = n; }
        else if (change == "tangent changed") { var t = m.tangents; t[5].W = -t[5].W; m.tangents = t; }
        else m.tangents = null;
        var before = (m.normals, m.tangents);
        Assert.False(m.DropDerivedAttributes(new Vector3[3 * m.vertexCount], new Vector4[m.vertexCount]));
        Assert.False(m.derivedAttributesDropped);
        Assert.Same(before.normals, m.normals);
        Assert.Same(before.tangents, m.tangents);
    }

    [Fact]
    public void AChangeAfterTheDropKeepsTheNormalsOfTheMeshAsItWas()
    {
        var held = HeldTile();
        var m = MeshCodec.Decode(MeshCodec.Encode(TileContent.GridMesh(TerrainAreas.Jezero, 2, 1, 16, Hills, "t", TileContent.SkirtMetres(TerrainAreas.Jezero))));
        // New positions: like any mesh, it keeps the normals it had until they are recalculated.
        m.vertices = m.vertices.Select(v => new Vector3(v.X, v.Y * 3, v.Z)).ToArray();
        Assert.False(m.derivedAttributesDropped);
        Assert.True(SameBits(held.normals, m.normals));
        Assert.True(SameBits(held.tangents, m.tangents));
        m.RecalculateNormals();
        Assert.False(SameBits(held.normals, m.normals));
    }
}
