using System.Runtime.InteropServices;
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

    // Normals and tangents are not held but made again from the other arrays when asked for (see
    // DropDerivedAttributes); every change of those arrays first makes them again and keeps them.
    private bool derivedDropped;

    public Vector3[] vertices { get => verts; set { Materialise(); verts = value ?? Array.Empty<Vector3>(); version++; } }
    public Vector2[] uv { get => uvs; set { Materialise(); uvs = value ?? Array.Empty<Vector2>(); version++; } }
    /// <summary>The vertex normals; made anew on each read while <see cref="derivedAttributesDropped"/>.</summary>
    public Vector3[] normals { get => derivedDropped ? ComputeNormals(verts, triangles) : norms; set { Materialise(); norms = value ?? Array.Empty<Vector3>(); version++; } }
    /// <summary>The vertex tangents; made anew on each read while <see cref="derivedAttributesDropped"/>.</summary>
    public Vector4[] tangents { get => derivedDropped ? ComputeTangents(verts, uvs, ComputeNormals(verts, triangles), triangles) : tans; set { Materialise(); tans = value ?? Array.Empty<Vector4>(); version++; } }

    /// <summary>The normals and tangents are not held (see <see cref="DropDerivedAttributes"/>).</summary>
    public bool derivedAttributesDropped => derivedDropped;

    /// <summary>
    /// Lets go of the normals and tangents when they are exactly what <see cref="RecalculateNormals"/>
    /// and <see cref="RecalculateTangents"/> make of the positions, texture coordinates and
    /// triangles (as the content build made those of the terrain tiles); reading them later makes
    /// them again, bit for bit. A terrain area's 200 tile meshes so hold 28 fewer bytes per vertex,
    /// about 34 MB. <paramref name="scratch"/> (three times <see cref="vertexCount"/>) and
    /// <paramref name="scratch4"/> (as many as vertices) hold the check's sums, so that it allocates
    /// nothing. False, and nothing changes, when they differ or are missing.
    /// </summary>
    public bool DropDerivedAttributes(Span<Vector3> scratch, Span<Vector4> scratch4)
    {
        if (derivedDropped) return true;
        int vc = verts.Length;
        if (vc == 0 || norms.Length != vc || tans.Length != vc || uvs.Length != vc) return false;
        Span<Vector3> n = scratch[..vc], tan1 = scratch.Slice(vc, vc), tan2 = scratch.Slice(2 * vc, vc);
        Span<Vector4> t = scratch4[..vc];
        n.Clear(); tan1.Clear(); tan2.Clear();
        var all = triangles;
        ComputeNormals(verts, all, n);
        if (!MemoryMarshal.AsBytes(n).SequenceEqual(MemoryMarshal.AsBytes(norms.AsSpan()))) return false;
        ComputeTangents(verts, uvs, norms, all, tan1, tan2, t);
        if (!MemoryMarshal.AsBytes(t).SequenceEqual(MemoryMarshal.AsBytes(tans.AsSpan()))) return false;
        norms = Array.Empty<Vector3>(); tans = Array.Empty<Vector4>();
        derivedDropped = true;
        return true;
    }

    /// <summary>
    /// Writes the dropped normals and tangents, made again, into <paramref name="normals"/> and
    /// <paramref name="tangents"/> (<see cref="vertexCount"/> elements each), with
    /// <paramref name="scratch"/> (twice as many) for the tangents' sums: the upload's way, which
    /// allocates nothing. Only while <see cref="derivedAttributesDropped"/>.
    /// </summary>
    public void MakeDerivedAttributes(Span<Vector3> normals, Span<Vector4> tangents, Span<Vector3> scratch)
    {
        if (!derivedDropped) throw new InvalidOperationException("the mesh holds its normals and tangents");
        int vc = verts.Length;
        normals = normals[..vc]; tangents = tangents[..vc];
        var tan1 = scratch[..vc]; var tan2 = scratch.Slice(vc, vc);
        normals.Clear(); tan1.Clear(); tan2.Clear();
        var all = triangles;
        ComputeNormals(verts, all, normals);
        ComputeTangents(verts, uvs, normals, all, tan1, tan2, tangents);
    }

    /// <summary>A decoded mesh whose payload left out its normals and tangents: they are made when read.</summary>
    internal void MarkDerivedAttributesDropped()
    {
        norms = Array.Empty<Vector3>(); tans = Array.Empty<Vector4>();
        derivedDropped = true;
    }

    // Makes dropped normals and tangents again from the arrays as they are now and holds them.
    private void Materialise()
    {
        if (!derivedDropped) return;
        var all = triangles;
        norms = ComputeNormals(verts, all);
        tans = ComputeTangents(verts, uvs, norms, all);
        derivedDropped = false;
    }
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
        set { Materialise(); tris = value ?? Array.Empty<int>(); subs = null; allTris = null; version++; }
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
            Materialise();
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
        Materialise();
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

    /// <summary>
    /// Marks the mesh changed after its arrays were edited in place (dropped normals and tangents
    /// are then made again from the edited arrays and held).
    /// </summary>
    public void MarkChanged() { Materialise(); version++; }

    public void Clear()
    {
        verts = Array.Empty<Vector3>(); uvs = Array.Empty<Vector2>(); norms = Array.Empty<Vector3>();
        tans = Array.Empty<Vector4>(); cols = Array.Empty<Color>(); tris = Array.Empty<int>();
        subs = null; allTris = null; derivedDropped = false;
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
    public void RecalculateNormals() => normals = ComputeNormals(verts, triangles);

    private static Vector3[] ComputeNormals(Vector3[] verts, int[] all)
    {
        var n = new Vector3[verts.Length];
        ComputeNormals(verts, all, n);
        return n;
    }

    // n: verts.Length elements, cleared.
    private static void ComputeNormals(ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> all, Span<Vector3> n)
    {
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
    }

    /// <summary>Recomputes tangents (xyz, w = handedness) from positions, normals and texture coordinates.</summary>
    public void RecalculateTangents()
    {
        Materialise();
        tangents = ComputeTangents(verts, uvs, norms, triangles);
    }

    private static Vector4[] ComputeTangents(Vector3[] verts, Vector2[] uvs, Vector3[] norms, int[] all)
    {
        int vc = verts.Length;
        var result = new Vector4[vc];
        if (uvs.Length != vc || norms.Length != vc) return result;
        ComputeTangents(verts, uvs, norms, all, new Vector3[vc], new Vector3[vc], result);
        return result;
    }

    // tan1, tan2: cleared, and like result verts.Length elements; uvs and norms as many.
    private static void ComputeTangents(ReadOnlySpan<Vector3> verts, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Vector3> norms, ReadOnlySpan<int> all, Span<Vector3> tan1, Span<Vector3> tan2, Span<Vector4> result)
    {
        int vc = verts.Length;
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
        for (int a = 0; a < vc; a++)
        {
            Vector3 n = norms[a], t = tan1[a];
            Vector3 o = t - n * Vector3.Dot(n, t);
            o = o.LengthSquared() > 1e-20f ? Vector3.Normalize(o) : Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            float w = Vector3.Dot(Vector3.Cross(n, t), tan2[a]) < 0f ? -1f : 1f;
            result[a] = new Vector4(o, w);
        }
    }
}
