using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Stacks the active children from the top down (each at its own height), stretched to the width
/// minus the padding, and, with <see cref="fitHeight"/>, makes this element as tall as the stack
/// (the content of a scrolling list). Layout runs before drawing in every frame.
/// </summary>
public class VerticalLayoutGroup : Component
{
    public float spacing = 2f;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public bool fitHeight = true;

    protected override void LateUpdate() => Layout();

    /// <summary>Places the children now.</summary>
    public void Layout()
    {
        var self = gameObject.GetComponent<RectTransform>();
        if (self == null) return;
        float y = paddingTop;
        bool first = true;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!first) y += spacing;
            first = false;
            float h = rt.sizeDelta.Y;
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(-(paddingLeft + paddingRight), h);
            rt.anchoredPosition = new Vector2((paddingLeft - paddingRight) * 0.5f, -y);
            y += h;
        }
        y += paddingBottom;
        if (fitHeight) self.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, y);
    }
}
