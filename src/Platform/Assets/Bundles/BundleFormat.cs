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
