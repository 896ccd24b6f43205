namespace Platform.Raylib.UI;

/// <summary>
/// The characters the glyph atlases hold: Basic Latin, Latin-1 Supplement and Latin Extended-A (every
/// letter of German, English, Spanish, French, Portuguese and Italian, the degree sign, guillemets),
/// typographic quotes and dashes, bullet, ellipsis, primes and the euro sign.
/// </summary>
internal static class GlyphSet
{
    /// <summary>The code points, in atlas order.</summary>
    public static readonly int[] codepoints = Build();

    /// <summary>Index into <see cref="codepoints"/> per UTF-16 unit, or -1.</summary>
    public static readonly short[] indexOf = BuildIndex();

    /// <summary>Index of the question mark, drawn for characters outside the set.</summary>
    public static readonly int fallback = indexOf['?'];

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2032, 0x2033, 0x20AC, 0x2122, 0x2212 });
        return list.ToArray();
    }

    private static short[] BuildIndex()
    {
        var idx = new short[65536];
        Array.Fill(idx, (short)-1);
        for (int i = 0; i < codepoints.Length; i++) idx[codepoints[i]] = (short)i;
        return idx;
    }
}
