using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Rectangle layout of an interface element, beside its <see cref="Transform"/>. The rectangle is
/// placed in the parent's rectangle by anchors (fractions of the parent's size), a pivot (fraction
/// of the own size), the pivot's offset from the anchor point and the size beyond the anchors.
/// The transform's local scale (x, y) scales the element about its pivot; its position and
/// rotation are not used below a canvas. Rectangles are computed when asked for, so they always
/// follow the current window size.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>Point of the own rectangle that the position refers to, as a fraction of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size of the rectangle minus the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 d = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 d = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The rectangle in its own coordinates: the pivot is at (0, 0).</summary>
    public Rect rect
    {
        get
        {
            UILayout.Resolve(transform, out _, out var r, out _);
            return r;
        }
    }

    /// <summary>The parent as a rect transform, or null.</summary>
    public RectTransform parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        UILayout.Resolve(transform.parent, out _, out var parent, out _);
        int i = (int)axis;
        float anchorSpan = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parent.width : parent.height);
        if (i == 0) sizeDelta.X = size - anchorSpan; else sizeDelta.Y = size - anchorSpan;
    }

    /// <summary>
    /// The four corners (lower-left, upper-left, upper-right, lower-right): window pixels (z = 0) for a
    /// screen canvas, world positions for a world canvas.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Log.Error("GetWorldCorners needs an array of four"); return; }
        var canvas = UILayout.Resolve(transform, out var m, out var r, out _);
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = new Vector2(r.xMin, r.yMin); p[1] = new Vector2(r.xMin, r.yMax);
        p[2] = new Vector2(r.xMax, r.yMax); p[3] = new Vector2(r.xMax, r.yMin);
        for (int i = 0; i < 4; i++)
        {
            var q = Vector2.Transform(p[i], m);
            corners[i] = canvas != null && canvas.renderMode == RenderMode.WorldSpace
                ? canvas.transform.TransformPoint(new Vector3(q, 0))
                : new Vector3(q, 0);
        }
    }

    /// <summary>Axis of <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }
}
