/*
 * Drives the test screen in a small hand-built scene, pressing buttons by label or moving the
 * slider, then reading the result back from cameras, materials, canvases and the light. The
 * constructor creates the objects, assigns them to the component while Awake is deferred, and then
 * steps the runtime so that the screen starts. The tests therefore begin from the started state,
 * and a fresh instance per case keeps switches from leaking between them. Two materials use the
 * screen's shader and a third uses another one, as a control that must stay untouched.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>
/// The ephemeris test screen in a small scene: the date slider's year mapping, the button column's
/// switches (cameras, mirror, night mode, red profile, keyword shader modes, normal strength) and
/// the turn of the telescope's centre point and the main light.
/// </summary>
[Collection("Runtime")]
public sealed class TestScreenTests : IDisposable
{
    private readonly CultureInfo before = CultureInfo.CurrentCulture;
    private readonly Runtime rt = new();
    private readonly WebTestUI ui;
    private readonly Material globeMat, tileMat, otherMat;
    private readonly MirrorFlipCamera flip;
    private readonly Canvas label;
    /// <summary>
    /// Fed to the screen through ui.Now, so the starting instant and the slider's year (1992) do
    /// not depend on the clock.
    /// </summary>
    private static readonly DateTime Now = new(1992, 4, 11, 23, 59, 2);

    public TestScreenTests()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        // Components are added before their references are assigned, so Awake has to wait until
        // the end of this block, when the scene is complete.
        using (rt.DeferAwake())
        {
            ui = new SceneObject("WebTestUI").AddComponent<WebTestUI>();
            ui.Now = () => Now;
            ui.CameraRotation = new SceneObject("Main Camera");
            ui.CameraRotation.AddComponent<Camera>();
            ui.CameraTelescopeCenterPoint = new SceneObject("CameraTelescopeCenterPoint");
            // A child of the centre point, so turning that point swings the telescope camera
            // around it.
            ui.CameraTelescope = new SceneObject("TelescopeCamera", ui.CameraTelescopeCenterPoint.transform);
            ui.CameraTelescope.AddComponent<Camera>();
            flip = ui.CameraTelescope.AddComponent<MirrorFlipCamera>();
            ui.CameraTelescope.SetActive(false);
            ui.MainLight = new SceneObject("Directional light");
            ui.MainLight.AddComponent<Light>();
            ui.NightModePanel = new SceneObject("NightModePanel");
            ui.NightModePanel.AddComponent<Image>();
            ui.NightModePanel.SetActive(false);
            ui.LightSlider = new SceneObject("LightSlider").AddComponent<Slider>();
            ui.LightSliderText = new SceneObject("LightSliderText").AddComponent<Text>();
            var canvasObj = new SceneObject("MainCanvas");
            canvasObj.AddComponent<RectTransform>();
            ui.MainCanvas = canvasObj.AddComponent<Canvas>();
            ui.ProfileLight = new PostProcessProfile("ProfileLight");
            ui.ProfileRed = new PostProcessProfile("ProfileRed", ColorGrading.NightVision());
            ui.PostProcessVolumeTelescope = new SceneObject("PostProcessVolumeTelescope").AddComponent<PostProcessVolume>();
            // Set to red on purpose: only then does finding the light profile later prove that the
            // start selected it.
            ui.PostProcessVolumeTelescope.profile = ui.ProfileRed;
            globeMat = Renderer("globe", WebTestUI.Globe3ShaderName);
            tileMat = Renderer("Tile_3_4", WebTestUI.Globe3ShaderName);
            otherMat = Renderer("globe_other", ApplicationData.GlobeShaderName);
            // 7 is a strength no normals button sets, so finding it unchanged shows that this
            // material was skipped.
            otherMat.SetFloat("_NormalStrength", 7f);
            var marker = new SceneObject("Marker").AddComponent<GPSMarker>();
            var labelObj = new SceneObject("Label", marker.transform);
            labelObj.AddComponent<RectTransform>();
            label = labelObj.AddComponent<Canvas>();
            label.renderMode = RenderMode.WorldSpace;
            marker.GPSCanvas = label;
            marker.InitDone = true;
        }
        // The steps let the component start. Without them the materials would still hold the
        // values given above and the texts would be empty.
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
    }

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = before;
    }

    /// <summary>
    /// Makes an object whose material has the height mode switched on, so that the start's reset is
    /// visible. The object name matters: of the materials on the screen's shader, "globe" gets a
    /// normal strength of 0.25 and "Tile_3_4" gets 2. The returned material is the one placed in
    /// sharedMaterials, so tests can read the screen's changes from it.
    /// </summary>
    private static Material Renderer(string name, string shader)
    {
        var m = new Material(shader);
        m.EnableKeyword(WebTestUI.HeightKeyword);
        m.SetFloat(WebTestUI.HeightProperty, 1f);
        var mr = new SceneObject(name).AddComponent<MeshRenderer>();
        mr.sharedMaterials = new[] { m };
        return m;
    }

    /// <summary>
    /// The label must match in full, size markup included. It doubles as the failure message, which
    /// names the button that was not found or has no action.
    /// </summary>
    private void Press(string label) => Assert.True(ui.Press(label), label);

    [Fact]
    public void StartPreparesTheMaterialsSelectsTheLightProfileAndPutsTheSliderAtNow()
    {
        Assert.False(globeMat.IsKeywordEnabled(WebTestUI.HeightKeyword));
        Assert.Equal(0f, globeMat.GetFloat(WebTestUI.HeightProperty));
        Assert.Equal(0.25f, globeMat.GetFloat("_NormalStrength"));
        Assert.Equal(2f, tileMat.GetFloat("_NormalStrength"));
        // Materials of other shaders are not the test screen's.
        Assert.True(otherMat.IsKeywordEnabled(WebTestUI.HeightKeyword));
        Assert.Equal(7f, otherMat.GetFloat("_NormalStrength"));
        Assert.Same(ui.ProfileLight, ui.PostProcessVolumeTelescope.profile);
        Assert.Equal(Now, ui.Instant);
        Assert.Equal("11.4.1992 23:59:02", ui.Moon_date);
        Assert.StartsWith("11.4.1992 23:59:02\r\n", ui.LightSliderText.text);
    }

    /// <summary>
    /// The slider's full travel is 367 days from 1 January, in leap years and common years alike,
    /// so its right end lies in the next year. For 2026, 0.5 is 183.5 days, which is 3 July at
    /// 12:00, and 1 is 3 January 2027.
    /// </summary>
    [Theory]
    [InlineData(1992, 0f, "1992-01-01T00:00:00")]
    [InlineData(2026, 1f, "2027-01-03T00:00:00")]
    [InlineData(2024, 1f, "2025-01-02T00:00:00")]
    [InlineData(2026, 0.5f, "2026-07-03T12:00:00")]
    public void SliderValuesAreDaysOfTheYear(int year, float value, string expected)
    {
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), WebTestUI.InstantFor(year, value));
    }

    [Theory]
    [InlineData("1992-04-11T23:59:02")]
    [InlineData("2026-12-31T23:59:59")]
    [InlineData("2024-02-29T06:07:08")]
    [InlineData("2025-01-01T00:00:01")]
    public void TheSliderValueOfAnInstantLeadsBackToIt(string instant)
    {
        // The slider holds a single-precision value: late in the year one step of it is almost 2 s.
        var t = DateTime.Parse(instant, CultureInfo.InvariantCulture);
        // Just below 1 a float step is about 6e-8; times 367 days of 86400 s that is 1.9 s, hence
        // the tolerance of 2 s.
        var back = WebTestUI.InstantFor(t.Year, WebTestUI.SliderValueFor(t));
        Assert.InRange((back - t).TotalSeconds, -2.0, 2.0);
        // The mapping returns whole seconds, so the texts made from it carry no hidden fraction.
        Assert.Equal(0, back.Millisecond);
    }

    [Fact]
    public void MovingTheSliderComputesAndTurnsCentrePointAndLight()
    {
        float value = WebTestUI.SliderValueFor(new DateTime(1992, 4, 5, 12, 0, 0));
        // Assigning the value triggers the computation at once; no runtime step is needed before
        // the checks.
        ui.LightSlider.value = value;
        Assert.Equal(WebTestUI.InstantFor(1992, value), ui.Instant);
        // 5 April at 12:00 is 95.5 / 367 = 0.26 on the slider, where a float step is worth about
        // 0.95 s, so 1 s is enough here.
        Assert.InRange((ui.Instant - new DateTime(1992, 4, 5, 12, 0, 0)).TotalSeconds, -1.0, 1.0);
        // The prefix stops after the first digit of the hour because rounding may give 11:59:59 or
        // 12:00:00.
        Assert.StartsWith("5.4.1992 1", ui.Moon_date);
        float[] v = ui.MoonValues;
        // Position angle turns about x, negated libration latitude about y and libration longitude
        // about z. The values are in radians and Euler takes degrees, hence grd.
        var expected = Rotation.Euler(Moon.grd(v[MoonValueIndex.PositionAngle]), -Moon.grd(v[MoonValueIndex.LibrationLatitude]),
            Moon.grd(v[MoonValueIndex.LibrationLongitude]));
        Assert.True(Rotation.Angle(expected, ui.CameraTelescopeCenterPoint.transform.localRotation) < 0.01f);
        // Waxing (bright limb towards the west, S < 0): the light turns from 180° at new Moon.
        float k = v[MoonValueIndex.IlluminatedFraction];
        Assert.True(ui.BrightLimb < 0f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, k * 180f + 180f, 0f), ui.MainLight.transform.localRotation) < 0.01f);
    }

    /// <summary>
    /// For s up to 0 the angle is 180 + 180k, so k = 0.3 gives 234. For positive s it is 540 -
    /// 180k, which gives 486. Both forms meet at 360 for full Moon, and at new Moon 180 and 540 are
    /// the same direction.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 50f, 486f)]
    [InlineData(0.3f, -50f, 234f)]
    [InlineData(1f, 0f, 360f)]
    [InlineData(0f, 0f, 180f)]
    public void LightAngleFollowsThePhase(float k, float s, float expected) => Assert.Equal(expected, WebTestUI.LightAngle(k, s), 3);

    [Fact]
    public void TelescopeAndRotationButtonsSwitchTheCameras()
    {
        Press("<size=30>Teleskop</size>");
        Assert.False(ui.CameraRotation.activeSelf);
        Assert.True(ui.CameraTelescope.activeSelf);
        Press("<size=30>Rotation</size>");
        Assert.True(ui.CameraRotation.activeSelf);
        Assert.False(ui.CameraTelescope.activeSelf);
    }

    /// <summary>
    /// The two mirrors are independent toggles: H changes only the sign of x, V only that of y. The
    /// second H press must restore x while y stays at -1. The labels are scaled along with the
    /// picture, which keeps them readable in the flipped view.
    /// </summary>
    [Fact]
    public void MirrorButtonsFlipThePictureAndTheLabelsTogether()
    {
        Press("<size=20>MirrorH</size>");
        Assert.True(flip.flipHorizontal);
        Assert.Equal(new Vector3(-1f, 1f, 1f), label.transform.localScale);
        Press("<size=20>MirrorV</size>");
        Assert.True(flip.flipVertical);
        Assert.Equal(new Vector3(-1f, -1f, 1f), label.transform.localScale);
        Press("<size=20>MirrorH</size>");
        Assert.False(flip.flipHorizontal);
        Assert.Equal(new Vector3(1f, -1f, 1f), label.transform.localScale);
    }

    /// <summary>
    /// The number buttons activate a black panel whose alpha sets the dimming; "off" deactivates
    /// the panel.
    /// </summary>
    [Theory]
    [InlineData("<size=20>1</size>", 0.25f)]
    [InlineData("<size=20>2</size>", 0.4f)]
    [InlineData("<size=20>3</size>", 0.6f)]
    [InlineData("<size=20>4</size>", 0.8f)]
    public void NightModeButtonsDimTheScreen(string button, float alpha)
    {
        Press(button);
        Assert.True(ui.NightModePanel.activeSelf);
        Assert.Equal(new Color(0f, 0f, 0f, alpha), ui.NightModePanel.GetComponent<Image>().color);
        Press("<size=20>off</size>");
        Assert.False(ui.NightModePanel.activeSelf);
    }

    [Fact]
    public void RedTwiceReturnsToTheLightProfileAndTheOverlayCanvas()
    {
        Press("<size=20>RED</size>");
        Assert.Same(ui.ProfileRed, ui.PostProcessVolumeTelescope.profile);
        // In red mode the canvas is drawn through the telescope camera instead of as an overlay,
        // so both the render mode and the camera are checked.
        Assert.Equal(RenderMode.ScreenSpaceCamera, ui.MainCanvas.renderMode);
        Assert.Same(ui.CameraTelescope.GetComponent<Camera>(), ui.MainCanvas.worldCamera);
        Assert.True(ui.RedProfileOn);
        Press("<size=20>RED</size>");
        Assert.False(ui.RedProfileOn);
        Assert.Same(ui.ProfileLight, ui.PostProcessVolumeTelescope.profile);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, ui.MainCanvas.renderMode);
    }

    /// <summary>
    /// Columns are the button, the expected height mode, the expected grey mode and the expected
    /// _AlphaMulti. Null means that the overlay strength is not checked for that button.
    /// </summary>
    public static TheoryData<string, bool, bool, float?> SurfaceButtons => new()
    {
        { "<size=30>Grau</size>", false, true, null },
        { "<size=30>Height</size>", true, false, 0f },
        { "<size=30>Height+Foto Overlay</size>", true, false, 1f },
        { "<size=30>Foto</size>", false, false, null },
    };

    [Theory, MemberData(nameof(SurfaceButtons))]
    public void SurfaceButtonsSwitchKeywordsAndProperties(string button, bool height, bool grey, float? overlay)
    {
        // Grey is switched on first, so the other buttons have to clear it. For the Grau case this
        // is a second press, which must leave grey on: the button sets a mode and does not toggle
        // it.
        Press("<size=30>Grau</size>");
        Press(button);
        foreach (var m in new[] { globeMat, tileMat })
        {
            Assert.Equal(height, m.IsKeywordEnabled(WebTestUI.HeightKeyword));
            // Keyword and float property must change together, as 1 or 0, or the material would
            // describe two different modes.
            Assert.Equal(height ? 1f : 0f, m.GetFloat(WebTestUI.HeightProperty));
            Assert.Equal(grey, m.IsKeywordEnabled(WebTestUI.GreyKeyword));
            Assert.Equal(grey ? 1f : 0f, m.GetFloat(WebTestUI.GreyProperty));
            if (overlay.HasValue) Assert.Equal(overlay.Value, m.GetFloat("_AlphaMulti"));
        }
        Assert.False(otherMat.IsKeywordEnabled(WebTestUI.GreyKeyword));
    }

    /// <summary>
    /// The globe and the tiles take different strengths, in the ratio 1 to 8, except for "No
    /// Normals", which gives both 0.0001 rather than zero. The 1x pair equals the values set at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData("<size=30>No Normals</size>", 0.0001f, 0.0001f)]
    [InlineData("<size=30>1x Normals</size>", 0.25f, 2f)]
    [InlineData("<size=30>2x Normals</size>", 0.5f, 4f)]
    [InlineData("<size=30>4x Normals</size>", 1f, 8f)]
    public void NormalButtonsSetGlobeAndOtherStrengths(string button, float globe, float other)
    {
        Press(button);
        Assert.Equal(globe, globeMat.GetFloat("_NormalStrength"));
        Assert.Equal(other, tileMat.GetFloat("_NormalStrength"));
        Assert.Equal(7f, otherMat.GetFloat("_NormalStrength"));
    }

    [Fact]
    public void ButtonColumnHasItsRectanglesAndOneLabelWithoutAction()
    {
        var b = ui.Buttons;
        Assert.Equal(20, b.Length);
        // Single also fails on a duplicate label, which would make pressing by label ambiguous.
        Assert.Equal(new Rect(800, 150, 100, 50), b.Single(x => x.Label == "<size=20>RED</size>").Rect);
        Assert.Equal(new Rect(0, 600, 300, 50), b.Single(x => x.Label == "<size=30>4x Normals</size>").Rect);
        // A heading in the column: with no action, pressing it reports false and does not throw.
        Assert.Null(b.Single(x => x.Label == "<size=30>Night Mode</size>").Action);
        Assert.False(ui.Press("<size=30>Night Mode</size>"));
    }

    [Fact]
    public void MarkersAreBoundToTheTelescopeCamera()
    {
        // The constructor leaves RotationCamera unset, so the binding must have happened during
        // its two steps, even though the telescope camera's object is inactive then.
        var marker = label.GetComponentInParent<GPSMarker>();
        Assert.Same(ui.CameraTelescope.GetComponent<Camera>(), marker.RotationCamera);
    }
}
