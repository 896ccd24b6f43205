/*
 * Converts the mission's real files over the fixture terrain and compares the result with known
 * totals, with the source JSON and with the fixture's own height function. Convert is the shared
 * path: it builds the scene, makes a TrackConversion over it and runs it on a dictionary of file
 * name to text. Each test opens a Runtime before calling it. The fixed numbers belong to this data
 * set, so replacing the fixture files means updating them.
 */
using System.Text.Json.Nodes;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>The converter on the mission's real files, over the fixture terrain.</summary>
[Collection("Runtime")]
public class ConverterRealFilesTests
{
    /// <summary>
    /// The scene has to exist before the height probe is made for it. The conversion object is
    /// returned too, because it carries the count of points that found no terrain.
    /// </summary>
    private static (QEV_WorldDataPerseverance rover, QEV_WorldDataIngenuity heli, TrackConversion c) Convert(Dictionary<string, string> files)
    {
        TrackFixture.BuildScene();
        var c = new TrackConversion(TrackFixture.Corners, TerrainHeightProbe.ForScene());
        var (rover, heli) = c.Run(files);
        return (rover, heli, c);
    }

    [Fact]
    public void AllDrivesInTimeOrderWithTheirTotalAndTerrainHeights()
    {
        using var rt = new Runtime();
        // Capture starts before the conversion, or the warnings counted below would be missed.
        using var log = new LogCapture();
        var (rover, _, c) = Convert(TrackFixture.RealFiles());

        Assert.Equal(522, rover.segments.Length);
        // One more than the drives: waypoint 0 is the start, and each drive adds the waypoint at
        // its end, so drive 521 ends at waypoint 522.
        Assert.Equal(523, rover.waypoints.Length);
        Assert.Equal((0, 522), (rover.StartWaypointID, rover.EndWaypointID));
        Assert.All(rover.segments, s => Assert.NotEmpty(s.WorldPositionX));
        Assert.Equal(42541.68, rover.waypoints[^1].TotalDistance, 0.5);
        // Summed as doubles so that rounding does not build up over 522 additions, which allows a
        // tighter tolerance than the running total above.
        Assert.Equal(42541.68, rover.segments.Sum(s => (double)s.Length), 0.01);
        Assert.Equal(1840, rover.waypoints[^1].Sol);
        Assert.Equal((77.45088573f, 18.44462715f), (rover.waypoints[0].MarsLongitude, rover.waypoints[0].MarsLatitude));

        // Drive i ends where waypoint i + 1 stands, and the drive after a re-localisation is logged.
        for (int i = 0; i < rover.segments.Length; i++)
        {
            var s = rover.segments[i];
            var w = rover.waypoints[i + 1];
            Assert.Equal((i, i, i + 1), (s.SegmentID, s.WaypointStartID, s.WaypointEndID));
            Assert.Equal(w.WorldPositionX, s.WorldPositionX[^1], 3);
            Assert.Equal(w.WorldPositionZ, s.WorldPositionZ[^1], 3);
        }
        Assert.Equal(5, log.Lines.Count(l => l.Message.Contains("does not start where the previous drive ended")));
        Assert.Contains(log.Lines, l => l.Message.Contains("9_2982 -> ") && l.Message.Contains("(9_3478)"));

        // Heights are the terrain's, not the mission's elevations.
        Assert.Equal(0, c.PointsWithoutTerrain);
        // The expected height is computed from the waypoint's own X and Z, so an elevation copied
        // from the mission file would not match.
        foreach (var w in rover.waypoints)
            Assert.Equal(TrackFixture.Height(w.WorldPositionX, w.WorldPositionZ), w.WorldPositionY, 1e-4f);
        // One drive is checked at each point of its line, not just at its end.
        var seg = rover.segments[200];
        for (int k = 0; k < seg.WorldPositionX.Length; k++)
            Assert.Equal(TrackFixture.Height(seg.WorldPositionX[k], seg.WorldPositionZ[k]), seg.WorldPositionY[k], 1e-4f);
    }

    /// <summary>
    /// The order must come from the data in the features, not from their position in the file; the
    /// outputs are compared as text, so any difference shows.
    /// </summary>
    [Fact]
    public void ShuffledTraverseGivesTheSameFiles()
    {
        using var rt = new Runtime();
        var files = TrackFixture.RealFiles();
        var (rover, heli, _) = Convert(files);
        string expected = TrackFileJson.Write(rover, false);

        var doc = JsonNode.Parse(files[MissionFiles.RoverTraverse]);
        var features = doc["features"].AsArray();
        // Cloned because a node that still belongs to the array cannot be added again.
        var list = features.Select(f => f.DeepClone()).ToList();
        var random = new Random(1840);
        // A Fisher-Yates shuffle with a fixed seed, so a failure can be repeated with the same
        // order.
        for (int i = list.Count - 1; i > 0; i--) { int j = random.Next(i + 1); (list[i], list[j]) = (list[j], list[i]); }
        features.Clear();
        foreach (var f in list) features.Add(f);
        Assert.NotEqual(files[MissionFiles.RoverTraverse], doc.ToJsonString());
        var shuffled = new Dictionary<string, string>(files) { [MissionFiles.RoverTraverse] = doc.ToJsonString() };

        using var rt2 = new Runtime();
        var (rover2, _, _) = Convert(shuffled);
        Assert.Equal(expected, TrackFileJson.Write(rover2, false));
    }

    [Fact]
    public void FlightsInNumberOrderJoinTheirWaypoints()
    {
        using var rt = new Runtime();
        var files = TrackFixture.RealFiles();
        var (_, heli, _) = Convert(files);
        Assert.Equal(72, heli.segments.Length);
        Assert.Equal(73, heli.waypoints.Length);
        Assert.Equal(72, heli.EndWaypointID);

        // Lengths of the path file by flight number; flight k is segment k - 1.
        var path = JsonNode.Parse(files[MissionFiles.HeliFlightPath])["features"].AsArray();
        // ToDictionary throws on a repeated key, so this also requires the flight numbers in the
        // file to be unique.
        var byFlight = path.ToDictionary(f => (int)f["properties"]["Flight"], f => (float)f["properties"]["Length_m"]);
        // Index 12 would hold flight 13 if the file were sorted. Without this disorder the next
        // check could pass by position alone.
        Assert.Equal(12, (int)path[12]["properties"]["Flight"]); // the file lists 13 before 12
        for (int k = 1; k <= 72; k++) Assert.Equal(byFlight[k], heli.segments[k - 1].Length);

        // Each flight's line ends at the waypoint of its flight number.
        for (int k = 1; k <= 72; k++)
        {
            var s = heli.segments[k - 1];
            // The line and the waypoint come from different mission files, hence a tolerance
            // instead of equality.
            Assert.True(MathF.Abs(heli.waypoints[k].WorldPositionX - s.WorldPositionX[^1]) < 0.1f, $"flight {k} ends away from its waypoint");
            Assert.True(MathF.Abs(heli.waypoints[k].WorldPositionZ - s.WorldPositionZ[^1]) < 0.1f, $"flight {k} ends away from its waypoint");
        }
        Assert.Equal(byFlight.Values.Sum(v => (double)v), heli.waypoints[^1].TotalDistance, 0.5);
        Assert.Equal(1036, heli.waypoints[^1].Sol);
        // The current position is the last waypoint (flight 72), on the terrain.
        Assert.Equal(heli.waypoints[^1].WorldPositionX, heli.LastPosX, 4);
        Assert.Equal(TrackFixture.Height(heli.LastPosX, heli.LastPosZ), heli.LastPosY, 1e-4f);
    }
}
