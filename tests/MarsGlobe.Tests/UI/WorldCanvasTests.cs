/*
 * Checks pointer input and coordinates on a canvas placed in the 3D scene. Build sets up the main
 * camera, the canvas with a button filling it, an optional ray caster and an event system. Tests
 * then click at screen positions in a 1280 by 720 window, whose centre (640, 360) looks along the
 * camera's axis. Variations put a screen canvas or a collider in front, and the last test converts
 * a screen point back to canvas coordinates.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>A camera 10 units in front of a 4 × 2 world canvas at the origin that faces it, with a button filling the canvas.</summary>
    private static (Canvas canvas, Button button) Build(Runtime rt, bool raycaster, Vector3 canvasPos)
    {
        rt.Input.screenWidth = 1280; rt.Input.screenHeight = 720;
        var camGo = new SceneObject("Main Camera");
        camGo.transform.position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        // Makes this the camera that Camera.main returns, which a test relies on below.
        cam.isMainCamera = true;
        var cgo = new SceneObject("Label");
        cgo.transform.position = canvasPos;
        var canvas = cgo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // No RectTransform is added by hand, so this needs the one that comes with the Canvas; the
        // canvas must be added first. The size is in world units here.
        cgo.GetComponent<RectTransform>().sizeDelta = new Vector2(4, 2);
        // Added on request, because a world canvas takes no clicks without it.
        if (raycaster) cgo.AddComponent<GraphicRaycaster>();
        var b = new SceneObject("Button", cgo.transform);
        var brt = b.AddComponent<RectTransform>();
        // Stretches the button over the canvas, so hitting the canvas means hitting the button.
        brt.anchorMin = Vector2.Zero; brt.anchorMax = Vector2.One; brt.sizeDelta = Vector2.Zero;
        b.AddComponent<Image>();
        var button = b.AddComponent<Button>();
        UiFixture.Events();
        return (canvas, button);
    }

    [Theory]
    [InlineData(true, 640, 360, 1)]   // the ray through the centre hits the canvas
    [InlineData(true, 640, 600, 0)]   // above the canvas
    [InlineData(false, 640, 360, 0)]  // without a ray caster the canvas ignores the pointer
    public void ClickReachesAWorldCanvasThroughACameraRay(bool raycaster, float x, float y, int expected)
    {
        using var rt = new Runtime();
        var (_, button) = Build(rt, raycaster, Vector3.Zero);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        UiFixture.Click(rt, x, y);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void ScreenCanvasAboveTakesThePointerFirstAndWorldCornersAreWorldPositions()
    {
        using var rt = new Runtime();
        var (canvas, button) = Build(rt, true, new Vector3(1, 0, 0));
        var corners = new Vector3[4];
        button.GetComponent<RectTransform>().GetWorldCorners(corners);
        // The canvas is centred on x = 1 with a width of 4 and a height of 2, so it runs from 1 -
        // 2 = -1 to 1 + 2 = 3 across and from -1 to 1 upwards.
        Assert.Equal(new Vector3(-1, -1, 0), corners[0]);
        Assert.Equal(new Vector3(3, 1, 0), corners[2]);
        var overlay = UiFixture.ScreenCanvas(rt);
        // The cover has no button of its own, but as an image over the whole window it still keeps
        // the click from the canvas behind.
        UiFixture.Panel(overlay.transform, "Cover", 0, 0, 1280, 720);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        UiFixture.Click(rt, 700, 360);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The mask holds one bit per layer: 1 &lt;&lt; 3 selects layer 3, the sphere's, while 0
    /// selects none and lets the click pass.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]       // nothing blocks
    [InlineData(1 << 3, 0)]  // the sphere's layer blocks
    public void ColliderInFrontBlocksThePointerWhenItsLayerIsInTheMask(int mask, int expected)
    {
        using var rt = new Runtime();
        var (canvas, button) = Build(rt, true, Vector3.Zero);
        canvas.GetComponent<GraphicRaycaster>().blockingMask = mask;
        var ball = new SceneObject("Globe");
        ball.layer = 3;
        ball.transform.position = new Vector3(0, 0, -5);
        // The sphere spans z from -6 to -4, between the camera at -10 and the canvas at 0, and its
        // centre lies on the ray through the middle of the window.
        ball.AddComponent<SphereCollider>().radius = 1;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        UiFixture.Click(rt, 640, 360);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void LocalPointOnAWorldCanvasFollowsTheRay()
    {
        using var rt = new Runtime();
        var (canvas, _) = Build(rt, true, Vector3.Zero);
        var cam = Camera.main;
        // Taking the screen point from the camera itself makes this a round trip that needs no
        // assumption about the field of view.
        var screen = cam.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.GetComponent<RectTransform>(), new Vector2(screen.X, screen.Y), null, out var local));
        // The canvas sits at the origin, unrotated and unscaled, so local and world coordinates
        // agree.
        Assert.Equal(1.5f, local.X, 3);
        Assert.Equal(0.5f, local.Y, 3);
    }
}
