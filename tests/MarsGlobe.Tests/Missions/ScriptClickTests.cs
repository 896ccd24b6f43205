/*
 * Runs a parsed input script against two live buttons and counts their presses through click
 * listeners. The two counters are the only evidence: each Apply call moves the script to the given
 * time, and the asserts between calls show which lines took effect.
 */
using MarsGlobe.App;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Missions;

/// <summary>The scripted "click" presses a usable button of that object name, and only a usable one.</summary>
[Collection("Runtime")]
public sealed class ScriptClickTests
{
    [Fact]
    public void ClickPressesTheNamedUsableButton()
    {
        using var rt = new Runtime();
        int located = 0, other = 0;
        var locate = new SceneObject("MissionButtonLocate").AddComponent<Button>();
        locate.onClick.AddListener(() => located++);
        var second = new SceneObject("MissionButtonWikipedia").AddComponent<Button>();
        second.onClick.AddListener(() => other++);
        var s = InputScript.Parse("1 click MissionButtonLocate\n2 click MissionButtonLocate\n3 click NoSuchButton");
        var input = new InputState();
        s.Apply(1, input);
        Assert.Equal(1, located);
        locate.interactable = false;
        s.Apply(2, input);
        s.Apply(3, input);
        Assert.Equal(1, located);
        Assert.Equal(0, other);
    }
}
