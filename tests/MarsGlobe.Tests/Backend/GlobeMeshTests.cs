/*
 * Checks the sphere that GlobeMesh builds against its own placement functions. SurfacePoint turns
 * latitude and longitude into a position and MapUV turns them into texture coordinates; both are
 * first tested on known values. The mesh tests then go back from each vertex's UV to an angle and
 * expect SurfacePoint to land on that vertex. The rest covers winding, the split into two
 * submeshes, and tangents compared with the engine's own.
 */
using System.Numerics;
using MarsGlobe.Scenes;
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>The globe's sphere follows the planet convention and faces outwards.</summary>
public sealed class GlobeMeshTests
{
    /// <summary>
    /// Radius 100 with 64 by 32 divisions. The tests share this one mesh, so they must only read
    /// it.
    /// </summary>
    private static readonly Mesh mesh = GlobeMesh.Create(100f, 64, 32);

    [Theory]
    [InlineData(0f, 0f, -100f, 0f, 0f)]      // λ = 0 lies at ψ = 180: the -x side
    [InlineData(0f, 90f, 0f, 0f, -100f)]     // λ = 90E at ψ = 90: the -z side
    [InlineData(0f, -90f, 0f, 0f, 100f)]
    [InlineData(0f, 180f, 100f, 0f, 0f)]
    [InlineData(90f, 33f, 0f, 100f, 0f)]
    public void SurfacePointFollowsThePlacementAngle(float lat, float lon, float x, float y, float z)
    {
        var p = GlobeMesh.SurfacePoint(lat, lon, 100f);
        Assert.True(Vector3.Distance(p, new Vector3(x, y, z)) < 1e-3f, p.ToString());
    }

    /// <summary>
    /// u is (longitude + 180) / 360 and v is (latitude + 90) / 180. For the last row that is 250.5
    /// / 360 = 0.69583 and 47.6 / 180 = 0.26444.
    /// </summary>
    [Theory]
    [InlineData(0f, -180f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(90f, 180f, 1f, 1f)]
    [InlineData(-42.4f, 70.5f, 0.69583f, 0.26444f)]
    public void MapCoordinatesRunEastAndNorth(float lat, float lon, float u, float v)
    {
        var uv = GlobeMesh.MapUV(lat, lon);
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    [Fact]
    public void EveryVertexSitsOnTheSphereWithItsMapCoordinate()
    {
        var v = mesh.vertices; var uv = mesh.uv; var n = mesh.normals;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.Equal(100f, v[i].Length(), 3);
            Assert.True(Vector3.Dot(n[i], Vector3.Normalize(v[i])) > 0.9999f);
            // The inverse of MapUV. At the poles the longitude has no effect on the point, so any
            // u passes there.
            float lat = -90f + 180f * uv[i].Y, lon = -180f + 360f * uv[i].X;
            Assert.True(Vector3.Distance(v[i], GlobeMesh.SurfacePoint(lat, lon, 100f)) < 1e-2f, $"vertex {i}");
        }
    }

    [Fact]
    public void TrianglesAreClockwiseSeenFromOutside()
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The engine's front-face normal of a clockwise triangle (see Mesh.RecalculateNormals).
            Vector3 fn = Vector3.Cross(b - a, c - a);
            // The centroid of a triangle points outwards from the centre, so a positive dot
            // product means an outward face. A triangle without area has a zero normal and fails
            // too, so the pole rows may hold none.
            Assert.True(Vector3.Dot(fn, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void HemispheresAreTheTwoSubMeshes()
    {
        Assert.Equal(2, mesh.subMeshCount);
        var uv = mesh.uv;
        // Submesh 0 is the western half of the map and submesh 1 the eastern. Both allow u = 0.5,
        // since triangles of either side touch that meridian.
        foreach (int i in mesh.GetTriangles(0)) Assert.True(uv[i].X <= 0.5f + 1e-6f);
        foreach (int i in mesh.GetTriangles(1)) Assert.True(uv[i].X >= 0.5f - 1e-6f);
        Assert.Equal(mesh.triangles.Length, mesh.GetTriangles(0).Length + mesh.GetTriangles(1).Length);
    }

    [Fact]
    public void TangentsAgreeWithTheEngineComputation()
    {
        // Recalculating on a copy leaves the shared mesh with its own tangents, which are the ones
        // under test.
        var copy = new Mesh { vertices = mesh.vertices, normals = mesh.normals, uv = mesh.uv, triangles = mesh.triangles };
        copy.RecalculateTangents();
        var mine = mesh.tangents; var engine = copy.tangents; var uv = mesh.uv;
        for (int i = 0; i < mine.Length; i++)
        {
            if (uv[i].Y < 0.1f || uv[i].Y > 0.9f) continue; // the poles are degenerate
            Assert.True(Vector3.Dot(new Vector3(mine[i].X, mine[i].Y, mine[i].Z), new Vector3(engine[i].X, engine[i].Y, engine[i].Z)) > 0.99f, $"vertex {i}");
            // W carries the handedness of the tangent frame; a wrong sign would turn the bitangent
            // round, so it must match exactly.
            Assert.Equal(engine[i].W, mine[i].W);
        }
    }
}
