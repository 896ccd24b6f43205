using ContentBuilder.Bundles;
using ContentBuilder.Textures;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The content builder's BC1 and BC4/BC5 encoders, judged by what a driver decodes from their
/// blocks (<see cref="BlockDecoder"/>): blocks of one colour and of two representable colours come
/// back exact or nearly, smooth blocks close; a whole map keeps its orientation (rows of blocks from
/// the bottom), its edges where the size is not a multiple of 4 and its box-filtered mip levels;
/// and a bundle carries the levels to the reader unchanged, refusing payloads that do not match
/// their meta.
/// </summary>
public sealed class BlockCompressionTests
{
    private static byte[] Block(Func<int, int, (int r, int g, int b)> f)
    {
        var px = new byte[48];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var (r, g, b) = f(x, y);
                int i = 3 * (4 * y + x);
                px[i] = (byte)r; px[i + 1] = (byte)g; px[i + 2] = (byte)b;
            }
        return px;
    }

    private static int MaxError(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Max();

    // RGB565 colours widened as a decoder does: exactly representable ends.
    private static (int, int, int) Widened(int r5, int g6, int b5) => ((r5 << 3) | (r5 >> 2), (g6 << 2) | (g6 >> 4), (b5 << 3) | (b5 >> 2));

    public static TheoryData<string, int> Bc1Cases => new()
    {
        // name, largest error allowed in any channel of any pixel
        { "one colour between the RGB565 steps", 1 },
        { "black and white", 0 },
        { "two representable colours", 0 },
        { "a ramp along the block's diagonal", 16 },
        { "a colour edge", 0 },
    };

    private static byte[] Bc1Fixture(string name) => name switch
    {
        "one colour between the RGB565 steps" => Block((_, _) => (13, 201, 77)),
        "black and white" => Block((x, y) => (x + y) % 2 == 0 ? (0, 0, 0) : (255, 255, 255)),
        "two representable colours" => Block((x, y) => x < 2 ? Widened(20, 40, 3) : Widened(4, 9, 30)),
        "a ramp along the block's diagonal" => Block((x, y) => (60 + 20 * (x + y), 40 + 15 * (x + y), 30 + 5 * (x + y))),
        "a colour edge" => Block((x, y) => y < 1 ? Widened(31, 0, 0) : Widened(0, 63, 31)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Bc1Cases))]
    public void Bc1_blocks_decode_close_to_their_pixels(string name, int allowed)
    {
        var px = Bc1Fixture(name);
        var blocks = new byte[8];
        Bc1Encoder.EncodeBlock(px, blocks);
        // A 4 x 4 level: block row 0 is the image's bottom row, so the decoded rows come back top-down.
        var topDown = BlockDecoder.Level(blocks, TextureBlockFormat.Bc1, 4, 4, out _);
        var decoded = new byte[48];
        for (int y = 0; y < 4; y++) Array.Copy(topDown, (3 - y) * 12, decoded, y * 12, 12);
        Assert.True(MaxError(px, decoded) <= allowed, $"{name}: largest error {MaxError(px, decoded)}, allowed {allowed}");
    }

    [Theory]
    [InlineData(new byte[] { 77 }, 0)]
    [InlineData(new byte[] { 0, 255 }, 0)]
    [InlineData(new byte[] { 10, 200 }, 0)]
    [InlineData(new byte[] { 0, 17, 34, 51, 68, 85, 102, 119, 136, 153, 170, 187, 204, 221, 238, 255 }, 10)]
    [InlineData(new byte[] { 128, 129, 131, 130, 127, 126, 128, 132 }, 0)]
    public void Bc4_blocks_decode_close_to_their_values(byte[] pattern, int allowed)
    {
        var values = Enumerable.Range(0, 16).Select(i => pattern[i % pattern.Length]).ToArray();
        var block = new byte[8];
        Bc4Encoder.EncodeBlock(values, block);
        var topDown = BlockDecoder.Level(block, TextureBlockFormat.Bc4, 4, 4, out _);
        var decoded = new byte[16];
        for (int y = 0; y < 4; y++) Array.Copy(topDown, (3 - y) * 4, decoded, y * 4, 4);
        Assert.True(MaxError(values, decoded) <= allowed, $"values {string.Join(",", values)} came back {string.Join(",", decoded)}");
    }

    // An odd size: the last column and row of blocks reach past the edge, and so do the small levels.
    private const int W = 37, H = 23;

    /// <summary>
    /// A smooth map, mostly from top to bottom and less from left to right, along one line of colours
    /// (from dark blue-green at the top to light orange at the bottom), as BC1 can hold in each block.
    /// </summary>
    private static byte[] Map(int channels)
    {
        var px = new byte[W * H * channels];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                double s = 0.7 * y / (H - 1) + 0.3 * x / (W - 1);
                for (int c = 0; c < channels; c++)
                    px[(y * W + x) * channels + c] = (byte)(c switch { 0 => 20 + 220 * s, 1 => 60 + 120 * s, 2 => 90 - 60 * s, _ => 255 });
            }
        return px;
    }

    /// <summary>The box-filtered chain of a map, from first principles: each level the rounded mean of 2 x 2 pixels, odd edges repeated.</summary>
    private static List<(int w, int h, byte[] px)> Chain(byte[] px, int channels, int keep)
    {
        var levels = new List<(int, int, byte[])>();
        var cur = new byte[W * H * keep];
        for (int i = 0; i < W * H; i++) for (int c = 0; c < keep; c++) cur[i * keep + c] = px[i * channels + c];
        int w = W, h = H;
        levels.Add((w, h, cur));
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * keep];
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int c = 0; c < keep; c++)
                    {
                        int s = 0;
                        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                            s += cur[(Math.Min(2 * y + dy, h - 1) * w + Math.Min(2 * x + dx, w - 1)) * keep + c];
                        next[(y * nw + x) * keep + c] = (byte)((s + 2) / 4);
                    }
            levels.Add((nw, nh, next));
            cur = next; w = nw; h = nh;
        }
        return levels;
    }

    [Theory]
    [InlineData(TextureBlockFormat.Bc1, 4, 27.0)]
    [InlineData(TextureBlockFormat.Bc5, 3, 35.0)]
    [InlineData(TextureBlockFormat.Bc4, 1, 35.0)]
    public void A_map_keeps_its_orientation_edges_and_mip_levels(TextureBlockFormat format, int channels, double minPsnr)
    {
        var px = Map(channels);
        var (blocks, levels) = BlockMaps.Encode(px, W, H, channels, format, mips: true);
        Assert.Equal(TextureBlocks.FullChain(W, H), levels);
        Assert.Equal(TextureBlocks.ChainBytes(format, W, H, levels), blocks.LongLength);
        var reference = Chain(px, channels, BlockMaps.Channels(format));
        long offset = 0;
        for (int l = 0; l < levels; l++)
        {
            var (w, h, want) = reference[l];
            long bytes = TextureBlocks.LevelBytes(format, W, H, l);
            var got = BlockDecoder.Level(blocks.AsSpan((int)offset, (int)bytes), format, w, h, out _);
            double psnr = BlockDecoder.Psnr(got, want);
            // Flipped rows or a wrong edge would bring the smooth map down to the teens.
            Assert.True(psnr >= minPsnr, $"level {l} ({w} x {h}): PSNR {psnr:0.0} dB");
            offset += bytes;
        }
        // Without mips: level 0 alone.
        var (single, one) = BlockMaps.Encode(px, W, H, channels, format, mips: false);
        Assert.Equal((1, TextureBlocks.LevelBytes(format, W, H, 0)), (one, single.LongLength));
    }

    [Fact]
    public void A_bundle_carries_the_levels_unchanged_to_both_readers()
    {
        var px = Map(3);
        var w = BundleWriter.Level("Blocks");
        w.AddScene("scene", new SceneData());
        BlockMaps.Add(w, "tex/colour", px, W, H, 3, TextureBlockFormat.Bc1, TextureWrapMode.Clamp);
        BlockMaps.Add(w, "tex/normal", px, W, H, 3, TextureBlockFormat.Bc5, filter: FilterMode.Bilinear);
        var r = BundleReader.FromBytes(w.ToBytes(), "Blocks");
        foreach (var (name, format, mips) in new[] { ("tex/colour", TextureBlockFormat.Bc1, true), ("tex/normal", TextureBlockFormat.Bc5, false) })
        {
            var (expected, levels) = BlockMaps.Encode(px, W, H, 3, format, mips);
            foreach (var t in new[] { r.ReadTexture(name), r.ReadTextureNative(name) })
            {
                Assert.Equal((format, W, H, levels - 1), (t.blockFormat, t.width, t.height, t.MipCount));
                var held = new List<byte>(t.PixelBytes.ToArray());
                for (int l = 1; l <= t.MipCount; l++) held.AddRange(t.MipBytes(l).ToArray());
                Assert.Equal(expected, held.ToArray());
                Assert.Equal(expected.LongLength, t.HeldBytes);
                // A chain from the build is not made again at load.
                t.BuildMipChain();
                Assert.Equal(levels - 1, t.MipCount);
                t.Release();
                Assert.False(t.HasPixels);
            }
        }
        var colour = r.ReadTexture("tex/colour");
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Trilinear), (colour.wrapMode, colour.filterMode));
    }

    [Theory]
    [InlineData("levels", 7)]
    [InlineData("levels", 0)]
    [InlineData("width", 41)]
    public void A_payload_that_does_not_match_its_meta_is_refused(string key, int value)
    {
        var w = BundleWriter.Level("Blocks");
        w.AddScene("scene", new SceneData());
        var info = BlockMaps.Add(w, "tex/colour", Map(3), W, H, 3, TextureBlockFormat.Bc1);
        // 37 x 23 has 6 levels; a width of 41 keeps the level count but not the bytes of its rows of blocks.
        info.Meta[key] = value;
        var r = BundleReader.FromBytes(w.ToBytes(), "Blocks");
        Assert.Throws<BundleException>(() => r.ReadTexture("tex/colour"));
        Assert.Throws<BundleException>(() => r.ReadTextureNative("tex/colour"));
    }
}
