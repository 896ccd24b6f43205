using System.Numerics;

namespace Platform;

/// <summary>
/// Triangle mesh data built at run time: positions, texture coordinates, normals, tangents and
/// triangle indices (clockwise seen from the front, +z forward). The renderer uploads it when
/// <see cref="version"/> changes; GPU copies are owned by the backend.
/// </summary>
public sealed class Mesh
{
    private Vector3[] verts = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Vector3[] norms = Array.Empty<Vector3>();
    private Vector4[] tans = Array.Empty<Vector4>();
    private Color[] cols = Array.Empty<Color>();
    private int[] tris = Array.Empty<int>();

    public string name = "";

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from its copy.</summary>
    public int version { get; private set; }

    /// <summary>Stable identity for backend caches.</summary>
    public readonly int id = Interlocked.Increment(ref nextId);
    private static int nextId;

    public Bounds bounds { get; set; }

    /// <summary>The ray-cast data of the colliders on this mesh (null until a ray cast asks for it).</summary>
    internal MeshCollision collision;

    public Vector3[] vertices { get => verts; set { verts = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector2[] uv { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); version++; } }
    public Vector3[] normals { get => norms; set { norms = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector4[] tangents { get => tans; set { tans = value ?? Array.Empty<Vector4>(); version++; } }
    public Color[] colors { get => cols; set { cols = value ?? Array.Empty<Color>(); version++; } }
    /// <summary>Every triangle index; with several sub-meshes, the sub-meshes one after the other. Setting it leaves one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (subs == null) return tris;
            if (allTris == null)
            {
                int n = 0;
                foreach (var s in subs) n += s.Length;
                allTris = new int[n];
                n = 0;
                foreach (var s in subs) { s.CopyTo(allTris, n); n += s.Length; }
            }
            return allTris;
        }
        set { tris = value ?? Array.Empty<int>(); subs = null; allTris = null; version++; }
    }
    public int vertexCount => verts.Length;

    // Sub-meshes: null while the mesh has one sub-mesh (held in tris).
    private int[][] subs;
    private int[] allTris;

    /// <summary>Number of sub-meshes; each is drawn with the renderer's material of the same index.</summary>
    public int subMeshCount
    {
        get => subs?.Length ?? 1;
        set
        {
            int n = Math.Max(1, value);
            if (n == subMeshCount) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < subMeshCount ? GetTriangles(i) : Array.Empty<int>();
            if (n == 1) { tris = next[0]; subs = null; } else subs = next;
            allTris = null; version++;
        }
    }

    /// <summary>Sets the triangle indices of one sub-mesh (raising <see cref="subMeshCount"/> if needed).</summary>
    public void SetTriangles(int[] triangleIndices, int subMesh)
    {
        if (subMesh < 0) return;
        if (subMesh >= subMeshCount) subMeshCount = subMesh + 1;
        triangleIndices ??= Array.Empty<int>();
        if (subs == null) tris = triangleIndices; else subs[subMesh] = triangleIndices;
        allTris = null; version++;
    }

    /// <summary>The triangle indices of one sub-mesh (empty when out of range).</summary>
    public int[] GetTriangles(int subMesh)
    {
        if (subs == null) return subMesh == 0 ? tris : Array.Empty<int>();
        return (uint)subMesh < subs.Length ? subs[subMesh] : Array.Empty<int>();
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        verts = Array.Empty<Vector3>(); uvs = Array.Empty<Vector2>(); norms = Array.Empty<Vector3>();
        tans = Array.Empty<Vector4>(); cols = Array.Empty<Color>(); tris = Array.Empty<int>();
        subs = null; allTris = null;
        bounds = default; version++;
    }

    /// <summary>Recomputes the bounding box from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (verts.Length == 0) { bounds = default; return; }
        Vector3 mn = verts[0], mx = verts[0];
        foreach (var v in verts) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>Recomputes smooth vertex normals from the triangles (area-weighted face normals).</summary>
    public void RecalculateNormals()
    {
        int[] all = triangles;
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < all.Length; i += 3)
        {
            int a = all[i], b = all[i + 1], c = all[i + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            // Clockwise front faces in a left-handed frame: the normal is (b - a) x (c - a).
            Vector3 fn = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Recomputes tangents (xyz, w = handedness) from positions, normals and texture coordinates.</summary>
    public void RecalculateTangents()
    {
        int vc = verts.Length;
        if (uvs.Length != vc || norms.Length != vc) { tangents = new Vector4[vc]; return; }
        int[] all = triangles;
        var tan1 = new Vector3[vc];
        var tan2 = new Vector3[vc];
        for (int i = 0; i + 2 < all.Length; i += 3)
        {
            int i1 = all[i], i2 = all[i + 1], i3 = all[i + 2];
            if ((uint)i1 >= vc || (uint)i2 >= vc || (uint)i3 >= vc) continue;
            Vector3 v1 = verts[i1], v2 = verts[i2], v3 = verts[i3];
            Vector2 w1 = uvs[i1], w2 = uvs[i2], w3 = uvs[i3];
            float x1 = v2.X - v1.X, x2 = v3.X - v1.X, y1 = v2.Y - v1.Y, y2 = v3.Y - v1.Y, z1 = v2.Z - v1.Z, z2 = v3.Z - v1.Z;
            float s1 = w2.X - w1.X, s2 = w3.X - w1.X, t1 = w2.Y - w1.Y, t2 = w3.Y - w1.Y;
            float div = s1 * t2 - s2 * t1;
            float r = MathF.Abs(div) < 1e-20f ? 0f : 1f / div;
            var sdir = new Vector3((t2 * x1 - t1 * x2) * r, (t2 * y1 - t1 * y2) * r, (t2 * z1 - t1 * z2) * r);
            var tdir = new Vector3((s1 * x2 - s2 * x1) * r, (s1 * y2 - s2 * y1) * r, (s1 * z2 - s2 * z1) * r);
            tan1[i1] += sdir; tan1[i2] += sdir; tan1[i3] += sdir;
            tan2[i1] += tdir; tan2[i2] += tdir; tan2[i3] += tdir;
        }
        var result = new Vector4[vc];
        for (int a = 0; a < vc; a++)
        {
            Vector3 n = norms[a], t = tan1[a];
            Vector3 o = t - n * Vector3.Dot(n, t);
            o = o.LengthSquared() > 1e-20f ? Vector3.Normalize(o) : Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            float w = Vector3.Dot(Vector3.Cross(n, t), tan2[a]) < 0f ? -1f : 1f;
            result[a] = new Vector4(o, w);
        }
        tangents = result;
    }
}
