using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>Bounding-volume hierarchy over triangles for ray queries.</summary>
internal sealed class Bvh
{
    private struct Node { public Vector3 min, max; public int left, right, start, count; }

    private readonly Vector3[] v;
    private readonly int[] tri;
    private readonly int[] order;
    private readonly List<Node> nodes = new();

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
        if (n > 0) Build(0, n, keys);
    }

    private Vector3 Vtx(int t, int k)
    {
        int idx = tri[t * 3 + k];
        return (uint)idx < v.Length ? v[idx] : Vector3.Zero;
    }

    // Compiled optimised at once: a terrain tile's collider sorts its 30,000 triangles a dozen times
    // over, once, before the tiered compiler would have got to it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Build(int start, int count, float[][] keys)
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
        int l = Build(start, half, keys);
        int r = Build(start + half, count - half, keys);
        var node = nodes[index]; node.left = l; node.right = r; node.count = 0; nodes[index] = node;
        return index;
    }

    public bool Raycast(Vector3 o, Vector3 d, out float tBest, out Vector3 normal)
    {
        tBest = float.MaxValue; normal = default;
        if (nodes.Count == 0) return false;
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

    private static bool SlabHit(Vector3 mn, Vector3 mx, Vector3 o, Vector3 inv, float tMax)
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
