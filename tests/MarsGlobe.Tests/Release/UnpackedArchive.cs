using System.Diagnostics;
using Platform.Raylib;

namespace MarsGlobe.Tests.Release;

/// <summary>
/// The Linux archive unpacked with tar into an empty folder (whose name has a space, as
/// "My programs" would, and a dollar sign, which shells and desktop entries treat specially), and runs of its program as a person without the .NET SDK would start
/// it. As root with <c>unshare</c> (as in CI) each run gets its own mount namespace in which the
/// unpacked folder is read-only and the SDK's folder is hidden under an empty file system;
/// elsewhere the run gets an environment without the SDK on the PATH and without DOTNET_ROOT.
/// </summary>
public sealed class UnpackedArchive : IDisposable
{
    /// <summary>The folder the archive was unpacked into.</summary>
    public string Root { get; }

    /// <summary>The program's folder: the archive's top folder.</summary>
    public string ProgramFolder { get; }

    /// <summary>A home folder of the run's user, empty at first.</summary>
    public string Home { get; }

    /// <summary>The per-user data folder of the runs ($XDG_DATA_HOME).</summary>
    public string UserData => Path.Combine(Home, "data");

    public UnpackedArchive(string archive)
    {
        Root = Path.Combine(Path.GetTempPath(), "marsglobe release $1 " + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Home = Path.Combine(Root, "home");
        Directory.CreateDirectory(Home);
        string unpacked = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(unpacked);
        var tar = Run("tar", new[] { "-xzf", archive, "-C", unpacked }, null, TimeSpan.FromMinutes(5));
        if (tar.exit != 0) throw new InvalidOperationException("tar failed: " + tar.stderr);
        ProgramFolder = Directory.GetDirectories(unpacked).Single();
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The folder of the .NET installation the tests run on.</summary>
    public static string DotnetRoot
    {
        get
        {
            // .../shared/Microsoft.NETCore.App/<version>/System.Private.CoreLib.dll
            var d = new FileInfo(typeof(object).Assembly.Location).Directory;
            return d?.Parent?.Parent?.Parent?.FullName;
        }
    }

    private static readonly Lazy<bool> canIsolate = new(() =>
        Environment.UserName == "root" && VirtualDisplay.FindOnPath("unshare") != null
        && Run("unshare", new[] { "--mount", "--propagation", "private", "true" }, null, TimeSpan.FromSeconds(30)).exit == 0);

    /// <summary>True when runs are isolated by a mount namespace (read-only program folder, no SDK).</summary>
    public static bool Isolated => canIsolate.Value;

    /// <summary>The PATH of the runs: this one without any folder that holds a dotnet command.</summary>
    public static string PathWithoutSdk => string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries).Where(d => !File.Exists(Path.Combine(d, "dotnet"))));

    /// <summary>
    /// Runs the unpacked program with <paramref name="args"/> in its folder, with a display, an
    /// empty environment but for PATH (without the SDK), HOME, DISPLAY and the XDG folders, and
    /// waits for it to end (the deadline only guards against a hang).
    /// </summary>
    public (int exit, string stdout, string stderr) Start(params string[] args)
    {
        var env = new List<string>
        {
            "PATH=" + PathWithoutSdk, "HOME=" + Home, "XDG_DATA_HOME=" + UserData, "XDG_CACHE_HOME=" + Path.Combine(Home, "cache"),
        };
        if (VirtualDisplay.TryEnsure() is string display) env.Add("DISPLAY=" + display);
        string program = Path.Combine(ProgramFolder, "MarsGlobe.App");
        var timeout = TimeSpan.FromMinutes(10);
        if (!Isolated)
            return Run("env", new[] { "-i" }.Concat(env).Append(program).Concat(args), ProgramFolder, timeout);
        // In a namespace of its own: the program folder mounted read-only over itself, the SDK's
        // folder covered by an empty one, then the program started with the environment above.
        const string script = "set -e; mount --bind \"$1\" \"$1\"; mount -o remount,bind,ro \"$1\"; " +
            "if [ -n \"$2\" ] && [ -d \"$2\" ]; then mount -t tmpfs none \"$2\"; fi; cd \"$1\"; shift 2; exec \"$@\"";
        var all = new List<string> { "--mount", "--propagation", "private", "sh", "-c", script, "sh", ProgramFolder, DotnetRoot ?? "", "env", "-i" };
        all.AddRange(env);
        all.Add(program);
        all.AddRange(args);
        return Run("unshare", all, ProgramFolder, timeout);
    }

    /// <summary>Names and sizes of every file below the program folder, to show that a run wrote nothing there.</summary>
    public string ProgramFolderListing() => string.Join('\n', Directory.EnumerateFileSystemEntries(ProgramFolder, "*", SearchOption.AllDirectories)
        .Select(p => Path.GetRelativePath(ProgramFolder, p) + (File.Exists(p) ? " " + new FileInfo(p).Length : "/"))
        .Order(StringComparer.Ordinal));

    /// <summary>Runs a command and waits for it to end.</summary>
    public static (int exit, string stdout, string stderr) Run(string command, IEnumerable<string> args, string workingDirectory, TimeSpan timeout,
        IReadOnlyDictionary<string, string> environment = null)
    {
        var psi = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) { if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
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
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
