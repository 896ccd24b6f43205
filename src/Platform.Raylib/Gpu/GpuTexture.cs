namespace Platform.Raylib.Gpu;

/// <summary>One GL texture holding RGBA8 pixels; owns the texture object and frees it once.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private uint id;
    private bool disposed;

    public uint Id => id;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The <see cref="Texture.version"/> last uploaded, or -1.</summary>
    public int UploadedVersion = -1;
    public int LastUsedFrame;

    public GpuTexture()
    {
        uint t;
        Gl.GenTextures(1, &t);
        id = t;
    }

    /// <summary>
    /// Uploads RGBA8 pixels given with row 0 at the top of the image. Rows are stored bottom-up so
    /// that texture coordinate (0, 0) is the bottom-left corner, as for rendered images.
    /// </summary>
    public void Upload(int width, int height, ReadOnlySpan<byte> rgbaTopDown, FilterMode filter, TextureWrapMode wrap)
    {
        Width = width; Height = height;
        Gl.BindTexture(GlConst.TEXTURE_2D, id);
        Gl.PixelStorei(GlConst.UNPACK_ALIGNMENT, 1);
        var flipped = new byte[width * height * 4];
        int row = width * 4;
        for (int y = 0; y < height; y++)
            rgbaTopDown.Slice((height - 1 - y) * row, row).CopyTo(flipped.AsSpan(y * row, row));
        fixed (byte* p = flipped)
            Gl.TexImage2D(GlConst.TEXTURE_2D, 0, GlConst.RGBA8, width, height, 0, GlConst.RGBA, GlConst.UNSIGNED_BYTE, p);
        SetSampling(filter, wrap, mipmaps: filter == FilterMode.Trilinear);
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
    }

    /// <summary>Allocates an empty RGBA8 image (render targets).</summary>
    public void Allocate(int width, int height)
    {
        Width = width; Height = height;
        Gl.BindTexture(GlConst.TEXTURE_2D, id);
        Gl.TexImage2D(GlConst.TEXTURE_2D, 0, GlConst.RGBA8, width, height, 0, GlConst.RGBA, GlConst.UNSIGNED_BYTE, null);
        SetSampling(FilterMode.Bilinear, TextureWrapMode.Clamp, mipmaps: false);
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
    }

    private static void SetSampling(FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        if (mipmaps) Gl.GenerateMipmap(GlConst.TEXTURE_2D);
        int min = filter == FilterMode.Point ? GlConst.NEAREST : mipmaps ? GlConst.LINEAR_MIPMAP_LINEAR : GlConst.LINEAR;
        int mag = filter == FilterMode.Point ? GlConst.NEAREST : GlConst.LINEAR;
        int w = wrap == TextureWrapMode.Clamp ? GlConst.CLAMP_TO_EDGE : GlConst.REPEAT;
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MIN_FILTER, min);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAG_FILTER, mag);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_S, w);
        Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_T, w);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        uint t = id;
        if (Gl.Loaded && t != 0) Gl.DeleteTextures(1, &t);
        id = 0;
    }
}
