/*
 * Builds StringTables, CameraModes and RoverPanel directly on small fakes and checks what they
 * return or change. The string tests pass delegates for the language and its code, so assigning a
 * captured local variable acts as a language switch. The camera and rover tests hand over fake
 * views and read the outcome from the scene objects, the module or what the fake recorded. Each of
 * these two is one sequence, in which later assertions rely on the state left by earlier calls.
 */
using System.Collections;
using System.Numerics;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Localisation;
using MarsGlobe.Tracks;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Modules;

/// <summary>
/// The module classes work from their small faces alone: each is built here on a hand-made fake of
/// the interface it is given, without the scene's controller or application object.
/// </summary>
public sealed class ModuleFacesTests
{
    /// <summary>
    /// Index 0 is German, 1 English and 3 French; 2 stays unset, so a language without a table can
    /// be tried. EMPTY is absent from English and blank in French, which tells a blank text from a
    /// missing one. The code delegate returns the same string whatever the language index is.
    /// </summary>
    private static StringTables Tables(Func<int> language, string code = "FR")
    {
        var t = new StringTables(language, () => code);
        t.Tables[0] = new Hashtable { ["HELLO"] = "Hallo", ["EMPTY"] = "Leer", ["ONLY_DE"] = "Nur deutsch", ["VALUES"] = "%1 von %2" };
        t.Tables[1] = new Hashtable { ["HELLO"] = "Hello", ["ONLY_EN"] = "English only", ["VALUES"] = "%1 of %2" };
        t.Tables[3] = new Hashtable { ["HELLO"] = "Bonjour", ["EMPTY"] = "" };
        return t;
    }

    [Theory]
    [InlineData("HELLO", "Bonjour")]           // the active table's own text
    [InlineData("ONLY_EN", "English only")]    // missing in French: English first
    [InlineData("ONLY_DE", "Nur deutsch")]     // then German
    [InlineData("EMPTY", "[FR]Leer")]          // an empty text: the German one, marked with the code
    [InlineData("NOWHERE", "")]                // no table has it: nothing, never the id
    public void String_tables_look_up_the_active_language_then_english_then_german(string id, string expected)
        => Assert.Equal(expected, Tables(() => 3).Text(id));

    [Fact]
    public void String_tables_follow_a_language_switch_and_fill_in_values()
    {
        int language = 3;
        var t = Tables(() => language);
        Assert.Equal("Bonjour", t.Text("HELLO"));
        language = 1;
        Assert.Equal("Hello", t.Text("HELLO"));
        Assert.Equal("3 of 7", t.Text("VALUES", "3", "7"));
        Assert.Equal("kept", t.TextOr("NOT_IN_ANY_TABLE", "kept"));
        // A language whose table is missing reads German and says so; one with its table does not.
        language = 2;
        // Language 2 has no table, and the result is the German Hallo even though English holds
        // HELLO too. The code delegate still returns FR here, so the ES in the notice cannot come
        // from it.
        Assert.Equal("Hallo", t.Text("HELLO"));
        Assert.Contains("ES", t.MissingTableNotice());
        language = 3;
        Assert.Equal("", t.MissingTableNotice());
    }

    /// <summary>
    /// Records the calls CameraModes makes and supplies the objects it switches. The image, sprites
    /// and mirror toggles are null, so the calls in the test have to get by without them.
    /// </summary>
    private sealed class FakeCameraView : ICameraModeView
    {
        public RotatingCamera MainCamera { get; init; }
        public RotatingCamera TelescopeCamera { get; init; }
        public SceneObject MenuButtonSunLight { get; } = new("MenuButtonSunLight");
        public SceneObject MenuButtonMoonPhase { get; } = new("MenuButtonMoonPhase");
        public SceneObject PanelTelescopeMirrorPanel { get; } = new("PanelTelescopeMirrorPanel");
        public SceneObject PanelLocationMode { get; } = new("PanelLocationMode");
        public SceneObject SettingsGroupGeocentric { get; } = new("SettingsGroupGeocentric");
        public SceneObject SettingsGroupTopocentric { get; } = new("SettingsGroupTopocentric");
        public Image MenuButtonCameraMode => null;
        public Sprite MenuButtonCameraOrbit => null;
        public Sprite MenuButtonCameraTelescope => null;
        public Toggle ToggleTelescopeMirrorH => null;
        public Toggle ToggleTelescopeMirrorV => null;
        public readonly List<Transform> Labels = new();
        public RotatingCamera Used;
        public int ViewChanges;
        /// <summary>
        /// Null until ShowTelescopeValues is called; Assert.False fails on null, so the test also
        /// proves that the call was made.
        /// </summary>
        public bool? ValuesShown;
        public void UseCamera(RotatingCamera camera) => Used = camera;
        public void ViewModeChanged() => ViewChanges++;
        /// <summary>
        /// Appends the same transforms the test holds, which is how a scale change made by
        /// CameraModes shows up on the test's label.
        /// </summary>
        public void CollectLabelPanels(List<Transform> panels) => panels.AddRange(Labels);
        public void ShowTelescopeValues(bool shown) => ValuesShown = shown;
    }

    /// <summary>
    /// Puts the mirror component on the same object as the camera, because the test reaches it
    /// through GetComponent on the camera.
    /// </summary>
    private static RotatingCamera Camera(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<MirrorFlipCamera>();
        return o.AddComponent<RotatingCamera>();
    }

