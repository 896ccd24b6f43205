using System.Numerics;
using System.Text;
using Platform.UI;
using Raylib_cs;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Simple drawing of <see cref="Text"/> elements while no interface renderer is attached: every
/// active text element with content outside world-space canvases is drawn as plain lines (rich-text tags removed), stacked from
/// the bottom-left corner of the window, so that status lines stay readable.
/// </summary>
internal sealed class TextOverlay : IDisposable
{
    private readonly Raylib_cs.Font font;
    private readonly bool ownsFont;
    private readonly Dictionary<string, string> plain = new();
    private readonly List<string> lines = new();

    public TextOverlay(string fontPath)
    {
        if (!string.IsNullOrEmpty(fontPath) && File.Exists(fontPath))
        {
            font = Raylib_cs.Raylib.LoadFontEx(fontPath, 32, null, 0);
            ownsFont = font.Texture.Id != 0;
            if (ownsFont) Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (!ownsFont) font = Raylib_cs.Raylib.GetFontDefault();
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        lines.Clear();
        var comps = runtime.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Text t || !t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            // Labels on world-space canvases belong in the scene, not in this screen column.
            var canvas = t.canvas;
            if (canvas != null && canvas.renderMode == RenderMode.WorldSpace) continue;
            foreach (var line in Plain(t).Split('\n'))
                if (line.Length > 0) lines.Add(line);
        }
        int size = Math.Clamp(height / 40, 12, 28);
        int y = height - 8 - size;
        for (int i = lines.Count - 1; i >= 0 && y > 0; i--, y -= size + 4)
            DrawLine(lines[i], 10, y, size, Color.white);
    }

    public void DrawLine(string text, int x, int y, int size, Color color)
    {
        var c = new Raylib_cs.Color((byte)(color.r * 255), (byte)(color.g * 255), (byte)(color.b * 255), (byte)(color.a * 255));
        // A dark outline keeps the text readable over the bright globe.
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(color.a * 200));
        Raylib_cs.Raylib.DrawTextEx(font, text, new Vector2(x + 1, y + 1), size, 1, shadow);
        Raylib_cs.Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 1, c);
    }

    /// <summary>Width in pixels of one line drawn by <see cref="DrawLine"/> at this size.</summary>
    public float MeasureLine(string text, int size) => Raylib_cs.Raylib.MeasureTextEx(font, text, size, 1).X;

    private string Plain(Text t)
    {
        if (!t.supportRichText) return t.text;
        if (plain.TryGetValue(t.text, out var s)) return s;
        var sb = new StringBuilder(t.text.Length);
        bool inTag = false;
        foreach (char ch in t.text)
        {
            if (ch == '<') inTag = true;
            else if (ch == '>' && inTag) inTag = false;
            else if (!inTag) sb.Append(ch);
        }
        if (plain.Count > 256) plain.Clear();
        return plain[t.text] = sb.ToString();
    }

    public void Dispose()
    {
        if (ownsFont) Raylib_cs.Raylib.UnloadFont(font);
    }
}
