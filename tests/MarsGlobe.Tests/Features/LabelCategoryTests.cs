using System.Globalization;
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Features;

[Collection("Runtime")]
public sealed class LabelCategoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "features-tests-" + Guid.NewGuid().ToString("N"));

    public LabelCategoryTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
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
            fx.AddFeature("Feature " + i, FeatureTypeTable.Default.Rows[i].Code, 0f, i, groups[i].transform);
            toggles[i] = new SceneObject("Toggle" + i).AddComponent<Toggle>();
            toggles[i].isOn = true;
            toggles[i].onValueChanged.AddListener(_ => fx.Gc.UpdateLabelStates());
        }
        fx.Gc.SMGroups = groups;
        fx.Gc.InGameLabelSelection = toggles;
        fx.Gc.CoordinateGridObject = new SceneObject("CoordinateGridObject");
        fx.Gc.InGameGridSelection = new SceneObject("GridToggle").AddComponent<Toggle>();
        fx.Gc.InGameGridSelection.isOn = true;
        fx.Gc.StaticMarkerSphereTileLoaderGroup = new SceneObject("StaticMarkersTileLoaderSphere");
        fx.Gc.InGameMarkerSelection = new SceneObject("LoaderToggle").AddComponent<Toggle>();
        fx.Gc.InGameMarkerSelection.isOn = true;
        return (fx, toggles);
    }

    [Theory]
    [InlineData(0, 28)]
    [InlineData(28, 0)]
    [InlineData(10, 18)]
    public void Toggle_i_switches_group_28_minus_i(int toggle, int group)
    {
        using var rt = new Runtime();
        var (fx, toggles) = CategoryScene();
        toggles[toggle].isOn = false;
        Assert.False(fx.Gc.SMGroups[group].activeSelf);
        Assert.Equal(28, fx.Gc.SMGroups.Count(g => g.activeSelf));
        toggles[toggle].isOn = true;
        Assert.True(fx.Gc.SMGroups[group].activeSelf);
    }

    [Fact]
    public void None_switches_every_category_off_but_not_grid_or_loaders_and_writes_the_settings()
    {
        using var rt = new Runtime();
        var (fx, _) = CategoryScene();
        fx.Gc.SelectNoneLabels();
        Assert.All(fx.Gc.SMGroups, g => Assert.False(g.activeSelf));
        Assert.True(fx.Gc.CoordinateGridObject.activeSelf);
        Assert.True(fx.Gc.StaticMarkerSphereTileLoaderGroup.activeSelf);
        Assert.True(File.Exists(fx.Ado.SettingsFilePath));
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
        fx.Gc.UpdateGridState(g);
        Assert.False(fx.Gc.CoordinateGridObject.activeSelf);
        Assert.True(File.Exists(fx.Ado.SettingsFilePath));
    }

    [Fact]
    public void Label_preparation_initialises_every_marker_group_by_group()
    {
        using var rt = new Runtime();
        var (fx, toggles) = CategoryScene();
        toggles[0].isOn = false; // group 28 stays off once the switches are applied
        var status = new List<string>();
        var line = new SceneObject("Status").AddComponent<Text>();
        fx.Gc.MainMenuDebugText = line;
        // Five more markers in the first and the last group, so that both wait after their fifth.
        for (int k = 0; k < 5; k++)
        {
            fx.AddFeature("Extra0 " + k, "CO", 1f, k, fx.Gc.SMGroups[0].transform);
            fx.AddFeature("Extra28 " + k, "MA", 1f, k, fx.Gc.SMGroups[28].transform);
        }
        fx.Ado.StartCoroutine(fx.Ado.PrepareLabels(fx.Group));
        status.Add(line.text);
        Assert.Contains(fx.Gc.SMGroups[0].GetComponentsInChildren<GPSMarker>(true), m => !m.gameObject.activeSelf);
        for (int i = 0; i < 200; i++)
        {
            rt.Step(1f / 30f);
            if (status.Count == 0 || status[^1] != line.text) status.Add(line.text);
        }
        Assert.Equal(39, fx.Ado.MarkerList.Length);
        Assert.All(fx.Ado.MarkerList, m => Assert.True(m.InitDone));
        Assert.Contains("Initializing Group0 labels.", status);
        Assert.Contains("Initializing Group28 labels.", status);
        Assert.Equal("", line.text);
        Assert.False(fx.Gc.SMGroups[28].activeSelf);
        Assert.True(fx.Gc.SMGroups[27].activeSelf);
    }

    [Fact]
    public void Search_finds_names_in_any_letter_case_in_list_order()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var names = new[] { "Abus Vallis", "Aban", "Bacolor", "Tharsis Montes", "Abalos Colles" };
        var codes = new[] { "VA", "AA", "AA", "MO", "CO" };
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
        Assert.Equal(3, entries.childCount);
        Assert.Equal("<b>Aban</b>\r\n(Crater 4.3 km)", entries.GetChild(1).gameObject.GetComponent<Text>().text);
        Assert.Equal("<b>Abalos Colles</b>\r\n(Collis 4.3 km)", entries.GetChild(2).gameObject.GetComponent<Text>().text);

        input.text = "zzz";
        fx.Gc.FindFeature(input);
        Assert.Empty(fx.Gc.LastSearchResult);
        Assert.False(fx.Gc.PanelSearchResultDisplay.activeSelf);
        Assert.Equal(0, entries.childCount);

        input.text = "montes";
        fx.Gc.FindFeature(input);
        input.text = "";
        fx.Gc.FindFeature(input);                   // empty text: the panel and entries stay
        Assert.Empty(fx.Gc.LastSearchResult);
        Assert.Equal(1, entries.childCount);
        Assert.True(fx.Gc.PanelSearchResultDisplay.activeSelf);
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
        Assert.Equal(250f, p.Length(), 3);
        Vector3 dir = Vector3.Normalize(m.transform.position);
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
        var toMarker = Vector3.Normalize(m.transform.position - t.position);
        Assert.True(Vector3.Dot(t.forward, toMarker) > 0.99999f);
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
        t.LookAt(Vector3.Zero);
        var (pos, rot) = (t.position, t.rotation);
        fx.Gc.LocateSearchResult(bad);
        Assert.Equal(pos, t.position);
        Assert.Equal(rot, t.rotation);
        // The camera still works: locating a real feature afterwards moves it there.
        var good = fx.AddFeature("Olympus Mons", "MO", 18.65f, 226.2f);
        fx.Ado.MarkerList = new[] { good };
        fx.Gc.LocateSearchResult(good);
        Vector3 dir = Vector3.Normalize(good.transform.position - t.position);
        Assert.True(Vector3.Dot(t.forward, dir) > 0.99999f);
    }

    [Fact]
    public void Info_lines_of_the_nearest_feature()
    {
        using var rt = new Runtime();
        var old = CultureInfo.CurrentCulture;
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
            Assert.Equal("<b>Crater, craters</b> (Diameter: 47.5 km)\r\n12.25°S / 160.00°W (-12.25 / -160.00)", lines[1].text);
            Assert.Equal("origin of Some Crater", lines[2].text);
            Assert.Equal("a / b", lines[3].text);
            Assert.Equal("d", lines[4].text);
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
        try { Assert.EndsWith("\r\n" + expected, FeatureInfoText.DescriptorLine("XX", "", lat, lon)); }
        finally { CultureInfo.CurrentCulture = old; }
    }
}
