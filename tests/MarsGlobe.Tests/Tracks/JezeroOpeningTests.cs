using MarsGlobe.Scenes;
using MarsGlobe.Tests.Assets;
using Platform;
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
        ado = MainScene.Build(new SceneSettings { Headless = true, ContentFolder = content.Root, ContentAddress = content.Root });
        ado.Cache = new DownloadCache(Path.Combine(content.Root, "cache"));
        rt.Step(1f / 30f);
    }

    public void Dispose()
    {
        ado.Levels?.Dispose();
        rt.Dispose();
        content.Dispose();
    }

    [Fact]
    public void TheJezeroAreaDownloadsTheTracksUnderItsTileManager()
    {
        ado.gc.GuiCommand("OpenPreserveranceSite");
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
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_TestArea"));
        for (int i = 0; i < 30; i++) { rt.Step(1f / 30f); Thread.Sleep(2); }
        Assert.Null(ado.PerseveranceData);
        Assert.Equal(0, ado.TrackDownloadsRunning);
    }
}
