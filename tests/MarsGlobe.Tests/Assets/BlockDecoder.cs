using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Decodes BC1, BC4 and BC5 blocks back to pixels as the GL driver reads them (end colours widened
/// by repeating their top bits, mixes in integer thirds and sevenths rounded down, as Mesa does),
/// written from the formats' descriptions and independent of the encoder, so that tests can measure
/// what the encoder's output looks like.
/// </summary>
public static class BlockDecoder
{
    /// <summary>
    /// A level of <paramref name="width"/> x <paramref name="height"/> from its blocks (rows of blocks
    /// from the bottom), as top-down rows of <paramref name="channels"/> bytes: RGB for BC1, red for
    /// BC4, red and green for BC5.
    /// </summary>
    public static byte[] Level(ReadOnlySpan<byte> blocks, TextureBlockFormat format, int width, int height, out int channels)
    {
        channels = format switch { TextureBlockFormat.Bc1 => 3, TextureBlockFormat.Bc4 => 1, _ => 2 };
        int bw = TextureBlocks.Blocks(width), bytes = TextureBlocks.BlockBytes(format);
        var result = new byte[width * height * channels];
        Span<byte> px = stackalloc byte[48];
        for (int by = 0; by < TextureBlocks.Blocks(height); by++)
            for (int bx = 0; bx < bw; bx++)
            {
                var block = blocks.Slice((by * bw + bx) * bytes, bytes);
                switch (format)
                {
                    case TextureBlockFormat.Bc1: Bc1(block, px); break;
                    case TextureBlockFormat.Bc4: Bc4(block, px, 0, 1); break;
                    default: Bc4(block[..8], px, 0, 2); Bc4(block[8..], px, 1, 2); break;
                }
                for (int j = 0; j < 4; j++)
                    for (int i = 0; i < 4; i++)
                    {
                        int x = 4 * bx + i, glRow = 4 * by + j;
                        if (x >= width || glRow >= height) continue;
                        int row = height - 1 - glRow;
                        for (int c = 0; c < channels; c++) result[(row * width + x) * channels + c] = px[(4 * j + i) * channels + c];
                    }
            }
        return result;
    }

    private static void Bc1(ReadOnlySpan<byte> b, Span<byte> px)
    {
        int c0 = b[0] | (b[1] << 8), c1 = b[2] | (b[3] << 8);
        Span<int> pal = stackalloc int[12];
        Widen(c0, pal[..3]); Widen(c1, pal.Slice(3, 3));
        for (int ch = 0; ch < 3; ch++)
        {
            if (c0 > c1)
            {
                pal[6 + ch] = (2 * pal[ch] + pal[3 + ch]) / 3;
                pal[9 + ch] = (pal[ch] + 2 * pal[3 + ch]) / 3;
            }
            else
            {
                pal[6 + ch] = (pal[ch] + pal[3 + ch]) / 2;
                pal[9 + ch] = 0;
            }
        }
        for (int p = 0; p < 16; p++)
        {
            int k = (b[4 + p / 4] >> (2 * (p % 4))) & 3;
            for (int ch = 0; ch < 3; ch++) px[3 * p + ch] = (byte)pal[3 * k + ch];
        }
    }

    private static void Widen(int c, Span<int> rgb)
    {
        int r = (c >> 11) & 31, g = (c >> 5) & 63, bl = c & 31;
        rgb[0] = (r << 3) | (r >> 2); rgb[1] = (g << 2) | (g >> 4); rgb[2] = (bl << 3) | (bl >> 2);
    }

    private static void Bc4(ReadOnlySpan<byte> b, Span<byte> px, int channel, int stride)
    {
        int r0 = b[0], r1 = b[1];
        Span<int> pal = stackalloc int[8];
        pal[0] = r0; pal[1] = r1;
        if (r0 > r1)
            for (int k = 2; k < 8; k++) pal[k] = ((8 - k) * r0 + (k - 1) * r1) / 7;
        else
        {
            for (int k = 2; k < 6; k++) pal[k] = ((6 - k) * r0 + (k - 1) * r1) / 5;
            pal[6] = 0; pal[7] = 255;
        }
        ulong bits = 0;
        for (int j = 0; j < 6; j++) bits |= (ulong)b[2 + j] << (8 * j);
        for (int p = 0; p < 16; p++) px[p * stride + channel] = (byte)pal[(int)((bits >> (3 * p)) & 7)];
    }

    /// <summary>Peak signal-to-noise ratio in dB of two byte images of one size (infinity when equal).</summary>
    public static double Psnr(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) { double d = a[i] - b[i]; sum += d * d; }
        if (sum == 0) return double.PositiveInfinity;
        return 10 * Math.Log10(255.0 * 255.0 / (sum / a.Length));
    }
}
