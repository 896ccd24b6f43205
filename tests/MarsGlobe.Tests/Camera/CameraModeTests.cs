/*
 * Tests how the interface controller switches the built main scene between the globe camera and
 * the telescope camera, and how mirror, location, rotation and zoom controls reach those cameras.
 * Each test creates a Runtime first, then calls Build for a headless scene, and drives it either
 * through controller methods or through the toggles, slider and buttons of the panels. Input tests
 * set the pointer state and then step the runtime by one frame, since camera movement happens
 * during a step. Disposing the Runtime ends the test's scene.
 */
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because objects are looked up by name through static calls such as SceneObject.Find.
/// </summary>
[Collection("Runtime")]
public class CameraModeTests
{
    /// <summary>
    /// The parts of a built scene that the tests assert on. The object fields end up pointing at
    /// whatever the controller itself uses.
    /// </summary>
    private sealed class Scene
    {
        public ApplicationData ado;
        public GuiControl gc;
        public SceneObject sun, phase, mirrorPanel, geo, topo;
    }

    /// <summary>
    /// Needs a live Runtime, so call it after creating one. It returns with the application object
    /// disabled and both the in-globe menu and the camera-mode panel open.
    /// </summary>
    private static Scene Build()
    {
        var s = new Scene();
        s.ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        s.ado.enabled = false; // the start-up sequence is not under test here
        s.gc = s.ado.gc;
        // The camera controls live in the in-globe menu, the mode toggles in its camera-mode panel: open both,
        // and start in the globe rather than the main menu, over which the camera leaves the pointer alone.
        s.gc.StartInGlobe = true;
        s.gc.InGameMenu?.SetActive(true);
        s.gc.PanelSettingsCameraMode?.SetActive(true);
        // Spare objects for controller slots that the scene may leave empty. Where a slot is
        // already filled, the assignments below keep the scene's own object.
        s.sun = new SceneObject("MenuButtonSunLight");
        s.phase = new SceneObject("MenuButtonMoonPhase");
        s.mirrorPanel = new SceneObject("PanelTelescopeMirrorPanel");
        s.geo = new SceneObject("SettingsGroupGeocentric");
        s.topo = new SceneObject("SettingsGroupTopocentric");
        s.gc.MenuButtonSunLight ??= s.sun;
        s.gc.MenuButtonMoonPhase ??= s.phase;
        s.gc.PanelTelescopeMirrorPanel ??= s.mirrorPanel;
        s.gc.SettingsGroupGeocentric ??= s.geo;
        s.gc.SettingsGroupTopocentric ??= s.topo;
        // Read back from the controller, because a spare may not have been used. Without this the
        // tests could watch objects that the controller never switches.
        s.sun = s.gc.MenuButtonSunLight;
        s.phase = s.gc.MenuButtonMoonPhase;
        s.mirrorPanel = s.gc.PanelTelescopeMirrorPanel;
        s.geo = s.gc.SettingsGroupGeocentric;
        s.topo = s.gc.SettingsGroupTopocentric;
        return s;
    }

    [Fact]
    public void SceneHasGlobeAndTelescopeCameras()
    {
        using var rt = new Runtime();
        var s = Build();
        var main = s.gc.MainCamera;
        var telescope = s.gc.TelescopeCamera;
        Assert.NotNull(main);
        Assert.NotNull(telescope);
        Assert.Equal(CamType.Rotation3DPosGlobe, main.CameraType);
        Assert.Equal(CamType.Rotation3DPosOrthoTelescope, telescope.CameraType);
        // The globe view is the starting state: its camera is the active one and the telescope's
        // object is switched off.
        Assert.Same(main, s.ado.ActiveSceneCamera);
        Assert.True(main.gameObject.activeInHierarchy);
        Assert.False(telescope.gameObject.activeSelf);
        Assert.Equal(CameraScene.TelescopeCameraName, telescope.name);
        Assert.Equal(CameraScene.TelescopeCenterPointName, telescope.transform.parent.name);
        Assert.True(telescope.transform.parent.IsChildOf(main.transform.parent)); // the moon builder may put a base in between
        Assert.NotNull(telescope.GetComponent<MirrorFlipCamera>());
        // The controller sits on the globe scene's own main camera; no second one is made.
        Assert.Single(rt.Cameras, c => c.isMainCamera);
        Assert.Same(main.gameObject, rt.Cameras.Single(c => c.isMainCamera).gameObject);
        var cam = telescope.GetComponent<global::Platform.Camera>();
        Assert.True(cam.orthographic);
        // The telescope looks at the globe centre from its place.
        Assert.True(Vector3.Dot(Vector3.Normalize(-telescope.transform.position), telescope.transform.forward) > 0.9999f);
    }

