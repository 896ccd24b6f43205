/*
 * Checks the command line at two levels. Most tests call CommandLine.Parse and look at the values
 * it returns, or at the null result and error text of a refused option. Exit codes and the help of
 * each verb go through RunMain, which calls Program.Main with the console redirected and hands
 * back what was printed. The last test compares the parser's options with the table in the README,
 * so adding or renaming an option means changing both.
 */
using System.Text.RegularExpressions;
using MarsGlobe.App;
using MarsGlobe.Tests.Features;

namespace MarsGlobe.Tests.Backend;

/// <summary>The program's options.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var c = CommandLine.Parse(new[] { "--frames", "12", "--screenshot", "a.png", "--size", "640x480", "--hidden", "--uncapped", "--build-content", "--view", "18.65,226.2,300", "--data", "d", "--content", "c" }, out string error);
        Assert.Null(error);
        Assert.Equal(12, c.Frames);
        Assert.Equal("a.png", c.Screenshot);
        Assert.Equal((640, 480), (c.Width, c.Height));
        Assert.True(c.Hidden && c.Uncapped && c.BuildContent);
        Assert.Equal((18.65f, 226.2f, 300f), (c.ViewLatitude.Value, c.ViewLongitude.Value, c.ViewDistance.Value));
        Assert.Equal(("d", "c"), (c.DataFolder, c.ContentFolder));
        // Antialiasing has three states: null when neither switch is given, true for --msaa, and
        // false when --no-msaa follows it.
        Assert.Null(c.Antialiasing);
        Assert.True(CommandLine.Parse(new[] { "--msaa" }, out _).Antialiasing);
        Assert.False(CommandLine.Parse(new[] { "--msaa", "--no-msaa" }, out _).Antialiasing);
    }

    /// <summary>
    /// An offset is applied before comparing: 01:30 at +02:00 is 23:30 UTC on the day before, here
    /// in the previous year. Second 60 rolls into the next minute, and 00:59:60+01:00 is the same
    /// leap second as 23:59:60Z.
    /// </summary>
    [Theory]
    [InlineData("2027-01-22T20:00:00Z", "2027-01-22T20:00:00Z")]
    [InlineData("2027-01-22T20:00", "2027-01-22T20:00:00Z")]
    [InlineData("2027-01-01T01:30:00+02:00", "2026-12-31T23:30:00Z")]
    [InlineData("1900-01-01T00:00:00Z", "1900-01-01T00:00:00Z")]
    [InlineData("2016-12-31T23:59:60Z", "2017-01-01T00:00:00Z")]           // a leap second, as mars-ephemeris --utc reads it
    [InlineData("2017-01-01T00:59:60+01:00", "2017-01-01T00:00:00Z")]
    public void NowIsAnInstantWithUniversalTimeWhenNoOffsetIsGiven(string given, string utc)
    {
        var c = CommandLine.Parse(new[] { "--now", given }, out string error);
        Assert.Null(error);
        // DateTimeOffset equality compares instants, so this does not check which offset the
        // parsed value carries.
        Assert.Equal(DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), c.Now.Value);
        Assert.Null(CommandLine.Parse(Array.Empty<string>(), out _).Now);
    }

    [Fact]
    public void DefaultsAndScreenshotWithoutFrames()
    {
        var c = CommandLine.Parse(Array.Empty<string>(), out _);
        Assert.Equal((1280, 720, 0), (c.Width, c.Height, c.Frames));
        Assert.False(c.Hidden || c.Uncapped || c.BuildContent);
        // A screenshot needs a last frame: without --frames a short run is made.
        Assert.Equal(3, CommandLine.Parse(new[] { "--screenshot", "x.png" }, out _).Frames);
    }

    /// <summary>
    /// Several of these are well formed and fail on their value: latitude 95 lies beyond the pole,
    /// and distance 50 is refused where 300 is accepted above. NaN parses as a float and slips
    /// through plain range comparisons that test for being outside, so it needs its own case.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "axb")]
    [InlineData("--view", "95,0")]
    [InlineData("--view", "10")]
    [InlineData("--view", "10,20,50")]
    [InlineData("--view", "10,NaN")]
    [InlineData("--fullscreen")]
    public void BadOptionsAreRefused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void AScriptFileIsReadAsAScriptNotAsMoreOptions()
    {
        string path = Path.Combine(Path.GetTempPath(), "marsglobe-script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "2 wheel 1\n7 screenshot shot.png\n");
        try
        {
            // The @ must reach the script option intact. If the parser expanded the file into
            // further arguments, its words would be taken as options and no script of two entries
            // ending at frame 7 would come out.
            var c = CommandLine.Parse(new[] { "--script", "@" + path }, out string error);
            Assert.Null(error);
            Assert.Equal(2, c.Script.Count);
            Assert.Equal(7, c.Script.LastFrame);
            Assert.Equal("shot.png", c.Script.ScreenshotAt(7));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("--script", "@")]
    [InlineData("--script", "@/no/such/script.txt")]
    [InlineData("--script", "1 fly")]
    [InlineData("--grey-effect", "2")]
    [InlineData("serve-nothing")]
    public void MoreBadInputIsOneLine(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // TrimEnd lets the message end in a line break; one inside the text still fails.
        Assert.DoesNotContain('\n', error.TrimEnd());
    }

    /// <summary>
    /// Refused input exits with 2, while help and version exit with 0. The --now cases mark the
    /// limits: a date needs a time, 30 February does not exist, and 1899-12-31T23:59:59Z is one
    /// second before the earliest instant accepted above.
    /// </summary>
    [Theory]
    [InlineData(2, "--fullscreen")]
    [InlineData(2, "--frames", "-3")]
    [InlineData(2, "--size", "big")]
    [InlineData(2, "--now", "yesterday")]
    [InlineData(2, "--now", "2027-01-22")]
    [InlineData(2, "--now", "2027-02-30T20:00:00Z")]
    [InlineData(2, "--now", "1899-12-31T23:59:59Z")]
    [InlineData(2, "--now", "2101-01-01T00:00:00Z")]
    [InlineData(2, "--now", "2016-12-30T23:59:60Z")]   // second 60 only ends a month
    [InlineData(2, "--now", "2100-12-31T23:59:60Z")]   // would be 2101
    [InlineData(0, "--help")]
    [InlineData(0, "--version")]
    public void ExitCodes(int expected, params string[] args)
    {
        Assert.Equal(expected, RunMain(args).code);
    }

    public static TheoryData<string> VerbNames()
    {
        var names = new TheoryData<string>();
        // The names come from the verb list itself, so a newly added verb is tested without
        // touching this class.
        foreach (var verb in Verbs.Create()) names.Add(verb.Name);
        return names;
    }

    /// <summary>Every verb has its own help, and refuses an unknown option with one line and status 2.</summary>
    [Theory]
    [MemberData(nameof(VerbNames))]
    public void EveryVerbHasHelpAndRefusesBadOptions(string verb)
    {
        var (helpCode, helpOut, _) = RunMain(verb, "--help");
        Assert.Equal(0, helpCode);
        Assert.Contains(verb, helpOut);
        Assert.Contains("Usage:", helpOut);

        var (badCode, _, badErr) = RunMain(verb, "--no-such-option");
        Assert.Equal(2, badCode);
        // Other tests log to the same console meanwhile, so look for the verb's own line among them.
        var lines = badErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("--no-such-option", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin this way, so finding one would mean an exception was
        // printed instead of a message.
        Assert.DoesNotContain("   at ", badErr);
    }

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so two overlapping redirections
    /// would mix their text or restore the wrong writer. The lock covers only callers of RunMain;
    /// other tests can still write into the captured text.
    /// </summary>
    private static readonly object ConsoleGate = new();

    private static (int code, string output, string error) RunMain(params string[] args)
    {
        lock (ConsoleGate)
        {
            var saved = (Console.Out, Console.Error);
            var output = new StringWriter();
            var error = new StringWriter();
            try
            {
                Console.SetOut(output);
                Console.SetError(error);
                int code = Program.Main(args);
                return (code, output.ToString(), error.ToString());
            }
            finally
            {
                // Restoring in finally keeps a throwing Main from leaving later tests writing into
                // these string writers.
                Console.SetOut(saved.Item1);
                Console.SetError(saved.Item2);
            }
        }
    }

    /// <summary>The README's option table and the parser's help name the same options.</summary>
    [Fact]
    public void ReadmeOptionTableMatchesTheParser()
    {
        string readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(RepoPaths.Data), "README.md"));
        int start = readme.IndexOf("## Options", StringComparison.Ordinal);
        Assert.True(start >= 0, "README has no Options section");
        // A heading of any level ends the section, so a subheading inside Options would hide the
        // rows below it. With no later heading the section runs to the end of the README.
        int end = readme.IndexOf("\n#", start + 3, StringComparison.Ordinal);
        string table = readme[start..(end < 0 ? readme.Length : end)];
        // Only the opening backtick is matched, so an entry such as `--size WxH` still yields
        // --size. Help and version are left out on both sides.
        var documented = Regex.Matches(table, @"`(--[a-z][a-z-]*)").Select(m => m.Groups[1].Value).Where(n => n is not "--help" and not "--version").ToHashSet();

        var parsed = CommandLine.CreateRootCommand().Options
            .Select(o => o.Name)
            .Where(n => n is not "--help" and not "--version")
            .ToHashSet();
        // Except works one way only, so both directions are needed: the first finds undocumented
        // options, the second finds documented ones that the parser lacks.
        Assert.Empty(parsed.Except(documented));
        Assert.Empty(documented.Except(parsed));
        // The help text is generated from the same options.
        foreach (var name in parsed) Assert.Contains(name, CommandLine.Usage);
    }
}
