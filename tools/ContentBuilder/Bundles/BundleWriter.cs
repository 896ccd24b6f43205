using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace ContentBuilder.Bundles;

/// <summary>
/// Writes a bundle file (docs/bundle-format.md). Payloads are kept in the order they are added and
/// the manifest carries no time or machine facts, so the same content always gives the same bytes.
/// <see cref="Write"/> goes through a temporary file and a rename: a build that stops half-way
/// leaves no bundle that looks complete.
/// </summary>
public sealed class BundleWriter
{
    /// <summary>A payload in the order added; <see cref="Stored"/> is set when its packing is done.</summary>
    private sealed class Entry
    {
        public BundlePayloadInfo Info;
        public byte[] Stored;
        /// <summary>Where the packed bytes lie in the spool file (<see cref="SpoolToDisk"/>), or -1.</summary>
        public long SpoolOffset = -1;
        public Task Packing;
    }

    private readonly List<Entry> payloads = new();

    /// <summary>
    /// Deflate large payloads on worker threads while the caller goes on (the caller must not change
    /// an array it has added); <see cref="WriteTo"/> waits for them, and the payloads' lengths and
    /// hashes are known only then. The bytes are the same as when packed at once: each payload is
    /// packed alone. At most <see cref="MaxPendingBytes"/> of raw payloads wait at a time.
    /// </summary>
    public bool CompressInBackground { get; set; }

    /// <summary>
    /// Keep packed payloads in a temporary file (deleted when the bundle is written or the
    /// process ends) instead of in memory until <see cref="Write"/>: a large bundle's payloads
    /// (200 MB for the 8K globe) then need no memory while the rest of it is made. Such a writer
    /// is written once, by <see cref="Write"/>.
    /// </summary>
    public bool SpoolToDisk { get; set; }

    private FileStream spool;

    /// <summary>Appends packed bytes to the spool file and returns their offset.</summary>
    private long Spool(byte[] stored)
    {
        lock (payloads)
        {
            spool ??= new FileStream(Path.Combine(Path.GetTempPath(), "bundle-" + Guid.NewGuid().ToString("N") + ".spool"), FileMode.CreateNew,
                FileAccess.ReadWrite, FileShare.None, 1 << 16, FileOptions.DeleteOnClose);
            long at = spool.Seek(0, SeekOrigin.End);
            spool.Write(stored);
            return at;
        }
    }

    /// <summary>Raw bytes that may wait for background packing before an Add waits for the oldest.</summary>
    public long MaxPendingBytes { get; set; } = 64L << 20;

    /// <summary>Payloads smaller than this are packed at once even in the background mode.</summary>
    private const int BackgroundMinimum = 1 << 16;

    /// <summary>The manifest being filled (name, kind, level, scene, assets); payload entries are added by the Add methods.</summary>
    public BundleManifest Manifest { get; }

    /// <summary>A level bundle named <paramref name="name"/> whose level has the same name.</summary>
    public static BundleWriter Level(string name, string sceneName = "scene")
        => new(new BundleManifest { Name = name, Kind = BundleFormat.LevelKind, Level = name, Scene = sceneName });

    /// <summary>An asset bundle named <paramref name="name"/>.</summary>
    public static BundleWriter Assets(string name) => new(new BundleManifest { Name = name, Kind = BundleFormat.AssetsKind });

    public BundleWriter(BundleManifest manifest)
    {
        if (!BundleFormat.IsValidName(manifest.Name)) throw new ArgumentException("not a bundle name: " + manifest.Name);
        Manifest = manifest;
    }

    /// <summary>
    /// Adds a payload of raw bytes; <paramref name="compress"/> stores it deflated, unless it packs
    /// tighter than the reader accepts (<see cref="BundleFormat.MaxInflateRatio"/>): then it is stored as it is.
    /// </summary>
    public BundlePayloadInfo AddBytes(string name, string type, byte[] raw, bool compress = false, JsonObject meta = null)
        => Add(name, type, raw, 0, compress, meta);

