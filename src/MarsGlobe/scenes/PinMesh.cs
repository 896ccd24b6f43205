using System.Numerics;
using Platform;

namespace MarsGlobe.Scenes;

/// <summary>
/// The mesh of the pins that stand on the surface under labels and markers: an open eight-sided
/// tube of diameter 1 from y = -1 to y = 1 (scaled per pin).
/// </summary>
internal static class PinMesh
{
    public static Mesh Create(string name)
    {
        const int n = 8;
        var v = new Vector3[n * 2];
        var tris = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float x = 0.5f * MathF.Cos(a), z = 0.5f * MathF.Sin(a);
            v[i] = new Vector3(x, -1f, z);
            v[i + n] = new Vector3(x, 1f, z);
            int j = (i + 1) % n;
            tris[i * 6 + 0] = i; tris[i * 6 + 1] = i + n; tris[i * 6 + 2] = j;
            tris[i * 6 + 3] = j; tris[i * 6 + 4] = i + n; tris[i * 6 + 5] = j + n;
        }
        var mesh = new Mesh { name = name, vertices = v, triangles = tris };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
