/*
 * Drives the whole headless program against the small bundles of LevelFixture and checks what a
 * user would see. A test issues a GUI command or calls ApplicationData directly, steps the runtime
 * until a handle, a log line or a status text shows the end, then inspects the globe materials,
 * scene roots, camera and loaded levels. Loading and unloading advance with frames, so checks on
 * their outcome must come after such a wait. xUnit creates a new instance per test case, so a test
 * may alter bundles or replace the level system without affecting the next.
 */
using static MarsGlobe.Tests.DetailPanelFixture;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Display;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Loading the globe texture levels and terrain levels into the program's scene: progress and
/// status texts, the material libraries on the globe, the way back to the main menu, the terrain
/// view of a non-special area, the detail-view case, and failed loads.
/// </summary>
[Collection("Runtime")]
public sealed class LevelLoadingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the bundles are on disk by the time
    /// the scene is built.
    /// </summary>
    private readonly LevelFixture content = new();
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;
    private readonly GuiControl gc;
    private readonly LogCapture log;
    private readonly List<string> statusTexts = new();
    private readonly ProgramContext context;

    public LevelLoadingTests()
    {
        // A per-user folder of its own, without settings: the program starts in English, whatever
        // settings other tests of this run have saved.
        context = TestContent.Context(content.Root);
        // The context has to be in place before MainScene.Build, which runs on this runtime and
        // picks its start language.
        rt.Context = context;
        log = new LogCapture();
        // ContentAddress is the folder itself and not a URL, so these levels come from disk; the
        // progress test swaps in an HTTP level system of its own.
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, ContentFolder = content.Root, ContentAddress = content.Root, DownloadCache = new DownloadCache(Path.Combine(content.Root, "cache")) });
        gc = ado.gc;
        rt.Step(1f / 30f);
    }

    public void Dispose()
    {
        // The level system was built on the runtime and goes first; the content folder is deleted
        // only after both have ended. The log is released last, so it stays open during the
        // teardown.
        ado.Levels?.Dispose();
        rt.Dispose();
        content.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Gives an empty string while there is no text object, so comparisons simply fail instead of
    /// throwing.
    /// </summary>
    private string Status => gc.InGameDebugText?.text ?? "";

    private Material[] GlobeMaterials => gc.Globe.GetComponent<MeshRenderer>().sharedMaterials;

    /// <summary>
    /// Steps frames until the condition holds and fails the test at the deadline. The status is
    /// noted each time the condition is checked, before the condition itself is evaluated.
    /// </summary>
    private void StepRecording(Func<bool> done)
    {
        Assert.True(LevelFixture.StepUntil(rt, () => { statusTexts.Add(Status); return done(); }), "the load did not finish");
    }

    /// <summary>
    /// Matches a whole message, not a part of it, so a changed wording in the program makes the
    /// waits below run into their deadline.
    /// </summary>
    private bool Logged(string text) => log.Lines.Any(l => l.Message == text);

    private IEnumerable<string> logs => log.Lines.Select(l => l.Message);

    [Fact]
    public void Globe_4K_shows_progress_while_its_bundle_is_under_way()
    {
        // The bundle comes from a loopback server that holds its answer until released, so the
        // load is certainly under way for some frames, however fast the machine.
        var release = new TaskCompletionSource();
        // int.MaxValue is beyond the bundle's length, so the body is not cut short as in the
        // truncated download tests; what holds the load back is the release task.
        using var server = new RawHttp.BadServer(File.ReadAllBytes(content.PathOf("globe_4K")), int.MaxValue, stall: false, release.Task);
        // The level system made by the scene is disposed before it is replaced. The new one
        // belongs to ado, so Dispose of this class ends it, and its separate cache folder starts
        // empty.
        ado.Levels.Dispose();
        ado.Levels = new LevelSystem(rt, $"http://127.0.0.1:{server.Port}", new DownloadCache(Path.Combine(content.Root, "cache-http")));
        gc.GuiCommand("LoadMoon4K");
        // No frame has been stepped yet: the command itself must set this text.
        Assert.Equal("Loading texture...", Status);
        for (int i = 0; i < 3; i++) rt.Step(1f / 30f);
        Assert.Matches(@"^Loading scene complete: \d+\.\d\d%$", Status); // English interface: a decimal point
        // Until this call the load cannot finish, which makes the percentage check above
        // independent of timing.
        release.SetResult();
        StepRecording(() => Status == "Loading texture done.");
        Assert.Equal(new[] { "Mars4K West", "Mars4K East" }, GlobeMaterials.Select(m => m.name));
    }

    [Fact]
    public void Globe_4K_shows_its_materials_and_the_main_menu_unloads_it()
    {
        gc.GuiCommand("LoadMoon4K");
        Assert.Equal("Loading texture...", Status);
        StepRecording(() => Status == "Loading texture done.");
        Assert.Equal(new[] { "Mars4K West", "Mars4K East" }, GlobeMaterials.Select(m => m.name));
        Assert.True(Logged("OnSceneLoaded globe_4K"));
        Assert.NotNull(SceneObject.Find("MaterialLibrary4K"));

        gc.GuiCommand("LoadMainMenu");
        // Unloading ends some frames after the command, so the test waits for the log line before
        // it looks for the library object and the materials.
        Assert.True(LevelFixture.StepUntil(rt, () => Logged("Successfully unloaded 4K scene.")));
        Assert.Null(SceneObject.Find("MaterialLibrary4K"));
        // The globe must be back on the very list held by the built-in 2K library, compared
        // element by element.
        Assert.Equal(gc.MaterialList2K.GetComponent<MaterialLibrary>().MaterialList, GlobeMaterials);
        Assert.True(gc.MainMenu.activeSelf);
        Assert.False(ado.scene4K.IsValid);
    }

    [Fact]
    public void Globe_4K_then_8K_keeps_both_with_the_8K_materials_and_the_main_menu_unloads_both()
    {
        gc.GuiCommand("LoadMoon4K");
        StepRecording(() => ado.scene4K.IsDone);
        gc.GuiCommand("LoadMoon8K");
        // The status alone would not do: the text may still be left over from the 4K load, so the
        // 8K handle must be done as well.
        StepRecording(() => ado.scene8K.IsDone && Status == "Loading texture done.");
        Assert.Equal(new[] { "globe_4K", "globe_8K" }, ado.Levels.LoadedLevels.Select(l => l.Name));
        Assert.Equal(new[] { "Mars8K West", "Mars8K East" }, GlobeMaterials.Select(m => m.name));
        // The surface modes were written into the library's materials before they went on the globe.
        Assert.True(GlobeMaterials[0].HasProperty("_NormalStrength"));

        // Back to the base textures: both levels stay loaded.
        gc.GuiCommand("LoadMoon2K");
        Assert.Equal(2, ado.Levels.LoadedLevels.Count);

        gc.GuiCommand("LoadMainMenu");
        // The Empty level may remain loaded after the return to the main menu, so the condition
        // allows it and nothing else. On failure the message lists the related log lines; the
        // fragments "evel" and "nload" leave out the first letter to match either case.
        Assert.True(LevelFixture.StepUntil(rt, () => Logged("Successfully unloaded 4K scene.") && Logged("Successfully unloaded 8K scene.") && ado.Levels.LoadedLevels.All(l => l.Name == "Empty")), string.Join("\n", logs.Where(l => l.Contains("evel") || l.Contains("nload") || l.Contains("Scene"))));
    }

    [Fact]
    public void A_terrain_level_that_is_not_special_opens_the_terrain_view_without_the_rover_parts()
    {
        ado.LoadLevel("Loader_TestArea");
        // loadedSceneName takes the level's name once the area is open, so the view state below is
        // checked only after that.
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_TestArea"));
        Assert.NotNull(ado.ActiveTileManager);
        Assert.False(ado.ActiveTileManager.SpecialScene);
        // The fixture wrote HightScale as the integer 2 and SpecialScene as false; this shows that
        // the component properties of the bundle reach the tile manager.
        Assert.Equal(2f, ado.ActiveTileManager.HightScale);
        Assert.False(ado.SceenRoot3D.activeSelf);
        Assert.True(ado.inOrthoView);
        Assert.Equal("_Scene", ado.SceenRoot2D.name);
        Assert.Equal("StaticMarkers", ado.LoadedSceneStaticMarkerGroup.name);
        Assert.Equal("StaticMarkersSphere", ado.LoadedSceneStaticMarkerSphereGroup.name);
        // No notice, no detail marker.
        Assert.False(gc.PanelHiRiseInfo != null && gc.PanelHiRiseInfo.activeSelf);
        Assert.Null(ado.PerseveranceDetailPositionMarker);

        ado.UnloadHighResScene();
        Assert.True(LevelFixture.StepUntil(rt, () => Logged("Successfully unloaded scene.")), string.Join("\n", logs));
        // No open area is an empty string here, not null.
        Assert.Equal("", ado.loadedSceneName);
        Assert.True(ado.SceenRoot3D.activeSelf);
        Assert.False(ado.inOrthoView);
        Assert.Null(SceneObject.Find("TestArea"));
        Assert.Empty(ado.Levels.LoadedLevels);
    }

    [Fact]
    public void Opening_an_area_clears_the_feature_the_globe_view_named()
    {
        var globeFeature = ado.MarkerList.First();
        gc.ClosestMarker = globeFeature;
        // This first write proves that the panel does show the globe feature, without which the
        // inequality at the end would mean little.
        gc.WriteClosestMarkerInfo();
        Assert.Equal(globeFeature.Text_Headline, gc.InGameObjectInfoText[0].text);

        ado.LoadLevel("Loader_TestArea");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_TestArea"));
        // ClosestMarker is not set again by the test, so a repeated headline would mean that the
        // globe feature had outlived the opening of the area.
        gc.WriteClosestMarkerInfo();
        Assert.NotEqual(globeFeature.Text_Headline, gc.InGameObjectInfoText[0].text);
    }

    [Theory]
    [InlineData(106f, GuiControl.AreaClosedDistance)] // over the area on the globe: backs away, the area still in the middle
    [InlineData(300f, 300f)]                         // already farther out: stays
    public void Closing_an_area_leaves_the_globe_camera_far_enough_for_the_signs(float before, float after)
    {
        ado.LoadLevel("Loader_TestArea");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_TestArea"));
        gc.ToggleTileCurved.isOn = true; // "On the globe": the globe camera in use
        Assert.Same(gc.MainCamera, ado.ActiveSceneCamera);
        // A unit vector, so multiplying it by the distance puts the camera exactly that far from
        // the globe's centre at the origin.
        var dir = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(0.3f, 0.5f, -0.8f));
        gc.MainCamera.MoveTo(dir * before, System.Numerics.Vector3.Zero);

        ado.UnloadHighResScene();
        // Read without stepping a frame: the camera must already have moved when
        // UnloadHighResScene returns.
        var p = gc.MainCamera.transform.position;
        Assert.Equal(after, p.Length(), 3);
        // The dot product of two unit vectors is the cosine of their angle; 0.99999 allows about a
        // quarter of a degree, so the camera may back away but not swing round.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(p), dir) > 0.99999f);
    }

    [Fact]
    public void While_the_detail_view_is_shown_a_finished_load_hides_the_height_panel_and_leaves_the_legend()
    {
        var legend = gc.PanelHeightMulti.GetComponent<HeightGradientLegend>();
        ShowDetailViewPanel(gc, true);
        // Set to false beforehand so that a finished load which switched the legend on would be
        // noticed.
        if (legend != null) legend.update = false;
        ado.LoadLevel("Loader_TestArea");
        // Waits for the log line of the finished load, since the panel must be checked after the
        // load handler has run.
        Assert.True(LevelFixture.StepUntil(rt, () => Logged("OnSceneLoaded Loader_TestArea")));
        Assert.False(gc.PanelHeightMulti.activeSelf);
        if (legend != null) Assert.False(legend.update);
        ShowDetailViewPanel(gc, false);
    }

    [Fact]
    public void UnloadHighResScene_without_a_terrain_level_only_leaves_the_terrain_view()
    {
        // The flag is set by hand with no level loaded, so this covers leaving the view when there
        // is nothing to unload; handleScene must stay null.
        ado.inOrthoView = true;
        ado.UnloadHighResScene();
        rt.Step(1f / 30f);
        Assert.False(ado.inOrthoView);
        Assert.Null(ado.handleScene);
    }

    public static TheoryData<string, string> Faults => new()
    {
        // what is wrong with the bundle, a word of the reason the status line gives
        { "missing", "not found" },
        { "truncated", "truncated" },
        { "corrupted", "hash mismatch" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_fails_stays_unloaded_and_the_status_line_says_which_and_why(string fault, string reason)
    {
        // The damage is done to this instance's own copy of the bundle, before the load is
        // requested.
        string path = content.PathOf("globe_8K");
        var bytes = File.ReadAllBytes(path);
        switch (fault)
        {
            case "missing": File.Delete(path); break;
            // Drops the last 20 bytes, so the file is shorter than its contents call for.
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]); break;
            // Inverts one byte, the twentieth from the end, and keeps the length, so the fault
            // shows up as a hash mismatch and not as a truncation.
            case "corrupted": bytes[^20] ^= 0xFF; File.WriteAllBytes(path, bytes); break;
        }
        using var failure = new LogCapture(expectErrors: true);
        gc.GuiCommand("LoadMoon8K");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.scene8K.IsDone));
        // The handle can be done before the program has reacted to it; one more frame comes before
        // the status line is read.
        rt.Step(1f / 30f);
        Assert.False(ado.scene8K.Succeeded);
        // Assert.Single also demands that the failure is logged exactly once.
        Assert.Equal($"Level \"globe_8K\" not loaded: {ado.scene8K.Error}", Assert.Single(failure.Errors));
        Assert.Contains("globe_8K", Status);
        Assert.Contains(reason, Status);
        Assert.False(Logged("OnSceneLoaded globe_8K"));
        Assert.Empty(ado.Levels.LoadedLevels);
        // The globe keeps the 2K material it had before the failed load.
        Assert.Equal("Mars2K West", GlobeMaterials[0].name);
    }

    [Fact]
    public void The_Jezero_button_says_the_area_is_not_available_while_it_has_no_bundle()
    {
        using var failure = new LogCapture(expectErrors: true);
        gc.GuiCommand("OpenPreserveranceSite");
        // Terrain levels are tracked by handleScene, not by the scene4K and scene8K handles of the
        // globe textures. LevelFixture writes no Loader_JezeroArea bundle, so this load ends as
        // not found.
        Assert.True(LevelFixture.StepUntil(rt, () => ado.handleScene.IsDone));
        rt.Step(1f / 30f);
        Assert.StartsWith("Level \"Loader_JezeroArea\" not loaded: not found", Assert.Single(failure.Errors));
        // The log names the level and the reason, while the status line has a wording of its own
        // for a terrain area that is absent.
        Assert.Contains("The terrain area Loader_JezeroArea is not available", Status);
        Assert.Equal("", ado.loadedSceneName);
    }
}
