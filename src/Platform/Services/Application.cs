using System.Diagnostics;

namespace Platform;

/// <summary>
/// Process-wide facts and folders: the platform, the program's data folder, the read-only
/// streaming-assets folder, the per-user data folder, and opening web addresses.
/// The folders are set by the program's entry point (tests point them at temporary folders).
/// </summary>
public static partial class Application
{
    /// <summary>The running platform (a Linux desktop here unless a test says otherwise).</summary>
    public static RuntimePlatform platform { get; set; } = DetectPlatform();

    /// <summary>True inside an editor build.</summary>
    public static bool isEditor => platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor or RuntimePlatform.LinuxEditor;

    /// <summary>The program's own data folder (beside the executable).</summary>
    public static string dataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Read-only content shipped with or built for the program.</summary>
    public static string streamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Writable per-user folder (XDG data home on Linux).</summary>
    public static string persistentDataPath { get; set; } = DefaultUserDataPath();

    /// <summary>Writable per-user cache folder (XDG cache home on Linux).</summary>
    public static string temporaryCachePath { get; set; } = DefaultUserCachePath();

    /// <summary>Frame rate the frame driver aims for; -1 means uncapped.</summary>
    public static int targetFrameRate
    {
        get => Runtime.Current.Time.targetFrameRate;
        set => Runtime.Current.Time.targetFrameRate = value;
    }

    /// <summary>When false, <see cref="OpenURL"/> and <see cref="OpenLocalPage"/> only report the address: the <see cref="PageOpening"/> scope of the current flow says so.</summary>
    public static bool launchBrowser => PageOpening.Current?.LaunchBrowser ?? true;

    /// <summary>
    /// Opens an address in the system browser. Only http and https addresses are opened; others
    /// are logged and ignored, so that data can never start a program or open a local file.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not opening address (only http and https): " + url);
            return false;
        }
        PageOpening.Current?.ReportUrl(url);
        if (!launchBrowser) return true;
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "OpenURL");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Asks the frame driver to end the program.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    private static string DefaultUserDataPath()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "MarsGlobe");
    }

    private static string DefaultUserCachePath()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "MarsGlobe");
    }
}
