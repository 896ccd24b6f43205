/*
 * Builds the main scene headless at a given window size and checks the interface that results:
 * where panels and buttons lie, which of them are open, and what is written to the user folder.
 * BuildScene sets the size, builds the scene and runs one frame; the tests then drive it through
 * GuiControl, buttons and toggles. ScreenRect turns an object into window coordinates, and
 * AssertApart uses it to demand that a list of objects stays inside the window and clear of one
 * another. ShownGlobePanels supplies that list for the globe view. The tests share one
 * ProgramContext per test instance, so two runtimes made in one test see the same user folder.
 */
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;

namespace MarsGlobe.Tests.Gui;

/// <summary>The built interface of the main scene: layout at several window sizes, settings file, tutorial, pages.</summary>
[Collection("Runtime")]
public sealed class InterfaceSceneTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the Guid gives each case its own
    /// folder and a settings or tutorial file written by one cannot reach another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-ui-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramContext context;

    public InterfaceSceneTests()
    {
        // The user folder has to exist before a test writes settings.text into it, because
        // File.WriteAllText does not create directories.
        Directory.CreateDirectory(Path.Combine(folder, "user"));
        context = TestContent.Context(folder, TestContent.FillStreamingAssets(Path.Combine(folder, "streaming")));
    }

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, such as a file still in use, leaves the folder
        // behind rather than failing a test that passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string UserFile(string name) => Path.Combine(folder, "user", name);

    /// <summary>
    /// The caller must already hold a live Runtime with its Context set, since Build is not given
    /// one. The window size goes in before Build so that the interface is first laid out for it,
    /// and one frame runs before the caller looks at anything.
    /// </summary>
    private static ApplicationData BuildScene(Runtime rt, int width, int height, bool globe = false)
    {
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), StartInGlobe = globe });
        rt.Step(1 / 30f);
        return ado;
    }

    /// <summary>
    /// Takes two opposite corners and sorts them, so width and height come out non-negative
    /// whichever way round the corners lie: (300, 200) and (100, 50) give x 100, y 50, width 200,
    /// height 150. The object must have a RectTransform.
    /// </summary>
    private static Rect ScreenRect(SceneObject o)
    {
        var c = new Vector3[4];
        o.GetComponent<RectTransform>().GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Fails when an object leaves the window by more than half a pixel, or when two objects
    /// overlap by more than half a pixel on both axes. If one ends at x = 100, a neighbour starting
    /// at 99.6 passes and one starting at 99.4 fails, provided they also overlap vertically.
    /// Objects that contain one another count as overlapping, so a list must not hold both a panel
    /// and its contents.
    /// </summary>
    private static void AssertApart(IReadOnlyList<SceneObject> shown, int width, int height)
    {
        var rects = shown.Select(o => (o.name, r: ScreenRect(o))).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
                $"{name} {r} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and no entry with itself. An object listed
        // twice would still be reported as overlapping itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].r; var b = rects[j].r;
                bool overlap = a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
                Assert.False(overlap, $"{rects[i].name} {a} overlaps {rects[j].name} {b} at {width}x{height}");
            }
    }

    /// <summary>
    /// The sizes differ in shape as well as in area, from 4:3 (1024x768) to wider than 2:1
    /// (2560x1080), because a layout that fits one shape can collide in another of similar area.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1024, 600 }, { 800, 600 }, { 1024, 768 }, { 2560, 1080 }, { 3840, 2160 },
    };

    /// <summary>
    /// Opens the telescope, phase, date and object-info panels together and measures them as one
    /// list, so the stack has to find room for its contents beside the menu, the search panel and
    /// the status text.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheGlobeMenuNeverOverlapsItselfWithItsTallestPanelsOpen(int width, int height)
    {
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, width, height, globe: true);
        var gc = ado.gc;
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true); // mirror panel and phase button
        gc.ToggleMoonPhase();
        gc.ToggleMoonSettingsPanel(); // closes nothing: phase and moon settings are open together
        gc.InGameLabelObjectInfoPanel.SetActive(true);
        // The rectangles are read only after two frames have run since the panels opened.
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        // Only the direct children of the host are taken, as the panels' own contents would
        // overlap them. The two assertions below prove that the stack is filled; otherwise the
        // layout check could pass on an empty one.
        var stacked = Enumerable.Range(0, gc.SettingsPanelHost.transform.childCount)
            .Select(i => gc.SettingsPanelHost.transform.GetChild(i).gameObject).Where(o => o.activeSelf).ToList();
        Assert.Contains(gc.MoonSettingsPanel, stacked);
        Assert.Contains(gc.PanelSettingsMoonPhase, stacked);
        var shown = new List<SceneObject> { gc.InGameMenuPanel, gc.InGameLabelObjectInfoPanel, gc.SearchPanelHost, gc.InGameDebugText.gameObject };
        shown.AddRange(stacked);
        // The column counts only when it is found under the menu; its absence is accepted.
        var column = gc.InGameMenu.transform.Find(CameraPanels.ColumnName);
        if (column != null) shown.Add(column.gameObject);
        AssertApart(shown, width, height);
        // The buttons get a check of their own: they lie inside InGameMenuPanel, so in the list
        // above they would count as overlapping it.
        var buttons = Enumerable.Range(0, gc.InGameMenuPanel.transform.childCount).Select(i => gc.InGameMenuPanel.transform.GetChild(i).gameObject)
            .Where(o => o.activeSelf).ToList();
        AssertApart(buttons, width, height);
    }

    /// <summary>Every shown panel of the in-globe view: the menu's shown children, the stacked panels one by one, the settings card.</summary>
    private static List<SceneObject> ShownGlobePanels(GuiControl gc)
    {
        var shown = new List<SceneObject>();
        var screen = ScreenRect(gc.InGameMenu);
        // Adds the panels under a parent to the list. It descends into holders only and stops at
        // the first real panel on each branch, so a panel and its own contents do not end up in
        // the same list.
        void Collect(Transform parent)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                var o = parent.GetChild(i).gameObject;
                // Inactive children are not on screen, and ScreenRect cannot measure a child
                // without a RectTransform.
                if (!o.activeSelf || o.GetComponent<RectTransform>() == null) continue;
                // A panel the panel stack keeps hidden for want of room is not shown.
                if (o.GetComponent<CanvasGroup>() is { alpha: 0f }) continue;
                // The size decides whether a child is a whole-window holder, with one pixel of
                // slack per axis: under a 1280x720 menu, anything from 1279 by 719 upwards is one.
                var r = ScreenRect(o);
                // The panel stack and whole-window holders are containers: their shown children are the panels.
                bool holder = o == gc.SettingsPanelHost || (r.width >= screen.width - 1 && r.height >= screen.height - 1);
                if (holder) Collect(o.transform);
                else shown.Add(o);
            }
        }
        Collect(gc.InGameMenu.transform);
        if (gc.SettingsCard != null && gc.SettingsCard.activeInHierarchy) shown.Add(gc.SettingsCard);
        // The legend may have been collected already, and a second entry would overlap the first,
        // hence the Contains test. A legend without a CanvasGroup passes the "is not" pattern and
        // counts as shown.
        if (gc.PanelHeightMulti != null && gc.PanelHeightMulti.activeInHierarchy && !shown.Contains(gc.PanelHeightMulti)
            && gc.PanelHeightMulti.GetComponent<CanvasGroup>() is not { alpha: 0f }) shown.Add(gc.PanelHeightMulti);
        return shown;
    }

    public static TheoryData<int, int> PanelWindowSizes => new() { { 1024, 600 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Presses the menu buttons one at a time in both camera views and compares the panels shown
    /// before and after. Each round must put the view back as it found it, because the next button
    /// is judged against a fresh snapshot and the last part of the test toggles panels that it
    /// expects to be closed.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelWindowSizes))]
    public void EachPanelTheGlobeMenuOpensStaysClearOfTheOthers(int width, int height)
    {
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, width, height, globe: true);
        var gc = ado.gc;
        void Settle() { rt.Step(1 / 30f); rt.Step(1 / 30f); }
        var skip = new HashSet<string> { "MenuButtonMainMenu", "MenuButtonInfo" };
        // The two skipped buttons are not pressed. The minimum of eight below keeps the loop from
        // passing merely because few buttons were found.
        var buttons = gc.InGameMenuPanel.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && !skip.Contains(b.gameObject.name)).ToList();
        Assert.True(buttons.Count >= 8, "menu buttons: " + buttons.Count);
        foreach (var telescope in new[] { false, true })
        {
            gc.ChangeCameraMode(telescope ? GuiControl.ToggleTelescopeName : GuiControl.ToggleRotationName, true);
            Settle();
            // Where is evaluated lazily, so a button is tested for being active when its turn
            // comes, after the camera change and the earlier presses have taken effect.
            foreach (var b in buttons.Where(b => b.gameObject.activeInHierarchy))
            {
                var before = ShownGlobePanels(gc);
                b.onClick.Invoke();
                Settle();
                var shown = ShownGlobePanels(gc);
                // Something must be shown that was not there before the press; only the phase
                // button may add nothing new.
                Assert.True(shown.Except(before).Any() || b.gameObject.name == "MenuButtonMoonPhase", b.gameObject.name + " opened nothing");
                AssertApart(shown, width, height);
                b.onClick.Invoke(); // closes a toggled panel again
                Settle();
                // Cards closed by their own buttons (the tutorial, the missions) are put away here.
                foreach (var o in ShownGlobePanels(gc).Except(before)) o.SetActive(false);
                Settle();
            }
        }
        // Panels left open together: the date, phase and height panels and the height legend in the
        // telescope view, with the missions open.
        var heightColours = gc.PanelSettingsLayerSelection.GetComponentsInChildren<Toggle>(true).Single(t => t.gameObject.name == "ToggleHeight");
        // The camera is still in the telescope view, which was the last round of the loop.
        heightColours.isOn = true;
        Settle();
        Assert.True(gc.PanelHeightMulti.activeInHierarchy, "the height colouring shows its legend");
        AssertApart(ShownGlobePanels(gc), width, height);
        // These calls flip the state, so they open the two panels only because the loop left them
        // closed.
        gc.ToggleMoonSettingsPanel();
        gc.ToggleHeightSelection();
        gc.GuiCommand("MissionOpen");
        Settle();
        Assert.True(gc.InGameMissionPanel.activeInHierarchy);
        AssertApart(ShownGlobePanels(gc), width, height);
        // This part runs only if the scene has a rover panel.
        if (gc.InGamePerseverancePanel != null)
        {
            // The first run in the Jezero area: the rover panel opens beside the mouse tutorial card.
            gc.GuiCommand("MissionClose");
            // The second call of each toggle closes the date and height panels again, so the rover
            // panel and the tutorial card are measured without them.
            gc.ToggleMoonSettingsPanel();
            gc.ToggleHeightSelection();
            gc.ApplyTextureModeIndex(0); // the photo map of a first run
            gc.InGamePerseverancePanel.SetActive(true);
            gc.TutorialPanelInGame1.SetActive(true);
            Settle();
            AssertApart(ShownGlobePanels(gc), width, height);
        }
    }

    /// <summary>
    /// Checks the main menu in three passes: its main blocks against one another, the buttons among
    /// themselves, then each card in place of the button panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheMainMenuNeverOverlapsItself(int width, int height)
    {
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, width, height);
        var gc = ado.gc;
        Assert.True(gc.MainMenu.activeInHierarchy);
        Assert.False(gc.InGameMenu.activeInHierarchy);
        var menu = gc.MainMenu.transform;
        var parts = new List<SceneObject> { menu.Find("Title").gameObject, menu.Find("Subtitle").gameObject, menu.Find("VersionString").gameObject, gc.MainMenuPanel, gc.MainMenuDebugText.gameObject };
        AssertApart(parts, width, height);
        var buttons = gc.MainMenuPanel.GetComponentsInChildren<Button>().Select(b => b.gameObject).Where(o => o.activeInHierarchy).ToList();
        // The lower bound keeps the check from passing on a menu that lost its buttons.
        Assert.True(buttons.Count >= 16, "main-menu buttons: " + buttons.Count);
        AssertApart(buttons, width, height);
        // Each card opens over the button panel but leaves the title block and the status line free.
        foreach (var card in new[] { gc.ImprintPanel, gc.DataSourcePanel, gc.AppInfoPanel, gc.SettingsCard })
        {
            // No frame runs between opening the card and measuring it, so its rectangle must be
            // right as soon as it is active. It is closed again before the next card opens.
            card.SetActive(true);
            AssertApart(new List<SceneObject> { menu.Find("Title").gameObject, menu.Find("Subtitle").gameObject, menu.Find("VersionString").gameObject, card, gc.MainMenuDebugText.gameObject }, width, height);
            card.SetActive(false);
        }
    }

    /// <summary>
    /// Follows one path through real button presses: the imprint card hides the button panel, its
    /// close button brings the panel back, and the globe button swaps the main menu for the globe
    /// view.
    /// </summary>
    [Fact]
    public void TheMainMenuButtonsCarryTheirCommands()
    {
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, 1280, 720);
        var gc = ado.gc;
        // Inactive buttons are searched too, and Single throws if the name is missing or occurs
        // twice, so a renamed button fails here.
        Button B(string name) => gc.MainMenuPanel.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == name);
        B("ButtonImprint").Press();
        Assert.True(gc.ImprintPanel.activeSelf);
        Assert.False(gc.MainMenuPanel.activeSelf);
        gc.ImprintPanel.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "ButtonClose").Press();
        Assert.True(gc.MainMenuPanel.activeSelf);
        B("ButtonGlobe2K").Press();
        Assert.True(gc.InGameMenu.activeSelf);
        Assert.False(gc.MainMenu.activeSelf);
        Assert.True(gc.TutorialPanelInGame1.activeSelf); // first use of the globe
    }

    /// <summary>
    /// Ties the panel to the Markdown file: its table rows are counted on one side and the bold
    /// headings of the displayed text on the other.
    /// </summary>
    [Fact]
    public void TheDataSourcePanelListsEveryRowOfTheDataSources()
    {
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, 1280, 720);
        var list = ado.gc.DataSourcePanel.transform.Find("Viewport/Content/DataSourceList").gameObject.GetComponent<Text>();
        string md = File.ReadAllText(Path.Combine(TestFiles.RepoRoot, "data", "DATA-SOURCES.md"));
        // A data row is a line that starts with a pipe and a backtick, which leaves out table
        // headings and separators. Split returns one piece more than there are markers, so three
        // headings give four pieces, hence the minus one below.
        int rows = md.Split('\n').Count(l => l.TrimStart().StartsWith("| `", StringComparison.Ordinal));
        Assert.Equal(rows, list.text.Split("<b>").Length - 1);
        Assert.Contains("IAU / USGS Gazetteer of Planetary Nomenclature", list.text);
        // No backtick may remain, so the Markdown code marks have to be removed from the displayed
        // text.
        Assert.DoesNotContain("`", list.text);
    }

    /// <summary>
    /// Two runtimes follow each other over one user folder, standing for two runs of the program.
    /// The first is disposed before the second starts, so only what is on disk can carry over.
    /// Closing on the second card is enough to count as gone through.
    /// </summary>
    [Fact]
    public void TheTutorialOpensOnFirstUseUntilItWasGoneThrough()
    {
        using (var rt = new Runtime { Context = context })
        {
            var gc = BuildScene(rt, 1280, 720).gc;
            gc.GuiCommand("LoadMoon2K");
            Assert.True(gc.TutorialPanelInGame1.activeSelf);
            gc.TutorialNext();
            Assert.False(gc.TutorialPanelInGame1.activeSelf);
            Assert.True(gc.TutorialPanelInGame2.activeSelf);
            gc.TutorialClose();
            Assert.False(gc.TutorialPanelInGame2.activeSelf);
            gc.SwitchToMainMenu();
            gc.GuiCommand("LoadMoon2K");
            Assert.False(gc.TutorialPanelInGame1.activeSelf);
        }
        Assert.True(File.Exists(UserFile(GuiControl.TutorialDoneFile)));
        using (var rt = new Runtime { Context = context })
        {
            var gc = BuildScene(rt, 1280, 720).gc;
            gc.GuiCommand("LoadMoon2K");
            Assert.False(gc.TutorialPanelInGame1.activeSelf); // a later run remembers
            gc.ShowTutorial(); // the help button opens it again
            Assert.True(gc.TutorialPanelInGame1.activeSelf);
        }
    }

    /// <summary>
    /// Language 3 has to come out as FR, and the overlay's opacity follows the night-mode level:
    /// 0.6 for level 3 and 0.2 for level 1.
    /// </summary>
    [Fact]
    public void StoredNightModeAndLanguageAreAppliedAtStartUpAndANewLevelIsSaved()
    {
        File.WriteAllText(UserFile("settings.text"), "SelectedLanguage=3\nSelectedNightMode=3\ntoggleStates=1\ntoggleGrid=1\ntoggleMarker=1\n");
        using var rt = new Runtime { Context = context };
        var ado = BuildScene(rt, 1280, 720);
        var gc = ado.gc;
        Assert.Equal(3, ado.language);
        Assert.Equal("FR", ado.SelectedLanguage);
        Assert.Equal(5, gc.NightModeToggles.Length);
        Assert.True(gc.NightModeToggles[3].isOn);
        Assert.True(gc.NightModePanel.activeSelf);
        Assert.Equal(0.6f, gc.NightModePanel.GetComponent<Image>().color.a, 3);
        // Applying stored settings must not write them back: the toggles change during start-up,
        // yet the file has to stay identical.
        Assert.Equal("SelectedLanguage=3\nSelectedNightMode=3\ntoggleStates=1\ntoggleGrid=1\ntoggleMarker=1\n", File.ReadAllText(UserFile("settings.text")));

        gc.ToggleSettingsCard(); // the language panel is shown: a night-mode change is saved
        gc.NightModeToggles[1].isOn = true;
        // The saved file has six lines where the hand-written one had five. The language must
        // survive a save that only the night mode caused.
        string[] lines = File.ReadAllLines(UserFile("settings.text"));
        Assert.Equal(6, lines.Length);
        Assert.Equal("SelectedLanguage=3", lines[0]);
        Assert.Equal("SelectedNightMode=1", lines[1]);
        // Choosing level 1 also switches level 3 off, although the test does not touch that
        // toggle.
        Assert.False(gc.NightModeToggles[3].isOn);
        Assert.Equal(0.2f, gc.NightModePanel.GetComponent<Image>().color.a, 3);
    }

    /// <summary>
    /// The folder starts without a settings file, so its absence afterwards proves that nothing was
    /// saved. The change still takes effect on screen.
    /// </summary>
    [Fact]
    public void ANightModeChangeWithTheSettingsCardClosedIsNotSaved()
    {
        using var rt = new Runtime { Context = context };
        var gc = BuildScene(rt, 1280, 720).gc;
        gc.NightModeToggles[2].isOn = true;
        Assert.False(File.Exists(UserFile("settings.text")));
        Assert.True(gc.NightModePanel.activeSelf);
    }
}
