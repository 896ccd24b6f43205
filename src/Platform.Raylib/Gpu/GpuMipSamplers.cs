namespace Platform.Raylib.Gpu;

/// <summary>
/// The sampler objects that make a texture unit read the nearer mip level (linear within the level,
/// no blend between levels), one for clamped and one for repeating textures, and which of them each
/// material unit has bound. A unit without one samples with its texture's own filter. Owns the
/// sampler objects and frees them once.
/// </summary>
internal sealed unsafe class GpuMipSamplers : IDisposable
{
    private const int Units = 16;
    private uint clamp, repeat;
    private readonly uint[] bound = new uint[Units];
    private bool any, disposed;

    /// <summary>
    /// Binds the nearer-mip sampler matching <paramref name="texture"/>'s wrap mode to
    /// <paramref name="unit"/> when <paramref name="nearestMip"/> is set and the texture has mips,
    /// and otherwise none (the texture's own filter); a unit already in that state is left alone.
    /// </summary>
    public void Bind(int unit, GpuTexture texture, bool nearestMip)
    {
        if ((uint)unit >= Units) return;
        uint want = 0;
        if (nearestMip && texture.HasMips)
        {
            if (clamp == 0) Create();
            want = texture.Clamps ? clamp : repeat;
        }
        if (bound[unit] == want) return;
        Gl.BindSampler((uint)unit, want);
        bound[unit] = want;
        any |= want != 0;
    }

    /// <summary>Unbinds every sampler this set bound, so that other drawing sees the textures' own filters.</summary>
    public void UnbindAll()
    {
        if (!any) return;
        for (int u = 0; u < Units; u++)
        {
            if (bound[u] == 0) continue;
            Gl.BindSampler((uint)u, 0);
            bound[u] = 0;
        }
        any = false;
    }

    private void Create()
    {
        uint* s = stackalloc uint[2];
        Gl.GenSamplers(2, s);
        clamp = s[0]; repeat = s[1];
        Set(clamp, GlConst.CLAMP_TO_EDGE);
        Set(repeat, GlConst.REPEAT);
    }

    private static void Set(uint s, int wrap)
    {
        Gl.SamplerParameteri(s, GlConst.TEXTURE_MIN_FILTER, GlConst.LINEAR_MIPMAP_NEAREST);
        Gl.SamplerParameteri(s, GlConst.TEXTURE_MAG_FILTER, GlConst.LINEAR);
        Gl.SamplerParameteri(s, GlConst.TEXTURE_WRAP_S, wrap);
        Gl.SamplerParameteri(s, GlConst.TEXTURE_WRAP_T, wrap);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (clamp == 0 || !Gl.Loaded) return;
        uint* s = stackalloc uint[2];
        s[0] = clamp; s[1] = repeat;
        Gl.DeleteSamplers(2, s);
        clamp = repeat = 0;
    }
}
