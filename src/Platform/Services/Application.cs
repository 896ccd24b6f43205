using System.Diagnostics;

namespace Platform;

/// <summary>
/// The frame rate, quitting, and opening web addresses and local pages. The platform, the device and
/// the program's folders are facts of the run's <see cref="ProgramContext"/> (<see cref="Runtime.Context"/>).
/// </summary>
public static partial class Application
{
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
}
