using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Takes a well-made bundle apart and puts it together again with changes a writer would never
/// make: payloads replaced (their lengths and hashes kept right, so that the reader gets past the
/// hash), manifest fields edited after the payloads are laid out, or a manifest text of its own.
/// The header and the manifest hash are always made right.
/// </summary>
public sealed class BundleSurgery
{
    private readonly List<Action<JsonObject>> edits = new();

    public JsonObject Manifest { get; }
    public List<byte[]> Stored { get; } = new();

    /// <summary>A manifest text used as it is instead of <see cref="Manifest"/>.</summary>
    public string RawManifest { get; set; }

    private BundleSurgery(JsonObject manifest) { Manifest = manifest; }

    public static BundleSurgery Of(byte[] bundle)
    {
        int m = BinaryPrimitives.ReadInt32LittleEndian(bundle.AsSpan(12));
        var manifest = JsonNode.Parse(bundle.AsSpan(48, m)).AsObject();
        var s = new BundleSurgery(manifest);
        long area = 48 + m;
        foreach (var p in manifest["payloads"].AsArray())
            s.Stored.Add(bundle.AsSpan((int)(area + (long)p["offset"]), (int)(long)p["length"]).ToArray());
        return s;
    }

    private int Index(string name)
    {
        var list = Manifest["payloads"].AsArray();
        for (int i = 0; i < list.Count; i++) if ((string)list[i]["name"] == name) return i;
        throw new ArgumentException("no payload " + name);
    }

    /// <summary>The manifest entry of a payload.</summary>
    public JsonObject Payload(string name) => Manifest["payloads"][Index(name)].AsObject();

    /// <summary>Replaces a payload's stored bytes; its length and hash follow, its unpacked length is <paramref name="rawLength"/> when given.</summary>
    public BundleSurgery SetStored(string name, byte[] stored, long? rawLength = null)
    {
        int i = Index(name);
        Stored[i] = stored;
        var p = Payload(name);
        p["length"] = stored.LongLength;
        p["sha256"] = Convert.ToHexStringLower(SHA256.HashData(stored));
        if (rawLength.HasValue) p["rawLength"] = rawLength.Value;
        return this;
    }

    /// <summary>Replaces a payload by <paramref name="raw"/> deflated, with its true unpacked length unless another is given.</summary>
    public BundleSurgery SetDeflated(string name, byte[] raw, long? rawLength = null) => SetStored(name, Deflate(raw), rawLength ?? raw.LongLength);

    /// <summary>An edit of the manifest made after the payloads' offsets are set.</summary>
    public BundleSurgery Edit(Action<JsonObject> edit)
    {
        edits.Add(edit);
        return this;
    }

    public static byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    public byte[] ToBytes()
    {
        long offset = 0;
        var list = Manifest["payloads"].AsArray();
        for (int i = 0; i < list.Count; i++)
        {
            list[i]["offset"] = offset;
            offset += Stored[i].LongLength;
        }
        foreach (var e in edits) e(Manifest);
        var m = Encoding.UTF8.GetBytes(RawManifest ?? Manifest.ToJsonString());
        using var ms = new MemoryStream();
        ms.Write("MGBUNDLE"u8);
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(n, 1); ms.Write(n);
        BinaryPrimitives.WriteInt32LittleEndian(n, m.Length); ms.Write(n);
        ms.Write(SHA256.HashData(m));
        ms.Write(m);
        foreach (var s in Stored) ms.Write(s);
        return ms.ToArray();
    }
}
