/*
 * Runs ConvertTracksVerb in-process and judges it by its exit code, its captured output and error
 * text, and the files it leaves in the output folder. RunVerb hands the verb a map made over the
 * fixture scene, while the last test calls Run without that callback so that the verb must look
 * for terrain itself. SourceWith writes altered copies of the mission files into a fresh folder,
 * from which the bad-input cases are read. Everything lands below one temporary folder that
 * Dispose removes. The expected codes are 0 for success, 1 for failed input or terrain and 2 for a
 * usage error.
 */
using System.Text.Json.Nodes;
using MarsGlobe.App;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>The headless converter verb: its four files, and bad input that leaves the previous output untouched.</summary>
[Collection("Runtime")]
public class ConvertTracksVerbTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID keeps cases from seeing one
    /// another's output. The folder is not created here; tests that need it create subfolders.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marsglobe-tracks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that write nothing leave no folder, and the DirectoryNotFoundException this raises
        // is an IOException, so cleanup does not fail them.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static (int code, string output, string errors) RunVerb(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // The callback ignores its argument and builds the scene before it returns the map.
        int code = ConvertTracksVerb.Run(args, o, e, _ => { TrackFixture.BuildScene(); return TrackFixture.Map(); });
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The change gets a dictionary of file name to text, and whatever it returns is written out;
    /// an entry it removes becomes a file missing from the source.
    /// </summary>
    private string SourceWith(Func<Dictionary<string, string>, Dictionary<string, string>> change)
    {
        string src = Path.Combine(dir, "src-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(src);
        foreach (var (name, text) in change(TrackFixture.RealFiles())) File.WriteAllText(Path.Combine(src, name), text);
        return src;
    }

    /// <summary>
    /// The verb reads the same data from a folder and over HTTP, and the two compact rover files
    /// must match as text, so the kind of source may not influence the result.
    /// </summary>
    [Fact]
    public void WritesTheFourFilesReadableAndCompactFromAFolderAndFromLoopback()
    {
        string outDir = Path.Combine(dir, "out");
        var (code, output, errors) = RunVerb("--source", TrackFixture.TracksData, "--out", outDir);
        Assert.True(code == 0, errors);
        Assert.Contains("522 drives", output);
        var names = Directory.GetFiles(outDir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "ingenuity.json", "ingenuity_readable.json", "perseverance.json", "perseverance_readable.json" }, names);
        string compact = File.ReadAllText(Path.Combine(outDir, "perseverance.json"));
        string readable = File.ReadAllText(Path.Combine(outDir, "perseverance_readable.json"));
        Assert.DoesNotContain('\n', compact);
        // The line feed and two spaces prove indentation, and the DeepEquals below proves that the
        // two forms differ in layout, not in content.
        Assert.Contains("\n  \"EndWaypointID\": 522", readable);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(compact), JsonNode.Parse(readable)));
        var rover = TrackFileJson.ReadPerseverance(compact, "perseverance.json");
        Assert.Equal(522, rover.segments.Length);
        var heli = TrackFileJson.ReadIngenuity(File.ReadAllText(Path.Combine(outDir, "ingenuity.json")), "ingenuity.json");
        Assert.Equal(72, heli.segments.Length);

        using var server = new LoopbackFiles(TrackFixture.RealFiles(), "/mmgis-maps/M20/Layers/json/");
        string outWeb = Path.Combine(dir, "web");
        var web = RunVerb("--source", server.Url, "--out", outWeb);
        Assert.True(web.code == 0, web.errors);
        Assert.Equal(compact, File.ReadAllText(Path.Combine(outWeb, "perseverance.json")));
    }

    /// <summary>
    /// A row holds the file to spoil, the change to its text and a fragment of the expected
    /// message; a null text means the file is absent. The Replace rows rely on the exact spelling
    /// in the mission file: turning flight 5 into 4 yields two flights numbered 4, and without a
    /// match the file would stay good and the case fail. The rows that add a copy use DeepClone
    /// because a JsonNode cannot have two parents.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> BadInputs => new()
    {
        { MissionFiles.RoverTraverse, t => null, "missing" },
        { MissionFiles.RoverTraverse, t => t[..(t.Length / 2)], "not valid JSON" },
        { MissionFiles.HeliWaypoints, t => "<html>404</html>", "not valid JSON" },
        { MissionFiles.RoverTraverse, t => t.Replace("\"fromRMC\"", "\"from\""), "no \"fromRMC\" and \"toRMC\"" },
        { MissionFiles.HeliFlightPath, t => t.Replace("\"Flight\": 5,", "\"Flight\": 4,"), "flight 4 appears twice" },
        { MissionFiles.RoverWaypoints, t => t.Replace("77.45088573", "79.45088573"), "lies outside the map" },
        { MissionFiles.HeliFlightPath, t => "{\"type\":\"FeatureCollection\"}", "no \"features\" array" },
        // Files that read well but would lose drives or waypoints, or replace a track with an empty one.
        { MissionFiles.RoverTraverse, Edit(j => j["features"][100]["properties"].AsObject().Remove("sol")), "drive 100 (13_2448 -> 14_0) has no \"sol\"" },
        { MissionFiles.RoverTraverse, Edit(j => j["features"] = new JsonArray()), "no features" },
        { MissionFiles.RoverTraverse, Edit(j => j["features"].AsArray().Insert(51, j["features"][50].DeepClone())), "repeats drive 50" },
        { MissionFiles.RoverWaypoints, Edit(j => j["features"].AsArray().Insert(31, j["features"][30].DeepClone())), "waypoint 31 (RMC 4_738, sol 108) repeats waypoint 30" },
        { MissionFiles.RoverWaypoints, Edit(j => j["features"] = new JsonArray()), "no features" },
        { MissionFiles.HeliWaypoints, Edit(j => j["features"] = new JsonArray()), "no features" },
        { MissionFiles.HeliWaypoints, Edit(j => j["features"].AsArray().Add(j["features"][7].DeepClone())), "the waypoint of flight 7 appears twice" },
        { MissionFiles.HeliFlightPath, Edit(j => j["features"] = new JsonArray()), "no features" },
    };

    /// <summary>A change of a mission file made on its parsed JSON.</summary>
    private static Func<string, string> Edit(Action<JsonNode> change) => text =>
    {
        var j = JsonNode.Parse(text);
        change(j);
        return j.ToJsonString();
    };

    /// <summary>
    /// An earlier result is planted first. Afterwards it must be the sole file in the folder with
    /// its text unchanged, so a failed run may leave neither a partial set nor a temporary file
    /// behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInputNamesTheFileExitsNonZeroAndLeavesThePreviousOutput(string file, Func<string, string> spoil, string problem)
    {
        string outDir = Path.Combine(dir, "out");
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "perseverance.json"), "previous");
        string src = SourceWith(files =>
        {
            string spoiled = spoil(files[file]);
            if (spoiled == null) files.Remove(file); else files[file] = spoiled;
            return files;
        });
        var (code, _, errors) = RunVerb("--source", src, "--out", outDir);
        Assert.Equal(1, code);
        Assert.Contains(file + ": ", errors);
        Assert.Contains(problem, errors);
        Assert.Equal(new[] { "perseverance.json" }, Directory.GetFiles(outDir).Select(Path.GetFileName));
        Assert.Equal("previous", File.ReadAllText(Path.Combine(outDir, "perseverance.json")));
    }

    /// <summary>
    /// Three ways to fail: a body cut short, a refused connection and a path the server does not
    /// have. In the refused case no file can be fetched, and the rover waypoints are the ones the
    /// message must name.
    /// </summary>
    [Fact]
    public void DownloadFailuresOnLoopbackNameTheFile()
    {
        using var server = new LoopbackFiles(TrackFixture.RealFiles());
        server.Truncated.Add(MissionFiles.HeliFlightPath);
        var truncated = RunVerb("--source", server.Url, "--out", Path.Combine(dir, "a"));
        Assert.Equal(1, truncated.code);
        Assert.Contains(MissionFiles.HeliFlightPath + ": download failed", truncated.errors);

        var refused = RunVerb("--source", LoopbackFiles.Refused(), "--out", Path.Combine(dir, "b"));
        Assert.Equal(1, refused.code);
        Assert.Contains(MissionFiles.RoverWaypoints + ": download failed", refused.errors);

        var missing = RunVerb("--source", server.Url + "nothing/here/", "--out", Path.Combine(dir, "c"));
        Assert.Equal(1, missing.code);
        // A failed download must not even create the output folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "a")) || Directory.Exists(Path.Combine(dir, "b")) || Directory.Exists(Path.Combine(dir, "c")));
    }

    /// <summary>
    /// The rows cover a missing --out, an unknown option without --source, and an option without
    /// its value. Lines are split at spaces, so a value here cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--source x")]
    [InlineData("--out x --bogus y")]
    [InlineData("--source")]
    public void MissingOrUnknownArgumentsAreUsageErrors(string line)
    {
        var (code, _, errors) = RunVerb(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Contains("see convert-tracks --help", errors);
    }

    /// <summary>
    /// The source is the good mission data and --content names a folder that does not exist, which
    /// leaves the terrain as the one thing that can fail.
    /// </summary>
    [Fact]
    public void WithoutTheJezeroTerrainTheVerbSaysSoAndWritesNothing()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ConvertTracksVerb.Run(new[] { "--source", TrackFixture.TracksData, "--out", Path.Combine(dir, "none"), "--content", Path.Combine(dir, "no-content") }, o, e);
        Assert.Equal(1, code);
        Assert.Contains("Jezero", e.ToString());
        Assert.False(Directory.Exists(Path.Combine(dir, "none")));
    }
}
