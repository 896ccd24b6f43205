using System.Globalization;
using MarsGlobe.App;

namespace MarsGlobe.Tests.Backend;

/// <summary>The first-run screen's language: the settings file's, else the system locale's, else English.</summary>
public sealed class FirstRunTextsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-firstrun-" + Guid.NewGuid().ToString("N"));

    public FirstRunTextsTests() => Directory.CreateDirectory(folder);

    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Theory]
    [InlineData(null, "fr-FR", "FR")]            // no settings file: the locale
    [InlineData(null, "pt-BR", "PT")]
    [InlineData(null, "ja-JP", "EN")]            // a language the program has no texts for
    [InlineData("SelectedLanguage=5\nSelectedNightMode=0\n", "de-DE", "IT")] // the settings file wins
    [InlineData("SelectedLanguage=9\n", "es-ES", "ES")] // a number no language has: the locale
    [InlineData("SelectedNightMode=1\n", "de-AT", "DE")]
    public void TheScreenSpeaksTheLanguageOfTheSettingsOrTheLocale(string settings, string culture, string expected)
    {
        string file = Path.Combine(folder, "settings.text");
        if (settings != null) File.WriteAllText(file, settings);
        var t = FirstRunTexts.For(file, CultureInfo.GetCultureInfo(culture));
        Assert.Same(FirstRunTexts.ByCode[expected], t);
    }

    [Fact]
    public void EveryLanguageHasAllTextsAndAStepPatternWithItsThreePlaces()
    {
        Assert.Equal(6, FirstRunTexts.ByCode.Count);
        var p = new ContentBuilder.ContentProgress(3, 16, "relief", 0.5f);
        foreach (var (code, t) in FirstRunTexts.ByCode)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Title), code);
            Assert.False(string.IsNullOrWhiteSpace(t.Note), code);
            string line = p.StepLineIn(t.StepPattern);
            Assert.Contains("4", line);
            Assert.Contains("16", line);
            Assert.Contains("relief", line);
            Assert.DoesNotContain("%", line); // one percentage on the screen: the whole build's
        }
    }
}
