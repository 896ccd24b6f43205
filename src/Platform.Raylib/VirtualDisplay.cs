using System.Diagnostics;

namespace Platform.Raylib;

/// <summary>
/// A display for window tests and benchmarks: the DISPLAY of the environment when set, otherwise a
/// virtual X server (Xvfb) started on a free display number and stopped when the process exits.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object gate = new();
    private static string display;
    private static Process server;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int sys_kill(int pid, int signal);

    /// <summary>Path of the Xvfb program: found on the PATH; null when it is not installed there.</summary>
    public static string XvfbPath { get; } = FindOnPath("Xvfb");

    /// <summary>The full path of an executable file <paramref name="name"/> in a folder of the PATH, or null.</summary>
    public static string FindOnPath(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            try
            {
                if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException) { }
        }
        return null;
    }

    /// <summary>
    /// True when a display can be had: DISPLAY is set, or Xvfb can be started. Otherwise
    /// <paramref name="reason"/> says what is missing. Nothing is started.
    /// </summary>
    public static bool IsAvailable(out string reason)
    {
        reason = null;
        if (display != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (XvfbPath != null) return true;
        reason = "no display (DISPLAY is not set) and no Xvfb on the PATH";
        return false;
    }

    /// <summary>Like <see cref="Ensure"/>, but null instead of an exception when no display can be had.</summary>
    public static string TryEnsure()
    {
        if (!IsAvailable(out _)) return null;
        try { return Ensure(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The display to use (":N"); starts Xvfb once when DISPLAY is not set.</summary>
    public static string Ensure()
    {
        lock (gate)
        {
            if (display != null) return display;
            string env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env)) return display = env;
            for (int n = 91; n < 400; n++)
            {
                if (!IsFree(n)) continue;
                var p = StartServer(n);
                if (p == null) continue;
                server = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return display = ":" + n;
            }
            throw new InvalidOperationException("No virtual X server could be started (is Xvfb installed?).");
        }
    }

    /// <summary>
    /// True when display n is unused: no lock file, or a lock file left by a server that no longer
    /// runs (a killed test run), which is then removed.
    /// </summary>
    private static bool IsFree(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && !Directory.Exists("/proc/" + pid))
            {
                File.Delete(lockFile);
                if (File.Exists(socket)) File.Delete(socket);
                return true;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    private static Process StartServer(int n)
    {
        if (XvfbPath == null) throw new InvalidOperationException("Xvfb is not installed (not found on the PATH).");
        var psi = new ProcessStartInfo(XvfbPath)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { ":" + n, "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException("Xvfb is not installed (" + XvfbPath + ")."); }
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine(); p.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (p.HasExited) return null; // the number was taken meanwhile
            if (File.Exists($"/tmp/.X11-unix/X{n}")) return p;
            Thread.Sleep(20);
        }
        try { p.Kill(); } catch (InvalidOperationException) { }
        return null;
    }

    /// <summary>Stops the virtual server started by <see cref="Ensure"/>, if any.</summary>
    public static void Stop()
    {
        lock (gate)
        {
            if (server == null) return;
            try
            {
                // SIGTERM lets the server remove its lock file; SIGKILL only when it does not stop.
                if (!server.HasExited && (sys_kill(server.Id, 15) != 0 || !server.WaitForExit(2000))) { server.Kill(); server.WaitForExit(2000); }
            }
            catch (InvalidOperationException) { }
            server.Dispose();
            server = null;
            display = null;
        }
    }
}
