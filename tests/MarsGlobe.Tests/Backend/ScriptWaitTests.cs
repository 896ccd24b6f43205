using MarsGlobe.App;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Assets;
using MarsGlobe.Tests.Support;
using MarsGlobe.Tests.Tracks;
using MarsGlobe.Tracks;
using Microsoft.Extensions.Time.Testing;
using Platform;

namespace MarsGlobe.Tests.Backend;

/// <summary>
/// The script's waits on a headless program over small bundles: each condition holds once the state
/// it names is reached and not before, the held script goes on then, and a wait that does not hold
/// expires after its time by the clock, however many frames ran.
/// </summary>
[Collection("Runtime")]
public sealed class ScriptWaitTests : IDisposable
{
    private readonly LevelFixture content = new();
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;
    private readonly ScriptConditions conditions = new();

    public ScriptWaitTests()
    {
        content.WriteTerrain("Loader_JezeroArea", special: true);
        string folder = Path.Combine(content.Root, "_assetbundles", "mars");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "perseverance.json"), TrackFileJson.Write(TrackSceneRig.Rover(3), false));
        File.WriteAllText(Path.Combine(folder, "ingenuity.json"), TrackFileJson.Write(TrackSceneRig.Heli(2), false));
        File.WriteAllText(Path.Combine(folder, "perseverance_landmarks.csv"), "longitude;latitude;name;description\n77.45088;18.444628;Perseverance landing site;Landing point of the rover\n");
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, ContentFolder = content.Root, ContentAddress = content.Root });
        ado.Cache = new DownloadCache(Path.Combine(content.Root, "cache"));
        rt.FrameEnded += conditions.FrameEnded;
    }

    public void Dispose()
    {
        ado.Levels?.Dispose();
        rt.Dispose();
        content.Dispose();
    }

    private static ScriptWait Wait(string text) => Assert.Single(InputScript.Parse("1 wait " + text).WaitsAt(1));

    private bool StepUntil(string condition) => Frames.StepUntil(rt, () => conditions.Holds(Wait(condition)));

    [Fact]
    public void EachConditionHoldsOnceItsStateIsReachedAndNotBefore()
    {
        rt.Step(1f / 30f);
        Assert.True(StepUntil("labels"), "the labels were never prepared");
        Assert.False(conditions.Holds(Wait("level Loader_JezeroArea")));
        Assert.False(conditions.Holds(Wait("area")));
        Assert.False(conditions.Holds(Wait("tracks")));
        Assert.False(conditions.Holds(Wait("detail")));

        ado.gc.GuiCommand("OpenPreserveranceSite");
        Assert.False(conditions.Holds(Wait("level Loader_JezeroArea")));
        Assert.True(StepUntil("level Loader_JezeroArea"), "the area never loaded");
        Assert.Equal("Loader_JezeroArea", ado.loadedSceneName);
        Assert.True(conditions.Holds(Wait("area")));
        Assert.False(conditions.Holds(Wait("level globe_4K")));
        // The area's tile manager has not had its first frame yet: its tiles are not decided.
        Assert.False(conditions.Holds(Wait("tiles")));
        Assert.True(StepUntil("tiles"));
        Assert.True(StepUntil("tracks"), "the tracks never arrived");
        Assert.NotNull(ado.PerseveranceData);
        Assert.NotNull(ado.PerseveranceHeliData);
        Assert.Equal(0, ado.TrackDownloadsRunning);
        Assert.True(StepUntil("frame-stable"));
        Assert.True(conditions.QuietFrames >= ScriptConditions.StableFrames);
    }

    [Fact]
    public void ATileOnItsWayHoldsTheTilesAndTheFrame()
    {
        rt.Step(1f / 30f);
        var pending = new AsyncOperationHandle("marsTile_1_1");
        ado.AssetSource = _ => pending;
        ado.LoadAsset("marsTile_1_1");
        Assert.False(conditions.Holds(Wait("tiles")));
        for (int i = 0; i < ScriptConditions.StableFrames + 2; i++) rt.Step(1f / 30f);
        Assert.False(conditions.Holds(Wait("frame-stable")));
        pending.Complete(null, "gone");
        Assert.True(conditions.Holds(Wait("tiles")));
        // Quiet frames are counted from the first one without the load.
        rt.Step(1f / 30f);
        Assert.False(conditions.Holds(Wait("frame-stable")));
        Assert.True(StepUntil("frame-stable"));
    }

    [Fact]
    public void TheScriptIsHeldAtItsWaitAndExpiresByTheClockNotByFrames()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 2, 6, 15, 0, 0, TimeSpan.Zero));
        var script = InputScript.Parse("1 move 5 5; 2 wait level Loader_JezeroArea 30; 2 wait tiles; 3 wheel 1");
        var waiter = new ScriptWaiter(script, conditions, clock);
        Assert.True(waiter.Ready(1, out var expired));
        Assert.Null(expired);
        // A thousand frames in no time do not end the wait; thirty seconds do.
        for (int i = 0; i < 1000; i++)
        {
            rt.Step(1f / 30f);
            Assert.False(waiter.Ready(2, out expired));
            Assert.Null(expired);
        }
        clock.Advance(TimeSpan.FromSeconds(29.9));
        Assert.False(waiter.Ready(2, out expired));
        Assert.Null(expired);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(waiter.Ready(2, out expired));
        Assert.Equal("level Loader_JezeroArea", expired.Text);
        Assert.Equal("--script: \"wait level Loader_JezeroArea\" did not hold within 30 s (script line \"2 wait level Loader_JezeroArea 30\")", ScriptWaiter.TimeoutLine(expired));

        // A new waiter starts its time when the script reaches the frame; once both waits hold it goes on.
        waiter = new ScriptWaiter(script, conditions, clock);
        ado.gc.GuiCommand("OpenPreserveranceSite");
        Assert.True(Frames.StepUntil(rt, () => waiter.Ready(2, out _)), "the script was never let go");
        Assert.Equal("Loader_JezeroArea", ado.loadedSceneName);
        Assert.True(conditions.Holds(Wait("tiles")));
        Assert.True(waiter.Ready(3, out _));
    }
}
