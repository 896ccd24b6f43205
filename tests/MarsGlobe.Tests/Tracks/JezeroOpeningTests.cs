using MarsGlobe.Scenes;
using MarsGlobe.Tests.Assets;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>Opening the special terrain level fetches the tracks; an ordinary one does not.</summary>
[Collection("Runtime")]
public sealed class JezeroOpeningTests : IDisposable
{
    private readonly LevelFixture content = new();
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;

    public JezeroOpeningTests()
    {
        content.WriteTerrain("Loader_JezeroArea", special: true);
        string folder = Path.Combine(content.Root, "_assetbundles", "mars");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "perseverance.json"), TrackFileJson.Write(TrackSceneRig.Rover(3), false));
        File.WriteAllText(Path.Combine(folder, "ingenuity.json"), TrackFileJson.Write(TrackSceneRig.Heli(2), false));
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, ContentFolder = content.Root, ContentAddress = content.Root });
        ado.Cache = new DownloadCache(Path.Combine(content.Root, "cache"));
        rt.Step(1f / 30f);
    }

    public void Dispose()
    {
        // Levels go first, then the runtime, and the content folder last, after its users are
        // gone.
        ado.Levels?.Dispose();
        rt.Dispose();
        content.Dispose();
    }

    /// <summary>Track downloads running when the level's finished-load handler has wired the area (the handler starts them, or nothing does).</summary>
    private int DownloadsWhenWired(string level)
    {
        int? running = null;
        // Subscribed after the load started: this runs right after the application's own handler.
        void OnLoaded(LoadedLevel l, LevelLoadMode mode) { if (l.Name == level) running = ado.TrackDownloadsRunning; }
        ado.Levels.LevelLoaded += OnLoaded;
        try { Assert.True(LevelFixture.StepUntil(rt, () => running.HasValue), level + " did not load"); }
        finally { ado.Levels.LevelLoaded -= OnLoaded; }
        Assert.Equal(level, ado.loadedSceneName);
        return running.Value;
    }

    [Fact]
    public void TheJezeroAreaDownloadsTheTracksUnderItsTileManager()
    {
        ado.gc.GuiCommand("OpenPreserveranceSite");
        // Rover track, helicopter track and landmarks start as the area is wired in.
        Assert.Equal(3, DownloadsWhenWired("Loader_JezeroArea"));
        Assert.True(LevelFixture.StepUntil(rt, () => ado.PerseveranceData != null && ado.PerseveranceHeliData != null), "the tracks did not arrive");
        Assert.True(ado.ActiveTileManager.SpecialScene);
        Assert.Equal(new[] { "Waypoint_0", "Waypoint_1", "Waypoint_2" }, ado.PerseveranceWaypoints.Select(o => o.name));
        Assert.Same(ado.ActiveTileManager.transform, ado.PerseveranceWaypoints[0].transform.parent);
        Assert.Equal(2f, ado.gc.PerseveranceSlider.value);
        Assert.True(ado.gc.InGamePerseveranceSymbol.activeSelf);
    }

    [Fact]
    public void AnOrdinaryAreaFetchesNoTracks()
    {
        ado.LoadLevel("Loader_TestArea");
        // At the moment the Jezero area has its three downloads running, this one has none.
        Assert.Equal(0, DownloadsWhenWired("Loader_TestArea"));
        Assert.False(ado.ActiveTileManager.SpecialScene);
        Assert.Null(ado.PerseveranceData);
        Assert.Empty(ado.PerseveranceWaypoints);
    }
}
