using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// Keeps a panel clear of other shown panels below it: each frame the panel goes back to the place
/// and height it was built with, and where a shown panel of <see cref="Below"/> lies under it (they
/// share columns and the panel's bottom reaches into it), the panel either moves up
/// (<see cref="Lift"/>, for cards of fixed content) or gives up height at its bottom edge (for panels
/// whose middle scrolls, such as the mission text), so that a gap of <see cref="Gap"/> is left.
/// Lifting stops at <see cref="TopMargin"/> below the window's top. A card that reaches into a
/// panel at the right edge (<see cref="Beside"/>) first moves left, up to the menu bar.
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>Panels that must stay uncovered.</summary>
    public readonly List<RectTransform> Below = new();

    /// <summary>Panels at the right edge: a panel that reaches into one moves left, but not over <see cref="LeftOf"/>.</summary>
    public readonly List<RectTransform> Beside = new();

    /// <summary>The panel at the left edge (the menu bar) a panel moved left stays right of, or null.</summary>
    public RectTransform LeftOf;

    /// <summary>True: move the panel up; false: shorten it (its top stays).</summary>
    public bool Lift;

    /// <summary>Gap left above the highest covered panel, in canvas units.</summary>
    public float Gap = 8f;

    /// <summary>Closest distance of a lifted panel to the window's top, in canvas units.</summary>
    public float TopMargin = 8f;

    /// <summary>Smallest height a shortened panel keeps, in canvas units.</summary>
    public float MinHeight = 160f;

    private bool homeKnown;
    private Vector2 homePosition, homeSize;
    private readonly Vector3[] corners = new Vector3[4];

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the panel now.</summary>
    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (!homeKnown)
        {
            homePosition = rt.anchoredPosition;
            homeSize = rt.sizeDelta;
            homeKnown = true;
        }
        rt.anchoredPosition = homePosition;
        rt.sizeDelta = homeSize;
        var self = Bounds(rt);
        float units = rt.rect.height > 0 ? (self.yMax - self.yMin) / rt.rect.height : 1f;
        if (units <= 0) return;
        float shift = 0;
        foreach (var other in Beside)
        {
            if (other == null || !other.gameObject.activeInHierarchy) continue;
            var o = Bounds(other);
            if (o.yMin >= self.yMax || self.yMin >= o.yMax || o.xMin >= self.xMax || self.xMin >= o.xMax) continue;
            shift = MathF.Max(shift, self.xMax - (o.xMin - Gap * units));
        }
        if (shift > 0)
        {
            float floor = LeftOf != null && LeftOf.gameObject.activeInHierarchy ? Bounds(LeftOf).xMax + Gap * units : Gap * units;
            shift = MathF.Max(0, MathF.Min(shift, self.xMin - floor));
            rt.anchoredPosition = homePosition - new Vector2(shift / units, 0);
            self = Bounds(rt);
        }
        var moved = rt.anchoredPosition;
        // Window y grows upwards: the covered panel's top must stay below the panel's bottom.
        float need = 0;
        foreach (var other in Below)
        {
            if (other == null || !other.gameObject.activeInHierarchy) continue;
            var o = Bounds(other);
            if (o.xMin >= self.xMax || self.xMin >= o.xMax) continue;
            if (o.yMin >= self.yMax) continue; // above the panel, not below it
            need = MathF.Max(need, o.yMax + Gap * units - self.yMin);
        }
        if (need <= 0) return;
        float canvasNeed = need / units;
        if (Lift)
        {
            var area = rt.parentRect;
            float room = area != null ? (area.rect.height * units - TopMargin * units - self.yMax) / units : canvasNeed;
            rt.anchoredPosition = moved + new Vector2(0, MathF.Max(0, MathF.Min(canvasNeed, room)));
        }
        else
        {
            // The top edge stays where it is: shift by the pivot's share of the lost height.
            float lost = MathF.Min(canvasNeed, MathF.Max(0, homeSize.Y - MinHeight));
            rt.sizeDelta = new Vector2(homeSize.X, homeSize.Y - lost);
            rt.anchoredPosition = moved + new Vector2(0, lost * (1 - rt.pivot.Y));
        }
    }

    private Rect Bounds(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        float x0 = MathF.Min(corners[0].X, corners[2].X), x1 = MathF.Max(corners[0].X, corners[2].X);
        float y0 = MathF.Min(corners[0].Y, corners[2].Y), y1 = MathF.Max(corners[0].Y, corners[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
