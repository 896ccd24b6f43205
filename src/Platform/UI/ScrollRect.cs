using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A scrolling view: the <see cref="content"/> moves inside the <see cref="viewport"/> (this element
/// when unset) by the wheel and by dragging, and is kept so that it never leaves empty space at the
/// top or bottom that it could fill. Put a <see cref="RectMask2D"/> on the viewport to clip.
/// </summary>
public class ScrollRect : Component, IScrollHandler, IDragHandler
{
    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 30f;
    public UIEvent<Vector2> onValueChanged = new();

    private RectTransform View => viewport ?? gameObject.GetComponent<RectTransform>();

    /// <summary>Vertical position: 1 at the top of the content, 0 at its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Extents(out var vb, out var cb, out _)) return 1f;
            float range = cb.height - vb.height;
            return range <= 0 ? 1f : Mathf.Clamp01((vb.yMin - cb.yMin) / range);
        }
        set
        {
            if (!Extents(out var vb, out var cb, out float sy)) return;
            float range = cb.height - vb.height;
            if (range <= 0) return;
            float want = vb.yMin - Mathf.Clamp01(value) * range; // content bottom in target space
            content.anchoredPosition += new Vector2(0, (want - cb.yMin) / sy);
            Clamp();
        }
    }

    private bool Extents(out Rect vb, out Rect cb, out float scaleY)
    {
        vb = cb = default; scaleY = 1;
        var v = View;
        if (content == null || v == null) return false;
        UILayout.Resolve(v.transform, out var vm, out var vr, out _);
        UILayout.Resolve(content.transform, out var cm, out var cr, out _);
        vb = UICanvasWalker.Bounds(vr, vm);
        cb = UICanvasWalker.Bounds(cr, cm);
        var parentScale = content.transform.parent != null ? ScaleOf(content.transform.parent) : 1f;
        scaleY = parentScale == 0 ? 1 : parentScale;
        return true;
    }

    private static float ScaleOf(Transform t)
    {
        UILayout.Resolve(t, out var m, out _, out _);
        return MathF.Abs(m.M22);
    }

    /// <summary>Moves the content back inside the view where it left empty space.</summary>
    public void Clamp()
    {
        if (!Extents(out var vb, out var cb, out float s)) return;
        var old = content.anchoredPosition;
        float dy = 0, dx = 0;
        if (vertical)
        {
            if (cb.height <= vb.height || cb.yMax < vb.yMax) dy = vb.yMax - cb.yMax;
            else if (cb.yMin > vb.yMin) dy = vb.yMin - cb.yMin;
        }
        if (horizontal)
        {
            if (cb.width <= vb.width || cb.xMin > vb.xMin) dx = vb.xMin - cb.xMin;
            else if (cb.xMax < vb.xMax) dx = vb.xMax - cb.xMax;
        }
        content.anchoredPosition += new Vector2(dx / s, dy / s);
        if (content.anchoredPosition != old) onValueChanged.Invoke(new Vector2(0, verticalNormalizedPosition));
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta;
        var move = new Vector2(horizontal && !vertical ? d.Y : d.X, vertical ? -d.Y : 0) * scrollSensitivity;
        content.anchoredPosition += move;
        Clamp();
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        float s = content.transform.parent != null ? ScaleOf(content.transform.parent) : 1f;
        if (s == 0) s = 1;
        var d = e.delta / s;
        content.anchoredPosition += new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
        Clamp();
    }

    protected override void LateUpdate() => Clamp();

    protected override Component CloneShallow()
    {
        var c = (ScrollRect)base.CloneShallow();
        c.onValueChanged = new UIEvent<Vector2>();
        return c;
    }
}
