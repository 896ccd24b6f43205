/*
 * Creates an off-screen target that can be drawn into and then sampled through its Color texture.
 * The constructor allocates the texture and the depth-stencil storage at one size, since the two
 * are attached to the same framebuffer, and nothing here resizes them later. It leaves framebuffer
 * 0 bound, so a caller drawing elsewhere must bind its own target again.
 */
namespace Platform.Raylib.Gpu;

/// <summary>A framebuffer with an RGBA8 colour texture and a depth buffer; owns all three and frees them once.</summary>
internal sealed unsafe class GpuRenderTarget : IDisposable
{
    private uint fbo, depth;
    private bool disposed;

    public GpuTexture Color { get; }
    public int Width { get; }
    public int Height { get; }
    public uint Framebuffer => fbo;
    public int UploadedVersion = -1;
    public int LastUsedFrame;

    public GpuRenderTarget(int width, int height)
    {
        // Sizes below 1 are raised, so 0x-5 becomes 1x1.
        Width = Math.Max(1, width); Height = Math.Max(1, height);
        Color = new GpuTexture();
        Color.Allocate(Width, Height);
        uint f, r;
        Gl.GenFramebuffers(1, &f); Gl.GenRenderbuffers(1, &r);
        fbo = f; depth = r;
        Gl.BindRenderbuffer(GlConst.RENDERBUFFER, depth);
        Gl.RenderbufferStorage(GlConst.RENDERBUFFER, GlConst.DEPTH24_STENCIL8, Width, Height);
        Gl.BindRenderbuffer(GlConst.RENDERBUFFER, 0);
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, fbo);
        Gl.FramebufferTexture2D(GlConst.FRAMEBUFFER, GlConst.COLOR_ATTACHMENT0, GlConst.TEXTURE_2D, Color.Id, 0);
        Gl.FramebufferRenderbuffer(GlConst.FRAMEBUFFER, GlConst.DEPTH_STENCIL_ATTACHMENT, GlConst.RENDERBUFFER, depth);
        uint status = Gl.CheckFramebufferStatus(GlConst.FRAMEBUFFER);
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, 0);
        // An incomplete framebuffer is only logged; the object is still constructed and still has
        // to be disposed.
        if (status != GlConst.FRAMEBUFFER_COMPLETE) Log.Error($"Render target {Width}x{Height} is incomplete (status 0x{status:X}).");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        uint f = fbo, r = depth;
        if (Gl.Loaded)
        {
            Gl.DeleteFramebuffers(1, &f); Gl.DeleteRenderbuffers(1, &r);
        }
        fbo = depth = 0;
        // Color disposes its own GL texture, including its own check that GL is loaded.
        Color.Dispose();
    }
}
