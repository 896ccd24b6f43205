/*
 * Checks which state is kept per runtime and which follows the flow of execution. The runtime
 * tests make two runtimes, change or request something in one and compare it with the other. The
 * flow tests open a scope (a log sink, a folder sync listener, a page opening), act inside it,
 * from a task that inherits the flow and from one started with the flow suppressed, then look at
 * what was heard. Scopes are closed before the final checks where the test also covers what
 * happens afterwards.
 */
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// State a runtime or a program owns instead of the process: the rendering quality and the shared
/// meshes and images belong to one runtime, the log file and listeners to the flow that opened them.
/// </summary>
public class RuntimeOwnedStateTests
{
    [Fact]
    public void QualityAndSharedObjectsBelongToTheirRuntime()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        // The runtime created last is current, which is "b" here. Entering "a" makes the static
        // settings below write to "a".
        using (Runtime.Enter(a))
        {
            QualitySettings.shadowDistance = 250f;
            QualitySettings.lodBias = 0.25f;
            QualitySettings.shadowResolution = 100; // below the smallest map
        }
        Assert.Equal((250f, 0.25f, 256), (a.Quality.ShadowDistance, a.Quality.LodBias, a.Quality.ShadowResolution));
        // "b" still has its starting values, although it existed while the settings were changed.
        Assert.Equal((150f, 1f, 2048), (b.Quality.ShadowDistance, b.Quality.LodBias, b.Quality.ShadowResolution));

