using ContentBuilder.Terrain;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// The skirts of the drawn tile meshes: where a detailed tile meets a coarse one (which lies below
/// the detail) the wall under the edge hides the step, so no line of background shows between tiles.
/// </summary>
public sealed class TileSkirtTests
{
    [Theory]
    [InlineData(false, 8)]
    [InlineData(true, 16)]
    public void The_skirt_hangs_below_every_edge_vertex_and_leaves_the_surface_as_it_was(bool jezero, int cells)
    {
        var area = jezero ? TerrainAreas.Jezero : TerrainAreas.Ordinary[1];
        Func<int, int, double> height = (x, y) => -2000 + 3 * x - 2 * y;
        var plain = TileContent.GridMesh(area, 1, 1, cells, height, "plain");
        var skirted = TileContent.GridMesh(area, 1, 1, cells, height, "skirted", TileContent.SkirtMetres(area));
        int n = cells + 1, rim = 4 * cells;
        Assert.Equal(n * n + 2 * rim, skirted.vertices.Length);
        // The surface keeps its vertices and its normals (the skirt has vertices of its own).
        for (int k = 0; k < n * n; k++)
        {
            Assert.Equal(plain.vertices[k], skirted.vertices[k]);
            Assert.True(System.Numerics.Vector3.Distance(plain.normals[k], skirted.normals[k]) < 1e-4f, $"normal {k} changed");
        }
        // Each skirt vertex pair: the top on an edge vertex, the bottom straight below it by the skirt's depth.
        float depth = (float)(AreaScale.HeightUnits(area, TileContent.SkirtMetres(area)) - AreaScale.HeightUnits(area, 0));
        var surface = new HashSet<System.Numerics.Vector3>(plain.vertices);
        for (int k = 0; k < rim; k++)
        {
            var top = skirted.vertices[n * n + k];
            var low = skirted.vertices[n * n + rim + k];
            Assert.Contains(top, surface);
            Assert.Equal(top.X, low.X);
            Assert.Equal(top.Z, low.Z);
            Assert.Equal(depth, top.Y - low.Y, 4);
        }
        Assert.True(depth > 0);
        // The walls are drawn from both sides: four triangles per edge step.
        Assert.Equal(plain.triangles.Length + rim * 12, skirted.triangles.Length);
    }
}
