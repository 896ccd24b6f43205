using System.Diagnostics;
using MarsGlobe.Tests.Window;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Release;

/// <summary>
/// The Linux archive as a person uses it: unpacked into an empty folder, started without the
/// .NET SDK, the content built on the first start into the per-user folder, the globe shown;
/// a folder missing from the unpacked archive is named in one line.
/// </summary>
[Collection("Release")]
public sealed class LinuxArchiveRunTests
{
    private readonly ReleaseArchives release;
    private readonly ITestOutputHelper output;

    public LinuxArchiveRunTests(ReleaseArchives release, ITestOutputHelper output)
    {
        this.release = release;
        this.output = output;
    }

    private UnpackedArchive Unpack()
    {
        Assert.True(release.ExitCode == 0, "tools/release.sh failed:\n" + release.Log);
        output.WriteLine($"tools/release.sh (linux-x64, win-x64, osx-arm64): {release.Elapsed.TotalSeconds:0.0} s");
        return new UnpackedArchive(release.ArchiveOf("linux-x64"));
    }

    private static string Describe((int exit, string stdout, string stderr) run) => $"exit {run.exit}\n--- stdout\n{run.stdout}\n--- stderr\n{run.stderr}";

    [WindowFact]
    public void FirstStartWithoutTheSdkBuildsTheContentPerUserAndShowsTheGlobe()
    {
        using var app = Unpack();
        output.WriteLine(UnpackedArchive.Isolated ? "isolated: program folder read-only, SDK folder hidden" : "not isolated: PATH without the SDK, no DOTNET_ROOT");
        string before = app.ProgramFolderListing();

        var version = app.Start("--version");
        Assert.True(version.exit == 0, Describe(version));
        Assert.Equal(ReleaseArchives.Version, version.stdout.Trim());

        string shot = Path.Combine(app.Root, "first start.png");
        var sw = Stopwatch.StartNew();
        var run = app.Start("--globe", "--frames", "60", "--screenshot", shot, "--size", "320x240", "--now", WindowHarness.PinnedNow);
        output.WriteLine($"first start (content build and 60 frames): {sw.Elapsed.TotalSeconds:0.0} s");
        Assert.True(run.exit == 0, Describe(run));
        Assert.DoesNotContain("   at ", run.stdout + run.stderr);
        // The first start built the content, reporting its progress, into the per-user data folder.
        Assert.Contains("Building content", run.stdout);
        string content = Path.Combine(app.UserData, "MarsGlobe", "content");
        Assert.True(File.Exists(Path.Combine(content, "icons", "mars-globe-64.png")), "no content in " + content + "\n" + Describe(run));
        Assert.True(Directory.EnumerateFiles(Path.Combine(content, "bundles")).Any(), "no level bundles in " + content);
        // ... and nothing in the program's folder, which may well be read-only.
        Assert.Equal(before, app.ProgramFolderListing());

        Assert.True(File.Exists(shot), "no screenshot\n" + Describe(run));
        var image = Screenshot.Load(shot);
        var (r, g, b) = image.Mean(0.45, 0.45, 0.55, 0.55);
        Assert.True(r > 60 && r > g * 1.15 && r > b * 1.3, $"centre is not Mars-coloured: {r:0} {g:0} {b:0}\n{Describe(run)}");
        // Black sky right of the globe, between the search field and the zoom panel of the interface.
        Assert.True(image.Brightness(0.82, 0.12, 0.97, 0.35) < 10, "no black sky beside the globe");
    }

    /// <summary>An archive unpacked without its data folder (a partial copy) ends in one line naming the folder.</summary>
    [Fact]
    public void MissingDataFolderIsNamedInOneLine()
    {
        using var app = Unpack();
        string data = Path.Combine(app.ProgramFolder, "data");
        Directory.Delete(data, true);
        var run = app.Start("--frames", "3");
        Assert.True(run.exit == 1, Describe(run));
        string line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("data folder " + data + " is missing", line);
        Assert.DoesNotContain("   at ", run.stdout + run.stderr);
    }
}
