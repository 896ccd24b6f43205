namespace Platform.UI;

/// <summary>
/// A text element: rich text ("&lt;b&gt;", "&lt;size=N&gt;", "&lt;color=...&gt;"), colour and size,
/// a face, alignment in its rectangle by nine anchors, wrapping or horizontal overflow, vertical
/// truncation or overflow, line spacing, and best fit (the largest size between the minimum and
/// maximum at which the text fits its rectangle). Layout is cached until an input changes.
/// </summary>
public class Text : Graphic
{
    /// <summary>The text, with rich-text markup when <see cref="supportRichText"/>.</summary>
    public string text = "";
    /// <summary>Font size in canvas units (the em height).</summary>
    public int fontSize = 14;
    public bool supportRichText = true;
    /// <summary>Face for regular text; null uses the interface font. Bold text uses the bold face of the interface font.</summary>
    public Font font;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    /// <summary>Distance between baselines as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    private TextLayout layout = new();
    private List<StyledChar> chars = new();
    private string kText; private int kSize = -1, kMin, kMax; private FontStyle kStyle; private TextAnchor kAlign;
    private bool kBest, kRich; private HorizontalWrapMode kH; private VerticalWrapMode kV; private float kSpacing, kW = -1, kH2 = -1;
    private Font kFont;
    private int fitted;

    /// <summary>The face used for regular characters.</summary>
    public Font regularFont => font ?? Font.GetDefault(false);
    /// <summary>The face used for bold characters.</summary>
    public Font boldFont => font != null && font.isBold ? font : Font.GetDefault(true);

    /// <summary>The font size chosen by best fit in the last layout (else <see cref="fontSize"/>).</summary>
    public int cachedFittedSize => resizeTextForBestFit ? fitted : fontSize;

    /// <summary>Layout of the text in the element's current rectangle.</summary>
    public TextLayout GetLayout() => GetLayout(rectTransform.rect);

    /// <summary>Layout of the text in <paramref name="rect"/> (local rectangle coordinates).</summary>
    public TextLayout GetLayout(Rect rect)
    {
        string s = text ?? "";
        if (ReferenceEquals(s, kText) && kSize == fontSize && kStyle == fontStyle && kAlign == alignment && kBest == resizeTextForBestFit
            && kMin == resizeTextMinSize && kMax == resizeTextMaxSize && kRich == supportRichText && kH == horizontalOverflow
            && kV == verticalOverflow && kSpacing == lineSpacing && kW == rect.width && kH2 == rect.height && kFont == font)
            return layout;
        kText = s; kSize = fontSize; kStyle = fontStyle; kAlign = alignment; kBest = resizeTextForBestFit; kMin = resizeTextMinSize;
        kMax = resizeTextMaxSize; kRich = supportRichText; kH = horizontalOverflow; kV = verticalOverflow; kSpacing = lineSpacing;
        kW = rect.width; kH2 = rect.height; kFont = font;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = verticalOverflow == VerticalWrapMode.Truncate;
        bool boldFace = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        if (!resizeTextForBestFit)
        {
            fitted = fontSize;
            RichText.Parse(s, fontSize, boldFace, supportRichText, chars);
            layout.Build(chars, rect, alignment, wrap, truncate, lineSpacing, fontSize, regularFont, boldFont);
            return layout;
        }
        // Best fit: the largest size in [min, max] whose layout fits the rectangle, else the minimum.
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(lo, resizeTextMaxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (BuildAt(s, mid, boldFace, rect, wrap) ) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        fitted = best;
        RichText.Parse(s, best, boldFace, supportRichText, chars, fontSize > 0 ? (float)best / fontSize : 1f);
        layout.Build(chars, rect, alignment, wrap, truncate, lineSpacing, best, regularFont, boldFont);
        return layout;
    }

    private bool BuildAt(string s, int size, bool boldFace, Rect rect, bool wrap)
    {
        RichText.Parse(s, size, boldFace, supportRichText, chars, fontSize > 0 ? (float)size / fontSize : 1f);
        layout.Build(chars, rect, alignment, wrap, false, lineSpacing, size, regularFont, boldFont);
        return layout.textHeight <= rect.height + 0.01f && layout.textWidth <= rect.width + 0.01f;
    }

    protected override Component CloneShallow()
    {
        var c = (Text)base.CloneShallow();
        c.layout = new TextLayout();
        c.chars = new List<StyledChar>();
        c.kText = null;
        return c;
    }

    /// <summary>Width of the text on one line per line break (no wrapping), in canvas units.</summary>
    public float preferredWidth => Measure().X;

    /// <summary>Height of the text when wrapped at the current width, in canvas units.</summary>
    public float preferredHeight => Measure().Y;

    private System.Numerics.Vector2 Measure()
    {
        var list = new List<StyledChar>();
        var tmp = new TextLayout();
        bool boldFace = fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        RichText.Parse(text ?? "", fontSize, boldFace, supportRichText, list);
        var r = rectTransform.rect;
        tmp.Build(list, new Rect(0, 0, float.MaxValue / 4, 1e6f), alignment, false, false, lineSpacing, fontSize, regularFont, boldFont);
        float w = tmp.textWidth;
        if (horizontalOverflow == HorizontalWrapMode.Wrap)
            tmp.Build(list, new Rect(0, 0, r.width, 1e6f), alignment, true, false, lineSpacing, fontSize, regularFont, boldFont);
        return new System.Numerics.Vector2(w, tmp.textHeight);
    }
}
