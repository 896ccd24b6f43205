/*
 * Builds small meshes in memory and checks that triangles set per sub-mesh stay separate, read
 * back joined in sub-mesh order, and all count towards the normals.
 */
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>Sub-meshes of <see cref="Mesh"/>.</summary>
public sealed class MeshSubMeshTests
{
    [Fact]
    public void SubMeshesKeepTheirTrianglesAndConcatenate()
    {
        var m = new Mesh();
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 2, 1, 3 }, 1);
        int v = m.version;
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, m.triangles);
        Assert.Equal(new[] { 2, 1, 3 }, m.GetTriangles(1));
        Assert.Empty(m.GetTriangles(5));

        // Assigning the whole list drops both sub-meshes and leaves one, so the count falls from 2
        // to 1.
        m.triangles = new[] { 3, 2, 1 };
        Assert.Equal(1, m.subMeshCount);
        Assert.Equal(new[] { 3, 2, 1 }, m.GetTriangles(0));
        Assert.True(m.version > v);
    }

    [Fact]
    public void NormalsUseEverySubMesh()
    {
        var m = new Mesh { vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0) } };
        // For 0, 1, 2 the edges (0,1,0) and (1,0,0) have the cross product (0,0,-1).
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 2, 1, 3 }, 1);
        m.RecalculateNormals();
        // Clockwise seen from -z: every normal points to -z, including vertex 3 of the second sub-mesh.
        foreach (var n in m.normals) Assert.Equal(-1f, n.Z, 4);
    }
}
