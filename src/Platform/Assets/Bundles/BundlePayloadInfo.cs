using System.Text.Json.Nodes;

namespace Platform;

/// <summary>One payload entry of a bundle manifest.</summary>
public sealed class BundlePayloadInfo
{
    /// <summary>Unique name inside the bundle, referenced by scenes ("tex/color", "mesh/tile_0_0").</summary>
    public string Name;

    /// <summary>"mesh", "texture", "scene" or "bytes" (<see cref="BundleFormat"/>).</summary>
    public string Type;

    /// <summary>Offset from the start of the payload area, in bytes.</summary>
    public long Offset;

    /// <summary>Stored length in bytes (after compression).</summary>
    public long Length;

    /// <summary>Length once decompressed (equal to <see cref="Length"/> without compression).</summary>
    public long RawLength;

    /// <summary>"none" or "deflate"; applies to the stored bytes.</summary>
    public string Compression = BundleFormat.NoCompression;

    /// <summary>SHA-256 of the stored bytes, lower-case hexadecimal.</summary>
    public string Sha256;

    /// <summary>Type-specific facts (a texture's width, height, encoding, wrap and filter).</summary>
    public JsonObject Meta;
}
