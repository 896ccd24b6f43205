using System.Numerics;
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>
/// The camera's interface elements: every text is bound to the string tables, and the elements at
/// the right edge stay inside the window without overlapping one another at any window size.
/// </summary>
[Collection("Runtime")]
public sealed class CameraPanelLayoutTests
{
    private static ApplicationData Build(Runtime rt, int width, int height)
    {
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        ado.enabled = false; // the start-up sequence is not under test here
        return ado;
    }

    private static Rect PixelRect(SceneObject o)
    {
        var c = new Vector3[4];
        o.GetComponent<RectTransform>().GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width - 0.5f && b.x < a.x + a.width - 0.5f && a.y < b.y + b.height - 0.5f && b.y < a.y + a.height - 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void RightEdgeElementsFitTheWindowAndNeverOverlapInEitherView(int width, int height)
    {
        using var rt = new Runtime();
        var gc = Build(rt, width, height).gc;
        rt.Step(1f / 30f); // the first frame opens the main menu
        foreach (bool telescope in new[] { false, true })
        {
            gc.ChangeCameraMode(telescope ? GuiControl.ToggleTelescopeName : GuiControl.ToggleRotationName, true);
            gc.InGameMenu?.SetActive(true); // in the globe
            gc.PanelSettingsCameraMode.SetActive(true); // opened from the menu
            for (int i = 0; i < 3; i++) rt.Step(1f / 30f); // layouts settle from the inside out
            var shown = new List<(string name, Rect r)>();
            // The camera's elements, and the in-globe menu's bar, search field and feature panel around them.
            foreach (var name in new[] { "ButtonZoomIn", "ButtonZoomOut", "PanelTelescopeMirrorPanel", "PanelLocationMode", "PanelSettingsCameraMode",
                                         "InGameMenuPanel", "SearchPanelHost", "InGameLabelObjectInfoPanel" })
            {
                var o = SceneObject.FindObjectsOfType<RectTransform>(true).FirstOrDefault(t => t.name == name)?.gameObject;
                if (o == null || !o.activeInHierarchy) continue;
                var r = PixelRect(o);
                Assert.True(r.width > 20 && r.height > 20, $"{name} is {r.width} x {r.height} px in {width}x{height}");
                Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width + 0.5f && r.y + r.height <= height + 0.5f,
                    $"{name} at ({r.x}, {r.y}, {r.width}, {r.height}) leaves the {width}x{height} window");
                shown.Add((name, r));
            }
            Assert.True(shown.Count >= (telescope ? 5 : 3), string.Join(", ", shown.Select(x => x.name)));
            Assert.Contains(shown, x => x.name == (telescope ? "PanelLocationMode" : "ButtonZoomOut"));
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Overlap(shown[i].r, shown[j].r), $"{shown[i].name} overlaps {shown[j].name} in {width}x{height}, telescope {telescope}");
        }
    }

    [Fact]
    public void EveryTextOfTheCameraElementsIsBoundExceptSignsAndNumbers()
    {
        using var rt = new Runtime();
        var gc = Build(rt, 1280, 720).gc;
        var roots = new[] { gc.PanelSettingsCameraMode, gc.PanelTelescopeMirrorPanel, gc.PanelLocationMode, SceneObject.FindObjectsOfType<ZoomHoldButton>(true)[0].transform.parent.gameObject };
        int bound = 0;
        foreach (var root in roots)
            foreach (var text in root.GetComponentsInChildren<Text>(true))
            {
                var b = text.GetComponent<LokaID>();
                if (b != null && b.StringID.StartsWith("UI_", StringComparison.Ordinal)) { bound++; continue; }
                // The zoom signs are the same in every language; the slider's handle shows its value.
                bool literal = text.name == "Sign" || text.transform.parent == gc.SettingsGeocentricValue.handleRect.transform;
                Assert.True(literal, $"text \"{text.text}\" of {text.transform.parent?.name}/{text.name} is not bound to the string tables");
            }
        // Titles, toggles, captions and hints of the four groups.
        Assert.True(bound >= 14, $"only {bound} bound texts");
    }
}
