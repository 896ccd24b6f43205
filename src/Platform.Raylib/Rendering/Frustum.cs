using System.Numerics;

namespace Platform.Raylib.Rendering;

/// <summary>
/// The six clip planes of a view-projection matrix (row-vector form, clip = p * M), for culling
/// bounding boxes before they are drawn: the camera's view or the light's shadow box.
/// </summary>
internal sealed class Frustum
{
    private readonly Plane[] planes = new Plane[6];

    /// <summary>Takes the planes of <paramref name="m"/> (Gribb and Hartmann's extraction).</summary>
    public void Set(in Matrix4x4 m)
    {
        // Column j of M gives clip component j.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Plane.Normalize(new Plane(c3 + c0));
        planes[1] = Plane.Normalize(new Plane(c3 - c0));
        planes[2] = Plane.Normalize(new Plane(c3 + c1));
        planes[3] = Plane.Normalize(new Plane(c3 - c1));
        planes[4] = Plane.Normalize(new Plane(c3 + c2));
        planes[5] = Plane.Normalize(new Plane(c3 - c2));
    }

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    public bool Visible(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float r = MathF.Abs(p.Normal.X) * b.extents.X + MathF.Abs(p.Normal.Y) * b.extents.Y + MathF.Abs(p.Normal.Z) * b.extents.Z;
            if (Vector3.Dot(p.Normal, b.center) + p.D < -r) return false;
        }
        return true;
    }
}
