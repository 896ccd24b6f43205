using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// Reads a bundle file (<see cref="BundleFormat"/>): checks the header, the manifest's hash and
/// that every payload lies inside the file, has a known compression and a length within its kind's
/// limit when opened, and each payload's SHA-256 when it is read. Every fault is a
/// <see cref="BundleException"/> naming the bundle and the reason.
/// <para>
/// The file stays open from <see cref="Open"/> to <see cref="Dispose"/>, so every payload comes
/// from the file that was opened, even when a newer download is renamed over its path meanwhile.
/// Reads are positional and may run on several worker threads at once. A deflated payload is
/// unpacked in a stream straight from the file into one buffer of its stated length, which the
/// manifest may not set beyond <see cref="BundleFormat.MaxInflateRatio"/> times the stored length
/// nor beyond the kind's limit; unpacking past that length, or short of it, is a fault.
/// </para>
/// </summary>
public sealed class BundleReader : IDisposable
{
    private readonly SafeFileHandle file;
    private readonly byte[] memory;
    private readonly IBundleSource source;
    private readonly long payloadStart;

    /// <summary>The bundle's name as given when opened (for messages).</summary>
    public string BundleName { get; }

    /// <summary>The parsed manifest.</summary>
    public BundleManifest Manifest { get; }

    /// <summary>Total size of the bundle in bytes.</summary>
    public long Size { get; }

