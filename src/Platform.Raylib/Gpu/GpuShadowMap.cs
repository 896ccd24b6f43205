/*
 * Creates a square depth texture that a light's view can be rendered into and that shaders then
 * sample with a comparison. The constructor sets up the texture first and attaches it to a
 * framebuffer afterwards, leaving texture 0 and framebuffer 0 bound. GlProgram reserves a separate
 * texture unit for sampling it.
 */
namespace Platform.Raylib.Gpu;

/// <summary>
/// A depth-only framebuffer whose depth texture is read with depth comparison (a shadow sampler,
/// linear filtering gives 2×2 filtered comparisons); owns both and frees them once.
/// </summary>
internal sealed unsafe class GpuShadowMap : IDisposable
{
    private uint fbo, texture;
    private bool disposed;

    public int Size { get; }
    public uint Framebuffer => fbo;
    public uint Texture => texture;

    public GpuShadowMap(int size)
    {
        Size = Math.Max(1, size);
        uint t, f;
        Gl.GenTextures(1, &t);
        texture = t;
        Gl.BindTexture(GlConst.TEXTURE_2D, texture);
        Gl.TexImage2D(GlConst.TEXTURE_2D, 0, GlConst.DEPTH_COMPONENT24, Size, Size, 0, GlConst.DEPTH_COMPONENT, GlConst.UNSIGNED_INT, null);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MIN_FILTER, GlConst.LINEAR);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAG_FILTER, GlConst.LINEAR);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_S, GlConst.CLAMP_TO_EDGE);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_T, GlConst.CLAMP_TO_EDGE);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_COMPARE_MODE, GlConst.COMPARE_REF_TO_TEXTURE);
        // A sample yields 1 where the reference depth is less than or equal to the stored one:
        // with 0.5 stored, 0.4 gives 1 and 0.6 gives 0.
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_COMPARE_FUNC, GlConst.LEQUAL_INT);
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
        Gl.GenFramebuffers(1, &f);
        fbo = f;
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, fbo);
        Gl.FramebufferTexture2D(GlConst.FRAMEBUFFER, GlConst.DEPTH_ATTACHMENT, GlConst.TEXTURE_2D, texture, 0);
        // There is no colour attachment, so colour drawing and reading are turned off. This state
        // belongs to the framebuffer and must be set while it is bound.
        Gl.DrawBuffer(GlConst.NONE);
        Gl.ReadBuffer(GlConst.NONE);
        uint status = Gl.CheckFramebufferStatus(GlConst.FRAMEBUFFER);
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, 0);
        if (status != GlConst.FRAMEBUFFER_COMPLETE) Log.Error($"Shadow map {Size}x{Size} is incomplete (status 0x{status:X}).");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        uint f = fbo, t = texture;
        if (Gl.Loaded)
        {
            Gl.DeleteFramebuffers(1, &f);
            Gl.DeleteTextures(1, &t);
        }
        // Zeroed names refer to no GL object, so a late read of Framebuffer gives the default
        // framebuffer.
        fbo = texture = 0;
    }
}
