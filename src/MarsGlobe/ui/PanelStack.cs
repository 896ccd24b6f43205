using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// Stacks the shown panels below each other from the top-left corner, each keeping its own size,
/// so that panels that are open together (the height panel beside the camera mode, the moon
/// settings beside the phase) never overlap. A panel at the bottom edge (<see cref="Avoid"/>,
/// anchored bottom-left) steps aside to the right of the stack while the stack reaches down to it.
/// </summary>
public sealed class PanelStack : Component
{
    /// <summary>Gap between two panels in canvas units.</summary>
    public float Spacing = 8f;

    /// <summary>A bottom-left panel that must not be covered by the stack, or null.</summary>
    public RectTransform Avoid;

    /// <summary>The x position of <see cref="Avoid"/> while the stack leaves room for it.</summary>
    public float AvoidHomeX;

    /// <summary>Room at the window's right edge (the camera column) the stepped-aside panel must stay clear of, in canvas units.</summary>
    public float RightReserve;

    /// <summary>Panels at the bottom edge the stepped-aside or resting panel must not reach into; it stays hidden while it would.</summary>
    public readonly List<RectTransform> AvoidClearOf = new();

    /// <summary>Room kept free at the window's bottom (the status line), in canvas units.</summary>
    public float BottomReserve = 34f;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown panels now.</summary>
    public void Arrange()
    {
        var self = GetComponent<RectTransform>();
        var area = self != null ? self.parentRect : null;
        // A panel that would reach into the status line starts a new column to the right, so
        // panels open together never pile over each other or run off the window's bottom.
        float limit = area != null && self != null ? area.rect.height + self.anchoredPosition.Y - BottomReserve : float.MaxValue;
        float x = 0, y = 0, columnWidest = 0, deepest = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.rect;
            if (y > 0 && y + r.height > limit)
            {
                x += columnWidest + Spacing;
                y = 0;
                columnWidest = 0;
            }
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(x, -y);
            y += r.height + Spacing;
            deepest = MathF.Max(deepest, y);
            columnWidest = MathF.Max(columnWidest, r.width);
        }
        float widest = x + columnWidest;
        y = deepest;
        if (Avoid == null || area == null) return;
        // Both in the parent's units: the stack's bottom from the top, the avoided panel's top from the top.
        float stackBottom = -self.anchoredPosition.Y + y;
        float avoidTop = area.rect.height - (Avoid.anchoredPosition.Y + Avoid.rect.height);
        float avoidX = y > 0 && avoidTop < stackBottom ? self.anchoredPosition.X + widest + Spacing : AvoidHomeX;
        if (Avoid.anchoredPosition.X != avoidX) Avoid.anchoredPosition = new Vector2(avoidX, Avoid.anchoredPosition.Y);
        // In a small window there may be no room beside the stack: the avoided panel then stays
        // hidden (not closed) until the stack gives its place back, rather than lying under the right column.
        bool room = avoidX == AvoidHomeX || avoidX + Avoid.rect.width <= area.rect.width - RightReserve;
        // Nor may it lie under a panel beside it at the bottom edge (the rover panel in a small window).
        foreach (var other in AvoidClearOf)
        {
            if (other == null || !other.gameObject.activeInHierarchy || other.gameObject.GetComponent<CanvasGroup>() is { alpha: 0f }) continue;
            float left = other.anchoredPosition.X - other.pivot.X * other.rect.width;
            bool sameSide = other.anchorMin.X == 0 && other.anchorMax.X == 0;
            float otherLeft = sameSide ? left : area.rect.width * other.anchorMin.X + left;
            if (otherLeft < avoidX + Avoid.rect.width && avoidX < otherLeft + other.rect.width) room = false;
        }
        var group = Avoid.gameObject.GetComponent<CanvasGroup>() ?? Avoid.gameObject.AddComponent<CanvasGroup>();
        float alpha = room ? 1f : 0f;
        if (group.alpha != alpha) { group.alpha = alpha; group.blocksRaycasts = room; }
    }
}
