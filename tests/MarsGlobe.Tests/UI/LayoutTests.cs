/*
 * Checks how anchors, pivot, offsets, canvas scale and nesting turn into window pixels. The tests
 * build RectTransforms under a screen canvas of a given window size and compare the result of
 * PixelRect with rectangles worked out by hand. No test here steps the runtime: the corners have
 * to be right as soon as a property or the window size has been set. Pixel coordinates start at
 * the bottom left of the window.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

[Collection("Runtime")]
public class LayoutTests
{
    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so these two give position and size.
    /// This holds as long as the element is not rotated.
    /// </summary>
    private static Rect PixelRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public static IEnumerable<object[]> Cases()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, window, expected pixel rect (x, y, w, h)
        yield return new object[] { new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(200, 50), 1280, 720, new Rect(10, 660, 200, 50) };
        // Anchored to the top, the element keeps its distance from there: the upper edge is at
        // 1080 - 10 = 1070 and the lower one at 1020.
        yield return new object[] { new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(200, 50), 1920, 1080, new Rect(10, 1020, 200, 50) };
        // The right edge is at 1024 - 5 = 1019, so x is 1019 - 100 = 919.
        yield return new object[] { new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-5, 5), new Vector2(100, 40), 1024, 600, new Rect(919, 5, 100, 40) };
        // Between separate anchors, sizeDelta is added to the span: 1280 - 20 = 1260 wide, and the
        // central pivot leaves 10 on both sides.
        yield return new object[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-20, 30), 1280, 720, new Rect(10, 0, 1260, 30) };
        yield return new object[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-20, 30), 2560, 1440, new Rect(10, 0, 2540, 30) };
        // x is 640 - 150 = 490, and y is 360 + 100 - 100 = 360.
        yield return new object[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 200), 1280, 720, new Rect(490, 360, 300, 200) };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotPlaceTheRectangleForTheWindowSize(Vector2 amin, Vector2 amax, Vector2 pivot, Vector2 pos, Vector2 size, int w, int h, Rect expected)
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt, w, h);
        var r = new SceneObject("E", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = amin; r.anchorMax = amax; r.pivot = pivot; r.anchoredPosition = pos; r.sizeDelta = size;
        var got = PixelRect(r);
        Assert.Equal(expected.x, got.x, 3); Assert.Equal(expected.y, got.y, 3);
        Assert.Equal(expected.width, got.width, 3); Assert.Equal(expected.height, got.height, 3);
    }

    [Fact]
    public void LayoutFollowsAWindowResizeWithoutAnyCall()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt, 1280, 720);
        var r = new SceneObject("TopRight", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.One; r.sizeDelta = new Vector2(100, 100);
        Assert.Equal(1180, PixelRect(r).x, 3);
        // Just the window size in the input changes; x follows as 1024 - 100 and y as 600 - 100.
        rt.Input.screenWidth = 1024; rt.Input.screenHeight = 600;
        Assert.Equal(924, PixelRect(r).x, 3);
        Assert.Equal(500, PixelRect(r).y, 3);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1024, 600, 0.8165f)]
    public void ScalerFollowsTheWindowFromTheReferenceResolution(int w, int h, float expected)
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt, w, h);
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        // At 1024 x 600 the width ratio is 0.8 and the height ratio 0.8333. A match of 0.5 gives
        // their geometric mean, sqrt(0.8 * 0.8333) = 0.8165.
        scaler.matchWidthOrHeight = 0.5f;
        Assert.Equal(expected, canvas.scaleFactor, 0.001);
        var r = new SceneObject("E", canvas.transform).AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero; r.anchoredPosition = new Vector2(10, 10); r.sizeDelta = new Vector2(100, 50);
        var px = PixelRect(r);
        Assert.Equal(10 * expected, px.x, 2);
        // Two decimals are enough to tell the geometric mean from a plain average: 81.65 against
        // 81.67.
        Assert.Equal(100 * expected, px.width, 2);
    }

    [Fact]
    public void NestedElementsStretchWithOffsetsAndScale()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt, 1000, 500);
        var panel = UiFixture.Box(canvas.transform, "Panel", 100, 100, 400, 200);
        var inner = new SceneObject("Inner", panel.transform).AddComponent<RectTransform>();
        inner.anchorMin = Vector2.Zero; inner.anchorMax = Vector2.One;
        // The panel covers (100, 100) to (500, 300). The offsets move the inner corners to (110,
        // 120) and (470, 260), which leaves 360 by 140.
        inner.offsetMin = new Vector2(10, 20); inner.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(110, 120, 360, 140), PixelRect(inner));
        Assert.Equal(new Vector2(10, 20), inner.offsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.offsetMax);
        // The scale works from the panel's lower left corner: the inset of (10, 20) becomes (5,
        // 10) and the size is halved.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(105, 110, 180, 70), PixelRect(inner));
        // rect is in local units, so the parent's scale leaves it unchanged.
        Assert.Equal(360, inner.rect.width, 3);
    }
}
