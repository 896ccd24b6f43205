using System.Numerics;

namespace Platform;

/// <summary>
/// A camera: perspective or orthographic projection, a depth that orders cameras, a layer mask,
/// a clear colour, an optional projection override and an optional target texture. Components on
/// the same object receive the render hooks (pre-cull, pre-render, post-render, image).
/// </summary>
public sealed class Camera : Component
{
    private Matrix4x4? projectionOverride;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public bool orthographic;
    /// <summary>Half of the view height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = Color.black;
    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int cullingMask = -1;
    /// <summary>Normalised viewport rectangle (origin bottom-left).</summary>
    public Rect rect = new(0, 0, 1, 1);
    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture targetTexture;
    /// <summary>Tag used by <see cref="main"/>.</summary>
    public bool isMainCamera;

    /// <summary>The camera currently rendering, or null outside rendering.</summary>
    public static Camera current => Runtime.CurrentOrNull?.renderingCamera;

    /// <summary>The first enabled camera marked as main camera, else the first enabled camera.</summary>
    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in Runtime.Current.cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.isMainCamera) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every enabled camera.</summary>
    public static Camera[] allCameras => Runtime.Current.cameras.Where(c => c.isActiveAndEnabled).ToArray();

    protected override void Awake()
    {
        if (!Runtime.Current.cameras.Contains(this)) Runtime.Current.cameras.Add(this);
    }

    protected override void OnDestroy() => Runtime.Current.cameras.Remove(this);

    /// <summary>Width of the viewport in pixels.</summary>
    public int pixelWidth => Math.Max(1, (int)((targetTexture?.width ?? Screen.width) * rect.width));
    /// <summary>Height of the viewport in pixels.</summary>
    public int pixelHeight => Math.Max(1, (int)((targetTexture?.height ?? Screen.height) * rect.height));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>The projection: the override when set, else computed from the fields.</summary>
    public Matrix4x4 projectionMatrix
    {
        get => projectionOverride ?? (orthographic
            ? Projection.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
            : Projection.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane));
        set => projectionOverride = value;
    }

    /// <summary>True while a projection override is in place.</summary>
    public bool hasProjectionOverride => projectionOverride.HasValue;

    /// <summary>Drops the projection override so that the fields rule again.</summary>
    public void ResetProjectionMatrix() => projectionOverride = null;

    /// <summary>World to view space (OpenGL style: the camera looks along -z of view space).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Ray from the camera through a pixel position (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = (screen.X / (Screen.width > 0 ? pixelWidth : 1) - rect.x) * 2f - 1f;
        float ny = (screen.Y / pixelHeight - rect.y) * 2f - 1f;
        return ViewportRay(nx, ny);
    }

    /// <summary>Ray through a viewport position ((0, 0) bottom-left, (1, 1) top-right).</summary>
    public Ray ViewportPointToRay(Vector3 vp) => ViewportRay(vp.X * 2f - 1f, vp.Y * 2f - 1f);

    private Ray ViewportRay(float nx, float ny)
    {
        Matrix4x4.Invert(viewProjectionMatrix, out var inv);
        Vector4 a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        Vector4 b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        Vector3 pa = new Vector3(a.X, a.Y, a.Z) / a.W, pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(pa, pb - pa);
    }

    /// <summary>Pixel position (origin bottom-left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProjectionMatrix);
        Vector3 view = Vector3.Transform(world, worldToCameraMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float x = (clip.X / w * 0.5f + 0.5f) * pixelWidth + rect.x * (targetTexture?.width ?? Screen.width);
        float y = (clip.Y / w * 0.5f + 0.5f) * pixelHeight + rect.y * (targetTexture?.height ?? Screen.height);
        return new Vector3(x, y, -view.Z);
    }

    /// <summary>Viewport position ((0,0) bottom-left) of a world point; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }
}
