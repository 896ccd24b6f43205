using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Layout;

/// <summary>
/// Reads the interface's own draw lists (<see cref="UICanvasWalker"/>: the laid-out rectangles and
/// text layouts the window draws from) and reports what a reader would notice: a text cut by its
/// box, a clip rectangle or the window's edge, a text drawn smaller than the readable size, a text
/// covered by a graphic drawn after it, and two texts on each other.
/// </summary>
internal static class LayoutAudit
{
    /// <summary>A shown text: its element, its drawn box in window pixels and the smallest glyph size in pixels.</summary>
    private readonly record struct ShownText(Text text, Rect box, float pixelSize, int order, Rect clip, bool clipped);

    private readonly record struct ShownGraphic(Graphic graphic, Rect box, int order, bool opaque);

    /// <summary>
    /// The problems of every shown screen canvas, one line each naming the object path and text.
    /// <paramref name="meantToOverlap"/> says, for a text and a graphic (or second text), whether
    /// they are meant to lie on each other (a badge on a button, a marker on the globe picture).
    /// </summary>
    public static List<string> Check(int width, int height, float minPixels, Func<SceneObject, SceneObject, bool> meantToOverlap = null)
    {
        var problems = new List<string>();
        var texts = new List<ShownText>();
        var graphics = new List<ShownGraphic>();
        var items = new List<UIDrawItem>();
        int order = 0;
        var canvases = SceneObject.FindObjectsOfType<Canvas>()
            .Where(c => c.isActiveAndEnabled && c.isRootCanvas && c.renderMode != RenderMode.WorldSpace)
            .OrderBy(c => c.sortingOrder).ToList();
        foreach (var canvas in canvases)
        {
            UICanvasWalker.Collect(canvas, items);
            foreach (var it in items)
            {
                order++;
                if (it.alpha < 0.05f) continue;
                if (it.graphic is Text t)
                {
                    if (string.IsNullOrWhiteSpace(t.text) || t.color.a < 0.05f) continue;
                    var layout = t.GetLayout(it.rect);
                    string name = PathOf(t.gameObject);
                    string excerpt = Excerpt(t.text);
                    if (!layout.fits) problems.Add($"cut by its box: {name} \"{excerpt}\"");
                    if (IdShown.IsMatch(t.text)) problems.Add($"a text id instead of its text: {name} \"{excerpt}\"");
                    var (box, size) = GlyphBox(layout, t, it.matrix);
                    if (box.width <= 0) continue;
                    if (size < minPixels - 0.01f) problems.Add($"{size.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} px: {name} \"{excerpt}\"");
                    bool scrolls = Scrollable(t.transform);
                    if (!scrolls && (box.xMin < -0.5f || box.yMin < -0.5f || box.xMax > width + 0.5f || box.yMax > height + 0.5f))
                        problems.Add($"outside the {width}x{height} window ({Show(box)}): {name} \"{excerpt}\"");
                    else if (it.clipped && !Inside(box, it.clip) && !scrolls)
                        problems.Add($"cut by the clip of its panel ({Show(box)} in {Show(it.clip)}): {name} \"{excerpt}\"");
                    texts.Add(new ShownText(t, box, size, order, it.clip, it.clipped));
                }
                else if (it.graphic.color.a * it.alpha >= 0.05f)
                {
                    var box = UICanvasWalker.Bounds(it.rect, it.matrix);
                    if (it.clipped) box = Intersect(box, it.clip);
                    if (box.width > 0.5f && box.height > 0.5f) graphics.Add(new ShownGraphic(it.graphic, box, order, it.graphic is not Text && it.graphic.color.a * it.alpha >= 0.85f));
                }
            }
        }
        // A text wholly under an opaque card drawn later is hidden by it (a card opened over a menu),
        // not cut: it takes no further part. A graphic covering a text only in part is what a reader notices.
        var hidden = new HashSet<Text>();
        foreach (var tx in texts)
        {
            var shownBox = tx.clipped ? Intersect(tx.box, tx.clip) : tx.box;
            if (graphics.Any(g => g.order > tx.order && g.opaque && Inside(shownBox, g.box) && !IsAncestor(tx.text.transform, g.graphic.transform)))
                hidden.Add(tx.text);
        }
        texts.RemoveAll(t => hidden.Contains(t.text));
        foreach (var tx in texts)
        {
            var shownBox = tx.clipped ? Intersect(tx.box, tx.clip) : tx.box;
            if (shownBox.width <= 0.5f) continue;
            foreach (var g in graphics)
            {
                if (g.order <= tx.order || !Overlap(shownBox, g.box)) continue;
                if (IsAncestor(g.graphic.transform, tx.text.transform) || IsAncestor(tx.text.transform, g.graphic.transform)) continue;
                if (meantToOverlap != null && meantToOverlap(tx.text.gameObject, g.graphic.gameObject)) continue;
                // A graphic that is itself wholly under a later opaque card is not seen either.
                if (graphics.Any(c => c.order > g.order && c.opaque && Inside(g.box, c.box) && !IsAncestor(g.graphic.transform, c.graphic.transform) && c.graphic != g.graphic)) continue;
                problems.Add($"covered by {PathOf(g.graphic.gameObject)} ({Show(g.box)}): {PathOf(tx.text.gameObject)} ({Show(shownBox)}) \"{Excerpt(tx.text.text)}\"");
            }
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var a = texts[i]; var b = texts[j];
                var ab = a.clipped ? Intersect(a.box, a.clip) : a.box;
                var bb = b.clipped ? Intersect(b.box, b.clip) : b.box;
                if (!Overlap(ab, bb)) continue;
                if (meantToOverlap != null && (meantToOverlap(a.text.gameObject, b.text.gameObject) || meantToOverlap(b.text.gameObject, a.text.gameObject))) continue;
                problems.Add($"texts on each other: {PathOf(a.text.gameObject)} \"{Excerpt(a.text.text)}\" and {PathOf(b.text.gameObject)} \"{Excerpt(b.text.text)}\"");
            }
        return problems;
    }

