using Platform;

namespace MarsGlobe.App;

/// <summary>
/// The folders the program runs with. From a clone of the repository: its "data" folder and a
/// "content" folder beside it (ignored by git). Elsewhere (an unpacked release archive): the
/// "data" folder beside the program, and the content built on first start into "content" of the
/// per-user data folder, so that the program folder is only ever read and may belong to another
/// user or lie on a read-only disc.
/// </summary>
public sealed class AppPaths
{
    public string DataFolder { get; init; }
    public string ContentFolder { get; init; }
    /// <summary>The repository root, or null when not run from a clone.</summary>
    public string RepositoryRoot { get; init; }
    /// <summary>The per-user data folder: settings, statistics, and the content of a release.</summary>
    public string UserDataFolder { get; init; }
    /// <summary>The per-user cache folder: downloads.</summary>
    public string UserCacheFolder { get; init; }

    /// <summary>
    /// The services of a run over these folders: the built content is the content folder, and the
    /// program's own data folder is the per-user one, where it keeps its settings.
    /// </summary>
    public ProgramContext CreateContext(TimeProvider clock = null) =>
        new(UserDataFolder, UserCacheFolder, clock) { ContentFolder = ContentFolder, DataFolder = UserDataFolder };

    /// <summary>The DejaVu Sans font of the data folder.</summary>
    public string FontPath => Path.Combine(DataFolder, "fonts", "DejaVuSans.ttf");

    public static AppPaths Resolve(string dataOverride = null, string contentOverride = null)
    {
        string root = FindRepositoryRoot(AppContext.BaseDirectory) ?? FindRepositoryRoot(Directory.GetCurrentDirectory());
        string data = dataOverride ?? (root != null ? Path.Combine(root, "data") : Path.Combine(AppContext.BaseDirectory, "data"));
        string user = ProgramContext.DefaultUserDataFolder();
        string content = contentOverride ?? (root != null ? Path.Combine(root, "content") : Path.Combine(user, "content"));
        return new AppPaths
        {
            DataFolder = Path.GetFullPath(data), ContentFolder = Path.GetFullPath(content), RepositoryRoot = root,
            UserDataFolder = user, UserCacheFolder = ProgramContext.DefaultUserCacheFolder(),
        };
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds MarsGlobe.sln and a data folder.</summary>
    public static string FindRepositoryRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln")) && Directory.Exists(Path.Combine(d.FullName, "data"))) return d.FullName;
        return null;
    }
}
