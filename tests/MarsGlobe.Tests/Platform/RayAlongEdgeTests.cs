using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>Straight-down rays that run exactly along a grid line of a mesh collider still hit it.</summary>
public class RayAlongEdgeTests
{
    [Theory]
    [InlineData(0f, 0f)]     // on a vertex shared by six triangles
    [InlineData(1f, 0.37f)]  // on a grid line in x
    [InlineData(0.37f, -1f)] // on a grid line in z
    [InlineData(2.5f, 1.5f)] // inside a cell
    public void VerticalRayOnGridLinesHitsTheMesh(float x, float z)
    {
        using var rt = new Runtime();
        var v = new List<Vector3>();
        for (int j = 0; j <= 8; j++) for (int i = 0; i <= 8; i++) v.Add(new Vector3(-4 + i, 0.5f, -4 + j));
        var t = new List<int>();
        for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++)
            {
                int a = j * 9 + i, b = a + 1, c = a + 9, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var mesh = new Mesh { vertices = v.ToArray(), triangles = t.ToArray() };
        mesh.RecalculateBounds();
        new SceneObject("Grid").AddComponent<MeshCollider>().sharedMesh = mesh;
        Assert.True(Physics.Raycast(new Ray(new Vector3(x, 10, z), new Vector3(0, -1, 0)), out var hit));
        Assert.Equal(0.5f, hit.point.Y, 5);
    }
}
