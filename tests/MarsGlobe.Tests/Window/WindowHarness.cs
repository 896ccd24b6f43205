using System.Diagnostics;
using Platform.Raylib;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Runs the real program (the MarsGlobe.App build beside the tests) as a subprocess with a small
/// hidden window on a display (a virtual X server when DISPLAY is unset), and returns its output
/// and the decoded screenshot of its last frame.
/// <para>Use: <c>var run = WindowHarness.Run(frames: 3, "--view", "0,90");</c> then assert on
/// <c>run.Image</c> (origin top-left) and <c>run.ExitCode</c>. Extra arguments go to the program
/// unchanged (see the README's options); <c>--hidden</c>, <c>--size</c>, <c>--frames</c> and
/// <c>--screenshot</c> are added by the harness.</para>
/// </summary>
public static class WindowHarness
{
    /// <summary>Default window size of window tests: small, so that software rendering is quick.</summary>
    public const int DefaultWidth = 320, DefaultHeight = 240;

    /// <summary>The program's assembly, built with the tests.</summary>
    public static string ProgramPath
    {
        get
        {
            string p = Path.Combine(AppContext.BaseDirectory, "MarsGlobe.App.dll");
            if (!File.Exists(p)) throw new FileNotFoundException("MarsGlobe.App.dll is not beside the tests", p);
            return p;
        }
    }

    /// <summary>
    /// The instant every window run starts at unless a test gives its own <c>--now</c>: a full
    /// moon, so that the telescope and the test screen show a lit disc on whatever day the tests run.
    /// </summary>
    public const string PinnedNow = "2027-01-22T20:00:00Z";

    /// <summary>Runs the program for <paramref name="frames"/> frames and takes a screenshot of the last one.</summary>
    public static ProgramRun Run(int frames = 3, params string[] args) => Run(frames, DefaultWidth, DefaultHeight, args);

    private static readonly Lazy<string> contentBuilt = new(() =>
    {
        // Build the content once, here, so that no program run spends its time limit on it. The
        // globe levels decode the colour map through the window library's image loaders.
        global::Platform.Raylib.ImageCodec.Install();
        var paths = MarsGlobe.App.AppPaths.Resolve();
        // The content build reads JPEG sources through the window library's decoder, as the program does.
        global::Platform.ImageDecoders.Current ??= (bytes, ext) => global::Platform.Raylib.ImageCodec.TryDecode(bytes, ext, out int w, out int h, out var rgba) ? (w, h, rgba) : null;
        var result = ContentBuilder.ContentPipeline.CreateDefault(paths.DataFolder, paths.ContentFolder).Build();
        return result.Succeeded ? null : $"content step \"{result.FailedStep}\" failed: {result.Error}";
    });

    /// <summary>Makes sure the program's content is built (once per test run); returns an error text or null.</summary>
    public static string EnsureContent() => contentBuilt.Value;

    /// <summary>Runs the program with a window of the given size.</summary>
    public static ProgramRun Run(int frames, int width, int height, params string[] args)
    {
        string shot = Path.Combine(Path.GetTempPath(), "marsglobe-test-" + Guid.NewGuid().ToString("N") + ".png");
        EnsureContent();
        var all = new List<string> { "--hidden", "--size", $"{width}x{height}", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot };
        if (!args.Contains("--now")) all.AddRange(new[] { "--now", PinnedNow });
        all.AddRange(args);
        try
        {
            var run = Exec(all, TimeSpan.FromSeconds(120));
            Screenshot img = File.Exists(shot) ? Screenshot.Load(shot) : null;
            return new ProgramRun { ExitCode = run.exit, Output = run.stdout, Errors = run.stderr, Image = img };
        }
        finally
        {
            try { File.Delete(shot); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Renders one scene of the renderer probe (MarsGlobe.WindowProbe: "quad", "mirror", "viewports",
    /// "layers", "hook", "target", "line", "transparent") in a hidden window and returns its screenshot.
    /// </summary>
    public static ProgramRun RunProbe(string scene, int width = 160, int height = 120, int frames = 2)
    {
        string shot = Path.Combine(Path.GetTempPath(), "marsglobe-probe-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var run = Exec(Path.Combine(AppContext.BaseDirectory, "MarsGlobe.WindowProbe.dll"),
                new[] { scene, shot, $"{width}x{height}", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }, TimeSpan.FromSeconds(60));
            Screenshot img = File.Exists(shot) ? Screenshot.Load(shot) : null;
            return new ProgramRun { ExitCode = run.exit, Output = run.stdout, Errors = run.stderr, Image = img };
        }
        finally
        {
            try { File.Delete(shot); } catch (IOException) { }
        }
    }

    /// <summary>Runs the program with exactly these arguments (no window options added).</summary>
    public static ProgramRun RunRaw(params string[] args)
    {
        var run = Exec(args, TimeSpan.FromSeconds(120));
        return new ProgramRun { ExitCode = run.exit, Output = run.stdout, Errors = run.stderr };
    }

    /// <summary>Runs the program with exactly these arguments and these environment variables set over the harness's own.</summary>
    public static ProgramRun RunRawWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var run = Exec(ProgramPath, args, TimeSpan.FromSeconds(120), environment: environment);
        return new ProgramRun { ExitCode = run.exit, Output = run.stdout, Errors = run.stderr };
    }

    /// <summary>Runs the program with these arguments and no display at all, as on a server or a bare terminal.</summary>
    public static ProgramRun RunWithoutDisplay(params string[] args)
    {
        var run = Exec(ProgramPath, args, TimeSpan.FromSeconds(120), withDisplay: false);
        return new ProgramRun { ExitCode = run.exit, Output = run.stdout, Errors = run.stderr };
    }

    private static readonly Lazy<string> UserDataFolder = new(() =>
    {
        string d = Path.Combine(Path.GetTempPath(), "marsglobe-user-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    });

    private static (int exit, string stdout, string stderr) Exec(IEnumerable<string> args, TimeSpan timeout) => Exec(ProgramPath, args, timeout);

    private static (int exit, string stdout, string stderr) Exec(string assembly, IEnumerable<string> args, TimeSpan timeout, bool withDisplay = true,
        IReadOnlyDictionary<string, string> environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(assembly);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Runs that end before the window opens (refused options) need no display.
        string display = withDisplay ? VirtualDisplay.TryEnsure() : null;
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        if (!withDisplay) psi.Environment.Remove("WAYLAND_DISPLAY");
        // The program keeps its settings and downloads in the per-user folders: each run gets empty
        // ones of its own, so that no run sees what another test (or the person running them) left.
        string user = Path.Combine(UserDataFolder.Value, Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(user, "data");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(user, "cache");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (-1, stdout.Result, stderr.Result + "\n(killed after " + timeout.TotalSeconds + " s)");
        }
        p.WaitForExit();
        ForwardLog(stderr.Result);
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Writes the program's warnings and errors into the log of the test that ran it: a passing test
    /// keeps them in its output, and an error it did not declare (a log capture opened with
    /// <c>expectErrors: true</c> around the run) fails it, as in the headless tests.
    /// </summary>
    private static void ForwardLog(string stderr)
    {
        foreach (var line in stderr.Split('\n'))
        {
            if (line.StartsWith("[error] ", StringComparison.Ordinal)) global::Platform.Log.Error("program: " + line["[error] ".Length..].TrimEnd('\r'));
            else if (line.StartsWith("[warn] ", StringComparison.Ordinal)) global::Platform.Log.Warning("program: " + line["[warn] ".Length..].TrimEnd('\r'));
        }
    }
}
