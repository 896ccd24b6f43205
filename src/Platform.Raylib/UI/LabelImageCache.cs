using Raylib_cs;
using UIText = Platform.UI.Text;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib.UI;

/// <summary>
/// Pictures of whole labels, composed on the CPU from the glyph atlas at the level the label is drawn
/// at (pen positions on whole pixels) and kept in one texture, so that a label of one colour and size
/// costs a single quad instead of one per character. A label is composed again when its text or its
/// level changes; when the texture is full it is emptied and refilled with the labels still in use.
/// Owns its texture.
/// </summary>
internal sealed class LabelImageCache : IDisposable
{
    /// <summary>Where a label's picture lies and how it maps to the label's local rectangle coordinates.</summary>
    public sealed class Entry
    {
        public int level = -1, version = -1, epoch = -1;
        public int x, y, w, h;
        /// <summary>Bottom-left corner of the picture and local units per picture pixel.</summary>
        public float ox, oy, k;
        /// <summary>False when the label mixes sizes or colours (drawn glyph by glyph).</summary>
        public bool single;
        public bool placed;
    }

    private readonly struct Row
    {
        public readonly int y, h;
        public readonly int next;
        public Row(int y, int h, int next) { this.y = y; this.h = h; this.next = next; }
    }

    public const int Size = 2048;
    private readonly byte[] data = new byte[Size * Size * 2];
    private readonly List<Row> rows = new();
    private readonly Dictionary<UIText, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private RlTexture texture;
    private int nextRowY;
    private int epoch;
    private int dirtyMin = int.MaxValue, dirtyMax = -1;
    private bool resetPending;
    private bool disposed;

    public RlTexture Texture => texture;
    public float invSize => 1f / Size;

