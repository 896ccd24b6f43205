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
}
