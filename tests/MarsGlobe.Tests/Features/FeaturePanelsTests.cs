/*
 * Builds a small scene of three features, attaches the panels to it and works the toggles, the
 * search field and a result button as a user would. Scene does the shared set-up in a fixed order:
 * first the markers and their groups, then the marker list and the loader group, and last the
 * panels that act on them. The outcome is read from the active flags of the scene objects, the
 * text of the result entries and the position of the camera.
 */
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// The panels built for the features are wired as the interface needs them: a category toggle's
/// own label names the group it switches, the loader toggle switches the loader markers, and a
/// search fills the scrolling list with entries whose buttons turn the camera over the feature.
/// </summary>
[Collection("Runtime")]
public sealed class FeaturePanelsTests
{
    /// <summary>
    /// Needs a Runtime created beforehand, as each test here does. The two craters and plains
    /// handed out serve as the target and the starting point of the camera test.
    /// </summary>
    private static MarkerFixture Scene(out GPSMarker crater, out GPSMarker other)
    {
        var fx = new MarkerFixture();
        // An empty action takes the place of the settings writer, so toggles switched here leave
        // no settings file behind.
        fx.Ado.WriteSettingsFileSeam = () => { };
        FeaturesScene.Build(fx.Ado, fx.Gc, new[]
        {
            new FeatureRecord(1, "Jezero", "AA", 18.4f, 77.7f, 47.5f, "crater", "Town"),
            new FeatureRecord(2, "Jezero Mons", "MO", 18.2f, 78.2f, 27f, "mons", "Crater"),
            new FeatureRecord(3, "Hellas Planitia", "PL", -42.4f, 70.5f, 2299f, "planitia", "Greece"),
        }, fx.Group.transform);
        fx.Ado.MarkerList = fx.Gc.StaticMarkerSphereGroup.GetComponentsInChildren<GPSMarker>(true);
        // None of the three records is a loader, so the group that the loader toggle switches is
        // made by hand.
        fx.Gc.StaticMarkerSphereTileLoaderGroup = new SceneObject("StaticMarkersTileLoaderSphere");
        FeaturePanels.Build(fx.Ado, fx.Gc);
        crater = fx.Ado.MarkerList.First(m => m.Text_Headline == "Jezero");
        other = fx.Ado.MarkerList.First(m => m.Text_Headline == "Hellas Planitia");
        return fx;
    }

    /// <summary>
    /// AA and MO each have one marker in the scene. MA has none, so its row shows that switching an
    /// empty group leaves all three markers visible.
    /// </summary>
    [Theory]
    [InlineData("AA")]
    [InlineData("MO")]
    [InlineData("MA")]
    public void Category_toggle_named_for_a_code_switches_that_codes_group(string code)
    {
        using var rt = new Runtime();
        var fx = Scene(out _, out _);
        Assert.Equal(29, fx.Gc.InGameLabelSelection.Length);
        var toggle = fx.Gc.InGameLabelSelection.Single(t => t.name == "ToggleLabel-" + code);
        var group = fx.Gc.SMGroups[FeatureTypeTable.Default.IndexOf(code)];
        // All groups start switched on, so the 28 active ones counted later mean that exactly one
        // of the 29 went off.
        foreach (var g in fx.Gc.SMGroups) g.SetActive(true);
        // The features of that code, and only they, go with their toggle.
        bool Shown(GPSMarker m) => m.gameObject.activeInHierarchy;
        var ofCode = fx.Ado.MarkerList.Where(m => m.Text_Content2 == code).ToArray();
        var others = fx.Ado.MarkerList.Except(ofCode).ToArray();
        Assert.All(fx.Ado.MarkerList, m => Assert.True(Shown(m)));
        toggle.isOn = false;
        Assert.False(group.activeSelf);
        Assert.Equal(28, fx.Gc.SMGroups.Count(g => g.activeSelf));
        Assert.All(ofCode, m => Assert.False(Shown(m), m.Text_Headline + " stayed"));
        Assert.All(others, m => Assert.True(Shown(m), m.Text_Headline + " went too"));
        toggle.isOn = true;
        Assert.True(group.activeSelf);
        Assert.All(fx.Ado.MarkerList, m => Assert.True(Shown(m)));
    }

    [Fact]
    public void Loader_toggle_shows_and_hides_the_loader_markers()
    {
        using var rt = new Runtime();
        var fx = Scene(out _, out _);
        fx.Gc.InGameMarkerSelection.isOn = false;
        Assert.False(fx.Gc.StaticMarkerSphereTileLoaderGroup.activeSelf);
        fx.Gc.InGameMarkerSelection.isOn = true;
        Assert.True(fx.Gc.StaticMarkerSphereTileLoaderGroup.activeSelf);
    }

    [Fact]
    public void Search_lists_entries_whose_buttons_turn_the_camera_over_the_feature()
    {
        using var rt = new Runtime();
        var fx = Scene(out var crater, out var other);
        // The camera starts over Hellas Planitia, far from the crater, so the final direction can
        // only come from the button press.
        fx.PlaceCameraAbove(other, 50f);
        float d = fx.Cam.transform.position.Length();
        // Setting the text is enough to run the search. "JEZ" matches Jezero and Jezero Mons
        // regardless of case, and not Hellas Planitia, hence two entries.
        fx.Gc.SearchInputField.text = "JEZ";

        Assert.True(fx.Gc.PanelSearchResultDisplay.activeSelf);
        var holder = fx.Gc.SearchResultDisplay.transform;
        Assert.Equal(2, holder.childCount);
        var first = holder.GetChild(0).gameObject;
        Assert.Equal("<b>Jezero</b>\r\n(Crater 47.5 km)", first.GetComponentInChildren<Text>(true).text);
        Assert.True(first.activeSelf);
        Assert.False(fx.Gc.SearchResultObject.activeSelf);

        first.GetComponent<Button>().Press();
        var p = fx.Cam.transform.position;
        // The press turns the camera about the globe's centre: its distance from the centre stays,
        // and a dot product above 0.9999 puts it within about 0.8 degrees of the crater's
        // direction.
        Assert.Equal(d, p.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(crater.transform.position)) > 0.9999f);
    }
}
