using System.Buffers;

namespace Platform.Raylib.Gpu;

/// <summary>
/// One GL texture holding RGBA8 pixels, the two channels of a map whose shaders read only red and
/// green, or block-compressed levels (BC1, BC4, BC5, which the driver samples as they are); owns
/// the texture object and frees it once.
/// </summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private uint id;
    private bool disposed;

    public uint Id => id;
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>True when the texture has a whole mip chain and samples it (trilinear filter).</summary>
    public bool HasMips { get; private set; }

    /// <summary>True when coordinates outside [0, 1] clamp to the edge; false when they repeat.</summary>
    public bool Clamps { get; private set; }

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
        Gl.TexImage2D(GlConst.TEXTURE_2D, 0, GlConst.RGBA8, width, height, 0, GlConst.RGBA, GlConst.UNSIGNED_BYTE, null);
        SendRows(0, width, height, rgbaTopDown, 0, height);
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
        int levelCount = 1 + t.MipCount;
        Gl.BindTexture(GlConst.TEXTURE_2D, id);
        Gl.PixelStorei(GlConst.UNPACK_ALIGNMENT, 1);
        if (streamLevel < 0)
        {
            Width = t.width; Height = t.height;
            // One allocation of the whole mip chain: defining the levels one by one makes the
            // software driver rebuild the texture for every level (hundreds of milliseconds at 8K).
            if (Gl.HasTexStorage && !storageFixed)
            {
                Gl.TexStorage2D(GlConst.TEXTURE_2D, levelCount, (uint)InternalFormat(t), t.width, t.height);
                storageFixed = true;
            }
            else
                for (int l = 0; l < levelCount; l++)
                {
                    int lw = Math.Max(1, t.width >> l), lh = Math.Max(1, t.height >> l);
                    if (t.blockFormat == TextureBlockFormat.None)
                        Gl.TexImage2D(GlConst.TEXTURE_2D, l, InternalFormat(t), lw, lh, 0, GlConst.RGBA, GlConst.UNSIGNED_BYTE, null);
                    else
                        Gl.CompressedTexImage2D(GlConst.TEXTURE_2D, l, (uint)InternalFormat(t), lw, lh, 0, (int)TextureBlocks.LevelBytes(t.blockFormat, lw, lh, 0), null);
                }
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_BASE_LEVEL, 0);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAX_LEVEL, levelCount - 1);
            streamLevel = 0; streamRow = 0;
            // The driver clears the new storage in the call above: a large one is this frame's work.
            if (DriverBytes(t) >= TextureUploads.LargeAllocationBytes)
            {
                budget = 0;
                Gl.BindTexture(GlConst.TEXTURE_2D, 0);
                return false;
            }
        }
        while (streamLevel < levelCount && budget > 0)
        {
            int w = Math.Max(1, t.width >> streamLevel), h = Math.Max(1, t.height >> streamLevel);
            var src = streamLevel == 0 ? t.PixelBytes : t.MipBytes(streamLevel);
            // Rows of pixels, or of 4 x 4 blocks for a compressed texture.
            bool blocks = t.blockFormat != TextureBlockFormat.None;
            int stride = blocks ? TextureBlocks.RowBytes(t.blockFormat, w) : w * 4;
            int total = blocks ? TextureBlocks.Blocks(h) : h;
            int rows = (int)Math.Clamp(budget / stride, 1, total - streamRow);
            if (blocks) SendBlockRows(streamLevel, w, h, t.blockFormat, src, streamRow, rows);
            else SendRows(streamLevel, w, h, src, streamRow, rows);
            budget -= (long)rows * stride;
            streamRow += rows;
            if (streamRow >= total) { streamLevel++; streamRow = 0; }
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
            HasMips = mips;
            Clamps = t.wrapMode == TextureWrapMode.Clamp;
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MIN_FILTER, min);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_MAG_FILTER, mag);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_S, wr);
            Gl.TexParameteri(GlConst.TEXTURE_2D, GlConst.TEXTURE_WRAP_T, wr);
        }
        Gl.BindTexture(GlConst.TEXTURE_2D, 0);
        return done;
    }

    /// <summary>
    /// Bytes of immutable storage that the next <see cref="UploadStep"/> of <paramref name="t"/> allocates,
    /// or 0 when that step allocates none: every level as Mesa's llvmpipe lays it out (width and
    /// height rounded up to 4, rows to 64 bytes, levels on 64-byte boundaries), so that a
    /// <see cref="HeapReserve"/> asks the C heap for what the driver will ask.
    /// </summary>
    public long StorageToAllocate(Texture2D t)
    {
        if (Streaming || storageFixed || !Gl.HasTexStorage) return 0;
        return DriverBytes(t);
    }

    /// <summary>
    /// Bytes of the driver's storage of <paramref name="t"/> with its mip chain as llvmpipe lays it
    /// out: plain formats with width and height rounded up to 4 and rows to 64 bytes, compressed
    /// ones as their rows of blocks; each level on a 64-byte boundary.
    /// </summary>
    private static long DriverBytes(Texture2D t)
    {
        long bytes = 0;
        for (int l = 0; l <= t.MipCount; l++)
        {
            int lw = Math.Max(1, t.width >> l), lh = Math.Max(1, t.height >> l);
            if (t.blockFormat != TextureBlockFormat.None)
            {
                bytes += (TextureBlocks.LevelBytes(t.blockFormat, lw, lh, 0) + 63) & ~63L;
                continue;
            }
            long texel = InternalFormat(t) == GlConst.RG8 ? 2 : 4;
            long w = (lw + 3) & ~3L, h = (lh + 3) & ~3L;
            long row = (w * texel + 63) & ~63L;
            bytes += (row * h + 63) & ~63L;
        }
        return bytes;
    }

    /// <summary>
    /// How the driver stores a texture: RGBA8, RG8 for one whose shaders read only red and green
    /// (the driver keeps those two of the RGBA rows sent, so sampling gives the same values), or
    /// the compressed format of its blocks (BC1 as RGB without alpha, so alpha samples as 1).
    /// </summary>
    private static int InternalFormat(Texture2D t)
        => t.blockFormat != TextureBlockFormat.None ? InternalFormat(t.blockFormat) : t.sampledChannels == 2 ? GlConst.RG8 : GlConst.RGBA8;

    /// <summary>
    /// Sends rows of blocks [<paramref name="first"/>, first + count) of a compressed level, which
    /// are stored bottom-up already (GL's order): pixel rows from 4 first, up to the level's top
    /// where the last block row is cut by the level's height.
    /// </summary>
    private static void SendBlockRows(int level, int w, int h, TextureBlockFormat format, ReadOnlySpan<byte> blocks, int first, int count)
    {
        int rowBytes = TextureBlocks.RowBytes(format, w);
        int y = 4 * first, rows = Math.Min(4 * count, h - y);
        var part = blocks.Slice(first * rowBytes, count * rowBytes);
        fixed (byte* p = part)
            Gl.CompressedTexSubImage2D(GlConst.TEXTURE_2D, level, 0, y, w, rows, (uint)InternalFormat(format), part.Length, p);
    }

    private static int InternalFormat(TextureBlockFormat f) => f switch
    {
        TextureBlockFormat.Bc1 => GlConst.COMPRESSED_RGB_S3TC_DXT1,
        TextureBlockFormat.Bc4 => GlConst.COMPRESSED_RED_RGTC1,
        _ => GlConst.COMPRESSED_RG_RGTC2,
    };

    /// <summary>Sends every level of a texture in one go (small block-compressed textures drawn without a spread upload).</summary>
    public void UploadWhole(Texture2D t)
    {
        streamLevel = -1;
        RecreateIfImmutable();
        long budget = long.MaxValue;
        while (!UploadStep(t, ref budget)) budget = long.MaxValue;
    }

    /// <summary>Bytes of rows flipped and sent in one call: small enough for a pooled buffer, large enough that calls are few.</summary>
    private const int FlipBlockBytes = 1 << 20;

    /// <summary>
    /// Sends top-down rows [<paramref name="first"/>, first + count) of a level (<paramref name="w"/> x
    /// <paramref name="h"/>) to the bound texture, which keeps rows bottom-up: GL rows
    /// [h - first - count, h - first), reversed, in blocks through a pooled buffer, so that an upload
    /// makes no garbage of its size.
    /// </summary>
    private static void SendRows(int level, int w, int h, ReadOnlySpan<byte> topDown, int first, int count)
    {
        int stride = w * 4;
        int block = Math.Max(1, FlipBlockBytes / stride);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Min(count, block) * stride);
        try
        {
            for (int done = 0; done < count; done += block)
            {
                int rows = Math.Min(block, count - done);
                // This block's top-down rows [top, top + rows) land bottom-up at GL rows from h - top - rows.
                int top = first + done;
                for (int r = 0; r < rows; r++)
                    topDown.Slice((top + rows - 1 - r) * stride, stride).CopyTo(buffer.AsSpan(r * stride, stride));
                fixed (byte* p = buffer)
                    Gl.TexSubImage2D(GlConst.TEXTURE_2D, level, 0, h - top - rows, w, rows, GlConst.RGBA, GlConst.UNSIGNED_BYTE, p);
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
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

    private void SetSampling(FilterMode filter, TextureWrapMode wrap, bool mipmaps)
    {
        HasMips = mipmaps;
        Clamps = wrap == TextureWrapMode.Clamp;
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
