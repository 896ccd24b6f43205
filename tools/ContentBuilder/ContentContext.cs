namespace ContentBuilder;

/// <summary>Where the content pipeline reads its sources and writes its outputs.</summary>
public sealed class ContentContext
{
    /// <summary>Folder with the committed sources (the repository's data folder).</summary>
    public string DataFolder { get; }

    /// <summary>Folder the content is written to (the program's streaming-assets folder).</summary>
    public string ContentRoot { get; }

    public ContentContext(string dataFolder, string contentRoot)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>A path below the data folder ("/"-separated relative path).</summary>
    public string Data(string relative) => Path.Combine(DataFolder, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>A path below the content root ("/"-separated relative path).</summary>
    public string Content(string relative) => Path.Combine(ContentRoot, relative.Replace('/', Path.DirectorySeparatorChar));

    private readonly Dictionary<string, Lazy<(int Width, int Height, byte[] Rgba)>> images = new(StringComparer.Ordinal);

    /// <summary>
    /// A source image of the data folder decoded to RGBA8 (row 0 at the top) through the installed
    /// decoder, once per build: the globe levels and every terrain area read the 8K colour map,
    /// whose decoding takes a second and briefly several times the pixels' 134 MB. The pixels are
    /// shared: callers only read them. The pipeline lets go of them when its build ends.
    /// </summary>
    public (int Width, int Height, byte[] Rgba) DecodedImage(string relative)
    {
        Lazy<(int, int, byte[])> image;
        lock (images)
            if (!images.TryGetValue(relative, out image))
                images[relative] = image = new(() =>
                {
                    var decoder = Platform.ImageDecoders.Current ?? throw new InvalidOperationException("no image decoder installed to read " + relative);
                    var d = decoder(File.ReadAllBytes(Data(relative)), Path.GetExtension(relative)) ?? throw new InvalidDataException(relative + " is not a readable image");
                    return (d.width, d.height, d.rgba);
                });
        try { return image.Value; }
        catch (OutOfMemoryException)
        {
            // Out of memory beside other steps is not kept: the step, run again alone, decodes anew.
            lock (images) if (images.TryGetValue(relative, out var kept) && kept == image) images.Remove(relative);
            throw;
        }
    }

    private readonly Dictionary<string, Lazy<object>> shared = new(StringComparer.Ordinal);

    /// <summary>
    /// A result that several steps of a build compute alike, made once by the first step that asks
    /// for it (the others wait for it) and then only read: the heights of an ordinary terrain area,
    /// which its own step and the demonstration scene made of it both use. <paramref name="key"/>
    /// must name everything the result depends on. A failure is not kept: the next step to ask
    /// tries again. The pipeline lets go of the results when its build ends.
    /// </summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        Lazy<object> entry;
        lock (shared)
            if (!shared.TryGetValue(key, out entry))
                shared[key] = entry = new(() => make());
        try { return (T)entry.Value; }
        catch (Exception)
        {
            lock (shared) if (shared.TryGetValue(key, out var e) && e == entry) shared.Remove(key);
            throw;
        }
    }

    /// <summary>Lets go of the decoded images and the shared results (end of a build).</summary>
    internal void ForgetImages()
    {
        lock (images) images.Clear();
        lock (shared) shared.Clear();
    }
}