    /// <summary>The box of the shown lines (advance widths, ascent to descent) in window pixels, and the smallest glyph size in pixels.</summary>
    private static (Rect box, float size) GlyphBox(TextLayout layout, Text t, Matrix3x2 m)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, min = float.MaxValue;
        var regular = t.regularFont;
        foreach (var g in layout.glyphs)
        {
            if (!g.visible) continue;
            x0 = MathF.Min(x0, g.x); x1 = MathF.Max(x1, g.x + g.advance);
            y0 = MathF.Min(y0, g.y - regular.descent * g.size); y1 = MathF.Max(y1, g.y + regular.ascent * g.size);
            min = MathF.Min(min, g.size);
        }
        if (x0 > x1) return (default, 0);
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x1, y1), m);
        float scale = new Vector2(m.M11, m.M12).Length();
        // The line box reaches a little past the inked glyphs; a sliver of it touching a neighbour is not an overlap.
        var r = new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        float inset = 0.12f * min * scale;
        return (new Rect(r.x, r.y + inset, r.width, MathF.Max(0, r.height - 2 * inset)), min * scale);
    }

    /// <summary>True when a scroll view the reader can move holds the text.</summary>
    private static bool Scrollable(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<ScrollRect>() is ScrollRect s && s.enabled && (s.vertical || s.horizontal)) return true;
        return false;
    }

    private static bool IsAncestor(Transform a, Transform of)
    {
        for (var p = of.parent; p != null; p = p.parent) if (p == a) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 1f && b.xMin < a.xMax - 1f && a.yMin < b.yMax - 1f && b.yMin < a.yMax - 1f;

    private static bool Inside(Rect a, Rect clip) => a.xMin >= clip.xMin - 1f && a.xMax <= clip.xMax + 1f && a.yMin >= clip.yMin - 1f && a.yMax <= clip.yMax + 1f;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A text id or language code in brackets ("[UI_MENU]", "[FR]"): what a missing text used to show.</summary>
    private static readonly System.Text.RegularExpressions.Regex IdShown = new(@"\[[A-Z]{2}\]|\[[A-Z][A-Z0-9]*_[A-Z0-9_]+\]");

    private static string Show(Rect r) => $"{r.xMin:0},{r.yMin:0}-{r.xMax:0},{r.yMax:0}";

    /// <summary>The object's path below its canvas ("Panel/Row/Text").</summary>
    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.transform; t != null && t.gameObject.GetComponent<Canvas>() == null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Excerpt(string s)
    {
        s = System.Text.RegularExpressions.Regex.Replace(s ?? "", "<[^>]*>", "").Replace('\n', ' ');
        return s.Length > 60 ? s[..60] + "..." : s;
    }
}
