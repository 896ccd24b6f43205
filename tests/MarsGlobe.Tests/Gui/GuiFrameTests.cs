/*
 * Runs GuiControl through whole frames on a small interface. Build lays out the canvas, menus,
 * mission slider and cache text; a test then sets the mouse or keys on the runtime's input, calls
 * Step to let a frame pass, and reads the panels, toggles or texts. Camera toggles and an active
 * camera are added only by the tests that need them. Input set between two steps takes effect in
 * the next one, and the pointer test needs a first step before it, because the controller collects
 * its watched panels then.
 */
using System.Collections;
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Gui;

/// <summary>The controller's first frame and per-frame work, on a small hand-built interface.</summary>
[Collection("Runtime")]
public sealed class GuiFrameTests
{
    private sealed class Rig
    {
        public Runtime rt;
        public GuiControl gc;
        public ApplicationData ado;
        public SceneObject canvas;
        /// <summary>
        /// Every value the mission slider announces, in order, so a test can tell a step that
        /// caused a refresh from one that did not.
        /// </summary>
        public List<float> missionChanges = new();
    }

    /// <summary>A screen canvas of 1280 x 720 canvas units at one pixel each, with the controller's panels.</summary>
    private static Rig Build(Runtime rt)
    {
        var r = new Rig { rt = rt };
        // The screen has the same size as the menus, so one canvas unit is one pixel and a mouse
        // position can be compared directly with the panel rectangles below.
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        // The objects are created and wired inside this scope, so the controller's fields are
        // filled by the time it ends.
        using (rt.DeferAwake())
        {
            var go = new SceneObject("ADO");
            r.ado = go.AddComponent<ApplicationData>();
            r.ado.enabled = false; // the start-up sequence is not under test here
            r.gc = go.AddComponent<GuiControl>();
            r.ado.gc = r.gc;
            r.canvas = new SceneObject("UI");
            r.canvas.AddComponent<RectTransform>();
            r.canvas.AddComponent<Canvas>();
            r.gc.MainMenu = Panel("MainMenu", r.canvas.transform, Vector2.Zero, new Vector2(1280, 720));
            r.gc.MainMenuPanel = Panel("MainMenuPanel", r.gc.MainMenu.transform, Vector2.Zero, new Vector2(100, 100));
            r.gc.InGameMenu = Panel("InGameMenu", r.canvas.transform, Vector2.Zero, new Vector2(1280, 720));
            r.gc.InGameMenuPanel = Panel("InGameMenuPanel", r.gc.InGameMenu.transform, Vector2.Zero, new Vector2(160, 720));
            // Covers 600 to 1000 across and 0 to 120 up, well clear of the menu bar, which ends at
            // 160. The pointer test relies on this gap to tell the two panels apart.
            var missionPanel = Panel("InGameMissionPanel", r.gc.InGameMenu.transform, new Vector2(600, 0), new Vector2(400, 120));
            r.gc.InGameMissionPanel = missionPanel;
            var sliderObj = Panel("MissionSlider", missionPanel.transform, new Vector2(20, 20), new Vector2(300, 20));
            r.gc.MissionSlider = sliderObj.AddComponent<Slider>();
            // Whole numbers from 0 to 4 give five positions, so 0 and 4 are the ends at which a
            // step must stay put.
            r.gc.MissionSlider.minValue = 0;
            r.gc.MissionSlider.maxValue = 4;
            r.gc.MissionSlider.wholeNumbers = true;
            r.gc.MissionSlider.onValueChanged.AddListener(v => r.missionChanges.Add(v));
            // Hidden once its children exist, so each test starts in the main menu and has to
            // enter the globe itself.
            r.gc.InGameMenu.SetActive(false);
            r.gc.CacheButtonText = Panel("CacheText", r.gc.MainMenuPanel.transform, Vector2.Zero, new Vector2(100, 20)).AddComponent<Text>();
            LokaID.Attach(r.gc.CacheButtonText.gameObject, "UI_MAINMENU_CACHE");
        }
        return r;
    }

