using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// Colliders on one mesh (a detailed terrain tile's finest level and its two lifted copies) share
/// one ray-cast hierarchy, built only once a ray reaches the mesh's box; the hits stay those of a
/// plain test of every triangle.
/// </summary>
public class MeshColliderSharingTests
{
    // A 6 x 6 cell height field over x, z in [-3, 3], heights from a fixed formula (hills and a slope).
    private static Mesh Field()
    {
        const int n = 7;
        var v = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                v[z * n + x] = new Vector3(x - 3, MathF.Sin(x * 1.3f) * 0.7f + z * 0.25f, z - 3);
        var tris = new List<int>();
        for (int z = 0; z < n - 1; z++)
            for (int x = 0; x < n - 1; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris.AddRange(new[] { a, b, d, a, d, c });
            }
        var m = new Mesh { vertices = v, triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    // Nearest hit of the ray on every triangle of every enabled mesh collider, in world space.
    private static float? BruteForce(IEnumerable<MeshCollider> colliders, Ray ray)
    {
        float? best = null;
        foreach (var c in colliders)
        {
            if (!c.isActiveAndEnabled) continue;
            var v = c.sharedMesh.vertices; var t = c.sharedMesh.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 a = c.transform.TransformPoint(v[t[i]]), b = c.transform.TransformPoint(v[t[i + 1]]), d = c.transform.TransformPoint(v[t[i + 2]]);
                Vector3 e1 = b - a, e2 = d - a, p = Vector3.Cross(ray.direction, e2);
                float det = Vector3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-12f) continue;
                Vector3 s = ray.origin - a;
                float u = Vector3.Dot(s, p) / det;
                Vector3 q = Vector3.Cross(s, e1);
                float w = Vector3.Dot(ray.direction, q) / det, dist = Vector3.Dot(e2, q) / det;
                if (u < 0 || u > 1 || w < 0 || u + w > 1 || dist < 0) continue;
                if (best == null || dist < best) best = dist;
            }
        }
        return best;
    }

    private sealed class Area : IDisposable
    {
        public readonly Runtime Runtime = new();
        public readonly Mesh Near = Field(), Far = Field();
        public readonly List<MeshCollider> Colliders = new();

        public Area()
        {
            // The finest level and a copy lifted a little (both on one mesh), and a tile far away.
            Add("LOD0", Near, Vector3.Zero);
            Add("LOD2", Near, new Vector3(0, 0.1f, 0));
            Add("Far", Far, new Vector3(40, 0, 0));
        }

        private void Add(string name, Mesh mesh, Vector3 at)
        {
            var go = new SceneObject(name);
            go.transform.position = at;
            var c = go.AddComponent<MeshCollider>();
            c.sharedMesh = mesh;
            Colliders.Add(c);
        }

        public void Dispose() => Runtime.Dispose();
    }

    public static TheoryData<Vector3, Vector3> Rays => new()
    {
        { new Vector3(0.3f, 50, -1.2f), -Vector3.UnitY },        // straight down inside a cell
        { new Vector3(1, 50, 1), -Vector3.UnitY },               // straight down on a grid vertex
        { new Vector3(-2.5f, 50, 0), -Vector3.UnitY },           // straight down on a grid line
        { new Vector3(-8, 6, -8), Vector3.Normalize(new Vector3(1, -0.9f, 1.1f)) }, // slanted, from outside
        { new Vector3(10, 1, 0.5f), -Vector3.UnitX },            // grazing along the field
        { new Vector3(0, 50, 9), -Vector3.UnitY },               // beside the field: no hit
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void HitsAreThoseOfEveryTriangleAndTheFarTileBuildsNothing(Vector3 origin, Vector3 direction)
    {
        using var area = new Area();
        var ray = new Ray(origin, direction);
        bool hit = Physics.Raycast(ray, out var h);
        var expected = BruteForce(area.Colliders, ray);
        Assert.Equal(expected.HasValue, hit);
        if (hit) Assert.Equal(expected.Value, h.distance, 3);
        // No ray here reaches the far tile's box: its hierarchy is never made.
        Assert.False(MeshCollision.Of(area.Far).HasTree);
    }

    [Fact]
    public void CollidersOnOneMeshShareItsHierarchyAndTheLiftedCopyIsHitFirst()
    {
        using var area = new Area();
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.3f, 50, -1.2f), -Vector3.UnitY), out var h));
        Assert.Equal("LOD2", h.name);
        var shared = MeshCollision.Of(area.Near);
        Assert.True(shared.HasTree);
        // The finest level alone: the same hierarchy answers, 0.1 lower.
        area.Colliders[1].enabled = false;
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.3f, 50, -1.2f), -Vector3.UnitY), out var h0));
        Assert.Equal("LOD0", h0.name);
        Assert.Equal(h.point.Y - 0.1f, h0.point.Y, 4);
        Assert.Same(shared.Tree, MeshCollision.Of(area.Near).Tree);
    }

    [Fact]
    public void AChangedMeshIsHitWhereItIsNow()
    {
        using var area = new Area();
        var ray = new Ray(new Vector3(0.3f, 50, -1.2f), -Vector3.UnitY);
        area.Colliders[1].enabled = false;
        Assert.True(Physics.Raycast(ray, out var before));
        var v = area.Near.vertices;
        for (int i = 0; i < v.Length; i++) v[i].Y += 2f;
        area.Near.MarkChanged();
        Assert.True(Physics.Raycast(ray, out var after));
        Assert.Equal(before.point.Y + 2f, after.point.Y, 4);
    }
}
