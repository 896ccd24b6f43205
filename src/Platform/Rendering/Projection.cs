using System.Numerics;

namespace Platform;

/// <summary>
/// Projection matrices in OpenGL's clip convention (view space looks along -z, depth -1..1),
/// stored for row vectors: clip = view * P.
/// </summary>
public static class Projection
{
    /// <summary>Perspective projection with vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDeg * Mathf.Deg2Rad * 0.5f);
        var m = new Matrix4x4();
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>Orthographic projection with half height <paramref name="size"/>.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>Scales the clip-space axes: (-1, 1, 1) mirrors left-right, (1, -1, 1) up-down.</summary>
    public static Matrix4x4 Scale(Matrix4x4 p, Vector3 s) => p * Matrix4x4.CreateScale(s);
}
