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
        streamLevel = -1;
        RecreateIfImmutable();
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

    // Spread upload state: the level and the next top-down row to send.
    private int streamLevel = -1, streamRow;
    // Immutable storage cannot be defined again: a texture whose size changes gets a new texture object.
    private bool storageFixed;

    /// <summary>True while a spread upload has started and not finished.</summary>
    public bool Streaming => streamLevel >= 0;

    /// <summary>
    /// Sends the next rows of a texture with a precomputed mip chain within <paramref name="budget"/>
    /// bytes: level 0 from the top, then each mip level. Rows are stored bottom-up as in
    /// <see cref="Upload"/>. Returns true when every level is on the GPU.
    /// </summary>
    public bool UploadStep(Texture2D t, ref long budget)
    {
        var levels = t.mipLevels;
        int levelCount = 1 + (levels?.Length ?? 0);
        Gl.BindTexture(GlConst.TEXTURE_2D, id);
        Gl.PixelStorei(GlConst.UNPACK_ALIGNMENT, 1);
        if (streamLevel < 0)
        {
            Width = t.width; Height = t.height;
            // One allocation of the whole mip chain: defining the levels one by one makes the
            // software driver rebuild the texture for every level (hundreds of milliseconds at 8K).
            if (Gl.HasTexStorage && !storageFixed)
            {
                Gl.TexStorage2D(GlConst.TEXTURE_2D, levelCount, (uint)GlConst.RGBA8, t.width, t.height);
                storageFixed = true;
            }
            else
                for (int l = 0; l < levelCount; l++)
                    Gl.TexImage2D(GlConst.TEXTURE_2D, l, GlConst.RGBA8, Math.Max(1, t.width >> l), Math.Max(1, t.height >> l), 0, GlConst.RGBA, GlConst.UNSIGNED_BYTE, null);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_BASE_LEVEL, 0);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAX_LEVEL, levelCount - 1);
            streamLevel = 0; streamRow = 0;
            // The driver clears the new storage in the call above: a large one is this frame's work.
            long storage = 0;
            for (int l = 0; l < levelCount; l++) storage += 4L * Math.Max(1, t.width >> l) * Math.Max(1, t.height >> l);
            if (storage >= TextureUploads.LargeAllocationBytes)
            {
                budget = 0;
                Gl.BindTexture(GlConst.TEXTURE_2D, 0);
                return false;
            }
        }
        while (streamLevel < levelCount && budget > 0)
        {
            int w = Math.Max(1, t.width >> streamLevel), h = Math.Max(1, t.height >> streamLevel);
            byte[] src = streamLevel == 0 ? t.pixels : levels[streamLevel - 1];
            int stride = w * 4;
            int rows = (int)Math.Clamp(budget / stride, 1, h - streamRow);
            // Top-down rows [streamRow, streamRow + rows) are GL rows [h - streamRow - rows, h - streamRow), reversed.
            var chunk = new byte[rows * stride];
            for (int r = 0; r < rows; r++)
                Buffer.BlockCopy(src, (streamRow + rows - 1 - r) * stride, chunk, r * stride, stride);
            fixed (byte* p = chunk)
                Gl.TexSubImage2D(GlConst.TEXTURE_2D, streamLevel, 0, h - streamRow - rows, w, rows, GlConst.RGBA, GlConst.UNSIGNED_BYTE, p);
            budget -= (long)rows * stride;
            streamRow += rows;
            if (streamRow >= h) { streamLevel++; streamRow = 0; }
        }
        bool done = streamLevel >= levelCount;
        if (done)
        {
            streamLevel = -1;
            bool mips = levelCount > 1 && t.filterMode == FilterMode.Trilinear;
            int min = t.filterMode == FilterMode.Point ? GlConst.NEAREST : mips ? GlConst.LINEAR_MIPMAP_LINEAR : GlConst.LINEAR;
            int mag = t.filterMode == FilterMode.Point ? GlConst.NEAREST : GlConst.LINEAR;
            int wr = t.wrapMode == TextureWrapMode.Clamp ? GlConst.CLAMP_TO_EDGE : GlConst.REPEAT;
            if (!mips) Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAX_LEVEL, 0);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MIN_FILTER, min);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAG_FILTER, mag);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_S, wr);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_T, wr);
        }
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
        return done;
    }

    /// <summary>A texture with immutable storage cannot take another image: give it a fresh texture object.</summary>
    private void RecreateIfImmutable()
    {
        if (!storageFixed) return;
        uint old = id, t;
        if (Gl.Loaded && old != 0) Gl.DeleteTextures(1, &old);
        Gl.GenTextures(1, &t);
        id = t;
        storageFixed = false;
    }

    /// <summary>Allocates an empty RGBA8 image (render targets).</summary>
    public void Allocate(int width, int height)
    {
        RecreateIfImmutable();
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
