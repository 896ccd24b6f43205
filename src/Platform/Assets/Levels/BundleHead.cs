namespace Platform;

/// <summary>
/// The first bytes of a bundle fetched by ranges, up to the end of its manifest, with what the server
/// said of the whole: its length (from the Content-Range answer) and its ETag. The head alone opens
/// as a bundle whose payloads are all still to be fetched.
/// </summary>
internal sealed class BundleHead
{
    public BundleHead(byte[] bytes, long size, string etag)
    {
        Bytes = bytes;
        Size = size;
        ETag = etag;
    }

    /// <summary>Header and manifest, exactly as at the start of the bundle.</summary>
    public byte[] Bytes { get; }

    /// <summary>Length of the whole bundle on the server.</summary>
    public long Size { get; }

    /// <summary>The bundle's ETag as the server sent it, or null.</summary>
    public string ETag { get; }

    /// <summary>True when <see cref="ETag"/> is a strong one (If-Match and If-Range compare strong tags only).</summary>
    public bool HasStrongTag => ETag != null && !ETag.StartsWith("W/", StringComparison.Ordinal);

    /// <summary>A reader of the head alone (header, manifest checks); the manifest's payloads are not present in it.</summary>
    public BundleReader Open(string bundleName) => BundleReader.FromSource(new BundlePieceSource(this, Array.Empty<(long, long, string)>()), bundleName);
}
