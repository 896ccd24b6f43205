/*
 * Checks ray casts against sphere and mesh colliders, the normals and tangents computed for a
 * mesh, and the camera's mapping between screen and world. The scene tests open a Runtime before
 * they make any object and dispose it when the method ends. Physics.Raycast is given only the ray,
 * so it finds the colliders through shared state, not through an argument. Expected values are
 * worked by hand from the positions and sizes set in each test.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// The order of indices decides the facing: the first triangle's edges (0, 2, 0) and (2, 2, 0)
    /// have the cross product (0, 0, -4), hence normals along -z.
    /// </summary>
    private static Mesh Quad()
    {
        // A 2 x 2 square in the z = 0 plane, facing -z.
        var m = new Mesh
        {
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.RecalculateBounds();
        m.RecalculateNormals();
        return m;
    }

    [Fact]
    public void RayHitsNearestSphereWithPointDistanceAndName()
    {
        using var rt = new Runtime();
        var globe = new SceneObject("Globe");
        globe.AddComponent<SphereCollider>().radius = 100;
        var moon = new SceneObject("Small");
        moon.transform.position = new Vector3(0, 0, -200);
        moon.AddComponent<SphereCollider>().radius = 10;
        // The small sphere's near side is at z = -210, so the distance is -210 + 350 = 140; the
        // big one's is at z = -100, 250 away.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -350), Vector3.UnitZ), out var hit));
        Assert.Equal("Small", hit.name);
        Assert.Equal(140f, hit.distance, 3);
        moon.GetComponent<SphereCollider>().enabled = false;
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -350), Vector3.UnitZ), out hit));
        Assert.Equal("Globe", hit.name);
        Assert.Equal(new Vector3(0, 0, -100), hit.point);
    }

    /// <summary>
    /// Coordinates are in the quad's own units. The first two rows lie on the diagonal shared by
    /// both triangles, so a gap along that edge would show as a miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.9f, 0.9f, true)]
    [InlineData(1.1f, 0f, false)]
    public void MeshColliderHitsInsideTheMeshOnly(float x, float y, bool expected)
    {
        using var rt = new Runtime();
        var go = new SceneObject("Tile");
        go.transform.position = new Vector3(0, 0, 5);
        go.transform.localScale = new Vector3(3, 3, 3);
        go.AddComponent<MeshCollider>().sharedMesh = Quad();
        // Scale 3 puts the quad's edge at world x = 3: 0.9 becomes 2.7 and hits, 1.1 becomes 3.3
        // and misses.
        bool hit = Physics.Raycast(new Ray(new Vector3(x * 3, y * 3, -10), Vector3.UnitZ), out var h);
        Assert.Equal(expected, hit);
        if (hit)
        {
            Assert.Equal(15f, h.distance, 3);
            // Only the axis is checked here; either sign of the normal passes.
            Assert.Equal(1f, MathF.Abs(h.normal.Z), 3);
        }
    }

    [Fact]
    public void MeshNormalsOfClockwiseQuadFaceTheViewer()
    {
        var m = Quad();
        Assert.All(m.normals, n => Assert.Equal(-1f, n.Z, 4));
        // u grows with x, which is why the tangents must point along +x.
        m.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m.RecalculateTangents();
        Assert.All(m.tangents, t => Assert.Equal(1f, t.X, 4));
    }

    [Fact]
    public void CameraRayThroughScreenCentreIsItsForward()
    {
        using var rt = new Runtime();
        var go = new SceneObject("Main Camera");
        go.transform.position = new Vector3(0, 0, -350);
        var cam = go.AddComponent<Camera>();
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.direction) < 1e-4f);
        var s = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.width / 2f, s.X, 2);
        Assert.Equal(Screen.height / 2f, s.Y, 2);
        // The z of a screen point is the depth in world units, here from z = -350 to the origin.
        Assert.Equal(350f, s.Z, 2);
        var right = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.True(right.X > s.X, "+x appears to the right");
    }
}