    [Fact]
    public void Camera_modes_switch_the_view_and_keep_labels_readable_under_the_mirrors()
    {
        using var rt = new Runtime();
        var view = new FakeCameraView { MainCamera = Camera("Main"), TelescopeCamera = Camera("Telescope") };
        var label = new SceneObject("label").transform;
        label.localScale = new Vector3(-1, 1, 1); // feature labels carry a negative x scale
        view.Labels.Add(label);
        var modes = new CameraModes(view);

        modes.ChangeCameraMode(CameraModes.ToggleTelescopeName, true);
        Assert.Same(view.TelescopeCamera, view.Used);
        Assert.Equal(1, view.ViewChanges);
        Assert.True(view.PanelLocationMode.activeSelf);
        Assert.False(view.MenuButtonSunLight.activeSelf);
        modes.ChangeCameraMode(CameraModes.ToggleRotationName, false); // a toggle switched off changes nothing
        Assert.Same(view.TelescopeCamera, view.Used);

        // The label's scale starts at (-1, 1, 1). The horizontal mirror negates x to 1, and the
        // repeat must leave it there, since a second negation would bring back -1. The vertical
        // mirror negates y on top of that, giving (1, -1, 1), and switching both off has to
        // restore the starting scale, including its negative x.
        modes.ToggleMirrorH(true);
        modes.ToggleMirrorH(true); // repeated: the label is not flipped back
        Assert.True(view.TelescopeCamera.GetComponent<MirrorFlipCamera>().flipHorizontal);
        Assert.Equal(new Vector3(1, 1, 1), label.localScale);
        modes.ToggleMirrorV(true);
        Assert.Equal(new Vector3(1, -1, 1), label.localScale);
        modes.ToggleMirrorH(false);
        modes.ToggleMirrorV(false);
        Assert.Equal(new Vector3(-1, 1, 1), label.localScale);

        modes.SetTelescopePanelsShown(false);
        Assert.False(view.PanelTelescopeMirrorPanel.activeSelf);
        Assert.False(view.ValuesShown);
    }

    private sealed class FakeRoverView : IRoverPanelView
    {
        public Text PerseveranceText => null;
        public Text PerseveranceSliderHandleText => null;
        public SceneObject PerseveranceButtonLocate => null;
        public SceneObject PerseveranceButtonLoad3DDetailModel => null;
        public SceneObject PerseveranceButtonWikipedia => null;
        public Slider PerseveranceSlider { get; init; }
        public TrackPlayer PerseverancePlayer => null;
        public SceneObject InGameMenuPanel => null;
        public string DetailText(string text) => text;
    }

    /// <summary>
    /// Supplies the rover and helicopter data; the scene lists are empty and the markers and
    /// materials null, so the test covers the slider bookkeeping without any track objects.
    /// </summary>
    private sealed class FakeTracks : IRoverTracks
    {
        public QEV_WorldDataPerseverance Rover { get; init; }
        public QEV_WorldDataIngenuity Helicopter { get; init; }
        public SceneObject[] Waypoints(bool rover) => Array.Empty<SceneObject>();
        public SceneObject[] Segments(bool rover) => Array.Empty<SceneObject>();
        public SceneObject PositionMarker(bool rover) => null;
        public Material Line(bool rover) => null;
        public Material DimmedLine(bool rover) => null;
        public Material SelectedLine => null;
        public SceneObject[] DetailEntries => Array.Empty<SceneObject>();
        public SceneObject DetailMarker => null;
        public SceneObject FlatRoot => null;
        public string Text(string id) => id;
    }

    /// <summary>
    /// The waypoints are blank because the test depends on their number alone: the last slider
    /// position is n - 1, so 4 waypoints end at 3.
    /// </summary>
    private static QEV_WorldPositionWaypoint[] Waypoints(int n) =>
        Enumerable.Range(0, n).Select(_ => new QEV_WorldPositionWaypoint()).ToArray();

    [Fact]
    public void Rover_panel_remembers_each_tabs_slider_position()
    {
        using var rt = new Runtime();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        var tracks = new FakeTracks
        {
            Rover = new QEV_WorldDataPerseverance { waypoints = Waypoints(10), segments = Array.Empty<QEV_WorldPositionLineSegment>() },
            Helicopter = new QEV_WorldDataIngenuity { waypoints = Waypoints(4), segments = Array.Empty<QEV_WorldPositionLineSegment>() },
        };
        var panel = new RoverPanel(new FakeRoverView { PerseveranceSlider = slider }, () => tracks);
        // Switches the toggle on without raising its change event, so the panel changes tab just
        // where the test calls it.
        Toggle Tab(string name) { var t = new SceneObject(name).AddComponent<Toggle>(); t.SetIsOnWithoutNotify(true); return t; }
        var rover = Tab(RoverPanel.TabRover);
        var heli = Tab(RoverPanel.TabHeli);

        panel.ActiveTab = rover; // the scene starts on the rover tab
        Assert.True(panel.PerseveranceCanPlay());
        slider.maxValue = 9;
        slider.value = 5;
        panel.ChangePerseverancePanel(heli);
        Assert.Equal(3, slider.maxValue);
        Assert.Equal(3, slider.value); // first visit: the latest waypoint
        // The rover's position has to be stored before the slider takes over the helicopter's;
        // read afterwards it would be 3.
        Assert.Equal(5, panel.RoverSegment);
        slider.value = 1;
        panel.ChangePerseverancePanel(rover);
        Assert.Equal(5, slider.value);
        Assert.Equal(1, panel.HeliSegment);
        panel.ChangePerseverancePanel(rover); // already selected: nothing moves
        Assert.Equal(5, slider.value);
    }
}
