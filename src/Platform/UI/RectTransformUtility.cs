using System.Numerics;

namespace Platform.UI;

/// <summary>Conversions between window points and rectangles of interface elements.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The window point (pixels, origin bottom-left) in the local rectangle coordinates of <paramref name="rt"/>.
    /// For a world canvas the point is taken along a ray of <paramref name="cam"/> (or the canvas's camera,
    /// or the main camera) onto the canvas plane. False when no such point exists.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera cam, out Vector2 local)
    {
        local = default;
        if (rt == null) return false;
        var canvas = UILayout.Resolve(rt.transform, out var m, out _, out _);
        Vector2 p = screenPoint;
        if (canvas != null && canvas.renderMode == RenderMode.WorldSpace)
        {
            cam ??= canvas.worldCamera != null ? canvas.worldCamera : Camera.main;
            if (cam == null || !UIRaycaster.RayToCanvasPlane(canvas, cam, screenPoint, out p, out _, out _)) return false;
        }
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        local = Vector2.Transform(p, inv);
        return true;
    }

    /// <summary>True when the window point lies inside the rectangle of <paramref name="rt"/> (inactive objects included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rt, screenPoint, cam, out var local)) return false;
        var r = rt.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>
    /// The pointer test of panels: true when <paramref name="panel"/> is shown in the hierarchy and the
    /// pointer lies inside its rectangle, or, with <paramref name="includeChildren"/>, inside the rectangle
    /// of any shown element below it (for parts that stick out of the panel).
    /// </summary>
    public static bool IsPointerOver(RectTransform panel, bool includeChildren = false)
    {
        if (panel == null || !panel.gameObject.activeInHierarchy) return false;
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (RectangleContainsScreenPoint(panel, p)) return true;
        return includeChildren && AnyChildContains(panel.transform, p);
    }

    private static bool AnyChildContains(Transform t, Vector2 p)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt != null && RectangleContainsScreenPoint(rt, p)) return true;
            if (AnyChildContains(c, p)) return true;
        }
        return false;
    }

    /// <summary><see cref="IsPointerOver(RectTransform, bool)"/> for a scene object (false without a rect transform).</summary>
    public static bool IsPointerOver(SceneObject panel, bool includeChildren = false)
        => panel != null && IsPointerOver(panel.GetComponent<RectTransform>(), includeChildren);
}
