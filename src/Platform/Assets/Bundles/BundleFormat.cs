using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform;

/// <summary>
/// Layout of a content bundle file (docs/bundle-format.md): an 8-byte magic "MGBUNDLE", the format
/// version (int32 little-endian), the manifest length in bytes (int32), the SHA-256 of the manifest
/// (32 bytes), the manifest (UTF-8 JSON, <see cref="BundleManifest"/>), then the payload area. Each
/// payload's offset counts from the start of the payload area and each carries its own SHA-256.
/// </summary>
public static class BundleFormat
{
    /// <summary>The first eight bytes of every bundle.</summary>
    public static ReadOnlySpan<byte> Magic => "MGBUNDLE"u8;

    /// <summary>The format version this program writes and reads.</summary>
    public const int Version = 1;

    /// <summary>Bytes before the manifest: magic, version, manifest length, manifest hash.</summary>
    public const int HeaderSize = 8 + 4 + 4 + 32;

    /// <summary>Largest manifest accepted (a guard against a corrupted length field).</summary>
    public const int MaxManifestBytes = 16 * 1024 * 1024;

    /// <summary>File extension of bundle files.</summary>
    public const string Extension = ".bundle";

    /// <summary>Folder of the bundles below the content root.</summary>
    public const string Folder = "bundles";

    /// <summary>Payload types.</summary>
    public const string Mesh = "mesh", Texture = "texture", Scene = "scene", Bytes = "bytes";

    /// <summary>Payload compressions.</summary>
    public const string NoCompression = "none", Deflate = "deflate";

    /// <summary>
    /// Most bytes a deflated payload may unpack to per stored byte. The program's own content packs
    /// at most about 18 to 1 (scene JSON; textures about 3); deflate itself reaches about 1000 to 1, so
    /// without this bound a 1 MB payload could claim a gigabyte. The writer stores a payload that
    /// would pack tighter without compression.
    /// </summary>
    public const int MaxInflateRatio = 64;

    /// <summary>Unpacked bytes a payload may have without regard to the ratio (small payloads pack unevenly).</summary>
    public const int InflateAllowance = 4096;

    /// <summary>Largest texture payload once unpacked: <see cref="TextureCodec.MaxPixels"/> RGBA pixels.</summary>
    public const long MaxTextureBytes = 4 * TextureCodec.MaxPixels;

    /// <summary>Largest mesh payload once unpacked (the content's largest is under 5 MB).</summary>
    public const long MaxMeshBytes = 256L << 20;

    /// <summary>Largest scene payload once unpacked (the content's largest is under 100 kB).</summary>
    public const long MaxSceneBytes = 16L << 20;

    /// <summary>Largest payload of raw bytes once unpacked.</summary>
    public const long MaxBytesPayload = 256L << 20;

    /// <summary>The most bytes a payload of <paramref name="type"/> may unpack to (the kind's limit).</summary>
    public static long MaxRawLength(string type) => type switch
    {
        Texture => MaxTextureBytes,
        Mesh => MaxMeshBytes,
        Scene => MaxSceneBytes,
        _ => MaxBytesPayload,
    };

    /// <summary>The most bytes a deflated payload of <paramref name="storedLength"/> bytes may unpack to, before the kind's limit.</summary>
    public static long MaxInflatedLength(long storedLength) =>
        storedLength > (long.MaxValue - InflateAllowance) / MaxInflateRatio ? long.MaxValue : storedLength * MaxInflateRatio + InflateAllowance;

    /// <summary>Bundle kinds: a level (a scene added to the running one) or a set of loadable assets.</summary>
    public const string LevelKind = "level", AssetsKind = "assets";

    /// <summary>
    /// JSON settings of manifests and scene payloads: camel-case names, indented, nulls left out.
    /// Property order is the declaration order, so the same content always gives the same bytes.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        IncludeFields = true,
    };

    /// <summary>The relative path of a bundle below the content root ("bundles/&lt;name&gt;.bundle").</summary>
    public static string RelativePath(string bundleName) => Folder + "/" + bundleName + Extension;

    /// <summary>True for names usable as bundle names: letters, digits, '_', '-' and '.', not starting with '.'.</summary>
    public static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}