    private BundleReader(string name, SafeFileHandle file, byte[] memory, IBundleSource source = null)
    {
        BundleName = name;
        this.file = file;
        this.memory = memory;
        this.source = source;
        Size = source != null ? source.Length : file != null ? RandomAccess.GetLength(file) : memory.LongLength;
        var header = new byte[BundleFormat.HeaderSize];
        if (ReadAt(0, header) < header.Length) throw Fault("truncated (shorter than the header)");
        if (!header.AsSpan(0, 8).SequenceEqual(BundleFormat.Magic)) throw Fault("not a bundle (wrong magic)");
        int version = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(8));
        if (version != BundleFormat.Version) throw Fault($"format version {version}, this program reads version {BundleFormat.Version}");
        int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(12));
        if (manifestLength <= 0 || manifestLength > BundleFormat.MaxManifestBytes) throw Fault($"corrupted (manifest length {manifestLength})");
        if (BundleFormat.HeaderSize + (long)manifestLength > Size) throw Fault("truncated (manifest cut off)");
        var manifestBytes = new byte[manifestLength];
        if (ReadAt(BundleFormat.HeaderSize, manifestBytes) < manifestLength) throw Fault("truncated (manifest cut off)");
        if (!SHA256.HashData(manifestBytes).AsSpan().SequenceEqual(header.AsSpan(16, 32))) throw Fault("manifest hash mismatch (corrupted)");
        BundleManifest m;
        try { m = JsonSerializer.Deserialize<BundleManifest>(manifestBytes, BundleFormat.Json); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw Fault("manifest is not valid JSON: " + e.Message);
        }
        if (m == null || m.Payloads == null) throw Fault("manifest is empty");
        if (m.Format != BundleFormat.Version) throw Fault($"manifest format {m.Format}, this program reads version {BundleFormat.Version}");
        m.Assets ??= new();
        if (m.Assets.Any(a => a == null || string.IsNullOrEmpty(a.Address) || string.IsNullOrEmpty(a.Payload)))
            throw Fault("manifest lists an asset without an address or payload");
        payloadStart = BundleFormat.HeaderSize + manifestLength;
        long area = Size - payloadStart;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in m.Payloads)
        {
            if (p == null || string.IsNullOrEmpty(p.Name) || !names.Add(p.Name)) throw Fault("manifest lists a payload without a unique name");
            if (p.Offset < 0 || p.Length < 0) throw Fault($"payload \"{p.Name}\" has a negative offset or length");
            // Compared without adding, so that offsets near the largest number cannot wrap around.
            if (p.Offset > area || p.Length > area - p.Offset)
                throw Fault($"truncated (payload \"{p.Name}\" ends after the end of the file)");
            if (string.IsNullOrEmpty(p.Sha256) || p.Sha256.Length != 64) throw Fault($"payload \"{p.Name}\" has no SHA-256");
            p.Compression ??= BundleFormat.NoCompression;
            long limit = BundleFormat.MaxRawLength(p.Type);
            if (p.Compression == BundleFormat.NoCompression)
            {
                if (p.Length > limit) throw Fault($"payload \"{p.Name}\" has {p.Length} bytes, more than the {limit} bytes a {p.Type} payload may have");
            }
            else if (p.Compression == BundleFormat.Deflate)
            {
                if (p.RawLength < 0) throw Fault($"payload \"{p.Name}\" has a negative unpacked length");
                if (p.RawLength > limit) throw Fault($"payload \"{p.Name}\" unpacks to {p.RawLength} bytes, more than the {limit} bytes a {p.Type} payload may have");
                if (p.RawLength > BundleFormat.MaxInflatedLength(p.Length))
                    throw Fault($"payload \"{p.Name}\" claims to unpack {p.Length} bytes to {p.RawLength}, more than {BundleFormat.MaxInflateRatio} times as many");
            }
            else throw Fault($"payload \"{p.Name}\" uses the unknown compression \"{p.Compression}\"");
        }
        Manifest = m;
    }

    /// <summary>Opens a bundle file and keeps it open until disposed; <paramref name="bundleName"/> names it in messages (default: the file name).</summary>
    public static BundleReader Open(string path, string bundleName = null)
    {
        string name = bundleName ?? Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new BundleException(name, "not found: " + path);
        SafeFileHandle handle;
        try { handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new BundleException(name, "cannot be read: " + e.Message); }
        try { return new BundleReader(name, handle, null); }
        catch (Exception e)
        {
            handle.Dispose();
            if (e is IOException or UnauthorizedAccessException) throw new BundleException(name, "cannot be read: " + e.Message);
            throw;
        }
    }

    /// <summary>Opens a bundle held in memory.</summary>
    public static BundleReader FromBytes(byte[] data, string bundleName) => new(bundleName, null, data);

    /// <summary>
    /// Opens a bundle whose bytes come from <paramref name="source"/> (the pieces of a bundle fetched
    /// by ranges); the reader owns the source and disposes it with itself, also when opening fails.
    /// </summary>
    internal static BundleReader FromSource(IBundleSource source, string bundleName)
    {
        try { return new BundleReader(bundleName, null, null, source); }
        catch { source.Dispose(); throw; }
    }

    /// <summary>Closes the bundle's file; reading afterwards is a <see cref="BundleException"/>.</summary>
    public void Dispose()
    {
        file?.Dispose();
        source?.Dispose();
    }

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
        bool deflated = p.Compression == BundleFormat.Deflate;
        long size = deflated ? p.RawLength : p.Length;
        if (size > Array.MaxLength) throw Fault($"payload \"{p.Name}\" is too large");
        var result = new byte[size];
        using var stored = Stored(p);
        string unpackFault = null;
        try
        {
            if (!deflated)
            {
                if (ReadFully(stored, result) < result.Length) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
            }
            else
            {
                using var z = new DeflateStream(stored, CompressionMode.Decompress, leaveOpen: true);
                Span<byte> one = stackalloc byte[1];
                int got = ReadFully(z, result);
                if (got < result.Length) unpackFault = $"payload \"{p.Name}\" unpacks to {got} bytes, fewer than its stated {p.RawLength}";
                else if (z.Read(one) > 0) unpackFault = $"payload \"{p.Name}\" unpacks past its stated length of {p.RawLength} bytes";
            }
        }
        catch (InvalidDataException e) { unpackFault = $"payload \"{p.Name}\" cannot be unpacked: {e.Message}"; }
        catch (IOException e) { throw Fault($"payload \"{p.Name}\" cannot be read: {e.Message}"); }
        catch (ObjectDisposedException) { throw Fault($"payload \"{p.Name}\" read after the bundle was closed"); }
        // A damaged payload is reported as such, whatever the unpacking made of it.
        if (!Drain(stored, p)) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
        if (!stored.HashIs(p.Sha256)) throw Fault($"hash mismatch in payload \"{p.Name}\"");
        if (unpackFault != null) throw Fault(unpackFault);
        return result;
    }

    /// <summary>Reads every payload and checks its hash, without unpacking (a downloaded bundle is checked this way before it is cached).</summary>
    public void VerifyAll()
    {
        foreach (var p in Manifest.Payloads)
        {
            using var stored = Stored(p);
            if (!Drain(stored, p)) throw Fault($"truncated (payload \"{p.Name}\" cut off)");
            if (!stored.HashIs(p.Sha256)) throw Fault($"hash mismatch in payload \"{p.Name}\"");
        }
    }

    private BundlePayloadStream Stored(BundlePayloadInfo p) => new(ReadAt, payloadStart + p.Offset, p.Length);

    private bool Drain(BundlePayloadStream stored, BundlePayloadInfo p)
    {
        try { return stored.Drain(); }
        catch (IOException e) { throw Fault($"payload \"{p.Name}\" cannot be read: {e.Message}"); }
        catch (ObjectDisposedException) { throw Fault($"payload \"{p.Name}\" read after the bundle was closed"); }
    }

    /// <summary>Bytes of the bundle at <paramref name="position"/>: as many as there are up to the buffer's length.</summary>
    private int ReadAt(long position, Span<byte> buffer)
    {
        if (source != null) return source.ReadAt(position, buffer);
        if (file == null)
        {
            if (position >= memory.LongLength) return 0;
            int n = (int)Math.Min(buffer.Length, memory.LongLength - position);
            memory.AsSpan((int)position, n).CopyTo(buffer);
            return n;
        }
        int done = 0;
        while (done < buffer.Length)
        {
            int r = RandomAccess.Read(file, buffer[done..], position + done);
            if (r <= 0) break;
            done += r;
        }
        return done;
    }

    /// <summary>A scene payload parsed (see <see cref="SceneData"/>).</summary>
    public SceneData ReadScene(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no scene \"{name}\"");
        if (p.Type != BundleFormat.Scene) throw Fault($"payload \"{name}\" is a {p.Type}, not a scene");
        try { return JsonSerializer.Deserialize<SceneData>(ReadPayload(p), BundleFormat.Json) ?? throw Fault($"scene \"{name}\" is empty"); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw Fault($"scene \"{name}\" is not valid JSON: {e.Message}");
        }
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
    /// A texture payload of raw rows ("rgba8" or "rgb8", with or without the Up predictor) or of
    /// block-compressed levels decoded into native pixels while it is read and unpacked, so that no
    /// array of its size is made; the
    /// hash is checked when the rows are in, and a mismatch throws and frees them. Other encodings
    /// decode as in <see cref="ReadTexture"/>.
    /// </summary>
    public Texture2D ReadTextureNative(string name)
    {
        var p = Manifest.Payload(name) ?? throw Fault($"has no texture \"{name}\"");
        if (p.Type != BundleFormat.Texture) throw Fault($"payload \"{name}\" is a {p.Type}, not a texture");
        bool raw;
        try { raw = TextureCodec.CanReadNative(p.Meta); }
        catch (InvalidDataException e) { throw Fault($"texture \"{name}\": {e.Message}"); }
        if (!raw) return ReadTexture(name);
        bool deflated = p.Compression == BundleFormat.Deflate;
        using var stored = Stored(p);
        Texture2D t = null;
        string unpackFault = null;
        try
        {
            if (!deflated) t = TextureCodec.ReadNative(stored, p.Meta, name);
            else
            {
                using var z = new DeflateStream(stored, CompressionMode.Decompress, leaveOpen: true);
                t = TextureCodec.ReadNative(z, p.Meta, name);
                Span<byte> one = stackalloc byte[1];
                if (z.Read(one) > 0) unpackFault = $"payload \"{p.Name}\" unpacks past its texture's rows";
            }
            if (!deflated && !stored.AtEnd) unpackFault = $"payload \"{p.Name}\" is longer than its texture's rows";
        }
        catch (InvalidDataException e) { unpackFault = $"texture \"{name}\": {e.Message}"; }
        catch (IOException e) { t?.Release(); throw Fault($"payload \"{p.Name}\" cannot be read: {e.Message}"); }
        catch (ObjectDisposedException) { t?.Release(); throw Fault($"payload \"{p.Name}\" read after the bundle was closed"); }
        // As for every payload: a damaged one is reported as such, whatever the unpacking made of it.
        string fault = !Drain(stored, p) ? $"truncated (payload \"{p.Name}\" cut off)"
            : !stored.HashIs(p.Sha256) ? $"hash mismatch in payload \"{p.Name}\""
            : unpackFault;
        if (fault == null) return t;
        t?.Release();
        throw Fault(fault);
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
