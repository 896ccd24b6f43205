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
    private readonly List<(BundlePayloadInfo info, byte[] stored)> payloads = new();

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
    {
        if (string.IsNullOrEmpty(name) || payloads.Any(p => p.info.Name == name)) throw new ArgumentException("payload name missing or used twice: " + name);
        if (raw.LongLength > BundleFormat.MaxRawLength(type))
            throw new ArgumentException($"payload {name}: {raw.LongLength} bytes, more than the {BundleFormat.MaxRawLength(type)} bytes a {type} payload may have");
        byte[] stored = compress ? Deflate(raw) : raw;
        if (compress && raw.LongLength > BundleFormat.MaxInflatedLength(stored.LongLength))
        {
            stored = raw;
            compress = false;
        }
        var info = new BundlePayloadInfo
        {
            Name = name, Type = type, Length = stored.LongLength, RawLength = raw.LongLength,
            Compression = compress ? BundleFormat.Deflate : BundleFormat.NoCompression,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(stored)), Meta = meta,
        };
        payloads.Add((info, stored));
        return info;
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
        var rows = (byte[])pixels.Clone();
        TextureCodec.ApplyUp(rows, channels * width, height);
        var meta = TextureCodec.Meta(width, height, channels == 4 ? TextureCodec.Rgba8 : TextureCodec.Rgb8, wrap, filter);
        meta["predictor"] = "up";
        return AddBytes(name, BundleFormat.Texture, rows, compress: true, meta);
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
        if (Manifest.Kind == BundleFormat.LevelKind && (Manifest.Scene == null || !payloads.Any(p => p.info.Name == Manifest.Scene && p.info.Type == BundleFormat.Scene)))
            throw new InvalidOperationException($"level bundle {Manifest.Name} has no scene payload \"{Manifest.Scene}\"");
        Manifest.Payloads = new List<BundlePayloadInfo>();
        long offset = 0;
        foreach (var (info, stored) in payloads)
        {
            info.Offset = offset;
            offset += stored.LongLength;
            Manifest.Payloads.Add(info);
        }
        byte[] manifest = JsonSerializer.SerializeToUtf8Bytes(Manifest, BundleFormat.Json);
        var header = new byte[BundleFormat.HeaderSize];
        BundleFormat.Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), BundleFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), manifest.Length);
        SHA256.HashData(manifest).CopyTo(header.AsSpan(16));
        output.Write(header);
        output.Write(manifest);
        foreach (var (_, stored) in payloads) output.Write(stored);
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
    }

    /// <summary>Deflate level of the payloads; large images pack nearly as well at the fast level and build several times quicker.</summary>
    public CompressionLevel DeflateLevel = CompressionLevel.Fastest;

    /// <summary>Raw deflate at a fixed level: the same input gives the same bytes on the same runtime.</summary>
    private byte[] Deflate(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new DeflateStream(ms, DeflateLevel, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }
}
