using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// Stacks the shown panels below each other from the top-left corner, each keeping its own size,
/// so that panels that are open together (the height panel beside the camera mode, the moon
/// settings beside the phase) never overlap. A panel at the bottom edge (<see cref="Avoid"/>,
/// anchored bottom-left) steps aside to the right of the stacked panels that reach down to it,
/// giving up width down to <see cref="AvoidMinWidth"/> where the window has less room. The status
/// line (<see cref="Status"/>) grows upwards with its lines: the stack and the avoided panel stay
/// above its true top, so that a panel whose content makes it taller never lies over the status text.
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

    /// <summary>Room kept free at the window's bottom (the status line as built), in canvas units.</summary>
    public float BottomReserve = 34f;

    /// <summary>The status line at the window's bottom (anchored bottom, growing upwards), or null.</summary>
    public RectTransform Status;

    /// <summary>Narrowest the stepped-aside panel becomes to fit beside the stack, in canvas units.</summary>
    public float AvoidMinWidth = 300f;

    private bool homeKnown;
    private float statusHomeTop, avoidHomeY, avoidHomeWidth;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown panels now.</summary>
    public void Arrange()
    {
        var self = GetComponent<RectTransform>();
        var area = self != null ? self.parentRect : null;
        if (!homeKnown)
        {
            statusHomeTop = StatusTop();
            if (Avoid != null) { avoidHomeY = Avoid.anchoredPosition.Y; avoidHomeWidth = Avoid.sizeDelta.X; }
            homeKnown = true;
        }
        // How far the status line has grown above its built height (failure lines wrap onto lines of their own).
        float statusGrowth = MathF.Max(0, StatusTop() - statusHomeTop);
        // A panel that would reach into the status line starts a new column to the right, so
        // panels open together never pile over each other or run off the window's bottom.
        float limit = area != null && self != null ? area.rect.height + self.anchoredPosition.Y - BottomReserve - statusGrowth : float.MaxValue;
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
        y = deepest;
        if (Avoid == null || area == null) return;
        // The avoided panel rests above the status line at its true height.
        float avoidY = avoidHomeY + statusGrowth;
        // Both in the parent's units, from the top: the avoided panel's top, and the right edge of
        // the stacked panels whose bottom reaches below it (only those are in its way).
        float avoidTop = area.rect.height - (avoidY + Avoid.rect.height);
        float reachingRight = float.NegativeInfinity;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            float bottom = -self.anchoredPosition.Y - rt.anchoredPosition.Y + rt.rect.height;
            if (bottom > avoidTop) reachingRight = MathF.Max(reachingRight, rt.anchoredPosition.X + rt.rect.width);
        }
        bool aside = y > 0 && reachingRight > float.NegativeInfinity;
        float avoidX = aside ? self.anchoredPosition.X + reachingRight + Spacing : AvoidHomeX;
        // Beside the stack the panel gives up width where the window's right column would otherwise stop it.
        float width = avoidHomeWidth;
        if (aside) width = MathF.Max(AvoidMinWidth, MathF.Min(avoidHomeWidth, area.rect.width - RightReserve - avoidX));
        if (Avoid.anchoredPosition.X != avoidX || Avoid.anchoredPosition.Y != avoidY) Avoid.anchoredPosition = new Vector2(avoidX, avoidY);
        if (Avoid.sizeDelta.X != width) Avoid.sizeDelta = new Vector2(width, Avoid.sizeDelta.Y);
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

    /// <summary>The status line's top above the window's bottom in the parent's units (0 without one).</summary>
    private float StatusTop() => Status == null ? 0f : Status.anchoredPosition.Y + (1f - Status.pivot.Y) * Status.rect.height;
}
