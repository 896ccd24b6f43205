/*
 * Checks how toggles in a group keep each other in step, what they notify, and how a toggle drives
 * its check graphic. Build creates a group and a row of toggles with given starting states, and
 * logs notifications as "index:state". Tests switch toggles by property, silently or by click,
 * then compare the states and the log. In a strict group, one with allowSwitchOff false, one
 * toggle has to be on.
 */
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

public class ToggleGroupTests
{
    private static (ToggleGroup group, Toggle[] toggles, List<string> log) Build(Runtime rt, bool allowSwitchOff, params bool[] initial)
    {
        var canvas = UiFixture.ScreenCanvas(rt);
        var group = new SceneObject("Group", canvas.transform).AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[initial.Length];
        for (int i = 0; i < initial.Length; i++)
        {
            // Toggles are children of the canvas, not of the group, so membership comes from the
            // group property alone. Toggle i covers x from 10 + 60 * i over 50 units, which gives
            // click centres at 35 and 95.
            var img = UiFixture.Panel(canvas.transform, "T" + i, 10 + i * 60, 10, 50, 50);
            var t = img.gameObject.AddComponent<Toggle>();
            // Set before the toggle joins the group, so a test can ask for a start the group does
            // not allow, such as none or several on.
            t.SetIsOnWithoutNotify(initial[i]);
            t.group = group;
            // The lambda needs its own copy: the loop variable is shared, and handlers would
            // otherwise log its final value.
            int k = i;
            t.onValueChanged.AddListener(v => log.Add($"{k}:{v}"));
            toggles[i] = t;
        }
        rt.Step(1 / 30f);
        // Forgets notifications from the set-up, including any the group caused while correcting
        // the starting states.
        log.Clear();
        return (group, toggles, log);
    }

    [Fact]
    public void SwitchingOneOnSwitchesTheOthersOffWithNotifications()
    {
        using var rt = new Runtime();
        var (_, t, log) = Build(rt, false, true, false, false);
        t[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        // The toggle going off reports before the one coming on, and toggle 1, which stays off,
        // reports nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SwitchingTheOnlyOnToggleOffFollowsAllowSwitchOff(bool allowSwitchOff, bool expectedOn)
    {
        using var rt = new Runtime();
        var (_, t, log) = Build(rt, allowSwitchOff, true, false);
        t[0].isOn = false;
        Assert.Equal(expectedOn, t[0].isOn);
        Assert.False(t[1].isOn);
        // A refused switch must leave no trace in the log, not even an off and on pair.
        Assert.Equal(expectedOn ? Array.Empty<string>() : new[] { "0:False" }, log);
    }

    [Fact]
    public void ClickingTheOnToggleOfAStrictGroupKeepsItOn()
    {
        using var rt = new Runtime();
        var (_, t, log) = Build(rt, false, true, false);
        UiFixture.Events();
        // Clicking the toggle that is on would switch it off, which the strict group prevents; the
        // log below shows that this click notified nobody.
        UiFixture.Click(rt, 35, 35);
        Assert.True(t[0].isOn);
        UiFixture.Click(rt, 95, 35);
        Assert.False(t[0].isOn);
        Assert.True(t[1].isOn);
        Assert.Equal(new[] { "0:False", "1:True" }, log);
    }

    [Fact]
    public void StrictGroupSwitchesTheFirstOnWhenNoneIsAndKeepsOnlyOneOfSeveral()
    {
        // One runtime at a time: each is current while it is built and disposed.
        using (var rt = new Runtime())
        {
            var (_, none, _) = Build(rt, false, false, false, false);
            // No toggle starts on, so the group picks the first.
            Assert.Equal(new[] { true, false, false }, none.Select(x => x.isOn));
        }
        using (var rt2 = new Runtime())
        {
            var (_, many, _) = Build(rt2, false, false, true, true);
            // Two start on; the test leaves open which of them survives.
            Assert.Equal(1, many.Count(x => x.isOn));
        }
    }

    [Fact]
    public void WithoutNotifyChangesStateAndGroupSilently()
    {
        using var rt = new Runtime();
        var (_, t, log) = Build(rt, false, true, false);
        // Silent means without notifications, yet the group still switches toggle 0 off.
        t[1].SetIsOnWithoutNotify(true);
        Assert.False(t[0].isOn);
        Assert.True(t[1].isOn);
        Assert.Empty(log);
    }

    [Fact]
    public void CheckGraphicFollowsTheState()
    {
        using var rt = new Runtime();
        // The group allows switching off, otherwise the lone toggle could not return to off below.
        var (_, t, _) = Build(rt, true, false);
        var check = UiFixture.Panel(t[0].transform, "Checkmark", 0, 0, 10, 10);
        t[0].graphic = check;
        t[0].isOn = true;
        Assert.Equal(1f, check.effectAlphaFactor);
        t[0].isOn = false;
        Assert.Equal(0f, check.effectAlphaFactor);
    }

    [Fact]
    public void InactiveToggleNeitherDrawsNorReceivesClicks()
    {
        using var rt = new Runtime();
        var (_, t, log) = Build(rt, true, false);
        UiFixture.Events();
        t[0].gameObject.SetActive(false);
        UiFixture.Click(rt, 35, 35);
        Assert.False(t[0].isOn);
        var items = new List<UIDrawItem>();
        // The toggle is inactive here; should the parent search yield nothing, the canvas is found
        // by the name the fixture gives it.
        UICanvasWalker.Collect(t[0].GetComponentInParent<Canvas>() ?? SceneObject.Find("Canvas").GetComponent<Canvas>(), items);
        Assert.DoesNotContain(items, i => i.graphic.gameObject == t[0].gameObject);
    }
}
