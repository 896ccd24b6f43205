/*
 * Checks the immediate-mode GUI by stepping a runtime with simulated mouse input and reading what
 * a small probe component recorded. The probe issues one button and one label in OnGUI and keeps
 * the button's answer, so a test sets pointer and button state, steps a frame, then reads the
 * result. The drawing test reads the command list from GUI instead of the probe.
 */
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class DebugGuiTests
{
    private sealed class Screen : Component
    {
        /// <summary>
        /// Adds up over the whole test, whereas lastResult is overwritten by each OnGUI call, so a
        /// click reported twice would show here.
        /// </summary>
        public int clicks;
        public bool lastResult;
        public Rect rect = new(10, 20, 400, 50);
        protected override void OnGUI()
        {
            lastResult = GUI.Button(rect, "<size=20>Sun</size>");
            if (lastResult) clicks++;
            GUI.Label(new Rect(10, 80, 400, 30), "<b>Label</b>");
        }
    }

    [Theory]
    [InlineData(100, 720 - 40, 1)]   // inside (top-left rectangle 10..410 x 20..70 from the top)
    [InlineData(100, 720 - 100, 0)]  // below it
    [InlineData(500, 720 - 40, 0)]   // beside it
    public void ButtonReturnsTrueOnlyInTheFrameOfTheClickOverIt(float x, float y, int expected)
    {
        // The mouse counts y from the bottom but the GUI rectangle from the top: 720 - 40 = 680
        // lies 40 below the top edge, inside 20..70.
        using var rt = new Runtime();
        rt.Input.screenWidth = 1280; rt.Input.screenHeight = 720;
        var s = new SceneObject("Dev").AddComponent<Screen>();
        UiFixture.Move(rt, x, y);
        rt.Step(1 / 30f);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        Assert.False(s.lastResult);
        rt.Input.SetMouseButton(0, false);
        rt.Step(1 / 30f);
        Assert.Equal(expected == 1, s.lastResult);
        rt.Step(1 / 30f);
        Assert.False(s.lastResult);
        Assert.Equal(expected, s.clicks);
    }

    [Fact]
    public void PressOverTheButtonAndReleaseElsewhereIsNoClick()
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = 1280; rt.Input.screenHeight = 720;
        var s = new SceneObject("Dev").AddComponent<Screen>();
        UiFixture.Move(rt, 100, 680);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1 / 30f);
        UiFixture.Move(rt, 900, 100);
        // Move and release reach the same step, so the button sees the release with the pointer
        // already outside.
        rt.Input.SetMouseButton(0, false);
        rt.Step(1 / 30f);
        Assert.Equal(0, s.clicks);
    }

    [Fact]
    public void CommandsOfTheLastPassAreListedForDrawing()
    {
        using var rt = new Runtime();
        new SceneObject("Dev").AddComponent<Screen>();
        rt.Step(1 / 30f);
        var cmds = GUI.GetCommands(rt);
        Assert.Contains(cmds, c => c.kind == GuiDrawCommand.Kind.Text && c.text == "<b>Label</b>");
        Assert.Contains(cmds, c => c.kind == GuiDrawCommand.Kind.Rect && c.rect.Equals(new Rect(10, 20, 400, 50)));
        // One text is the button's caption, the other the label.
        Assert.Equal(2, cmds.Count(c => c.kind == GuiDrawCommand.Kind.Text));
    }
}
