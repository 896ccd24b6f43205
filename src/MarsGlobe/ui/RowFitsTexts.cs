using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// On a bar that holds a row of toggles and buttons: each item is made wide enough for its caption
/// on one line (never narrower than it was built), the items are laid out from the left with a gap,
/// and the bar grows to hold them, so that a longer caption in another language ("Auf dem Globus")
/// neither wraps nor shrinks. The bar keeps its anchors and pivot: a bar centred at the top grows to
/// both sides. Measures only when a caption's text or size changed.
/// </summary>
public sealed class RowFitsTexts : Component
{
    /// <summary>Space between items and at both ends, in canvas units.</summary>
    public float Gap = 8f;

    private readonly List<Item> items = new();
    private RectTransform bar;

    private sealed class Item
    {
        public RectTransform Rect;
        public Text Caption;
        public float Extra, MinWidth;
        public string LastText;
        public int LastSize = -1;
    }

    /// <summary>
    /// Adds <paramref name="item"/> at the row's end; <paramref name="caption"/> is its text and
    /// <paramref name="extra"/> the room the item needs beside it (a toggle's box, a button's insets).
    /// </summary>
    public void Add(RectTransform item, Text caption, float extra)
    {
        if (item == null || caption == null) return;
        items.Add(new Item { Rect = item, Caption = caption, Extra = extra, MinWidth = item.sizeDelta.X });
        // From the left: the row is placed by this component from now on.
        item.anchorMin = new Vector2(0f, item.anchorMin.Y);
        item.anchorMax = new Vector2(0f, item.anchorMax.Y);
        item.pivot = new Vector2(0f, item.pivot.Y);
    }

    // In Update and LateUpdate, so that a caption written during the frame is measured before drawing.
    protected override void Update() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Lays out the row now if a caption changed.</summary>
    public void Fit()
    {
        bar ??= GetComponent<RectTransform>();
        if (bar == null || items.Count == 0) return;
        bool changed = false;
        foreach (var it in items)
            if (!ReferenceEquals(it.Caption.text, it.LastText) || it.Caption.fontSize != it.LastSize) { changed = true; break; }
        if (!changed) return;
        float x = Gap;
        foreach (var it in items)
        {
            it.LastText = it.Caption.text;
            it.LastSize = it.Caption.fontSize;
            float w = MathF.Max(it.MinWidth, MathF.Ceiling(it.Caption.preferredWidth + it.Extra));
            it.Rect.sizeDelta = new Vector2(w, it.Rect.sizeDelta.Y);
            it.Rect.anchoredPosition = new Vector2(x, it.Rect.anchoredPosition.Y);
            x += w + Gap;
        }
        bar.sizeDelta = new Vector2(x, bar.sizeDelta.Y);
    }
}
