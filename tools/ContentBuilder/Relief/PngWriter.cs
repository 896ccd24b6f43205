/*
 * Builds a whole PNG in memory before touching the disk, so a rejected argument leaves any
 * existing file at the path as it was. Write filters and compresses the pixels, then has Chunk
 * frame each part with its length, type and checksum. Crc32 reads a shared table that is filled
 * once and not changed afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ContentBuilder.Relief;

/// <summary>
/// Writes 8-bit RGB or RGBA PNG files (ISO/IEC 15948) without an imaging library: rows are
/// filtered with the "Up" filter in parallel, then deflated into one IDAT chunk.
/// </summary>
public static class PngWriter
{
    /// <summary>Writes <paramref name="pixels"/> (row 0 at the top, <paramref name="channels"/> 3 or 4 bytes per pixel).</summary>
    public static void Write(string path, int width, int height, int channels, byte[] pixels, CompressionLevel level = CompressionLevel.Fastest)
    {
        if (channels != 3 && channels != 4) throw new ArgumentException("channels must be 3 or 4");
        int stride = width * channels;
        if (pixels.Length != stride * height) throw new ArgumentException("pixel array has the wrong size");
        // Each row gains one leading byte for its filter type: 4 x 2 RGB pixels have stride 12 and
        // take 26 bytes.
        var filtered = new byte[(stride + 1) * height];
        Parallel.For(0, height, y =>
        {
            int o = y * (stride + 1);
            filtered[o] = 2; // Up
            // Differences use the unfiltered row above, so rows can run in any order; they wrap
            // modulo 256, so 10 - 250 is stored as 16.
            int s = y * stride, p = s - stride;
            for (int i = 0; i < stride; i++)
                filtered[o + 1 + i] = (byte)(pixels[s + i] - (y > 0 ? pixels[p + i] : 0));
        });
        using var ms = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this must finish before
        // ms is read.
        using (var z = new ZLibStream(ms, level, leaveOpen: true)) z.Write(filtered);
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(f, "IHDR", ihdr);
        // GetBuffer can be longer than the data, hence the slice.
        Chunk(f, "IDAT", ms.GetBuffer().AsSpan(0, (int)ms.Length));
        Chunk(f, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        Span<byte> t = stackalloc byte[4];
        for (int i = 0; i < 4; i++) t[i] = (byte)type[i];
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length; both inversions happen here, so
        // Crc32 calls can be chained.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(b4, crc);
        s.Write(b4);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave at the low end, so entry 128 becomes 0xEDB88320 on the eighth shift.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc32(uint c, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }
}
