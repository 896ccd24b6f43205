using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tracks;

/// <summary>
/// Hides a landmark's world-space label while its letters would be specks on the screen (less than
/// <see cref="MinPixels"/> tall) and shows it again when the camera comes near enough to read it.
/// Only the label's drawing is switched; its marker's own rules still decide whether it is shown.
/// </summary>
public sealed class SpeckLabelHider : Component
{
    /// <summary>Smallest height of the letters on the screen, in pixels, at which the label is drawn.</summary>
    public float MinPixels = 8f;

    /// <summary>The camera the label is seen with; the active scene camera when unset.</summary>
    public Func<Camera> CameraSource;

    private Canvas canvas;
    private Text text;

    protected override void LateUpdate()
    {
        canvas ??= GetComponentInChildren<Canvas>(true);
        text ??= canvas != null ? canvas.GetComponentInChildren<Text>(true) : null;
        var cam = CameraSource?.Invoke();
        if (canvas == null || text == null || cam == null || IsNull(cam) || cam.orthographic) return;
        float letters = text.fontSize * MathF.Abs(text.transform.lossyScale.Y);
        float d = Vector3.Distance(cam.transform.position, text.transform.position);
        float pixel = ScreenSizePin.WorldHeight(1f, d, cam.fieldOfView, cam.pixelHeight);
        bool readable = pixel > 0f && letters / pixel >= MinPixels;
        if (canvas.enabled != readable) canvas.enabled = readable;
    }
}