    /// <summary>
    /// Adds <paramref name="raw"/>, with each byte from <paramref name="upStride"/> on less the one a
    /// stride before it (PNG's Up filter over rows of that many bytes) when the stride is above 0,
    /// without changing the array.
    /// </summary>
    private BundlePayloadInfo Add(string name, string type, byte[] raw, int upStride, bool compress, JsonObject meta)
    {
        if (string.IsNullOrEmpty(name) || payloads.Any(p => p.Info.Name == name)) throw new ArgumentException("payload name missing or used twice: " + name);
        if (raw.LongLength > BundleFormat.MaxRawLength(type))
            throw new ArgumentException($"payload {name}: {raw.LongLength} bytes, more than the {BundleFormat.MaxRawLength(type)} bytes a {type} payload may have");
        var info = new BundlePayloadInfo { Name = name, Type = type, RawLength = raw.LongLength, Meta = meta };
        var entry = new Entry { Info = info };
        void Pack()
        {
            byte[] stored = compress ? Deflate(raw, upStride) : Filtered(raw, upStride);
            if (compress && raw.LongLength > BundleFormat.MaxInflatedLength(stored.LongLength))
            {
                stored = Filtered(raw, upStride);
                compress = false;
            }
            info.Length = stored.LongLength;
            info.Compression = compress ? BundleFormat.Deflate : BundleFormat.NoCompression;
            info.Sha256 = Convert.ToHexStringLower(SHA256.HashData(stored));
            if (SpoolToDisk) entry.SpoolOffset = Spool(stored);
            else entry.Stored = stored;
            // The finished task keeps this closure until the bundle is written: not the raw bytes too.
            raw = null;
        }
        if (CompressInBackground && compress && raw.LongLength >= BackgroundMinimum)
        {
            WaitForRoom(raw.LongLength);
            entry.Packing = Task.Run(Pack);
        }
        else Pack();
        payloads.Add(entry);
        return info;
    }

    /// <summary>Waits for the oldest background packings until <paramref name="more"/> raw bytes fit in <see cref="MaxPendingBytes"/>.</summary>
    private void WaitForRoom(long more)
    {
        foreach (var e in payloads)
        {
            long waiting = payloads.Where(p => p.Packing is { IsCompleted: false }).Sum(p => p.Info.RawLength);
            if (waiting + more <= MaxPendingBytes) return;
            e.Packing?.Wait();
        }
    }

    /// <summary>Waits for every background packing (and throws what one of them threw).</summary>
    private void Settle()
    {
        foreach (var e in payloads)
            if (e.Packing != null) { e.Packing.GetAwaiter().GetResult(); e.Packing = null; }
    }

    /// <summary>Adds a mesh payload (stored deflated).</summary>
    public BundlePayloadInfo AddMesh(string name, Mesh mesh) => AddBytes(name, BundleFormat.Mesh, MeshCodec.Encode(mesh), compress: true);

