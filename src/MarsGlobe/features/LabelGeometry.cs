using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Features;

/// <summary>
/// Where a world label lies on the screen: the rectangle of its laid-out glyphs (the layout the
/// label drawer uses, so at the font size, best-fit size and scale it is drawn with), carried
/// through the label's world matrix and the camera, and whether all of it lies in front of the
/// globe's limb. Feature labels and any other labels on the globe (waypoints, signs) use it with
/// <see cref="LabelPlacer"/>.
/// </summary>
public static class LabelGeometry
{
    /// <summary>
    /// The rectangle of the shown lines of <paramref name="layout"/> in the text's local rectangle
    /// coordinates: from the left end of each line to its right end, from the lowest descender to
    /// the highest ascender. False when no glyph is visible.
    /// </summary>
    public static bool TryLocalBox(TextLayout layout, Font regular, out Rect box)
    {
        box = default;
        if (layout == null || regular == null) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var glyphs = layout.glyphs;
        var lines = layout.lines;
        float descentPerAscent = regular.ascent > 0 ? regular.descent / regular.ascent : 0.25f;
        for (int l = 0; l < lines.Count; l++)
        {
            var ln = lines[l];
            if (!ln.shown || ln.count == 0 || ln.width <= 0) continue;
            bool any = false;
            for (int k = ln.start; k < ln.start + ln.count && k < glyphs.Count; k++)
                if (glyphs[k].visible) { any = true; break; }
            if (!any) continue;
            float left = glyphs[ln.start].x;
            x0 = MathF.Min(x0, left);
            x1 = MathF.Max(x1, left + ln.width);
            y1 = MathF.Max(y1, ln.baseline + ln.ascent);
            y0 = MathF.Min(y0, ln.baseline - ln.ascent * descentPerAscent);
        }
        if (x1 <= x0 || y1 <= y0) return false;
        box = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// True when world point <paramref name="p"/> lies inside the globe's disc as the camera sees it
    /// and in front of the globe (sphere of <paramref name="radius"/> about the origin): the sight
    /// line to it meets the sphere, and meets it only behind the point. A label whose corners all
    /// pass is never cut by the sphere and never sticks out beside its limb.
    /// </summary>
    public static bool InFrontOfGlobe(Vector3 p, Vector3 eye, Vector3 forward, bool orthographic, float radius)
        => SightLine(p, eye, forward, orthographic, radius, out float tp, out float near) && tp <= near + radius * 1e-4f;

    /// <summary>
    /// True when world point <paramref name="p"/> is hidden by the globe (sphere of
    /// <paramref name="radius"/> about the origin): the sight line to it meets the sphere before it.
    /// The points hidden by a ball from a point of view form a convex set (the ball's shadow), so a
    /// flat label whose corners are all hidden is hidden whole.
    /// </summary>
    public static bool HiddenByGlobe(Vector3 p, Vector3 eye, Vector3 forward, bool orthographic, float radius)
        => SightLine(p, eye, forward, orthographic, radius, out float tp, out float near) && near > 0f && tp > near + radius * 1e-3f;

    /// <summary>
    /// The sight line from the camera to <paramref name="p"/>: false when it misses the sphere (the
    /// point lies beside the disc, in open view) or the point is at the eye; else the distance
    /// <paramref name="tp"/> along it to the point and <paramref name="near"/> to where it first meets the sphere.
    /// </summary>
    private static bool SightLine(Vector3 p, Vector3 eye, Vector3 forward, bool orthographic, float radius, out float tp, out float near)
    {
        Vector3 o, d;
        near = 0f;
        if (orthographic)
        {
            d = forward;
            o = p - d * (radius * 4f + p.Length());
            tp = Vector3.Dot(p - o, d);
        }
        else
        {
            o = eye;
            Vector3 v = p - eye;
            tp = v.Length();
            if (tp < 1e-6f) return false;
            d = v / tp;
        }
        float b = Vector3.Dot(o, d);
        float disc = b * b - (o.LengthSquared() - radius * radius);
        if (disc < 0f) return false;
        near = -b - MathF.Sqrt(disc);
        return true;
    }

    /// <summary>
    /// The screen rectangle (window pixels, origin bottom-left) of the local rectangle
    /// <paramref name="local"/> through <paramref name="toClip"/> (local to clip space, row vectors),
    /// grown to include <paramref name="b"/>; false when a corner lies behind the camera. With a
    /// globe radius above 0, <paramref name="inFront"/> is cleared when a corner is not in front of
    /// it, and <paramref name="hidden"/> when a corner is not hidden by it.
    /// </summary>
    public static bool AddCorners(Rect local, Matrix4x4 toWorld, Matrix4x4 viewProjection, float pixelW, float pixelH,
        Vector3 eye, Vector3 forward, bool orthographic, float globeRadius, ref ScreenBox b, ref bool inFront, ref bool hidden)
    {
        if (globeRadius <= 0f) hidden = false;
        for (int k = 0; k < 4; k++)
        {
            var lp = new Vector3((k & 1) == 0 ? local.xMin : local.xMax, (k & 2) == 0 ? local.yMin : local.yMax, 0f);
            var wp = Vector3.Transform(lp, toWorld);
            if (globeRadius > 0f && inFront && !InFrontOfGlobe(wp, eye, forward, orthographic, globeRadius)) inFront = false;
            if (hidden && !HiddenByGlobe(wp, eye, forward, orthographic, globeRadius)) hidden = false;
            var clip = Vector4.Transform(new Vector4(wp, 1f), viewProjection);
            if (clip.W <= 1e-6f) return false;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * pixelW, y = (clip.Y / clip.W * 0.5f + 0.5f) * pixelH;
            b.xMin = MathF.Min(b.xMin, x); b.xMax = MathF.Max(b.xMax, x);
            b.yMin = MathF.Min(b.yMin, y); b.yMax = MathF.Max(b.yMax, y);
        }
        return true;
    }

    /// <summary>An empty rectangle to grow with <see cref="AddCorners"/>.</summary>
    public static ScreenBox Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
}
