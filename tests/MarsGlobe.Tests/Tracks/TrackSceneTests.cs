/*
 * Drives the Jezero tracks from download to panel. Most tests make a TrackSceneRig, publish
 * synthetic files into its content folder, and call Download, which steps frames until no download
 * is running; only then are scene objects, slider and markers checked. The synthetic tracks have
 * round numbers (waypoint i at x = i, sol 10 i, distance 100 i), so expected texts and positions
 * can be worked out by hand. The failure and cancellation tests point the content address at a
 * local server instead. Text formatting and line width are tested on their own, without a rig, and
 * tests that switch the culture restore it in a finally block.
 */
using System.Globalization;
using System.Numerics;
using MarsGlobe.Tests.Localisation;
using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>The track downloads of the Jezero area, their scene objects, the landmarks and the rover panel.</summary>
[Collection("Runtime")]
public class TrackSceneTests
{
    [Fact]
    public void RoverTrackBuildsWaypointsDoubledLinesMarkerAndSliderOnTheLastWaypoint()
    {
        using var rig = new TrackSceneRig();
        rig.Publish(TrackSceneRig.Rover(4));
        rig.Publish(TrackSceneRig.Heli(2));
        // With a header-only landmark file all three downloads find their file, so the empty
        // TrackStatus checked at the end is that of a run where nothing is missing.
        rig.Publish("perseverance_landmarks.csv", "lon;lat;name;info\n");
        rig.Download();
        var ado = rig.Ado;
        Assert.Equal(new[] { "Waypoint_0", "Waypoint_1", "Waypoint_2", "Waypoint_3" }, ado.PerseveranceWaypoints.Select(o => o.name));
        Assert.All(ado.PerseveranceWaypoints, o => Assert.Same(rig.Tiles.transform, o.transform.parent));
        Assert.Equal(new Vector3(2, 0.2f, 0), ado.PerseveranceWaypoints[2].transform.position);

        // A segment of three points gives a line of six: each point twice, raised by 0.001.
        var line = ado.PerseveranceSegments[1].GetComponent<LineRenderer>();
        Assert.Equal("Segment_1", ado.PerseveranceSegments[1].name);
        Assert.Equal(6, line.positionCount);
        var s = ado.PerseveranceData.segments[1];
        for (int k = 0; k < 3; k++)
        {
            // The comparison is exact, so the 0.001 is added in float to the stored value, not
            // folded into a rounded constant.
            var p = new Vector3(s.WorldPositionX[k], s.WorldPositionY[k] + 0.001f, s.WorldPositionZ[k]);
            Assert.Equal(p, line.GetPosition(2 * k));
            Assert.Equal(p, line.GetPosition(2 * k + 1));
        }
        Assert.Equal((0.0025f, false, ado.PerseverancePositionLine), (line.startWidth, line.useWorldSpace, line.sharedMaterial));

        var slider = rig.Gc.PerseveranceSlider;
        // Four waypoints give the slider the indices 0 to 3, and it starts on the last one.
        Assert.Equal((0f, 3f, 3f), (slider.minValue, slider.maxValue, slider.value));
        Assert.Same(ado.PerseveranceWaypoints[3].transform, ado.PerseverancePositionMarker.transform.parent);
        Assert.Equal(new Vector3(0, 1, 0), ado.PerseverancePositionMarker.transform.localPosition);
        Assert.True(rig.Gc.InGamePerseveranceSymbol.activeSelf);
        Assert.Equal("", ado.TrackStatus);
    }

    [Fact]
    public void OneWaypointWithoutSegmentsAndAStartNumberOfFive()
    {
        using var rig = new TrackSceneRig();
        // The rig gives its single waypoint the WaypointID 0, so the 5 in the object's name can
        // only come from StartWaypointID. One waypoint also makes no segment.
        rig.Publish(TrackSceneRig.Rover(1, start: 5));
        rig.Download();
        Assert.Equal(new[] { "Waypoint_5" }, rig.Ado.PerseveranceWaypoints.Select(o => o.name));
        Assert.Empty(rig.Ado.PerseveranceSegments);
        var slider = rig.Gc.PerseveranceSlider;
        // The slider counts from zero whatever the start number is, so a single waypoint leaves a
        // range of 0 to 0.
        Assert.Equal((0f, 0f, 0f), (slider.minValue, slider.maxValue, slider.value));
        rig.Gc.GuiCommand("PerseveranceOpen");
        Assert.True(rig.Gc.InGamePerseverancePanel.activeSelf);
        // At the only waypoint the last-drive part is left out.
        Assert.DoesNotContain("(", rig.Gc.PerseveranceText.text);
        Assert.Contains("Sol ", rig.Gc.PerseveranceText.text);
    }