    /// <summary>Adds raw RGBA8 pixels (row 0 at the top) as a texture payload, stored deflated.</summary>
    public BundlePayloadInfo AddTextureRgba(string name, int width, int height, byte[] rgba, TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
    {
        if (rgba.LongLength != 4L * width * height) throw new ArgumentException("pixel array has the wrong size");
        return AddBytes(name, BundleFormat.Texture, rgba, compress: true, TextureCodec.Meta(width, height, TextureCodec.Rgba8, wrap, filter));
    }

    /// <summary>Adds raw RGB8 pixels (row 0 at the top) as a texture payload, stored deflated.</summary>
    public BundlePayloadInfo AddTextureRgb(string name, int width, int height, byte[] rgb, TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
    {
        if (rgb.LongLength != 3L * width * height) throw new ArgumentException("pixel array has the wrong size");
        return AddBytes(name, BundleFormat.Texture, rgb, compress: true, TextureCodec.Meta(width, height, TextureCodec.Rgb8, wrap, filter));
    }

    /// <summary>
    /// Adds raw RGB8 (3 channels) or RGBA8 (4) pixels with the rows delta-coded (PNG's Up filter)
    /// before deflate; best for smooth images such as normal maps and height textures. The pixel
    /// array is not changed.
    /// </summary>
    public BundlePayloadInfo AddTextureRows(string name, int width, int height, int channels, byte[] pixels, TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
    {
        if (channels is not (3 or 4) || pixels.LongLength != (long)channels * width * height) throw new ArgumentException("pixel array has the wrong size");
        var meta = TextureCodec.Meta(width, height, channels == 4 ? TextureCodec.Rgba8 : TextureCodec.Rgb8, wrap, filter);
        meta["predictor"] = "up";
        // The rows are delta-coded into a copy when packed (in the background mode on a worker thread).
        return Add(name, BundleFormat.Texture, pixels, channels * width, compress: true, meta);
    }

    /// <summary>Adds an encoded image (PNG or JPEG file bytes) of known size as a texture payload, stored as it is.</summary>
    public BundlePayloadInfo AddTextureFile(string name, byte[] encoded, string encoding, int width, int height, TextureWrapMode wrap = TextureWrapMode.Repeat, FilterMode filter = FilterMode.Trilinear)
        => AddBytes(name, BundleFormat.Texture, encoded, compress: false, TextureCodec.Meta(width, height, encoding, wrap, filter));

    /// <summary>Adds a scene payload (materials and objects).</summary>
    public BundlePayloadInfo AddScene(string name, SceneData scene)
        => AddBytes(name, BundleFormat.Scene, JsonSerializer.SerializeToUtf8Bytes(scene, BundleFormat.Json), compress: true);

    /// <summary>Asset bundles: makes <paramref name="payload"/> loadable by <paramref name="address"/>.</summary>
    public void AddAsset(string address, string payload) => Manifest.Assets.Add(new BundleAsset { Address = address, Payload = payload });

    /// <summary>The whole bundle as bytes.</summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        WriteTo(ms);
        return ms.ToArray();
    }

    /// <summary>Writes the bundle to a stream.</summary>
    public void WriteTo(Stream output)
    {
        if (Manifest.Kind == BundleFormat.LevelKind && (Manifest.Scene == null || !payloads.Any(p => p.Info.Name == Manifest.Scene && p.Info.Type == BundleFormat.Scene)))
            throw new InvalidOperationException($"level bundle {Manifest.Name} has no scene payload \"{Manifest.Scene}\"");
        Settle();
        Manifest.Payloads = new List<BundlePayloadInfo>();
        long offset = 0;
        foreach (var e in payloads)
        {
            e.Info.Offset = offset;
            offset += e.Info.Length;
            Manifest.Payloads.Add(e.Info);
        }
        byte[] manifest = JsonSerializer.SerializeToUtf8Bytes(Manifest, BundleFormat.Json);
        var header = new byte[BundleFormat.HeaderSize];
        BundleFormat.Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), BundleFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), manifest.Length);
        SHA256.HashData(manifest).CopyTo(header.AsSpan(16));
        output.Write(header);
        output.Write(manifest);
        byte[] copy = null;
        foreach (var e in payloads)
        {
            if (e.SpoolOffset < 0) { output.Write(e.Stored); continue; }
            copy ??= new byte[1 << 20];
            spool.Position = e.SpoolOffset;
            for (long left = e.Info.Length; left > 0;)
            {
                int n = spool.Read(copy, 0, (int)Math.Min(copy.Length, left));
                if (n <= 0) throw new IOException("the bundle's spool file ended early");
                output.Write(copy, 0, n);
                left -= n;
            }
        }
        lock (spareBuffers) spareBuffers.Clear();
    }

    /// <summary>Writes the bundle file through a temporary file in the same folder and a rename.</summary>
    public void Write(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20))
        {
            WriteTo(f);
            f.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        Platform.AtomicFile.SyncFolder(dir);
        spool?.Dispose();
        spool = null;
    }

    /// <summary>Deflate level of the payloads; large images pack nearly as well at the fast level and build several times quicker.</summary>
    public CompressionLevel DeflateLevel = CompressionLevel.Fastest;

    /// <summary>
    /// Raw deflate at a fixed level of the bytes as stored (delta-coded first when
    /// <paramref name="upStride"/> is above 0): the same input gives the same bytes on the same
    /// runtime. The whole payload goes to deflate in one write: fed in blocks, deflate's choices
    /// at the block edges can differ and with them the bytes.
    /// </summary>
    private byte[] Deflate(byte[] raw, int upStride)
    {
        // The delta-coded copy and deflate's output go to buffers this writer reuses, and only the
        // packed bytes are kept: large images otherwise leave several times their size behind as
        // garbage (a growing memory stream doubles its buffer), which the collector is slow to take back.
        int n = checked((int)raw.LongLength);
        byte[] input = raw, filtered = null;
        if (upStride > 0)
        {
            filtered = TakeBuffer(n);
            UpFilter(raw, upStride, 0, filtered.AsSpan(0, n));
            input = filtered;
        }
        // The fast level codes with fixed Huffman tables, which can grow data by up to an eighth; a
        // payload that grows more still is packed again into a growing stream.
        var output = TakeBuffer(n + n / 8 + 1024);
        try
        {
            try
            {
                using var ms = new MemoryStream(output, 0, output.Length, writable: true);
                using (var z = new DeflateStream(ms, DeflateLevel, leaveOpen: true)) z.Write(input, 0, n);
                return output.AsSpan(0, (int)ms.Position).ToArray();
            }
            catch (NotSupportedException)
            {
                using var ms = new MemoryStream();
                using (var z = new DeflateStream(ms, DeflateLevel, leaveOpen: true)) z.Write(input, 0, n);
                return ms.ToArray();
            }
        }
        finally
        {
            GiveBuffer(output);
            if (filtered != null) GiveBuffer(filtered);
        }
    }

    /// <summary>Buffers of finished packings, for the next ones (payloads of one kind have one size).</summary>
    private readonly List<byte[]> spareBuffers = new();

    /// <summary>Buffers up to this size come and go as ordinary arrays.</summary>
    private const int SpareMinimum = 1 << 20;

    private byte[] TakeBuffer(int length)
    {
        if (length < SpareMinimum) return new byte[length];
        lock (spareBuffers)
        {
            int best = -1;
            for (int i = 0; i < spareBuffers.Count; i++)
                if (spareBuffers[i].Length >= length && (best < 0 || spareBuffers[i].Length < spareBuffers[best].Length)) best = i;
            if (best >= 0) { var b = spareBuffers[best]; spareBuffers.RemoveAt(best); return b; }
        }
        return new byte[length];
    }

    private void GiveBuffer(byte[] buffer)
    {
        if (buffer.Length < SpareMinimum) return;
        lock (spareBuffers) spareBuffers.Add(buffer);
    }

    /// <summary>The bytes as stored unpacked: the array itself, or its delta-coded copy.</summary>
    private static byte[] Filtered(byte[] raw, int upStride)
    {
        if (upStride <= 0) return raw;
        var rows = new byte[raw.LongLength];
        UpFilter(raw, upStride, 0, rows);
        return rows;
    }

    /// <summary>Bytes <paramref name="start"/> onwards of the Up-filtered <paramref name="raw"/> into <paramref name="into"/> (as <see cref="TextureCodec.ApplyUp"/>).</summary>
    private static void UpFilter(byte[] raw, int stride, long start, Span<byte> into)
    {
        int i = 0;
        for (; i < into.Length && start + i < stride; i++) into[i] = raw[start + i];
        if (i == into.Length) return;
        // Past the first row: whole vectors of differences, then the rest byte by byte.
        var cur = raw.AsSpan(checked((int)(start + i)), into.Length - i);
        var prev = raw.AsSpan(checked((int)(start + i - stride)), into.Length - i);
        var dst = into[i..];
        int v = System.Numerics.Vector<byte>.Count, j = 0;
        for (; j + v <= dst.Length; j += v)
            (new System.Numerics.Vector<byte>(cur[j..]) - new System.Numerics.Vector<byte>(prev[j..])).CopyTo(dst[j..]);
        for (; j < dst.Length; j++) dst[j] = (byte)(cur[j] - prev[j]);
    }
}
