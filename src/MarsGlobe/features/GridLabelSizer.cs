using System.Numerics;
using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// Keeps the coordinate grid's degree labels readable at every zoom: each frame every label is
/// scaled so that its text stands <see cref="TextPixels"/> high on the screen, whatever the camera's
/// distance and the label's tilt (a label lying on the surface would otherwise be a few pixels high over the whole globe
/// and hundreds near the ground). Labels that cannot be read are hidden: those seen at a grazing
/// angle near the limb, and those that would run into their neighbour 30° along the line while the
/// globe is small on the screen.
/// </summary>
public sealed class GridLabelSizer : Component
{
    /// <summary>Height of a label's text on the screen in pixels.</summary>
    public float TextPixels = 13f;

    /// <summary>Font size of the labels' text in their canvas units.</summary>
    public float FontSize = 11f;

    /// <summary>Width of the longest label ("150°W") in the same units, and the degrees between two labels along a line.</summary>
    public float LabelWidth = 36f, SpacingDegrees = 30f;

    /// <summary>Radius of the sphere the labels lie on.</summary>
    public float Radius = GlobeCoordinates.Radius;

    /// <summary>Below this cosine of the angle between the surface normal and the line of sight a label is too foreshortened to read.</summary>
    public float MinFacing = 0.35f;

    /// <summary>Gives the camera the labels are seen through (the active scene camera); unset, the main camera.</summary>
    public Func<Camera> CameraSource;

    private Transform[] labels = Array.Empty<Transform>();

    /// <inheritdoc />
    protected override void Start()
    {
        int n = transform.childCount;
        labels = new Transform[n];
        for (int i = 0; i < n; i++) labels[i] = transform.GetChild(i);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var cam = CameraSource?.Invoke() ?? Camera.main;
        if (cam == null || labels.Length == 0) return;
        Vector3 eye = cam.transform.position;
        float screenHeight = cam.pixelHeight;
        float halfView = cam.orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        Vector3 centre = transform.parent != null ? transform.parent.position : Vector3.Zero;
        foreach (var label in labels)
        {
            if (label == null) continue;
            Vector3 pos = label.position;
            Vector3 toEye = eye - pos;
            float dist = toEye.Length();
            Vector3 view = cam.orthographic ? cam.transform.forward : -toEye / MathF.Max(dist, 1e-6f);
            float facing = -Vector3.Dot(Vector3.Normalize(pos - centre), view);
            // Tilted away from the viewer the text is foreshortened along its up axis: it grows by as
            // much, so that its letters keep their height on the screen.
            float along = Vector3.Dot(label.up, view);
            float upright = MathF.Max(MathF.Sqrt(MathF.Max(0f, 1f - along * along)), MinFacing);
            float ppu = PixelsPerUnit(cam.orthographic, dist, screenHeight, halfView);
            bool show = facing >= MinFacing && !Crowded(ppu, facing, upright);
            if (label.gameObject.activeSelf != show) label.gameObject.SetActive(show);
            if (!show) continue;
            float scale = ScaleFor(ppu) / upright;
            Vector3 s = label.localScale;
            label.localScale = new Vector3(MathF.CopySign(scale, s.X), MathF.CopySign(scale, s.Y), scale);
        }
    }

    /// <summary>Screen pixels per world unit at distance <paramref name="dist"/> (perspective) or anywhere (orthographic, half view height in units).</summary>
    public static float PixelsPerUnit(bool orthographic, float dist, float screenHeight, float halfView) =>
        orthographic ? screenHeight / (2f * halfView) : screenHeight / (2f * MathF.Max(dist, 1e-3f) * halfView);

    /// <summary>The label scale (world units per canvas unit) that draws the text <see cref="TextPixels"/> high.</summary>
    public float ScaleFor(float pixelsPerUnit) => TextPixels / (FontSize * MathF.Max(pixelsPerUnit, 1e-6f));

    /// <summary>
    /// True when a label and its neighbour 30° along the line would touch on the screen: the label's
    /// width there (grown by 1 / <paramref name="upright"/>) beside the arc between them, foreshortened
    /// by <paramref name="facing"/>.
    /// </summary>
    private bool Crowded(float pixelsPerUnit, float facing, float upright)
    {
        float spacing = Radius * SpacingDegrees * MathF.PI / 180f * pixelsPerUnit * facing;
        float width = LabelWidth * TextPixels / FontSize / upright;
        return width * 1.3f > spacing;
    }
}
