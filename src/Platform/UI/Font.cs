using System.Buffers.Binary;

namespace Platform.UI;

/// <summary>
/// Metrics of a TrueType font (advance widths, ascent, descent, line gap, character map), read
/// from the font file without any graphics library so that text layout works headless and gives
/// the same line breaks as the window. Glyph images are made by the backend from the same file.
/// When the file cannot be read, fixed fallback metrics are used and the failure is logged.
/// </summary>
public sealed class Font
{
    // The interface font's two faces, read once on first use (whichever thread asks first) and shared by every runtime.
    private static readonly Lazy<Font> regular = new(() => Load(Locate("DejaVuSans.ttf"), false));
    private static readonly Lazy<Font> bold = new(() => Load(Locate("DejaVuSans-Bold.ttf"), true));
    private readonly ushort[] glyphOfChar = new ushort[65536];
    private float[] advanceOfGlyph = Array.Empty<float>();
    private readonly float[] advanceCache = new float[65536];

    /// <summary>Font name (file name without extension).</summary>
    public string name { get; }

    /// <summary>Path of the font file, or null for the fallback metrics.</summary>
    public string path { get; }

    /// <summary>True for the bold face.</summary>
    public bool isBold { get; }

    /// <summary>Height above the baseline per unit of font size.</summary>
    public float ascent { get; private set; } = 0.928f;

    /// <summary>Depth below the baseline per unit of font size (positive).</summary>
    public float descent { get; private set; } = 0.236f;

    /// <summary>Extra space between lines per unit of font size.</summary>
    public float lineGap { get; private set; }

    /// <summary>Distance between baselines per unit of font size (ascent + descent + gap).</summary>
    public float lineHeight => ascent + descent + lineGap;

    /// <summary>False when the file could not be read and fallback metrics are used.</summary>
    public bool loaded { get; private set; }

    private Font(string name, string path, bool isBold)
    {
        this.name = name; this.path = path; this.isBold = isBold;
        Array.Fill(advanceCache, -1f);
    }

    /// <summary>Reads the metrics of the TrueType file at <paramref name="path"/>.</summary>
    public static Font Load(string path, bool isBold = false)
    {
        var f = new Font(Path.GetFileNameWithoutExtension(path ?? "fallback"), path, isBold);
        try
        {
            if (path != null && File.Exists(path)) { f.Parse(File.ReadAllBytes(path)); f.loaded = true; }
            else Log.Warning("Font file not found: " + path);
        }
        catch (Exception e)
        {
            Log.Warning("Font file unreadable: " + path + " (" + e.Message + ")");
        }
        return f;
    }

    /// <summary>Folders searched for "fonts/DejaVuSans.ttf" and the bold face, in order.</summary>
    public static readonly List<string> searchFolders = new();

    /// <summary>The regular or bold face of the interface font (DejaVu Sans), loaded on first use.</summary>
    public static Font GetDefault(bool wantBold)
    {
        return wantBold ? bold.Value : regular.Value;
    }

    /// <summary>
    /// Finds a file of the "fonts" folder: in <see cref="searchFolders"/>, the application data
    /// folder, beside the program, and in a "data" folder of the program's folder or any folder above it.
    /// </summary>
    public static string Locate(string fileName)
    {
        foreach (var folder in searchFolders)
        {
            var p = Path.Combine(folder, fileName);
            if (File.Exists(p)) return p;
            p = Path.Combine(folder, "fonts", fileName);
            if (File.Exists(p)) return p;
        }
        var candidates = new[] { Runtime.CurrentOrNull?.Context.DataFolder, AppContext.BaseDirectory };
        foreach (var c in candidates)
        {
            if (string.IsNullOrEmpty(c)) continue;
            var p = Path.Combine(c, "fonts", fileName);
            if (File.Exists(p)) return p;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var p = Path.Combine(dir.FullName, "data", "fonts", fileName);
            if (File.Exists(p)) return p;
        }
        return Path.Combine(AppContext.BaseDirectory, "fonts", fileName);
    }

    /// <summary>True when the font has a glyph for <paramref name="c"/>.</summary>
    public bool HasCharacter(char c) => !loaded || glyphOfChar[c] != 0;

    /// <summary>Glyph index of a character (0 = missing glyph).</summary>
    public int GlyphIndex(char c) => glyphOfChar[c];

    /// <summary>Horizontal advance of <paramref name="c"/> per unit of font size.</summary>
    public float GetAdvance(char c)
    {
        float a = advanceCache[c];
        if (a >= 0) return a;
        if (!loaded) a = c == ' ' ? 0.32f : 0.6f;
        else
        {
            int g = glyphOfChar[c];
            a = g < advanceOfGlyph.Length ? advanceOfGlyph[g] : (advanceOfGlyph.Length > 0 ? advanceOfGlyph[^1] : 0.6f);
        }
        advanceCache[c] = a;
        return a;
    }

    private void Parse(byte[] d)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            int off = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
            switch (tag)
            {
                case "head": head = off; break;
                case "hhea": hhea = off; break;
                case "hmtx": hmtx = off; break;
                case "cmap": cmap = off; break;
                case "maxp": maxp = off; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("missing font tables");
        float upem = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(head + 18));
        ascent = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 4)) / upem;
        descent = -BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 6)) / upem;
        lineGap = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 8)) / upem;
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hhea + 34));
        int numGlyphs = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(maxp + 4));
        advanceOfGlyph = new float[Math.Max(numGlyphs, numHMetrics)];
        float last = 0;
        for (int g = 0; g < advanceOfGlyph.Length; g++)
        {
            if (g < numHMetrics) last = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hmtx + g * 4)) / upem;
            advanceOfGlyph[g] = last;
        }
        ParseCmap(d, cmap);
    }

    private void ParseCmap(byte[] d, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec + 2));
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(off));
            if (format == 4 && ((platform == 3 && encoding == 1) || platform == 0)) best = off;
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(best + 6));
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(ends + s * 2));
            int start = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(starts + s * 2));
            short delta = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(deltas + s * 2));
            int rangeOffAt = ranges + s * 2;
            int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rangeOffAt));
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffAt + rangeOff + (c - start) * 2;
                    g = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                glyphOfChar[c] = (ushort)g;
            }
        }
    }
}
