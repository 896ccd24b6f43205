using System.Numerics;
using MarsGlobe.UI;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.UI;

/// <summary>
/// The panel stack beside the menu bar with the information panel at the bottom edge and the
/// status line below it, in a 1000x600 window at scale 1: a bar 170 wide, a right column 220 wide.
/// </summary>
[Collection("Runtime")]
public sealed class PanelStackTests : IDisposable
{
    private readonly Runtime rt = new();
    private readonly Canvas canvas;
    private readonly PanelStack stack;
    private readonly RectTransform info, status;

    public PanelStackTests()
    {
        canvas = UiFixture.ScreenCanvas(rt, 1000, 600);
        var host = new SceneObject("Host", canvas.transform).AddComponent<RectTransform>();
        host.anchorMin = host.anchorMax = host.pivot = new Vector2(0, 1);
        host.anchoredPosition = new Vector2(178, -8);
        host.sizeDelta = new Vector2(340, 600);
        stack = host.gameObject.AddComponent<PanelStack>();
        info = UiFixture.Box(canvas.transform, "Info", 178, 36, 400, 190);
        status = UiFixture.Box(canvas.transform, "Status", 180, 8, 500, 22);
        stack.Avoid = info;
        stack.AvoidHomeX = 178;
        stack.RightReserve = 220;
        stack.Status = status;
    }

    public void Dispose() => rt.Dispose();

    private RectTransform Stacked(string name, float w, float h)
    {
        var p = new SceneObject(name, stack.transform).AddComponent<RectTransform>();
        p.sizeDelta = new Vector2(w, h);
        return p;
    }

    private bool InfoShown => info.gameObject.GetComponent<CanvasGroup>() is not { alpha: 0f };

    [Fact]
    public void TheInformationPanelRestsAboveTheStatusLineAsItsLinesGrow()
    {
        stack.Arrange();
        Assert.Equal(new Vector2(178, 36), info.anchoredPosition);
        status.sizeDelta = new Vector2(500, 66); // two failure lines wrapped onto lines of their own
        stack.Arrange();
        Assert.True(info.anchoredPosition.Y >= status.anchoredPosition.Y + status.rect.height, "info bottom " + info.anchoredPosition.Y);
        Assert.Equal(36 + 44, info.anchoredPosition.Y, 3);
        // The stack starts a new column rather than reach into the grown status line.
        var tall = Stacked("Tall", 200, 300);
        var next = Stacked("Next", 200, 230);
        stack.Arrange();
        float nextBottom = 8 + -next.anchoredPosition.Y + next.rect.height;
        Assert.True(next.anchoredPosition.X > 0 || nextBottom <= 600 - (8 + 66), $"second panel at {next.anchoredPosition}, bottom {nextBottom}");
        status.sizeDelta = new Vector2(500, 22);
        stack.Arrange();
        Assert.Equal(36, info.anchoredPosition.Y, 3);
        Assert.Equal(0, tall.anchoredPosition.X, 3);
    }

    [Fact]
    public void TheInformationPanelStepsBesideOnlyThePanelsThatReachItAndNarrowsToTheRoomLeft()
    {
        // A wide short panel on top, a narrow tall one below it that reaches down to the information panel.
        var wide = Stacked("Wide", 560, 150);
        var narrow = Stacked("Narrow", 320, 260);
        stack.Arrange();
        Assert.Equal(0, narrow.anchoredPosition.X, 3); // one column: 150 + 8 + 260 fit above the status line
        // Right of the narrow panel (178 + 320 + 8 = 506), not of the wide one (746, no room at all).
        Assert.Equal(506, info.anchoredPosition.X, 3);
        // The room up to the right column is 1000 - 220 - 506 = 274 < 300: at its narrowest it does not fit.
        Assert.False(InfoShown);
        narrow.sizeDelta = new Vector2(280, 260);
        stack.Arrange();
        Assert.Equal(466, info.anchoredPosition.X, 3);
        Assert.Equal(1000 - 220 - 466, info.sizeDelta.X, 3);
        Assert.True(InfoShown);
        // Closing the tall panel gives the information panel its place and width back.
        narrow.gameObject.SetActive(false);
        stack.Arrange();
        Assert.Equal(new Vector2(178, 36), info.anchoredPosition);
        Assert.Equal(400, info.sizeDelta.X, 3);
        Assert.True(InfoShown);
        Assert.True(wide.gameObject.activeSelf);
    }
}
