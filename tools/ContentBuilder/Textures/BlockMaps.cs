using ContentBuilder.Bundles;
using Platform;

namespace ContentBuilder.Textures;

/// <summary>
/// Whole maps as block-compressed texture payloads (<see cref="TextureBlockFormat"/>): the mip
/// chain made here at build time, each level encoded in parallel over its rows of blocks.
/// <para>Layout of the payload: the levels one after another from the full size down; each level's
/// blocks in rows from the bottom of the image up (the order GL takes them, texture coordinate
/// v = 0 first), left to right, and within a block the pixel rows bottom-up too, so the backend
/// hands the bytes to the driver as they are. Blocks that reach past the edge of a level (levels
/// not a multiple of 4) repeat the edge pixels.</para>
/// <para>The mip levels are 2 x 2 box averages of the bytes, rounded, odd sizes clamped at the edge:
/// the chain the program made at load time for raw maps (<c>Texture2D.BuildMipChain</c>), so the
/// distant globe looks as before.</para>
/// </summary>
public static class BlockMaps
{
    /// <summary>Channels a format encodes: RGB for BC1, red for BC4, red and green for BC5.</summary>
    public static int Channels(TextureBlockFormat format) => format switch
    {
        TextureBlockFormat.Bc1 => 3,
        TextureBlockFormat.Bc4 => 1,
        TextureBlockFormat.Bc5 => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    /// <summary>
    /// Encodes a map of top-down rows with <paramref name="channels"/> bytes per pixel (the first
    /// <see cref="Channels"/> of them are used) into the payload bytes; with <paramref name="mips"/>
    /// the whole chain down to 1 x 1, else level 0 alone. Returns the bytes and the number of levels.
    /// </summary>
    public static (byte[] blocks, int levels) Encode(byte[] pixels, int width, int height, int channels, TextureBlockFormat format, bool mips)
    {
        int used = Channels(format);
        if (width <= 0 || height <= 0 || channels < used || pixels.LongLength != (long)width * height * channels)
            throw new ArgumentException($"a {width} x {height} map of {channels} channels has {(long)width * height * channels} bytes, not {pixels.LongLength}");
        int levels = mips ? TextureBlocks.FullChain(width, height) : 1;
        var output = new byte[TextureBlocks.ChainBytes(format, width, height, levels)];
        long offset = 0;
        byte[] level = pixels;
        int w = width, h = height, stride = channels;
        for (int l = 0; l < levels; l++)
        {
            if (l > 0)
            {
                // The next level from this one, with only the channels the format keeps.
                level = Halve(level, w, h, stride, used);
                w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); stride = used;
            }
            EncodeLevel(level, w, h, stride, format, output, offset);
            offset += TextureBlocks.LevelBytes(format, w, h, 0);
        }
        return (output, levels);
    }

    /// <summary>
    /// Adds a map to a bundle as a block-compressed texture payload (encoded with <see cref="Encode"/>):
    /// meta "encoding" names the format and "levels" the number of levels stored. BC1 blocks of the
    /// colour maps are stored deflated (63 to 81 % of their size for the Mars map); BC5 blocks of the
    /// normal maps are not (deflate kept 99 to 103 %: their indices are noise-like), which spares
    /// the build the deflating and the load the unpacking.
    /// </summary>
    public static BundlePayloadInfo Add(BundleWriter w, string name, byte[] pixels, int width, int height, int channels, TextureBlockFormat format,
        TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
    {
        bool deflate = format != TextureBlockFormat.Bc5;
        var (blocks, levels) = Encode(pixels, width, height, channels, format, mips: filter == FilterMode.Trilinear);
        var meta = TextureCodec.Meta(width, height, TextureBlocks.Encoding(format), wrap, filter);
        meta["levels"] = levels;
        return w.AddBytes(name, BundleFormat.Texture, blocks, compress: deflate, meta);
    }

    /// <summary>Encodes one level into <paramref name="output"/> at <paramref name="offset"/>.</summary>
    private static void EncodeLevel(byte[] pixels, int w, int h, int stride, TextureBlockFormat format, byte[] output, long offset)
    {
        int bw = TextureBlocks.Blocks(w), bh = TextureBlocks.Blocks(h), bytes = TextureBlocks.BlockBytes(format);
        Parallel.For(0, bh, () => new byte[48], (by, _, block) =>
        {
            for (int bx = 0; bx < bw; bx++)
            {
                var dst = output.AsSpan((int)(offset + ((long)by * bw + bx) * bytes), bytes);
                switch (format)
                {
                    case TextureBlockFormat.Bc1:
                        Gather(pixels, w, h, stride, bx, by, 0, 3, block);
                        Bc1Encoder.EncodeBlock(block, dst);
                        break;
                    case TextureBlockFormat.Bc4:
                        Gather(pixels, w, h, stride, bx, by, 0, 1, block);
                        Bc4Encoder.EncodeBlock(block.AsSpan(0, 16), dst);
                        break;
                    default:
                        Gather(pixels, w, h, stride, bx, by, 0, 1, block);
                        Bc4Encoder.EncodeBlock(block.AsSpan(0, 16), dst[..8]);
                        Gather(pixels, w, h, stride, bx, by, 1, 1, block);
                        Bc4Encoder.EncodeBlock(block.AsSpan(0, 16), dst[8..]);
                        break;
                }
            }
            return block;
        }, _ => { });
    }

    /// <summary>
    /// The 16 pixels of block (bx, by) with <paramref name="count"/> channels from <paramref name="first"/>:
    /// block row j is GL row 4 by + j, that is image row h - 1 - (4 by + j) counted from the top;
    /// pixels past the edge repeat it.
    /// </summary>
    private static void Gather(byte[] pixels, int w, int h, int stride, int bx, int by, int first, int count, byte[] block)
    {
        for (int j = 0; j < 4; j++)
        {
            int row = h - 1 - Math.Min(4 * by + j, h - 1);
            long rowStart = (long)row * w;
            for (int i = 0; i < 4; i++)
            {
                int x = Math.Min(4 * bx + i, w - 1);
                long s = (rowStart + x) * stride + first;
                int d = (4 * j + i) * count;
                for (int c = 0; c < count; c++) block[d + c] = pixels[s + c];
            }
        }
    }

    /// <summary>A 2 x 2 box average of the first <paramref name="keep"/> channels (odd sizes: the last row or column is repeated).</summary>
    private static byte[] Halve(byte[] src, int w, int h, int stride, int keep)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[(long)nw * nh * keep];
        Parallel.For(0, nh, y =>
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                long a = ((long)y0 * w + x0) * stride, b = ((long)y0 * w + x1) * stride, c = ((long)y1 * w + x0) * stride, d = ((long)y1 * w + x1) * stride;
                long o = ((long)y * nw + x) * keep;
                for (int ch = 0; ch < keep; ch++) dst[o + ch] = (byte)((src[a + ch] + src[b + ch] + src[c + ch] + src[d + ch] + 2) >> 2);
            }
        });
        return dst;
    }
}
