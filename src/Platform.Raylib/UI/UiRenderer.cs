using System.Numerics;
using Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using UIImage = Platform.UI.Image;
using UIText = Platform.UI.Text;
using PColor = Platform.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws the interface. The frame driver calls <see cref="DrawScreen"/> once per frame after the cameras
/// (screen canvases by sorting order, then the immediate-mode GUI over everything) and
/// <see cref="DrawWorld"/> inside each camera's pass after its opaque geometry (world canvases: labels,
/// batched, depth-tested). The host makes one per window renderer; it owns its glyph atlases, label
/// batch and texture cache, and <see cref="Dispose"/> releases them before the window closes.
/// Text is drawn from glyph atlases rasterised at the pixel size on screen, at whole-pixel positions.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Dictionary<int, GlyphAtlas> screenAtlases = new();
    private readonly List<UIDrawItem> items = new(512);
    private UiTextureCache textures;
    private WorldLabelBatch world;
    private int lastRaster = -1;
    private GlyphAtlas lastAtlas;

    /// <summary>Optional lookup of GPU textures in the backend's own cache; the UI's own cache is used when it returns false.</summary>
    public UiTextureResolver TextureResolver;

    /// <summary>Glyph quads and draw calls of the last <see cref="DrawWorld"/> call.</summary>
    public int LastWorldGlyphs => world?.lastQuads ?? 0;
    public int LastWorldDrawCalls => world?.lastDrawCalls ?? 0;
    /// <summary>Milliseconds of the last world pass spent building the quads (CPU) and submitting them.</summary>
    public double LastWorldBuildMs => world?.lastBuildMs ?? 0;
    public double LastWorldSubmitMs => world?.lastSubmitMs ?? 0;

    /// <summary>Makes the world pass wait for the GPU around its drawing so that <see cref="LastWorldSubmitMs"/> is its full cost (measurements only).</summary>
    public bool MeasureWorldPass { get; set; }

    /// <summary>Screen canvases and the debug GUI, in window pixels.</summary>
    public void DrawScreen(Runtime rt)
    {
        if (rt == null) return;
        using var scope = Runtime.Enter(rt);
        int W = rt.Input.screenWidth, H = rt.Input.screenHeight;
        textures?.NextFrame();
        Begin2D(W, H);
        var reg = UIRegistry.For(rt);
        var screens = reg.ScreenCanvases;
        for (int c = 0; c < screens.Count; c++)
            if (!screens[c].drawsInCamera) DrawCanvas(screens[c], H);
        DrawGui(rt, H);
        End2D();
    }

    /// <summary>World canvases seen by <paramref name="cam"/> (its culling mask), batched; call inside the camera's pass.</summary>
    public void DrawWorld(Runtime rt, Camera cam) => DrawWorld(rt, cam, cam.worldToCameraMatrix, cam.projectionMatrix);

    /// <summary>
    /// World canvases seen by <paramref name="cam"/> through the given view and projection (engine row-vector
    /// form, as the renderer uses them, mirroring included); call inside the camera's pass.
    /// </summary>
    public void DrawWorld(Runtime rt, Camera cam, Matrix4x4 view, Matrix4x4 projection)
    {
        if (rt == null || cam == null) return;
        using var scope = Runtime.Enter(rt);
        try
        {
            world ??= new WorldLabelBatch(this);
            world.measure = MeasureWorldPass;
            world.Draw(UIRegistry.For(rt).WorldCanvases, cam, view, projection, Textures);
        }
        catch (Exception e) { Log.Exception(e, "world interface pass"); }
    }

    /// <summary>Screen canvases that render in <paramref name="cam"/>'s space, drawn into its pass of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public void DrawCameraCanvases(Runtime rt, Camera cam, int w, int h)
    {
        if (rt == null || cam == null) return;
        using var scope = Runtime.Enter(rt);
        var screens = UIRegistry.For(rt).ScreenCanvases;
        bool begun = false;
        for (int c = 0; c < screens.Count; c++)
        {
            var canvas = screens[c];
            if (!canvas.drawsInCamera || canvas.worldCamera != cam) continue;
            if (!begun) { Begin2D(w, h); begun = true; }
            DrawCanvas(canvas, h);
        }
        if (begun) End2D();
    }

    /// <summary>
    /// Makes <paramref name="renderer"/> draw the interface: its interface pass draws the screen, its
    /// world pass the world canvases, and pictures come from its texture cache (unless another
    /// lookup is set), so that a texture the scene and the interface both show is uploaded once.
    /// </summary>
    public UiRenderer(Platform.Raylib.Rendering.RaylibRenderer renderer)
    {
        attached = renderer ?? throw new ArgumentNullException(nameof(renderer));
        TextureResolver = renderer.TryGetInterfaceTexture;
        worldPass = DrawWorld;
        renderer.InterfacePass += DrawScreen;
        renderer.WorldPass += worldPass;
        renderer.CameraInterfacePass += DrawCameraCanvases;
    }

    private readonly Platform.Raylib.Rendering.RaylibRenderer attached;
    private readonly Action<Runtime, Camera, Matrix4x4, Matrix4x4> worldPass;

    /// <summary>Leaves the renderer's passes and releases atlases, buffers and textures (call while the window still exists).</summary>
    public void Dispose()
    {
        attached.InterfacePass -= DrawScreen;
        attached.WorldPass -= worldPass;
        attached.CameraInterfacePass -= DrawCameraCanvases;
        foreach (var a in screenAtlases.Values) a.Dispose();
        screenAtlases.Clear();
        lastAtlas = null; lastRaster = -1;
        world?.Dispose(); world = null;
        textures?.Dispose(); textures = null;
    }

    private UiTextureCache Textures => textures ??= new UiTextureCache();

    internal bool ResolveTexture(Texture t, out RlTexture tex, out bool flipY)
    {
        flipY = false;
        if (t == null) { tex = default; return false; }
        if (TextureResolver != null && TextureResolver(t, out tex, out flipY)) return true;
        return Textures.TryGet(t, out tex);
    }

    /// <summary>The screen atlas with the given raster size, made on first use.</summary>
    internal GlyphAtlas ScreenAtlas(int raster)
    {
        if (raster == lastRaster && lastAtlas != null) return lastAtlas;
        if (!screenAtlases.TryGetValue(raster, out var a))
        {
            a = new GlyphAtlas(new[] { raster }, TextureFilter.Bilinear);
            screenAtlases[raster] = a;
        }
        lastRaster = raster; lastAtlas = a;
        return a;
    }

    /// <summary>
    /// Pixel (0, 0) becomes the top-left corner and (W, H) the bottom-right. Must be paired with
    /// End2D, which pops the two matrices pushed here.
    /// </summary>
    private static void Begin2D(int W, int H)
    {
        // Geometry already queued is drawn with the state in force at the flush, so it has to go
        // out before the projection changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, W, H, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Interface quads are layered by drawing order and must show whatever the depth buffer
        // holds and whichever way they wind.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Flushes first, while the pixel projection is still loaded; popping earlier would send the
    /// queued quads through the caller's matrices. Culling is switched on again, but depth testing
    /// and the blend mode stay as Begin2D set them.
    /// </summary>
    private static void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndScissorMode();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Adds 0.5 so that the cast rounds to nearest, and clamps because tints can leave the 0 to 1
    /// range: 0.5 gives 128, 1.2 gives 306 and is cut to 255.
    /// </summary>
    internal static RlColor ToRl(PColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private void DrawCanvas(Canvas canvas, int H)
    {
        UICanvasWalker.Collect(canvas, items);
        bool scissor = false;
        Rect clip = default;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.clipped != scissor || (it.clipped && !it.clip.Equals(clip)))
            {
                if (it.clipped)
                {
                    var cr = it.clip;
                    Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(cr.x), (int)MathF.Floor(H - cr.yMax), (int)MathF.Ceiling(cr.width), (int)MathF.Ceiling(cr.height));
                }
                else Raylib_cs.Raylib.EndScissorMode();
                scissor = it.clipped; clip = it.clip;
            }
            var g = it.graphic;
            var col = g.color * g.stateTint;
            col.a *= it.alpha * g.effectAlphaFactor;
            if (col.a <= 0.002f) continue;
            switch (g)
            {
                case UIImage img: DrawImage(img, it, col, H); break;
                case RawImage raw: DrawRaw(raw, it, col, H); break;
                case UIText txt:
                    var shadow = txt.gameObject.GetComponent<Shadow>();
                    if (shadow != null && shadow.enabled)
                    {
                        var sc = shadow.effectColor;
                        sc.a *= col.a;
                        for (int k = 0; k < shadow.copies; k++)
                        {
                            var off = shadow.Offset(k);
                            var sm = Matrix3x2.CreateTranslation(off) * it.matrix;
                            DrawText(txt, it.rect, sm, sc, H, it.alpha, sc);
                        }
                    }
                    DrawText(txt, it.rect, it.matrix, col, H, it.alpha);
                    DrawCaretIfEditing(txt, it.matrix, H);
                    break;
            }
        }
        if (scissor) Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>
    /// Gives the transformed bounds as a y-down rectangle: with H = 1080, bounds with y = 100 and
    /// height 50 get Y = 930.
    /// </summary>
    private static Rectangle PixelRect(Rect r, Matrix3x2 m, int H)
    {
        var b = UICanvasWalker.Bounds(r, m);
        return new Rectangle(b.x, H - b.yMax, b.width, b.height);
    }

    private void DrawImage(UIImage img, in UIDrawItem it, PColor col, int H)
    {
        var dst = PixelRect(it.rect, it.matrix, H);
        float fill = img.type == UIImage.Type.Filled ? Mathf.Clamp01(img.fillAmount) : 1f;
        bool horizontal = img.fillMethod == UIImage.FillMethod.Horizontal;
        var c = ToRl(col);
        if (img.sprite != null && ResolveTexture(img.sprite.texture, out var tex, out bool flip))
        {
            var sr = img.sprite.rect;
            var src = new Rectangle(sr.x, tex.Height - sr.yMax, sr.width, sr.height);
            if (img.preserveAspect && sr.height > 0 && dst.Height > 0)
            {
                float a = sr.width / sr.height, da = dst.Width / dst.Height;
                if (da > a) { float w = dst.Height * a; dst.X += (dst.Width - w) / 2; dst.Width = w; }
                else { float h = dst.Width / a; dst.Y += (dst.Height - h) / 2; dst.Height = h; }
            }
            if (fill < 1f) ApplyFill(ref dst, ref src, fill, horizontal, img.fillOrigin);
            // Rows stored bottom-up: the same rectangle counted from the bottom, drawn upside down.
            if (flip) { src.Y = tex.Height - src.Y - src.Height; src.Height = -src.Height; }
            var bd = img.sprite.border;
            if (img.type == UIImage.Type.Sliced && (bd.X > 0 || bd.Y > 0 || bd.Z > 0 || bd.W > 0))
            {
                var np = new NPatchInfo { Source = src, Left = (int)bd.X, Bottom = (int)bd.Y, Right = (int)bd.Z, Top = (int)bd.W, Layout = NPatchLayout.NinePatch };
                Raylib_cs.Raylib.DrawTextureNPatch(tex, np, dst, Vector2.Zero, 0, c);
            }
            else Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, c);
            return;
        }
        if (fill < 1f) { var dummy = dst; ApplyFill(ref dst, ref dummy, fill, horizontal, img.fillOrigin); }
        if (img.cornerRadius > 0 && dst.Width > 0 && dst.Height > 0)
        {
            float rpx = img.cornerRadius * MathF.Abs(it.matrix.M22);
            float roundness = Math.Clamp(2 * rpx / MathF.Min(dst.Width, dst.Height), 0, 1);
            Raylib_cs.Raylib.DrawRectangleRounded(dst, roundness, 6, c);
        }
        else Raylib_cs.Raylib.DrawRectangleRec(dst, c);
    }

    /// <summary>
    /// Cuts target and source by the same fraction, so the picture is revealed rather than
    /// squashed.
    /// </summary>
    private static void ApplyFill(ref Rectangle dst, ref Rectangle src, float fill, bool horizontal, int origin)
    {
        if (horizontal)
        {
            float w = dst.Width * fill, sw = src.Width * fill;
            // Origin 1 keeps the right edge in place: X = 10, width 200 and fill 0.25 leave 50
            // pixels starting at X = 160.
            if (origin == 1) { dst.X += dst.Width - w; src.X += src.Width - sw; }
            dst.Width = w; src.Width = sw;
        }
        else
        {
            float h = dst.Height * fill, sh = src.Height * fill;
            // Y grows downwards here, so origin 0 keeps the bottom edge by moving the top: height
            // 100 at fill 0.3 moves Y down by 70.
            if (origin == 0) { dst.Y += dst.Height - h; src.Y += src.Height - sh; }
            dst.Height = h; src.Height = sh;
        }
    }

    private void DrawRaw(RawImage raw, in UIDrawItem it, PColor col, int H)
    {
        if (!ResolveTexture(raw.texture, out var tex, out bool flip)) return;
        var dst = PixelRect(it.rect, it.matrix, H);
        var uv = raw.uvRect;
        var src = new Rectangle(uv.x * tex.Width, (1 - uv.yMax) * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        if (flip) { src.Y = tex.Height - src.Y - src.Height; src.Height = -src.Height; }
        Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, ToRl(col));
    }

    /// <summary>Draws the laid-out text of <paramref name="t"/> in <paramref name="rect"/> through <paramref name="m"/> (to y-up pixels).</summary>
    internal void DrawText(UIText t, Rect rect, Matrix3x2 m, PColor col, int H, float alpha, PColor? forced = null)
    {
        var layout = t.GetLayout(rect);
        var glyphs = layout.glyphs;
        float scale = MathF.Abs(m.M22);
        var tint = t.stateTint;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.visible) continue;
            float em = g.size * scale;
            if (em < 1f) continue;
            var atlas = ScreenAtlas(GlyphAtlas.RasterSizeFor(em));
            ref readonly var e = ref atlas.Get(g.character, g.bold, 0);
            if (e.w == 0) continue;
            var p = Vector2.Transform(new Vector2(g.x, g.y), m);
            float k = em / atlas.emPixels[0];
            float penX = MathF.Round(p.X), baseY = MathF.Round(H - p.Y);
            var dst = new Rectangle(penX + e.left * k, baseY - e.top * k, e.w * k, e.h * k);
            var src = new Rectangle(e.x, e.y, e.w, e.h);
            PColor c = col;
            if (g.hasColor && forced == null) { c = g.color * tint; c.a *= alpha * t.effectAlphaFactor; }
            Raylib_cs.Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0, ToRl(c));
        }
    }

    private void DrawCaretIfEditing(UIText txt, Matrix3x2 m, int H)
    {
        var parent = txt.transform.parent;
        if (parent == null) return;
        var field = parent.gameObject.GetComponent<InputField>();
        if (field == null || field.textComponent != txt || !field.caretVisible) return;
        var local = field.GetCaretLocalPosition(out float h);
        var f = txt.regularFont;
        var bottom = Vector2.Transform(local - new Vector2(0, txt.fontSize * f.descent), m);
        float hp = txt.fontSize * (f.ascent + f.descent) * MathF.Abs(m.M22);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(MathF.Round(bottom.X), MathF.Round(H - bottom.Y - hp), MathF.Max(1, MathF.Round(MathF.Abs(m.M22) * 1.5f)), MathF.Round(hp)), ToRl(field.caretColor));
    }

    private void DrawGui(Runtime rt, int H)
    {
        var cmds = GUI.GetCommands(rt);
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            switch (c.kind)
            {
                case GuiDrawCommand.Kind.Rect:
                    Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(c.rect.x, c.rect.y, c.rect.width, c.rect.height), ToRl(c.color));
                    break;
                case GuiDrawCommand.Kind.Text:
                    if (c.layoutText == null) break;
                    var up = new Rect(c.rect.x, H - c.rect.yMax, c.rect.width, c.rect.height);
                    DrawText(c.layoutText, up, Matrix3x2.Identity, c.color, H, 1f);
                    break;
                case GuiDrawCommand.Kind.Caret:
                    float x = c.rect.x + (c.style?.padding ?? 0);
                    if (c.layoutText != null)
                    {
                        var l = c.layoutText.GetLayout(new Rect(c.rect.x + c.style.padding, H - c.rect.yMax + c.style.padding, c.rect.width - 2 * c.style.padding, c.rect.height - 2 * c.style.padding));
                        if (l.glyphs.Count > 0) x = l.glyphs[^1].x + l.glyphs[^1].advance;
                    }
                    float fh = (c.style?.fontSize ?? 14) * 1.2f;
                    Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), c.rect.y + (c.rect.height - fh) / 2, 1, fh), ToRl(c.color));
                    break;
            }
        }
    }
}
