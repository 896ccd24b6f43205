/*
 * Builds whole scenes in a headless Runtime and checks that the test screen ends up wired to the
 * running globe, whichever way it was opened. The Runtime is created with the test instance,
 * before a scene is built, and time passes only through explicit 1/30 s steps. Both tests fetch
 * the WebTestUI and hand it, with the main scene's GuiControl, to AssertWired, so the two entries
 * are held to the same result.
 */
using System.Globalization;
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>The test screen put on top of the main scene: by its scene builder and by the developer entry Ctrl+Shift+T.</summary>
[Collection("Runtime")]
public sealed class TestScreenSceneTests : IDisposable
{
    /// <summary>
    /// Read before the constructor body switches to en-US, so Dispose can put the previous culture
    /// back.
    /// </summary>
    private readonly CultureInfo cultureBefore = CultureInfo.CurrentCulture;
    private readonly Runtime rt = new();

    public TestScreenSceneTests() => CultureInfo.CurrentCulture = new CultureInfo("en-US");

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = cultureBefore;
    }

    /// <summary>
    /// Needs a scene that has been stepped, because the screen fills its texts and selects its
    /// profile when it starts.
    /// </summary>
    private static void AssertWired(WebTestUI ui, GuiControl gc)
    {
        Assert.Same(gc.MainCamera.gameObject, ui.CameraRotation);
        Assert.Same(gc.TelescopeCamera.gameObject, ui.CameraTelescope);
        Assert.Same(gc.CameraTelescopeCenterPoint, ui.CameraTelescopeCenterPoint);
        Assert.NotNull(ui.CameraTelescope.GetComponent<PostProcessLayer>());
        Assert.Same(ui.ProfileLight, ui.PostProcessVolumeTelescope.profile);
        // Single fails on zero or several effects, and IsType accepts only ColorGrading itself,
        // not a subclass.
        Assert.IsType<ColorGrading>(Assert.Single(ui.ProfileRed.settings));
        // The globe's materials are on the keyword shader, and the normal interface is out of the way.
        Assert.All(gc.Globe.GetComponent<MeshRenderer>().sharedMaterials, m => Assert.Equal(WebTestUI.Globe3ShaderName, m.shader));
        Assert.False(gc.InterfaceRoot.activeSelf);
        Assert.False(string.IsNullOrEmpty(ui.Moon_date));
        Assert.Contains("Moon_eph_posw: BW = ", ui.ResultsText.text);
    }

    [Fact]
    public void BuilderPutsTheScreenOverTheGlobeView()
    {
        var ui = TestScreenScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        var ado = ApplicationData.Find();
        ado.enabled = false;
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        AssertWired(ui, ado.gc);
    }

    [Fact]
    public void ControlShiftTOpensTheScreenInTheRunningGlobeOnce()
    {
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        ado.enabled = false;
        rt.Step(1 / 30f);
        Assert.Null(SceneObject.FindObjectOfType<WebTestUI>());
        // T alone does nothing.
        rt.Input.SetKey(KeyCode.T, true);
        rt.Step(1 / 30f);
        rt.Input.SetKey(KeyCode.T, false);
        rt.Step(1 / 30f);
        Assert.Null(SceneObject.FindObjectOfType<WebTestUI>());
        // The keys are released and stepped between rounds, so the second round is a fresh key
        // press. The first must open the screen and the second must not add another.
        for (int i = 0; i < 2; i++)
        {
            rt.Input.SetKey(KeyCode.LeftControl, true);
            rt.Input.SetKey(KeyCode.LeftShift, true);
            rt.Input.SetKey(KeyCode.T, true);
            rt.Step(1 / 30f);
            rt.Input.SetKey(KeyCode.T, false);
            rt.Input.SetKey(KeyCode.LeftControl, false);
            rt.Input.SetKey(KeyCode.LeftShift, false);
            rt.Step(1 / 30f);
            rt.Step(1 / 30f);
        }
        var ui = Assert.Single(SceneObject.FindObjectsOfType<WebTestUI>());
        AssertWired(ui, ado.gc);
    }
}
