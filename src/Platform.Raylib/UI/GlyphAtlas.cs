using Raylib_cs;
using UIFont = Platform.UI.Font;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib.UI;

/// <summary>
/// One texture holding the glyph images of both interface faces (regular and bold) at one or more
/// pixel sizes. Images are rasterised at the size they are drawn (no scaling blur); glyph metrics are
/// in pixels of the level they belong to. Owns its texture.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    /// <summary>A glyph image: its place in the texture and its offset from the pen on the baseline.</summary>
    public struct Entry
    {
        public short x, y, w, h;
        /// <summary>Bitmap left edge right of the pen, and top edge above the baseline, in pixels.</summary>
        public short left, top;
    }

    private readonly Entry[][] entries; // [face * levels + level][glyph]
    private RlTexture texture;
    private bool disposed;

    /// <summary>Em sizes in pixels of the levels (ascending).</summary>
    public readonly float[] emPixels;
    /// <summary>Raster sizes handed to the rasteriser (ascent + descent in pixels).</summary>
    public readonly int[] rasterSizes;
    public int width { get; }
    public int height { get; }
    /// <summary>Texel of a fully covered pixel, for plain colour quads drawn in the same batch.</summary>
    public readonly int whiteX, whiteY;

    /// <summary>The atlas image (grey and alpha bytes per pixel, rows from the top), kept when asked for.</summary>
    public byte[] pixels { get; private set; }

    /// <summary>The texture (valid until disposed).</summary>
    public RlTexture Texture => texture;

    /// <summary>Builds an atlas for the given raster sizes (ascent + descent in pixels), e.g. from <see cref="RasterSizeFor"/>.</summary>
    public unsafe GlyphAtlas(int[] rasterSizes, TextureFilter filter = TextureFilter.Bilinear, bool keepPixels = false)
    {
        this.rasterSizes = (int[])rasterSizes.Clone();
        Array.Sort(this.rasterSizes);
        int levels = this.rasterSizes.Length;
        var faces = new[] { UIFont.GetDefault(false), UIFont.GetDefault(true) };
        emPixels = new float[levels];
        for (int l = 0; l < levels; l++) emPixels[l] = this.rasterSizes[l] / (faces[0].ascent + faces[0].descent);
        entries = new Entry[2 * levels][];
        int n = GlyphSet.codepoints.Length;
        var images = new (byte[] pix, int w, int h, int left, int top)[2 * levels][];
        long area = 0;
        for (int f = 0; f < 2; f++)
        {
            byte[] file = faces[f].path != null && File.Exists(faces[f].path) ? File.ReadAllBytes(faces[f].path) : null;
            for (int l = 0; l < levels; l++)
            {
                var list = new (byte[], int, int, int, int)[n];
                images[f * levels + l] = list;
                if (file == null) continue;
                int rs = this.rasterSizes[l];
                float ascentPx = (int)(faces[f].ascent / (faces[f].ascent + faces[f].descent) * rs);
                GlyphInfo* glyphs;
                fixed (byte* fd = file)
                fixed (int* cps = GlyphSet.codepoints)
                    glyphs = Raylib_cs.Raylib.LoadFontData(fd, file.Length, rs, cps, n, FontType.Default);
                if (glyphs == null) { Log.Warning("Glyph rasterising failed for " + faces[f].path); continue; }
                for (int i = 0; i < n; i++)
                {
                    var g = glyphs[i];
                    int w = g.Image.Width, h = g.Image.Height;
                    var pix = new byte[Math.Max(0, w * h)];
                    if (w > 0 && h > 0 && g.Image.Data != null)
                        new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(pix);
                    list[i] = (pix, w, h, g.OffsetX, (int)ascentPx - g.OffsetY);
                    area += (long)(w + 2) * (h + 2);
                }
                Raylib_cs.Raylib.UnloadFontData(glyphs, n);
            }
        }
        int atlasW = 256;
        while ((long)atlasW * atlasW < area * 1.25 && atlasW < 4096) atlasW *= 2;
        // Shelf packing, tallest level last so that rows stay even.
        int x = 1, y = 1, rowH = 0;
        var placed = new (int x, int y)[2 * levels][];
        for (int k = 0; k < 2 * levels; k++)
        {
            placed[k] = new (int, int)[n];
            for (int i = 0; i < n; i++)
            {
                var im = images[k][i];
                if (im.w <= 0 || im.h <= 0) continue;
                if (x + im.w + 1 > atlasW) { x = 1; y += rowH + 2; rowH = 0; }
                placed[k][i] = (x, y);
                x += im.w + 2;
                rowH = Math.Max(rowH, im.h);
            }
        }
        // A 2 × 2 white block for plain colour quads.
        if (x + 3 > atlasW) { x = 1; y += rowH + 2; rowH = 0; }
        whiteX = x; whiteY = y; rowH = Math.Max(rowH, 2);
        int atlasH = y + rowH + 2;
        atlasH = (atlasH + 3) & ~3;
        width = atlasW; height = atlasH;
        var data = new byte[atlasW * atlasH * 2];
        for (int i = 0; i < atlasW * atlasH; i++) data[i * 2] = 255;
        for (int dy = 0; dy < 2; dy++) for (int dx = 0; dx < 2; dx++) data[((whiteY + dy) * atlasW + whiteX + dx) * 2 + 1] = 255;
        for (int k = 0; k < 2 * levels; k++)
        {
            var e = new Entry[n];
            for (int i = 0; i < n; i++)
            {
                var im = images[k][i];
                var p = placed[k][i];
                e[i] = new Entry { x = (short)p.x, y = (short)p.y, w = (short)Math.Max(0, im.w), h = (short)Math.Max(0, im.h), left = (short)im.left, top = (short)im.top };
                for (int row = 0; row < im.h; row++)
                    for (int col = 0; col < im.w; col++)
                        data[((p.y + row) * atlasW + p.x + col) * 2 + 1] = im.pix[row * im.w + col];
            }
            entries[k] = e;
        }
        fixed (byte* d = data)
        {
            var img = new Image { Data = d, Width = atlasW, Height = atlasH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, filter);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (keepPixels) pixels = data;
    }

    /// <summary>The raster size (ascent + descent in pixels) whose em is <paramref name="emPixels"/> pixels.</summary>
    public static int RasterSizeFor(float emPixels)
    {
        var f = UIFont.GetDefault(false);
        return Math.Max(4, (int)MathF.Round(emPixels * (f.ascent + f.descent)));
    }

    /// <summary>Number of levels.</summary>
    public int levels => rasterSizes.Length;

    /// <summary>The smallest level whose em is at least <paramref name="emPx"/> pixels (the largest level beyond).</summary>
    public int ChooseLevel(float emPx)
    {
        for (int l = 0; l < emPixels.Length; l++) if (emPixels[l] >= emPx * 0.92f) return l;
        return emPixels.Length - 1;
    }

    /// <summary>The glyph of <paramref name="c"/> (the question mark when the set lacks it).</summary>
    public ref readonly Entry Get(char c, bool bold, int level)
    {
        int i = GlyphSet.indexOf[c];
        if (i < 0) i = GlyphSet.fallback;
        return ref entries[(bold ? levels : 0) + level][i];
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(texture);
        texture = default;
    }
}
