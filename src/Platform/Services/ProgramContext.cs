namespace Platform;

/// <summary>
/// The services of one run of the program, created once at start by the entry point and handed to
/// what needs them: the per-user folders, the download cache, the usage statistics and the clock.
/// Tests make their own over temporary folders and a pinned clock.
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

    /// <summary>The context over the user's own data and cache folders (<see cref="Application.persistentDataPath"/>, <see cref="Application.temporaryCachePath"/>).</summary>
    public static ProgramContext ForUser(TimeProvider clock = null) => new(Application.persistentDataPath, Application.temporaryCachePath, clock);

    /// <summary>The per-user data folder: settings and usage statistics.</summary>
    public string UserDataFolder { get; }

    /// <summary>The per-user cache folder: downloaded content.</summary>
    public string UserCacheFolder { get; }

    /// <summary>The clock every "now" of the program reads.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The cache level bundles fetched over HTTP are kept in.</summary>
    public DownloadCache Downloads { get; }

    /// <summary>The local usage-statistics service.</summary>
    public UsageStatistics Statistics { get; }
}
