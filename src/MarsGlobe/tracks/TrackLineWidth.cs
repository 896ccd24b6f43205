using System.Numerics;
using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// Keeps the track lines readable at every zoom of the flat view: a drive is 2.5 m wide (0.0025
/// scene units) close up, and never thinner on the screen than about two pixels when the whole
/// route is in view, where 2.5 m would be a tenth of a pixel. The width follows the active camera's
/// distance from its target (or the orthographic size) and is rewritten only when it changes by
/// more than a tenth, so steady frames cost one comparison.
/// </summary>
public sealed class TrackLineWidth : Component
{
    /// <summary>The drives' width close up, in scene units.</summary>
    public const float BaseWidth = 0.0025f;

    /// <summary>Screen fraction of the view height a line keeps at least (about two pixels of 720).</summary>
    public float MinScreenFraction = 0.0028f;

    private ApplicationData ado;
    private float applied = -1f;
    private int appliedLines = -1;

    protected override void LateUpdate()
    {
        if (ado == null || IsNull(ado)) ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado == null || !ado.inOrthoView || ado.PerseveranceSegments.Length + ado.PerseveranceHeliSegments.Length == 0) return;
        var rc = ado.ActiveSceneCamera;
        if (rc == null || IsNull(rc) || rc.cam == null) return;
        float width = WidthFor(rc.cam, rc.m_CameraDistanceFromRotation, MinScreenFraction);
        int lines = ado.PerseveranceSegments.Length + ado.PerseveranceHeliSegments.Length;
        if (lines == appliedLines && applied > 0f && MathF.Abs(width - applied) <= 0.1f * applied) return;
        applied = width;
        appliedLines = lines;
        Apply(ado.PerseveranceSegments, width);
        Apply(ado.PerseveranceHeliSegments, width * 0.8f);
    }

    /// <summary>The line width for a camera at <paramref name="distance"/> from what it looks at.</summary>
    public static float WidthFor(Camera cam, float distance, float screenFraction)
    {
        // Height of the view in scene units at the target: 2 d tan(fov / 2), or twice the orthographic size.
        float viewHeight = cam.orthographic ? 2f * cam.orthographicSize : 2f * MathF.Max(distance, 0f) * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        return MathF.Max(BaseWidth, viewHeight * screenFraction);
    }

    private static void Apply(SceneObject[] segments, float width)
    {
        foreach (var o in segments)
        {
            if (IsNull(o)) continue;
            var lr = o.GetComponent<LineRenderer>();
            if (lr != null) lr.startWidth = lr.endWidth = width;
        }
    }
}
