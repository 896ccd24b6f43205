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
/// panel at the right edge (<see cref="Beside"/>) first moves left, up to the menu bar; a lifted
/// card with no room left of such a panel stops below it, and the covered panels of
/// <see cref="Yield"/> give way instead.
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>Panels that must stay uncovered.</summary>
    public readonly List<RectTransform> Below = new();

    /// <summary>Panels at the right edge: a panel that reaches into one moves left, but not over <see cref="LeftOf"/>.</summary>
    public readonly List<RectTransform> Beside = new();

    /// <summary>The panel at the left edge (the menu bar) a panel moved left stays right of, or null.</summary>
    public RectTransform LeftOf;

    /// <summary>Give up width at the right edge instead of moving left, for the panels <see cref="Beside"/> it (down to <see cref="MinWidth"/>).</summary>
    public bool NarrowBeside;

    /// <summary>Smallest width a narrowed panel keeps, in canvas units.</summary>
    public float MinWidth = 200f;

    /// <summary>Hide the panel (without closing it) while moving left cannot take it clear of the panels <see cref="Beside"/> it.</summary>
    public bool HideWithoutRoom;

    /// <summary>True: move the panel up; false: shorten it (its top stays).</summary>
    public bool Lift;

    /// <summary>Gap left above the highest covered panel, in canvas units.</summary>
    public float Gap = 8f;

    /// <summary>Closest distance of a lifted panel to the window's top, in canvas units.</summary>
    public float TopMargin = 8f;

    /// <summary>
    /// For a shortened panel: where even <see cref="MinHeight"/> would reach into a covered panel,
    /// stand beside it at full height instead (up to <see cref="LeftOf"/>).
    /// </summary>
    public bool SideStep;

    /// <summary>
    /// Panels that give way to a side-stepped panel in a window too small for both: those it then
    /// reaches into are hidden, not closed (for the panel stack, its panels one by one), and show
    /// again when the panel closes or leaves them room.
    /// </summary>
    public readonly List<RectTransform> Yield = new();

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
        bool clear = true;
        // Stepping left of one panel may bring the panel onto the next one: step again, once per panel at most.
        for (int pass = 0; pass <= Beside.Count && clear; pass++)
        {
            float shift = 0;
            foreach (var other in Beside)
            {
                if (other == null || !other.gameObject.activeInHierarchy) continue;
                var o = Bounds(other);
                if (o.yMin >= self.yMax || self.yMin >= o.yMax || o.xMin >= self.xMax || self.xMin >= o.xMax) continue;
                shift = MathF.Max(shift, self.xMax - (o.xMin - Gap * units));
            }
            if (shift <= 0) break;
            if (NarrowBeside)
            {
                // The left edge stays (the panel's pivot is at its left): the panel gives up width at its right.
                rt.sizeDelta = new Vector2(MathF.Max(MinWidth, rt.sizeDelta.X - shift / units), rt.sizeDelta.Y);
                self = Bounds(rt);
                continue;
            }
            float floor = LeftOf != null && LeftOf.gameObject.activeInHierarchy ? Bounds(LeftOf).xMax + Gap * units : Gap * units;
            clear = shift <= self.xMin - floor + 0.01f;
            shift = MathF.Max(0, MathF.Min(shift, self.xMin - floor));
            rt.anchoredPosition -= new Vector2(shift / units, 0);
            self = Bounds(rt);
        }
        if (HideWithoutRoom)
        {
            // Not closed: shown again as soon as the panels beside it leave it room.
            var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            float alpha = clear ? 1f : 0f;
            if (group.alpha != alpha) { group.alpha = alpha; group.blocksRaycasts = clear; }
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
        if (Yield.Count > 0) HideYielding(null);
        if (need <= 0) return;
        float canvasNeed = need / units;
        if (Lift)
        {
            var area = rt.parentRect;
            float room = area != null ? (area.rect.height * units - TopMargin * units - self.yMax) / units : canvasNeed;
            rt.anchoredPosition = moved + new Vector2(0, MathF.Max(0, MathF.Min(canvasNeed, room)));
            // Lifted into a panel at the right edge (the search field): step left of it as well.
            var lifted = Bounds(rt);
            float more = 0;
            foreach (var other in Beside)
            {
                if (other == null || !other.gameObject.activeInHierarchy) continue;
                var o = Bounds(other);
                if (o.yMin >= lifted.yMax || lifted.yMin >= o.yMax || o.xMin >= lifted.xMax || lifted.xMin >= o.xMax) continue;
                more = MathF.Max(more, lifted.xMax - (o.xMin - Gap * units));
            }
            if (more > 0)
            {
                float floor = LeftOf != null && LeftOf.gameObject.activeInHierarchy ? Bounds(LeftOf).xMax + Gap * units : Gap * units;
                float step = MathF.Max(0, MathF.Min(more, lifted.xMin - floor));
                rt.anchoredPosition -= new Vector2(step / units, 0);
                if (step < more - 0.01f) StopBelowBeside(rt, moved, units);
            }
        }
        else
        {
            // The top edge stays where it is: shift by the pivot's share of the lost height.
            float lost = MathF.Min(canvasNeed, MathF.Max(0, homeSize.Y - MinHeight));
            if (lost < canvasNeed - 0.01f && SideStep)
            {
                // Too little room above the covered panels (a small window): keep the full height
                // and stand beside them instead, left of the leftmost one reached.
                float left = float.MaxValue;
                foreach (var other in Below)
                {
                    if (other == null || !other.gameObject.activeInHierarchy) continue;
                    var o = Bounds(other);
                    if (o.xMin >= self.xMax || self.xMin >= o.xMax || o.yMin >= self.yMax) continue;
                    left = MathF.Min(left, o.xMin);
                }
                float aside = self.xMax - (left - Gap * units);
                float leftmost = LeftOf != null && LeftOf.gameObject.activeInHierarchy ? Bounds(LeftOf).xMax + Gap * units : Gap * units;
                aside = MathF.Max(0, MathF.Min(aside, self.xMin - leftmost));
                rt.anchoredPosition = moved - new Vector2(aside / units, 0);
                HideYielding(Bounds(rt));
                return;
            }
            rt.sizeDelta = new Vector2(homeSize.X, homeSize.Y - lost);
            rt.anchoredPosition = moved + new Vector2(0, lost * (1 - rt.pivot.Y));
        }
    }

    /// <summary>
    /// A lifted card that cannot step left of a panel beside it (a small window: the search field)
    /// rises only to a gap below that panel, never above its place as built; the panels of
    /// <see cref="Yield"/> it then still reaches into (the information panel) give way while it shows.
    /// </summary>
    private void StopBelowBeside(RectTransform rt, Vector2 home, float units)
    {
        var lifted = Bounds(rt);
        float ceiling = float.MaxValue;
        foreach (var other in Beside)
        {
            if (other == null || !other.gameObject.activeInHierarchy) continue;
            var o = Bounds(other);
            if (o.yMin >= lifted.yMax || lifted.yMin >= o.yMax || o.xMin >= lifted.xMax || lifted.xMin >= o.xMax) continue;
            ceiling = MathF.Min(ceiling, o.yMin - Gap * units);
        }
        if (ceiling < lifted.yMax)
        {
            float drop = MathF.Min(lifted.yMax - ceiling, MathF.Max(0, (rt.anchoredPosition.Y - home.Y) * units));
            rt.anchoredPosition -= new Vector2(0, drop / units);
        }
        if (Yield.Count > 0) HideYielding(Bounds(rt));
    }

    /// <summary>
    /// Hides (without closing) the shown panels of <see cref="Yield"/>, or the shown panels of a panel
    /// stack among them, that the panel now reaches into; with <paramref name="self"/> null every one shows again.
    /// </summary>
    private void HideYielding(Rect? self)
    {
        foreach (var y in Yield)
        {
            if (y == null) continue;
            if (y.gameObject.GetComponent<PanelStack>() != null)
                for (int i = 0; i < y.transform.childCount; i++)
                {
                    var child = y.transform.GetChild(i).gameObject;
                    if (child.GetComponent<RectTransform>() is { } c) SetShown(child, self is not Rect s || !child.activeInHierarchy || !Reaches(s, Bounds(c)));
                }
            else SetShown(y.gameObject, self is not Rect s || !y.gameObject.activeInHierarchy || !Reaches(s, Bounds(y)));
        }
    }

    private void SetShown(SceneObject o, bool shown)
    {
        // Only what this panel hid is shown again: others (the panel stack) hide panels too.
        if (shown && !hidden.Remove(o)) return;
        if (!shown && !hidden.Add(o)) return;
        var group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
        group.alpha = shown ? 1f : 0f;
        group.blocksRaycasts = shown;
    }

    private readonly HashSet<SceneObject> hidden = new();

    protected override void OnDisable() => HideYielding(null);

    private static bool Reaches(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private Rect Bounds(RectTransform rt)
    {
        rt.GetWorldCorners(corners);
        float x0 = MathF.Min(corners[0].X, corners[2].X), x1 = MathF.Max(corners[0].X, corners[2].X);
        float y0 = MathF.Min(corners[0].Y, corners[2].Y), y1 = MathF.Max(corners[0].Y, corners[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
