using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Turns a <see cref="LineRenderer"/> into a camera-facing strip of quads with the line's width in
/// world units (two vertices per point, pushed sideways perpendicular to the line and the view
/// direction). Buffers are kept and grown, so rebuilding every frame does not allocate.
/// </summary>
internal sealed class LineStrip
{
    private float[] vertices = Array.Empty<float>();
    private uint[] indices = Array.Empty<uint>();
    private int vertexFloats, indexCount;
    public int LastUsedFrame;

    public ReadOnlySpan<float> Vertices => new(vertices, 0, vertexFloats);
    public ReadOnlySpan<uint> Indices => new(indices, 0, indexCount);

    /// <summary>Narrowest a line is drawn, in pixels: thinner quads fall between the pixel centres and the line breaks into dashes.</summary>
    public const float MinPixels = 1.2f;

    /// <summary>
    /// Rebuilds the strip for a camera; returns the number of indices. With
    /// <paramref name="worldPerPixel"/> (the world size of one pixel at distance 1 for a perspective
    /// camera, or at any distance for an orthographic one) the strip is never narrower than
    /// <see cref="MinPixels"/> on the screen.
    /// </summary>
    public int Build(LineRenderer lr, Vector3 cameraPos, Vector3 cameraForward, bool orthographic, float worldPerPixel = 0f)
    {
        var pts = lr.Positions;
        int n = pts.Length;
        bool loop = lr.loop && n > 2;
        int count = loop ? n + 1 : n;
        if (count < 2) return indexCount = 0;
        Matrix4x4 toWorld = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
        int need = count * 2 * GpuMesh.FloatsPerVertex;
        if (vertices.Length < need) vertices = new float[need];
        int needIdx = (count - 1) * 6;
        if (indices.Length < needIdx) indices = new uint[needIdx];

        for (int i = 0; i < count; i++)
        {
            Vector3 p = P(pts, i % n, toWorld);
            Vector3 prev = i > 0 ? P(pts, (i - 1) % n, toWorld) : (loop ? P(pts, n - 1, toWorld) : p);
            Vector3 next = i < count - 1 ? P(pts, (i + 1) % n, toWorld) : (loop ? P(pts, 1 % n, toWorld) : p);
            Vector3 dir = next - prev;
            if (dir.LengthSquared() < 1e-20f) dir = Vector3.UnitX;
            Vector3 toEye = orthographic ? -cameraForward : cameraPos - p;
            Vector3 side = Vector3.Cross(dir, toEye);
            if (side.LengthSquared() < 1e-20f) side = Vector3.Cross(dir, Vector3.UnitY);
            if (side.LengthSquared() < 1e-20f) side = Vector3.UnitZ;
            side = Vector3.Normalize(side);
            float t = count > 1 ? (float)i / (count - 1) : 0f;
            float half = (lr.startWidth + (lr.endWidth - lr.startWidth) * t) * 0.5f;
            if (worldPerPixel > 0f)
            {
                float pixel = orthographic ? worldPerPixel : worldPerPixel * Vector3.Dot(p - cameraPos, cameraForward);
                if (pixel > 0f) half = MathF.Max(half, 0.5f * MinPixels * pixel);
            }
            var c = Color.Lerp(lr.startColor, lr.endColor, t);
            Write(i * 2, p - side * half, t, 0f, c);
            Write(i * 2 + 1, p + side * half, t, 1f, c);
        }
        int k = 0;
        for (int i = 0; i < count - 1; i++)
        {
            uint a = (uint)(i * 2), b = a + 1, c2 = a + 2, d = a + 3;
            indices[k++] = a; indices[k++] = b; indices[k++] = d;
            indices[k++] = a; indices[k++] = d; indices[k++] = c2;
        }
        vertexFloats = need;
        return indexCount = k;
    }

    private static Vector3 P(ReadOnlySpan<Vector3> pts, int i, in Matrix4x4 m) => Vector3.Transform(pts[i], m);

    private void Write(int v, Vector3 p, float u, float w, Color c)
    {
        int o = v * GpuMesh.FloatsPerVertex;
        var f = vertices;
        f[o] = p.X; f[o + 1] = p.Y; f[o + 2] = p.Z;
        f[o + 3] = u; f[o + 4] = w;
        f[o + 5] = 0; f[o + 6] = 1; f[o + 7] = 0;
        f[o + 8] = 1; f[o + 9] = 0; f[o + 10] = 0; f[o + 11] = 1;
        f[o + 12] = c.r; f[o + 13] = c.g; f[o + 14] = c.b; f[o + 15] = c.a;
    }
}
