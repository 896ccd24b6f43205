namespace Platform;

/// <summary>
/// A 2D image: either RGBA8 pixels in memory (a managed array, or for the large maps of a level a
/// native block, see <see cref="NativePixels"/>), block-compressed levels made by the content
/// builder (native blocks, <see cref="blockFormat"/>), or an image file that the backend decodes
/// when it first draws the texture.
/// </summary>
public sealed unsafe class Texture2D : Texture
{
    /// <summary>RGBA8 pixels, row 0 at the top, or null when the texture comes from a file or holds native pixels.</summary>
    public byte[] pixels { get; private set; }

    // Native pixels of level 0 and of the mip chain (a level's large maps), or null.
    private NativePixels native;
    private NativePixels[] nativeMips;

    /// <summary>A texture whose RGBA8 pixels (row 0 at the top) are in a native block it now owns.</summary>
    public Texture2D(int width, int height, NativePixels rgba)
    {
        if (rgba == null || rgba.Length != (long)width * height * 4) throw new ArgumentException("pixel block has the wrong size");
        this.width = width; this.height = height; native = rgba;
    }

    /// <summary>
    /// A block-compressed texture: <paramref name="levels"/> holds level 0 and the smaller levels
    /// that follow it (see <see cref="TextureBlocks"/> for their sizes), in the order the backend
    /// hands them to the driver (rows of blocks from the bottom of the image). The texture owns them.
    /// </summary>
    public Texture2D(int width, int height, TextureBlockFormat format, NativePixels[] levels)
    {
        if (format == TextureBlockFormat.None || levels == null || levels.Length == 0 || levels.Length > TextureBlocks.FullChain(width, height))
            throw new ArgumentException("a block-compressed texture needs a block format and one to a full chain of levels");
        for (int l = 0; l < levels.Length; l++)
            if (levels[l] == null || levels[l].Length != TextureBlocks.LevelBytes(format, width, height, l))
                throw new ArgumentException($"block level {l} has the wrong size");
        this.width = width; this.height = height;
        blockFormat = format;
        native = levels[0];
        nativeMips = levels[1..];
    }

    /// <summary>
    /// The block compression of the pixels held (<see cref="TextureBlockFormat.None"/>: RGBA8 rows);
    /// <see cref="PixelBytes"/> and <see cref="MipBytes"/> then give the blocks of each level.
    /// </summary>
    public TextureBlockFormat blockFormat { get; }

    /// <summary>True while the CPU holds the pixels (managed or native).</summary>
    public bool HasPixels => pixels != null || native != null;

    /// <summary>RGBA8 pixels of level 0, or its blocks for a block-compressed texture (empty without pixels).</summary>
    public ReadOnlySpan<byte> PixelBytes => pixels != null ? pixels : native != null ? native.Span : ReadOnlySpan<byte>.Empty;

    /// <summary>Bytes of level 0.</summary>
    public long PixelByteCount => pixels?.LongLength ?? native?.Length ?? 0;

    /// <summary>Bytes of level 0 and of the smaller levels held.</summary>
    public long HeldBytes
    {
        get
        {
            long n = PixelByteCount;
            for (int l = 1; l <= MipCount; l++) n += MipBytes(l).Length;
            return n;
        }
    }

    /// <summary>Number of smaller levels held (<see cref="mipLevels"/> or the native chain).</summary>
    public int MipCount => mipLevels?.Length ?? nativeMips?.Length ?? 0;

    /// <summary>RGBA8 pixels of mip level <paramref name="level"/> (1 = half size).</summary>
    public ReadOnlySpan<byte> MipBytes(int level) => mipLevels != null ? mipLevels[level - 1] : nativeMips[level - 1].Span;

    /// <summary>Path of an encoded image (PNG or JPEG) to load, or null.</summary>
    public string filePath { get; }

    /// <summary>A blank texture of the given size (white).</summary>
    public Texture2D(int width, int height)
    {
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
    }

