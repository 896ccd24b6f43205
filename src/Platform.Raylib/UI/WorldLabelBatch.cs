/*
 * Turns the canvases visible to a camera into world-space quads on the CPU and then submits them
 * with raw rlgl calls. Draw is the entry point: it creates the GPU resources on first use, culls
 * canvases, and passes their items to AddItem, which sorts them into glyph quads, whole-label
 * quads or a list of textured images. Only after that build phase is the label texture uploaded;
 * Flush then sends the two quad buffers, and DrawTextured sends the images last. The buffers, the
 * list and the chunk cursor are shared by these steps and reset by each Draw, so Draw and Dispose
 * belong on the thread that owns the graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.UI;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using UIImage = Platform.UI.Image;
using UIText = Platform.UI.Text;
using PColor = Platform.Color;

namespace Platform.Raylib.UI;

/// <summary>
/// Draws the world canvases of a camera (the labels on the globe) as glyph and colour quads from one
/// multi-size glyph atlas, in a few draw calls: vertices are written into a reused array and uploaded
/// into reused vertex buffers of 16384 quads each. Each label picks the atlas level nearest its size on
/// screen, so glyphs are neither blurred by enlargement nor lost by strong reduction. Quads are
/// depth-tested against the scene without writing depth, with a small pull towards the camera so that
/// text lying on a surface does not flicker. Images with textures on world canvases are drawn
/// separately through the immediate batch. Owns its shader, buffers and atlas.
/// </summary>
internal sealed class WorldLabelBatch : IDisposable
{
    /// <summary>
    /// Sequential layout without padding puts the position at byte 0, the texture coordinates at 12
    /// and the colour at 20. Chunk passes these same offsets to the GPU, so a change of field order
    /// or type must be made there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct Vertex
    {
        public float x, y, z, u, v;
        public uint color;
    }

    /// <summary>
    /// 16384 quads have 65536 vertices, numbered 0 to 65535, which is exactly the range of the
    /// ushort indices; a larger chunk would wrap them around.
    /// </summary>
    private const int QuadsPerChunk = 16384;
    /// <summary>
    /// Five floats and one uint: 5 * 4 + 4 = 24, the size of Vertex.
    /// </summary>
    private const int VertexBytes = 24;
    /// <summary>
    /// Sizes rise by a factor of about 1.4 per step. They must stay in ascending order, because
    /// ChooseLevel treats index 0 as the smallest level and the last index as the largest.
    /// </summary>
    private static readonly int[] Levels = { 10, 14, 19, 26, 36, 50, 72 };

    private readonly UiRenderer owner;
    /// <summary>
    /// Grows on demand and is kept between frames; the buffers are freed only in Dispose.
    /// </summary>
    private readonly List<(uint vao, uint vbo, uint ebo)> chunks = new();
    private readonly List<UIDrawItem> items = new(64);
    /// <summary>
    /// Images put off until the quads are drawn: origin and axes are already in world space, while
    /// the rectangle is still in local units along those axes.
    /// </summary>
    private readonly List<(UIImage img, Vector3 o, Vector3 ax, Vector3 ay, Rect r, PColor c)> textured = new();
    /// <summary>
    /// Vertices on the CPU side, four per quad. Only the first quads * 4 entries belong to the
    /// current frame; the rest are left over from earlier ones.
    /// </summary>
    private sealed class QuadBuffer
    {
        public Vertex[] verts = new Vertex[QuadsPerChunk * 4];
        public int quads;
    }

    /// <summary>
    /// Two buffers, because each is drawn with its own texture: the glyph atlas for one, the
    /// composed label pictures for the other.
    /// </summary>
    private readonly QuadBuffer glyphQuads = new(), labelQuads = new();
    private LabelImageCache labels;
    /// <summary>
    /// Next chunk not yet used in this Draw. The second Flush carries on from where the first
    /// stopped, so it does not overwrite vertex data that was just submitted.
    /// </summary>
    private int chunkCursor;
    private Shader shader;

    /// <summary>A batch drawing for <paramref name="owner"/>, whose texture cache it shares.</summary>
    public WorldLabelBatch(UiRenderer owner) { this.owner = owner; }
    private int mvpLoc, biasLoc, texLoc;
    private GlyphAtlas atlas;
    private bool disposed;
    private float invW, invH;

    /// <summary>
    /// Both count only what goes through Flush; textured images are left out.
    /// </summary>
    public int lastQuads, lastDrawCalls;
    /// <summary>Milliseconds of the last frame spent building quads and submitting them.</summary>
    public double lastBuildMs, lastSubmitMs;
    private readonly System.Diagnostics.Stopwatch watch = new();

    /// <summary>When true, the pass waits for the GPU before and after drawing so that <see cref="lastSubmitMs"/> is its full cost (measurements only).</summary>
    public bool measure;

    /// <summary>Depth pull towards the camera in clip units (times w).</summary>
    public float depthBias = 0.00005f;

    /// <summary>
    /// Subtracting depthBias * w before the perspective division lowers the final z / w by exactly
    /// depthBias, so the pull is the same in normalized depth at every distance.
    /// </summary>
    private const string Vs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
uniform float depthBias;
out vec2 fragTexCoord;
out vec4 fragColor;
void main() {
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    p.z -= depthBias * p.w;
    gl_Position = p;
}";

    /// <summary>
    /// Only the alpha of the texture is read and the colour comes from the vertices, so one glyph
    /// or label picture can serve text and shadow alike. Nearly transparent fragments are dropped.
    /// </summary>
    private const string Fs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
void main() {
    float a = texture(texture0, fragTexCoord).a * fragColor.a;
    if (a < 0.004) discard;
    finalColor = vec4(fragColor.rgb, a);
}";

    private void EnsureGpu()
    {
        // The atlas doubles as the mark that everything below has been created.
        if (atlas != null) return;
        var rasters = new int[Levels.Length];
        for (int i = 0; i < Levels.Length; i++) rasters[i] = GlyphAtlas.RasterSizeFor(Levels[i]);
        atlas = new GlyphAtlas(rasters, TextureFilter.Bilinear, keepPixels: true);
        labels = new LabelImageCache();
        invW = 1f / atlas.width; invH = 1f / atlas.height;
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vs, Fs);
        mvpLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "mvp");
        biasLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "depthBias");
        texLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "texture0");
    }

    /// <summary>
    /// Returns chunk i, first creating all chunks up to it. The index data is the same for every
    /// chunk and is never rewritten; only the vertices change per frame.
    /// </summary>
    private unsafe (uint vao, uint vbo, uint ebo) Chunk(int i)
    {
        while (chunks.Count <= i)
        {
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            // Null data reserves the space without filling it: 65536 vertices * 24 bytes = 1572864
            // bytes.
            uint vbo = Rlgl.LoadVertexBuffer(null, QuadsPerChunk * 4 * VertexBytes, true);
            Rlgl.SetVertexAttribute(0, 3, 0x1406, false, VertexBytes, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, 0x1406, false, VertexBytes, 12);
            Rlgl.EnableVertexAttribute(1);
            // Locations 0, 1 and 3 are those raylib gives to vertexPosition, vertexTexCoord and
            // vertexColor when it loads a shader. The colour bytes are normalized, so 255 arrives
            // as 1.0.
            Rlgl.SetVertexAttribute(3, 4, 0x1401, true, VertexBytes, 20);
            Rlgl.EnableVertexAttribute(3);
            var idx = new ushort[QuadsPerChunk * 6];
            for (int q = 0; q < QuadsPerChunk; q++)
            {
                int v = q * 4, k = q * 6;
                // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gives 4, 5, 6
                // and 4, 6, 7.
                idx[k] = (ushort)v; idx[k + 1] = (ushort)(v + 1); idx[k + 2] = (ushort)(v + 2);
                idx[k + 3] = (ushort)v; idx[k + 4] = (ushort)(v + 2); idx[k + 5] = (ushort)(v + 3);
            }
            uint ebo;
            // Must be loaded while the vertex array is bound, since the array records the index
            // buffer that its draw calls will use.
            fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
            Rlgl.DisableVertexArray();
            chunks.Add((vao, vbo, ebo));
        }
        return chunks[i];
    }

    public void Draw(List<Canvas> canvases, Camera cam, Matrix4x4 view, Matrix4x4 projection, UiTextureCache cache)
    {
        EnsureGpu();
        watch.Restart();
        glyphQuads.quads = 0; labelQuads.quads = 0; chunkCursor = 0;
        labels.BeginFrame();
        textured.Clear();
        // System.Numerics multiplies row vectors from the left, hence view first. The culling
        // below uses this matrix as it is; the GPU gets it transposed.
        var vp = view * projection;
        float ph = cam.pixelHeight;
        // Screen pixels per world unit at depth 1. The division by 360 yields half the field of
        // view in radians: 60 degrees at 1080 pixels gives 1080 / (2 * tan 30°), about 935. An
        // orthographic size of 5 gives 1080 / 10 = 108.
        float focal = cam.orthographic ? ph / (2f * MathF.Max(1e-6f, cam.orthographicSize)) : ph / (2f * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        int mask = cam.cullingMask;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            var go = canvas.gameObject;
            if ((mask & (1 << (go.layer & 31))) == 0) continue;
            var world = canvas.transform.localToWorldMatrix;
            var origin = world.Translation;
            var clip = Vector4.Transform(new Vector4(origin, 1), vp);
            // Drops canvases whose origin is at or behind the camera plane, which also keeps the
            // division below away from zero.
            if (clip.W <= 1e-5f) continue;
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            // Only the origin is tested, and the screen ends at 1; the margin keeps labels whose
            // origin is just outside while part of them still reaches into view.
            if (nx < -1.6f || nx > 1.6f || ny < -1.6f || ny > 1.6f) continue;
            // The camera looks along negative Z in view space, so the sign is turned. Orthographic
            // size on screen does not depend on distance, hence 1.
            float depth = cam.orthographic ? 1f : MathF.Max(1e-4f, -Vector3.Transform(origin, view).Z);
            UICanvasWalker.Collect(canvas, items);
            for (int i = 0; i < items.Count; i++) AddItem(items[i], world, focal / depth);
        }
        lastBuildMs = watch.Elapsed.TotalMilliseconds;
        // Pending batched work is submitted and finished first, so that it is not counted in the
        // time measured below.
        if (measure) { Rlgl.DrawRenderBatchActive(); Platform.Raylib.Gpu.Gl.Finish(); }
        watch.Restart();
        // Has to follow the building loop, whose labels.Get calls supply the pictures, and precede
        // the Flush that samples them.
        labels.Upload();
        lastQuads = glyphQuads.quads + labelQuads.quads; lastDrawCalls = 0;
        // No pass writes depth, so where they overlap the later pass blends over the earlier one
        // whatever their distances: glyphs and plain images, then labels, then textured images.
        Flush(vp, glyphQuads, atlas.Texture);
        Flush(vp, labelQuads, labels.Texture);
        DrawTextured(vp, cache);
        if (measure) Platform.Raylib.Gpu.Gl.Finish();
        lastSubmitMs = watch.Elapsed.TotalMilliseconds;
    }

    private void AddItem(in UIDrawItem it, Matrix4x4 world, float pxPerWorld)
    {
        var g = it.graphic;
        var col = g.color * g.stateTint;
        col.a *= it.alpha * g.effectAlphaFactor;
        // An alpha this low is below the shader's own cutoff of 0.004, so the skipped quads would
        // not have shown.
        if (col.a <= 0.002f) return;
        // Local rectangle coordinates -> world: origin plus two axis vectors.
        var m = it.matrix;
        var o = Vector3.Transform(new Vector3(m.M31, m.M32, 0), world);
        // TransformNormal leaves out the translation but keeps rotation and scale, so the length
        // of an axis is the world size of one local unit.
        var ax = Vector3.TransformNormal(new Vector3(m.M11, m.M12, 0), world);
        var ay = Vector3.TransformNormal(new Vector3(m.M21, m.M22, 0), world);
        if (g is UIText t) AddText(t, it.rect, o, ax, ay, col, it.alpha, pxPerWorld);
        else if (g is UIImage img)
        {
            if (img.sprite != null) { textured.Add((img, o, ax, ay, it.rect, col)); return; }
            // All four corners sample the same point of the atlas's white area, which gives a
            // plain colour and lets the image share the glyphs' draw call.
            float u = (atlas.whiteX + 1) * invW, v = (atlas.whiteY + 1) * invH;
            var r = it.rect;
            Quad(glyphQuads, o + ax * r.xMin + ay * r.yMin, ax * r.width, ay * r.height, u, v, u, v, Pack(col));
        }
    }

    private void AddText(UIText t, Rect rect, Vector3 o, Vector3 ax, Vector3 ay, PColor col, float alpha, float pxPerWorld)
    {
        var layout = t.GetLayout(rect);
        var glyphs = layout.glyphs;
        if (glyphs.Count == 0) return;
        float unitPx = ay.Length() * pxPerWorld; // screen pixels per local unit
        uint baseColor = Pack(col);
        // Labels of one size and colour are drawn as one quad from their composed picture.
        float firstSize = 0;
        // The first visible glyph stands for the whole label when the level is chosen; text with
        // no visible glyph draws nothing.
        for (int i = 0; i < glyphs.Count; i++) if (glyphs[i].visible) { firstSize = glyphs[i].size; break; }
        if (firstSize <= 0) return;
        int want = ChooseLevel(t, firstSize * unitPx);
        // A null picture sends the label down the glyph-by-glyph path below.
        var img = labels.Get(t, layout, atlas, want);
        var shadow = t.gameObject.GetComponent<Shadow>();
        if (shadow != null && !shadow.enabled) shadow = null;
        if (img != null)
        {
            float s = labels.invSize;
            var p = o + ax * img.ox + ay * img.oy;
            var dx = ax * (img.w * img.k);
            var dy = ay * (img.h * img.k);
            // Picture rows run from the top down, so v0, which belongs to the quad's bottom edge,
            // is taken from the last row.
            float u0 = img.x * s, v0 = (img.y + img.h) * s, u1 = (img.x + img.w) * s, v1 = img.y * s;
            if (shadow != null)
            {
                var sc = shadow.effectColor; sc.a *= col.a;
                uint sp = Pack(sc);
                // Shadow copies are added before the text so that the text blends over them.
                for (int k = 0; k < shadow.copies; k++)
                {
                    var off = shadow.Offset(k);
                    Quad(labelQuads, p + ax * off.X + ay * off.Y, dx, dy, u0, v0, u1, v1, sp);
                }
            }
            Quad(labelQuads, p, dx, dy, u0, v0, u1, v1, baseColor);
            return;
        }
        if (shadow != null)
        {
            var sc = shadow.effectColor; sc.a *= col.a;
            for (int k = 0; k < shadow.copies; k++)
            {
                var off = shadow.Offset(k);
                AddGlyphs(glyphs, o + ax * off.X + ay * off.Y, ax, ay, Pack(sc), true, t, alpha, unitPx);
            }
        }
        AddGlyphs(glyphs, o, ax, ay, baseColor, false, t, alpha, unitPx);
    }

    /// <summary>
    /// Adds one quad per visible glyph. With forced set, as for shadows, glyphs that have their own
    /// colour take baseColor too.
    /// </summary>
    private void AddGlyphs(List<PlacedGlyph> glyphs, Vector3 o, Vector3 ax, Vector3 ay, uint baseColor, bool forced, UIText t, float alpha, float unitPx)
    {
        var tint = t.stateTint;
        int level = -1; float lastSize = -1, k = 0;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (!g.visible) continue;
            // Level and scale are worked out again only when the size changes. A glyph of size 20
            // from a level with 40 pixels per em gives k = 0.5.
            if (g.size != lastSize)
            {
                lastSize = g.size;
                level = atlas.ChooseLevel(g.size * unitPx);
                k = g.size / atlas.emPixels[level]; // local units per atlas pixel
            }
            ref readonly var e = ref atlas.Get(g.character, g.bold, level);
            if (e.w == 0) continue;
            uint c = baseColor;
            // A glyph's own colour replaces baseColor, so tint and fading, already contained in
            // baseColor, must be applied to it here.
            if (g.hasColor && !forced) { var gc = g.color * tint; gc.a *= alpha * t.effectAlphaFactor; c = Pack(gc); }
            // Y points up: y1 is the glyph's top edge, and its height is subtracted to reach the
            // bottom-left corner that Quad expects.
            float x0 = g.x + e.left * k, y1 = g.y + e.top * k;
            float w = e.w * k, h = e.h * k;
            var p0 = o + ax * x0 + ay * (y1 - h);
            Quad(glyphQuads, p0, ax * w, ay * h, e.x * invW, (e.y + e.h) * invH, (e.x + e.w) * invW, e.y * invH, c);
        }
    }

    /// <summary>The atlas level for an em of <paramref name="emPx"/> pixels, keeping the label's last level while it stays close (no flicker between levels).</summary>
    private int ChooseLevel(UIText t, float emPx)
    {
        int last = labels.LevelOf(t);
        if (last >= 0 && last < atlas.levels)
        {
            float e = atlas.emPixels[last];
            // A label last drawn from a 50 pixel level keeps it from 36 to 54 pixels. Beyond the
            // largest or smallest level there is nothing better to change to, so the next two
            // tests keep it as well.
            if (emPx >= e * 0.72f && emPx <= e * 1.08f) return last;
            if (last == atlas.levels - 1 && emPx > e) return last;
            if (last == 0 && emPx < e) return last;
        }
        return atlas.ChooseLevel(emPx);
    }

    /// <summary>
    /// Red goes in the lowest byte, so on little-endian machines memory holds r, g, b, a as the
    /// vertex attribute reads them. Adding 0.5 rounds: 0.5 becomes 128. Values outside 0 to 1 are
    /// clamped.
    /// </summary>
    private static uint Pack(PColor c)
    {
        uint r = (uint)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), gg = (uint)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), a = (uint)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
        return r | (gg << 8) | (b << 16) | (a << 24);
    }

    /// <summary>Adds a quad: corner p0 (bottom-left), edges dx and dy, texture corners (u0, v0) at p0 and (u1, v1) opposite.</summary>
    private static void Quad(QuadBuffer b, Vector3 p0, Vector3 dx, Vector3 dy, float u0, float v0, float u1, float v1, uint c)
    {
        int n = b.quads * 4;
        // Resize replaces the array, so the local reference below must be taken afterwards.
        if (n + 4 > b.verts.Length) Array.Resize(ref b.verts, b.verts.Length * 2);
        var verts = b.verts;
        var p1 = p0 + dx; var p2 = p1 + dy; var p3 = p0 + dy;
        // Corners run bottom-left, bottom-right, top-right, top-left, the order the index pattern
        // in Chunk relies on.
        verts[n] = new Vertex { x = p0.X, y = p0.Y, z = p0.Z, u = u0, v = v0, color = c };
        verts[n + 1] = new Vertex { x = p1.X, y = p1.Y, z = p1.Z, u = u1, v = v0, color = c };
        verts[n + 2] = new Vertex { x = p2.X, y = p2.Y, z = p2.Z, u = u1, v = v1, color = c };
        verts[n + 3] = new Vertex { x = p3.X, y = p3.Y, z = p3.Z, u = u0, v = v1, color = c };
        b.quads++;
    }

    private unsafe void Flush(Matrix4x4 vp, QuadBuffer b, RlTexture tex)
    {
        int quads = b.quads;
        if (quads == 0) return;
        // Submits what raylib has batched so far, so that it is drawn before these quads and with
        // its own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        // The shader multiplies column vectors, so the row-vector matrix is transposed.
        Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(vp));
        float bias = depthBias;
        Rlgl.SetUniform(biasLoc, &bias, (int)ShaderUniformDataType.Float, 1);
        int unit = 0;
        Rlgl.SetUniform(texLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // Labels stay visible from behind as well.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        fixed (Vertex* v = b.verts)
        {
            // 20000 quads take two rounds, of 16384 and 3616, each with a chunk of its own; only
            // the filled part is uploaded.
            for (int start = 0; start < quads; start += QuadsPerChunk)
            {
                int count = Math.Min(QuadsPerChunk, quads - start);
                var c = Chunk(chunkCursor++);
                Rlgl.EnableVertexArray(c.vao);
                Rlgl.UpdateVertexBuffer(c.vbo, v + start * 4, count * 4 * VertexBytes, 0);
                Rlgl.DrawVertexArrayElements(0, count * 6, null);
                lastDrawCalls++;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // Depth writing and culling are switched back on for whatever is drawn next.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTextured(Matrix4x4 vp, UiTextureCache cache)
    {
        if (textured.Count == 0) return;
        // Images with textures are few (marker symbols); they go through the immediate batch with the camera's matrices.
        Rlgl.DrawRenderBatchActive();
        // The whole view-projection goes on the projection stack and the model-view becomes
        // identity, because the corners are already in world space.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(vp));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (img, o, ax, ay, r, col) in textured)
        {
            if (!owner.ResolveTexture(img.sprite.texture, out RlTexture tex, out bool flip)) continue;
            var sr = img.sprite.rect;
            float u0 = sr.x / tex.Width, u1 = sr.xMax / tex.Width;
            // Sprite rectangles count from the bottom, texture rows from the top. With height 100,
            // y 20 and yMax 60, vTop is 0.4 and vBottom 0.8; a flipped texture turns them into 0.6
            // and 0.2.
            float vTop = 1 - sr.yMax / tex.Height, vBottom = 1 - sr.y / tex.Height;
            // Rows stored bottom-up: the same rows counted from the bottom.
            if (flip) { vTop = 1 - vTop; vBottom = 1 - vBottom; }
            var c = UiRenderer.ToRl(col);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var p0 = o + ax * r.xMin + ay * r.yMin; var p1 = o + ax * r.xMax + ay * r.yMin;
            var p2 = o + ax * r.xMax + ay * r.yMax; var p3 = o + ax * r.xMin + ay * r.yMax;
            Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The quads are only queued until here, so they must be submitted before the matrices and
        // depth state are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        // A second call does nothing. The null and zero checks below cover a batch that never drew
        // and so has no GPU resources.
        if (disposed) return;
        disposed = true;
        foreach (var (vao, vbo, ebo) in chunks)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            Rlgl.UnloadVertexArray(vao);
        }
        chunks.Clear();
        if (shader.Id != 0) Raylib_cs.Raylib.UnloadShader(shader);
        shader = default;
        atlas?.Dispose();
        atlas = null;
        labels?.Dispose();
        labels = null;
    }
}
