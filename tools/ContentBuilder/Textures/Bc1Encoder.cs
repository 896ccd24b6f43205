namespace ContentBuilder.Textures;

/// <summary>
/// Encodes 4 x 4 RGB blocks as BC1 (S3TC DXT1, four-colour mode): two RGB565 end colours and a
/// 2-bit index per pixel into the palette {c0, c1, (2 c0 + c1) / 3, (c0 + 2 c1) / 3}.
/// <para>The end colours start from the block's principal axis (the covariance matrix's largest
/// eigenvector, found by power iteration): the two pixels farthest apart along it. One round of
/// least-squares refinement then fits the ends to the chosen indices, kept only when it lowers the
/// squared error (a second round gained 0.07 dB on a quarter of the 8K Mars map, 43.26 against
/// 43.19 dB, for a quarter more time) as the driver decodes it (5 and 6 bits widened by repeating their top
/// bits, the thirds rounded down, as Mesa's decoder does). A block of one colour takes the end pair
/// whose one-third mix is nearest to it per channel (<see cref="SingleColour"/>), which beats the
/// direct RGB565 rounding by up to 4 levels in red and blue.</para>
/// </summary>
public static class Bc1Encoder
{
    /// <summary>Bytes of an encoded block.</summary>
    public const int BlockBytes = 8;

    // For a channel value v: the 5-bit (6-bit) end pair (a, b) whose mix (2 e(a) + e(b)) / 3 is nearest to v.
    private static readonly (byte a, byte b)[] single5 = SingleColourTable(5), single6 = SingleColourTable(6);

