namespace Platform.UI;

/// <summary>
/// Lays out styled characters in a rectangle: line breaks at new lines and, when wrapping, at spaces
/// (or inside a word longer than the line), alignment by one of nine anchors, line spacing and
/// vertical truncation. Buffers are kept between calls so that relayout does not allocate.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One entry per input character, in order.</summary>
    public readonly List<PlacedGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();

    /// <summary>Width of the widest line and height of all lines (before truncation).</summary>
    public float textWidth, textHeight;

    /// <summary>Bumped by every <see cref="Build"/>, so that drawers can tell when cached images of the text are stale.</summary>
    public int version;

    /// <summary>True when every line fitted vertically and no line ran past the width.</summary>
    public bool fits;

    /// <summary>Lays out <paramref name="chars"/> in <paramref name="rect"/>.</summary>
    public void Build(List<StyledChar> chars, Rect rect, TextAnchor alignment, bool wrap, bool truncate,
        float lineSpacing, float emptyLineSize, Font regular, Font bold)
    {
        version++;
        glyphs.Clear(); lines.Clear();
        float maxW = rect.width;
        int lineStart = 0;
        int lastSpace = -1;
        float x = 0;
        for (int i = 0; i < chars.Count; i++)
        {
            var ch = chars[i];
            char c = ch.character;
            if (c == '\n') { AddLine(chars, lineStart, i + 1, regular, bold, emptyLineSize); lineStart = i + 1; lastSpace = -1; x = 0; continue; }
            float adv = c == '\r' ? 0 : (ch.bold ? bold : regular).GetAdvance(c) * ch.size;
            if (wrap && c != ' ' && x + adv > maxW + 0.001f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(chars, lineStart, lastSpace + 1, regular, bold, emptyLineSize);
                    lineStart = lastSpace + 1;
                    x = 0;
                    for (int k = lineStart; k < i; k++) x += Advance(chars[k], regular, bold);
                }
                else
                {
                    AddLine(chars, lineStart, i, regular, bold, emptyLineSize);
                    lineStart = i; x = 0;
                }
                lastSpace = -1;
            }
            x += adv;
            if (c == ' ') lastSpace = i;
        }
        AddLine(chars, lineStart, chars.Count, regular, bold, emptyLineSize);

        // Line heights and the total height.
        textWidth = 0; textHeight = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            var ln = lines[l];
            float maxSize = 0;
            for (int k = ln.start; k < ln.start + ln.count; k++) if (chars[k].size > maxSize) maxSize = chars[k].size;
            if (maxSize <= 0) maxSize = l > 0 ? lines[l - 1].ascent / regular.ascent : emptyLineSize;
            ln.ascent = maxSize * regular.ascent;
            ln.height = maxSize * regular.lineHeight * (l == 0 ? 1f : lineSpacing);
            textHeight += ln.height;
            if (ln.width > textWidth) textWidth = ln.width;
            lines[l] = ln;
        }
        fits = textWidth <= maxW + 0.01f;

        // Vertical truncation keeps the lines that fit completely.
        float shownHeight = 0;
        int shownLines = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            if (truncate && shownHeight + lines[l].height > rect.height + 0.01f) { fits = false; break; }
            shownHeight += lines[l].height;
            shownLines++;
        }
        if (!truncate && textHeight > rect.height + 0.01f) fits = false;

        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.y + rect.height * 0.5f + shownHeight * 0.5f,
            _ => rect.yMin + shownHeight,
        };
        float y = top;
        for (int l = 0; l < lines.Count; l++)
        {
            var ln = lines[l];
            ln.shown = l < shownLines;
            // The extra line spacing lies above the line: the line box sits at the bottom of its band.
            float lineBox = ln.ascent / regular.ascent * regular.lineHeight;
            float baseline = y - ln.height + lineBox - ln.ascent;
            y -= ln.height;
            ln.baseline = baseline;
            float left = col switch
            {
                0 => rect.xMin,
                1 => rect.x + (rect.width - ln.width) * 0.5f,
                _ => rect.xMax - ln.width,
            };
            float pen = left;
            for (int k = ln.start; k < ln.start + ln.count; k++)
            {
                var ch = chars[k];
                float adv = ch.character is '\n' or '\r' ? 0 : Advance(ch, regular, bold);
                glyphs.Add(new PlacedGlyph
                {
                    character = ch.character, x = pen, y = baseline, size = ch.size, advance = adv, bold = ch.bold,
                    hasColor = ch.hasColor, color = ch.color, line = l,
                    visible = ln.shown && !char.IsWhiteSpace(ch.character),
                });
                pen += adv;
            }
            lines[l] = ln;
        }
    }

    private static float Advance(in StyledChar ch, Font regular, Font bold) => (ch.bold ? bold : regular).GetAdvance(ch.character) * ch.size;

    private void AddLine(List<StyledChar> chars, int start, int end, Font regular, Font bold, float emptyLineSize)
    {
        // Trailing spaces and the line break do not count towards the line's width (alignment).
        int visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].character is ' ' or '\n' or '\r') visibleEnd--;
        float w = 0;
        for (int k = start; k < visibleEnd; k++) w += Advance(chars[k], regular, bold);
        lines.Add(new TextLine { start = start, count = end - start, width = w });
    }
}
