using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Bounding-volume hierarchy over triangles for ray queries. It refers to the mesh's arrays and
/// keeps only the triangle order and its nodes (about 1 MB for a 128 x 128 terrain tile; the
/// centroids of the build and the list's spare capacity are let go of once it is built).
/// </summary>
internal sealed class Bvh
{
    /// <summary>
    /// A leaf has left = -1 and owns order[start .. start + count - 1]; an inner node has count 0
    /// and two child indices into nodes.
    /// </summary>
    private struct Node { public Vector3 min, max; public int left, right, start, count; }

    private readonly Vector3[] v;
    private readonly int[] tri;
    private readonly int[] order;
    private readonly Node[] nodes;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Bvh(Vector3[] vertices, int[] triangles)
    {
        v = vertices; tri = triangles;
        int n = triangles.Length / 3;
        order = new int[n];
        // The triangles' centroids, x, y and z apart: the keys of the sorts along each axis, needed only while building.
        var keys = new[] { new float[n], new float[n], new float[n] };
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            var centroid = (Vtx(i, 0) + Vtx(i, 1) + Vtx(i, 2)) / 3f;
            keys[0][i] = centroid.X; keys[1][i] = centroid.Y; keys[2][i] = centroid.Z;
        }
        var list = new List<Node>();
        if (n > 0) Build(list, keys, 0, n);
        nodes = list.ToArray();
    }

    /// <summary>
    /// The box of the hierarchy's root over these triangles, found without building it (the same
    /// vertices in the same order, so the same box): a ray that misses it misses every triangle.
    /// </summary>
    public static void RootBounds(Vector3[] vertices, int[] triangles, out Vector3 min, out Vector3 max)
    {
        min = new(float.MaxValue); max = new(float.MinValue);
        int n = triangles.Length / 3;
        for (int t = 0; t < n; t++)
            for (int k = 0; k < 3; k++)
            {
                int idx = triangles[t * 3 + k];
                var p = (uint)idx < vertices.Length ? vertices[idx] : Vector3.Zero;
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
    }

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison catches both
    /// ends; a bad index yields the origin instead of throwing.
    /// </summary>
    private Vector3 Vtx(int t, int k)
    {
        int idx = tri[t * 3 + k];
        return (uint)idx < v.Length ? v[idx] : Vector3.Zero;
    }

    // Compiled optimised at once: a terrain tile's collider sorts its 30,000 triangles a dozen times
    // over, once, before the tiered compiler would have got to it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Build(List<Node> nodes, float[][] keys, int start, int count)
    {
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        for (int i = start; i < start + count; i++)
            for (int k = 0; k < 3; k++) { var p = Vtx(order[i], k); mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        int index = nodes.Count;
        nodes.Add(new Node { min = mn, max = mx, left = -1, right = -1, start = start, count = count });
        if (count <= 4) return index;
        Vector3 ext = mx - mn;
        int axis = ext.X > ext.Y ? (ext.X > ext.Z ? 0 : 2) : (ext.Y > ext.Z ? 1 : 2);
        // The order of Array.Sort by the centroids' coordinate, ties included, without a delegate per comparison.
        KeySort.Sort(order.AsSpan(start, count), keys[axis]);
        int half = count / 2;
        int l = Build(nodes, keys, start, half);
        int r = Build(nodes, keys, start + half, count - half);
        var node = nodes[index]; node.left = l; node.right = r; node.count = 0; nodes[index] = node;
        return index;
    }

    public bool Raycast(Vector3 o, Vector3 d, out float tBest, out Vector3 normal)
    {
        tBest = float.MaxValue; normal = default;
        if (nodes.Length == 0) return false;
        Vector3 inv = new(1f / d.X, 1f / d.Y, 1f / d.Z);
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        bool hit = false;
        while (sp > 0)
        {
            var node = nodes[stack[--sp]];
            if (!SlabHit(node.min, node.max, o, inv, tBest)) continue;
            if (node.left < 0)
            {
                for (int i = node.start; i < node.start + node.count; i++)
                {
                    int t = order[i];
                    Vector3 a = Vtx(t, 0), b = Vtx(t, 1), c = Vtx(t, 2);
                    if (RayTriangle(o, d, a, b, c, out float dist) && dist < tBest)
                    {
                        tBest = dist; hit = true;
                        normal = Vector3.Cross(b - a, c - a);
                    }
                }
            }
            else if (sp < 62)
            {
                stack[sp++] = node.left;
                stack[sp++] = node.right;
            }
        }
        if (hit && normal.LengthSquared() > 0) normal = Vector3.Normalize(normal);
        return hit;
    }

    /// <summary>The ray (inverse direction <paramref name="inv"/>) meets the box between 0 and <paramref name="tMax"/>.</summary>
    public static bool SlabHit(Vector3 mn, Vector3 mx, Vector3 o, Vector3 inv, float tMax)
    {
        float tmin = 0f, tmax = tMax;
        // An axis the ray does not move along (infinite inverse) only asks whether the origin lies
        // within the box's extent there; multiplying 0 by infinity would give NaN and lose rays that
        // run exactly along a node's face, such as a straight-down ray on a grid line.
        return Slab(mn.X, mx.X, o.X, inv.X, ref tmin, ref tmax) && Slab(mn.Y, mx.Y, o.Y, inv.Y, ref tmin, ref tmax) && Slab(mn.Z, mx.Z, o.Z, inv.Z, ref tmin, ref tmax);
    }

    private static bool Slab(float mn, float mx, float o, float inv, ref float tmin, ref float tmax)
    {
        if (float.IsInfinity(inv)) return o >= mn && o <= mx;
        // With mn = 2, mx = 4, o = 0 and inv = 0.5 the ray is inside from t = 1 to 2; a negative
        // inv swaps the two, hence the Min and Max below.
        float t1 = (mn - o) * inv, t2 = (mx - o) * inv;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2));
        tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        return tmax >= tmin;
    }

    /// <summary>Moller-Trumbore, both faces.</summary>
    private static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        float invDet = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * invDet;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }
}