    /// <summary>
    /// Encodes one block: <paramref name="rgb"/> holds 16 pixels of 3 bytes, four rows of four with
    /// the first row first (the order of the block's index rows); <paramref name="dst"/> gets 8 bytes.
    /// </summary>
    public static void EncodeBlock(ReadOnlySpan<byte> rgb, Span<byte> dst)
    {
        Span<int> px = stackalloc int[48];
        for (int i = 0; i < 48; i++) px[i] = rgb[i];
        int minR = 255, minG = 255, minB = 255, maxR = 0, maxG = 0, maxB = 0;
        for (int i = 0; i < 16; i++)
        {
            int r = px[3 * i], g = px[3 * i + 1], b = px[3 * i + 2];
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
            minG = Math.Min(minG, g); maxG = Math.Max(maxG, g);
            minB = Math.Min(minB, b); maxB = Math.Max(maxB, b);
        }
        if (minR == maxR && minG == maxG && minB == maxB) { SingleColour(minR, minG, minB, dst); return; }

        // Mean and covariance.
        float mr = 0, mg = 0, mb = 0;
        for (int i = 0; i < 16; i++) { mr += px[3 * i]; mg += px[3 * i + 1]; mb += px[3 * i + 2]; }
        mr /= 16; mg /= 16; mb /= 16;
        float crr = 0, crg = 0, crb = 0, cgg = 0, cgb = 0, cbb = 0;
        for (int i = 0; i < 16; i++)
        {
            float r = px[3 * i] - mr, g = px[3 * i + 1] - mg, b = px[3 * i + 2] - mb;
            crr += r * r; crg += r * g; crb += r * b; cgg += g * g; cgb += g * b; cbb += b * b;
        }
        // Power iteration from the box diagonal (a good start: the axis is rarely far from it).
        float vr = maxR - minR, vg = maxG - minG, vb = maxB - minB;
        for (int it = 0; it < 4; it++)
        {
            float r = vr * crr + vg * crg + vb * crb;
            float g = vr * crg + vg * cgg + vb * cgb;
            float b = vr * crb + vg * cgb + vb * cbb;
            float m = Math.Max(Math.Abs(r), Math.Max(Math.Abs(g), Math.Abs(b)));
            if (m < 1e-6f) break;
            vr = r / m; vg = g / m; vb = b / m;
        }
        // The pixels farthest along the axis are the first end colours.
        int lo = 0, hi = 0;
        float dLo = float.MaxValue, dHi = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float d = px[3 * i] * vr + px[3 * i + 1] * vg + px[3 * i + 2] * vb;
            if (d < dLo) { dLo = d; lo = i; }
            if (d > dHi) { dHi = d; hi = i; }
        }
        int c0 = To565(px[3 * hi], px[3 * hi + 1], px[3 * hi + 2]);
        int c1 = To565(px[3 * lo], px[3 * lo + 1], px[3 * lo + 2]);
        Span<byte> idx = stackalloc byte[16], trial = stackalloc byte[16];
        long best = Evaluate(px, ref c0, ref c1, idx);
        for (int round = 0; round < 1 && best > 0; round++)
        {
            if (!Refine(px, idx, out int n0, out int n1)) break;
            long e = Evaluate(px, ref n0, ref n1, trial);
            if (e >= best) break;
            best = e; c0 = n0; c1 = n1;
            trial.CopyTo(idx);
        }
        Write(c0, c1, idx, dst);
    }

    /// <summary>
    /// Orders the ends for the four-colour mode (c0 above c1), picks each pixel's nearest palette
    /// entry into <paramref name="idx"/> and returns the summed squared error.
    /// </summary>
    private static long Evaluate(ReadOnlySpan<int> px, ref int c0, ref int c1, Span<byte> idx)
    {
        if (c0 < c1) (c0, c1) = (c1, c0);
        Span<int> pal = stackalloc int[12];
        Palette(c0, c1, pal);
        long total = 0;
        if (c0 == c1)
        {
            // Equal ends: every entry is c0, and index 0 keeps the block in the four-colour reading.
            for (int i = 0; i < 16; i++)
            {
                int dr = px[3 * i] - pal[0], dg = px[3 * i + 1] - pal[1], db = px[3 * i + 2] - pal[2];
                idx[i] = 0;
                total += dr * dr + dg * dg + db * db;
            }
            return total;
        }
        // The four entries in locals: this loop is most of the encoder's time.
        int r0 = pal[0], g0 = pal[1], b0 = pal[2], r1 = pal[3], g1 = pal[4], b1 = pal[5];
        int r2 = pal[6], g2 = pal[7], b2 = pal[8], r3 = pal[9], g3 = pal[10], b3 = pal[11];
        for (int i = 0; i < 16; i++)
        {
            int r = px[3 * i], g = px[3 * i + 1], b = px[3 * i + 2];
            int d, e0, e1, e2, e3;
            d = r - r0; e0 = d * d; d = g - g0; e0 += d * d; d = b - b0; e0 += d * d;
            d = r - r1; e1 = d * d; d = g - g1; e1 += d * d; d = b - b1; e1 += d * d;
            d = r - r2; e2 = d * d; d = g - g2; e2 += d * d; d = b - b2; e2 += d * d;
            d = r - r3; e3 = d * d; d = g - g3; e3 += d * d; d = b - b3; e3 += d * d;
            int best = e0, k = 0;
            if (e1 < best) { best = e1; k = 1; }
            if (e2 < best) { best = e2; k = 2; }
            if (e3 < best) { best = e3; k = 3; }
            idx[i] = (byte)k;
            total += best;
        }
        return total;
    }

    /// <summary>The four palette colours of ends c0 &gt; c1 as the decoder makes them (RGB each).</summary>
    public static void Palette(int c0, int c1, Span<int> pal)
    {
        Expand(c0, out pal[0], out pal[1], out pal[2]);
        Expand(c1, out pal[3], out pal[4], out pal[5]);
        for (int ch = 0; ch < 3; ch++)
        {
            pal[6 + ch] = (2 * pal[ch] + pal[3 + ch]) / 3;
            pal[9 + ch] = (pal[ch] + 2 * pal[3 + ch]) / 3;
        }
    }

    /// <summary>Least-squares ends for the given indices; false when every pixel has one weight (no unique fit).</summary>
    private static bool Refine(ReadOnlySpan<int> px, ReadOnlySpan<byte> idx, out int c0, out int c1)
    {
        // Weight of c0 for indices 0..3 (c1 gets 1 minus it).
        ReadOnlySpan<float> w0 = stackalloc float[] { 1f, 0f, 2f / 3f, 1f / 3f };
        float aa = 0, ab = 0, bb = 0, ar = 0, ag = 0, abl = 0, br = 0, bg = 0, bbl = 0;
        for (int i = 0; i < 16; i++)
        {
            float a = w0[idx[i]], b = 1 - a;
            aa += a * a; ab += a * b; bb += b * b;
            ar += a * px[3 * i]; ag += a * px[3 * i + 1]; abl += a * px[3 * i + 2];
            br += b * px[3 * i]; bg += b * px[3 * i + 1]; bbl += b * px[3 * i + 2];
        }
        float det = aa * bb - ab * ab;
        c0 = c1 = 0;
        if (Math.Abs(det) < 1e-6f) return false;
        float f = 1 / det;
        float r0 = (ar * bb - br * ab) * f, g0 = (ag * bb - bg * ab) * f, b0 = (abl * bb - bbl * ab) * f;
        float r1 = (br * aa - ar * ab) * f, g1 = (bg * aa - ag * ab) * f, b1 = (bbl * aa - abl * ab) * f;
        c0 = To565(r0, g0, b0);
        c1 = To565(r1, g1, b1);
        return true;
    }

    /// <summary>A block of one colour: per channel the end pair whose one-third mix (index 2) is nearest.</summary>
    private static void SingleColour(int r, int g, int b, Span<byte> dst)
    {
        var (ra, rb) = single5[r];
        var (ga, gb) = single6[g];
        var (ba, bb) = single5[b];
        int c0 = (ra << 11) | (ga << 5) | ba, c1 = (rb << 11) | (gb << 5) | bb;
        Span<byte> idx = stackalloc byte[16];
        // Index 2 is 2/3 c0 + 1/3 c1; with the ends swapped for the four-colour order it is index 3.
        byte k = 2;
        if (c0 < c1) { (c0, c1) = (c1, c0); k = 3; }
        if (c0 == c1) k = 0;
        idx.Fill(k);
        Write(c0, c1, idx, dst);
    }

    private static (byte, byte)[] SingleColourTable(int bits)
    {
        int levels = 1 << bits;
        var table = new (byte, byte)[256];
        for (int v = 0; v < 256; v++)
        {
            int bestE = int.MaxValue;
            for (int a = 0; a < levels; a++)
                for (int b = 0; b < levels; b++)
                {
                    int ea = Widen(a, bits), eb = Widen(b, bits);
                    // Closer ends second: a decoder that mixes with another rounding lands near too.
                    int e = 256 * Math.Abs((2 * ea + eb) / 3 - v) + Math.Abs(ea - eb);
                    if (e < bestE) { bestE = e; table[v] = ((byte)a, (byte)b); }
                }
        }
        return table;
    }

    private static int Widen(int v, int bits) => bits == 5 ? (v << 3) | (v >> 2) : (v << 2) | (v >> 4);

    /// <summary>An RGB565 colour widened to 8 bits per channel as the decoder does.</summary>
    public static void Expand(int c, out int r, out int g, out int b)
    {
        r = Widen((c >> 11) & 31, 5);
        g = Widen((c >> 5) & 63, 6);
        b = Widen(c & 31, 5);
    }

    private static int To565(float r, float g, float b)
    {
        int qr = Math.Clamp((int)(r * 31f / 255f + 0.5f), 0, 31);
        int qg = Math.Clamp((int)(g * 63f / 255f + 0.5f), 0, 63);
        int qb = Math.Clamp((int)(b * 31f / 255f + 0.5f), 0, 31);
        return (qr << 11) | (qg << 5) | qb;
    }

    private static void Write(int c0, int c1, ReadOnlySpan<byte> idx, Span<byte> dst)
    {
        dst[0] = (byte)c0; dst[1] = (byte)(c0 >> 8);
        dst[2] = (byte)c1; dst[3] = (byte)(c1 >> 8);
        for (int row = 0; row < 4; row++)
            dst[4 + row] = (byte)(idx[4 * row] | (idx[4 * row + 1] << 2) | (idx[4 * row + 2] << 4) | (idx[4 * row + 3] << 6));
    }
}
