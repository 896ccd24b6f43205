using System.Numerics;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// The main scene with a stand-in Jezero area open: a tile manager object with the fixture's
/// corners, and a content server (a temporary folder as file://, or any address) holding track files.
/// </summary>
internal sealed class TrackSceneRig : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "mg-trackscene-" + Guid.NewGuid().ToString("N"));
    public readonly Runtime Runtime = new();
    public readonly ApplicationData Ado;
    public readonly GuiControl Gc;
    public readonly TileManager Tiles;

    public TrackSceneRig()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "user"));
        Directory.CreateDirectory(Path.Combine(Folder, "content", "_assetbundles", "mars"));
        var context = TestContent.Context(Folder, TestContent.FillStreamingAssets(Path.Combine(Folder, "content")));
        Ado = MainScene.Build(new SceneSettings { Context = context, Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), ContentFolder = Path.Combine(Folder, "content"), StartInGlobe = true });
        Gc = Ado.gc;
        Runtime.Step(1 / 30f);
        var area = TrackFixture.BuildScene();
        Tiles = area.AddComponent<TileManager>();
        Tiles.SpecialScene = true;
        Ado.ActiveTileManager = Tiles;
    }

    /// <summary>Puts a file below "/_assetbundles/mars/" of the content folder.</summary>
    public void Publish(string name, string text) => File.WriteAllText(Path.Combine(Folder, "content", "_assetbundles", "mars", name), text);

    public void Publish(QEV_WorldDataPerseverance rover) => Publish("perseverance.json", TrackFileJson.Write(rover, false));
    public void Publish(QEV_WorldDataIngenuity heli) => Publish("ingenuity.json", TrackFileJson.Write(heli, true));

    /// <summary>Starts the three downloads and steps frames until they ended.</summary>
    public void Download()
    {
        Ado.StartPerseveranceDownloads();
        Assert.True(Frames.StepUntil(Runtime, () => Ado.TrackDownloadsRunning == 0), Ado.TrackDownloadsRunning + " downloads still running");
    }

    public void Dispose()
    {
        Ado.Levels?.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }

    /// <summary>A rover track of <paramref name="n"/> waypoints along the map's middle with heights 0.1 i, each segment of three points.</summary>
    public static QEV_WorldDataPerseverance Rover(int n, int start = 0)
    {
        var d = new QEV_WorldDataPerseverance { StartWaypointID = start, EndWaypointID = start + n - 1 };
        d.waypoints = Enumerable.Range(0, n).Select(i => new QEV_WorldPositionWaypoint
        {
            WaypointID = i, WorldPositionX = i, WorldPositionY = 0.1f * i, WorldPositionZ = 0, Sol = 10 * i,
            MarsLongitude = 77.3f + 0.001f * i, MarsLatitude = 18.45f, TotalDistance = 100f * i,
        }).ToArray();
        d.segments = Enumerable.Range(0, Math.Max(0, n - 1)).Select(i => new QEV_WorldPositionLineSegment
        {
            SegmentID = i, WaypointStartID = i, WaypointEndID = i + 1, Length = 100f,
            WorldPositionX = new[] { i, i + 0.5f, i + 1f }, WorldPositionY = new[] { 0.1f * i, 0.1f * i + 0.05f, 0.1f * (i + 1) }, WorldPositionZ = new[] { 0f, 0.2f, 0f },
        }).ToArray();
        return d;
    }

    /// <summary>A helicopter track of <paramref name="n"/> waypoints.</summary>
    public static QEV_WorldDataIngenuity Heli(int n)
    {
        var r = Rover(n);
        return new QEV_WorldDataIngenuity { EndWaypointID = n - 1, LastPosX = 3, LastPosY = 0.25f, LastPosZ = -2, waypoints = r.waypoints, segments = r.segments };
    }
}
