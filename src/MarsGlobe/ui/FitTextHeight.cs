using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// Makes a text element as tall as its wrapped text, so that a scrolling list or a stacked panel
/// can hold texts of any length and in any language. Measures only when the text or width changed.
/// </summary>
public sealed class FitTextHeight : Component
{
    /// <summary>Smallest height in canvas units.</summary>
    public float MinHeight = 20f;

    private Text text;
    private RectTransform rect;
    private string lastText;
    private float lastWidth = -1;

    // Measured in Update too, so that a text written earlier in the frame is laid out in the same frame.
    protected override void Update() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Sets the height now.</summary>
    public void Fit()
    {
        text ??= GetComponent<Text>();
        rect ??= GetComponent<RectTransform>();
        if (text == null || rect == null) return;
        float w = rect.rect.width;
        if (ReferenceEquals(text.text, lastText) && w == lastWidth) return;
        lastText = text.text;
        lastWidth = w;
        float h = MathF.Max(MinHeight, MathF.Ceiling(text.preferredHeight) + 4f);
        rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, h);
    }
}
