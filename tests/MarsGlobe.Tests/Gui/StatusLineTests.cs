using MarsGlobe.Scenes;
using MarsGlobe.Tests.Layout;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;
using Platform.UI;

namespace MarsGlobe.Tests.Gui;

/// <summary>Failed loads in the status area: one whole line each, two failures both, gone when closed or tried again.</summary>
[Collection("Runtime")]
public sealed class StatusLineTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-status-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramContext context;
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;

    public StatusLineTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "user"));
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        context = TestContent.Context(folder, Path.Combine(folder, "content"));
        rt.Context = context;
        rt.Input.screenWidth = 1024;
        rt.Input.screenHeight = 600;
        // An empty content folder: every level load fails.
        ado = MainScene.Build(new SceneSettings
        {
            Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), ContentFolder = Path.Combine(folder, "content"), StartInGlobe = true,
        });
        rt.Step(1 / 30f);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void StepUntil(Func<bool> done) => Assert.True(Support.Frames.StepUntil(rt, done), "not reached in time");

    [Fact]
    public void TwoFailuresShowAsWholeLinesUntilClosedOrTriedAgain()
    {
        var gc = ado.gc;
        gc.TutorialPanelInGame1.SetActive(false);
        // The failed loads are the point: their error lines stay here.
        using var failures = new LogCapture(expectErrors: true);
        ado.LoadLevel("globe_4K");
        StepUntil(() => ado.LoadFailureLines.Count == 1);
        ado.LoadLevel("Loader_JezeroArea");
        StepUntil(() => ado.LoadFailureLines.Count == 2);
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        var lines = ado.LoadFailureLines;
        Assert.Contains("globe_4K", lines[0]);
        Assert.Contains("Loader_JezeroArea", lines[1]);
        // Both lines show whole in the status area: nothing cut, nothing covered, at 1024 x 600.
        string shown = gc.InGameDebugText.text;
        Assert.Contains(lines[0], shown);
        Assert.Contains(lines[1], shown);
        var problems = LayoutAudit.Check(1024, 600, 12f).Where(p => p.Contains("InGameDebugText", StringComparison.Ordinal)).ToList();
        Assert.Empty(problems);
        Assert.True(gc.StatusCloseButtons.All(b => b.activeSelf || !b.transform.parent.gameObject.activeInHierarchy));

        // Trying one load again takes its line away; closing takes the rest.
        ado.LoadLevel("globe_4K");
        Assert.DoesNotContain(ado.LoadFailureLines, l => l.Contains("globe_4K"));
        Assert.Single(ado.LoadFailureLines);
        StepUntil(() => ado.LoadFailureLines.Count == 2); // it fails again
        gc.StatusCloseButtons.First(b => b.activeInHierarchy).GetComponent<Button>().Press();
        Assert.Empty(ado.LoadFailureLines);
        Assert.DoesNotContain("globe_4K", gc.InGameDebugText.text);
        Assert.All(gc.StatusCloseButtons, b => Assert.False(b.activeSelf));
    }
}
