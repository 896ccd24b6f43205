/*
 * Checks the program's start-up and the per-frame work of ApplicationData: culture and language,
 * settings location, loading texts, usage events and cache clearing. Build assembles a Runtime
 * with ApplicationData, GuiControl and two debug texts over a temporary folder, and a test then
 * steps frames or calls ApplicationData directly. The first step runs the start-up work, so tests
 * of later behaviour take it before setting their own state. The caller of Build owns the returned
 * Runtime and disposes it.
 */
using System.Globalization;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;

namespace MarsGlobe.Tests.Core;

/// <summary>
/// Sharing the collection name with ScaleBarTests keeps xUnit from running the two classes in
/// parallel.
/// </summary>
[Collection("Runtime")]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets a folder of its own and
    /// cannot see another's settings, events or cache.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-startup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote nothing has no folder to delete; the resulting
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private (Runtime rt, ApplicationData ado, GuiControl gc) Build(UsageStatistics stats = null)
    {
        // A settings file in the real per-user folder (left by a run of the program) must not decide the start language.
        var rt = new Runtime { Context = Context() };
        var root = new SceneObject("_Persistent");
        var go = new SceneObject("ADO", root.transform);
        ApplicationData ado;
        GuiControl gc;
        // Waking is held back until this block ends, so the components find their references,
        // statistics and cache already assigned.
        using (rt.DeferAwake())
        {
            ado = go.AddComponent<ApplicationData>();
            gc = go.AddComponent<GuiControl>();
            // The string-table loader the start-up reads the tables with (the built tables of the test run).
            go.AddComponent<MarsGlobe.Localisation.Localization>();
            ado.gc = gc;
            // Tests that inspect events pass in their own statistics object; the others get one
            // that writes below the temporary folder.
            ado.Analytics = stats ?? new UsageStatistics(folder);
            ado.Cache = new DownloadCache(Path.Combine(folder, "cache"));
            TestContent.AddGlobeLibrary(gc, root.transform);
            gc.MainMenuDebugText = new SceneObject("MainMenuDebugText").AddComponent<Text>();
            gc.InGameDebugText = new SceneObject("InGameDebugText").AddComponent<Text>();
        }
        return (rt, ado, gc);
    }

    /// <summary>The services of a run over this test's folders, on <paramref name="platform"/>.</summary>
    private ProgramContext Context(RuntimePlatform platform = RuntimePlatform.LinuxPlayer) =>
        new(Path.Combine(folder, "user"), Path.Combine(folder, "cache")) { Platform = platform };

    [Fact]
    public void FirstFrameSetsCultureLanguageStatusAndPersistence()
    {
        // Starting from German makes the check meaningful: en-US afterwards can only come from the
        // first frame.
        Culture.Set("de-DE");
        var (rt, ado, gc) = Build();
        using var _ = rt;
        rt.Step(1 / 30f);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal(1, ado.language);
        Assert.Equal("EN", ado.SelectedLanguage);
        Assert.Equal("Starting version 0.7.3", gc.MainMenuDebugText.text);
        Assert.True(ado.gameObject.IsPersistent);
        Assert.EndsWith("/", ado.m_FilePath);
    }

    [Fact]
    public void SettingsWrittenBeforeTheFirstFrameGoToTheUserFolderNotTheWorkingFolder()
    {
        // A toggle changed before the first frame saves at once; with no data directory chosen yet
        // the file landed in the working folder, where every later start read it.
        var (rt, ado, _) = Build();
        using var _ = rt;
        string stray = Path.Combine(Environment.CurrentDirectory, "settings.text");
        // Only a change counts, so a settings file already lying in the working folder does not
        // fail the test.
        bool strayBefore = File.Exists(stray);
        // No frame has been stepped yet, so the save must find the user folder by itself.
        ado.WriteSettingsFile();
        Assert.True(File.Exists(Path.Combine(folder, "user", "settings.text")));
        Assert.Equal(strayBefore, File.Exists(stray));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true)]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.OSXPlayer, false)]
    public void DataDirectoryEndsWithSeparatorExceptOnMac(RuntimePlatform platform, bool slash)
    {
        // The separator is '/' for Windows too. Since macOS gets none, code that appends a file
        // name to this path cannot rely on it.
        Assert.Equal(slash, ApplicationData.ChooseFilePath(platform, Path.Combine(folder, "user")).EndsWith('/'));
    }

    [Theory]
    [InlineData(0.125f, "", "Loading scene complete: 12.50%")]
    [InlineData(0.5f, "Object can't be loaded! Tile7\n", "Object can't be loaded! Tile7\nLoading scene complete: 50.00%")]
    public void FrameLoopShowsSceneProgress(float fraction, string error, string expected)
    {
        var (rt, ado, gc) = Build();
        using var _ = rt;
        rt.Step(1 / 30f);
        // The error is put in front of the progress as it stands, and its own line break separates
        // the two.
        ado.error = error;
        ado.handleScene = new AsyncOperationHandle("globe_4K");
        ado.handleScene.Report(fraction);
        rt.Step(1 / 30f);
        Assert.Equal(expected, gc.MainMenuDebugText.text);
        Assert.Equal(expected, gc.InGameDebugText.text);
        Assert.Equal(expected, ado.AsyncLoadProgress);
    }

    [Fact]
    public void TileCounterWinsWhileLoadingThenErrorIsShownOnce()
    {
        var (rt, ado, gc) = Build();
        using var _ = rt;
        rt.Step(1 / 30f);
        Assert.Equal("Starting version 0.7.3", gc.MainMenuDebugText.text); // nothing loading: lines left alone
        ado.handleScene = new AsyncOperationHandle("Loader_JezeroArea");
        // With a count above zero the tile text replaces the percentage, even though the scene
        // handle is still loading.
        ado.AsyncLoadObjectCounter = 3;
        rt.Step(1 / 30f);
        Assert.Equal("Loading tiles: 3", gc.MainMenuDebugText.text);
        Assert.True(ado.LoadingTiles);
        // Loading has to be over on both sides, handle complete and counter at zero, before the
        // error is shown on its own.
        ado.handleScene.Complete(null);
        ado.AsyncLoadObjectCounter = 0;
        ado.error = "Object can't be loaded! T1\n";
        rt.Step(1 / 30f);
        Assert.Equal("Object can't be loaded! T1\n", gc.MainMenuDebugText.text);
        Assert.False(ado.LoadingTiles);
        // Another text is written over the error, and the next frame must leave it; an error
        // repeated every frame would overwrite later messages.
        gc.SetDebugText("other");
        rt.Step(1 / 30f);
        Assert.Equal("other", gc.MainMenuDebugText.text);
    }

    [Fact]
    public void PlatformEventIsSentOnceWhenEnabled()
    {
        var stats = new UsageStatistics(folder);
        var (rt, ado, _) = Build(stats);
        using var __ = rt;
        for (int i = 0; i < 5; i++) rt.Step(1 / 30f); // the service starts asynchronously
        // Waiting here removes the timing doubt: the service is certainly ready for the next five
        // frames, which must send one event between them and not one each.
        stats.InitializeAsync().GetAwaiter().GetResult();
        for (int i = 0; i < 5; i++) rt.Step(1 / 30f);
        var events = stats.ReadEvents();
        var platformEvents = events.Where(e => e.name == "Platform").ToList();
        Assert.Single(platformEvents);
        Assert.Equal(rt.Context.Platform.ToString(), platformEvents[0].parameters["PlatformName"]);
        Assert.True(ado.AnalyticsReportPlatform);
    }

    [Fact]
    public void NoEventsAfterOptOutOrFromTheWindowsEditor()
    {
        var stats = new UsageStatistics(folder);
        stats.InitializeAsync().GetAwaiter().GetResult();
        // Opting out comes before Build, so the frame loop never sees a service that may send.
        stats.OptOut();
        var (rt, ado, _) = Build(stats);
        using var __ = rt;
        for (int i = 0; i < 3; i++) rt.Step(1 / 30f);
        Assert.False(ado.AnalyticsReportPlatform);
        Assert.Empty(stats.ReadEvents());

        // A fresh service that has not opted out is used, so an empty event list can only be due
        // to the editor platform.
        var other = new UsageStatistics(Path.Combine(folder, "b"));
        other.InitializeAsync().GetAwaiter().GetResult();
        ado.Analytics = other;
        // The context is swapped on the running Runtime, so the platform has to be read when the
        // event is sent, not remembered from start-up.
        rt.Context = Context(RuntimePlatform.WindowsEditor);
        ado.AnalyticSendData("Custom");
        Assert.Empty(other.ReadEvents());
    }

    [Fact]
    public void OptOutAsksTheServiceOnceAndRetriesAfterAConsentFailure()
    {
        var stats = new UsageStatistics(folder);
        var (rt, ado, _) = Build(stats);
        using var __ = rt;
        using var log = new LogCapture(expectErrors: true);
        stats.FailConsentCheck = true;
        ado.OptOut();
        Assert.False(ado.consentHasBeenChecked);
        Assert.Single(log.Errors);
        stats.FailConsentCheck = false;
        // The failed attempt left consentHasBeenChecked false, so this call asks again and
        // succeeds; the one after it finds the flag set and does nothing.
        ado.OptOut();
        ado.OptOut();
        Assert.True(ado.consentHasBeenChecked);
        // One failed and one successful request make two, out of three calls.
        Assert.Equal(2, stats.OptOutRequests);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void CacheClearingEmptiesTheCacheAndReleasesTheSceneHandle()
    {
        var (rt, ado, _) = Build();
        using var __ = rt;
        Directory.CreateDirectory(ado.Cache.Folder);
        File.WriteAllBytes(Path.Combine(ado.Cache.Folder, "bundle.bin"), new byte[4096]);
        ado.handleScene = new AsyncOperationHandle("globe_4K");
        using (var log = new LogCapture())
        {
            ado.CacheClearDownloads();
            // The logged size is the one before deletion: the 4096 bytes written above, although
            // the cache is empty once the call returns.
            Assert.Contains(new LogLine(LogLevel.Info, "Deleting cache. Now 4096 bytes used in cache."), log.Lines);
        }
        Assert.Equal(0, ado.Cache.spaceOccupied);
        // Clearing must also let go of the scene handle, so that it no longer counts as valid.
        Assert.False(ado.handleScene.IsValid);
    }
}
