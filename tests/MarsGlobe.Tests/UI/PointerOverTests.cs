/*
 * Checks which interface element the pointer is over and which one receives a click. Some tests
 * ask RectTransformUtility about a rectangle directly after moving the mouse. The others add an
 * EventSystem and step frames, because its answer and the button clicks come from frame
 * processing. Overlapping canvases, masks, raycast flags and disabled buttons supply the cases in
 * which the pointer must pass through or be ignored.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class PointerOverTests
{
    [Theory]
    [InlineData(150, 150, true, true)]    // inside the panel
    [InlineData(380, 150, false, true)]   // on a child that sticks out
    [InlineData(600, 600, false, false)]  // nowhere
    public void PanelTestUsesOwnRectangleOrChildren(float x, float y, bool own, bool withChildren)
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        var panel = UiFixture.Panel(canvas.transform, "Panel", 100, 100, 200, 100).rectTransform;
        // The child's position is relative to the panel, so it covers x 350 to 500 and y 120 to
        // 180 on screen, wholly outside the panel's 100 to 300. The point (380, 150) therefore
        // hits the child alone.
        UiFixture.Panel(panel.transform, "Tab", 250, 20, 150, 60);
        UiFixture.Move(rt, x, y);
        Assert.Equal(own, RectTransformUtility.IsPointerOver(panel));
        Assert.Equal(withChildren, RectTransformUtility.IsPointerOver(panel, includeChildren: true));
    }

    [Fact]
    public void HiddenPanelIsNeverUnderThePointer()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        var panel = UiFixture.Panel(canvas.transform, "Panel", 100, 100, 200, 100).rectTransform;
        UiFixture.Move(rt, 150, 150);
        // The panel itself stays active; hiding its canvas must be enough, and without a frame
        // step in between.
        canvas.gameObject.SetActive(false);
        Assert.False(RectTransformUtility.IsPointerOver(panel));
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void EventSystemSeesGraphicsThatTakeThePointerOnly()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        var es = UiFixture.Events();
        var img = UiFixture.Panel(canvas.transform, "Panel", 100, 100, 200, 100);
        UiFixture.Move(rt, 150, 150);
        rt.Step(1 / 30f);
        Assert.True(es.IsPointerOverGameObject());
        img.raycastTarget = false;
        // A changed flag shows up in the event system's answer after the next step.
        rt.Step(1 / 30f);
        Assert.False(es.IsPointerOverGameObject());
        // Switched back on so that the canvas group is the sole reason for the next miss.
        img.raycastTarget = true;
        img.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        rt.Step(1 / 30f);
        Assert.False(es.IsPointerOverGameObject());
    }

    [Fact]
    public void HigherSortingOrderCanvasTakesTheClickAndMaskedPartsAreNotHit()
    {
        using var rt = new Runtime();
        var low = UiFixture.ScreenCanvas(rt, sortingOrder: 0);
        var high = UiFixture.ScreenCanvas(rt, sortingOrder: 5);
        UiFixture.Events();
        int lowClicks = 0, highClicks = 0;
        UiFixture.Panel(low.transform, "Low", 0, 0, 400, 400).gameObject.AddComponent<Button>().onClick.AddListener(() => lowClicks++);
        var viewport = UiFixture.Panel(high.transform, "View", 0, 0, 200, 200);
        // The viewport serves just as a clipping area; as a pointer target it would compete with
        // the buttons.
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<RectMask2D>();
        UiFixture.Panel(viewport.transform, "Big", 0, 0, 300, 300).gameObject.AddComponent<Button>().onClick.AddListener(() => highClicks++);
        UiFixture.Click(rt, 100, 100);
        // The point lies in the 300-unit button but outside the 200-unit mask, so the click falls
        // through to the lower canvas, whose button reaches to 400. At (100, 100) both buttons are
        // hit and the higher sorting order wins.
        UiFixture.Click(rt, 250, 250); // the big button is clipped there
        Assert.Equal(1, highClicks);
        Assert.Equal(1, lowClicks);
    }

    [Fact]
    public void ButtonClicksOnlyWhenPressedAndReleasedOverIt()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        int clicks = 0;
        var b = UiFixture.Panel(canvas.transform, "B", 100, 100, 100, 40).gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks++);
        UiFixture.Click(rt, 150, 120);
        // Pressed over the button but released far away, which must not count.
        UiFixture.Drag(rt, new Vector2(150, 120), new Vector2(500, 500));
        b.interactable = false;
        UiFixture.Click(rt, 150, 120);
        // Of the three attempts the first alone counts: the second ends elsewhere and the third
        // meets a button that is not interactable.
        Assert.Equal(1, clicks);
    }
}
