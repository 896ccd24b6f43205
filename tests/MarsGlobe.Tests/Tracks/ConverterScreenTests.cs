/*
 * Operates the UITests component as a user would, through simulated mouse clicks at fixed screen
 * positions, and checks its public state, its status line and the files it exports. Click spreads
 * a press and release over several frames and can wait until a file has been read. The clicks
 * build on one another: files are read, then placed, then exported, and the exported rover file is
 * finally loaded back. The runtime's context points at a temporary folder, where the export
 * appears under Import.
 */
using MarsGlobe.Tests.UI;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>The converter's developer screen: its debug buttons at their rectangles run the whole conversion.</summary>
[Collection("Runtime")]
public class ConverterScreenTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-converter-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises a kind of IOException, so a test that wrote nothing still ends
        // cleanly.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the button's left and top edge, with y counted downwards from the top of the screen.
    /// The wait is meant for buttons that start a read; after others the caller checks the state at
    /// once.
    /// </summary>
    private static void Click(Runtime rt, UITests screen, float x, float y, bool waitForRead = false)
    {
        string before = screen.StatusLine;
        // Aims inside the button and flips y, as the pointer counts from the bottom: a button at
        // (50, 200) is clicked at (250, 495). This holds for the 720-pixel height set in the
        // tests.
        UiFixture.Move(rt, x + 200, 720 - (y + 25));
        rt.Step(1 / 30f);
        // Press and release get a frame each, so the screen can see both changes.
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        rt.Input.SetMouseButton(0, false);
        rt.Step(1 / 30f);
        // The previous read leaves a line with the same ending, so the text must also differ from
        // the one noted before the click.
        if (waitForRead)
            Assert.True(Frames.StepUntil(rt, () => screen.StatusLine.EndsWith(" read.") && screen.StatusLine != before), "no file read: " + screen.StatusLine);
    }

    [Fact]
    public void ButtonsDownloadPlaceAndExportBothVehicles()
    {
        using var rt = new Runtime { Context = Support.TestContent.Context(folder, folder) };
        rt.Input.screenWidth = 1280; rt.Input.screenHeight = 720;
        TrackFixture.BuildScene();
        var screen = new SceneObject("ADO").AddComponent<UITests>();
        // A file URI lets the download buttons read the fixture folder without a server.
        screen.MissionServerAddress = new Uri(TrackFixture.TracksData).AbsoluteUri;

        Click(rt, screen, 50, 200, waitForRead: true);
        Assert.Equal("M20_waypoints.json read.", screen.StatusLine);
        Click(rt, screen, 50, 250, waitForRead: true);
        Assert.Equal(522, screen.myTraverse.features.Length);
        Click(rt, screen, 50, 300);
        Assert.Equal(523, screen.myWayPointList.Length);
        Assert.Equal(522, screen.myTraverseLines.Length);
        Assert.StartsWith("Segment_0_6.25", screen.myTraverseLines[0].gameObject.name);
        Click(rt, screen, 50, 400);
        Assert.Contains("523 waypoints and 522 drives written", screen.StatusLine);

        Click(rt, screen, 450, 200, waitForRead: true);
        Click(rt, screen, 450, 250, waitForRead: true);
        Click(rt, screen, 450, 300, waitForRead: true);
        Click(rt, screen, 450, 350);
        Assert.Equal(73, screen.myHeliWayPointList.Length);
        Assert.Equal(72, screen.myHeliTraverseLines.Length);
        // Longitude is in X and latitude in Y.
        Assert.Equal(new System.Numerics.Vector2(77.32253449f, 18.49726866f), screen.LastHeliPosLatLon);
        Click(rt, screen, 550, 400);
        Assert.Contains("73 waypoints and 72 flights written", screen.StatusLine);

        string import = Path.Combine(folder, "Import");
        Assert.Equal(new[] { "ingenuity.json", "ingenuity_readable.json", "perseverance.json", "perseverance_readable.json" },
            Directory.GetFiles(import).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
        var rover = TrackFileJson.ReadPerseverance(File.ReadAllText(Path.Combine(import, "perseverance.json")), "perseverance.json");
        Assert.Equal(522, rover.EndWaypointID);

        // "Load my JSON" draws the file back: one object per waypoint, exact lines.
        Click(rt, screen, 50, 450);
        // Names count from zero, so these are the last of 523 waypoints and the last of 522
        // drives.
        Assert.NotNull(SceneObject.Find("Waypoint_522"));
        var seg = SceneObject.Find("Segment_521").GetComponent<LineRenderer>();
        Assert.Equal(rover.segments[521].WorldPositionX.Length, seg.positionCount);
    }

    [Fact]
    public void AFailedDownloadIsShownAndLogged()
    {
        using var rt = new Runtime { Context = Support.TestContent.Context(folder, folder) };
        rt.Input.screenWidth = 1280; rt.Input.screenHeight = 720;
        var screen = new SceneObject("ADO").AddComponent<UITests>();
        screen.MissionServerAddress = new Uri(Path.Combine(folder, "nothing")).AbsoluteUri;
        // No wait for a read here, since the address names a folder that does not exist; the loop
        // below accepts any status text, and the assertions then require the error and no waypoint
        // data.
        Click(rt, screen, 50, 200);
        Assert.True(Frames.StepUntil(rt, () => screen.StatusLine.Length > 0), "no status line");
        Assert.StartsWith("M20_waypoints.json: Error: ", screen.StatusLine);
        Assert.Null(screen.myWaypoints);
    }
}
