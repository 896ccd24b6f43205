/*
 * Exercises the feature labels of the globe as the interface drives them: category toggles, the
 * stepwise label preparation, the nearest-feature panel, the name search and the camera moves to a
 * found feature. Tests that build a scene create a Runtime first and then a MarkerFixture, whose
 * Gc and Ado objects they call and inspect. CategoryScene fills 29 plain groups by hand for the
 * switching tests, while RealCategories lets FeaturesScene.Build make the groups for tests of the
 * preparation order and of what shows during it. Time does not pass by itself, so a test steps the
 * runtime or calls the update methods directly.
 */
using System.Globalization;
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, so tests here
/// cannot overlap with others that join the "Runtime" collection.
/// </summary>
[Collection("Runtime")]
public sealed class LabelCategoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case its
    /// own folder, and a settings file written by one case cannot satisfy a File.Exists check in
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "features-tests-" + Guid.NewGuid().ToString("N"));

    public LabelCategoryTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The delete is recursive because a test may have left a settings file in the folder. An
        // IOException, such as from a file still in use, is swallowed so that cleanup cannot fail
        // a test that passed; other exception types still surface.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>29 groups with their toggles bound as the interface binds them; one marker per group.</summary>
    private (MarkerFixture fx, Toggle[] toggles) CategoryScene()
    {
        var fx = new MarkerFixture();
        fx.Ado.m_FilePath = folder + "/";
        var groups = new SceneObject[29];
        var toggles = new Toggle[29];
        for (int i = 0; i < 29; i++)
        {
            groups[i] = new SceneObject("Group" + i, fx.Group.transform);
            // Group i receives one marker with the code of table row i, on the equator at
            // longitude i, so the markers stand one degree apart. The last argument makes the
            // group the parent, so switching the group off hides its marker.
            fx.AddFeature("Feature " + i, FeatureTypeTable.Default.Rows[i].Code, 0f, i, groups[i].transform);
            toggles[i] = new SceneObject("Toggle" + i).AddComponent<Toggle>();
            // The toggle is switched on before its listener is attached, because UpdateLabelStates
            // must not run while SMGroups and InGameLabelSelection are still unassigned.
            toggles[i].isOn = true;
            // The listener ignores the new value and carries no index: a change of one toggle
            // makes the controller go over the label states as a whole.
            toggles[i].onValueChanged.AddListener(_ => fx.Gc.UpdateLabelStates());
        }
        fx.Gc.SMGroups = groups;
        fx.Gc.InGameLabelSelection = toggles;
        fx.Gc.CoordinateGridObject = new SceneObject("CoordinateGridObject");
        // The grid and loader toggles stay outside the InGameLabelSelection array and get no
        // listener, so a test that changes one must also call its handler.
        fx.Gc.InGameGridSelection = new SceneObject("GridToggle").AddComponent<Toggle>();
        fx.Gc.InGameGridSelection.isOn = true;
        fx.Gc.StaticMarkerSphereTileLoaderGroup = new SceneObject("StaticMarkersTileLoaderSphere");
        fx.Gc.InGameMarkerSelection = new SceneObject("LoaderToggle").AddComponent<Toggle>();
        fx.Gc.InGameMarkerSelection.isOn = true;
        return (fx, toggles);
    }

    [Fact]
    public void None_switches_every_category_off_but_not_grid_or_loaders_and_writes_the_settings()
    {
        using var rt = new Runtime();
        var (fx, _) = CategoryScene();
        fx.Gc.SelectNoneLabels();
        Assert.All(fx.Gc.SMGroups, g => Assert.False(g.activeSelf));
        // The grid and the loader group have toggles of their own, both left on, so "none" may
        // only reach the category groups.
        Assert.True(fx.Gc.CoordinateGridObject.activeSelf);
        Assert.True(fx.Gc.StaticMarkerSphereTileLoaderGroup.activeSelf);
        Assert.True(File.Exists(fx.Ado.SettingsFilePath));
        // Without this delete, the file written by SelectNoneLabels would still be there and the
        // last check would pass even if SelectAllLabels wrote nothing.
        File.Delete(fx.Ado.SettingsFilePath);
        fx.Gc.SelectAllLabels();
        Assert.All(fx.Gc.SMGroups, g => Assert.True(g.activeSelf));
        Assert.True(File.Exists(fx.Ado.SettingsFilePath));
    }

    [Fact]
    public void Grid_toggle_shows_and_hides_the_grid_and_writes_the_settings()
    {
        using var rt = new Runtime();
        var (fx, _) = CategoryScene();
        var g = fx.Gc.InGameGridSelection;
        g.isOn = false;
        // Setting isOn alone reaches no handler here, because CategoryScene binds no listener to
        // the grid toggle; the call stands in for the interface's binding.
        fx.Gc.UpdateGridState(g);
        Assert.False(fx.Gc.CoordinateGridObject.activeSelf);
        Assert.True(File.Exists(fx.Ado.SettingsFilePath));
    }

    [Fact]
    public void Label_preparation_initialises_every_marker_group_by_group()
    {
        using var rt = new Runtime();
        var (fx, toggles) = CategoryScene();
        // The first toggle governs the last group, not group 0. The two closing assertions depend
        // on this: group 28 must end up off while its neighbour 27 stays on.
        toggles[0].isOn = false; // group 28 stays off once the switches are applied
        var status = new List<string>();
        var line = new SceneObject("Status").AddComponent<Text>();
        fx.Gc.MainMenuDebugText = line;
        fx.Ado.language = 0;
        // %1 receives the number of labels prepared so far and %2 the total, which the pattern
        // further down expects to be 39 in each message.
        fx.Ado.LokaHT[0] = new System.Collections.Hashtable { ["UI_LABELS_PREPARING"] = "Beschriftungen werden vorbereitet: %1 von %2" };
        // Five more markers in the first and the last group, so that both wait after their fifth.
        for (int k = 0; k < 5; k++)
        {
            // These ten bring the total to 29 + 10 = 39 markers, with six each in groups 0 and 28.
            // Latitude 1 keeps them off the places of the markers on the equator.
            fx.AddFeature("Extra0 " + k, "CO", 1f, k, fx.Gc.SMGroups[0].transform);
            fx.AddFeature("Extra28 " + k, "MA", 1f, k, fx.Gc.SMGroups[28].transform);
        }
        fx.Ado.StartCoroutine(fx.Ado.PrepareLabels(fx.Group));
        // The coroutine runs up to its first wait inside StartCoroutine, so a first status text
        // can be read before any step.
        status.Add(line.text);
        // After that first stretch, group 0 must still hold a marker that is itself switched off.
        // The search includes inactive objects, as it would otherwise skip the very markers it
        // looks for.
        Assert.Contains(fx.Gc.SMGroups[0].GetComponentsInChildren<GPSMarker>(true), m => !m.gameObject.activeSelf);
        // The fixed count of 200 steps, about 6.7 simulated seconds, lets a preparation that never
        // ends fail the assertions below instead of hanging the run.
        for (int i = 0; i < 200; i++)
        {
            rt.Step(1f / 30f);
            // Only a text that differs from the last one is stored, so the list holds the changes
            // of the line and not one entry per frame.
            if (status.Count == 0 || status[^1] != line.text) status.Add(line.text);
        }
        Assert.Equal(39, fx.Ado.MarkerList.Length);
        Assert.All(fx.Ado.MarkerList, m => Assert.True(m.InitDone));
        // The status line counts the prepared labels in the user's language.
        var counts = status.Where(t => t.Length > 0).Select(t =>
        {
            var m = System.Text.RegularExpressions.Regex.Match(t, "^Beschriftungen werden vorbereitet: (\\d+) von 39$");
            Assert.True(m.Success, t);
            return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }).ToList();
        // Two different counts are the least that proves the line moved during the work and did
        // not just show one final number.
        Assert.True(counts.Count >= 2);
        // Comparing the list with its sorted copy checks that the count never goes backwards.
        Assert.Equal(counts.OrderBy(c => c), counts);
        Assert.Equal("", line.text);
        Assert.False(fx.Gc.SMGroups[28].activeSelf);
        Assert.True(fx.Gc.SMGroups[27].activeSelf);
    }

    /// <summary>The real category groups with a few features: many craters, one of each big category.</summary>
    private static (MarkerFixture fx, GPSMarker[] markers) RealCategories()
    {
        var fx = new MarkerFixture();
        var features = new List<FeatureRecord>();
        // Twelve craters make Crater by far the largest group, against a single feature in each of
        // the other categories used, which is what the ordering test relies on.
        for (int i = 0; i < 12; i++) features.Add(new FeatureRecord(100 + i, "Crater " + i, "AA", 0f, i, 10f, "crater", "o"));
        features.Add(new FeatureRecord(1, "Olympus Mons", "MO", 18.4f, 226f, 600f, "mons", "o"));
        features.Add(new FeatureRecord(2, "Hellas Planitia", "PL", -42f, 70f, 2300f, "planitia", "o"));
        features.Add(new FeatureRecord(3, "Valles Marineris", "VA", -14f, 301f, 4000f, "vallis", "o"));
        features.Add(new FeatureRecord(4, "Abalos Colles", "CO", 76f, 288f, 230f, "collis", "o"));
        // Build has to come before the toggles, since their number is taken from the length of
        // SMGroups.
        var group = MarsGlobe.Scenes.FeaturesScene.Build(fx.Ado, fx.Gc, features, null);
        var toggles = new Toggle[fx.Gc.SMGroups.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            toggles[i] = new SceneObject("Toggle" + i).AddComponent<Toggle>();
            // These toggles have no listeners, unlike those of CategoryScene, so a test using this
            // scene has to call UpdateLabelStates itself when it wants them applied.
            toggles[i].SetIsOnWithoutNotify(true);
        }
        fx.Gc.InGameLabelSelection = toggles;
        // The true argument includes inactive objects, so markers that preparation has not yet
        // switched on are in the array as well.
        return (fx, group.GetComponentsInChildren<GPSMarker>(true));
    }

    [Fact]
    public void Label_preparation_visits_the_big_categories_first_and_the_craters_last()
    {
        using var rt = new Runtime();
        var (fx, _) = RealCategories();
        var groups = fx.Gc.SMGroups;
        // LabelPreparationOrder yields indices into the array it was given; they are turned into
        // group names so that a failure is readable.
        var order = fx.Ado.LabelPreparationOrder(groups).Select(i => groups[i].name).ToList();
        // As many distinct names as groups means that no group is left out of the order.
        Assert.Equal(groups.Length, order.Distinct().Count());
        // Planum, Terra, Vastitas and Chasma hold no feature in this scene, yet they keep their
        // places among the first seven: this part of the order does not depend on the number of
        // markers.
        Assert.Equal(new[] { "Mons", "Planitia", "Planum", "Terra", "Vastitas", "Vallis", "Chasma" }, order.Take(7));
        Assert.Equal("Crater", order[^1]); // 12 craters: the largest group comes last
        Assert.True(order.IndexOf("Collis") < order.IndexOf("Crater"));
    }

    [Fact]
    public void A_category_switched_on_during_the_preparation_shows_only_prepared_labels()
    {
        using var rt = new Runtime();
        var (fx, markers) = RealCategories();
        // A reader that does nothing keeps stored settings from changing the toggles, which this
        // test needs to stay on.
        fx.Ado.ReadSettingsFileSeam = _ => { };
        fx.Ado.StartCoroutine(fx.Ado.PrepareLabels(fx.Gc.StaticMarkerSphereGroup));
        rt.Step(1f / 30f);
        // Guards the test's own premise: if one step already finished the work, the checks below
        // would say nothing about switching during preparation.
        Assert.Contains(markers, m => !m.InitDone);
        fx.Gc.UpdateLabelStates(); // every toggle is on: every category group shows
        Assert.All(fx.Gc.SMGroups, g => Assert.True(g.activeSelf));
        // The groups are all active by now, so an unprepared marker can only stay hidden through
        // its own object being off. Showing a group must not switch its markers on.
        Assert.All(markers.Where(m => m.gameObject.activeInHierarchy), m => Assert.True(m.InitDone, m.name + " shown uninitialised"));
        // The loop ends when the preparation does, or after 100 steps, in which case the
        // LabelsPrepared check reports the failure.
        for (int i = 0; i < 100 && fx.Ado.LabelPreparationRunning; i++) rt.Step(1f / 30f);
        Assert.True(fx.Ado.LabelsPrepared);
        Assert.All(markers, m => Assert.True(m.gameObject.activeInHierarchy));
    }

    [Fact]
    public void The_information_panel_names_the_nearest_prepared_feature_while_the_preparation_runs()
    {
        using var rt = new Runtime();
        var (fx, markers) = RealCategories();
        fx.Ado.ReadSettingsFileSeam = _ => { };
        fx.Ado.LokaHT[1] = new System.Collections.Hashtable { ["UI_INFO_PREPARING"] = "Preparing labels…" };
        fx.Ado.language = 1;
        var panel = new SceneObject("InGameMenuPanel");
        fx.Gc.InGameMenuPanel = panel;
        fx.Gc.InGameObjectInfoText = Enumerable.Range(0, FeatureInfoText.LineCount)
            .Select(i => new SceneObject("Line" + i, panel.transform).AddComponent<Text>()).ToArray();
        // Text_Content2 holds the feature code here, and the scene has just one "MO" feature, so
        // this is Olympus Mons.
        var mons = markers.First(m => m.Text_Content2 == "MO");
        fx.PlaceCameraAbove(mons, 5f); // the nearest feature is a mountain, among the first prepared
        fx.Ado.StartCoroutine(fx.Ado.PrepareLabels(fx.Gc.StaticMarkerSphereGroup));
        bool namedWhileRunning = false;
        for (int i = 0; i < 300 && fx.Ado.LabelPreparationRunning; i++)
        {
            rt.Step(1f / 30f);
            fx.Gc.UpdateNearestFeatureInfo();
            // The step above may have been the one that ended the preparation; the checks below
            // describe only the time while it runs.
            if (!fx.Ado.LabelPreparationRunning) break;
            string first = fx.Gc.InGameObjectInfoText[0].text;
            // Either no prepared label has been judged yet, or the panel names the nearest one judged.
            if (fx.Gc.ClosestMarker == null) Assert.Equal("Preparing labels…", first);
            else
            {
                Assert.Equal(fx.Gc.ClosestMarker.Text_Headline, first);
                Assert.True(fx.Gc.ClosestMarker.InitDone);
                namedWhileRunning = true;
            }
        }
        // The loop would also pass if the panel showed the placeholder throughout, so this flag
        // demands at least one frame in which a feature was named.
        Assert.True(namedWhileRunning, "the panel waited for the whole preparation");
        Assert.False(fx.Ado.LabelPreparationRunning);
        MarkerFixture.StepIntoWindow(rt);
        fx.Gc.UpdateNearestFeatureInfo();
        // During the run any prepared marker could be the nearest judged so far; with all of them
        // prepared it has to be the mountain under the camera.
        Assert.Same(mons, fx.Gc.ClosestMarker);
        Assert.Equal(mons.Text_Headline, fx.Gc.InGameObjectInfoText[0].text);
    }

    [Fact]
    public void Search_finds_names_in_any_letter_case_in_list_order()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var names = new[] { "Abus Vallis", "Aban", "Bacolor", "Tharsis Montes", "Abalos Colles" };
        var codes = new[] { "VA", "AA", "AA", "MO", "CO" };
        // All five share one diameter, and the three names containing "ab" also start with it.
        // Rank and size therefore tie, and the order of the list decides, which is why "Abus
        // Vallis" comes before "Aban".
        for (int i = 0; i < names.Length; i++) fx.AddFeature(names[i], codes[i], 0f, i, km: 4.2807f);
        fx.Ado.MarkerList = fx.Group.GetComponentsInChildren<GPSMarker>(true);
        fx.Gc.PanelSearchResultDisplay = new SceneObject("PanelSearchResultDisplay");
        fx.Gc.SearchResultDisplay = new SceneObject("SearchResultDisplay");
        var template = new SceneObject("SearchResultObject");
        template.AddComponent<Text>();
        template.AddComponent<Button>();
        template.SetActive(false);
        fx.Gc.SearchResultObject = template;
        var input = new SceneObject("Search").AddComponent<InputField>();

        foreach (var q in new[] { "ab", "AB", "aB" })
        {
            input.text = q;
            fx.Gc.FindFeature(input);
            Assert.Equal(new[] { "Abus Vallis", "Aban", "Abalos Colles" }, fx.Gc.LastSearchResult.Select(m => m.Text_Headline));
        }
        Assert.True(fx.Gc.PanelSearchResultDisplay.activeSelf);
        var entries = fx.Gc.SearchResultDisplay.transform;
        // Three searches have run, each with three hits; three children, not nine, show that a new
        // search replaces the old entries.
        Assert.Equal(3, entries.childCount);
        // The diameter of 4.2807 km appears rounded to one decimal, and the code AA as the type
        // name "Crater".
        Assert.Equal("<b>Aban</b>\r\n(Crater 4.3 km)", entries.GetChild(1).gameObject.GetComponent<Text>().text);
        Assert.Equal("<b>Abalos Colles</b>\r\n(Collis 4.3 km)", entries.GetChild(2).gameObject.GetComponent<Text>().text);

        input.text = "zzz";
        fx.Gc.FindFeature(input);
        Assert.Empty(fx.Gc.LastSearchResult);
        Assert.False(fx.Gc.PanelSearchResultDisplay.activeSelf);
        Assert.Equal(0, entries.childCount);

        // This matches only "Tharsis Montes" and opens the panel again with one entry, so that the
        // empty search after it has something to leave standing.
        input.text = "montes";
        fx.Gc.FindFeature(input);
        input.text = "";
        fx.Gc.FindFeature(input);                   // empty text: the panel and entries stay
        // The result list is emptied although its entry remains on display, so after an empty
        // search the two no longer agree.
        Assert.Empty(fx.Gc.LastSearchResult);
        Assert.Equal(1, entries.childCount);
        Assert.True(fx.Gc.PanelSearchResultDisplay.activeSelf);
    }

    [Fact]
    public void Search_results_rank_exact_then_prefix_then_substring_then_larger_first()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        // For "mar" the exact "Mar" leads despite its 1 km, then the prefixes Marius (50) and
        // Marte (5), then the substrings Lamarck (100) and Amara (10). Venus, the largest, does
        // not match. The input order differs from the expected one, so it cannot produce it by
        // accident.
        var features = new (string name, float km)[] { ("Amara", 10f), ("Marte", 5f), ("Lamarck", 100f), ("Mar", 1f), ("Marius", 50f), ("Venus", 500f) };
        foreach (var (name, km) in features) fx.AddFeature(name, "AA", 0f, 1f, km: km);
        fx.Ado.MarkerList = fx.Group.GetComponentsInChildren<GPSMarker>(true);
        var input = new SceneObject("Field").AddComponent<InputField>();
        input.text = "MAR";
        fx.Gc.FindFeature(input);
        Assert.Equal(new[] { "Mar", "Marius", "Marte", "Lamarck", "Amara" }, fx.Gc.LastSearchResult.Select(m => m.Text_Headline));
    }

    [Fact]
    public void A_pick_closes_the_list_and_keeps_the_picked_label_shown_and_highlighted_until_the_next_pick()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var first = fx.AddFeature("Jezero", "AA", 18.38f, 77.58f, km: 47.5f);
        var second = fx.AddFeature("Gale", "AA", -5.4f, 137.8f, km: 154f);
        first.InitMarker();
        second.InitMarker();
        // Read before any pick, this is the label's normal colour, which has to return once
        // another label is picked.
        var color = first.GetComponentInChildren<Text>(true).color;
        fx.Ado.MarkerList = new[] { first, second };
        fx.Gc.PanelSearchResultDisplay = new SceneObject("PanelSearchResultDisplay");
        fx.Gc.PickSearchResult(first);
        Assert.False(fx.Gc.PanelSearchResultDisplay.activeSelf);
        Assert.Same(first, fx.Gc.PickedMarker);
        Assert.Equal(GuiControl.PickedLabelColor, first.GetComponentInChildren<Text>(true).color);
        // Far beyond a crater's label distance the picked label still shows, the other does not.
        fx.Cam.transform.position = Vector3.Normalize(fx.Cam.transform.position) * 300f;
        first.UpdateMarker();
        second.UpdateMarker();
        Assert.True(first.GPSCanvas.gameObject.activeSelf);
        Assert.False(second.GPSCanvas.gameObject.activeSelf);
        fx.Gc.PickSearchResult(second);
        // No frames run here, so the marker has to be updated by hand before its canvas can
        // reflect that it is no longer the picked one.
        first.UpdateMarker();
        Assert.False(first.GPSCanvas.gameObject.activeSelf);
        Assert.Equal(color, first.GetComponentInChildren<Text>(true).color);
        Assert.Equal(GuiControl.PickedLabelColor, second.GetComponentInChildren<Text>(true).color);
    }

    [Fact]
    public void Locating_from_the_main_camera_keeps_its_distance_and_ends_above_the_feature()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Olympus Mons", "MO", 18.65f, 226.2f);
        fx.Ado.MarkerList = new[] { m };
        fx.Cam.transform.position = new Vector3(0, 0, -250);
        fx.Gc.LocateSearchResult(m);
        var p = fx.Cam.transform.position;
        // The globe's centre is the origin, so the length of the position is the camera's
        // distance, here the 250 units it started with.
        Assert.Equal(250f, p.Length(), 3);
        Vector3 dir = Vector3.Normalize(m.transform.position);
        // A dot product above 0.99999 allows about a quarter of a degree between the two
        // directions, enough for float rounding.
        Assert.True(Vector3.Dot(Vector3.Normalize(p), dir) > 0.99999f);
        Assert.True(Vector3.Dot(fx.Cam.transform.forward, -dir) > 0.99999f);
    }

    [Fact]
    public void Locating_from_the_telescope_turns_it_without_moving_it()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Hellas Planitia", "PL", -42.4f, 70.5f);
        fx.Ado.MarkerList = new[] { m };
        fx.Ado.ActiveSceneCamera = fx.Telescope;
        var t = fx.Telescope.transform;
        t.position = new Vector3(0, 0, -400);
        var before = t.position;
        fx.Gc.LocateSearchResult(m);
        Assert.Equal(before, t.position);
        // The direction is taken from the telescope to the marker, not to the globe's centre: the
        // telescope stays where it is and has to turn towards the feature itself.
        var toMarker = Vector3.Normalize(m.transform.position - t.position);
        Assert.True(Vector3.Dot(t.forward, toMarker) > 0.99999f);
        // The main camera must still be at its starting place, because only the active camera
        // takes part in locating.
        Assert.Equal(new Vector3(0, 0, -300), fx.Cam.transform.position);
    }

    [Theory]
    [InlineData(float.NaN, 10f, false)]
    [InlineData(10f, float.PositiveInfinity, false)]
    [InlineData(float.NaN, 10f, true)]
    public void A_feature_without_a_finite_position_leaves_both_cameras_as_they_were(float lat, float lon, bool telescope)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var bad = fx.AddFeature("Nowhere", "AA", lat, lon);
        fx.Ado.MarkerList = new[] { bad };
        var cam = telescope ? fx.Telescope : fx.Cam;
        fx.Ado.ActiveSceneCamera = cam;
        var t = cam.transform;
        t.position = new Vector3(0, 0, -250);
        // Gives the camera a definite rotation to compare with; position and rotation are both
        // finite here, so a NaN reaching the transform fails the equality checks.
        t.LookAt(Vector3.Zero);
        var (pos, rot) = (t.position, t.rotation);
        fx.Gc.LocateSearchResult(bad);
        Assert.Equal(pos, t.position);
        Assert.Equal(rot, t.rotation);
        // The camera still works: locating a real feature afterwards moves it there.
        var good = fx.AddFeature("Olympus Mons", "MO", 18.65f, 226.2f);
        fx.Ado.MarkerList = new[] { good };
        fx.Gc.LocateSearchResult(good);
        // Measured from the camera to the marker, this holds for both cases: the main camera ends
        // above the feature looking down through it, the telescope turns to it from where it
        // stands.
        Vector3 dir = Vector3.Normalize(good.transform.position - t.position);
        Assert.True(Vector3.Dot(t.forward, dir) > 0.99999f);
    }

    [Fact]
    public void Info_lines_of_the_nearest_feature()
    {
        using var rt = new Runtime();
        var old = CultureInfo.CurrentCulture;
        // Numbers in the information lines follow the current culture, so it is fixed for the
        // decimal point and put back in the finally block, even when an assertion throws.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var fx = new MarkerFixture();
            var m = fx.AddFeature("Some Crater", "AA", -12.25f, 200f, km: 47.5f);
            m.Text_Content4 = "a/b";
            var lines = new Text[5];
            for (int i = 0; i < 5; i++) lines[i] = new SceneObject("Info" + i).AddComponent<Text>();
            fx.Gc.InGameObjectInfoText = lines;
            fx.Gc.ClosestMarker = m;
            fx.Gc.WriteClosestMarkerInfo();
            Assert.Equal("Some Crater", lines[0].text);
            // Longitude 200 counted eastwards becomes 200 - 360 = -160, written as 160.00°W; the
            // brackets repeat both values with their signs.
            Assert.Equal("<b>Crater, craters</b> (Diameter: 47.5 km)\r\n12.25°S / 160.00°W (-12.25 / -160.00)", lines[1].text);
            Assert.Equal("IAU note: origin of Some Crater", lines[2].text); // the gazetteer's words, labelled as the IAU's
            Assert.Equal("a / b", lines[3].text);
            Assert.Equal("d", lines[4].text);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void The_named_feature_follows_a_language_change_while_no_marker_is_judged_nearest()
    {
        using var rt = new Runtime();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var fx = new MarkerFixture();
            fx.Ado.language = 1;
            fx.Ado.LokaHT[1] = new System.Collections.Hashtable { ["UI_INFO_DIAMETER"] = "(Diameter: %1)", ["UI_INFO_NONE"] = "No named feature nearby" };
            fx.Ado.LokaHT[0] = new System.Collections.Hashtable { ["UI_INFO_DIAMETER"] = "(Durchmesser: %1)", ["UI_INFO_NONE"] = "Kein benanntes Objekt in der Nähe" };
            var panel = new SceneObject("InGameMenuPanel");
            fx.Gc.InGameMenuPanel = panel;
            var lines = Enumerable.Range(0, FeatureInfoText.LineCount).Select(i => new SceneObject("Info" + i, panel.transform).AddComponent<Text>()).ToArray();
            fx.Gc.InGameObjectInfoText = lines;
            var crater = fx.AddFeature("Some Crater", "AA", 10f, 20f, km: 47.5f);
            fx.Gc.ClosestMarker = crater;
            // This first update does more than fill the lines: it makes the controller remember
            // the crater, which the next part relies on once ClosestMarker is null.
            fx.Gc.UpdateNearestFeatureInfo();
            Assert.Contains("(Diameter: 47.5 km)", lines[1].text);

            // The preparation's end clears the reference; then the language changes and the title's own
            // binding writes its placeholder over the name.
            fx.Gc.ClosestMarker = null;
            fx.Ado.language = 0;
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            lines[0].text = "Kein benanntes Objekt in der Nähe";
            fx.Gc.UpdateNearestFeatureInfo();
            // The name has to come back over the placeholder although ClosestMarker is null, so
            // the panel must work from the remembered feature and write its lines anew in the new
            // language.
            Assert.Equal("Some Crater", lines[0].text);
            Assert.Contains("(Durchmesser: 47,5 km)", lines[1].text);

            // A change of view (here: an area closed) forgets the feature: no stale lines under the placeholder.
            fx.Ado.SceenRoot2D = new SceneObject("Area");
            fx.Gc.SetOrthoSceneState(false);
            fx.Gc.UpdateNearestFeatureInfo();
            Assert.Equal("Kein benanntes Objekt in der Nähe", lines[0].text);
            // The lines below the title must be emptied too, or the crater's details would stand
            // under the text saying that nothing is near.
            Assert.All(lines.Skip(1), l => Assert.Equal("", l.text));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Info_lines_speak_the_users_language_and_leave_out_a_missing_diameter()
    {
        using var rt = new Runtime();
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var fx = new MarkerFixture();
            fx.Ado.language = 0;
            fx.Ado.LokaHT[0] = new System.Collections.Hashtable
            {
                ["UI_INFO_DIAMETER"] = "(Durchmesser: %1)",
                ["UI_INFO_IAU_FEATURE"] = "IAU-Objekt Nr. %1",
                ["UI_LABELS_CAT_AA"] = "Krater",
                ["UI_LABELS_CAT_AL"] = "Albedoformationen",
            };
            var crater = fx.AddFeature("Some Crater", "AA", 10f, 20f, km: 47.5f);
            // A diameter of 0 counts as missing: the whole bracket is left out, not shown as 0 km.
            var albedo = fx.AddFeature("Syrtis Major", "AL", 8f, 69f, km: 0f);
            var lines = new Text[5];
            for (int i = 0; i < 5; i++) lines[i] = new SceneObject("Info" + i).AddComponent<Text>();
            fx.Gc.InGameObjectInfoText = lines;
            fx.Gc.ClosestMarker = crater;
            CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // as the German interface sets it
            fx.Gc.WriteClosestMarkerInfo();
            // The descriptor stays as it is and the category name in the user's language follows
            // after a dash; the decimal comma comes from the culture, not from the language
            // number.
            Assert.StartsWith("<b>Crater, craters</b> \u2013 Krater (Durchmesser: 47,5 km)\r\n", lines[1].text);
            Assert.Equal("IAU-Objekt Nr. 1", lines[3].text);
            fx.Gc.ClosestMarker = albedo;
            fx.Gc.WriteClosestMarkerInfo();
            Assert.StartsWith("<b>Albedo Feature</b> \u2013 Albedoformationen\r\n", lines[1].text);
            Assert.DoesNotContain("Durchmesser", lines[1].text);
            // English: the descriptor is not repeated beside itself.
            fx.Ado.language = 1;
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // The category text "Craters" differs from the descriptor's "craters" only in its
            // capital, and the expected line still leaves it out.
            fx.Ado.LokaHT[1] = new System.Collections.Hashtable { ["UI_LABELS_CAT_AA"] = "Craters", ["UI_INFO_DIAMETER"] = "(Diameter: %1)" };
            fx.Gc.ClosestMarker = crater;
            fx.Gc.WriteClosestMarkerInfo();
            Assert.StartsWith("<b>Crater, craters</b> (Diameter: 47.5 km)\r\n", lines[1].text);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(0f, 180f, "0.00°N / 180.00°E (0.00 / 180.00)")]
    [InlineData(5f, 10f, "5.00°N / 10.00°E (5.00 / 10.00)")]
    public void Info_position_text(float lat, float lon, string expected)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // Only the end of the line is compared, since the descriptor before the line break is not
        // the subject here. The method is static and needs no scene, so no Runtime is created.
        try { Assert.EndsWith("\r\n" + expected, FeatureInfoText.DescriptorLine("XX", "", lat, lon)); }
        finally { CultureInfo.CurrentCulture = old; }
    }
}
