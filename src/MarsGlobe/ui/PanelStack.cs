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
    }
}
