namespace MarsGlobe.Tests.Window;

/// <summary>
/// A terrain area opened from the telescope's Mars mode: the area view shows only its own panels
/// (no Mars values, no point of observation, no mirror pair, so the imagery notice at the top runs
/// under none of them), and closing the area returns to the telescope with its panels.
/// </summary>
[Collection("Window")]
public sealed class TelescopeAreaWindowTests
{
    private static readonly string[] TelescopePanels = { "PanelMarsValues", "PanelLocationMode", "PanelTelescopeMirrorPanel" };

    [WindowFact]
    public void TheAreaHidesTheTelescopePanelsAndClosingItBringsThemBack()
    {
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-telescope-area-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string telescope = Path.Combine(dir, "telescope.txt"), area = Path.Combine(dir, "area.txt"), back = Path.Combine(dir, "back.txt");
            string Texts(int frame, string file) => string.Join("\n", TelescopePanels.Select(p => $"{frame} texts {p} {file}"));
            string script = string.Join("\n",
                "2 toggle ToggleTelescope on",
                "3 toggle ToggleTelescopeMars on",
                Texts(6, telescope),
                "7 sign Loader_JezeroArea",
                "8 wait area",
                "9 wait frame-stable",
                Texts(10, area),
                "11 click ButtonCloseTerrain",
                "12 wait frame-stable",
                Texts(14, back));
            var run = WindowHarness.Run(15, 640, 360, "--globe", "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());

            string before = File.ReadAllText(telescope), inArea = File.ReadAllText(area), after = File.ReadAllText(back);
            foreach (var panel in TelescopePanels)
            {
                Assert.DoesNotContain(panel + "\tmissing", before);
                Assert.Contains(panel + "\tmissing", inArea);
                Assert.DoesNotContain(panel + "\tmissing", after);
            }
            // The Mars values are written again on the way back (the central meridian's row among them).
            Assert.Contains("°", after);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
