using System.Diagnostics;
using Platform.Raylib;

namespace MarsGlobe.Bench;

/// <summary>Gives the window harnesses a display: without one they run themselves again on a virtual X server.</summary>
public static class WindowDisplay
{
    /// <summary>
    /// When DISPLAY is empty, starts a virtual X server, runs this process again with the same
    /// arguments on it and returns the child's exit code; returns null when a display is set (the
    /// window library reads DISPLAY from the process environment at start, so it cannot be set here).
    /// </summary>
    public static int? RunAgainOnVirtualDisplayIfNone()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        string display = VirtualDisplay.Ensure();
        var psi = new ProcessStartInfo(Environment.ProcessPath) { UseShellExecute = false };
        foreach (var a in Environment.GetCommandLineArgs().Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var child = Process.Start(psi);
        child.WaitForExit();
        return child.ExitCode;
    }
}
