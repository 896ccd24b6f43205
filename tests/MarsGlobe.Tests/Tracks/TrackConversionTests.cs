/*
 * Follows the mission's track files from text to scene data. MissionGeoJson reads the text,
 * TraverseOrder puts the drives in order or refuses the file, and TrackConversion corrects the
 * waypoints and builds segments, with TerrainHeightProbe supplying heights by ray cast. Most tests
 * write tiny files with the MissionText helpers; a few use the real mission files. Tests that
 * touch scene objects create a Runtime first, and SmallConversion then runs the reading,
 * correcting and drawing steps in the order they need. The second class checks the landmark list
 * built from the real files.
 */
using System.Numerics;
using MarsGlobe.Tests.Localisation;
using Platform;
using static MarsGlobe.Tests.Tracks.MissionText;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>Reading, ordering, correcting, height probing and building of the track files on small fixtures.</summary>
[Collection("Runtime")]
public class TrackConversionTests
{
    /// <summary>
    /// Reads the same text by two routes, TableExtraction and MissionGeoJson, and compares the
    /// results row by row, so they must agree on order as well as on values. The long decimals make
    /// sure that both round a coordinate to the same number.
    /// </summary>
    [Fact]
    public void ReaderAgreesWithTheTextTablesOnFilesOfTheirLayout()
    {
        // The tables' layout: the properties are fromRMC, toRMC and length only.
        string rover = Traverse(
            ("3_0", "3_110", 6.25f, null, null, new[] { new[] { 77.45088573, 18.44462715, -2569.91 }, new[] { 77.450897012345, 18.444617170001, -2569.905597 } }),
            ("3_110", "3_184", 12.5f, null, null, new[] { new[] { 77.4509, 18.4446, -2569.9 }, new[] { 77.45092192, 18.44459, -2569.8 }, new[] { 77.451, 18.4445, -2569.7 } }));
        var table = TableExtraction.Rover(rover);
        var read = MissionGeoJson.ReadTraverse(rover, "t.json").features;
        // Without this count an empty table would let the loop below pass without comparing
        // anything.
        Assert.Equal(2, table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            Assert.Equal((table[i].FromRMC, table[i].ToRMC, table[i].Length), (read[i].fromRMC, read[i].toRMC, read[i].Length));
            Assert.Equal(table[i].Points, read[i].geometry.coordinates);
        }

        // Flight 13 stands before flight 12 on purpose: rows are matched by index, so a reader
        // that sorted here while the other did not would fail.
        string heli = Flights(
            (13, 205, 209.7f, new[] { new[] { 77.40001, 18.45002 }, new[] { 77.400123456789, 18.450234567891 } }),
            (12, 193, 449.8f, new[] { new[] { 77.401, 18.451 }, new[] { 77.402, 18.452 }, new[] { 77.403, 18.453 } }));
        var flights = TableExtraction.Heli(heli, 2);
        var path = MissionGeoJson.ReadHeliFlightPath(heli, "h.json").features;
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal((flights[i].Number, flights[i].Sol, flights[i].Length), (path[i].Flight, path[i].sol, path[i].Length));
            Assert.Equal(flights[i].Points, path[i].geometry.coordinates);
        }
    }

    /// <summary>
    /// Shows why the table comparison above is limited to small files: extra numeric properties
    /// make TableExtraction throw, while the reader still returns all 522 drives.
    /// </summary>
    [Fact]
    public void RealTraverseBreaksTheTextTablesButNotTheReader()
    {
        // In the real file SCLK_START and SCLK_END follow "length", so the tables' number reading fails.
        string real = File.ReadAllText(Path.Combine(TrackFixture.TracksData, MissionFiles.RoverTraverse));
        Assert.Throws<FormatException>(() => TableExtraction.Rover(real));
        Assert.Equal(522, MissionGeoJson.ReadTraverse(real, MissionFiles.RoverTraverse).features.Length);
    }

    /// <summary>
    /// Each drive is written "from&gt;to", in file order, next to the expected order. In the second
    /// case the chain leaves 3_0 for 3_5 and comes back to 3_0; the first drive is used up by then,
    /// so 3_0&gt;3_7 follows.
    /// </summary>
    public static TheoryData<string, string[]> ChainCases => new()
    {
        // File order does not start at "3_0"; the chain still finds it.
        { "3_5>3_9 3_0>3_5 3_9>4_0", new[] { "3_0>3_5", "3_5>3_9", "3_9>4_0" } },
        // Of two drives from the same place the first in the file not yet placed is taken.
        { "3_0>3_5 3_5>3_0 3_0>3_7", new[] { "3_0>3_5", "3_5>3_0", "3_0>3_7" } },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void FilesWithoutSolsFollowTheChainFromTheLandingPlace(string drives, string[] expected)
    {
        // No sol is passed to Drive, which leaves the chain of places as the only way to order the
        // file.
        var features = drives.Split(' ').Select(d => d.Split('>')).Select(p => Drive(p[0], p[1], 1f)).ToArray();
        var t = MissionGeoJson.ReadTraverse(Traverse(features), "t.json");
        var ordered = TraverseOrder.Order(t.features, "t.json");
        Assert.Equal(expected, ordered.Select(f => f.fromRMC + ">" + f.toRMC));
    }

    public static TheoryData<string, string> UnplaceableDrives => new()
    {
        // No drive starts at "3_0".
        { "3_5>3_9 3_9>4_0", "2 of 2 drives do not lie on the chain from 3_0 (no drive starts at 3_0; the first left is 3_5 -> 3_9)" },
        // A re-localisation breaks the chain of a file without sols.
        { "3_0>3_5 3_2>3_7 3_5>3_6", "1 of 3 drives do not lie on the chain from 3_0 (no drive starts at 3_6; the first left is 3_2 -> 3_7)" },
        // A drive is placed once: going back to 3_0 leaves the second drive from 3_5 without a place.
        { "3_0>3_5 3_5>3_0 3_5>3_8", "1 of 3 drives do not lie on the chain" },
        // One drive without a sol among drives with one.
        { "3_0>3_5@14 3_5>3_9 3_9>4_0@15", "drive 1 (3_5 -> 3_9) has no \"sol\" while 2 other drives have one" },
        // The same drive twice (the mission's repeated drive has a sol of its own).
        { "3_0>3_5@14 3_5>3_9@14 3_5>3_9@14", "drive 2 (3_5 -> 3_9, sol 14) repeats drive 1" },
        { "3_0>3_5 3_5>3_9 3_0>3_5", "drive 2 (3_0 -> 3_5, sol 0) repeats drive 0" },
    };

    /// <summary>Drives that cannot all be placed refuse the file; the old chain left their slots empty and the converter wrote a broken route.</summary>
    [Theory]
    [MemberData(nameof(UnplaceableDrives))]
    public void DrivesThatCannotAllBePlacedRefuseTheFile(string drives, string message)
    {
        var features = drives.Split(' ').Select(d =>
        {
            // Splits off the sol first, so "3_0>3_5@14" gives the places 3_0 and 3_5 and the sol
            // 14; without "@" the sol is null, not 0.
            var sol = d.Split('@');
            var p = sol[0].Split('>');
            return Drive(p[0], p[1], 1f, sol.Length > 1 ? int.Parse(sol[1], System.Globalization.CultureInfo.InvariantCulture) : null);
        }).ToArray();
        var t = MissionGeoJson.ReadTraverse(Traverse(features), "t.json");
        var e = Assert.Throws<TrackFormatException>(() => TraverseOrder.Order(t.features, "t.json"));
        // The message must begin with the file name, so that the user can tell which of the
        // mission files was refused.
        Assert.StartsWith("t.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void DrivesWithSolsGoInTimeOrderWhateverTheFileOrderAndRelocalisationsAreLogged()
    {
        // The last two numbers are the sol and the clock. Sorting goes by sol, then clock: in sol
        // 351 the drive at 900 comes before the two at 1000. That tie is settled by the places,
        // since the drive at 900 ends at 9_3478, where 9_3478>9_2982 starts, and 9_2982>9_3000
        // continues from there.
        var drives = new[]
        {
            Drive("9_3478", "9_2982", 0f, 351, 1000),       // re-localisation: starts where the last drive did not end
            Drive("3_0", "3_110", 6.25f, 14, 10),
            Drive("3_110", "3_184", 5f, 14, 20),
            Drive("3_184", "9_3478", 7f, 351, 900),
            Drive("9_2982", "9_3000", 2f, 351, 1000),        // same clock as the re-localisation: the chain decides
            Drive("32_482", "32_580", 3f, 667, 5000),
            Drive("32_482", "32_580", 3f, 668, 6000),        // the repeated drive of sols 667 and 668
        };
        // Opened before the first ordering, so it collects the messages of all three rounds; the
        // count below depends on that.
        using var log = new LogCapture();
        var expected = new[] { "3_0>3_110", "3_110>3_184", "3_184>9_3478", "9_3478>9_2982", "9_2982>9_3000", "32_482>32_580", "32_482>32_580" };
        // The same drives in three file orders, one of them reversed, must give one and the same
        // result.
        foreach (var order in new[] { new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 6, 5, 4, 3, 2, 1, 0 }, new[] { 4, 0, 6, 2, 1, 5, 3 } })
        {
            var t = MissionGeoJson.ReadTraverse(Traverse(order.Select(i => drives[i]).ToArray()), "t.json");
            var ordered = TraverseOrder.Order(t.features, "t.json");
            Assert.Equal(expected, ordered.Select(f => f.fromRMC + ">" + f.toRMC));
            // The last two drives have equal places and length, so only their sols show that 667
            // comes before 668.
            Assert.Equal(new[] { 667, 668 }, ordered[5..].Select(f => f.sol));
        }
        var breaks = log.Lines.Select(l => l.Message).Where(m => m.Contains("does not start where the previous drive ended")).ToList();
        Assert.Equal(3 * 2, breaks.Count); // 32_482 follows 9_3000, and again after the first 32_580
        Assert.All(breaks, m => Assert.StartsWith("t.json: drive ", m));
    }

    /// <summary>
    /// The columns are the RMC, dist_km, the note and whether the waypoint is kept. The order of
    /// rows matters, because the first one is allowed a dist_km of 0 that removes the fourth.
    /// </summary>
    public static TheoryData<string, float, string, bool> WaypointCases => new()
    {
        { "3_0", 0f, "", true },                             // the first waypoint stays with dist_km 0
        { "3_10", 0.5f, "mid-drive localization", false },    // removed although it moved
        { "", 0.6f, "", false },                              // no RMC
        { "3_20", 0f, "", false },                            // not first, dist_km 0
        { "3_30", 0.7f, "End-of-drive localization", true },
    };

    [Fact]
    public void CorrectWaypointsKeepsUsableWaypointsInOrder()
    {
        var cases = WaypointCases.Select(c => ((string)c[0], (float)c[1], (string)c[2], (bool)c[3])).ToArray();
        // The row index is written as the sol, which serves as an identity: the expected sols are
        // the indexes of the rows marked true, here 0 and 4.
        var w = MissionGeoJson.ReadWaypoints(Waypoints(cases.Select((c, i) => (c.Item1, i, c.Item2, c.Item3, 77.3, 18.45)).ToArray()), "w.json");
        var kept = TrackConversion.Correct(w.features);
        Assert.Equal(cases.Select((c, i) => (c, i)).Where(x => x.c.Item4).Select(x => x.i), kept.Select(f => f.properties.sol));
    }

    [Fact]
    public void FirstWaypointStaysEvenWhenItIsAMidDriveLocalisationOfDistanceZeroIsNotFirst()
    {
        var w = MissionGeoJson.ReadWaypoints(Waypoints(("3_5", 1, 0f, "mid-drive localization", 77.3, 18.45), ("3_0", 2, 0f, "", 77.3, 18.45)), "w.json");
        Assert.Empty(TrackConversion.Correct(w.features)); // the first goes for its note, the second for dist_km 0
    }

    /// <summary>
    /// Runs a whole conversion on the given texts and returns it ready for the Get methods. The
    /// caller must have created a Runtime, because the scene is built here. The files are read
    /// first, then the waypoints are corrected, and only then are the lines drawn, so the lines see
    /// corrected waypoints. One helicopter text serves as both the waypoint and the
    /// current-position file.
    /// </summary>
    private static TrackConversion SmallConversion(string traverse, string flights, string heliWaypoints, string waypoints)
    {
        TrackFixture.BuildScene();
        var c = new TrackConversion(TrackFixture.Corners, TerrainHeightProbe.ForScene());
        c.Read(MissionFiles.RoverWaypoints, waypoints);
        c.Read(MissionFiles.RoverTraverse, traverse);
        c.Read(MissionFiles.HeliWaypoints, heliWaypoints);
        c.Read(MissionFiles.HeliCurrent, heliWaypoints);
        c.Read(MissionFiles.HeliFlightPath, flights);
        c.CorrectWaypoints();
        c.DrawWaypointLine(true);
        c.DrawTraverseLine(false, true);
        c.DrawWaypointLineHeli(true);
        c.DrawTraverseLine(true, true);
        return c;
    }

    /// <summary>
    /// The flights stand in the file as 3, 1, 2 and must come out as 1, 2, 3, which the lengths 10,
    /// 0, 40 show.
    /// </summary>
    [Fact]
    public void ZeroLengthFlightIsLoggedAndAddsNothingFlightsFollowTheirNumbers()
    {
        using var rt = new Runtime();
        using var log = new LogCapture();
        var pts = new[] { new[] { 77.40, 18.45 }, new[] { 77.41, 18.45 } };
        var c = SmallConversion(
            Traverse(Drive("3_0", "3_1", 1f)),
            Flights((3, 30, 40f, pts), (1, 10, 10f, pts), (2, 20, 0f, pts)),
            HeliWaypoints((0, 5, 77.4, 18.45), (1, 10, 77.41, 18.45), (2, 20, 77.42, 18.45), (3, 30, 77.43, 18.45)),
            Waypoints(("3_0", 0, 0f, "", 77.3, 18.45), ("3_1", 1, 0.001f, "", 77.31, 18.45)));
        var heli = c.GetMyHeliDataFromNASAObjects();
        Assert.Equal(new[] { 10f, 0f, 40f }, heli.segments.Select(s => s.Length));
        // A running sum of the lengths, beginning at 0 for the starting waypoint: 0, 0+10, 10+0,
        // 10+40. The zero-length flight keeps its waypoint and repeats the total before it.
        Assert.Equal(new[] { 0f, 10f, 10f, 50f }, heli.waypoints.Select(w => w.TotalDistance));
        Assert.Contains(log.Lines, l => l.Message == "Datapoint 2 is zero.");
        Assert.Equal((0, 3), (heli.StartWaypointID, heli.EndWaypointID));
        Assert.Equal(new[] { 5, 10, 20, 30 }, heli.waypoints.Select(w => w.Sol));
    }

    /// <summary>A traverse whose drives cannot all be placed is refused and leaves the drives read before in place (the converter screen reads file by file).</summary>
    [Fact]
    public void WithoutADriveFromTheLandingPlaceTheTraverseIsRefusedAndThePreviousOneKept()
    {
        using var rt = new Runtime();
        var pts = new[] { new[] { 77.40, 18.45 }, new[] { 77.41, 18.45 } };
        // The waypoint distances fit the drive lengths: 4 and then 4+5 = 9, written as 0.004 and
        // 0.009 in dist_km.
        var c = SmallConversion(
            Traverse(Drive("3_0", "3_9", 4f), Drive("3_9", "4_0", 5f)),
            Flights((1, 10, 10f, pts)),
            HeliWaypoints((0, 5, 77.4, 18.45), (1, 10, 77.41, 18.45)),
            Waypoints(("3_0", 0, 0f, "", 77.3, 18.45), ("3_9", 1, 0.004f, "", 77.31, 18.45), ("4_0", 2, 0.009f, "", 77.32, 18.45)));
        var before = c.myTraverse;
        var e = Assert.Throws<TrackFormatException>(() => c.Read(MissionFiles.RoverTraverse, Traverse(Drive("3_5", "3_9", 4f), Drive("3_9", "4_0", 5f))));
        Assert.Equal(MissionFiles.RoverTraverse, e.FileName);
        // Compares references, not contents: the refused file must not have replaced or rebuilt
        // the traverse already held.
        Assert.Same(before, c.myTraverse);
        // The conversion stays usable after the exception, and both earlier drives still have
        // their points.
        Assert.Equal(2, c.GetMyDataFromNASAObjects().segments.Count(s => s.WorldPositionX.Length > 0));
    }

    /// <summary>
    /// The three planes lie above one another at 0.3, 0.2 and 0.1. Each downward cast meets the
    /// highest one still enabled: LOD3, then LOD2, then LOD0, whose height is the answer after
    /// three casts.
    /// </summary>
    [Fact]
    public void ThreeRayCastsSwitchOffTheCoarseCollidersTheyHit()
    {
        using var rt = new Runtime();
        Func<float, float, float> at(float h) => (_, _) => h;
        new SceneObject("Tile_LOD3").AddComponent<MeshCollider>().sharedMesh = TrackFixture.Plane(-1, 1, -1, 1, 2, at(0.3f));
        new SceneObject("Tile_LOD2").AddComponent<MeshCollider>().sharedMesh = TrackFixture.Plane(-1, 1, -1, 1, 2, at(0.2f));
        new SceneObject("Tile_LOD0").AddComponent<MeshCollider>().sharedMesh = TrackFixture.Plane(-3, 3, -1, 1, 2, at(0.1f));
        // One probe serves all the queries below, so its RayCasts count adds up from one query to
        // the next.
        var probe = TerrainHeightProbe.ForScene();

        Assert.True(probe.TryGetHeight(new Vector3(0.5f, 0f, 0f), out float h));
        Assert.Equal(0.1f, h, 5);
        Assert.Equal(3, probe.RayCasts);
        Assert.False(SceneObject.Find("Tile_LOD3").GetComponent<MeshCollider>().enabled);
        Assert.False(SceneObject.Find("Tile_LOD2").GetComponent<MeshCollider>().enabled);

        // Beside the coarse tiles the first hit is already the terrain: one cast.
        Assert.True(probe.TryGetHeight(new Vector3(2f, 0f, 0f), out h));
        // At x = 2 the coarse planes, which end at 1, are out of reach and only LOD0 lies below,
        // so the total rises from 3 to 4. At x = 5 no plane is below and the probe returns false.
        Assert.Equal((0.1f, 4L), (MathF.Round(h, 5), probe.RayCasts));
        Assert.False(probe.TryGetHeight(new Vector3(5f, 0f, 0f), out _));
    }

    /// <summary>
    /// The casts go 0.3 (LOD3, switched off) and then 0.15 (LOD1, accepted). LOD1 counts as terrain
    /// detail and its collider must stay enabled.
    /// </summary>
    [Fact]
    public void SecondCastHitsTheDetailBelowAnLOD3WithoutLOD2()
    {
        using var rt = new Runtime();
        new SceneObject("Tile_LOD3").AddComponent<MeshCollider>().sharedMesh = TrackFixture.Plane(-1, 1, -1, 1, 2, (_, _) => 0.3f);
        new SceneObject("Tile_LOD1").AddComponent<MeshCollider>().sharedMesh = TrackFixture.Plane(-1, 1, -1, 1, 2, (_, _) => 0.15f);
        var probe = TerrainHeightProbe.ForScene();
        Assert.True(probe.TryGetHeight(Vector3.Zero, out float h));
        Assert.Equal(0.15f, h, 5);
        Assert.True(SceneObject.Find("Tile_LOD1").GetComponent<MeshCollider>().enabled);
    }

    /// <summary>
    /// The offset is the middle point's distance from the straight line between the ends. The two
    /// values lie on either side of TrackTolerance: at 0.0004 the point is dropped, at 0.0006 it
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0.0004f, 2)]
    [InlineData(0.0006f, 3)]
    public void SimplificationDropsPointsWithinTheTolerance(float offset, int kept)
    {
        var line = new[] { new Vector3(0, 0, 0), new Vector3(0.5f, offset, 0), new Vector3(1, 0, 0) };
        Assert.Equal(kept, LineSimplifier.Simplify(line, LineSimplifier.TrackTolerance).Length);
    }

    [Fact]
    public void SimplificationKeepsCornersAndEnds()
    {
        // Eleven points along x and ten along z make an L of 21 points. The second range starts at
        // 1, so the corner at (1, 0, 0) occurs once.
        var line = Enumerable.Range(0, 11).Select(i => new Vector3(i * 0.1f, 0, 0)).Concat(Enumerable.Range(1, 10).Select(i => new Vector3(1, 0, i * 0.1f))).ToArray();
        var s = LineSimplifier.Simplify(line, LineSimplifier.TrackTolerance);
        // Exact equality holds because the points that remain are input points, not new or
        // averaged ones.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1) }, s);
    }

    /// <summary>
    /// The middle case is the mean of the two corners: (77.20+77.48)/2 = 77.34 and (18.52+18.41)/2
    /// = 18.465 map to 0, 0. Longitude grows with x and latitude with z.
    /// </summary>
    [Theory]
    [InlineData(77.20f, 18.52f, -28f, 11f)]   // top-left corner
    [InlineData(77.48f, 18.41f, 28f, -11f)]   // bottom-right corner
    [InlineData(77.34f, 18.465f, 0f, 0f)]     // the middle
    public void CornerMappingPutsCornersOnTheirObjects(float lon, float lat, float x, float z)
    {
        var p = TrackFixture.Corners.ToScene(lon, lat);
        Assert.Equal(x, p.X, 0.002f);
        Assert.Equal(z, p.Z, 0.002f);
        // The mapping knows no terrain, so each point gets the corner object's height until a
        // probe supplies one.
        Assert.Equal(TrackFixture.BottomRight.Y, p.Y);
    }
}

