namespace Platform.Raylib.UI;

/// <summary>The characters the glyph atlases hold (<see cref="Platform.UI.GlyphCoverage"/>) and their atlas indices.</summary>
internal static class GlyphSet
{
    /// <summary>The code points, in atlas order.</summary>
    public static readonly int[] codepoints = Build();

    /// <summary>Index into <see cref="codepoints"/> per UTF-16 unit, or -1.</summary>
    public static readonly short[] indexOf = BuildIndex();

    /// <summary>Index of the question mark, drawn for characters outside the set.</summary>
    public static readonly int fallback = indexOf[Platform.UI.GlyphCoverage.Replacement];

    private static int[] Build() => Platform.UI.GlyphCoverage.CodePoints();

    private static short[] BuildIndex()
    {
        var idx = new short[65536];
        Array.Fill(idx, (short)-1);
        for (int i = 0; i < codepoints.Length; i++) idx[codepoints[i]] = (short)i;
        return idx;
    }
}
