using System.Globalization;

namespace Platform.UI;

/// <summary>
/// Rich-text markup of text elements: "&lt;b&gt;" … "&lt;/b&gt;", "&lt;i&gt;" … "&lt;/i&gt;",
/// "&lt;size=N&gt;" … "&lt;/size&gt;" and "&lt;color=#RRGGBB[AA]&gt;" or a colour name … "&lt;/color&gt;".
/// Tags nest; a tag left open runs to the end of the text. A closing tag without a matching opening
/// tag, an unknown tag or a tag with a bad value is shown as plain characters.
/// </summary>
public static class RichText
{
    private readonly struct Frame
    {
        public readonly byte kind; // 0 bold, 1 italic, 2 size, 3 colour
        public readonly float size;
        public readonly Color color;
        public Frame(byte kind, float size, Color color) { this.kind = kind; this.size = size; this.color = color; }
    }

    [ThreadStatic] private static List<Frame> stackCache;

    /// <summary>
    /// Appends the characters of <paramref name="s"/> with their style to <paramref name="output"/> (cleared first).
    /// Sizes of "&lt;size&gt;" tags are multiplied by <paramref name="sizeScale"/> (best fit).
    /// </summary>
    public static void Parse(string s, float baseSize, bool baseBold, bool richText, List<StyledChar> output, float sizeScale = 1f)
    {
        output.Clear();
        if (string.IsNullOrEmpty(s)) return;
        var stack = stackCache ??= new List<Frame>();
        stack.Clear();
        int boldDepth = 0, italicDepth = 0;
        float size = baseSize;
        bool hasColor = false; Color color = Color.white;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (richText && c == '<')
            {
                int close = s.IndexOf('>', i + 1);
                if (close > i && TryTag(s, i + 1, close, stack, ref boldDepth, ref italicDepth, ref size, ref hasColor, ref color, baseSize, sizeScale))
                {
                    i = close;
                    continue;
                }
            }
            output.Add(new StyledChar
            {
                character = c, size = size, bold = baseBold || boldDepth > 0, italic = italicDepth > 0,
                hasColor = hasColor, color = color,
            });
        }
    }

    private static bool TryTag(string s, int from, int to, List<Frame> stack, ref int bold, ref int italic,
        ref float size, ref bool hasColor, ref Color color, float baseSize, float sizeScale)
    {
        var tag = s.AsSpan(from, to - from);
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag.Slice(1);
            byte kind = name.Equals("b", StringComparison.OrdinalIgnoreCase) ? (byte)0
                : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? (byte)1
                : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? (byte)2
                : name.Equals("color", StringComparison.OrdinalIgnoreCase) ? (byte)3 : (byte)255;
            if (kind == 255) return false;
            int at = -1;
            for (int k = stack.Count - 1; k >= 0; k--) if (stack[k].kind == kind) { at = k; break; }
            if (at < 0) return false;
            var f = stack[at];
            stack.RemoveAt(at);
            switch (kind)
            {
                case 0: bold--; break;
                case 1: italic--; break;
                case 2: size = f.size; break;
                case 3:
                    // Back to the colour in force before the matching opening tag.
                    hasColor = f.size != 0f; color = f.color;
                    break;
            }
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { stack.Add(new Frame(0, 0, default)); bold++; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { stack.Add(new Frame(1, 0, default)); italic++; return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var key = tag.Slice(0, eq);
        var value = tag.Slice(eq + 1).Trim().Trim('"').Trim('\'');
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v <= 0 || v > 10000) return false;
            stack.Add(new Frame(2, size, default));
            size = v * sizeScale;
            return true;
        }
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase) || key.Equals("colour", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHtml(value.ToString(), out var col)) return false;
            // The frame saves the colour in force before the tag (size field 1 = a colour was set).
            stack.Add(new Frame(3, hasColor ? 1f : 0f, color));
            hasColor = true; color = col;
            return true;
        }
        return false;
    }

    /// <summary>The text without its markup (tags that would be shown stay).</summary>
    public static string Strip(string s)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        var list = new List<StyledChar>(s.Length);
        Parse(s, 1f, false, true, list);
        var chars = new char[list.Count];
        for (int i = 0; i < list.Count; i++) chars[i] = list[i].character;
        return new string(chars);
    }
}