    [Fact]
    public void HelicopterTrackRaisesItsLinesAndPutsItsMarkerAboveTheLastPosition()
    {
        using var rig = new TrackSceneRig();
        rig.Publish(TrackSceneRig.Heli(3));
        rig.Download();
        var ado = rig.Ado;
        Assert.Equal(new[] { "Waypoint_Heli_0", "Waypoint_Heli_1", "Waypoint_Heli_2" }, ado.PerseveranceHeliWaypoints.Select(o => o.name));
        Assert.Equal("Segment_Heli_0", ado.PerseveranceHeliSegments[0].name);
        var line = ado.PerseveranceHeliSegments[0].GetComponent<LineRenderer>();
        // The first point of the track lies at the origin, so the 0.005 is purely the lift of the
        // helicopter's lines; the rover's lines are lifted by 0.001.
        Assert.Equal(new Vector3(0, 0.005f, 0), line.GetPosition(0));
        Assert.Same(ado.PerseveranceHeliPositionLine, line.sharedMaterial);
        Assert.Equal("HeliLastPos", ado.PerseveranceHeliPositionMarker.name);
        Assert.Null(ado.PerseveranceHeliPositionMarker.transform.parent);
        // The marker has no parent here, so this is a scene position: the file's last position (3,
        // 0.25, -2) raised by 1.
        Assert.Equal(new Vector3(3, 1.25f, -2), ado.PerseveranceHeliPositionMarker.transform.position);
        // The rover's panel and slider are not touched by the helicopter.
        Assert.Null(ado.PerseveranceData);
        Assert.False(rig.Gc.InGamePerseveranceSymbol.activeSelf);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("refused")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    public void FailedDownloadsLeaveTheTracksAbsentWithStatusAndLogLines(string failure)
    {
        using var rig = new TrackSceneRig();
        using var log = new LogCapture();
        // No landmark file is listed, so the landmark download fails in each of the four cases,
        // including those that only damage the two track files.
        var files = new Dictionary<string, string> { ["perseverance.json"] = TrackFileJson.Write(TrackSceneRig.Rover(3), false), ["ingenuity.json"] = TrackFileJson.Write(TrackSceneRig.Heli(3), false) };
        using var server = new LoopbackFiles(failure == "404" ? new Dictionary<string, string>() : files);
        if (failure == "truncated") { server.Truncated.Add("perseverance.json"); server.Truncated.Add("ingenuity.json"); }
        // The dictionary is changed after the server received it, so this case depends on the
        // server answering from that same instance. One text is JSON broken off inside an array,
        // the other is not JSON at all.
        if (failure == "garbage") { files["perseverance.json"] = "{\"waypoints\": [1, 2"; files["ingenuity.json"] = "<html></html>"; }
        rig.Ado.ContentServerAddress = failure == "refused" ? LoopbackFiles.Refused().TrimEnd('/') : server.Url.TrimEnd('/');
        rig.Download();
        var ado = rig.Ado;
        Assert.Null(ado.PerseveranceData);
        Assert.Null(ado.PerseveranceHeliData);
        Assert.Empty(ado.PerseveranceWaypoints);
        Assert.Empty(ado.PerseveranceHeliSegments);
        Assert.False(rig.Gc.InGamePerseveranceSymbol.activeSelf);
        // TrackStatus is one text for the area, whereas the log is expected to hold a separate
        // line for each of the three downloads.
        Assert.Contains("not available", ado.TrackStatus);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Rover track: "));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Helicopter track: "));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Landmarks: "));
        // The area stays usable: frames go on, and the panel command only reports the missing track.
        rig.Runtime.Step(1 / 30f);
        rig.Gc.GuiCommand("PerseveranceOpen");
        Assert.False(rig.Gc.InGamePerseverancePanel.activeSelf);
        Assert.Contains(log.Lines, l => l.Message == "The rover track is not available yet.");
    }

    /// <summary>
    /// Downloads stopped while they wait (the area is closed) are released: their routines' finally
    /// blocks run, the running count falls to zero and every connection is closed rather than left
    /// to run to the web client's own time-out.
    /// </summary>
    [Fact]
    public async Task StoppedDownloadsCancelTheirRequests()
    {
        using var rig = new TrackSceneRig();
        using var server = new Assets.RawHttp.HangingServer();
        rig.Ado.ContentServerAddress = $"http://127.0.0.1:{server.Port}";
        rig.Ado.StartPerseveranceDownloads();
        // The loop yields without stepping frames, so the requests must reach the server by
        // themselves. Stopping before all three were answered would leave fewer than three
        // connections to see closed; the 30 seconds only keep a broken run from hanging.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (server.Answered < 3 && deadline.Elapsed < TimeSpan.FromSeconds(30)) await Task.Yield();
        Assert.Equal(3, server.Answered);
        Assert.Equal(3, rig.Ado.TrackDownloadsRunning);

        rig.Ado.StopAllCoroutines();
        // No frame is stepped between the stop and this check, so the count has to fall within
        // StopAllCoroutines itself.
        Assert.Equal(0, rig.Ado.TrackDownloadsRunning);
        Assert.True(await server.Closed(3, TimeSpan.FromSeconds(30)), "a stopped download kept its connection");
    }

    [Fact]
    public void LandmarksReadDecimalCommasAndKeepToTheMapsEdges()
    {
        var previous = CultureInfo.CurrentCulture;
        using var rig = new TrackSceneRig();
        try
        {
            // German writes a decimal comma, yet the rows mix commas and points. Both have to
            // parse, whatever the current culture is.
            Culture.Set("de-DE");
            // Map: west 77.20, east 77.48, south 18.41, north 18.52.
            rig.Publish("perseverance_landmarks.csv", "lon;lat;name;info\n" +
                "77,4512;18,4447;Landing;Where the rover landed\r\n" +
                "\n" +
                "77.3;18.41;South edge;on the edge\n" +
                "77.3;18.52;North edge;on the edge\n" +
                "79.48;18.45;Two east;inside the margin\n" +
                "80.48;18.45;Three east;outside\n" +
                "77.3;18.45;Too short\n");
            rig.Download();
        }
        finally { Culture.Set(previous.Name); }
        // Of the seven rows three survive. The southern edge (18.41) counts as inside and the
        // northern (18.52) as outside; 2 degrees beyond the eastern edge is still accepted and 3
        // degrees is not. The empty line and the row with three fields are skipped without
        // stopping the rows around them.
        var markers = SceneObject.Find("StaticMarkers").GetComponentsInChildren<GPSMarker>(true);
        Assert.Equal(new[] { "Perseverance Location_Landing", "Perseverance Location_South edge", "Perseverance Location_Two east" }, markers.Select(m => m.gameObject.name));
        var landing = markers[0];
        Assert.Equal((77.4512f, 18.4447f), (landing.GPSLON, landing.GPSLAT));
        // Rows end at the line feed alone, so the carriage return of this row stays at the end of
        // its info text. The other two texts are built from the name: once with a 2 appended, once
        // in capitals behind a prefix.
        Assert.Equal(("Landing", "Where the rover landed\r", "Landing2", "UI_LANDMARK_LANDING"), (landing.Text_Headline, landing.Text_Content1, landing.Text_Content2, landing.Text_Content3));
        var p = TrackFixture.Corners.ToScene(77.4512f, 18.4447f);
        // A landmark takes only X and Z from the map conversion; its height is 0, not the height
        // of the terrain.
        Assert.Equal(new Vector3(p.X, 0, p.Z), landing.transform.position);
    }

    [Theory]
    [InlineData(999.994f, "999.99 m")]
    [InlineData(1000f, "1.00 km")]
    [InlineData(42541.68f, "42.54 km")]
    [InlineData(0f, "0.00 m")]
    public void DistancesShowMetresBelowOneKilometreWithAPointInEveryLanguage(float d, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German and French use a decimal comma, so formatting by the current culture would
            // fail in the second and third round.
            foreach (var culture in new[] { "en-US", "de-DE", "fr-FR" })
            {
                Culture.Set(culture);
                Assert.Equal(expected, PerseverancePanelText.Distance(d));
            }
        }
        finally { Culture.Set(previous.Name); }
    }

    [Theory]
    [InlineData(0f, "-2665 m")]
    [InlineData(1f, "-208 m")]
    public void ElevationOfSceneHeightsZeroAndOne(float y, string expected)
    {
        // The two rows fix the height scale: scene height 0 is -2665 m and 1 is -208 m, so one
        // unit is about 2457 m. The longitude is rounded when stored as a float, to about
        // 77.450882, which is why five decimals end in 088 and not 089.
        var w = new QEV_WorldPositionWaypoint { WorldPositionY = y, Sol = 3, MarsLongitude = 77.45088573f, MarsLatitude = 18.44462715f, TotalDistance = 12.5f };
        // The lookup returns the key in brackets, so the expected text does not depend on the
        // language tables. The last drive is shown with one decimal, 6.25 becoming 6.3, while the
        // total keeps two.
        string text = PerseverancePanelText.Waypoint(w, 1f, 6.25f, id => "[" + id + "]");
        // One fact a line: the sol, the distances, the elevation, the position (its words from the tables).
        Assert.Equal("<size=15><b>Sol 3</b></size>\n" +
            "[UI_PERSEVERANCE_DISTANCE_TOTAL] <b>12.50 m</b>  ([UI_PERSEVERANCE_DISTANCE_LAST] 6.3 m)\n" +
            "[UI_PERSEVERANCE_APROX_HEIGHT] <b>" + expected + "</b>\n" +
            "[UI_PERSEVERANCE_LONGITUDE] <b>77.45088°</b>   [UI_PERSEVERANCE_LATITUDE] <b>18.44463°</b>", text);
    }

    [Theory]
    [InlineData(180, false)]
    [InlineData(181, true)]
    public void DescriptionsAreCutAfter180Characters(int length, bool cut)
    {
        // The closing y marks the last character. At length 180 it must still be there; at 181 it
        // is the one character that the dots replace.
        string info = new string('x', length - 1) + "y";
        string shown = PerseverancePanelText.ShortInfo(info);
        Assert.Equal(cut ? info[..180] + "..." : info, shown);
    }

    [Fact]
    public void PanelWalksTheWaypointsMovesTheMarkerAndHighlightsTheDrive()
    {
        using var rig = new TrackSceneRig();
        rig.Publish(TrackSceneRig.Rover(4));
        rig.Download();
        var gc = rig.Gc;
        var ado = rig.Ado;
        gc.GuiCommand("PerseveranceOpen");
        Assert.True(gc.InGamePerseverancePanel.activeSelf);
        // The panel opens on waypoint 3, hence sol 30 and 300 m.
        Assert.Contains("Sol 30", gc.PerseveranceText.text);
        Assert.Equal("<size=15><b>Sol 30</b></size>\n<size=15>300.00 m</size>", gc.PerseveranceSliderHandleText.text);
        Material Of(int i) => ado.PerseveranceSegments[i].GetComponent<LineRenderer>().sharedMaterial;
        // Segment i joins waypoints i and i + 1, so the drive that led to waypoint 3 is segment 2:
        // the highlighted index is the slider's value minus one.
        Assert.Same(ado.PerseverancePositionLineSelected, Of(2));

        // This command steps back one waypoint, from 3 to 2, and the highlight moves along to
        // segment 1.
        gc.GuiCommand("PerseveranceLast");
        Assert.Equal(2f, gc.PerseveranceSlider.value);
        Assert.Contains("Sol 20", gc.PerseveranceText.text);
        Assert.Same(ado.PerseveranceWaypoints[2].transform, ado.PerseverancePositionMarker.transform.parent);
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => Of(i) == ado.PerseverancePositionLineSelected));

        // At the first waypoint the last-drive part is left out and no drive is highlighted.
        gc.PerseveranceSlider.value = 0;
        Assert.Contains(" <b>0.00 m</b>\n", gc.PerseveranceText.text);
        Assert.DoesNotContain("(", gc.PerseveranceText.text);
        // Every drive lies after the first waypoint: all are dimmed, none highlighted.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(ado.PerseverancePositionLineDimmed, Of(i)));
        // At the lower end the step back has no effect: the value stays 0 and does not wrap round
        // to the last waypoint.
        gc.GuiCommand("PerseveranceLast");
        Assert.Equal(0f, gc.PerseveranceSlider.value);
        gc.GuiCommand("PerseveranceClose");
        Assert.False(gc.InGamePerseverancePanel.activeSelf);
    }

    [Fact]
    public void EachTabRemembersItsSliderPosition()
    {
        using var rig = new TrackSceneRig();
        rig.Publish(TrackSceneRig.Rover(60));
        rig.Publish(TrackSceneRig.Heli(10));
        rig.Download();
        var gc = rig.Gc;
        gc.GuiCommand("PerseveranceOpen");
        var tabs = gc.InGamePerseverancePanel.GetComponentsInChildren<Toggle>(true).ToDictionary(t => t.gameObject.name);
        // The value 40 lies beyond the helicopter's maximum of 9. Getting 40 back later shows that
        // narrowing the slider's range for the other tab did not overwrite the rover's stored
        // position.
        gc.PerseveranceSlider.value = 40;

        tabs[GuiControl.TabHeli].isOn = true;
        Assert.Equal((9f, 9f), (gc.PerseveranceSlider.maxValue, gc.PerseveranceSlider.value)); // first visit: the last waypoint
        // After the download this marker has no parent; showing the tab hangs it on the waypoint
        // the slider points to.
        Assert.Same(rig.Ado.PerseveranceWaypoints.Length > 0 ? rig.Ado.PerseveranceHeliWaypoints[9].transform : null, rig.Ado.PerseveranceHeliPositionMarker.transform.parent);
        gc.PerseveranceSlider.value = 4;

        tabs[GuiControl.TabRover].isOn = true;
        Assert.Equal((59f, 40f), (gc.PerseveranceSlider.maxValue, gc.PerseveranceSlider.value));
        tabs[GuiControl.TabHeli].isOn = true;
        Assert.Equal(4f, gc.PerseveranceSlider.value);
        // This is the helicopter's waypoint 4 with sol 10 * 4, not the rover's slider position 40,
        // whose sol would be 400.
        Assert.Contains("Sol 40", gc.PerseveranceText.text);
    }

    [Fact]
    public void DetailTabShowsTheEntryAndSwapsTheButtons()
    {
        using var rig = new TrackSceneRig();
        rig.Publish(TrackSceneRig.Rover(3));
        rig.Download();
        var entries = Enumerable.Range(0, 2).Select(i =>
        {
            var o = new SceneObject("Detail_Site" + i);
            var d = o.AddComponent<DetailViewData>();
            d.Name = "Site " + i; d.Sol = (100 + i).ToString(CultureInfo.InvariantCulture); d.Lon = 77.4f; d.Lat = 18.45f; d.Info = new string('a', 200);
            return o;
        }).ToArray();
        // The downloaded tracks bring no detail entries, so the test assigns two, and their
        // marker, before the panel is opened.
        rig.Ado.DetailViewEntries = entries;
        rig.Ado.PerseveranceDetailPositionMarker = new SceneObject("DetialsLastPos");
        var gc = rig.Gc;
        gc.GuiCommand("PerseveranceOpen");
        var tabs = gc.InGamePerseverancePanel.GetComponentsInChildren<Toggle>(true).ToDictionary(t => t.gameObject.name);
        tabs[GuiControl.TabDetails].isOn = true;
        // Two entries give the range 0 to 1, and the tab starts on the last entry, as the track
        // tabs do.
        Assert.Equal((1f, 1f), (gc.PerseveranceSlider.maxValue, gc.PerseveranceSlider.value));
        Assert.StartsWith("<size=15><b>Site 1</b></size>  (Sol 101)\n", gc.PerseveranceText.text);
        // The info text has 200 letters, so it passes through the same cut at 180 as ShortInfo.
        Assert.EndsWith("\n" + new string('a', 180) + "...", gc.PerseveranceText.text);
        Assert.Equal("<size=15><b>Sol 101</b></size>\n", gc.PerseveranceSliderHandleText.text);
        Assert.False(gc.PerseveranceButtonWikipedia.activeSelf);
        Assert.True(gc.PerseveranceButtonLoad3DDetailModel.activeSelf);
        Assert.Same(entries[1].transform, rig.Ado.PerseveranceDetailPositionMarker.transform.parent);
        Assert.Equal(new Vector3(0, 10, 0), rig.Ado.PerseveranceDetailPositionMarker.transform.localPosition);
        // Back to the rover, never left for the helicopter: its last waypoint; the detail tab's
        // position went into the helicopter tab's memory, as the panel stores whatever was shown.
        tabs[GuiControl.TabRover].isOn = true;
        Assert.Equal(2f, gc.PerseveranceSlider.value);
        Assert.True(gc.PerseveranceButtonWikipedia.activeSelf);
        Assert.Equal(1, gc.PerseveranceHeliSelectedSegmentID);
    }
}

/// <summary>The track lines' width follows the zoom of the flat view.</summary>
public class TrackLineWidthTests
{
    [Theory]
    [InlineData(false, 0.5f, 0.0025f)]                 // close up: the drive's own 2.5 m
    [InlineData(false, 20f, 0.0646632f)]               // the whole route: two pixels of 720
    [InlineData(true, 10f, 0.056f)]                    // orthographic: twice the size times the fraction
    public void WidthIsTheBaseCloseUpAndAboutTwoPixelsFarAway(bool ortho, float distanceOrSize, float expected)
    {
        // One number serves as both distance and orthographic size. With a 60 degree field of view
        // the visible height is 2 * distance * tan 30: at 20 units it is 23.094, times 0.0028
        // gives 0.0646632. At 0.5 units the product is only about 0.0016, below the base width of
        // 0.0025, which is used instead. The orthographic height is 2 * 10, giving 0.056.
        var cam = new Camera { fieldOfView = 60f, orthographic = ortho, orthographicSize = distanceOrSize };
        Assert.Equal(expected, TrackLineWidth.WidthFor(cam, distanceOrSize, 0.0028f), 5);
    }
}
