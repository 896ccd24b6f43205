namespace MarsGlobe.Scenes;

/// <summary>Where the scene finds its data and how it is run.</summary>
public sealed class SceneSettings
{
    /// <summary>Folder holding the committed sources (imagery, gazetteer, fonts).</summary>
    public string DataFolder = "data";

    /// <summary>Folder holding the built content (string tables, relief, normal maps).</summary>
    public string ContentFolder = "content";

    /// <summary>Where levels and assets are loaded from: a file://, http:// or https:// address; null for the content folder.</summary>
    public string ContentAddress;

    /// <summary>The services of this run (platform, folders, download cache, statistics, clock), put on the runtime by the scene build; null for the runtime's own.</summary>
    public Platform.ProgramContext Context;

    /// <summary>The download cache of level bundles fetched over HTTP; null for the context's.</summary>
    public Platform.DownloadCache DownloadCache;

    /// <summary>Headless runs skip loading images from disk.</summary>
    public bool Headless;

    /// <summary>Start position of the main camera (it looks at the globe's centre); null for the default view.</summary>
    public System.Numerics.Vector3? StartCameraPosition;

    /// <summary>Start in the globe view instead of the main menu (scripted runs and pictures).</summary>
    public bool StartInGlobe;

    /// <summary>Build the interface but do not show it (pictures of the globe alone).</summary>
    public bool HideInterface;

    /// <summary>Black-and-white effect on the main camera (0 to 1); 0 puts no effect on the camera.</summary>
    public float GreyEffect;

    /// <summary>The clock every "now" of the program reads; null for the context's.</summary>
    public TimeProvider Clock;

    /// <summary>Put the track converter's developer screen on the application object.</summary>
    public bool TrackConverterScreen;
}