    public unsafe LabelImageCache()
    {
        for (int i = 0; i < Size * Size; i++) data[i * 2] = 255;
        fixed (byte* d = data)
        {
            var img = new Image { Data = d, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>Starts a frame: empties the texture when it overflowed in the last frame.</summary>
    public void BeginFrame()
    {
        if (!resetPending) return;
        resetPending = false;
        epoch++;
        rows.Clear();
        nextRowY = 0;
        for (int i = 1; i < data.Length; i += 2) data[i] = 0;
        dirtyMin = 0; dirtyMax = Size;
        // Forget labels that are gone; the others are composed again when next drawn.
        var dead = new List<UIText>();
        foreach (var kv in entries) if (!kv.Key.IsAlive) dead.Add(kv.Key);
        foreach (var t in dead) entries.Remove(t);
    }

    /// <summary>
    /// The picture of <paramref name="t"/> at <paramref name="level"/> of <paramref name="atlas"/>, composed when
    /// needed; null when the label must be drawn glyph by glyph (mixed styles, or no room this frame).
    /// </summary>
    public Entry Get(UIText t, Platform.UI.TextLayout layout, GlyphAtlas atlas, int level)
    {
        if (!entries.TryGetValue(t, out var e)) { e = new Entry(); entries[t] = e; }
        if (e.version == layout.version && e.level == level && e.epoch == epoch && e.placed) return e.single ? e : null;
        if (e.version != layout.version)
        {
            e.single = Uniform(layout, out _);
            e.version = layout.version;
            e.placed = false;
        }
        if (!e.single) return null;
        if (!Compose(e, layout, atlas, level)) return null;
        return e;
    }

    private static bool Uniform(Platform.UI.TextLayout layout, out float size)
    {
        size = -1;
        var g = layout.glyphs;
        for (int i = 0; i < g.Count; i++)
        {
            if (!g[i].visible) continue;
            if (g[i].hasColor) return false;
            if (size < 0) size = g[i].size;
            else if (g[i].size != size) return false;
        }
        return size > 0;
    }

    private bool Compose(Entry e, Platform.UI.TextLayout layout, GlyphAtlas atlas, int level)
    {
        var g = layout.glyphs;
        float size = 0;
        for (int i = 0; i < g.Count; i++) if (g[i].visible) { size = g[i].size; break; }
        float k = size / atlas.emPixels[level];
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int i = 0; i < g.Count; i++)
        {
            var gl = g[i];
            if (!gl.visible) continue;
            ref readonly var a = ref atlas.Get(gl.character, gl.bold, level);
            if (a.w == 0) continue;
            int px = (int)MathF.Round(gl.x / k) + a.left, top = (int)MathF.Round(gl.y / k) + a.top;
            minX = Math.Min(minX, px); maxX = Math.Max(maxX, px + a.w);
            minY = Math.Min(minY, top - a.h); maxY = Math.Max(maxY, top);
        }
        if (minX == int.MaxValue) return false;
        int w = maxX - minX + 2, h = maxY - minY + 2;
        if (w > Size || h > Size) return false;
        if (!Allocate(w, h, out int sx, out int sy)) { resetPending = true; return false; }
        var src = atlas.pixels;
        int aw = atlas.width;
        // Clear the slot's alpha, then draw the glyphs into it (maximum of overlapping edges).
        for (int r = 0; r < h; r++)
        {
            int o = ((sy + r) * Size + sx) * 2 + 1;
            for (int c = 0; c < w; c++) data[o + c * 2] = 0;
        }
        int imgTop = maxY + 1;
        for (int i = 0; i < g.Count; i++)
        {
            var gl = g[i];
            if (!gl.visible) continue;
            ref readonly var a = ref atlas.Get(gl.character, gl.bold, level);
            if (a.w == 0) continue;
            int px = (int)MathF.Round(gl.x / k) + a.left, top = (int)MathF.Round(gl.y / k) + a.top;
            int dx = sx + px - (minX - 1), dy = sy + imgTop - top;
            for (int r = 0; r < a.h; r++)
            {
                int so = ((a.y + r) * aw + a.x) * 2 + 1;
                int dO = ((dy + r) * Size + dx) * 2 + 1;
                for (int c = 0; c < a.w; c++)
                {
                    byte v = src[so + c * 2];
                    if (v > data[dO + c * 2]) data[dO + c * 2] = v;
                }
            }
        }
        dirtyMin = Math.Min(dirtyMin, sy); dirtyMax = Math.Max(dirtyMax, sy + h);
        e.x = sx; e.y = sy; e.w = w; e.h = h;
        e.ox = (minX - 1) * k; e.oy = (minY - 1) * k; e.k = k;
        e.level = level; e.epoch = epoch; e.placed = true;
        return true;
    }

    private bool Allocate(int w, int h, out int x, out int y)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            if (r.h >= h && r.h <= h + h / 3 + 2 && r.next + w <= Size)
            {
                x = r.next; y = r.y;
                rows[i] = new Row(r.y, r.h, r.next + w + 1);
                return true;
            }
        }
        if (nextRowY + h > Size) { x = y = 0; return false; }
        rows.Add(new Row(nextRowY, h, w + 1));
        x = 0; y = nextRowY;
        nextRowY += h + 1;
        return true;
    }

    /// <summary>The level of the label's current picture, or -1.</summary>
    public int LevelOf(UIText t) => entries.TryGetValue(t, out var e) && e.placed && e.epoch == epoch ? e.level : -1;

    /// <summary>Uploads the rows changed this frame.</summary>
    public unsafe void Upload()
    {
        if (dirtyMax < 0) return;
        int y0 = Math.Max(0, dirtyMin), y1 = Math.Min(Size, dirtyMax);
        if (y1 > y0)
            fixed (byte* d = data)
                Raylib_cs.Raylib.UpdateTextureRec(texture, new Rectangle(0, y0, Size, y1 - y0), d + (long)y0 * Size * 2);
        dirtyMin = int.MaxValue; dirtyMax = -1;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(texture);
        texture = default;
        entries.Clear();
    }
}
