namespace Platform.UI;

/// <summary>
/// The characters the window's glyph atlases hold: Basic Latin, Latin-1 Supplement and Latin
/// Extended-A (every letter of German, English, Spanish, French, Portuguese and Italian, the degree
/// sign, guillemets), typographic quotes and dashes, bullet, ellipsis, primes and the euro sign.
/// Any other character is drawn as the <see cref="Replacement"/>, so text that must be measured
/// exactly (the globe's labels) puts that character in first.
/// </summary>
public static class GlyphCoverage
{
    /// <summary>The character drawn for one the atlases do not hold.</summary>
    public const char Replacement = '?';

    private static readonly int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2032, 0x2033, 0x20AC, 0x2122, 0x2212 };

    /// <summary>Every covered code point, in atlas order.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(extra);
        return list.ToArray();
    }

    /// <summary>True when <paramref name="c"/> is drawn as itself.</summary>
    public static bool Covers(char c) => (c >= 32 && c <= 126) || (c >= 160 && c <= 383) || Array.IndexOf(extra, (int)c) >= 0;

    /// <summary>
    /// <paramref name="s"/> with every character that would not be drawn as itself (outside the
    /// atlases or missing from <paramref name="font"/>) replaced by <see cref="Replacement"/>; the
    /// same string when nothing changes.
    /// </summary>
    public static string Printable(string s, Font font)
    {
        if (string.IsNullOrEmpty(s)) return s ?? "";
        char[] buf = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (Covers(c) && (font == null || font.HasCharacter(c))) continue;
            buf ??= s.ToCharArray();
            buf[i] = Replacement;
        }
        return buf == null ? s : new string(buf);
    }
}
