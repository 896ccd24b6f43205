using MarsGlobe.Tests.Window;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// Options that cannot work end the program before it opens a window or builds anything, with one
/// line on standard error and exit code 2 (a bad option) or 1 (work that failed). These runs need
/// no display.
/// </summary>
[Collection("Window")]
public sealed class StartRefusalTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marsglobe-refusal-" + Guid.NewGuid().ToString("N"));

    public StartRefusalTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a-file"), "x");
        // Mission files of which the traverse is a link to a device that never ends, and a previous output.
        string zero = Path.Combine(dir, "zero-src");
        Directory.CreateDirectory(zero);
        foreach (var name in global::MarsGlobe.Tracks.MissionFiles.All)
        {
            string path = Path.Combine(zero, name);
            if (name == global::MarsGlobe.Tracks.MissionFiles.RoverTraverse) File.CreateSymbolicLink(path, "/dev/zero");
            else File.Copy(Path.Combine(MarsGlobe.Tests.Tracks.TrackFixture.TracksData, name), path);
        }
        Directory.CreateDirectory(Path.Combine(dir, "out"));
        File.WriteAllText(Path.Combine(dir, "out", "perseverance.json"), "previous");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string P(string name) => name.Replace("{dir}", dir);

    public static TheoryData<string[], int, string> Cases => new()
    {
        { new[] { "--screenshot", "{dir}" }, 2, "is a folder" },
        { new[] { "--screenshot", "{dir}/a-file/shot.png" }, 2, "is a file, not a folder" },
        { new[] { "--script", "2 screenshot {dir}" }, 2, "is a folder" },
        { new[] { "--script", "@" }, 2, "needs a file name" },
        { new[] { "--script", "@{dir}" }, 2, "names a folder" },
        { new[] { "--script", "@{dir}/no-such-script" }, 2, "no such file" },
        // An unknown wait condition is refused when the script is read, naming its line.
        { new[] { "--script", "1 move 10 10\n2 wait forever 5" }, 2, "unknown wait condition \"forever\" (one of level NAME, area, labels, tiles, tracks, detail, frame-stable): 2 wait forever 5" },
        // A device reports no length and never ends: read in a stream that stops at the limit.
        { new[] { "--script", "@/dev/zero" }, 2, "goes on past the 1048576 bytes a script may have" },
        { new[] { "--build-content", "--content", "{dir}/a-file" }, 2, "is a file, not a folder" },
        { new[] { "--content", "{dir}/a-file" }, 2, "is a file, not a folder" },
        // Not even root may create folders in /proc.
        { new[] { "--build-content", "--content", "/proc/marsglobe-content" }, 1, "cannot be written" },
        // A window run whose content must be built where nothing can be written: refused before the window opens.
        { new[] { "--frames", "3", "--content", "/proc/marsglobe-content" }, 1, "/proc/marsglobe-content cannot be written" },
        { new[] { "--data", "{dir}/no-such-data" }, 2, "no such folder" },
        { new[] { "--build-content", "--data", "{dir}/no-such-data" }, 2, "no such folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneLineAndTheExitCode(string[] args, int exit, string says)
    {
        var run = WindowHarness.RunRaw(args.Select(P).ToArray());
        Assert.True(exit == run.ExitCode, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
    }

    public static TheoryData<string[], int, string> VerbCases => new()
    {
        { new[] { "convert-tracks", "--source", "{dir}/zero-src", "--out", "{dir}/out" }, 1, "M20_traverse.json: cannot be read: " },
        { new[] { "convert-tracks", "--source", "{dir}/zero-src", "--out", "{dir}/out" }, 1, "goes on past the 67108864 bytes it may have; nothing was written" },
        // Nothing in the verb foresees an address that is not one: the program's last line catches it.
        { new[] { "convert-tracks", "--source", "file://x:y", "--out", "{dir}/out" }, 1, "Invalid URI" },
        { new[] { "serve", "--content", "{dir}/no-such-content" }, 2, "content folder not found" },
        { new[] { "serve", "--port", "0" }, 2, "--port must lie between 1 and 65535" },
        { new[] { "mars-ephemeris", "--utc", "2016-12-31T23:59:61Z" }, 2, "--utc needs an ISO 8601 time" },
    };

    /// <summary>The verbs fail as the window's start does: one line, exit 1 or 2, never the parser's stack trace; convert-tracks keeps the previous output.</summary>
    [Theory]
    [MemberData(nameof(VerbCases))]
    public void VerbsFailInOneLine(string[] args, int exit, string says)
    {
        Assert.Null(WindowHarness.EnsureContent());
        var run = WindowHarness.RunRaw(args.Select(P).ToArray());
        Assert.True(exit == run.ExitCode, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
        Assert.Equal("previous", File.ReadAllText(Path.Combine(dir, "out", "perseverance.json")));
        Assert.Single(Directory.GetFiles(Path.Combine(dir, "out")));
    }

    /// <summary>
    /// The per-user folder keeps the settings (and, for an installed program, the content): when it
    /// cannot be made, the run ends with one line naming it, before any window opens.
    /// </summary>
    [Fact]
    public void PerUserFolderThatCannotBeWrittenIsNamed()
    {
        string userData = Path.Combine(dir, "a-file", "data");
        var run = WindowHarness.RunRawWithEnvironment(new Dictionary<string, string> { ["XDG_DATA_HOME"] = userData }, "--frames", "3");
        Assert.True(run.ExitCode == 1, run.ToString());
        string line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("per-user folder " + Path.Combine(userData, "MarsGlobe") + " cannot be written", line);
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
    }

    /// <summary>Without a display the window cannot open: one line saying so and exit 1, not a crash of the window library.</summary>
    [Fact]
    public void NoDisplayIsOneLineNotACrash()
    {
        var run = WindowHarness.RunWithoutDisplay("--hidden", "--frames", "3", "--content", Path.Combine(dir, "content"));
        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("WARNING: FONT", StringComparison.Ordinal)).ToArray();
        Assert.Contains(lines, l => l.Contains("no display", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", run.Errors + run.Output);
    }
}
