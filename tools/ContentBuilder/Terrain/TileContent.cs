using System.Numerics;
using Platform;

namespace ContentBuilder.Terrain;

/// <summary>
/// Meshes and images of one tile of an area: the level-of-detail meshes (grids of 128, 64, 32 and
/// 16 cells in Jezero, half that elsewhere), the coarse tile mesh (a lower envelope of the terrain, so that it never shows through
/// a detailed version above it), and the colour, normal and height images.
/// </summary>
public static class TileContent
{
    /// <summary>Cells per side of the four level-of-detail meshes in Jezero, finest first (about 17.5 m at the finest).</summary>
    public static readonly int[] LodCells = { 128, 64, 32, 16 };

    /// <summary>
    /// Cells per side in the ordinary areas (about 4.6 km at the finest; the normal map carries the
    /// finer relief): the curved view's fixed thresholds pick the finest level for every tile near the camera.
    /// </summary>
    public static readonly int[] OrdinaryLodCells = { 64, 32, 16, 8 };

    /// <summary>The level-of-detail cell counts of an area.</summary>
    public static int[] CellsOf(TerrainAreaSpec area) => area.Special ? LodCells : OrdinaryLodCells;

    /// <summary>Cells per side of the coarse tile mesh.</summary>
    public const int CoarseCells = 16;

    /// <summary>Scene centre (x, z) of tile (i, j).</summary>
    public static (double X, double Z) TileCentre(TerrainAreaSpec area, int i, int j)
    {
        double gx = (i + 0.5) * area.TextureSize, gy = (j + 0.5) * area.TextureSize;
        return (AreaScale.SceneX(area, gx), AreaScale.SceneZ(area, gy));
    }

    /// <summary>A grid mesh of tile (i, j) with <paramref name="cells"/> cells per side, in the tile's local frame; heights through <paramref name="height"/> (grid x, grid y) in metres.</summary>
    public static Mesh GridMesh(TerrainAreaSpec area, int i, int j, int cells, Func<int, int, double> height, string name)
        => GridMesh(area, i, j, cells, height, name, 0);

    /// <summary>
    /// Depth of the skirts hanging from the drawn tile meshes' edges, metres: deeper than any step
    /// between a detailed tile and its coarse neighbour (the coarse mesh lies below the detail), so
    /// that no seam between tiles of different levels shows the background.
    /// </summary>
    public static double SkirtMetres(TerrainAreaSpec area) => area.Special ? 300 : 4000;

