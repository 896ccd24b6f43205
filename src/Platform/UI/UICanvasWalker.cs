using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Walks a canvas tree depth first and lists its visible graphics in drawing order (later on top),
/// with layout, clipping and canvas-group state. Inactive objects and disabled graphics are skipped
/// together with everything below an inactive object.
/// </summary>
public static class UICanvasWalker
{
    /// <summary>Fills <paramref name="items"/> (cleared first) with the graphics of <paramref name="canvas"/>.</summary>
    public static void Collect(Canvas canvas, List<UIDrawItem> items)
    {
        items.Clear();
        if (canvas == null || !canvas.isActiveAndEnabled) return;
        var t = canvas.transform;
        UILayout.RootFrame(canvas, t, out var rect, out var m);
        bool clipAllowed = canvas.renderMode != RenderMode.WorldSpace;
        Walk(t, rect, m, default, false, 1f, true, true, clipAllowed, items);
    }

    private static void Walk(Transform t, Rect rect, Matrix3x2 m, Rect clip, bool clipped, float alpha,
        bool blocks, bool interactable, bool clipAllowed, List<UIDrawItem> items)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.enabled)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
                interactable &= g.interactable;
            }
            else if (clipAllowed && c is RectMask2D mask && mask.enabled)
            {
                var r = Bounds(rect, m);
                clip = clipped ? Intersect(clip, r) : r;
                clipped = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.enabled && !gr.destroyed)
                items.Add(new UIDrawItem
                {
                    graphic = gr, rect = rect, matrix = m, clip = clip, clipped = clipped, alpha = alpha,
                    blocksRaycasts = blocks, interactable = interactable,
                });
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child.gameObject.destroyed) continue;
            Rect r = rect; Matrix3x2 cm = m;
            UILayout.ChildFrame(child, ref r, ref cm);
            Walk(child, r, cm, clip, clipped, alpha, blocks, interactable, clipAllowed, items);
        }
    }

    /// <summary>Axis-aligned bounds of a local rectangle in target space.</summary>
    public static Rect Bounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
