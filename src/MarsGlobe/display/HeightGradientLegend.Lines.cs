using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Display;

/// <summary>Building and rebuilding the legend's line objects.</summary>
public sealed partial class HeightGradientLegend
{
    /// <summary>Width of a legend line in layout units.</summary>
    public const float LineWidth = 60f;

    protected override void Start() => BuildLines();

    protected override void Update()
    {
        // A legend shortened to keep clear of a panel below it places its lines over its new height.
        var own = GetComponent<RectTransform>();
        if (own != null && m_PixelHeightUIElement > 0f && MathF.Abs(own.rect.height - m_PixelHeightUIElement) > 0.5f) update = true;
        if (!update) return;
        if (LineListGroup != null)
        {
            var t = LineListGroup.transform;
            for (int i = t.childCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).gameObject);
        }
        update = false;
        BuildLines();
    }

    /// <summary>Creates one copy of the line template per labelled height.</summary>
    public void BuildLines()
    {
        var own = GetComponent<RectTransform>();
        m_PixelHeightUIElement = own != null ? own.rect.height : 0f;
        m_HeightInScene = m_HeightMax - m_HeightMin;
        if (Template_HeightLine == null || LineListGroup == null || m_PixelHeightUIElement <= 0f) return;
        foreach (var line in ComputeLines(m_HeightMin, m_HeightMax, m_LegendHeightSteps, m_PixelHeightUIElement))
        {
            var copy = Instantiate(Template_HeightLine, LineListGroup.transform);
            copy.SetActive(true);
            copy.transform.localScale = Vector3.One;
            copy.transform.localPosition = new Vector3(-30f, line.Offset, 0f);
            var rt = copy.GetComponent<RectTransform>() ?? copy.AddComponent<RectTransform>();
            SetInsetFromBottom(rt, line.Offset, 1f);
            SetInsetFromRight(rt, 0f, LineWidth);
            copy.name = line.Name;
            var text = copy.GetComponentInChildren<Text>(true);
            if (text != null) text.text = line.Label;
        }
    }

    /// <summary>Anchors the rectangle to the parent's bottom edge at <paramref name="inset"/> with height <paramref name="size"/>.</summary>
    public static void SetInsetFromBottom(RectTransform rt, float inset, float size)
    {
        rt.anchorMin = new Vector2(rt.anchorMin.X, 0f);
        rt.anchorMax = new Vector2(rt.anchorMax.X, 0f);
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, size);
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, inset + size * rt.pivot.Y);
    }

    /// <summary>Anchors the rectangle to the parent's right edge at <paramref name="inset"/> with width <paramref name="size"/>.</summary>
    public static void SetInsetFromRight(RectTransform rt, float inset, float size)
    {
        rt.anchorMin = new Vector2(1f, rt.anchorMin.Y);
        rt.anchorMax = new Vector2(1f, rt.anchorMax.Y);
        rt.sizeDelta = new Vector2(size, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(-(inset + size * (1f - rt.pivot.X)), rt.anchoredPosition.Y);
    }
}