/// <summary>The landmark list made from the mission files.</summary>
public class LandmarkListTests
{
    [Fact]
    public void LandingPointAndEveryAirfieldOnceWithTheirFileCoordinates()
    {
        var files = TrackFixture.RealFiles();
        var traverse = MissionGeoJson.ReadTraverse(files[MissionFiles.RoverTraverse], MissionFiles.RoverTraverse);
        // The reader leaves drives in file order, so the traverse is ordered here before the list
        // is built from it.
        traverse.features = TraverseOrder.Order(traverse.features, MissionFiles.RoverTraverse);
        var heli = TrackConversion.OrderHeliWaypoints(MissionGeoJson.ReadHeliWaypoints(files[MissionFiles.HeliWaypoints], MissionFiles.HeliWaypoints));
        string csv = LandmarkList.Build(traverse, heli);

        // The text goes through the application's own landmark parser, so the list must be written
        // in the form that the parser accepts.
        var rows = ApplicationData.ParseLandmarks(csv, "perseverance_landmarks.csv");
        Assert.Equal(("Perseverance landing site", 77.45088573f, 18.44462715f), (rows[0].headline, rows[0].lon, rows[0].lat));
        var airfields = rows.Skip(1).ToList();
        Assert.Equal(44, airfields.Count); // the distinct airfield names of the waypoint file
        Assert.Equal(airfields.Count, airfields.Select(a => a.headline).Distinct().Count());
        var wright = airfields.Single(a => a.headline == "Wright Brothers Field");
        // Compared without a tolerance: the coordinates must survive being written to text and
        // read back unchanged.
        Assert.Equal((77.45101915f, 18.44486301f), (wright.lon, wright.lat));
        // Airfield B is where flight 5 ended: the waypoint of flight 5.
        var b = airfields.Single(a => a.headline == "Airfield B");
        // Single also demands that exactly one waypoint carries flight number 5; its coordinates
        // are longitude first, then latitude.
        var w5 = heli.features.Single(f => f.properties.FlightNumber == 5).geometry.coordinates;
        Assert.Equal((w5[0], w5[1]), (b.lon, b.lat));
        Assert.Contains("flight 5", b.description);
    }
}
