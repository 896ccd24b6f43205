using System.Numerics;

namespace Platform;

/// <summary>
/// Projects an image onto the opaque surfaces in front of it, like a slide projector pointing
/// along its transform's forward axis (+z), with an orthographic (parallel) projection: decals such
/// as a landing-site marker on a globe or a position marker on a terrain.
/// <para><b>The projected box.</b> In the projector's own frame (its position and rotation; scale is
/// ignored) the image covers x in [−<see cref="orthographicSize"/> × <see cref="aspectRatio"/>, +…],
/// y in [−<see cref="orthographicSize"/>, +<see cref="orthographicSize"/>] and depth z in
/// [<see cref="nearClipPlane"/>, <see cref="farClipPlane"/>]. The image's left edge (u = 0) lies at
/// −x, its bottom edge (v = 0) at −y, so seen from the projector's position looking along forward the
/// image appears upright and unmirrored.</para>
/// <para><b>What it draws on.</b> Every camera that draws the projector's layer draws, after the
/// opaque scene and before the world-space interface and transparent objects, each of its opaque
/// mesh renderers whose bounds meet the box a second time with <see cref="material"/>, blended over
/// the surface with the image's alpha. Surfaces on layers set in <see cref="ignoreLayers"/> and
/// faces turned away from the projector (by their mesh normals) are left alone. The surface's own
/// shader does not matter, so the image shows in every display mode of the surface. Receivers are
/// drawn with their mesh vertices as they are: a receiver whose shader moves vertices in its vertex
/// stage would not match.</para>
/// <para><b>The material.</b> By default the built-in shader <see cref="DefaultShader"/>: the image
/// is the texture "_ShadowTex", multiplied by the colour "_Color". Another shader may be named; it
/// receives the usual matrices plus <c>uniform mat4 u_Projector;</c> (world position to projector box,
/// x and y in [−1, 1] inside the image, z in [0, 1] between the clip planes) and
/// <c>uniform vec3 u_ProjectorDir;</c> (the projector's forward, world).</para>
/// </summary>
public sealed class Projector : Component
{
    /// <summary>Name of the built-in projection shader.</summary>
    public const string DefaultShader = "Projector/Marker";

    /// <summary>Half the height of the projected image in world units.</summary>
    public float orthographicSize = 10f;

    /// <summary>Width of the projected image divided by its height.</summary>
    public float aspectRatio = 1f;

    /// <summary>Nearest distance along forward at which surfaces receive the image.</summary>
    public float nearClipPlane = 0.1f;

    /// <summary>Farthest distance along forward at which surfaces receive the image.</summary>
    public float farClipPlane = 100f;

    /// <summary>Bit i set: surfaces on layer i do not receive the image.</summary>
    public int ignoreLayers;

    /// <summary>The material drawn over the receiving surfaces (its "_ShadowTex" is the image).</summary>
    public Material material = new(DefaultShader) { name = "Projector" };

    /// <summary>The image: the material's "_ShadowTex".</summary>
    public Texture texture
    {
        get => material?.GetTexture("_ShadowTex");
        set { material ??= new Material(DefaultShader) { name = "Projector" }; material.SetTexture("_ShadowTex", value); }
    }

    protected override void Awake()
    {
        if (!Runtime.Current.projectors.Contains(this)) Runtime.Current.projectors.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current.projectors.Remove(this);

    /// <summary>
    /// World position to the projector box (row-vector form, <c>p' = p × M</c>): x and y in [−1, 1]
    /// inside the image, z in [0, 1] between the near and the far plane.
    /// </summary>
    public Matrix4x4 worldToProjectorMatrix
    {
        get
        {
            var t = transform;
            var frame = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(frame, out var toLocal);
            float half = Math.Max(1e-6f, orthographicSize), halfW = Math.Max(1e-6f, orthographicSize * aspectRatio);
            float depth = Math.Max(1e-6f, farClipPlane - nearClipPlane);
            var box = new Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / half, 0, 0,
                0, 0, 1f / depth, 0,
                0, 0, -nearClipPlane / depth, 1);
            return toLocal * box;
        }
    }

    /// <summary>The point in projector box coordinates (see <see cref="worldToProjectorMatrix"/>).</summary>
    public Vector3 WorldToProjectorPoint(Vector3 world) => Vector3.Transform(world, worldToProjectorMatrix);

    /// <summary>
    /// True when <paramref name="world"/> lies inside the projected box; <paramref name="uv"/> is then
    /// the image coordinate there ((0, 0) bottom-left, (1, 1) top-right).
    /// </summary>
    public bool TryGetImageCoordinate(Vector3 world, out Vector2 uv)
    {
        var p = WorldToProjectorPoint(world);
        uv = new Vector2(p.X * 0.5f + 0.5f, p.Y * 0.5f + 0.5f);
        return MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && p.Z >= 0f && p.Z <= 1f;
    }

    /// <summary>World-space box around the projected volume (for choosing the receivers).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            float half = orthographicSize, halfW = orthographicSize * aspectRatio;
            Vector3 o = t.position, r = t.right, u = t.up, f = t.forward;
            var b = new Bounds(o + f * nearClipPlane + r * halfW + u * half, Vector3.Zero);
            for (int i = 0; i < 8; i++)
            {
                float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
                float d = (i & 4) == 0 ? nearClipPlane : farClipPlane;
                b.Encapsulate(o + f * d + r * (sx * halfW) + u * (sy * half));
            }
            return b;
        }
    }

    /// <summary>True when a renderer on <paramref name="layer"/> receives the image.</summary>
    public bool Receives(int layer) => (ignoreLayers & (1 << (layer & 31))) == 0;
}
