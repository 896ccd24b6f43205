using System.Numerics;

namespace Platform;

/// <summary>A polyline with a width in world units, drawn as a camera-facing strip.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>Points are world positions when true, else local to the transform.</summary>
    public bool useWorldSpace = true;
    /// <summary>Joins the last point to the first.</summary>
    public bool loop;
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;

    /// <summary>Bumped when points change.</summary>
    public int version { get; private set; }

    public float widthMultiplier { get => startWidth; set { startWidth = value; endWidth = value; } }

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) { Array.Resize(ref points, Math.Max(0, value)); version++; } }
    }

    public void SetPosition(int i, Vector3 p) { if ((uint)i < points.Length) { points[i] = p; version++; } }
    public Vector3 GetPosition(int i) => (uint)i < points.Length ? points[i] : default;

    public void SetPositions(Vector3[] p) { points = (Vector3[])(p ?? Array.Empty<Vector3>()).Clone(); version++; }
    public ReadOnlySpan<Vector3> Positions => points;

    public override Bounds bounds
    {
        get
        {
            if (points.Length == 0) return new Bounds(transform.position, default);
            var b = new Bounds(points[0], default);
            foreach (var p in points) b.Encapsulate(p);
            return useWorldSpace ? b : b.Transformed(transform.localToWorldMatrix);
        }
    }

    protected override Component CloneShallow()
    {
        var r = (LineRenderer)base.CloneShallow();
        r.points = (Vector3[])points.Clone();
        return r;
    }
}
