/*
 * Exercises the UI controls through a real Runtime: UiFixture supplies the canvas, the event
 * handling and the pointer actions, and Runtime.Step advances frames so that layout and input take
 * effect before the checks. The Runtime is created first in each test because scene objects belong
 * to the current one. Pointer positions are worked out from the panel rectangles, with y growing
 * upwards.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class ControlTests
{
    [Fact]
    public void DropdownOpensAboveEverythingAndAClickChoosesAnOption()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        var bg = UiFixture.Panel(canvas.transform, "Layer", 100, 500, 200, 30);
        var dd = bg.gameObject.AddComponent<Dropdown>();
        dd.captionText = new SceneObject("Label", bg.transform).AddComponent<Text>();
        dd.AddOptions(new List<string> { "Photo", "Height", "Overlay", "Grey" });
        var chosen = new List<int>();
        dd.onValueChanged.AddListener(chosen.Add);
        rt.Step(1 / 30f);
        Assert.Equal("Photo", dd.captionText.text);
        // The control covers x 100 to 300 and y 500 to 530, so this point hits its middle height.
        UiFixture.Click(rt, 150, 515);
        Assert.True(dd.isExpanded);
        // Items are 26 units high below the control: the third item is around y = 500 - 2 - 2.5 * 26.
        UiFixture.Click(rt, 150, 500 - 2 - 65);
        Assert.False(dd.isExpanded);
        Assert.Equal(2, dd.value);
        Assert.Equal("Overlay", dd.captionText.text);
        // The listener is called once for the choice; opening the list and closing it by a click
        // elsewhere do not call it.
        Assert.Equal(new[] { 2 }, chosen);
        UiFixture.Click(rt, 150, 515);
        UiFixture.Click(rt, 900, 100); // outside the list: closes without a change
        Assert.False(dd.isExpanded);
        Assert.Equal(new[] { 2 }, chosen);
    }

    [Fact]
    public void DropdownValueIsClampedToTheOptions()
    {
        using var rt = new Runtime();
        var dd = new SceneObject("D").AddComponent<Dropdown>();
        // The options come first, because the value is limited by their number: with two options 7
        // becomes 1, the last index, and -3 becomes 0.
        dd.AddOptions(new List<string> { "a", "b" });
        dd.value = 7;
        Assert.Equal(1, dd.value);
        dd.value = -3;
        Assert.Equal(0, dd.value);
    }

    [Fact]
    public void WheelScrollsTheListWithinItsContent()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        var view = UiFixture.Panel(canvas.transform, "Results", 100, 100, 300, 200);
        view.gameObject.AddComponent<RectMask2D>();
        var sr = view.gameObject.AddComponent<ScrollRect>();
        var content = new SceneObject("Content", view.transform).AddComponent<RectTransform>();
        // The content hangs from the top edge of the view with its pivot at the top, so its
        // anchored Y equals the distance scrolled down.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // The height starts at zero; the 600 checked after the first frame are the 20 entries of
        // 30 units, taken up by layout.
        content.sizeDelta = new Vector2(0, 0);
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 0;
        for (int i = 0; i < 20; i++)
        {
            var e = new SceneObject("Entry" + i, content.transform).AddComponent<RectTransform>();
            e.sizeDelta = new Vector2(0, 30);
            e.gameObject.AddComponent<Image>();
        }
        sr.content = content;
        sr.scrollSensitivity = 30;
        rt.Step(1 / 30f);
        Assert.Equal(600, content.rect.height, 2);
        Assert.Equal(1f, sr.verticalNormalizedPosition, 3);
        // The wheel acts on what lies under the pointer, so the pointer is first placed inside the
        // view.
        UiFixture.Move(rt, 200, 200);
        rt.Input.scroll = -2; // towards the user: further down the list
        rt.Step(1 / 30f);
        // Two notches times the sensitivity of 30 give 60 units.
        Assert.Equal(60, content.anchoredPosition.Y, 2);
        // The scroll is set anew before each step. Together the steps ask for 2700 units, far
        // beyond the 400 that remain, so the end stop is certain to be reached.
        for (int i = 0; i < 30; i++) { rt.Input.scroll = -3; rt.Step(1 / 30f); }
        Assert.Equal(400, content.anchoredPosition.Y, 2); // 600 of content in a 200 view
        Assert.Equal(0f, sr.verticalNormalizedPosition, 3);
        rt.Input.scroll = 50;
        rt.Step(1 / 30f);
        Assert.Equal(0, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void CopiesOfATemplateHaveTheirOwnEventsAndTextLayout()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        var template = UiFixture.Panel(canvas.transform, "Entry", 0, 0, 100, 30);
        var button = template.gameObject.AddComponent<Button>();
        var label = new SceneObject("Text", template.transform).AddComponent<Text>();
        label.text = "original";
        int originalClicks = 0;
        button.onClick.AddListener(() => originalClicks++);
        // The template already has a click listener when it is copied. The copy must not bring it
        // along, or the click below would raise originalClicks too.
        var copy = EngineObject.Instantiate(template.gameObject, canvas.transform);
        copy.GetComponent<RectTransform>().anchoredPosition = new Vector2(200, 0);
        int copyClicks = 0;
        copy.GetComponent<Button>().onClick.AddListener(() => copyClicks++);
        var copyText = copy.GetComponentInChildren<Text>();
        copyText.text = "copy with a longer text";
        Assert.Equal("original", label.text);
        Assert.Equal(8, label.GetLayout().glyphs.Count);
        // Spaces count as glyphs: the copy's text has 23 characters, while the template keeps its
        // layout of 8.
        Assert.Equal(23, copyText.GetLayout().glyphs.Count);
        // The copy was moved to x 200 to 300 and the template still covers 0 to 100, so only the
        // copy is hit.
        UiFixture.Click(rt, 250, 15);
        Assert.Equal((0, 1), (originalClicks, copyClicks));
    }

    [Fact]
    public void HoverAndPressTintTheTargetGraphic()
    {
        using var rt = new Runtime();
        var canvas = UiFixture.ScreenCanvas(rt);
        UiFixture.Events();
        var img = UiFixture.Panel(canvas.transform, "B", 100, 100, 100, 40);
        var b = img.gameObject.AddComponent<Button>();
        UiFixture.Move(rt, 150, 120);
        // The tint is updated during a frame, so each change of pointer or button is followed by a
        // step before it is checked.
        rt.Step(1 / 30f);
        Assert.Equal(b.colors.highlightedColor, img.stateTint);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        Assert.Equal(b.colors.pressedColor, img.stateTint);
        rt.Input.SetMouseButton(0, false);
        UiFixture.Move(rt, 600, 600);
        rt.Step(1 / 30f);
        // After release outside the button only the loss of the pressed tint is required, not a
        // particular colour.
        Assert.NotEqual(b.colors.pressedColor, img.stateTint);
        Assert.False(b.isPointerInside);
    }
}
