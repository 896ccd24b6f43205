namespace Platform;

/// <summary>
/// The most bytes a <see cref="WebRequest"/> takes in, by what is asked for. A body is held in
/// memory whole, so each kind of request gets a limit well above what it needs and far below what
/// would hurt; a larger answer ends the request with an error instead of filling the memory.
/// </summary>
public static class WebRequestLimits
{
    /// <summary>A string table (a few tens of kilobytes).</summary>
    public const long StringTable = 16L << 20;

    /// <summary>Text documents: lists, track files, catalogues.</summary>
    public const long Document = 64L << 20;

    /// <summary>Content bundles and textures.</summary>
    public const long Bundle = 512L << 20;

    /// <summary>Requests that name no kind.</summary>
    public const long Default = Document;
}