    /// <summary>
    /// Exactly one of the two camera objects is active after a switch. The moon phase button and
    /// mirror panel go with the telescope, the sunlight button with the globe.
    /// </summary>
    [Theory]
    [InlineData(GuiControl.ToggleTelescopeName, true)]
    [InlineData(GuiControl.ToggleRotationName, false)]
    public void ViewModeToggleSwitchesCamerasAndButtons(string toggle, bool telescope)
    {
        using var rt = new Runtime();
        var s = Build();
        // The globe view is the default, so without this step the rotation case would pass even if
        // the call did nothing.
        if (!telescope) s.gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true); // start from the other mode
        s.gc.ChangeCameraMode(toggle, true);
        var expected = telescope ? s.gc.TelescopeCamera : s.gc.MainCamera;
        Assert.Same(expected, s.ado.ActiveSceneCamera);
        Assert.Equal(telescope, s.gc.TelescopeCamera.gameObject.activeSelf);
        Assert.Equal(!telescope, s.gc.MainCamera.gameObject.activeSelf);
        Assert.Equal(telescope, s.phase.activeSelf);
        Assert.Equal(!telescope, s.sun.activeSelf);
        Assert.Equal(telescope, s.mirrorPanel.activeSelf);
    }

    /// <summary>
    /// A toggle also reports being switched off, as when its partner is chosen. Only a known name
    /// together with true may change the view.
    /// </summary>
    [Fact]
    public void ToggleTurnedOffOrUnknownChangesNothing()
    {
        using var rt = new Runtime();
        var s = Build();
        s.gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, false);
        s.gc.ChangeCameraMode("ToggleSomethingElse", true);
        Assert.Same(s.gc.MainCamera, s.ado.ActiveSceneCamera);
        Assert.True(s.gc.MainCamera.gameObject.activeSelf);
    }

    [Fact]
    public void MainCameraResumesWhereItWasAfterTheTelescopeView()
    {
        using var rt = new Runtime();
        var s = Build();
        var main = s.gc.MainCamera;
        rt.Input.mousePosition = new Vector2(640, 360); // over the globe, clear of the menu bar
        // A frame without a button held comes first, so the press and drag start on a camera that
        // has already run.
        rt.Step(1f / 30f);
        rt.Input.SetMouseButton(0, true);
        rt.Input.mouseDelta = new Vector2(64, 0);
        rt.Step(1f / 30f);
        rt.Input.SetMouseButton(0, false);
        Vector3 where = main.transform.position;
        // Proves that the drag moved the camera away from its starting place. Otherwise the later
        // comparisons with this position would pass without testing anything.
        Assert.NotEqual(new Vector3(0, 0, -CameraScene.MainCameraDistance), where);

        s.gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        rt.Input.SetMouseButton(0, true);
        rt.Input.mouseDelta = new Vector2(64, 0);
        rt.Step(1f / 30f); // the drag turns the telescope, not the inactive main camera
        rt.Input.SetMouseButton(0, false);
        Assert.Equal(where, main.transform.position);
        // An Euler rotation of (0, 270, 0) is the telescope's resting orientation, so a difference
        // shows that the drag reached the telescope.
        Assert.NotEqual(Rotation.Euler(0, 270, 0), s.gc.TelescopeCamera.transform.localRotation);

        s.gc.ChangeCameraMode(GuiControl.ToggleRotationName, true);
        // Steps once after switching back, so the comparison also catches a camera that jumps when
        // its own update resumes.
        rt.Step(1f / 30f);
        Assert.Equal(where, main.transform.position);
        Assert.Same(main, s.ado.ActiveSceneCamera);
    }

    /// <summary>
    /// Turning one axis on or off must leave the other alone: after H on, V on, H off, only the
    /// vertical flip remains.
    /// </summary>
    [Fact]
    public void MirrorStateReachesTheTelescopeCamera()
    {
        using var rt = new Runtime();
        var s = Build();
        var flip = s.gc.TelescopeCamera.GetComponent<MirrorFlipCamera>();
        s.gc.ToggleMirrorH(true);
        Assert.True(flip.flipHorizontal);
        Assert.False(flip.flipVertical);
        s.gc.ToggleMirrorV(true);
        s.gc.ToggleMirrorH(false);
        Assert.False(flip.flipHorizontal);
        Assert.True(flip.flipVertical);
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, true)] // the topocentric test runs last
    public void LocationModeShowsItsSettingGroup(bool geo, bool topo, bool geoShown, bool topoShown)
    {
        using var rt = new Runtime();
        var s = Build();
        // Sends the opposite flags first, so that the expected groups come from the second call
        // and not from the scene's starting state.
        s.gc.ChangeLocationMode(!geo, !topo);
        s.gc.ChangeLocationMode(geo, topo);
        Assert.Equal(geoShown, s.geo.activeSelf);
        Assert.Equal(topoShown, s.topo.activeSelf);
    }

    /// <summary>
    /// The roll is 90 minus the value, wrapped into 0 to 360: 60 gives 30, and 120 gives -30, which
    /// reads back as 330. The other two angles stay at 0 and 270.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(60f, 30f)]
    [InlineData(120f, 330f)]
    public void GeocentricRotationRollsTheTelescope(float value, float expectedZ)
    {
        using var rt = new Runtime();
        var s = Build();
        s.gc.SetGeocentricRotation(value);
        Vector3 e = s.gc.TelescopeCamera.transform.localEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(270f, e.Y, 3);
        Assert.Equal(expectedZ, e.Z, 3);
    }

    /// <summary>
    /// Gives null when the object or its Toggle is missing, so a renamed control makes the calling
    /// test fail at its first use.
    /// </summary>
    private static Toggle FindToggle(string name) => SceneObject.Find(name)?.GetComponent<Toggle>();

    [Fact]
    public void ViewModeTogglesOfThePanelSwitchTheView()
    {
        using var rt = new Runtime();
        var s = Build();
        s.gc.PanelSettingsCameraMode.SetActive(true); // opened from the menu
        var rotation = FindToggle(GuiControl.ToggleRotationName);
        var telescope = FindToggle(GuiControl.ToggleTelescopeName);
        Assert.True(rotation.isOn);
        Assert.Same(rotation.transform.parent.gameObject, s.gc.PanelSettingsCameraMode);
        Assert.False(s.gc.PanelLocationMode.activeSelf);
        // Setting isOn runs the toggle's handlers as a click would, so this covers the wiring from
        // panel to controller, which direct ChangeCameraMode calls skip.
        telescope.isOn = true;
        Assert.False(rotation.isOn); // one view at a time
        Assert.Same(s.gc.TelescopeCamera, s.ado.ActiveSceneCamera);
        Assert.True(s.gc.PanelTelescopeMirrorPanel.activeSelf);
        Assert.True(s.gc.PanelLocationMode.activeSelf); // the location mode steers the telescope
        rotation.isOn = true;
        Assert.Same(s.gc.MainCamera, s.ado.ActiveSceneCamera);
        Assert.False(s.gc.PanelTelescopeMirrorPanel.activeSelf);
        Assert.False(s.gc.PanelLocationMode.activeSelf);
        Assert.True(s.gc.MainCamera.gameObject.activeSelf);
    }

    [Fact]
    public void MoveAndRotateTogglesAreAPairAndTheCameraReadsMoveMode()
    {
        using var rt = new Runtime();
        var s = Build();
        s.gc.PanelSettingsCameraMode.SetActive(true); // opened from the menu
        Assert.False(s.gc.CamModeMoveToggle.isOn);
        Assert.True(s.gc.CamModeRotateToggle.isOn);
        // Only the move toggle is set. The rotate toggle must go off by itself, and the
        // controller's move flag must follow.
        s.gc.CamModeMoveToggle.isOn = true;
        Assert.False(s.gc.CamModeRotateToggle.isOn);
        Assert.True(s.gc.CameraMoveModeOn);
    }

    [Fact]
    public void MirrorTogglesDriveTheTelescopeMirrorAndCodeKeepsTheToggleInStep()
    {
        using var rt = new Runtime();
        var s = Build();
        var flip = s.gc.TelescopeCamera.GetComponent<MirrorFlipCamera>();
        s.gc.ToggleTelescopeMirrorH.isOn = true;
        Assert.True(flip.flipHorizontal);
        s.gc.ToggleTelescopeMirrorV.isOn = true;
        Assert.True(flip.flipVertical);
        // The opposite direction: a call from code must also update the visible toggle, or the
        // panel would show a state the camera no longer has.
        s.gc.ToggleMirrorH(false);
        Assert.False(s.gc.ToggleTelescopeMirrorH.isOn);
        Assert.False(flip.flipHorizontal);
    }

    [Fact]
    public void ZoomButtonsZoomWhileHeldAndStopWhenHidden()
    {
        using var rt = new Runtime();
        var s = Build();
        var zoomIn = SceneObject.Find("ButtonZoomIn").GetComponent<ZoomHoldButton>();
        var zoomOut = SceneObject.Find("ButtonZoomOut").GetComponent<ZoomHoldButton>();
        // The handlers are called directly, so no pointer position or hit test is involved.
        zoomIn.OnPointerDown(new PointerEventData());
        Assert.True(s.gc.OneFingerZoomIn);
        zoomIn.OnPointerUp(new PointerEventData());
        Assert.False(s.gc.OneFingerZoomIn);
        zoomOut.OnPointerDown(new PointerEventData());
        Assert.True(s.gc.OneFingerZoomOut);
        // Deactivating the object has to clear the held state, otherwise the camera would go on
        // zooming with no button left to release.
        zoomOut.gameObject.SetActive(false); // hidden while held: its release never comes
        Assert.False(s.gc.OneFingerZoomOut);
    }

    [Fact]
    public void HeldZoomButtonMovesTheGlobeCameraInByFifthsOfAUnit()
    {
        using var rt = new Runtime();
        var s = Build();
        var main = s.gc.MainCamera;
        // Lets the camera run once before its distance is measured, so that only the zoom frames
        // count towards the difference.
        rt.Step(1f / 30f);
        float start = main.transform.position.Length();
        s.gc.SetZoomStateIn(true);
        // The zoom state stays set between frames. Five frames at 0.2 units each bring the camera
        // 1 unit closer to the globe centre, compared to three decimals.
        for (int i = 0; i < 5; i++) rt.Step(1f / 30f);
        Assert.Equal(start - 1f, main.transform.position.Length(), 3);
    }

    /// <summary>
    /// The geocentric group is shown at first. Switching on either location toggle must bring up
    /// its own group, and choosing topocentric must hide the other.
    /// </summary>
    [Fact]
    public void LocationTogglesSwapTheSettingGroups()
    {
        using var rt = new Runtime();
        var s = Build();
        s.gc.PanelLocationMode.SetActive(true); // shown in the telescope view
        Assert.True(s.gc.SettingsGroupGeocentric.activeSelf);
        Assert.False(s.gc.SettingsGroupTopocentric.activeSelf);
        s.gc.ToggleSettingsTopocentric.isOn = true;
        Assert.False(s.gc.SettingsGroupGeocentric.activeSelf);
        Assert.True(s.gc.SettingsGroupTopocentric.activeSelf);
        s.gc.ToggleSettingsGeocentric.isOn = true;
        Assert.True(s.gc.SettingsGroupGeocentric.activeSelf);
    }

    [Fact]
    public void GeocentricSliderShowsItsValueAndRollsTheTelescope()
    {
        using var rt = new Runtime();
        var s = Build();
        var slider = s.gc.SettingsGeocentricValue;
        // Setting the value notifies the controller as dragging would: 60 is written on the handle
        // and rolls the telescope to 90 - 60 = 30 degrees.
        slider.value = 60;
        // Passing true includes inactive children, so the label is found even if its panel is
        // hidden.
        var text = slider.handleRect.GetComponentInChildren<Text>(true);
        Assert.Equal("60 °", text.text);
        Assert.Equal(30f, s.gc.TelescopeCamera.transform.localEulerAngles.Z, 3);
    }
}
