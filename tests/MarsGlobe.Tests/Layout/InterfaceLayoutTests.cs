/*
 * Lays out the headless interface at a given window size, opens its panels one after another,
 * switches the language and hands each settled state to LayoutAudit.Check. Faults are gathered as
 * strings and asserted once at the end, so one run reports them together. Panel states are pairs
 * of open and close actions run in their listed order, and the telescope states depend on what
 * earlier ones left behind. The mission and terrain bar tests measure glyph positions themselves
 * instead of using the audit. A temporary folder and its program context are made per test
 * instance and removed in Dispose.
 */
using System.Text;
using MarsGlobe.Localisation;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;
using Platform.UI;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Layout;

/// <summary>
/// Every panel, card and menu of the program in each of the six languages at the three window
/// sizes a user meets most: no text cut by its box, its panel or the window, none drawn smaller
/// than 12 px, none covered by another element or lying on another text. The checks read the laid
/// -out draw lists of the headless interface, so one size runs through all panels and languages in
/// a few seconds; the table of results goes to the test output.
/// </summary>
[Collection("Runtime")]
public sealed class InterfaceLayoutTests : IDisposable
{
    /// <summary>
    /// Given to the audit and also compared with the size tags of the test screen's captions. The
    /// comparison there is strict, so exactly 12 passes.
    /// </summary>
    private const float MinimumPixels = 12f;
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random suffix keeps one case's folder
    /// apart from another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-layout-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramContext context;

    public InterfaceLayoutTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(Path.Combine(folder, "user"));
        context = TestContent.Context(folder, Path.Combine(folder, "streaming"));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passing test into a failing one, so an
        // IOException is swallowed here; other exceptions still surface.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each pair becomes one case of the theories below. The two facts use the smallest size
    /// directly.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1024, 600 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>A state of the interface: its name and how to open it and close it again.</summary>
    private sealed record PanelState(string Name, Action<GuiControl> Open, Action<GuiControl> Close);

    /// <summary>
    /// For panels whose one method both opens and closes them. The panel must be closed when its
    /// state begins, or the first call would hide it and the audit would read the screen without
    /// it.
    /// </summary>
    private static PanelState Settings(string name, Action<GuiControl> toggle) => new(name, toggle, toggle);

    /// <summary>
    /// The first entry opens nothing and audits the menu as built. Each later one undoes its own
    /// opening, so the next starts from the plain menu.
    /// </summary>
    private static IEnumerable<PanelState> MainMenuStates() => new[]
    {
        new PanelState("main menu", _ => { }, _ => { }),
        new PanelState("imprint", gc => gc.GuiCommand("ShowImprint"), gc => gc.GuiCommand("CloseImprint")),
        new PanelState("data sources", gc => gc.GuiCommand("ShowDataSource"), gc => gc.GuiCommand("CloseDataSource")),
        new PanelState("app info", gc => gc.GuiCommand("ShowAppInfoPanel"), gc => gc.GuiCommand("CloseAppInfoButton")),
        new PanelState("main menu settings", gc => gc.ToggleSettingsCard(), gc => gc.ToggleSettingsCard()),
    };

