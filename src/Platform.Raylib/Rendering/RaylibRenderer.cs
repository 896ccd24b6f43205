using System.Numerics;
using System.Reflection;
using Platform.Raylib.Gpu;
using Platform.UI;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Draws the runtime's cameras with OpenGL 3.3: mesh and line renderers per camera (layer mask,
/// viewport, clear flags, projection, target texture), image hooks through render textures, and
/// <see cref="Graphics.Blit"/>. GPU copies of meshes and textures are made when their version
/// changes and dropped when unused for a while or released.
/// <para>Handedness: the scene uses clockwise front faces in a left-handed frame; the camera's
/// view matrix flips z into OpenGL's right-handed view space, which leaves front faces clockwise on
/// screen, so the renderer sets clockwise as the front winding (counter-clockwise while
/// <see cref="GL.invertCulling"/> is set or the object's transform mirrors).</para>
/// <para>Hooks for other drawing code: <see cref="WorldPass"/> runs after each camera's scene with
/// the camera's framebuffer, viewport and matrices in place; <see cref="InterfacePass"/> runs in
/// <see cref="DrawInterface"/> with the window library's 2D state restored.</para>
/// <para>Projectors (<see cref="Projector"/>) draw after the opaque scene of each camera, over the
/// opaque mesh renderers inside their box.</para>
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, TextureUploads.IUploader, IDisposable
{
    private struct DrawItem
    {
        public Renderer Renderer;
        public Material Material;
        public int SubMesh;
        public int Queue;
        public float Distance;
        public int Order;
        public bool Transparent;
        /// <summary>Already drawn as an instance of an earlier item's instanced draw.</summary>
        public bool Batched;
    }

    private readonly ShaderCache shaders = new();
    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<Texture, GpuTexture> textures = new();
    private readonly Dictionary<RenderTexture, GpuRenderTarget> targets = new();
    private readonly HashSet<Texture> failedTextures = new();
    private readonly List<DrawItem> items = new();
    private readonly List<Component> hookList = new();
    private readonly Dictionary<Type, bool> hookTypes = new();
    private readonly List<RenderTexture> tempPool = new();
    private readonly Dictionary<LineRenderer, LineStrip> lineStrips = new();
    private readonly List<Texture> releasedQueue = new();
    private readonly object releasedLock = new();
    private readonly Material lineMaterial = new(BuiltinShaders.Line);
    private readonly Material litMaterial = new(BuiltinShaders.Lit);
    private readonly GpuTexture white, flatNormal;
    private readonly GpuMesh quad;
    private readonly GpuMesh lineMesh;
    private readonly Plane[] frustum = new Plane[6];
    private static readonly Comparison<DrawItem> itemOrder = CompareItems;
    private int frame, passStamp;
    private bool disposed;

    // The current pass: framebuffer, its size, the viewport and the matrices.
    private uint passFbo;
    private int passX, passY, passW, passH, passTargetW, passTargetH;
    private Matrix4x4 view, projection, viewProjection;
    private Vector3 cameraPos, cameraForward;
    private bool cameraOrtho;
    private float cameraWorldPerPixel;
    private Vector3 lightDir;
    private Vector3 lightColor;
    private float lightIntensity;
    private int hasLight;
    private Light shadowLight;
    private GpuShadowMap shadowMap;
    private int hasShadow;
    private Matrix4x4 worldToShadow;
    private float shadowStrength;
    private Vector4 shadowParams;
    private float time;
    private bool invertWinding;

    // Where a Blit with a null destination draws: the window, inside the current camera's viewport.
    private int windowBlitX, windowBlitY, windowBlitW, windowBlitH;
    private readonly TextOverlay overlay;

    /// <summary>Window framebuffer size in pixels (set by the frame driver every frame).</summary>
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Framebuffer that stands for the window (0, or an off-screen target for hidden windows).</summary>
    internal uint WindowFramebuffer { get; set; }

    /// <summary>
    /// Runs after a camera drew its scene, before its image hooks: the camera's framebuffer and
    /// viewport are bound, depth testing is on, and the window library's matrices are the camera's
    /// view and projection (for world-space interface drawing). Arguments: runtime, camera, the
    /// camera's view matrix and projection (engine row-vector form).
    /// </summary>
    public event Action<Runtime, Camera, Matrix4x4, Matrix4x4> WorldPass;

    /// <summary>
    /// Draws the screen-space interface, called from <see cref="DrawInterface"/> with the window's
    /// framebuffer and the window library's 2D state restored. While no handler is attached, text
    /// elements are drawn simply as lines at the bottom-left corner.
    /// </summary>
    public event Action<Runtime> InterfacePass;

    /// <summary>
    /// Runs at the end of a camera's scene, before its image hooks and post-processing, with the
    /// camera's framebuffer bound and the window library's 2D state set to the pass's pixels:
    /// draws the screen canvases that render in that camera's space. Arguments: runtime, camera,
    /// width and height of the pass in pixels.
    /// </summary>
    public event Action<Runtime, Camera, int, int> CameraInterfacePass;

    /// <summary>Number of draw calls in the last frame (for the frame-time harness).</summary>
    public int DrawCalls { get; private set; }
    private int drawCallsThisFrame;

    /// <summary>GPU objects alive now: meshes, textures, render targets and line strips (for the soak run's leak check).</summary>
    public (int Meshes, int Textures, int RenderTargets, int Lines) GpuObjectsAlive => (meshes.Count, textures.Count, targets.Count, lineStrips.Count);

    public RaylibRenderer(string fontPath = null)
    {
        white = new GpuTexture();
        white.Upload(1, 1, new byte[] { 255, 255, 255, 255 }, FilterMode.Point, TextureWrapMode.Repeat);
        flatNormal = new GpuTexture();
        flatNormal.Upload(1, 1, new byte[] { 128, 128, 255, 255 }, FilterMode.Point, TextureWrapMode.Repeat);
        quad = new GpuMesh();
        // A quad covering clip space, uv (0, 0) at the bottom-left.
        float[] q = new float[4 * GpuMesh.FloatsPerVertex];
        float[,] corners = { { -1, -1, 0, 0 }, { 1, -1, 1, 0 }, { 1, 1, 1, 1 }, { -1, 1, 0, 1 } };
        for (int i = 0; i < 4; i++)
        {
            int o = i * GpuMesh.FloatsPerVertex;
            q[o] = corners[i, 0]; q[o + 1] = corners[i, 1]; q[o + 3] = corners[i, 2]; q[o + 4] = corners[i, 3];
            q[o + 7] = 1; q[o + 8] = 1; q[o + 11] = 1; q[o + 12] = 1; q[o + 13] = 1; q[o + 14] = 1; q[o + 15] = 1;
        }
        quad.UploadDynamic(q, new uint[] { 0, 1, 2, 0, 2, 3 });
        lineMesh = new GpuMesh();
        overlay = new TextOverlay(fontPath);
        Texture.Released += OnTextureReleased;
        TextureUploads.Backend = this;
    }

    /// <inheritdoc />
    public bool UploadStep(Texture2D t, ref long budgetBytes)
    {
        if (t == null) return true;
        if (!textures.TryGetValue(t, out var gt)) textures[t] = gt = new GpuTexture();
        gt.LastUsedFrame = frame;
        if (gt.UploadedVersion == t.version && !gt.Streaming) return true;
        if (t.pixels == null) return true;
        if (!gt.UploadStep(t, ref budgetBytes)) return false;
        gt.UploadedVersion = t.version;
        return true;
    }

    private void OnTextureReleased(Texture t)
    {
        lock (releasedLock) releasedQueue.Add(t);
    }

    /// <summary>Starts a frame: frees released and long-unused GPU copies.</summary>
    internal void BeginFrame(float timeSeconds)
    {
        frame++;
        time = timeSeconds;
        DrawCalls = drawCallsThisFrame;
        drawCallsThisFrame = 0;
        lock (releasedLock)
        {
            foreach (var t in releasedQueue)
            {
                if (textures.Remove(t, out var gt)) gt.Dispose();
                if (t is RenderTexture rtex && targets.Remove(rtex, out var tg)) tg.Dispose();
                failedTextures.Remove(t);
            }
            releasedQueue.Clear();
        }
        if (frame % 300 == 0) EvictUnused();
    }

    private readonly List<Mesh> evictMeshes = new();
    private readonly List<Texture> evictTextures = new();
    private readonly List<RenderTexture> evictTargets = new();
    private readonly List<LineRenderer> evictLines = new();

    private void EvictUnused()
    {
        const int unusedFrames = 600;
        evictMeshes.Clear(); evictTextures.Clear(); evictTargets.Clear(); evictLines.Clear();
        foreach (var kv in meshes) if (frame - kv.Value.LastUsedFrame > unusedFrames) evictMeshes.Add(kv.Key);
        // A texture whose CPU copy was dropped after its upload lives only on the GPU: it stays until released.
        foreach (var kv in textures) if (frame - kv.Value.LastUsedFrame > unusedFrames && !(kv.Key is Texture2D { cpuCopyDropped: true }) && !kv.Value.Streaming) evictTextures.Add(kv.Key);
        foreach (var kv in targets) if (frame - kv.Value.LastUsedFrame > unusedFrames && !tempPool.Contains(kv.Key)) evictTargets.Add(kv.Key);
        foreach (var kv in lineStrips) if (frame - kv.Value.LastUsedFrame > unusedFrames) evictLines.Add(kv.Key);
        foreach (var m in evictMeshes) { meshes[m].Dispose(); meshes.Remove(m); }
        foreach (var t in evictTextures) { textures[t].Dispose(); textures.Remove(t); }
        foreach (var t in evictTargets) { targets[t].Dispose(); targets.Remove(t); }
        foreach (var l in evictLines) lineStrips.Remove(l);
    }

    // ---------------------------------------------------------------- cameras

    /// <inheritdoc />
    public void DrawCamera(Runtime runtime, Camera camera)
    {
        FindLight(runtime);
        RenderShadowMap(runtime, camera);
        CollectImageHooks(camera);
        RenderTexture final = camera.targetTexture;
        int targetW = final?.width ?? WindowWidth, targetH = final?.height ?? WindowHeight;
        var r = camera.rect;
        int vx = (int)MathF.Round(r.x * targetW), vy = (int)MathF.Round(r.y * targetH);
        int vw = Math.Max(1, (int)MathF.Round(r.width * targetW)), vh = Math.Max(1, (int)MathF.Round(r.height * targetH));

        CollectPostEffects(camera);
        int stages = hookList.Count + postEffects.Count;
        if (stages == 0)
        {
            uint fbo = final != null ? Target(final).Framebuffer : WindowFramebuffer;
            RenderScene(runtime, camera, fbo, vx, vy, vw, vh, targetW, targetH);
            return;
        }

        // Image hooks, then the post-processing volumes' effects: draw into a temporary image the
        // size of the viewport, then run the chain; the last stage writes the camera's target.
        var src = TakeTemp(vw, vh);
        RenderScene(runtime, camera, Target(src).Framebuffer, 0, 0, vw, vh, vw, vh);
        windowBlitX = vx; windowBlitY = vy; windowBlitW = vw; windowBlitH = vh;
        for (int i = 0; i < stages; i++)
        {
            bool last = i == stages - 1;
            RenderTexture dst = last ? final : TakeTemp(vw, vh);
            if (i < hookList.Count)
            {
                bool done;
                try { done = hookList[i].InvokeOnRenderImage(src, dst); }
                catch (Exception e) { Log.Exception(e, hookList[i].GetType().Name + " image hook"); done = false; }
                if (!done) Blit(src, dst, null);
            }
            else
            {
                var (effect, weight) = postEffects[i - hookList.Count];
                Blit(src, dst, EffectMaterial(effect, weight));
            }
            ReturnTemp(src);
            src = dst;
        }
        windowBlitX = 0; windowBlitY = 0; windowBlitW = 0; windowBlitH = 0;
    }

    private readonly List<(PostProcessEffect effect, float weight)> postEffects = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<PostProcessEffect, Material> effectMaterials = new();

    /// <summary>The effects of the post-processing volumes the camera's layer sees (none without a layer).</summary>
    private void CollectPostEffects(Camera camera)
    {
        postEffects.Clear();
        var layer = camera.gameObject.GetComponent<PostProcessLayer>();
        if (layer == null || !layer.isActiveAndEnabled) return;
        layer.CollectEffects(postEffects);
    }

    /// <summary>The material an effect draws with, configured for this frame.</summary>
    private Material EffectMaterial(PostProcessEffect effect, float weight)
    {
        if (!effectMaterials.TryGetValue(effect, out var m))
        {
            m = new Material(effect.ShaderName) { name = effect.GetType().Name };
            effectMaterials.Add(effect, m);
        }
        if (m.shader != effect.ShaderName) m.shader = effect.ShaderName;
        effect.Configure(m, weight);
        return m;
    }

    private void CollectImageHooks(Camera camera)
    {
        hookList.Clear();
        var comps = camera.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            var type = c.GetType();
            if (!hookTypes.TryGetValue(type, out bool has))
            {
                var m = type.GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(RenderTexture), typeof(RenderTexture) });
                has = m != null && m.DeclaringType != typeof(Component);
                hookTypes[type] = has;
            }
            if (has) hookList.Add(c);
        }
    }

    private RenderTexture TakeTemp(int w, int h)
    {
        for (int i = 0; i < tempPool.Count; i++)
        {
            var t = tempPool[i];
            if (t.width == w && t.height == h && !tempInUse.Contains(t)) { tempInUse.Add(t); return t; }
        }
        var n = new RenderTexture(w, h) { name = "Camera image" };
        tempPool.Add(n);
        tempInUse.Add(n);
        // Drop pooled images of other sizes (the window was resized).
        for (int i = tempPool.Count - 1; i >= 0; i--)
        {
            var t = tempPool[i];
            if ((t.width != w || t.height != h) && !tempInUse.Contains(t))
            {
                tempPool.RemoveAt(i);
                if (targets.Remove(t, out var g)) g.Dispose();
            }
        }
        return n;
    }

    private readonly HashSet<RenderTexture> tempInUse = new();

    private void ReturnTemp(RenderTexture t)
    {
        if (t != null) tempInUse.Remove(t);
    }

    private void FindLight(Runtime runtime)
    {
        hasLight = 0;
        shadowLight = null;
        foreach (var l in runtime.Lights)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            lightDir = Vector3.Normalize(l.transform.forward);
            lightColor = new Vector3(l.color.r, l.color.g, l.color.b);
            lightIntensity = l.intensity;
            hasLight = 1;
            if (l.shadows != LightShadows.None) shadowLight = l;
            return;
        }
    }

    /// <summary>
    /// Draws the depth of every shadow caster, seen from the main light, into the shadow map that
    /// covers <paramref name="camera"/>'s view up to the shadow distance, and prepares the receivers'
    /// uniforms. Without a shadow-casting light (or at shadow distance 0) receivers get no shadow.
    /// </summary>
    private void RenderShadowMap(Runtime runtime, Camera camera)
    {
        hasShadow = 0;
        if (shadowLight == null || !(QualitySettings.shadowDistance > 0f)) return;
        int res = QualitySettings.shadowResolution;
        if (shadowMap == null || shadowMap.Size != res)
        {
            shadowMap?.Dispose();
            shadowMap = new GpuShadowMap(res);
        }
        var box = DirectionalShadow.Fit(camera, lightDir, QualitySettings.shadowDistance, res);
        var lightVP = box.ViewProjection;
        ExtractFrustum(lightVP);
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, shadowMap.Framebuffer);
        Gl.Viewport(0, 0, res, res);
        Gl.Disable(GlConst.SCISSOR_TEST);
        Gl.Disable(GlConst.BLEND);
        Gl.Disable(GlConst.CULL_FACE);
        Gl.Enable(GlConst.DEPTH_TEST);
        Gl.DepthFunc(GlConst.LEQUAL);
        Gl.DepthMask(1);
        Gl.Clear(GlConst.DEPTH_BUFFER_BIT);
        // Slope-scaled offset keeps lit faces from shadowing themselves.
        Gl.Enable(GlConst.POLYGON_OFFSET_FILL);
        Gl.PolygonOffset(1.5f, 4f);
        var prog = shaders.Get(BuiltinShaders.ShadowCaster, null);
        Gl.UseProgram(prog.Id);
        prog.PassStamp = -1;
        int mask = shadowLight.cullingMask;
        var list = runtime.ActiveRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || !mr.castShadows || mr.transparent || !mr.isActiveAndEnabled) continue;
            if ((mask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
            var mesh = mr.mesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var model = mr.transform.localToWorldMatrix;
            var b = mesh.bounds;
            if (b.extents != Vector3.Zero && !Visible(b.Transformed(model))) continue;
            var gm = MeshFor(mesh);
            GlProgram.SetMatrix(prog.Mvp, model * lightVP);
            for (int sub = 0; sub < Math.Max(1, mesh.subMeshCount); sub++)
            {
                gm.Draw(sub);
                drawCallsThisFrame++;
            }
        }
        Gl.Disable(GlConst.POLYGON_OFFSET_FILL);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        hasShadow = 1;
        worldToShadow = box.WorldToShadow;
        shadowStrength = Math.Clamp(shadowLight.shadowStrength, 0f, 1f);
        // Stored depth is clip depth × 0.5 + 0.5 over the box's depth: a world bias b is b / (2 depth) of it.
        shadowParams = new Vector4(1f / res, MathF.Max(0f, shadowLight.shadowBias) * 0.5f / box.Depth,
            shadowLight.shadows == LightShadows.Soft ? 1f : 0f, MathF.Max(0f, shadowLight.shadowNormalBias) * box.TexelSize);
    }

    private void RenderScene(Runtime runtime, Camera camera, uint fbo, int vx, int vy, int vw, int vh, int targetW, int targetH)
    {
        passStamp++;
        passFbo = fbo; passX = vx; passY = vy; passW = vw; passH = vh; passTargetW = targetW; passTargetH = targetH;
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, fbo);
        Gl.Viewport(vx, vy, vw, vh);
        Gl.Enable(GlConst.SCISSOR_TEST);
        Gl.Scissor(vx, vy, vw, vh);
        Gl.DepthMask(1);
        Gl.ColorMask(1, 1, 1, 1);
        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                var c = camera.backgroundColor;
                Gl.ClearColor(c.r, c.g, c.b, c.a);
                Gl.Clear(GlConst.COLOR_BUFFER_BIT | GlConst.DEPTH_BUFFER_BIT);
                break;
            case CameraClearFlags.Depth:
                Gl.Clear(GlConst.DEPTH_BUFFER_BIT);
                break;
        }

        view = camera.worldToCameraMatrix;
        projection = camera.projectionMatrix;
        viewProjection = view * projection;
        cameraPos = camera.transform.position;
        cameraForward = camera.transform.forward;
        cameraOrtho = camera.orthographic;
        // World size of one pixel (at distance 1 in perspective): the lines' narrowest width.
        cameraWorldPerPixel = cameraOrtho
            ? 2f * camera.orthographicSize / camera.pixelHeight
            : 2f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f) / camera.pixelHeight;
        invertWinding = GL.invertCulling;
        ExtractFrustum(viewProjection);

        CollectItems(runtime, camera);
        // Opaque geometry, then the world-space interface (depth-tested against it), then the
        // transparent geometry over both.
        int firstTransparent = items.Count;
        for (int i = 0; i < items.Count; i++) if (items[i].Transparent) { firstTransparent = i; break; }
        DrawItems(0, firstTransparent);
        DrawProjectors(runtime, camera, firstTransparent);
        if (WorldPass != null)
        {
            PrepareWindowLibraryState(vx, vy, vw, vh, depthTest: true);
            Raylib_cs.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Raylib_cs.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            try { WorldPass(runtime, camera, view, projection); }
            catch (Exception e) { Log.Exception(e, "world-space interface pass"); }
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Gl.BindFramebuffer(GlConst.FRAMEBUFFER, fbo);
            Gl.Viewport(vx, vy, vw, vh);
            Gl.Enable(GlConst.SCISSOR_TEST);
            Gl.Scissor(vx, vy, vw, vh);
        }
        DrawItems(firstTransparent, items.Count);
        if (CameraInterfacePass != null)
        {
            PrepareWindowLibraryState(vx, vy, vw, vh, depthTest: false);
            Gl.Disable(GlConst.SCISSOR_TEST);
            // The world pass left the camera's matrices in the window library; 2D drawing starts from identity.
            Raylib_cs.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Raylib_cs.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, vw, vh, 0, -1, 1)));
            try { CameraInterfacePass(runtime, camera, vw, vh); }
            catch (Exception e) { Log.Exception(e, "camera interface pass"); }
            Raylib_cs.Rlgl.DrawRenderBatchActive();
        }
        Gl.Disable(GlConst.SCISSOR_TEST);
        RestoreWindowLibraryState();
    }

    private void DrawItems(int from, int to)
    {
        if (from >= to) return;
        Gl.Enable(GlConst.DEPTH_TEST);
        Gl.DepthFunc(GlConst.LEQUAL);
        Gl.CullFace(GlConst.BACK);
        GlProgram current = null;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = from; i < to; i++)
        {
            var it = span[i];
            if (it.Batched) continue;
            if (it.Renderer is MeshRenderer mr)
            {
                if (!it.Transparent && it.Material.enableInstancing && DrawInstanced(span, i, to, ref current)) continue;
                DrawMesh(mr, it, ref current);
            }
            else if (it.Renderer is LineRenderer lr) DrawLine(lr, it, ref current);
        }
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.DepthMask(1);
        Gl.Disable(GlConst.BLEND);
    }

    private readonly HashSet<(Renderer, int)> projectedOnto = new();

    /// <summary>
    /// Draws each active projector's image over the opaque mesh renderers drawn so far whose bounds
    /// meet its box: the receiver's mesh again, through the projector's material, blended, depth-tested
    /// with a small offset towards the camera and without writing depth.
    /// </summary>
    private void DrawProjectors(Runtime runtime, Camera camera, int opaqueCount)
    {
        var list = runtime.Projectors;
        if (list.Count == 0 || opaqueCount == 0) return;
        GlProgram current = null;
        bool any = false;
        for (int p = 0; p < list.Count; p++)
        {
            var pr = list[p];
            if (!pr.isActiveAndEnabled || pr.material == null || (camera.cullingMask & (1 << (pr.gameObject.layer & 31))) == 0) continue;
            var box = pr.bounds;
            if (!Visible(box)) continue;
            // Only the box's part of the picture can change: fragments outside it are not even shaded.
            if (!ScreenRectOf(box, out int sx, out int sy, out int sw, out int sh)) continue;
            Gl.Scissor(sx, sy, sw, sh);
            var toBox = pr.worldToProjectorMatrix;
            var dir = Vector3.Normalize(pr.transform.forward);
            var prog = shaders.For(pr.material);
            projectedOnto.Clear();
            for (int i = 0; i < opaqueCount; i++)
            {
                var it = items[i];
                if (it.Renderer is not MeshRenderer mr || !pr.Receives(mr.gameObject.layer)) continue;
                if (!mr.bounds.Intersects(box) || !projectedOnto.Add((mr, it.SubMesh))) continue;
                if (!any)
                {
                    any = true;
                    Gl.Enable(GlConst.DEPTH_TEST);
                    Gl.DepthFunc(GlConst.LEQUAL);
                    Gl.CullFace(GlConst.BACK);
                    Gl.Enable(GlConst.POLYGON_OFFSET_FILL);
                    Gl.PolygonOffset(-1f, -2f);
                }
                UseProgram(prog, ref current);
                GlProgram.SetMatrix(prog.ProjectorMatrix, toBox);
                if (prog.ProjectorDir >= 0) Gl.Uniform3f(prog.ProjectorDir, dir.X, dir.Y, dir.Z);
                var model = mr.transform.localToWorldMatrix;
                SetObjectMatrices(prog, model);
                prog.ApplyMaterial(pr.material, null, resolveTexture);
                SetBlendAndCull(true, mr.doubleSided, model.GetDeterminant() < 0f);
                MeshFor(mr.mesh).Draw(it.SubMesh);
                drawCallsThisFrame++;
            }
        }
        Gl.Scissor(passX, passY, passW, passH);
        if (!any) return;
        Gl.Disable(GlConst.POLYGON_OFFSET_FILL);
        Gl.PolygonOffset(0f, 0f);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.DepthMask(1);
        Gl.Disable(GlConst.BLEND);
    }

    /// <summary>
    /// The window rectangle (inside the current viewport) covered by <paramref name="b"/>; the whole
    /// viewport when a corner lies behind the camera. False when the rectangle is empty.
    /// </summary>
    private bool ScreenRectOf(in Bounds b, out int x, out int y, out int w, out int h)
    {
        float minX = 1f, minY = 1f, maxX = -1f, maxY = -1f;
        bool whole = false;
        for (int i = 0; i < 8 && !whole; i++)
        {
            var c = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var clip = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            if (clip.W <= 1e-5f) { whole = true; break; }
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            minX = Math.Min(minX, nx); maxX = Math.Max(maxX, nx);
            minY = Math.Min(minY, ny); maxY = Math.Max(maxY, ny);
        }
        if (whole) { minX = -1f; minY = -1f; maxX = 1f; maxY = 1f; }
        minX = Math.Max(minX, -1f); minY = Math.Max(minY, -1f); maxX = Math.Min(maxX, 1f); maxY = Math.Min(maxY, 1f);
        // One pixel of margin for the rounding of the rasteriser.
        x = passX + Math.Max(0, (int)MathF.Floor((minX * 0.5f + 0.5f) * passW) - 1);
        y = passY + Math.Max(0, (int)MathF.Floor((minY * 0.5f + 0.5f) * passH) - 1);
        int x1 = passX + Math.Min(passW, (int)MathF.Ceiling((maxX * 0.5f + 0.5f) * passW) + 1);
        int y1 = passY + Math.Min(passH, (int)MathF.Ceiling((maxY * 0.5f + 0.5f) * passH) + 1);
        w = x1 - x; h = y1 - y;
        return w > 0 && h > 0;
    }

    private void CollectItems(Runtime runtime, Camera camera)
    {
        items.Clear();
        // Only the active renderers: walking every component of a scene with thousands of labels
        // costs milliseconds in cache misses alone.
        var list = runtime.ActiveRenderers;
        int mask = camera.cullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (!LODGroup.IsDrawn(r, camera, passStamp)) continue;
            var mats = r.sharedMaterials;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.mesh;
                if (mesh == null || mesh.vertexCount == 0) continue;
                var b = mesh.bounds;
                Vector3 center;
                if (b.extents != Vector3.Zero)
                {
                    var wb = b.Transformed(mr.transform.localToWorldMatrix);
                    if (!Visible(wb)) continue;
                    center = wb.center;
                }
                else center = mr.transform.position;
                float dist = Vector3.DistanceSquared(center, cameraPos);
                int subs = mesh.subMeshCount;
                int passes = Math.Max(1, mats.Length);
                for (int p = 0; p < passes; p++)
                {
                    var m = mats.Length == 0 ? litMaterial : mats[p];
                    if (m == null) continue;
                    int sub = Math.Min(p, subs - 1);
                    bool transparent = mr.transparent || m.renderQueue >= 2500;
                    items.Add(new DrawItem { Renderer = r, Material = m, SubMesh = sub, Queue = m.renderQueue, Distance = dist, Order = r.order * 8 + Math.Min(p, 7), Transparent = transparent });
                }
            }
            else if (r is LineRenderer lr)
            {
                if (lr.positionCount < 2) continue;
                var wb = lr.bounds;
                float maxW = Math.Max(lr.startWidth, lr.endWidth);
                wb.extents += new Vector3(maxW);
                if (!Visible(wb)) continue;
                var m = mats.Length > 0 && mats[0] != null ? mats[0] : lineMaterial;
                bool transparent = m.renderQueue >= 2500 || lr.startColor.a < 1f || lr.endColor.a < 1f;
                items.Add(new DrawItem { Renderer = r, Material = m, SubMesh = 0, Queue = m.renderQueue, Distance = Vector3.DistanceSquared(wb.center, cameraPos), Order = r.order * 8, Transparent = transparent });
            }
        }
        items.Sort(itemOrder);
    }

    private static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
        int q = a.Queue.CompareTo(b.Queue);
        if (q != 0) return q;
        if (a.Transparent)
        {
            int d = b.Distance.CompareTo(a.Distance);
            if (d != 0) return d;
        }
        return a.Order.CompareTo(b.Order);
    }

    private void ExtractFrustum(in Matrix4x4 m)
    {
        // Planes of clip space for row vectors: clip = p * M, so column j of M gives clip component j.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Plane.Normalize(new Plane(c3 + c0));
        frustum[1] = Plane.Normalize(new Plane(c3 - c0));
        frustum[2] = Plane.Normalize(new Plane(c3 + c1));
        frustum[3] = Plane.Normalize(new Plane(c3 - c1));
        frustum[4] = Plane.Normalize(new Plane(c3 + c2));
        frustum[5] = Plane.Normalize(new Plane(c3 - c2));
    }

    private bool Visible(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = frustum[i];
            float r = MathF.Abs(p.Normal.X) * b.extents.X + MathF.Abs(p.Normal.Y) * b.extents.Y + MathF.Abs(p.Normal.Z) * b.extents.Z;
            if (Vector3.Dot(p.Normal, b.center) + p.D < -r) return false;
        }
        return true;
    }

    private void UseProgram(GlProgram prog, ref GlProgram current)
    {
        if (!ReferenceEquals(prog, current))
        {
            Gl.UseProgram(prog.Id);
            current = prog;
        }
        if (prog.PassStamp == passStamp) return;
        prog.PassStamp = passStamp;
        GlProgram.SetMatrix(prog.View, view);
        GlProgram.SetMatrix(prog.ProjectionLoc, projection);
        GlProgram.SetMatrix(prog.ViewProjection, viewProjection);
        if (prog.CameraPos >= 0) Gl.Uniform3f(prog.CameraPos, cameraPos.X, cameraPos.Y, cameraPos.Z);
        if (prog.LightDir >= 0) Gl.Uniform3f(prog.LightDir, lightDir.X, lightDir.Y, lightDir.Z);
        if (prog.LightColor >= 0) Gl.Uniform3f(prog.LightColor, lightColor.X, lightColor.Y, lightColor.Z);
        if (prog.LightIntensity >= 0) Gl.Uniform1f(prog.LightIntensity, lightIntensity);
        if (prog.HasLight >= 0) Gl.Uniform1i(prog.HasLight, hasLight);
        if (prog.Time >= 0) Gl.Uniform1f(prog.Time, time);
        if (prog.ScreenParams >= 0) Gl.Uniform4f(prog.ScreenParams, passW, passH, 1f / passW, 1f / passH);
        if (prog.HasShadow >= 0) Gl.Uniform1i(prog.HasShadow, hasShadow);
        if (prog.ShadowMap >= 0 && shadowMap != null)
        {
            Gl.ActiveTexture(GlConst.TEXTURE0 + GlProgram.ShadowUnit);
            Gl.BindTexture(GlConst.TEXTURE_2D, shadowMap.Texture);
            Gl.ActiveTexture(GlConst.TEXTURE0);
        }
        if (hasShadow != 0)
        {
            GlProgram.SetMatrix(prog.WorldToShadow, worldToShadow);
            if (prog.ShadowStrength >= 0) Gl.Uniform1f(prog.ShadowStrength, shadowStrength);
            if (prog.ShadowParams >= 0) Gl.Uniform4f(prog.ShadowParams, shadowParams.X, shadowParams.Y, shadowParams.Z, shadowParams.W);
        }
    }

    private void SetObjectMatrices(GlProgram prog, in Matrix4x4 model)
    {
        GlProgram.SetMatrix(prog.Model, model);
        if (prog.Mvp >= 0) GlProgram.SetMatrix(prog.Mvp, model * viewProjection);
        if (prog.NormalMatrix >= 0)
        {
            Matrix4x4.Invert(model, out var inv);
            // Column-major 3x3 of the inverse: world normal = inverse(model3x3) applied from the left in GLSL.
            float* n = stackalloc float[9] { inv.M11, inv.M21, inv.M31, inv.M12, inv.M22, inv.M32, inv.M13, inv.M23, inv.M33 };
            Gl.UniformMatrix3fv(prog.NormalMatrix, 1, 0, n);
        }
    }

    private void SetBlendAndCull(bool transparent, bool doubleSided, bool mirrored)
    {
        if (transparent)
        {
            Gl.Enable(GlConst.BLEND);
            Gl.BlendFuncSeparate(GlConst.SRC_ALPHA, GlConst.ONE_MINUS_SRC_ALPHA, GlConst.ONE, GlConst.ONE_MINUS_SRC_ALPHA);
            Gl.DepthMask(0);
        }
        else
        {
            Gl.Disable(GlConst.BLEND);
            Gl.DepthMask(1);
        }
        // The winding is set for double-sided meshes too: their shaders tell the faces apart by gl_FrontFacing.
        Gl.FrontFace(invertWinding ^ mirrored ? GlConst.CCW : GlConst.CW);
        if (doubleSided) Gl.Disable(GlConst.CULL_FACE);
        else Gl.Enable(GlConst.CULL_FACE);
    }

    private void DrawMesh(MeshRenderer mr, in DrawItem it, ref GlProgram current)
    {
        var gm = MeshFor(mr.mesh);
        var prog = shaders.For(it.Material);
        UseProgram(prog, ref current);
        var model = mr.transform.localToWorldMatrix;
        SetObjectMatrices(prog, model);
        prog.ApplyMaterial(it.Material, null, resolveTexture);
        bool mirrored = model.GetDeterminant() < 0f;
        SetBlendAndCull(it.Transparent, mr.doubleSided, mirrored);
        gm.Draw(it.SubMesh);
        drawCallsThisFrame++;
    }

    private float[] instanceData = new float[GpuMesh.FloatsPerInstance * 256];

    /// <summary>
    /// Draws the opaque item at <paramref name="first"/> together with the later opaque items of its
    /// queue that share its material, mesh, sub-mesh and sidedness, in one instanced call: each
    /// instance carries its model matrix (white as its colour, so the material's colour shows as in a
    /// single draw). Mirrored transforms are left to single draws (their winding differs). False, with
    /// nothing drawn, when the material's program has no instanced form or the item would be alone.
    /// </summary>
    private bool DrawInstanced(Span<DrawItem> span, int first, int to, ref GlProgram current)
    {
        var head = span[first];
        var mr = (MeshRenderer)head.Renderer;
        var mesh = mr.mesh;
        var headModel = mr.transform.localToWorldMatrix;
        if (headModel.GetDeterminant() < 0f) return false;
        int count = 0, last = first;
        for (int j = first + 1; j < to; j++)
        {
            ref var o = ref span[j];
            if (o.Queue != head.Queue || o.Transparent) break; // the sort keeps a queue's opaque items together
            if (o.Batched || !ReferenceEquals(o.Material, head.Material) || o.SubMesh != head.SubMesh) continue;
            if (o.Renderer is not MeshRenderer om || !ReferenceEquals(om.mesh, mesh) || om.doubleSided != mr.doubleSided) continue;
            if (count == 0) count = 1;
            last = j;
            count++;
        }
        if (count < 2) return false;
        var prog = shaders.ForInstanced(head.Material);
        if (prog == null) return false;
        int needed = count * GpuMesh.FloatsPerInstance;
        if (instanceData.Length < needed) instanceData = new float[Math.Max(needed, instanceData.Length * 2)];
        int n = 0;
        n = WriteInstance(n, headModel);
        for (int j = first + 1; j <= last; j++)
        {
            ref var o = ref span[j];
            if (o.Batched || !ReferenceEquals(o.Material, head.Material) || o.SubMesh != head.SubMesh) continue;
            if (o.Renderer is not MeshRenderer om || !ReferenceEquals(om.mesh, mesh) || om.doubleSided != mr.doubleSided) continue;
            var model = om.transform.localToWorldMatrix;
            if (model.GetDeterminant() < 0f) continue;
            o.Batched = true;
            n = WriteInstance(n, model);
        }
        var gm = MeshFor(mesh);
        UseProgram(prog, ref current);
        prog.ApplyMaterial(head.Material, null, resolveTexture);
        SetBlendAndCull(false, mr.doubleSided, false);
        gm.DrawInstanced(head.SubMesh, new ReadOnlySpan<float>(instanceData, 0, n * GpuMesh.FloatsPerInstance), n);
        drawCallsThisFrame++;
        return true;
    }

    private int WriteInstance(int index, in Matrix4x4 model)
    {
        var d = new Span<float>(instanceData, index * GpuMesh.FloatsPerInstance, GpuMesh.FloatsPerInstance);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(d), in model);
        d[16] = 1f; d[17] = 1f; d[18] = 1f; d[19] = 1f;
        return index + 1;
    }

    private void DrawLine(LineRenderer lr, in DrawItem it, ref GlProgram current)
    {
        if (!lineStrips.TryGetValue(lr, out var strip)) lineStrips[lr] = strip = new LineStrip();
        strip.LastUsedFrame = frame;
        int indexCount = strip.Build(lr, cameraPos, cameraForward, cameraOrtho, cameraWorldPerPixel);
        if (indexCount == 0) return;
        lineMesh.UploadDynamic(strip.Vertices, strip.Indices);
        var prog = shaders.For(it.Material);
        UseProgram(prog, ref current);
        SetObjectMatrices(prog, Matrix4x4.Identity);
        prog.ApplyMaterial(it.Material, null, resolveTexture);
        SetBlendAndCull(true, doubleSided: true, mirrored: false);
        if (!it.Transparent) Gl.DepthMask(1);
        lineMesh.Draw(0);
        drawCallsThisFrame++;
    }

    // ---------------------------------------------------------------- resources

    private GpuMesh MeshFor(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gm)) meshes[mesh] = gm = new GpuMesh();
        if (gm.UploadedVersion != mesh.version) gm.Upload(mesh);
        gm.LastUsedFrame = frame;
        return gm;
    }

    private Func<Texture, bool, GpuTexture> resolveTextureCache;
    private Func<Texture, bool, GpuTexture> resolveTexture => resolveTextureCache ??= ResolveTexture;

    /// <summary>
    /// The scene's GPU copy of a picture for the interface (uploaded now when it has none), so that
    /// a texture both show is uploaded once; its rows are stored bottom-up (<paramref name="flipY"/>).
    /// False for what is not a pixel texture or cannot be decoded.
    /// </summary>
    public bool TryGetInterfaceTexture(Texture t, out Raylib_cs.Texture2D tex, out bool flipY)
    {
        tex = default;
        flipY = false;
        if (t is not Texture2D) return false;
        var gt = ResolveTexture(t, false);
        if (gt == white || gt == flatNormal || gt.Id == 0 || gt.Width <= 0 || gt.Height <= 0) return false;
        tex = new Raylib_cs.Texture2D { Id = gt.Id, Width = gt.Width, Height = gt.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        flipY = true;
        return true;
    }

    private GpuTexture ResolveTexture(Texture t, bool flat)
    {
        if (t == null) return flat ? flatNormal : white;
        if (t is RenderTexture rt) return Target(rt).Color;
        if (t is not Texture2D t2) return white;
        if (failedTextures.Contains(t2)) return flat ? flatNormal : white;
        if (!textures.TryGetValue(t2, out var gt))
        {
            gt = new GpuTexture();
            textures[t2] = gt;
        }
        gt.LastUsedFrame = frame;
        if (gt.UploadedVersion == t2.version && !gt.Streaming) return gt;
        if (t2.cpuCopyDropped) return flat ? flatNormal : white;
        if (t2.pixels != null)
        {
            gt.Upload(t2.width, t2.height, t2.pixels, t2.filterMode, t2.wrapMode);
        }
        else if (ImageCodec.TryDecode(t2.filePath, out int w, out int h, out var rgba))
        {
            t2.SetDecodedSize(w, h);
            gt.Upload(w, h, rgba, t2.filterMode, t2.wrapMode);
        }
        else
        {
            failedTextures.Add(t2);
            textures.Remove(t2);
            gt.Dispose();
            return flat ? flatNormal : white;
        }
        gt.UploadedVersion = t2.version;
        return gt;
    }

    private GpuRenderTarget Target(RenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var g) && (g.Width != Math.Max(1, rt.width) || g.Height != Math.Max(1, rt.height)))
        {
            g.Dispose();
            targets.Remove(rt);
            g = null;
        }
        if (g == null) targets[rt] = g = new GpuRenderTarget(rt.width, rt.height);
        g.LastUsedFrame = frame;
        return g;
    }

    // ---------------------------------------------------------------- blit and interface

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material material)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (destination != null)
        {
            var t = Target(destination);
            Gl.BindFramebuffer(GlConst.FRAMEBUFFER, t.Framebuffer);
            Gl.Viewport(0, 0, t.Width, t.Height);
        }
        else
        {
            Gl.BindFramebuffer(GlConst.FRAMEBUFFER, WindowFramebuffer);
            if (windowBlitW > 0) Gl.Viewport(windowBlitX, windowBlitY, windowBlitW, windowBlitH);
            else Gl.Viewport(0, 0, WindowWidth, WindowHeight);
        }
        Gl.Disable(GlConst.DEPTH_TEST);
        Gl.Disable(GlConst.CULL_FACE);
        Gl.Disable(GlConst.BLEND);
        Gl.Disable(GlConst.SCISSOR_TEST);
        Gl.DepthMask(0);
        var prog = material != null ? shaders.For(material) : shaders.Get(BuiltinShaders.Blit, null);
        Gl.UseProgram(prog.Id);
        prog.PassStamp = -1;
        GlProgram.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        GlProgram.SetMatrix(prog.Model, Matrix4x4.Identity);
        GlProgram.SetMatrix(prog.ViewProjection, Matrix4x4.Identity);
        if (prog.Time >= 0) Gl.Uniform1f(prog.Time, time);
        prog.ApplyMaterial(material, source ?? (Texture)null, resolveTexture);
        if (source == null) prog.InvalidateMaterial();
        quad.Draw(0);
        drawCallsThisFrame++;
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.DepthMask(1);
        RestoreWindowLibraryState();
    }

    /// <inheritdoc />
    public void DrawInterface(Runtime runtime)
    {
        RestoreWindowLibraryState();
        if (InterfacePass != null)
        {
            try { InterfacePass(runtime); }
            catch (Exception e) { Log.Exception(e, "interface pass"); }
        }
        else overlay.Draw(runtime, WindowWidth, WindowHeight);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws one line of text in window pixels (origin top-left) with the built-in font; for progress screens.</summary>
    public void DrawStatusText(string text, int x, int y, int size, Color color) => overlay.DrawLine(text, x, y, size, color);

    /// <summary>Width in pixels of a line drawn by <see cref="DrawStatusText"/> at this size.</summary>
    public float MeasureStatusText(string text, int size) => overlay.MeasureLine(text, size);

    private void PrepareWindowLibraryState(int vx, int vy, int vw, int vh, bool depthTest)
    {
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.Viewport(vx, vy, vw, vh);
        Gl.Disable(GlConst.CULL_FACE);
        Gl.FrontFace(GlConst.CCW);
        Gl.Enable(GlConst.BLEND);
        Gl.BlendFunc(GlConst.SRC_ALPHA, GlConst.ONE_MINUS_SRC_ALPHA);
        if (depthTest) Gl.Enable(GlConst.DEPTH_TEST); else Gl.Disable(GlConst.DEPTH_TEST);
        Gl.ActiveTexture(GlConst.TEXTURE0);
    }

    /// <summary>Puts back the state the window library's 2D drawing expects (window framebuffer, full viewport).</summary>
    internal void RestoreWindowLibraryState()
    {
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, WindowFramebuffer);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.Viewport(0, 0, WindowWidth, WindowHeight);
        Gl.Disable(GlConst.SCISSOR_TEST);
        Gl.Disable(GlConst.DEPTH_TEST);
        Gl.DepthMask(1);
        Gl.Enable(GlConst.CULL_FACE);
        Gl.CullFace(GlConst.BACK);
        Gl.FrontFace(GlConst.CCW);
        Gl.Enable(GlConst.BLEND);
        Gl.BlendFunc(GlConst.SRC_ALPHA, GlConst.ONE_MINUS_SRC_ALPHA);
        Gl.ActiveTexture(GlConst.TEXTURE0);
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
        // The window library keeps its own 2D projection; reset it to the window.
        Raylib_cs.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, WindowWidth, WindowHeight, 0, -1, 1)));
        Raylib_cs.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Texture.Released -= OnTextureReleased;
        if (TextureUploads.Backend == this) TextureUploads.Backend = null;
        foreach (var m in meshes.Values) m.Dispose();
        foreach (var t in textures.Values) t.Dispose();
        foreach (var t in targets.Values) t.Dispose();
        meshes.Clear(); textures.Clear(); targets.Clear();
        quad.Dispose(); lineMesh.Dispose(); white.Dispose(); flatNormal.Dispose();
        shadowMap?.Dispose();
        shaders.Dispose();
        overlay.Dispose();
    }
}
