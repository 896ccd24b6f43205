/*
 * Checks how Text turns a string into lines and glyphs: wrapping, truncation, alignment, best fit
 * and size tags, plus the characters of the default font. Make creates a Text with a box of the
 * given size and no canvas, and GetLayout returns the result to inspect. Several tests change
 * properties between two calls of GetLayout, which has to reflect the new settings without a step.
 * A test that uses Make creates its Runtime beforehand.
 */
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

[Collection("Runtime")]
public class TextLayoutTests
{
    private static Text Make(string s, float w, float h)
    {
        var go = new SceneObject("T");
        var t = go.AddComponent<Text>();
        t.text = s;
        t.rectTransform.sizeDelta = new System.Numerics.Vector2(w, h);
        return t;
    }

    [Fact]
    public void InterfaceFontCoversTheCharactersOfTheSixLanguages()
    {
        var f = Font.GetDefault(false);
        Assert.True(f.loaded, "DejaVu Sans not found");
        // The loop ends at the first failed assertion, so the message names the first missing
        // character.
        foreach (char c in "äöüßÄÖÜéèêëàâçñáíóúãõìòù€°“”„‘’«»ŒœŠšŽžŁł")
            Assert.True(f.HasCharacter(c), $"missing {c}");
        // The flag has to select a different face; equal widths would suggest that both calls gave
        // the same font.
        Assert.True(Font.GetDefault(true).GetAdvance('W') > f.GetAdvance('W'));
    }

    [Fact]
    public void WrapBreaksAtSpacesAndOverflowKeepsOneLine()
    {
        using var rt = new Runtime();
        var t = Make("Valles Marineris canyon system", 120, 200);
        t.fontSize = 14;
        var wrapped = t.GetLayout();
        Assert.True(wrapped.lines.Count >= 2);
        // The extra 0.01 leaves room for float rounding.
        foreach (var ln in wrapped.lines) Assert.True(ln.width <= 120.01f);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var one = t.GetLayout();
        Assert.Single(one.lines);
        Assert.True(one.textWidth > 120);
    }

    [Fact]
    public void TruncateDropsLinesBelowTheRectangleAndOverflowShowsThem()
    {
        using var rt = new Runtime();
        var t = Make("a\nb\nc\nd", 100, 35);
        t.fontSize = 14;
        // Two lines fit into 35 units at size 14 and a third doesn't, so the count goes by the
        // shown flag.
        Assert.Equal(2, t.GetLayout().lines.Count(l => l.shown));
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.GetLayout().lines.Count(l => l.shown));
    }

    /// <summary>
    /// hx and vy name the expected side: -1 is left or lower, 0 is the centre, 1 is right or upper.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    public void AlignmentPlacesTheTextInTheRectangle(TextAnchor anchor, int hx, int vy)
    {
        using var rt = new Runtime();
        var t = Make("Hellas", 200, 100);
        t.alignment = anchor;
        var l = t.GetLayout();
        var r = t.rectTransform.rect;
        float left = l.glyphs[0].x, right = l.glyphs[^1].x + l.glyphs[^1].advance;
        float mid = (left + right) / 2;
        // The expected left edge is that of the box, or the box's right edge minus the text width,
        // or the centre minus half that width.
        Assert.Equal(hx < 0 ? r.xMin : hx > 0 ? r.xMax - (right - left) : r.center.X - (right - left) / 2, left, 2);
        float baseline = l.glyphs[0].y;
        if (vy > 0) Assert.True(baseline > r.center.Y);
        if (vy < 0) Assert.True(baseline < r.center.Y - 20);
        // y grows upwards and the baseline runs under the letters, so centred text has its
        // baseline a little below the centre.
        if (vy == 0) Assert.InRange(baseline, r.center.Y - 14, r.center.Y);
        _ = mid;
    }

    [Fact]
    public void BestFitFindsTheLargestSizeThatFits()
    {
        using var rt = new Runtime();
        var t = Make("<b>Arsia Mons</b>", 100, 30);
        t.resizeTextForBestFit = true; t.resizeTextMinSize = 4; t.resizeTextMaxSize = 60;
        // Without wrapping, a size that is too large shows as too much width instead of breaking
        // into more lines.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        var l = t.GetLayout();
        int s = t.cachedFittedSize;
        // Strictly between the limits of 4 and 60, which shows that the size came from the fit and
        // not from a limit.
        Assert.InRange(s, 5, 59);
        Assert.True(l.textWidth <= 100.01f && l.textHeight <= 30.01f);
        // Equal limits force the next size up. If that exceeds the box in either direction, s was
        // the largest size that fits.
        t.resizeTextMaxSize = s + 1; t.resizeTextMinSize = s + 1;
        var bigger = t.GetLayout();
        Assert.True(bigger.textWidth > 100 || bigger.textHeight > 30);
    }

    [Fact]
    public void SizeTagsChangeLineHeightAndGlyphSize()
    {
        using var rt = new Runtime();
        var t = Make("<size=30>Big</size>\nsmall", 300, 300);
        t.fontSize = 10;
        var l = t.GetLayout();
        Assert.Equal(30, l.glyphs[0].size);
        Assert.Equal(10, l.glyphs[^1].size);
        // Sizes 30 and 10 suggest a ratio of 3; asking for 2.5 leaves some tolerance in the line
        // heights.
        Assert.True(l.lines[0].height > l.lines[1].height * 2.5f);
    }
}
