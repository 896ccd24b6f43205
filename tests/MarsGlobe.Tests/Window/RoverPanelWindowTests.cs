namespace MarsGlobe.Tests.Window;

/// <summary>
/// The rover panel in the smallest window the program is made for (1024x600): in each of the six
/// languages every text of the rover, helicopter and 3D-sites tabs fits its box at the waypoints
/// with the longest texts, the distance line included.
/// </summary>
[Collection("Window")]
public sealed class RoverPanelWindowTests
{
    [WindowTheory]
    [InlineData("DE")]
    [InlineData("EN")]
    [InlineData("ES")]
    [InlineData("FR")]
    [InlineData("PT")]
    [InlineData("IT")]
    public void Every_text_of_the_three_tabs_fits_at_1024x600(string language)
    {
        string file = Path.Combine(Path.GetTempPath(), "mg-paneltexts-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            var lines = new List<string>
            {
                "3 click LanguageButton_" + language, "4 command OpenPreserveranceSite", "5 wait tracks", "6 command PerseveranceOpen",
            };
            int frame = 7;
            void Dump(string action) { lines.Add(frame++ + " " + action); lines.Add(frame++ + " texts InGamePerseverancePanel " + file); }
            // Rover: the landing point, sol 400, the last waypoint; helicopter: its first and 40th flight; every 3D site.
            foreach (int w in new[] { 0, 112, 271, 522 }) Dump("slider PerseveranceSlider " + w);
            Dump("toggle ToggleIngy on");
            foreach (int w in new[] { 1, 40, 72 }) Dump("slider PerseveranceSlider " + w);
            Dump("toggle ToggleDetails on");
            for (int i = 0; i < 8; i++) Dump("command PerseveranceNext");
            var run = WindowHarness.Run(frame + 1, 1024, 600, "--script", string.Join("\n", lines));
            Assert.True(run.ExitCode == 0 && File.Exists(file), run.ToString());
            var texts = File.ReadAllLines(file).Select(l => l.Split('\t')).ToList();
            Assert.True(texts.Count > 100, $"only {texts.Count} texts written");
            Assert.Empty(texts.Where(t => t[1] != "fits").Select(t => string.Join(" ", t)));
            // Rover and helicopter texts keep their distance line; no position word stays English.
            var panelTexts = texts.Where(t => t[0] == "PerseveranceText").ToList();
            Assert.Equal(17, panelTexts.Count);
            Assert.All(panelTexts.Take(8), t => Assert.Contains(" km</b>", t[3].Replace(" m</b>", " km</b>")));
            Assert.DoesNotContain(panelTexts, t => t[3].Contains("Longitude: <b>", StringComparison.Ordinal) && language != "EN" && language != "PT");
        }
        finally { File.Delete(file); }
    }
}