    /// <summary>
    /// With anchors and pivot all at zero, the position is the distance between the lower left
    /// corners of panel and parent, and sizeDelta is the plain size. The slider at (20, 20) in the
    /// mission panel at (600, 0) thus begins at (620, 20) on the canvas.
    /// </summary>
    private static SceneObject Panel(string name, Transform parent, Vector2 lowerLeft, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = lowerLeft;
        rt.sizeDelta = size;
        return o;
    }

    [Theory]
    [InlineData("MissionNext", 4f, 4f, false)] // at the end the slider stays and nothing refreshes
    [InlineData("MissionLast", 0f, 0f, false)]
    [InlineData("MissionNext", 2f, 3f, true)]
    [InlineData("MissionLast", 2f, 1f, true)]
    public void SliderStepsStayWithinTheSlider(string command, float start, float expected, bool refreshed)
    {
        using var rt = new Runtime();
        var r = Build(rt);
        rt.Step(0.1f);
        // Set without a notification, so that missionChanges holds only what the command itself
        // causes.
        r.gc.MissionSlider.SetValueWithoutNotify(start);
        r.gc.GuiCommand(command);
        Assert.Equal(expected, r.gc.MissionSlider.value);
        // A step from 2 to 3 must notify once. At 4 the next step leaves the value as it is, and
        // no refresh is expected.
        Assert.Equal(refreshed, r.missionChanges.Count == 1);
    }

