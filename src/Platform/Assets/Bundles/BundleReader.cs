using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Reads a bundle file (<see cref="BundleFormat"/>): checks the header, the manifest's hash and
/// that every payload lies inside the file when opened, and each payload's SHA-256 when it is read.
/// Every fault is a <see cref="BundleException"/> naming the bundle and the reason. Safe to use
/// from worker threads; each read opens its own view of the file.
/// </summary>
public sealed class BundleReader
{
    private readonly Func<Stream> open;
    private readonly long payloadStart;

    /// <summary>The bundle's name as given when opened (for messages).</summary>
    public string BundleName { get; }

    /// <summary>The parsed manifest.</summary>
    public BundleManifest Manifest { get; }

    /// <summary>Total size of the bundle in bytes.</summary>
    public long Size { get; }

    private BundleReader(string name, Func<Stream> open)
    {
        BundleName = name;
        this.open = open;
        using var s = open();
        Size = s.Length;
        var header = new byte[BundleFormat.HeaderSize];
        if (ReadFully(s, header) < header.Length) throw Fault("truncated (shorter than the header)");
        if (!header.AsSpan(0, 8).SequenceEqual(BundleFormat.Magic)) throw Fault("not a bundle (wrong magic)");
        int version = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        if (version != BundleFormat.Version) throw Fault($"format version {version}, this program reads version {BundleFormat.Version}");
        int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12));
        if (manifestLength <= 0 || manifestLength > BundleFormat.MaxManifestBytes) throw Fault($"corrupted (manifest length {manifestLength})");
        if (BundleFormat.HeaderSize + (long)manifestLength > Size) throw Fault("truncated (manifest cut off)");
        var manifestBytes = new byte[manifestLength];
        if (ReadFully(s, manifestBytes) < manifestLength) throw Fault("truncated (manifest cut off)");
        if (!SHA256.HashData(manifestBytes).AsSpan().SequenceEqual(header.AsSpan(16, 32))) throw Fault("manifest hash mismatch (corrupted)");
        BundleManifest m;
        try { m = JsonSerializer.Deserialize<BundleManifest>(manifestBytes, BundleFormat.Json); }
        catch (JsonException e) { throw Fault("manifest is not valid JSON: " + e.Message); }
        if (m == null || m.Payloads == null) throw Fault("manifest is empty");
        if (m.Format != BundleFormat.Version) throw Fault($"manifest format {m.Format}, this program reads version {BundleFormat.Version}");
        payloadStart = BundleFormat.HeaderSize + manifestLength;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in m.Payloads)
        {
            if (p == null || string.IsNullOrEmpty(p.Name) || !names.Add(p.Name)) throw Fault("manifest lists a payload without a unique name");
            if (p.Offset < 0 || p.Length < 0 || payloadStart + p.Offset + p.Length > Size)
                throw Fault($"truncated (payload \"{p.Name}\" ends after the end of the file)");
            if (string.IsNullOrEmpty(p.Sha256) || p.Sha256.Length != 64) throw Fault($"payload \"{p.Name}\" has no SHA-256");
        }
        Manifest = m;
    }

    /// <summary>Opens a bundle file; <paramref name="bundleName"/> names it in messages (default: the file name).</summary>
    public static BundleReader Open(string path, string bundleName = null)
    {
        string name = bundleName ?? Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new BundleException(name, "not found: " + path);
        try { return new BundleReader(name, () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16)); }
        catch (IOException e) { throw new BundleException(name, "cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw new BundleException(name, "cannot be read: " + e.Message); }
    }

    /// <summary>Opens a bundle held in memory.</summary>
    public static BundleReader FromBytes(byte[] data, string bundleName) => new(bundleName, () => new MemoryStream(data, writable: false));

    /// <summary>
    /// The stored bytes of a payload, hash-checked and decompressed. Throws a
    /// <see cref="BundleException"/> when the payload is missing, cut off or does not match its hash.
    /// </summary>
    public byte[] ReadPayload(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no payload \"{name}\"");
        return ReadPayload(p);
    }

    /// <summary>The bytes of a payload entry of this bundle's manifest (see <see cref="ReadPayload(string)"/>).</summary>
    public byte[] ReadPayload(BundlePayloadInfo p)
    {
        if (p.Length > int.MaxValue) throw Fault($"payload \"{p.Name}\" is too large");
        var stored = new byte[p.Length];
        try
        {
            using var s = open();
            s.Seek(payloadStart + p.Offset, SeekOrigin.Begin);
            if (ReadFully(s, stored) < stored.Length) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
        }
        catch (IOException e) { throw Fault($"payload \"{p.Name}\" cannot be read: {e.Message}"); }
        var hash = Convert.ToHexStringLower(SHA256.HashData(stored));
        if (!string.Equals(hash, p.Sha256, StringComparison.OrdinalIgnoreCase)) throw Fault($"hash mismatch in payload \"{p.Name}\"");
        if (p.Compression == null || p.Compression == BundleFormat.NoCompression) return stored;
        if (p.Compression != BundleFormat.Deflate) throw Fault($"payload \"{p.Name}\" uses the unknown compression \"{p.Compression}\"");
        if (p.RawLength < 0 || p.RawLength > int.MaxValue) throw Fault($"payload \"{p.Name}\" has a bad length");
        var raw = new byte[p.RawLength];
        try
        {
            using var z = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
            if (ReadFully(z, raw) < raw.Length || z.ReadByte() != -1) throw Fault($"payload \"{p.Name}\" does not unpack to its stated length");
        }
        catch (InvalidDataException e) { throw Fault($"payload \"{p.Name}\" cannot be unpacked: {e.Message}"); }
        return raw;
    }

    /// <summary>Reads every payload and checks its hash (a downloaded bundle is checked this way before it is cached).</summary>
    public void VerifyAll()
    {
        foreach (var p in Manifest.Payloads)
        {
            var stored = new byte[p.Length];
            using (var s = open())
            {
                s.Seek(payloadStart + p.Offset, SeekOrigin.Begin);
                if (ReadFully(s, stored) < stored.Length) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
            }
            if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(stored)), p.Sha256, StringComparison.OrdinalIgnoreCase))
                throw Fault($"hash mismatch in payload \"{p.Name}\"");
        }
    }

    /// <summary>A scene payload parsed (see <see cref="SceneData"/>).</summary>
    public SceneData ReadScene(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no scene \"{name}\"");
        if (p.Type != BundleFormat.Scene) throw Fault($"payload \"{name}\" is a {p.Type}, not a scene");
        try { return JsonSerializer.Deserialize<SceneData>(ReadPayload(p), BundleFormat.Json) ?? throw Fault($"scene \"{name}\" is empty"); }
        catch (JsonException e) { throw Fault($"scene \"{name}\" is not valid JSON: {e.Message}"); }
    }

    /// <summary>A mesh payload decoded.</summary>
    public Mesh ReadMesh(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no mesh \"{name}\"");
        if (p.Type != BundleFormat.Mesh) throw Fault($"payload \"{name}\" is a {p.Type}, not a mesh");
        try { var m = MeshCodec.Decode(ReadPayload(p)); m.name = name; return m; }
        catch (InvalidDataException e) { throw Fault($"mesh \"{name}\": {e.Message}"); }
    }

    /// <summary>A texture payload decoded into RGBA8 pixels (off the main thread; the upload happens later).</summary>
    public Texture2D ReadTexture(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no texture \"{name}\"");
        if (p.Type != BundleFormat.Texture) throw Fault($"payload \"{name}\" is a {p.Type}, not a texture");
        try { return TextureCodec.Decode(ReadPayload(p), p.Meta, name); }
        catch (InvalidDataException e) { throw Fault($"texture \"{name}\": {e.Message}"); }
    }

    /// <summary>
    /// A texture payload of raw rows ("rgba8" or "rgb8", with or without the Up predictor) decoded
    /// into native pixels while it is read and unpacked, so that no array of its size is made; the
    /// hash is checked when the rows are in, and a mismatch throws and frees them. Other encodings
    /// decode as in <see cref="ReadTexture"/>.
    /// </summary>
    public Texture2D ReadTextureNative(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no texture \"{name}\"");
        if (p.Type != BundleFormat.Texture) throw Fault($"payload \"{name}\" is a {p.Type}, not a texture");
        if (!TextureCodec.HasRawRows(p.Meta)) return ReadTexture(name);
        if (p.Compression != null && p.Compression != BundleFormat.NoCompression && p.Compression != BundleFormat.Deflate)
            throw Fault($"payload \"{p.Name}\" uses the unknown compression \"{p.Compression}\"");
        Texture2D t = null;
        try
        {
            using var s = open();
            s.Seek(payloadStart + p.Offset, SeekOrigin.Begin);
            using var hashed = new HashingReadStream(s, p.Length);
            bool deflated = p.Compression == BundleFormat.Deflate;
            using (var rows = deflated ? (Stream)new DeflateStream(hashed, CompressionMode.Decompress, leaveOpen: true) : hashed)
            {
                t = TextureCodec.DecodeRows(rows, p.Meta, name);
                if (deflated && rows.ReadByte() != -1) throw Fault($"payload \"{p.Name}\" does not unpack to its stated length");
            }
            string hash = hashed.Finish();
            if (hashed.Left > 0) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
            if (!string.Equals(hash, p.Sha256, StringComparison.OrdinalIgnoreCase)) throw Fault($"hash mismatch in payload \"{p.Name}\"");
            return t;
        }
        catch (BundleException) { t?.Release(); throw; }
        catch (InvalidDataException e) { t?.Release(); throw Fault($"texture \"{name}\": {e.Message}"); }
        catch (IOException e) { t?.Release(); throw Fault($"payload \"{p.Name}\" cannot be read: {e.Message}"); }
    }

    private BundleException Fault(string why) => new(BundleName, why);

    private static int ReadFully(Stream s, byte[] buffer)
    {
        int n = 0;
        while (n < buffer.Length)
        {
            int r = s.Read(buffer, n, buffer.Length - n);
            if (r <= 0) break;
            n += r;
        }
        return n;
    }
}
