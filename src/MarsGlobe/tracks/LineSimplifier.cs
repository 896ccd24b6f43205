using System.Numerics;

namespace MarsGlobe.Tracks;

/// <summary>
/// Ramer-Douglas-Peucker line simplification in three dimensions: a point is dropped when it lies
/// within the tolerance of the simplified line. The first and the last point always stay.
/// </summary>
public static class LineSimplifier
{
    /// <summary>Tolerance of the track lines in scene units.</summary>
    public const float TrackTolerance = 0.0005f;

    /// <summary>The simplified copy of <paramref name="points"/>.</summary>
    public static Vector3[] Simplify(IReadOnlyList<Vector3> points, float tolerance)
    {
        int n = points.Count;
        if (n < 3) return points.ToArray();
        var keep = new bool[n];
        keep[0] = keep[n - 1] = true;
        var stack = new Stack<(int a, int b)>();
        stack.Push((0, n - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            float worst = -1f; int at = -1;
            for (int i = a + 1; i < b; i++)
            {
                float d = DistanceToSegment(points[i], points[a], points[b]);
                if (d > worst) { worst = d; at = i; }
            }
            if (at >= 0 && worst > tolerance)
            {
                keep[at] = true;
                stack.Push((a, at));
                stack.Push((at, b));
            }
        }
        var result = new List<Vector3>();
        for (int i = 0; i < n; i++) if (keep[i]) result.Add(points[i]);
        return result.ToArray();
    }

    /// <summary>Distance of <paramref name="p"/> from the segment <paramref name="a"/>-<paramref name="b"/> (from <paramref name="a"/> when they coincide).</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return Vector3.Distance(p, a);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
