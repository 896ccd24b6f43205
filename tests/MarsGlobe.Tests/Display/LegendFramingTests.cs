using System.Numerics;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Support;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Display;

/// <summary>
/// The height legend beside the globe: in the overlay mode of the start view its backdrop covers
/// no pixel of the globe's disc (each pixel's ray through the main camera misses the globe), stays
/// inside the window and clear of the zoom and scale column below it.
/// </summary>
[Collection("Runtime")]
public sealed class LegendFramingTests
{
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void LegendInOverlayModeLeavesTheGlobeUncovered(int width, int height)
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        ado.enabled = false; // the start-up sequence is not under test here
        var gc = ado.gc;
        rt.Step(1f / 30f);
        gc.InGameMenu.SetActive(true); // in the globe
        gc.ApplyTextureModeToggle("ToggleOverlay", true);
        for (int i = 0; i < 3; i++) rt.Step(1f / 30f); // layouts settle from the inside out
        Assert.True(gc.PanelHeightMulti.activeInHierarchy, "the overlay mode shows no legend");

        Rect legend = PixelRect(gc.PanelHeightMulti.transform.Find("Backdrop").gameObject);
        Assert.True(legend.x >= 0 && legend.y >= 0 && legend.x + legend.width <= width + 0.5f && legend.y + legend.height <= height + 0.5f,
            $"legend {legend} leaves the {width}x{height} window");
        var column = SceneObject.FindObjectsOfType<RectTransform>(true).First(t => t.name == CameraPanels.ColumnName).gameObject;
        Rect col = PixelRect(column);
        Assert.False(legend.y < col.y + col.height && col.y < legend.y + legend.height && legend.x < col.x + col.width && col.x < legend.x + legend.width,
            $"legend {legend} lies on the zoom column {col} in {width}x{height}");

        var cam = gc.MainCamera.cam;
        int covered = 0;
        for (float y = legend.y; y <= legend.y + legend.height; y += 2)
            for (float x = legend.x; x <= legend.x + legend.width; x += 2)
                if (HitsGlobe(cam.ScreenPointToRay(new Vector3(x, y, 0)))) covered++;
        Assert.True(covered == 0, $"the legend {legend} covers {covered} sampled globe pixels in {width}x{height}");
    }

    /// <summary>True when the ray meets the globe (radius 100 and a little for the relief) in front of the camera.</summary>
    private static bool HitsGlobe(Ray ray)
    {
        const float r = 101f;
        float b = Vector3.Dot(ray.origin, ray.direction);
        float disc = b * b - (ray.origin.LengthSquared() - r * r);
        return disc >= 0 && -b + MathF.Sqrt(disc) > 0;
    }

    private static Rect PixelRect(SceneObject o)
    {
        var c = new Vector3[4];
        o.GetComponent<RectTransform>().GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }
}
