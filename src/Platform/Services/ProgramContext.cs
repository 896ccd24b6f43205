using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// The services and facts of one run of the program, created once at start by the entry point and
/// handed to the runtime (<see cref="Runtime.Context"/>), where the program's parts read them: the
/// running platform and device, the program's folders (its data, its built content, the per-user
/// data and cache folders), the download cache, the usage statistics and the clock. Nothing in it
/// changes after it is made. Tests make their own over temporary folders, a pinned clock and, where
/// they pose as another device, another platform.
/// </summary>
public sealed class ProgramContext
{
    /// <summary>A context over <paramref name="userDataFolder"/> (settings, statistics) and <paramref name="userCacheFolder"/> (downloads).</summary>
    public ProgramContext(string userDataFolder, string userCacheFolder, TimeProvider clock = null)
    {
        UserDataFolder = userDataFolder ?? throw new ArgumentNullException(nameof(userDataFolder));
        UserCacheFolder = userCacheFolder ?? throw new ArgumentNullException(nameof(userCacheFolder));
        Clock = clock ?? TimeProvider.System;
        Downloads = new DownloadCache(Path.Combine(userCacheFolder, "downloads"));
        Statistics = new UsageStatistics(userDataFolder, Clock);
    }

    /// <summary>
    /// The context over the user's own data and cache folders (XDG data and cache homes on Linux, read
    /// when called), with the program's folders beside the executable.
    /// </summary>
    public static ProgramContext ForUser(TimeProvider clock = null) => new(DefaultUserDataFolder(), DefaultUserCacheFolder(), clock);

    /// <summary>This context's folders, platform and device with another clock (and usage statistics stamped by it).</summary>
    public ProgramContext WithClock(TimeProvider clock) => new(UserDataFolder, UserCacheFolder, clock)
    {
        DataFolder = DataFolder, ContentFolder = ContentFolder, Platform = Platform, Device = Device, OperatingSystem = OperatingSystem,
    };

    /// <summary>The per-user data folder: settings and usage statistics.</summary>
    public string UserDataFolder { get; }

    /// <summary>The per-user cache folder: downloaded content.</summary>
    public string UserCacheFolder { get; }

    /// <summary>
    /// The program's own data folder: "Data" beside the executable unless the entry point says
    /// otherwise (it makes it the per-user data folder, where the program keeps its settings).
    /// </summary>
    public string DataFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Read-only content shipped with or built for the program: the string tables, the area list, the maps, the tiles.</summary>
    public string ContentFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The running platform (a desktop player of the operating system unless a test says otherwise).</summary>
    public RuntimePlatform Platform { get; init; } = DetectPlatform();

    /// <summary>The kind of device (a desktop unless a backend or test says otherwise).</summary>
    public DeviceType Device { get; init; } = DeviceType.Desktop;

    /// <summary>Human-readable operating-system description, for example "Linux 6.1 ..." or "iOS 17.2"; a browser build reports what the browser tells it.</summary>
    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    /// <summary>True inside an editor build.</summary>
    public bool IsEditor => Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxEditor;

    /// <summary>The clock every "now" of the program reads.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The cache level bundles fetched over HTTP are kept in.</summary>
    public DownloadCache Downloads { get; }

    /// <summary>The local usage-statistics service.</summary>
    public UsageStatistics Statistics { get; }

    private static RuntimePlatform DetectPlatform() =>
        System.OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        System.OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>Writable per-user folder (XDG data home on Linux).</summary>
    public static string DefaultUserDataFolder()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "MarsGlobe");
    }

    /// <summary>Writable per-user cache folder (XDG cache home on Linux).</summary>
    public static string DefaultUserCacheFolder()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "MarsGlobe");
    }
}
