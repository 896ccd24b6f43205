using System.Numerics;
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
public sealed unsafe partial class RaylibRenderer : IRenderBackend, TextureUploads.IUploader, IDisposable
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
    private readonly GpuResourceCache resources = new();
    private readonly Frustum frustum = new();
    private readonly ShadowPass shadows;
    private readonly ImageChain imageChain = new();
    private readonly RenderImagePool images;
    private readonly List<DrawItem> items = new();
    private readonly Material lineMaterial = new(BuiltinShaders.Line);
    private readonly Material litMaterial = new(BuiltinShaders.Lit);
    private readonly GpuMesh quad;
    private readonly GpuMesh lineMesh;
    private static readonly Comparison<DrawItem> itemOrder = CompareItems;
    private int passStamp;
    private bool disposed;

    // The current pass: framebuffer, its size, the viewport and the matrices.
    private uint passFbo;
    private int passX, passY, passW, passH, passTargetW, passTargetH;
    private Matrix4x4 view, projection, viewProjection;
    private Vector3 cameraPos, cameraForward;
    private bool cameraOrtho;
    private float cameraWorldPerPixel;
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
    public (int Meshes, int Textures, int RenderTargets, int Lines) GpuObjectsAlive => resources.Alive;

    public RaylibRenderer(string fontPath = null)
    {
        shadows = new ShadowPass(shaders, resources, frustum);
        images = new RenderImagePool(resources);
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
        TextureUploads.Backend = this;
    }

    /// <inheritdoc />
    public bool UploadStep(Texture2D t, ref long budgetBytes) => resources.UploadStep(t, ref budgetBytes);

    /// <summary>Starts a frame: frees released and long-unused GPU copies.</summary>
    internal void BeginFrame(float timeSeconds)
    {
        time = timeSeconds;
        DrawCalls = drawCallsThisFrame;
        drawCallsThisFrame = 0;
        resources.BeginFrame(images.Images);
    }

    // ---------------------------------------------------------------- cameras

    /// <inheritdoc />
    public void DrawCamera(Runtime runtime, Camera camera)
    {
        shadows.FindLight(runtime);
        drawCallsThisFrame += shadows.Render(runtime, camera);
        RenderTexture final = camera.targetTexture;
        int targetW = final?.width ?? WindowWidth, targetH = final?.height ?? WindowHeight;
        var r = camera.rect;
        int vx = (int)MathF.Round(r.x * targetW), vy = (int)MathF.Round(r.y * targetH);
        int vw = Math.Max(1, (int)MathF.Round(r.width * targetW)), vh = Math.Max(1, (int)MathF.Round(r.height * targetH));

        imageChain.Collect(camera);
        if (imageChain.Count == 0)
        {
            uint fbo = final != null ? Target(final).Framebuffer : WindowFramebuffer;
            RenderScene(runtime, camera, fbo, vx, vy, vw, vh, targetW, targetH);
            return;
        }
        RenderThroughImageChain(runtime, camera, final, vx, vy, vw, vh);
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
        invertWinding = runtime.InvertCulling;
        frustum.Set(viewProjection);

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
                    if (!frustum.Visible(wb)) continue;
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
                if (!frustum.Visible(wb)) continue;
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
        var s = shadows;
        if (prog.LightDir >= 0) { var d = s.LightDir; Gl.Uniform3f(prog.LightDir, d.X, d.Y, d.Z); }
        if (prog.LightColor >= 0) { var c = s.LightColor; Gl.Uniform3f(prog.LightColor, c.X, c.Y, c.Z); }
        if (prog.LightIntensity >= 0) Gl.Uniform1f(prog.LightIntensity, s.LightIntensity);
        if (prog.HasLight >= 0) Gl.Uniform1i(prog.HasLight, s.HasLight);
        if (prog.Time >= 0) Gl.Uniform1f(prog.Time, time);
        if (prog.ScreenParams >= 0) Gl.Uniform4f(prog.ScreenParams, passW, passH, 1f / passW, 1f / passH);
        if (prog.HasShadow >= 0) Gl.Uniform1i(prog.HasShadow, s.HasShadow);
        if (prog.ShadowMap >= 0 && s.HasShadowMap)
        {
            Gl.ActiveTexture(GlConst.TEXTURE0 + GlProgram.ShadowUnit);
            Gl.BindTexture(GlConst.TEXTURE_2D, s.ShadowTexture);
            Gl.ActiveTexture(GlConst.TEXTURE0);
        }
        if (s.HasShadow != 0)
        {
            GlProgram.SetMatrix(prog.WorldToShadow, s.WorldToShadow);
            if (prog.ShadowStrength >= 0) Gl.Uniform1f(prog.ShadowStrength, s.ShadowStrength);
            if (prog.ShadowParams >= 0) { var q = s.ShadowParams; Gl.Uniform4f(prog.ShadowParams, q.X, q.Y, q.Z, q.W); }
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

    private GpuMesh MeshFor(Mesh mesh) => resources.Mesh(mesh);

    private Func<Texture, bool, GpuTexture> resolveTexture => resources.ResolveTexture;

    private GpuRenderTarget Target(RenderTexture rt) => resources.Target(rt);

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
        var gt = resources.ResolveTexture(t, false);
        if (resources.IsFallback(gt) || gt.Id == 0 || gt.Width <= 0 || gt.Height <= 0) return false;
        tex = new Raylib_cs.Texture2D { Id = gt.Id, Width = gt.Width, Height = gt.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        flipY = true;
        return true;
    }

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
        shaders.Samplers.UnbindAll();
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
        if (TextureUploads.Backend == this) TextureUploads.Backend = null;
        resources.Dispose();
        quad.Dispose(); lineMesh.Dispose();
        shadows.Dispose();
        shaders.Dispose();
        overlay.Dispose();
    }
}
