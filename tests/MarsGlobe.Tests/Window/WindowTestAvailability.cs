using Platform.Raylib;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Whether window tests can run here: they need a display, or Xvfb to start one. When neither
/// exists (a fresh machine with only the .NET SDK), they are reported as skipped with the reason
/// and a hint, instead of failing.
/// </summary>
public static class WindowTestAvailability
{
    /// <summary>The hint shown with every skipped window test.</summary>
    public const string Hint = "to run them, install Xvfb (apt-get install xvfb xauth libgl1-mesa-dri) or set DISPLAY; .ci/run does this";

    private static readonly Lazy<string> reason = new(() =>
        VirtualDisplay.IsAvailable(out string why) ? null : "Window test skipped: " + why + "; " + Hint + ".");

    /// <summary>Why window tests cannot run, or null when they can.</summary>
    public static string SkipReason => reason.Value;
}