    /// <summary>
    /// A grid mesh as above, with a skirt of <paramref name="skirtMetres"/> when it is above 0: the
    /// edge vertices again, and the same lowered, joined by walls seen from both sides. The skirt
    /// has vertices of its own, so that it leaves the surface's normals unchanged.
    /// </summary>
    public static Mesh GridMesh(TerrainAreaSpec area, int i, int j, int cells, Func<int, int, double> height, string name, double skirtMetres)
    {
        int T = area.TextureSize, step = T / cells, n = cells + 1;
        var (cx, cz) = TileCentre(area, i, j);
        var v = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int gx = i * T + x * step, gy = j * T + y * step;
                v[y * n + x] = new Vector3((float)(AreaScale.SceneX(area, gx) - cx), (float)AreaScale.HeightUnits(area, height(gx, gy)), (float)(AreaScale.SceneZ(area, gy) - cz));
                uv[y * n + x] = new Vector2((float)x / cells, 1f - (float)y / cells);
            }
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int a = y * n + x, b = a + 1, c = a + n, d = c + 1;
                // Diagonal from (x, y) to (x + 1, y + 1), as HeightGrid.MeshValue assumes.
                tris[k++] = a; tris[k++] = b; tris[k++] = d;
                tris[k++] = a; tris[k++] = d; tris[k++] = c;
            }
        // Front faces must look up: flip the winding if the first triangle's normal points down.
        var fn = Vector3.Cross(v[tris[1]] - v[tris[0]], v[tris[2]] - v[tris[0]]);
        if (fn.Y < 0)
            for (int t = 0; t < tris.Length; t += 3) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        if (skirtMetres > 0) (v, uv, tris) = WithSkirt(v, uv, tris, n, (float)(AreaScale.HeightUnits(area, skirtMetres) - AreaScale.HeightUnits(area, 0)));
        var mesh = new Mesh { name = name, vertices = v, uv = uv };
        mesh.triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        // Normals and tangents are what the program makes of the rest: the bundle leaves them out,
        // and the program makes them only to upload the mesh (28 bytes per vertex fewer held).
        mesh.DropDerivedAttributes(new Vector3[3 * mesh.vertexCount], new Vector4[mesh.vertexCount]);
        return mesh;
    }

    /// <summary>The edge of an n x n vertex grid, once round: indices in order.</summary>
    private static List<int> Rim(int n)
    {
        var rim = new List<int>(4 * (n - 1));
        for (int x = 0; x < n - 1; x++) rim.Add(x);
        for (int y = 0; y < n - 1; y++) rim.Add(y * n + n - 1);
        for (int x = n - 1; x > 0; x--) rim.Add((n - 1) * n + x);
        for (int y = n - 1; y > 0; y--) rim.Add(y * n);
        return rim;
    }

    private static (Vector3[], Vector2[], int[]) WithSkirt(Vector3[] v, Vector2[] uv, int[] tris, int n, float depth)
    {
        var rim = Rim(n);
        int m = rim.Count, b = v.Length;
        var v2 = new Vector3[b + 2 * m];
        var uv2 = new Vector2[b + 2 * m];
        Array.Copy(v, v2, b);
        Array.Copy(uv, uv2, b);
        for (int k = 0; k < m; k++)
        {
            var p = v[rim[k]];
            v2[b + k] = p;
            v2[b + m + k] = new Vector3(p.X, p.Y - depth, p.Z);
            uv2[b + k] = uv2[b + m + k] = uv[rim[k]];
        }
        var t2 = new int[tris.Length + m * 12];
        Array.Copy(tris, t2, tris.Length);
        int w = tris.Length;
        for (int k = 0; k < m; k++)
        {
            int top0 = b + k, top1 = b + (k + 1) % m, low0 = b + m + k, low1 = b + m + (k + 1) % m;
            // Both windings: the wall shows whichever side the camera looks at.
            t2[w++] = top0; t2[w++] = low0; t2[w++] = top1;
            t2[w++] = top1; t2[w++] = low0; t2[w++] = low1;
            t2[w++] = top0; t2[w++] = top1; t2[w++] = low0;
            t2[w++] = top1; t2[w++] = low1; t2[w++] = low0;
        }
        return (v2, uv2, t2);
    }

    /// <summary>The level-of-detail mesh <paramref name="level"/> of tile (i, j) (without a skirt: the form the height tests and colliders read).</summary>
    public static Mesh LodMesh(TerrainAreaSpec area, HeightGrid g, int i, int j, int level, string name)
        => GridMesh(area, i, j, CellsOf(area)[level], (x, y) => g[x, y], name);

    /// <summary>The drawn level-of-detail mesh <paramref name="level"/> of tile (i, j), with its skirt.</summary>
    public static Mesh DrawnLodMesh(TerrainAreaSpec area, HeightGrid g, int i, int j, int level, string name)
        => GridMesh(area, i, j, CellsOf(area)[level], (x, y) => g[x, y], name, SkirtMetres(area));

    /// <summary>
    /// The coarse mesh: every vertex takes the lowest height of the finest samples in the cells
    /// around it, less a metre, so the coarse surface lies below every level of detail.
    /// </summary>
    public static Mesh CoarseMesh(TerrainAreaSpec area, HeightGrid g, int i, int j, string name)
    {
        int T = area.TextureSize, step = T / CoarseCells, fine = T / CellsOf(area)[0];
        double Low(int gx, int gy)
        {
            double m = double.MaxValue;
            for (int y = Math.Max(0, gy - step); y <= Math.Min(g.Height - 1, gy + step); y += fine)
                for (int x = Math.Max(0, gx - step); x <= Math.Min(g.Width - 1, gx + step); x += fine)
                    m = Math.Min(m, g[x, y]);
            return m - 1.0;
        }
        return GridMesh(area, i, j, CoarseCells, Low, name, SkirtMetres(area));
    }

    /// <summary>The finest mesh raised by <paramref name="metres"/> (colliders stacked above the finest surface).</summary>
    public static Mesh RaisedFineMesh(TerrainAreaSpec area, HeightGrid g, int i, int j, double metres, string name)
        => GridMesh(area, i, j, CellsOf(area)[0], (x, y) => g[x, y] + metres, name);
}
