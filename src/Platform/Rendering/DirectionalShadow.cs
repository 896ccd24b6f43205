using System.Numerics;

namespace Platform;

/// <summary>
/// Where a directional light's shadow map lies: an orthographic box along the light that holds the
/// part of a camera's view frustum nearer than the shadow distance. The box is the bounding sphere
/// of that frustum slice (so it does not change size as the camera turns), its centre snapped to
/// whole shadow-map texels (so shadow edges do not crawl as the camera moves), and it reaches
/// <see cref="CasterMargin"/> further towards the light for casters outside the view.
/// </summary>
public readonly struct DirectionalShadow
{
    /// <summary>World to light view (row vectors; the light looks along −z of its view).</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>Light view to clip space.</summary>
    public Matrix4x4 Projection { get; init; }

    /// <summary>World to clip space of the shadow map.</summary>
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World to shadow-map coordinates: x, y and depth in [0, 1] inside the box.</summary>
    public Matrix4x4 WorldToShadow => View * Projection * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>Radius of the covered sphere (half the box's width).</summary>
    public float Radius { get; init; }

    /// <summary>Width of one shadow-map texel in world units.</summary>
    public float TexelSize { get; init; }

    /// <summary>Depth of the box in world units (for converting a bias to depth units).</summary>
    public float Depth { get; init; }

    /// <summary>How far beyond the covered sphere, towards the light, casters are still drawn: at least this many world units.</summary>
    public const float CasterMargin = 200f;

    /// <summary>
    /// The shadow box of <paramref name="camera"/>'s view up to <paramref name="distance"/>, for a
    /// light shining along <paramref name="lightDirection"/> into a map of <paramref name="resolution"/> texels.
    /// </summary>
    public static DirectionalShadow Fit(Camera camera, Vector3 lightDirection, float distance, int resolution)
    {
        float near = camera.nearClipPlane, far = MathF.Min(camera.farClipPlane, MathF.Max(near + 0.001f, distance));
        Vector3 centre;
        float radius;
        var t = camera.transform;
        Vector3 pos = t.position, fwd = t.forward, up = t.up, right = t.right;
        if (camera.orthographic)
        {
            float h = camera.orthographicSize, w = h * camera.aspect;
            centre = pos + fwd * ((near + far) * 0.5f);
            radius = new Vector3(w, h, (far - near) * 0.5f).Length();
        }
        else
        {
            // Bounding sphere of the frustum slice: its centre lies on the axis, where the corners
            // of the near and far planes are equally far away.
            float tanH = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
            float k2 = tanH * tanH * (1f + camera.aspect * camera.aspect);
            float zc = MathF.Min(far, 0.5f * (near + far) * (1f + k2));
            centre = pos + fwd * zc;
            float dn = MathF.Sqrt((zc - near) * (zc - near) + near * near * k2);
            float df = MathF.Sqrt((far - zc) * (far - zc) + far * far * k2);
            radius = MathF.Max(dn, df);
        }
        _ = up; _ = right;
        radius = MathF.Max(radius, 0.01f);
        return Around(centre, radius, lightDirection, resolution);
    }

    /// <summary>The shadow box around a sphere (centre, radius) for a light shining along <paramref name="lightDirection"/>.</summary>
    public static DirectionalShadow Around(Vector3 centre, float radius, Vector3 lightDirection, int resolution)
    {
        var dir = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        Vector3 helper = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Light frame: the view looks along dir (−z of the view is dir).
        Vector3 zAxis = -dir;
        Vector3 xAxis = Vector3.Normalize(Vector3.Cross(helper, zAxis));
        Vector3 yAxis = Vector3.Cross(zAxis, xAxis);
        float texel = 2f * radius / Math.Max(1, resolution);
        // Snap the centre's position across the light to whole texels.
        float cx = MathF.Round(Vector3.Dot(centre, xAxis) / texel) * texel;
        float cy = MathF.Round(Vector3.Dot(centre, yAxis) / texel) * texel;
        float cz = Vector3.Dot(centre, zAxis);
        Vector3 snapped = xAxis * cx + yAxis * cy + zAxis * cz;
        float margin = MathF.Max(CasterMargin, 2f * radius);
        Vector3 eye = snapped - dir * (radius + margin);
        var view = Matrix4x4.CreateLookAt(eye, snapped, yAxis);
        float depth = 2f * radius + margin;
        var proj = Matrix4x4.CreateOrthographic(2f * radius, 2f * radius, 0f, depth);
        return new DirectionalShadow { View = view, Projection = proj, Radius = radius, TexelSize = texel, Depth = depth };
    }
}
