using ContentBuilder.Bundles;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The content build's bundle writer packs large payloads on worker threads and may keep them in a
/// spool file until written: the bundle must come out byte for byte as when everything is packed
/// at once in memory, and delta-coded rows must read back as the pixels that went in.
/// </summary>
public sealed class BundleWriterModesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marsglobe-writer-" + Guid.NewGuid().ToString("N"));

    public BundleWriterModesTests() { Directory.CreateDirectory(dir); }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Smooth pixels with noise: they pack, but not to nothing. Sizes whose rows and totals are no multiple of a vector.</summary>
    private static byte[] Pixels(int width, int height, int channels, int seed)
    {
        var random = new Random(seed);
        var px = new byte[width * height * channels];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                    px[(y * width + x) * channels + c] = (byte)(x * (c + 1) + y * 3 + random.Next(8));
        return px;
    }

    private static readonly (string name, int width, int height, int channels)[] Textures =
    {
        ("tex/rows4", 301, 113, 4), ("tex/rows3", 257, 171, 3), ("tex/rows-small", 7, 5, 4), ("tex/plain", 211, 109, 3),
    };

    private static BundleWriter Fill(BundleWriter w)
    {
        int seed = 1;
        foreach (var (name, width, height, channels) in Textures)
        {
            var px = Pixels(width, height, channels, seed++);
            if (name == "tex/plain") w.AddTextureRgb(name, width, height, px);
            else w.AddTextureRows(name, width, height, channels, px, TextureWrapMode.Clamp);
        }
        // One that packs far tighter than the reader accepts: stored as it is, in every mode.
        w.AddTextureRgba("tex/flat", 256, 256, new byte[4 * 256 * 256]);
        return w;
    }

    [Fact]
    public void Background_packing_and_the_spool_file_give_the_same_bytes_as_packing_at_once()
    {
        byte[] reference = Fill(BundleWriter.Assets("Modes")).ToBytes();
        foreach (var (background, spool) in new[] { (true, false), (false, true), (true, true) })
        {
            var w = BundleWriter.Assets("Modes");
            w.CompressInBackground = background;
            w.SpoolToDisk = spool;
            // A small allowance makes later payloads wait for earlier ones.
            w.MaxPendingBytes = 100_000;
            string path = Path.Combine(dir, $"modes-{background}-{spool}.bundle");
            Fill(w).Write(path);
            Assert.True(reference.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"background {background}, spool {spool}: the bytes differ");
        }
    }

    [Fact]
    public void Delta_coded_rows_read_back_as_the_pixels_added()
    {
        var w = BundleWriter.Assets("Rows");
        w.CompressInBackground = w.SpoolToDisk = true;
        string path = Path.Combine(dir, "rows.bundle");
        Fill(w).Write(path);
        var r = BundleReader.Open(path, "Rows");
        int seed = 1;
        foreach (var (name, width, height, channels) in Textures)
        {
            var px = Pixels(width, height, channels, seed++);
            var t = r.ReadTexture(name);
            Assert.Equal((width, height), (t.width, t.height));
            for (int i = 0, j = 0; i < px.Length; i += channels, j += 4)
                for (int c = 0; c < channels; c++)
                    if (t.pixels[j + c] != px[i + c]) Assert.Fail($"{name}: pixel {i / channels} channel {c} is {t.pixels[j + c]}, {px[i + c]} was added");
        }
        Assert.Equal(BundleFormat.NoCompression, r.Manifest.Payload("tex/flat").Compression);
    }
}