    /// <summary>
    /// Build creates no rover panel, so the command finds nothing to step; it has to answer with a
    /// log line and not with an exception.
    /// </summary>
    [Fact]
    public void RoverSliderStepsWithoutARoverPanelOnlyLog()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        List<string> logs;
        using (var log = new LogCapture())
        {
            r.gc.GuiCommand("PerseveranceNext");
            logs = log.Lines.Select(l => l.Message).ToList();
        }
        Assert.Contains(logs, m => m.Contains("not available yet"));
    }

    [Fact]
    public void PointerOverTheMissionSlidersPanelKeepsTheCameraOffThePointer()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        rt.Step(0.1f); // first frame: the watched panels are collected
        // The menus are then switched by hand, which shows the in-globe interface without loading
        // a globe.
        r.gc.SwitchToMainMenu();
        r.gc.InGameMenu.SetActive(true);
        r.gc.MainMenu.SetActive(false);

        rt.Input.MoveMouse(new Vector2(700, 60)); // inside the mission panel, outside the menu bar
        rt.Step(0.1f);
        Assert.True(r.gc.onGUI);

        rt.Input.MoveMouse(new Vector2(1100, 400)); // over the globe
        rt.Step(0.1f);
        Assert.False(r.gc.onGUI);

        rt.Input.MoveMouse(new Vector2(50, 400)); // over the menu bar
        rt.Step(0.1f);
        Assert.True(r.gc.onGUI);

        // The pointer still rests at (50, 400) over the menu bar, so only the hiding of the menu
        // can make onGUI false.
        r.gc.InGameMenu.SetActive(false); // hidden panels never count
        rt.Step(0.1f);
        Assert.False(r.gc.onGUI);
    }

    /// <summary>
    /// Both toggles share a group, so switching one on switches the other off. Rotate starts on,
    /// set silently, which makes "move is on" the sign that a swap has happened.
    /// </summary>
    private static (Toggle move, Toggle rotate) CameraToggles(Rig r)
    {
        var pair = new SceneObject("CamModeToggles", r.gc.InGameMenu.transform);
        var group = pair.AddComponent<ToggleGroup>();
        var move = new SceneObject("CamModeMoveToggle", pair.transform).AddComponent<Toggle>();
        var rotate = new SceneObject("CamModeRotateToggle", pair.transform).AddComponent<Toggle>();
        move.group = group;
        rotate.group = group;
        rotate.SetIsOnWithoutNotify(true);
        r.gc.CamModeMoveToggle = move;
        r.gc.CamModeRotateToggle = rotate;
        return (move, rotate);
    }

    /// <summary>The active camera of the in-globe view, of the given kind.</summary>
    private static RotatingCamera ActiveCamera(Rig r, CamType type)
    {
        // Each call makes another camera and points the application at it, so the newest one
        // counts.
        var go = new SceneObject("Camera " + type);
        go.AddComponent<Camera>();
        var cam = go.AddComponent<RotatingCamera>();
        cam.CameraType = type;
        cam.enabled = false; // its own input handling is not under test here
        r.ado.ActiveSceneCamera = cam;
        return cam;
    }

    /// <summary>
    /// Covers both conditions of the swap: the space key works only inside the globe view, and only
    /// with a camera type that can pan. The first press is made in the main menu and must change
    /// nothing for any type.
    /// </summary>
    [Theory]
    [InlineData(CamType.Rotation3DPos, true)]        // terrain area: panning exists, space swaps
    [InlineData(CamType.MapCamOrtho, true)]
    [InlineData(CamType.Rotation3DPosGlobe, false)]  // the globe cannot pan: the mode stays
    [InlineData(CamType.Rotation3DPosOrthoTelescope, false)]
    public void SpaceSwapsMoveAndRotateOnlyWhereTheCameraCanPan(CamType type, bool swaps)
    {
        using var rt = new Runtime();
        var r = Build(rt);
        var (move, rotate) = CameraToggles(r);
        ActiveCamera(r, type);
        rt.Step(0.1f);

        rt.Input.SetKey(KeyCode.Space, true); // main menu: nothing happens
        rt.Step(0.1f);
        rt.Input.SetKey(KeyCode.Space, false);
        Assert.False(move.isOn);
        Assert.True(rotate.isOn);

        r.gc.SwitchTo3DScene("2K");
        ActiveCamera(r, type);
        // Two presses go there and back: for a camera that can pan, move is on after the first and
        // rotate after the second. For the others rotate stays on in both rounds, which the
        // expressions with i and swaps spell out.
        for (int i = 0; i < 2; i++)
        {
            rt.Input.SetKey(KeyCode.Space, true);
            rt.Step(0.1f);
            Assert.Equal(swaps && i == 0, move.isOn);
            Assert.Equal(!swaps || i != 0, rotate.isOn);
            rt.Step(0.1f); // held: no second swap
            Assert.Equal(swaps && i == 0, move.isOn);
            // The release needs a frame of its own; without it the next round would look like the
            // key still being held and would not count as a new press.
            rt.Input.SetKey(KeyCode.Space, false);
            rt.Step(0.1f);
        }
    }

    [Fact]
    public void SpaceTypedIntoAFocusedTextFieldNeverSwapsTheCameraMode()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        var (move, rotate) = CameraToggles(r);
        rt.Step(0.1f);
        r.gc.SwitchTo3DScene("2K");
        ActiveCamera(r, CamType.Rotation3DPos); // a view where space would swap
        var field = Panel("Field", r.gc.InGameMenu.transform, new Vector2(400, 400), new Vector2(200, 30)).AddComponent<InputField>();
        rt.Step(0.1f);
        field.ActivateInputField();
        Assert.True(Input.keyboardCaptured);
        // A real key press arrives both as a key state and as a typed character, so the test
        // supplies both while the field has the focus.
        rt.Input.SetKey(KeyCode.Space, true);
        rt.Input.AddTypedChar(' ');
        rt.Step(0.1f);
        rt.Input.SetKey(KeyCode.Space, false);
        rt.Step(0.1f);
        Assert.False(move.isOn);
        Assert.True(rotate.isOn);

        field.DeactivateInputField(); // without the focus the key works again
        Assert.False(Input.keyboardCaptured);
        rt.Input.SetKey(KeyCode.Space, true);
        rt.Step(0.1f);
        // The same key now swaps in the same view, which shows that the focus alone had blocked it
        // before.
        Assert.True(move.isOn);
    }

    [Fact]
    public void CacheSizeIsWrittenOnTheFirstFrameAndFollowsTheCacheWhileTheMainMenuShows()
    {
        using var rt = new Runtime();
        string dir = Path.Combine(Path.GetTempPath(), "mg-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = Build(rt);
            // The cache is pointed at the folder before that exists, and the test then puts the
            // files there itself. The size shown therefore has to come from the folder's content
            // and not from downloads the cache has counted.
            r.ado.Cache = new DownloadCache(dir);
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "a.bin"), new byte[1536 * 1024]);
            rt.Step(0.1f);
            var binding = r.gc.CacheButtonText.GetComponent<LokaID>();
            // 1536 * 1024 bytes are 1.5 times 1048576. The second file adds another half, which
            // gives the 2.00 further down.
            Assert.Equal("1.50", binding.var1);

            File.WriteAllBytes(Path.Combine(dir, "b.bin"), new byte[512 * 1024]);
            rt.Step(0.6f); // the size is measured again after half a second
            Assert.Equal("2.00", binding.var1);

            r.gc.MainMenuPanel.SetActive(false);
            // If the size were still measured, the text would drop to 0.50, the size of b.bin
            // alone; the unchanged 2.00 shows that measuring pauses.
            File.Delete(Path.Combine(dir, "a.bin"));
            rt.Step(0.6f);
            Assert.Equal("2.00", binding.var1); // not while the main menu is hidden
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Only the minute is padded to two digits: 9:05 on 7 March gives "9" and "05", with month and
    /// day as "3" and "7".
    /// </summary>
    [Fact]
    public void MoonSettingsStartValuesAreTheLatitudeAndTheLocalDateAndTime()
    {
        var v = GuiControl.MoonSettingsStartValues(new DateTime(2026, 3, 7, 9, 5, 0));
        Assert.Equal(new[] { "50.96116", "2026", "3", "7", "9", "05" }, v);
    }

    [Fact]
    public void TheHighResolutionNoticeShowsForTenSeconds()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        r.gc.PanelHiRiseInfo = new SceneObject("PanelHiRiseInfo");
        r.gc.PanelHiRiseInfo.SetActive(false);
        rt.Step(0.1f);
        // A coroutine runs up to its first wait as soon as it is started, so the panel is already
        // visible before another frame passes.
        r.gc.StartCoroutine(r.gc.ShowHiRiseInfo());
        Assert.True(r.gc.PanelHiRiseInfo.activeSelf);
        // Nine steps of a second stay short of the ten, so the notice must still show. The 1.1
        // seconds that follow bring the total to 10.1, and one more short frame leaves the
        // coroutine room to finish.
        for (int i = 0; i < 9; i++) rt.Step(1f);
        Assert.True(r.gc.PanelHiRiseInfo.activeSelf);
        rt.Step(1.1f);
        rt.Step(0.1f);
        Assert.False(r.gc.PanelHiRiseInfo.activeSelf);
    }

    /// <summary>
    /// The divisor is 1048576: 5767168 bytes are exactly 5.5 units, and 1234567890 are about
    /// 1177.376, rounded to 1177.38 with no thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.00")]
    [InlineData(1048576L, "1.00")]
    [InlineData(5767168L, "5.50")]
    [InlineData(1234567890L, "1177.38")]
    public void CacheSizeIsInMebibytesWithTwoDecimals(long bytes, string text)
    {
        // The expected texts use a decimal point, so the culture is fixed for the call, whatever
        // the machine is set to. It is put back in the finally block so that a failing row does
        // not leave it changed.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("en-US");
        try { Assert.Equal(text, GuiControl.CacheSizeText(bytes)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }
}
