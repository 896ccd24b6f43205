/*
 * Checks that the English landmark and terrain-area texts come out in the user's language. xUnit
 * builds a new instance for each test case, so the constructor loads the language tables into the
 * rig, Speak then picks language and culture, and Dispose puts the culture back. Two tests send
 * texts through LandmarkTexts.Localise; the third compares the source tables with TerrainAreas.All
 * and needs no chosen language.
 */
using System.Collections;
using System.Globalization;
using ContentBuilder.Terrain;
using MarsGlobe.Localisation;
using MarsGlobe.Terrain;
using MarsGlobe.Tests.Localisation;
using MarsGlobe.Tracks;
using Platform;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// The English lists behind the Jezero area's landmarks and the terrain areas' signs, shown in the
/// user's language through the string tables of data/strings.tsv.
/// </summary>
[Collection("Runtime")]
public sealed class LandmarkTextsTests : IDisposable
{
    private readonly LokaRig rig = new();
    /// <summary>
    /// Read in a field initialiser, so before Speak can change it; Dispose needs this earlier
    /// value.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Fills the slot of every language, because one test may switch through several of them.
    /// </summary>
    public LandmarkTextsTests()
    {
        for (int lang = 0; lang < Languages.Count; lang++) rig.ado.LokaHT[lang] = LokaRig.Source.Value.Table(lang);
    }

    public void Dispose()
    {
        rig.Dispose();
        Culture.Set(culture.Name);
    }

    /// <summary>
    /// Sets the application language and its culture together; both are found from the same
    /// language code, so they cannot drift apart.
    /// </summary>
    private void Speak(string language)
    {
        rig.ado.SetLanguage(language);
        Culture.Set(Languages.Cultures[Languages.NumberOf(language)]);
    }

    [Theory]
    [InlineData("DE", "First reached by flight 63 (sol 1006)", "Zuerst erreicht mit Flug 63 (Sol 1006)")]
    [InlineData("FR", "First reached by flight 63 (sol 1006)", "Atteint pour la première fois au vol 63 (sol 1006)")]
    [InlineData("EN", "First reached by flight 63 (sol 1006)", "First reached by flight 63 (sol 1006)")]
    [InlineData("IT", "Where the helicopter was set down on the ground (sol 43)", "Dove l'elicottero è stato posato al suolo (sol 43)")]
    [InlineData("DE", "Perseverance landing site", "Landestelle von Perseverance")]
    [InlineData("ES", "Where the rover touched down on 18 February 2021 (sol 0)", "Donde se posó el rover el 18 de febrero de 2021 (sol 0)")]
    // An airfield's own name and a text of another form stay as the list has them.
    [InlineData("DE", "Wright Brothers Field", "Wright Brothers Field")]
    [InlineData("DE", "First reached by flight sixty (sol 1)", "First reached by flight sixty (sol 1)")]
    public void ListTextsShowInTheLanguage(string language, string english, string shown)
    {
        Speak(language);
        Assert.Equal(shown, LandmarkTexts.Localise(english, rig.ado));
    }

    [Fact]
    public void EveryDescriptionTheListWritesHasATranslation()
    {
        // The forms the list writer uses, for the landing point and both kinds of airfield.
        var written = new[] { LandmarkTexts.RoverLandingName, LandmarkTexts.RoverLandingDescription, LandmarkTexts.SetDown(43), LandmarkTexts.FirstFlight(5, 76) };
        // English is left out: there the result equals the input and the inequality below would
        // fail.
        foreach (var language in new[] { "DE", "ES", "FR", "PT", "IT" })
        {
            Speak(language);
            foreach (var english in written)
                Assert.True(LandmarkTexts.Localise(english, rig.ado) != english, language + " shows English for \"" + english + "\"");
        }
    }

    [Fact]
    public void EveryTerrainAreaHasItsNameAndDescriptionInEveryLanguage()
    {
        var english = LokaRig.Source.Value.Table(1);
        // Failures are gathered so that one run names all the bad ids and languages instead of
        // stopping at the first.
        var problems = new List<string>();
        foreach (var area in TerrainAreas.All)
        {
            foreach (var (id, text) in new[] { (AreaTextIds.Name(area.LevelName), area.DisplayName), (AreaTextIds.Info(area.LevelName), area.Description) })
            {
                // A missing key gives null, which also differs from the text, so absent and
                // altered entries are reported alike.
                if (english[id] as string != text) problems.Add(id + " (English differs from the area list or is missing)");
                for (int lang = 0; lang < Languages.Count; lang++)
                    if (LokaRig.Source.Value.Table(lang)[id] is not string t || t.Length == 0) problems.Add(id + " " + Languages.Codes[lang]);
            }
        }
        Assert.True(problems.Count == 0, string.Join(", ", problems));
    }
}
