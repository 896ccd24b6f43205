using System.Diagnostics;

namespace MarsGlobe.Tests.Release;

/// <summary>
/// The release archives, made once per test run by tools/release.sh (as a release is made) into
/// artifacts/release-test of the repository, with the version <see cref="Version"/>. The script's
/// build folder stays between runs, so that a second test run publishes incrementally.
/// </summary>
public sealed class ReleaseArchives
{
    /// <summary>The version the test archives are made with.</summary>
    public const string Version = "9.8.7-test.1";

    /// <summary>The systems archives are made for.</summary>
    public static readonly string[] Systems = { "linux-x64", "win-x64", "osx-arm64" };

    /// <summary>The repository the tests were built from.</summary>
    public string Repository { get; }

    /// <summary>The folder holding the archives.</summary>
    public string Folder { get; }

    /// <summary>Everything the release script printed, for assertion messages.</summary>
    public string Log { get; }

    /// <summary>The script's exit code.</summary>
    public int ExitCode { get; }

    /// <summary>Wall time of the release script (all three systems), for the test log.</summary>
    public TimeSpan Elapsed { get; }

    public ReleaseArchives()
    {
        Repository = MarsGlobe.App.AppPaths.FindRepositoryRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests do not lie inside the repository");
        Folder = Path.Combine(Repository, "artifacts", "release-test");
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(Path.Combine(Repository, "tools", "release.sh"));
        psi.ArgumentList.Add(Version);
        psi.ArgumentList.Add(Folder);
        psi.Environment["RELEASE_RIDS"] = string.Join(' ', Systems);
        // The test host's own build settings must not leak into the publish.
        foreach (var k in new[] { "MSBuildExtensionsPath", "MSBUILD_EXE_PATH", "MSBuildSDKsPath", "VSTEST_HOST_DEBUG" }) psi.Environment.Remove(k);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A deadline against a hung build, not a measure of speed.
        if (!p.WaitForExit((int)TimeSpan.FromMinutes(15).TotalMilliseconds))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        p.WaitForExit();
        Elapsed = sw.Elapsed;
        ExitCode = p.HasExited ? p.ExitCode : -1;
        Log = stdout.Result + stderr.Result;
    }

    /// <summary>The top folder inside the archive of <paramref name="system"/>.</summary>
    public static string TopFolder(string system) => "mars-globe-" + Version + "-" + system;

    /// <summary>The archive file of <paramref name="system"/>.</summary>
    public string ArchiveOf(string system) => Path.Combine(Folder, TopFolder(system) + (system.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz"));
}

/// <summary>The tests of the release archives share one build of them.</summary>
[CollectionDefinition("Release")]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchives>
{
}