    /// <summary>
    /// The order matters: the states run on one scene, and those from "telescope Moon" to
    /// "telescope Mars missions" build on each other. A new globe state belongs before the
    /// telescope block or after its last entry.
    /// </summary>
    private static IEnumerable<PanelState> GlobeStates()
    {
        yield return new PanelState("globe", _ => { }, _ => { });
        yield return new PanelState("tutorial 1", gc => gc.ShowTutorial(), gc => gc.TutorialPanelInGame1.SetActive(false));
        // The second page is reached through the first, so the tutorial is shown before it is
        // moved on.
        yield return new PanelState("tutorial 2", gc => { gc.ShowTutorial(); gc.TutorialNext(); }, gc => gc.TutorialClose());
        yield return new PanelState("settings", gc => gc.ToggleSettingsCard(), gc => gc.ToggleSettingsCard());
        yield return Settings("info", gc => gc.ToggleInfoPanel());
        yield return Settings("label options", gc => gc.ToggleLabelOptoins());
        yield return Settings("light", gc => gc.ToggleLightDir());
        yield return Settings("layers", gc => gc.ToggleLayerSelection());
        yield return Settings("relief", gc => gc.ToggleNormalSelection());
        yield return Settings("height colours", gc => gc.ToggleHeightSelection());
        yield return Settings("camera mode", gc => gc.ToggleCameraMode());
        yield return Settings("date and place", gc => gc.ToggleMoonSettingsPanel());
        yield return new PanelState("missions", gc => gc.GuiCommand("MissionOpen"), gc => gc.GuiCommand("MissionClose"));
        yield return new PanelState("terrain area bar", gc => gc.InGameTilesMenuPanel.SetActive(true), gc => gc.InGameTilesMenuPanel.SetActive(false));
        // Closing does nothing on purpose: the telescope mode stays on for the states that follow,
        // and the last Mars state switches it off.
        yield return new PanelState("telescope Moon", gc => gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true), _ => { });
        yield return Settings("telescope Moon phase", gc => gc.ToggleMoonPhase());
        yield return Settings("telescope date and place", gc => gc.ToggleMoonSettingsPanel());
        // Opens three panels at once, so that faults between them are found as well as faults
        // inside each. The two toggles must be undone here exactly once, or a panel would stay
        // open into the Mars states.
        yield return new PanelState("telescope Moon phase, date and missions", gc =>
        {
            gc.ToggleMoonPhase();
            gc.ToggleMoonSettingsPanel();
            gc.GuiCommand("MissionOpen");
        }, gc =>
        {
            gc.GuiCommand("MissionClose");
            gc.ToggleMoonSettingsPanel();
            gc.ToggleMoonPhase();
        });
        // Relies on the telescope mode still being on, and keeps Mars as the target for the next
        // two states.
        yield return new PanelState("telescope Mars", gc => gc.ChangeTelescopeTarget(true), _ => { });
        yield return Settings("telescope Mars date and place", gc => gc.ToggleMoonSettingsPanel());
        // Closing also unwinds the whole telescope block: the target goes back from Mars, then the
        // camera returns to rotation, so the test screen is later laid over the ordinary globe.
        yield return new PanelState("telescope Mars missions", gc => gc.GuiCommand("MissionOpen"), gc =>
        {
            gc.GuiCommand("MissionClose");
            gc.ChangeTelescopeTarget(false);
            gc.ChangeCameraMode(GuiControl.ToggleRotationName, true);
        });
    }

    /// <summary>
    /// Walks the main menu states, switches the same scene to the globe, walks the globe states and
    /// finally puts the test screen on top. The test screen's buttons are not checked through the
    /// audit but by the arithmetic near the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryPanelIsReadableInEveryLanguage(int width, int height)
    {
        using var rt = new Runtime { Context = context };
        // Set before the scene is built, so that its first step already lays out for the tested
        // window.
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data") });
        rt.Step(1 / 30f);
        // The scene's tables are replaced index by index after the first step, so the texts
        // audited are those of LokaRig. A text changes on screen only once SetLanguage and a step
        // have followed.
        for (int lang = 0; lang < ado.LokaHT.Length; lang++) ado.LokaHT[lang] = LokaRig.Source.Value.Table(lang);
        var gc = ado.gc;
        // Call this after each change of panel or language; without the steps the audit would read
        // the layout from before the change.
        void Settle() { rt.Step(1 / 30f); rt.Step(1 / 30f); }
        // Ordinal sorting puts the report's rows in order of panel name, not in the order the
        // panels were visited.
        var table2 = new SortedDictionary<string, string[]>(StringComparer.Ordinal);
        var failures = new List<string>();

        // Expects the panel to be open already. The language is switched while it is open, so the
        // panel has to lay itself out again for each language, and the last language stays set
        // when the next panel opens.
        void Audit(string panel)
        {
            // The row is made on the first audit of a name. Reusing a name would overwrite its
            // cells while the failures of both audits stayed in the list, so names must be
            // distinct.
            if (!table2.TryGetValue(panel, out var row)) table2[panel] = row = new string[Languages.Count];
            for (int lang = 0; lang < Languages.Count; lang++)
            {
                ado.SetLanguage(Languages.Codes[lang]);
                Settle();
                var problems = LayoutAudit.Check(width, height, MinimumPixels, MeantToOverlap);
                row[lang] = problems.Count == 0 ? "clear" : problems.Count + " faults";
                foreach (var p in problems) failures.Add($"{panel} | {Languages.Codes[lang]} | {width}x{height} | {p}");
            }
        }

        foreach (var s in MainMenuStates()) { s.Open(gc); Settle(); Audit(s.Name); s.Close(gc); Settle(); }
        gc.SwitchTo3DScene("2K");
        // The tutorial pages are hidden before the plain globe is audited, since an open page
        // would otherwise be judged together with the globe and the states after it.
        gc.TutorialPanelInGame1.SetActive(false);
        gc.TutorialPanelInGame2.SetActive(false);
        Settle();
        foreach (var s in GlobeStates()) { s.Open(gc); Settle(); Audit(s.Name); s.Close(gc); Settle(); }

        // The test screen on top of the globe: its canvas, and its button column drawn in window pixels.
        var screen = TestScreenScene.Attach(ado);
        Settle();
        Audit("test screen");
        // The button column is drawn in window pixels, not on the canvas, so it has its own scale,
        // taken from the window height.
        float fit = MarsGlobe.Ephemeris.WebTestUI.ColumnScale(height);
        // Turned into top-left coordinates so that they can be compared directly with the button
        // rectangles.
        var panels = new[] { "ResultsPanel", "DatePanel" }.Select(n => ScreenRectTopDown(SceneObject.Find(n), height)).ToList();
        foreach (var b in screen.Buttons)
        {
            var (rect, text) = MarsGlobe.Ephemeris.WebTestUI.Fitted(b, fit);
            // Tags are removed for the messages only: "<size=14>Next</size>" is reported as
            // "Next". The size check below still reads the tagged text.
            string plain = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");
            // Half a pixel of tolerance keeps rounding in the scaled rectangle from counting as a
            // fault.
            if (rect.yMax > height + 0.5f || rect.xMax > width + 0.5f) failures.Add($"test screen | all | {width}x{height} | button outside the window: \"{plain}\" {rect}");
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // margin of 1 lets edges touch: a button ending at x 301 beside a panel starting at
            // 300 passes, because 300 < 300 is false.
            foreach (var p in panels)
                if (rect.xMin < p.xMax - 1 && p.xMin < rect.xMax - 1 && rect.yMin < p.yMax - 1 && p.yMin < rect.yMax - 1)
                    failures.Add($"test screen | all | {width}x{height} | button \"{plain}\" {rect} on a panel {p}");
            // Reads the size from the caption's first size tag, after fitting: 11 is a fault, 12
            // is not. A caption without the tag has no number to compare.
            var m = System.Text.RegularExpressions.Regex.Match(text, @"<size=(\d+)>");
            if (m.Success && int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < MinimumPixels) failures.Add($"test screen | all | {width}x{height} | caption below 12 px: \"{plain}\"");
        }

        var sb = new StringBuilder();
        sb.Append($"{width}x{height} | panel | ").AppendJoin(" | ", Languages.Codes).AppendLine();
        foreach (var (panel, row) in table2) sb.Append("| ").Append(panel).Append(" | ").AppendJoin(" | ", row).AppendLine();
        output.WriteLine(sb.ToString());
        string report = Environment.GetEnvironmentVariable("MARSGLOBE_LAYOUT_REPORT");
        // Written before the assertion, so a failing run leaves its report too. Appending lets the
        // cases of the different sizes collect in one file, which has to be deleted by hand for a
        // fresh report.
        if (!string.IsNullOrEmpty(report)) File.AppendAllText(report, sb + string.Join("\n", failures) + "\n\n");
        // The count covers the full list, while the message shows at most 80 entries to stay
        // readable.
        Assert.True(failures.Count == 0, failures.Count + " layout faults:\n" + string.Join("\n", failures.Take(80)));
    }

    /// <summary>
    /// The Jezero area's panels: the rover panel on each of its three tabs, and the detail view's
    /// panel with a model's texts, in each language at each size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheRoverPanelTabsAndTheDetailViewAreReadable(int width, int height)
    {
        // The rig brings its own runtime and scene, so the window size is set on a scene that
        // already exists.
        using var rig = new MarsGlobe.Tests.Tracks.TrackSceneRig();
        var rt = rig.Runtime;
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        // Both are published before the download, so that it has rover and helicopter data to
        // fetch.
        rig.Publish(MarsGlobe.Tests.Tracks.TrackSceneRig.Rover(4));
        rig.Publish(MarsGlobe.Tests.Tracks.TrackSceneRig.Heli(3));
        rig.Download();
        var ado = rig.Ado;
        var gc = rig.Gc;
        for (int lang = 0; lang < ado.LokaHT.Length; lang++) ado.LokaHT[lang] = LokaRig.Source.Value.Table(lang);
        gc.TutorialPanelInGame1.SetActive(false);
        void Settle() { rt.Step(1 / 30f); rt.Step(1 / 30f); }
        var failures = new List<string>();
        var rows = new List<string>();
        // Inactive children are included, because the tabs are looked up before the panel is
        // opened.
        var tabs = gc.InGamePerseverancePanel.GetComponentsInChildren<Toggle>(true);
        // A model made on the spot, so the test needs no loaded one. Its two fields hold table
        // keys, not finished text.
        var model = new SceneObject("LayoutDetailEntry").AddComponent<MarsGlobe.Tracks.DetailViewData>();
        model.Name = "DETAIL_LANDING_NAME";
        model.Info = "DETAIL_LANDING_INFO";
        // The detail view must stay last: nothing in the loop hides it again, so a tab audited
        // after it would have it on screen as well.
        foreach (var state in new[] { GuiControl.TabRover, GuiControl.TabHeli, GuiControl.TabDetails, "detail view" })
        {
            var row = new string[Languages.Count];
            for (int lang = 0; lang < Languages.Count; lang++)
            {
                ado.SetLanguage(Languages.Codes[lang]);
                if (state == "detail view")
                {
                    // The rover panel is hidden so that the two are not audited on top of each
                    // other. The texts are set again in each round, after SetLanguage, so they are
                    // filled in under the language just chosen.
                    gc.InGamePerseverancePanel.SetActive(false);
                    gc.ShowDetailViewTexts(model);
                    gc.DetailView.SetActive(true);
                }
                else
                {
                    gc.GuiCommand("PerseveranceOpen");
                    // Tabs are matched by the name of their object, which is why the state strings
                    // are the GuiControl constants and double as row names in the report.
                    var tab = tabs.FirstOrDefault(t => t.gameObject.name == state);
                    if (tab != null) tab.isOn = true;
                }
                Settle();
                var problems = LayoutAudit.Check(width, height, MinimumPixels, MeantToOverlap);
                row[lang] = problems.Count == 0 ? "clear" : problems.Count + " faults";
                failures.AddRange(problems.Select(p => $"{state} | {Languages.Codes[lang]} | {width}x{height} | {p}"));
            }
            rows.Add($"| {state} | " + string.Join(" | ", row));
        }
        output.WriteLine($"{width}x{height} | panel | " + string.Join(" | ", Languages.Codes) + "\n" + string.Join("\n", rows));
        string report = Environment.GetEnvironmentVariable("MARSGLOBE_LAYOUT_REPORT");
        if (!string.IsNullOrEmpty(report)) File.AppendAllText(report, $"{width}x{height} | panel | " + string.Join(" | ", Languages.Codes) + "\n" + string.Join("\n", rows) + "\n" + string.Join("\n", failures) + "\n\n");
        Assert.True(failures.Count == 0, failures.Count + " layout faults:\n" + string.Join("\n", failures.Take(80)));
    }

    /// <summary>
    /// The demonstration set-up (its texts are the English table's: it has no language switch): its
    /// menu, and a scene's menus with every panel shown, at each size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheDemonstrationMenusAreReadable(int width, int height)
    {
        using var rt = new Runtime { Context = context };
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var demo = DemoScene.Build(new SceneSettings { ContentFolder = LokaRig.BuiltTables.Value, Headless = true });
        rt.Step(1 / 30f);
        // The menu is audited before it is hidden below. With no language switch here, one pass
        // for each state is enough.
        var failures = LayoutAudit.Check(width, height, MinimumPixels).Select(p => $"demo menu | EN | {width}x{height} | {p}").ToList();
        // The two interface roots are swapped by hand, which shows the scene's menus without
        // loading a scene.
        demo.UI_Main.SetActive(false);
        demo.UI_Ingame.SetActive(true);
        // The three panels are shown together, so overlaps between them count as faults too.
        foreach (var panel in new[] { demo.Panel_IngameTiles, demo.Panel_IngameSlider, demo.Panel_IngameHelp }) panel.SetActive(true);
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        failures.AddRange(LayoutAudit.Check(width, height, MinimumPixels).Select(p => $"demo scene | EN | {width}x{height} | {p}"));
        output.WriteLine($"| demo menu, demo scene | {width}x{height} | EN | {(failures.Count == 0 ? "clear" : failures.Count + " faults")}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(60)));
    }

    /// <summary>
    /// The mission panel's arrival, landing and landing-site lines show without scrolling, for every
    /// mission that has them, in every language, in the smallest window.
    /// </summary>
    [Fact]
    public void TheMissionDatesAndLandingSiteShowWithoutScrolling()
    {
        using var rt = new Runtime { Context = context };
        rt.Input.screenWidth = 1024;
        // The lowest of the tested heights leaves the text the least room.
        rt.Input.screenHeight = 600;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), StartInGlobe = true });
        rt.Step(1 / 30f);
        for (int lang = 0; lang < ado.LokaHT.Length; lang++) ado.LokaHT[lang] = LokaRig.Source.Value.Table(lang);
        var gc = ado.gc;
        gc.GuiCommand("MissionOpen");
        rt.Step(1 / 30f);
        // The text's parent is the window it scrolls in, so its height is what can be seen without
        // scrolling.
        var viewport = gc.MissionText.transform.parent.gameObject.GetComponent<RectTransform>();
        var hidden = new List<string>();
        for (int lang = 0; lang < Languages.Count; lang++)
        {
            ado.SetLanguage(Languages.Codes[lang]);
            // Both ends of the slider's range are included. The range is read from the slider, so
            // added missions are covered without a change here.
            for (int n = (int)gc.MissionSlider.minValue; n <= (int)gc.MissionSlider.maxValue; n++)
            {
                gc.MissionSlider.value = n;
                rt.Step(1 / 30f);
                var layout = gc.MissionText.GetLayout();
                // One character is taken for each glyph, so a position found in this string is
                // also the index of the glyph in the layout.
                var shown = new string(layout.glyphs.Select(g => g.character).ToArray());
                float top = gc.MissionText.rectTransform.rect.yMax;
                foreach (var id in new[] { "UI_MISSIONS_MARS_REACHED", "UI_MISSIONS_MARS_LANDING", "UI_MISSIONS_MARS_LANDING_POS" })
                {
                    string caption = ado.Loka(id);
                    // The caption must be followed by a space: "Landing" is found in "Landing
                    // 2021" but not in "Landings". A mission without the line gives -1 and is
                    // skipped, not failed.
                    int at = shown.IndexOf(caption + " ", StringComparison.Ordinal);
                    if (at < 0) continue;
                    var g = layout.glyphs[at];
                    // Measures from the top of the text down to a little below the caption's first
                    // glyph, with 0.3 of its size allowed for the part under the line. With top 0,
                    // y -180 and size 20 the depth is 186, which is hidden in a view 180 high.
                    float depth = top - (g.y - g.size * 0.3f);
                    if (depth > viewport.rect.height) hidden.Add($"{Languages.Codes[lang]} mission {n}: \"{caption}\" {depth:0} deep in a {viewport.rect.height:0} view");
                }
            }
        }
        Assert.True(hidden.Count == 0, string.Join("\n", hidden.Take(40)));
    }

    /// <summary>
    /// The terrain area's bar (Flat / On the globe / Close area) holds each caption on one line at
    /// its full size in every language at the smallest size ("Auf dem Globus" once wrapped), and
    /// stays clear of the search field beside it.
    /// </summary>
    [Fact]
    public void TheTerrainBarCaptionsKeepToOneLineInEveryLanguage()
    {
        using var rt = new Runtime { Context = context };
        rt.Input.screenWidth = 1024;
        rt.Input.screenHeight = 600;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), StartInGlobe = true });
        rt.Step(1 / 30f);
        for (int lang = 0; lang < ado.LokaHT.Length; lang++) ado.LokaHT[lang] = LokaRig.Source.Value.Table(lang);
        var gc = ado.gc;
        gc.InGameTilesMenuPanel.SetActive(true);
        var captions = new[] { gc.ToggleTileOrhto.gameObject, gc.ToggleTileCurved.gameObject, SceneObject.Find("ButtonCloseTerrain") }
            .Select(o => o.GetComponentInChildren<Text>(true)).ToArray();
        // Without a search field the captions are still checked and the comparison with the bar is
        // left out.
        var search = gc.SearchInputField != null ? gc.SearchInputField.gameObject : null;
        var problems = new List<string>();
        for (int lang = 0; lang < Languages.Count; lang++)
        {
            ado.SetLanguage(Languages.Codes[lang]);
            rt.Step(1 / 30f);
            rt.Step(1 / 30f);
            foreach (var t in captions)
            {
                var layout = t.GetLayout();
                // Counts the different line numbers among visible glyphs, so invisible ones cannot
                // add a line. An empty caption counts 0 lines and is reported as well.
                int lines = layout.glyphs.Where(g => g.visible).Select(g => g.line).Distinct().Count();
                float size = layout.glyphs.Count > 0 ? layout.glyphs.Min(g => g.size) : 0f;
                // A smallest glyph below the font size means the caption was shrunk to fit, which
                // is as much a fault here as wrapping.
                if (lines != 1 || size < t.fontSize) problems.Add($"{Languages.Codes[lang]} \"{t.text}\": {lines} lines at {size} px");
            }
            if (search != null)
            {
                var bar = ScreenRectTopDown(gc.InGameTilesMenuPanel, 600);
                var field = ScreenRectTopDown(search, 600);
                // The bar is expected to the left of the field. It is a fault when its right edge
                // passes the field's left edge and the two share some height: a bar reaching 700
                // meets a field starting at 690, while one ending exactly at 690 is clear.
                if (bar.xMax > field.xMin && bar.yMin < field.yMax && field.yMin < bar.yMax) problems.Add($"{Languages.Codes[lang]}: the bar reaches {bar.xMax:0}, the search field starts at {field.xMin:0}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>An element's rectangle in window pixels with the origin at the top left, as the immediate-mode buttons are placed.</summary>
    private static Rect ScreenRectTopDown(SceneObject o, int height)
    {
        // Corners 0 and 2 lie diagonally opposite, so they are enough for the whole rectangle, and
        // taking minimum and maximum makes their order irrelevant.
        var c = new System.Numerics.Vector3[4];
        o.GetComponent<RectTransform>().GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), x1 = MathF.Max(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y), y1 = MathF.Max(c[0].Y, c[2].Y);
        // The interface counts y upwards, so the upper edge is subtracted from the window height:
        // in a window 600 high, y from 500 to 580 becomes top 20 and height 80.
        return new Rect(x0, height - y1, x1 - x0, y1 - y0);
    }

    /// <summary>Elements drawn on each other on purpose.</summary>
    private static bool MeantToOverlap(SceneObject text, SceneObject other) => false;
}
