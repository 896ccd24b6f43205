/*
 * Checks the lookup rules of ApplicationData.Loka: which table answers, what happens to missing
 * and empty entries, and how placeholders are filled. The tests put small hand-made tables into
 * the slots of a LokaRig, so no file is loaded and each expected text can be worked out from the
 * test alone. The later tests follow the selected language into the number format. As the culture
 * outlives a rig, those that go through the languages or the settings put it back in a finally
 * block.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace MarsGlobe.Tests.Localisation;

[Collection("Runtime")]
public class LookupTests
{
    /// <summary>
    /// German goes to slot 0 and French to slot 3. A null argument stands for a table that could
    /// not be loaded, and French is selected unless a test names another code.
    /// </summary>
    private static LokaRig WithTables(Hashtable de, Hashtable fr, string code = "FR")
    {
        var rig = new LokaRig();
        rig.ado.LokaHT[0] = de;
        rig.ado.LokaHT[3] = fr;
        rig.ado.SetLanguage(code);
        return rig;
    }

    [Fact]
    public void MissingTableShowsGermanAndAnIdNoTableHasShowsNothing()
    {
        using var rig = WithTables(new Hashtable { ["UI_A"] = "Hallo %1" }, null);
        // French is selected but has no table, so German answers in all three overloads. The plain
        // lookup leaves %1 in place; the other two fill it in.
        Assert.Equal(new[] { "Hallo %1", "Hallo 1", "Hallo 1" }, new[] { rig.ado.Loka("UI_A"), rig.ado.Loka("UI_A", "1"), rig.ado.Loka("UI_A", new[] { "1" }) });
        Assert.Equal("", rig.ado.Loka("UI_B"));
        // Without a German table there is nothing to stand in.
        rig.ado.LokaHT[0] = null;
        Assert.Equal("", rig.ado.Loka("UI_A"));
        rig.ado.LokaHT[0] = new Hashtable { ["UI_A"] = "Hallo" };
        rig.ado.SetLanguage("DE");
        Assert.Equal("", rig.ado.Loka("UI_B"));
        Assert.Equal("", rig.ado.Loka("UI_B", "1", "2", "3", "4"));
        Assert.Equal("", rig.ado.Loka(null));
    }

    [Fact]
    public void AnEntryTheTableLacksComesFromEnglishThenGermanAndIsLoggedOncePerId()
    {
        // Created before the rig, so that messages from the very first lookup are captured.
        using var log = new LogCapture();
        using var rig = WithTables(new Hashtable { ["UI_A"] = "Hallo", ["UI_B"] = "Nur deutsch %1" }, new Hashtable { ["UI_C"] = "Bonjour" });
        // This sets up the chain: French lacks UI_A and UI_B, English has only UI_A, and German
        // has both.
        rig.ado.LokaHT[1] = new Hashtable { ["UI_A"] = "Hello" };
        Assert.Equal("Hello", rig.ado.Loka("UI_A"));           // English before German
        Assert.Equal("Nur deutsch 7", rig.ado.Loka("UI_B", "7")); // German when English lacks it too
        Assert.Equal("Bonjour", rig.ado.Loka("UI_C"));
        // With the checks above, UI_A and UI_B are each looked up six times and UI_Z five times,
        // yet each may leave only one log line. UI_Z is in none of the tables and is logged just
        // the same.
        for (int i = 0; i < 5; i++) { rig.ado.Loka("UI_A"); rig.ado.Loka("UI_B", "x"); rig.ado.Loka("UI_Z"); }
        var lines = log.Lines.Select(l => l.Message).ToList();
        Assert.Equal(1, lines.Count(l => l.Contains("UI_A", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(l => l.Contains("UI_B", StringComparison.Ordinal)));
        Assert.Equal(1, lines.Count(l => l.Contains("UI_Z", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.Contains("UI_C", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Hallo", "[FR]Hallo")]  // German text behind the selected code
    [InlineData("", "")]                // German empty too: the empty text
    [InlineData(null, "[FR]")]          // German has no entry
    public void EmptyTextFallsBackToGermanInThePlainLookupOnly(string german, string expected)
    {
        var de = new Hashtable();
        // A null row leaves the entry out altogether, which differs from an entry that is present
        // but empty.
        if (german != null) de["UI_A"] = german;
        using var rig = WithTables(de, new Hashtable { ["UI_A"] = "" });
        Assert.Equal(expected, rig.ado.Loka("UI_A"));
        // The overloads with variables return the empty French text as it is, without the German
        // text or the code in front.
        Assert.Equal("", rig.ado.Loka("UI_A", "x"));
        Assert.Equal("", rig.ado.Loka("UI_A", "x", "y"));
        Assert.Equal("", rig.ado.Loka("UI_A", new[] { "x" }));
    }

    [Fact]
    public void WithoutAGermanTableTheEmptyTextShowsTheCodeAlone()
    {
        using var rig = WithTables(null, new Hashtable { ["UI_A"] = "" });
        Assert.Equal("[FR]", rig.ado.Loka("UI_A"));
    }

    /// <summary>
    /// Variables are put in one after the other, each pass over the whole text. For "%2 %1" with
    /// "[%2]" and "y", the first pass gives "%2 [%2]" and the second replaces both %2, giving "y
    /// [y]". Placeholders without a variable stay as they are.
    /// </summary>
    public static IEnumerable<object[]> Substitutions() => new[]
    {
        new object[] { "%1 Krater %2", new[] { "3", "5" }, "3 Krater 5" },
        new object[] { "%1 und %2, nicht %3", new[] { "3", "5" }, "3 und 5, nicht %3" },
        new object[] { "%1/%1", new[] { "a" }, "a/a" },
        new object[] { "%1%2%3%4", new[] { "a", "b", "c", "d" }, "abcd" },
        new object[] { "%1", new[] { "%2", "x" }, "x" },               // the second pass works on the first one's result
        new object[] { "%2 %1", new[] { "[%2]", "y" }, "y [y]" },
        new object[] { "ohne", new[] { "a", "b" }, "ohne" },
    };

    [Theory]
    [MemberData(nameof(Substitutions))]
    public void PlaceholdersAreReplacedPassByPass(string text, string[] vars, string expected)
    {
        using var rig = WithTables(new Hashtable { ["UI_T"] = text }, null, "DE");
        Assert.Equal(expected, rig.ado.Loka("UI_T", vars));
        // The overloads with separate arguments must give the same result as the array. The last
        // arm takes every other length and reads vars[3], so new rows need one to four variables.
        string fixedArity = vars.Length switch
        {
            1 => rig.ado.Loka("UI_T", vars[0]),
            2 => rig.ado.Loka("UI_T", vars[0], vars[1]),
            3 => rig.ado.Loka("UI_T", vars[0], vars[1], vars[2]),
            _ => rig.ado.Loka("UI_T", vars[0], vars[1], vars[2], vars[3]),
        };
        Assert.Equal(expected, fixedArity);
    }

    [Fact]
    public void WithTenVariablesThePassForPercentOneHitsPercentTenFirst()
    {
        // With passes in ascending order, the one for %1 also matches the start of "%10" and turns
        // it into "v1" followed by the remaining "0".
        using var rig = WithTables(new Hashtable { ["UI_T"] = "%10|%2|%9" }, null, "DE");
        var vars = Enumerable.Range(1, 10).Select(i => "v" + i).ToArray();
        Assert.Equal("v10|v2|v9", rig.ado.Loka("UI_T", vars));
    }

    [Theory]
    [InlineData("XX")]
    [InlineData("fr")]  // codes are upper case
    [InlineData("")]
    public void UnknownCodeKeepsTheLanguageNumberAndTheCultureButStoresTheCode(string code)
    {
        using var rig = WithTables(new Hashtable { ["UI_A"] = "Hallo" }, new Hashtable { ["UI_A"] = "Salut" });
        // Set by hand, so the check at the end shows that an unknown code leaves the culture as it
        // was.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        rig.ado.SetLanguage(code);
        Assert.Equal((code, 3), (rig.ado.SelectedLanguage, rig.ado.language));
        // The lookup goes by the language number, which is still 3, and not by the stored code.
        Assert.Equal("Salut", rig.ado.Loka("UI_A"));
        rig.gc.SetCultureFromActiveLanguage();
        Assert.Equal("fr-FR", CultureInfo.CurrentCulture.Name);
    }

    [Theory]
    [InlineData("DE", "de-DE", "1,5")]
    [InlineData("EN", "en-US", "1.5")]
    [InlineData("ES", "es-ES", "1,5")]
    [InlineData("FR", "fr-FR", "1,5")]
    [InlineData("PT", "pt-PT", "1,5")]
    [InlineData("IT", "it-IT", "1,5")]
    public void CultureFollowsTheSelectedLanguage(string code, string culture, string onePointFive)
    {
        // The current culture and the thread defaults are not part of the rig, so disposing of it
        // does not restore them.
        var before = CultureInfo.CurrentCulture;
        try
        {
            using var rig = new LokaRig();
            rig.ado.SetLanguage(code);
            rig.gc.SetCultureFromActiveLanguage();
            Assert.Equal(culture, CultureInfo.CurrentCulture.Name);
            Assert.Equal(culture, CultureInfo.DefaultThreadCurrentCulture.Name);
            Assert.Equal(onePointFive, 1.5.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            // Null removes the override, so that new threads use the system culture again.
            CultureInfo.DefaultThreadCurrentCulture = null;
            CultureInfo.DefaultThreadCurrentUICulture = null;
        }
    }

    /// <summary>A language read from the settings file formats numbers as a switch in the panel does (it kept "1.5" in French).</summary>
    [Fact]
    public void LanguageFromTheSettingsFileSetsTheCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            using var rig = new LokaRig();
            // Starting from a culture with a decimal point means that "1,5" can only come from
            // ApplyLanguage.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            new MarsGlobe.UI.InterfaceSettingsBinding(rig.ado).ApplyLanguage(MarsGlobe.Localisation.Languages.NumberOf("FR"));
            Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.DefaultThreadCurrentCulture = null;
            CultureInfo.DefaultThreadCurrentUICulture = null;
        }
    }
}