    /// <summary>A texture from RGBA8 pixels (row 0 at the top).</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException("pixel array has the wrong size");
        this.width = width; this.height = height; pixels = rgba;
    }

    /// <summary>A texture decoded from an image file when first used; width and height are filled in then.</summary>
    public Texture2D(string filePath)
    {
        this.filePath = filePath;
        name = Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>Smaller images of the mip chain (level 1 first, each half the size, down to 1 x 1), made off the main thread; null when the backend makes them.</summary>
    public byte[][] mipLevels { get; private set; }

    /// <summary>
    /// Channels the shaders read: 4 (red, green, blue, alpha), or 2 when only red and green are
    /// read (the 16-bit height maps), which lets the backend keep half the bytes on the GPU.
    /// </summary>
    public int sampledChannels = 4;

    /// <summary>
    /// The renderer drops the CPU pixels as soon as it has uploaded them on first use: set by the
    /// loaders for large maps that nothing reads back (the tiles of a terrain area), whose CPU copy
    /// would otherwise stay beside the driver's copy for as long as the texture lives.
    /// </summary>
    public bool dropCpuCopyOnUpload;

    /// <summary>True once the CPU copy was dropped after the upload; the GPU copy is then the only one and must be kept.</summary>
    public bool cpuCopyDropped { get; private set; }

    /// <summary>Computes <see cref="mipLevels"/> (or the native chain of native pixels) by 2 x 2 box averages (call on a worker thread before the upload).</summary>
    public void BuildMipChain()
    {
        // Block-compressed levels come with their chain from the content build.
        if (blockFormat != TextureBlockFormat.None) return;
        if (native != null) { BuildNativeMipChain(); return; }
        if (pixels == null) return;
        var levels = new List<byte[]>();
        byte[] src = pixels;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh * 4];
            var s = src; int sw = w, sh = h;
            Parallel.For(0, nh, y =>
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4, o = (y * nw + x) * 4;
                    for (int ch = 0; ch < 4; ch++) dst[o + ch] = (byte)((s[a + ch] + s[b + ch] + s[c + ch] + s[d + ch] + 2) >> 2);
                }
            });
            levels.Add(dst);
            src = dst; w = nw; h = nh;
        }
        mipLevels = levels.ToArray();
    }

    private void BuildNativeMipChain()
    {
        var levels = new List<NativePixels>();
        byte* src = native.Pointer;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var level = new NativePixels(4L * nw * nh);
            // The same 2 x 2 average as the managed chain, through addresses (a span cannot enter the lambda).
            nint s = (nint)src, d = (nint)level.Pointer;
            int sw = w, sh = h;
            Parallel.For(0, nh, y =>
            {
                byte* sp = (byte*)s, dp = (byte*)d;
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    long a = ((long)y0 * sw + x0) * 4, b = ((long)y0 * sw + x1) * 4, c = ((long)y1 * sw + x0) * 4, e = ((long)y1 * sw + x1) * 4, o = ((long)y * nw + x) * 4;
                    for (int ch = 0; ch < 4; ch++) dp[o + ch] = (byte)((sp[a + ch] + sp[b + ch] + sp[c + ch] + sp[e + ch] + 2) >> 2);
                }
            });
            levels.Add(level);
            src = level.Pointer; w = nw; h = nh;
        }
        nativeMips = levels.ToArray();
    }

    /// <summary>Drops the CPU pixels once the GPU holds the texture (saves the memory of large maps); native pixels go back to the system at once.</summary>
    public void DropCpuCopy()
    {
        if (!HasPixels) return;
        pixels = null;
        mipLevels = null;
        FreeNative(inBackground: true);
        cpuCopyDropped = true;
    }

    /// <summary>
    /// Native blocks of this many bytes or more are given back on a worker thread when the CPU copy
    /// is dropped after an upload: unmapping a 37 MB map (the 8K level's height quarters) took 3 to
    /// 20 ms of the frame that finished its upload on the loaded test machine.
    /// </summary>
    public const long BackgroundFreeBytes = 4L << 20;

    private void FreeNative(bool inBackground = false)
    {
        var level0 = native;
        var mips = nativeMips;
        native = null;
        nativeMips = null;
        long bytes = level0?.Length ?? 0;
        if (mips != null) foreach (var m in mips) bytes += m.Length;
        if (inBackground && bytes >= BackgroundFreeBytes)
        {
            // Nothing else refers to the blocks now: the fields are cleared and the GPU holds the pixels.
            Task.Run(() => Free(level0, mips));
            return;
        }
        Free(level0, mips);
    }

    private static void Free(NativePixels level0, NativePixels[] mips)
    {
        level0?.Dispose();
        if (mips != null) foreach (var m in mips) m.Dispose();
    }

    /// <summary>Frees the GPU copy and any native pixels.</summary>
    public override void Release()
    {
        base.Release();
        FreeNative();
    }

    /// <summary>Called by the backend once it knows the decoded size.</summary>
    public void SetDecodedSize(int w, int h) { width = w; height = h; }

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels == null || (uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        if (pixels == null || (uint)x >= width || (uint)y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks edited pixels for upload.</summary>
    public void Apply() => version++;
}
