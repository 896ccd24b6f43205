using System.Numerics;
using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// Keeps a vehicle's position marker (a pin one unit tall standing on its waypoint) the same size on
/// the screen at any zoom: every frame it is scaled by its distance from the camera, so that it
/// stands <see cref="PixelHeight"/> pixels tall, and lifted so that its foot stays on the waypoint.
/// </summary>
public sealed class ScreenSizePin : Component
{
    /// <summary>Height of the pin on the screen in pixels.</summary>
    public float PixelHeight = 40f;

    /// <summary>The camera the pin is sized for; the active scene camera when unset.</summary>
    public Func<Camera> CameraSource;

    /// <summary>World height of something <paramref name="pixels"/> tall at <paramref name="distance"/> from a camera of vertical field of view <paramref name="fovDeg"/> and <paramref name="screenHeight"/> pixels.</summary>
    public static float WorldHeight(float pixels, float distance, float fovDeg, int screenHeight) =>
        screenHeight <= 0 ? 0f : pixels * 2f * distance * MathF.Tan(fovDeg * MathF.PI / 360f) / screenHeight;

    protected override void LateUpdate()
    {
        var cam = CameraSource?.Invoke();
        if (cam == null || IsNull(cam) || cam.orthographic) return;
        var parent = transform.parent;
        Vector3 foot = parent != null ? parent.position : transform.position;
        float s = WorldHeight(PixelHeight, Vector3.Distance(cam.transform.position, foot), cam.fieldOfView, cam.pixelHeight);
        if (!(s > 0f) || !float.IsFinite(s)) return;
        var scale = new Vector3(s, s, s);
        if (transform.localScale != scale) transform.localScale = scale;
        var lift = new Vector3(0, s, 0);
        if (transform.localPosition != lift) transform.localPosition = lift;
    }
}
