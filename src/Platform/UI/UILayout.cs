using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Rectangle layout arithmetic. Every element has a local rectangle (pivot at the origin) and a
/// matrix from local coordinates to its canvas's target space: window pixels with the origin at
/// the bottom-left for a screen canvas, the canvas's local plane (z = 0) for a world canvas.
/// </summary>
public static class UILayout
{
    [ThreadStatic] private static List<Transform> pathCache;

    /// <summary>
    /// Computes the local rectangle and matrix of <paramref name="t"/> by walking from its root canvas
    /// down. Returns the root canvas, or null when there is none above (then the topmost object is
    /// laid out in the window at scale 1). <paramref name="underCanvas"/> tells which.
    /// </summary>
    public static Canvas Resolve(Transform t, out Matrix3x2 m, out Rect rect, out bool underCanvas)
    {
        underCanvas = false;
        if (t == null)
        {
            m = Matrix3x2.Identity;
            rect = new Rect(0, 0, Screen.width, Screen.height);
            return null;
        }
        var path = pathCache ??= new List<Transform>(16);
        path.Clear();
        Canvas root = null;
        int rootIndex = -1;
        for (var x = t; x != null; x = x.parent)
        {
            path.Add(x);
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null) { root = c; rootIndex = path.Count - 1; }
        }
        if (root == null)
        {
            // Outside any canvas the window (scale 1) stands in for one, and the topmost object is its child.
            rect = new Rect(0, 0, Screen.width, Screen.height);
            m = Matrix3x2.Identity;
            rootIndex = path.Count;
        }
        else
        {
            underCanvas = true;
            RootFrame(root, path[rootIndex], out rect, out m);
        }
        for (int i = rootIndex - 1; i >= 0; i--) ChildFrame(path[i], ref rect, ref m);
        path.Clear();
        return root;
    }

    /// <summary>Rectangle and matrix of a canvas root (or of a topmost object without a canvas).</summary>
    public static void RootFrame(Canvas canvas, Transform t, out Rect rect, out Matrix3x2 m)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        Vector2 pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        if (canvas != null && canvas.renderMode == RenderMode.WorldSpace)
        {
            Vector2 size = rt?.sizeDelta ?? new Vector2(100, 100);
            rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            m = Matrix3x2.Identity;
            return;
        }
        float sf = canvas?.scaleFactor ?? 1f;
        var screen = new Vector2(Screen.width / sf, Screen.height / sf);
        rect = new Rect(-pivot.X * screen.X, -pivot.Y * screen.Y, screen.X, screen.Y);
        m = Matrix3x2.CreateTranslation(pivot * screen) * Matrix3x2.CreateScale(sf);
    }

    /// <summary>Turns the parent's rectangle and matrix into those of the child <paramref name="t"/>.</summary>
    public static void ChildFrame(Transform t, ref Rect rect, ref Matrix3x2 m)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        var s = t.localScale;
        Vector2 pos;
        if (rt == null) pos = Vector2.Zero; // a plain object passes its parent's rectangle on
        else
        {
            var pmin = new Vector2(rect.x, rect.y);
            var psize = new Vector2(rect.width, rect.height);
            Vector2 amin = pmin + rt.anchorMin * psize, amax = pmin + rt.anchorMax * psize;
            Vector2 size = amax - amin + rt.sizeDelta;
            pos = amin + (amax - amin) * rt.pivot + rt.anchoredPosition;
            rect = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        }
        var local = new Matrix3x2(s.X, 0, 0, s.Y, pos.X, pos.Y);
        m = local * m;
    }
}