        int made = 0;
        // Counts the calls of the factory. Three requests under the same key lead to two calls,
        // one for each runtime, because the repeated request to "a" returns the stored object.
        object Make() { made++; return new object(); }
        var first = a.Shared("pin", Make);
        Assert.Same(first, a.Shared("pin", Make));
        Assert.NotSame(first, b.Shared("pin", Make));
        Assert.Equal(2, made);
    }

    /// <summary>
    /// The context is made on the first read and then kept by its runtime, so a second runtime gets
    /// an object of its own. Setting it to null is refused with an exception.
    /// </summary>
    [Fact]
    public void ARuntimeGivenNoContextMakesTheUsersOwnOnceOverTheTestRunsFolders()
    {
        using var a = new Runtime();
        var made = a.Context;
        Assert.Same(made, a.Context);
        // The test process points the XDG homes at folders of its own run: no test reaches the
        // settings, statistics or downloads of the person running the tests.
        Assert.Equal(Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), "MarsGlobe"), made.UserDataFolder);
        Assert.Equal(Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), "MarsGlobe", "downloads"), made.Downloads.Folder);
        using var b = new Runtime();
        Assert.NotSame(made, b.Context);
        Assert.Throws<ArgumentNullException>(() => b.Context = null);
    }

    [Fact]
    public void AnotherClockKeepsTheFoldersAndThePlatformOfTheRun()
    {
        var start = new DateTimeOffset(2027, 1, 22, 20, 0, 0, TimeSpan.Zero);
        var run = new ProgramContext("/u/data", "/u/cache")
        {
            DataFolder = "/p/data", ContentFolder = "/p/content", Platform = RuntimePlatform.WebGLPlayer, Device = DeviceType.Handheld, OperatingSystem = "iOS 17.2",
        };
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(start);
        // WithClock returns another context and leaves the first as it was. Folders, platform,
        // device and system name are compared as one tuple, so a setting that is not carried over
        // fails the test.
        var pinned = run.WithClock(clock);
        Assert.Equal((run.UserDataFolder, run.UserCacheFolder, run.DataFolder, run.ContentFolder, run.Platform, run.Device, run.OperatingSystem),
            (pinned.UserDataFolder, pinned.UserCacheFolder, pinned.DataFolder, pinned.ContentFolder, pinned.Platform, pinned.Device, pinned.OperatingSystem));
        Assert.Same(clock, pinned.Clock);
        Assert.Equal(run.Downloads.Folder, pinned.Downloads.Folder);
        // The download folder stays the same, but the statistics object is a new one and not
        // shared between the two contexts.
        Assert.NotSame(run.Statistics, pinned.Statistics);
    }

    [Fact]
    public void TheLegendRampIsMadeOncePerRuntime()
    {
        Texture2D inA, againInA, inB;
        // The argument differs between the two calls in "a", yet the same texture comes back: the
        // flag does not select a separate ramp.
        using (var a = new Runtime()) { inA = GuiControl.LegendRampTexture(false); againInA = GuiControl.LegendRampTexture(true); }
        using (var b = new Runtime()) inB = GuiControl.LegendRampTexture(false);
        Assert.Same(inA, againInA);
        Assert.NotSame(inA, inB);
    }

    [Fact]
    public async Task ASinkGetsTheLinesOfItsFlowOnly()
    {
        string path = Path.Combine(Path.GetTempPath(), "marsglobe-logsink-" + Guid.NewGuid().ToString("N"), "run.log");
        var heard = new List<string>();
        using var capture = new LogCapture(); // keeps the console quiet
        Task other;
        using (var sink = new LogSink(path, toConsole: false))
        {
            // The handler can run on a pool thread when a task logs, so access to the list is
            // locked.
            sink.Written += (level, message) => { lock (heard) heard.Add(level + " " + message); };
            Log.Warning("in the sink's flow");
            await Task.Run(() => Log.Info("from a task it started"));
            // A flow that does not carry the sink writes past it.
            using (ExecutionContext.SuppressFlow()) other = Task.Run(() => Log.Info("from elsewhere"));
            // The wait stands outside the using on purpose: suppressed flow has to be restored on
            // the thread that suppressed it, and an await inside could resume on another.
            await other;
            Assert.Same(sink, LogSink.Current);
        }
        Log.Info("after the sink closed");
        Assert.Null(LogSink.Current);
        Assert.Equal(new[] { "Warning in the sink's flow", "Info from a task it started" }, heard);
        var file = File.ReadAllLines(path);
        // The file must hold the same two lines as the event. Only the line endings are compared,
        // which leaves the text before them free to vary.
        Assert.Equal(2, file.Length);
        Assert.EndsWith(" [warn] in the sink's flow", file[0]);
        Assert.EndsWith(" from a task it started", file[1]);
        Directory.Delete(Path.GetDirectoryName(path), true);
    }

    [Fact]
    public async Task AFolderSyncIsHeardByTheFlowThatListensOnly()
    {
        string mine = Path.Combine(Path.GetTempPath(), "marsglobe-sync-" + Guid.NewGuid().ToString("N"));
        string other = mine + "-other";
        var heard = new List<string>();
        using (AtomicFile.ListenToFolderSyncs(f => { lock (heard) heard.Add(f); }))
        {
            // The folder does not exist yet, so the write creates it. This task inherits the
            // listener and its sync is heard; the write with suppressed flow and the one after the
            // scope has closed are not, leaving one entry from three writes.
            await Task.Run(() => AtomicFile.WriteAllText(Path.Combine(mine, "a.text"), "a"));
            Task elsewhere;
            using (ExecutionContext.SuppressFlow()) elsewhere = Task.Run(() => AtomicFile.WriteAllText(Path.Combine(other, "b.text"), "b"));
            await elsewhere;
        }
        AtomicFile.WriteAllText(Path.Combine(mine, "c.text"), "c");
        lock (heard) Assert.Equal(new[] { Path.GetFullPath(mine) }, heard);
        Directory.Delete(mine, true);
        Directory.Delete(other, true);
    }

    [Fact]
    public async Task PageOpeningHoldsForItsFlowAndGivesTheOuterScopeBack()
    {
        string outerFolder = Path.Combine(Path.GetTempPath(), "outer"), innerFolder = Path.Combine(Path.GetTempPath(), "inner");
        var heardOuter = new List<string>();
        var heardInner = new List<string>();
        // The browser launch is turned off in both scopes, so OpenURL only raises the event. Each
        // address must reach the scope that is innermost at the time and not the other one.
        using var outer = new PageOpening(outerFolder, launchBrowser: false);
        outer.UrlOpened += heardOuter.Add;
        using (var inner = new PageOpening(innerFolder, launchBrowser: false))
        {
            inner.UrlOpened += heardInner.Add;
            Assert.Equal(innerFolder, Application.programFolder);
            Assert.True(Application.OpenURL("http://127.0.0.1:9/inner"));
        }
        // Disposing the inner scope brings the outer one back with its folder and its listener,
        // not the program's defaults.
        Assert.Equal(outerFolder, Application.programFolder);
        Assert.True(Application.OpenURL("http://127.0.0.1:9/outer"));
        Assert.Equal(new[] { "http://127.0.0.1:9/inner" }, heardInner);
        Assert.Equal(new[] { "http://127.0.0.1:9/outer" }, heardOuter);
        // A flow that does not carry the scope has the program's own folder and its browser.
        Task<(string, bool)> other;
        // Only the two properties are read here. Calling OpenURL in this flow would start a real
        // browser, since launchBrowser is true without a scope.
        using (ExecutionContext.SuppressFlow()) other = Task.Run(() => (Application.programFolder, Application.launchBrowser));
        Assert.Equal((AppContext.BaseDirectory, true), await other);
    }
}
