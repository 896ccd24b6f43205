/*
 * Checks a slider's value rules, its change notifications and the link between value and handle
 * position. Build lays out a track 200 units wide from x = 100, sets the range and attaches a log
 * that receives the notified values. Tests then set the value in code or use the mouse, and
 * compare the value, the log or the handle's world corners. An event system is added just where
 * the mouse is used.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class SliderTests
{
    /// <summary>A slider 200 units wide at (100, 100) with a slide area and a 20-unit handle that holds a text.</summary>
    private static Slider Build(Runtime rt, float min, float max, bool whole, List<float> log)
    {
        var canvas = UiFixture.ScreenCanvas(rt);
        var root = UiFixture.Panel(canvas.transform, "Slider", 100, 100, 200, 20);
        var s = root.gameObject.AddComponent<Slider>();
        var area = new SceneObject("Handle Slide Area", root.transform).AddComponent<RectTransform>();
        // The slide area fills the slider, so the handle's centre travels the full 200 units, from
        // x = 100 to 300.
        area.anchorMin = Vector2.Zero; area.anchorMax = Vector2.One; area.sizeDelta = Vector2.Zero;
        var handle = new SceneObject("Handle", area.transform).AddComponent<RectTransform>();
        handle.sizeDelta = new Vector2(20, 0);
        handle.gameObject.AddComponent<Image>();
        var label = new SceneObject("Text", handle.transform).AddComponent<Text>();
        label.rectTransform.anchorMin = Vector2.Zero; label.rectTransform.anchorMax = Vector2.One; label.rectTransform.sizeDelta = Vector2.Zero;
        s.handleRect = handle;
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        s.onValueChanged.AddListener(log.Add);
        rt.Step(1 / 30f);
        // Drops whatever setting the range or the first frame reported, so the log holds just what
        // the test causes.
        log.Clear();
        return s;
    }

    /// <summary>
    /// The columns are minimum, maximum, whole numbers, value set and value expected: 12 is clamped
    /// to 10, -3 to 0, and with whole numbers 3.6 becomes 4 and 3.4 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(-5f, 5f, false, 2.25f, 2.25f)]
    public void ValueIsClampedAndRounded(float min, float max, bool whole, float set, float expected)
    {
        using var rt = new Runtime();
        var log = new List<float>();
        var s = Build(rt, min, max, whole, log);
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void ChangesNotifyOnceAndOnlyWhenTheValueChanges()
    {
        using var rt = new Runtime();
        var log = new List<float>();
        var s = Build(rt, 0, 10, true, log);
        s.value = 10;
        s.value = 11; // clamped to 10: no change
        s.SetValueWithoutNotify(5);
        // The silent call already stored 5, so this assignment changes nothing and the log keeps
        // its single 10.
        s.value = 5;
        Assert.Equal(new[] { 10f }, log);
        Assert.Equal(5, s.value);
    }

    [Fact]
    public void LoweringTheMaximumClampsTheValueAndNotifies()
    {
        using var rt = new Runtime();
        var log = new List<float>();
        var s = Build(rt, 0, 100, true, log);
        s.value = 40;
        // The value 40 no longer fits the range, so it drops to 12 and listeners hear of it as of
        // any other change.
        s.maxValue = 12;
        Assert.Equal(12, s.value);
        Assert.Equal(new[] { 40f, 12f }, log);
    }

    [Fact]
    public void HandleFollowsTheValueAndCarriesItsText()
    {
        using var rt = new Runtime();
        var log = new List<float>();
        var s = Build(rt, 0, 4, true, log);
        s.value = 3;
        var corners = new Vector3[4];
        s.handleRect.GetWorldCorners(corners);
        // Value 3 of 4 puts the centre at 100 + 0.75 * 200 = 250, and half the 20-unit handle lies
        // left of it. Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(100 + 150 - 10, corners[0].X, 3);
        var text = s.handleRect.GetComponentInChildren<Text>();
        text.rectTransform.GetWorldCorners(corners);
        // The text is stretched over the handle, so its edges are the handle's, 240 and 260.
        Assert.Equal(240, corners[0].X, 3);
        Assert.Equal(260, corners[2].X, 3);
    }

    [Fact]
    public void ClickOnTheTrackJumpsAndDragMoves()
    {
        using var rt = new Runtime();
        var log = new List<float>();
        var s = Build(rt, 0, 100, true, log);
        UiFixture.Events();
        // (150 - 100) / 200 = 0.25 of the range 0 to 100.
        UiFixture.Click(rt, 150, 110); // a quarter of the track
        Assert.Equal(25, s.value);
        // The click left the handle centred on x = 150, so this press grabs it. The end point 350
        // lies beyond the track's end at 300 and the value stops at 100.
        UiFixture.Drag(rt, new Vector2(150, 110), new Vector2(350, 110)); // grabbed at the handle, dragged past the end
        Assert.Equal(100, s.value);
        Assert.Equal(100f, log[^1]);
    }
}
