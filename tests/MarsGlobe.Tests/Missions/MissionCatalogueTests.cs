/*
 * Checks the repository's mission catalogue and the build step that numbers it. The data tests
 * share one lazily parsed list and look for contradictions between fields, between neighbouring
 * records and between the catalogue and the string tables. The build tests don't touch that list:
 * they write small JSON catalogues into temporary folders, run a pipeline holding just the
 * catalogue step, and look at the result and the output file. Dates are texts in day.month.year
 * form and are compared after parsing.
 */
using System.Globalization;
using ContentBuilder;
using MarsGlobe.Tests.Localisation;
using MarsGlobe.Tests.Support;
using MarsGlobe.Missions;

namespace MarsGlobe.Tests.Missions;

/// <summary>
/// The catalogue in data/missions.json checked against itself and against well-known facts, and the
/// content step that numbers and checks it.
/// </summary>
public sealed class MissionCatalogueTests
{
    /// <summary>
    /// Parsed on first use and then shared by the tests of this class, so a test must not change
    /// the records. A file that can't be read or parsed fails the tests that use it, not the
    /// loading of the class.
    /// </summary>
    private static readonly Lazy<List<MissionRecord>> catalogue =
        new(() => MissionCatalogue.Parse(File.ReadAllText(Path.Combine(TestFiles.RepoRoot, "data", MissionCatalogue.FileName))));

    private static List<MissionRecord> All => catalogue.Value;

    /// <summary>
    /// Turns an unreadable date into a test failure that quotes the text, so callers can compare
    /// the result without checking it. An empty text fails as well, which is why optional dates are
    /// tested for length first.
    /// </summary>
    private static DateTime Date(string s)
    {
        Assert.True(MissionCatalogue.TryReadDate(s, out var d), "not a date: " + s);
        return d;
    }

    [Fact]
    public void TheEnglishMissionTextsOfTheStringTablesAreTheCataloguesOwn()
    {
        // The string tables carry the catalogue's English beside the translations; the two copies
        // must not drift apart, or English users would read a text other than the catalogue's.
        var english = LokaRig.Source.Value.Table(1);
        // Differences are collected rather than asserted one at a time, so that one run lists them
        // together.
        var differ = new List<string>();
        foreach (var r in All)
            foreach (var (id, text) in new[] { (MissionTextIds.Info(r.m2_MissionName), r.m18_Info), (MissionTextIds.Remarks(r.m2_MissionName), r.m14_Remarks),
                                               (MissionTextIds.Kind(r.m12_MissionType), r.m12_MissionType), (MissionTextIds.Agency(r.m11_StateOrganisation), r.m11_StateOrganisation) })
                if (english[id] as string != text) differ.Add(r.Number + " " + id);
        Assert.True(differ.Count == 0, "data/strings.tsv's English differs from data/missions.json (or lacks the id): " + string.Join(", ", differ));
    }

    /// <summary>
    /// The rows pin down how a text id is made from words. Letters become capitals, a run of other
    /// characters becomes a single underscore, and such runs at either end vanish: the four
    /// characters between "ESA" and "Russia" give one underscore, and "  (x) " gives "X". A letter
    /// outside A to Z counts as a gap, so "Zürich" becomes "Z_RICH". Changing this rule would
    /// change the ids looked up in the string tables.
    /// </summary>
    [Theory]
    [InlineData("2001 Mars Odyssey", "2001_MARS_ODYSSEY")]
    [InlineData("USA (NASA)", "USA_NASA")]
    [InlineData("Europe (ESA) / Russia (Roscosmos)", "EUROPE_ESA_RUSSIA_ROSCOSMOS")]
    [InlineData("Orbiter, lander and rover", "ORBITER_LANDER_AND_ROVER")]
    [InlineData("Fobos-Grunt", "FOBOS_GRUNT")]
    [InlineData("  (x) ", "X")]
    [InlineData("Zürich", "Z_RICH")]
    [InlineData("", "")]
    public void TextKeysAreCapitalsWithOneUnderscoreForEachGap(string words, string key)
    {
        Assert.Equal(key, MissionTextIds.Key(words));
    }

    [Fact]
    public void EveryRecordIsCompleteAndPassesTheChecks()
    {
        Assert.True(All.Count >= 49, "missions: " + All.Count);
        foreach (var r in All)
        {
            string who = r.Number + " " + r.m2_MissionName;
            Assert.Empty(MissionCatalogue.Check(r));
            foreach (var (field, value) in new[]
                     {
                         ("launch", r.m0_MissionStart), ("name", r.m2_MissionName), ("second name", r.m3_MissionName2),
                         ("spacecraft", r.m4_SpacecraftName), ("operator", r.m10_Operator), ("agency", r.m11_StateOrganisation),
                         ("type", r.m12_MissionType), ("state", r.m13_MissionState), ("remarks", r.m14_Remarks),
                         ("rocket", r.m15_RocketName), ("info", r.m18_Info),
                     })
                Assert.False(string.IsNullOrWhiteSpace(value), who + ": " + field + " is empty");
            Assert.StartsWith("https://en.wikipedia.org/wiki/", r.m1_WikipediaURL);
            // Zero stands for an unknown mass, so the two are compared just when both are given:
            // 1000 with 300 dry passes, 0 with 300 passes, 300 with 300 fails.
            Assert.True(r.m16_MassKG >= 0 && r.m17_DryMass >= 0 && (r.m17_DryMass == 0 || r.m16_MassKG == 0 || r.m17_DryMass < r.m16_MassKG), who + ": masses");
            // Every mission's mass is known: the panel never shows "? kg" for a catalogue record.
            Assert.True(r.m16_MassKG > 0 || r.m17_DryMass > 0, who + ": no mass");
        }
        // Names must be unique because the text ids for description and remarks are made from
        // them, and tests look records up by name.
        Assert.Equal(All.Count, All.Select(r => r.m2_MissionName).Distinct().Count());
    }

    [Fact]
    public void DatesRunInOrder()
    {
        DateTime previousLaunch = DateTime.MinValue;
        foreach (var r in All)
        {
            string who = r.Number + " " + r.m2_MissionName;
            DateTime launch = Date(r.m0_MissionStart);
            // Equal dates are allowed, since two records can share a launch, as Perseverance and
            // Ingenuity do. The smallest date as the starting value lets the first record pass.
            Assert.True(launch >= previousLaunch, who + " is launched before the mission numbered before it");
            Assert.InRange(launch, new DateTime(1960, 1, 1), new DateTime(2026, 12, 31));
            previousLaunch = launch;
            // Starts as the launch date and is replaced when an arrival is recorded. A landing
            // without an arrival fails before this value is used for the comparison.
            DateTime arrival = launch;
            if (r.m5_MarsReachedDate.Length > 0)
            {
                arrival = Date(r.m5_MarsReachedDate);
                Assert.True(arrival > launch, who + ": arrival before launch");
            }
            if (r.m6_MarsLandingDate.Length > 0)
            {
                Assert.True(r.m5_MarsReachedDate.Length > 0, who + ": landing without arrival");
                // A landing on the day of arrival is valid, whereas an arrival must come after the
                // launch day.
                Assert.True(Date(r.m6_MarsLandingDate) >= arrival, who + ": landing before arrival");
            }
        }
    }

    [Fact]
    public void LandingSitesLieOnThePlanetAndBelongToLandings()
    {
        foreach (var r in All)
        {
            string who = r.Number + " " + r.m2_MissionName;
            Assert.InRange(r.m7_LAT, -90f, 90f);
            // Both common ways of counting longitude are accepted, -180 to 180 and 0 to 360.
            Assert.InRange(r.m8_LON, -180f, 360f);
            // A pair of zeros means no site; one value other than zero is enough to count as a
            // site. The check runs one way: a landing date without a site is accepted.
            bool site = r.m7_LAT != 0 || r.m8_LON != 0;
            if (site) Assert.True(r.m6_MarsLandingDate.Length > 0, who + ": a landing site without a landing date");
        }
    }

    [Fact]
    public void EveryResultMapsToATextInEveryLanguage()
    {
        var source = LokaRig.Source.Value;
        foreach (var r in All)
        {
            string id = GuiControl.MissionResultId(r.m13_MissionState);
            // An unrecognised state gives a null id, so a new wording in the catalogue fails here
            // with the record's name.
            Assert.True(id != null, r.Number + " " + r.m2_MissionName + ": state \"" + r.m13_MissionState + "\" has no result text");
            // Single also fails when the id is missing from the string source or occurs twice.
            var entry = source.Entries.Single(e => e.Id == id);
            Assert.All(entry.Texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
    }

    [Theory]
    [InlineData("Viking 1", "20.07.1976", 22.27, -47.95)]
    [InlineData("Viking 2", "03.09.1976", 47.64, 134.29)]
    [InlineData("Mars Pathfinder", "04.07.1997", 19.13, -33.22)]
    [InlineData("Spirit", "04.01.2004", -14.5684, 175.4726)]
    [InlineData("Opportunity", "25.01.2004", -1.9462, -5.5266)]
    [InlineData("Phoenix", "25.05.2008", 68.22, -125.75)]
    [InlineData("Curiosity", "06.08.2012", -4.5895, 137.4417)]
    [InlineData("InSight", "26.11.2018", 4.502, 135.623)]
    [InlineData("Perseverance", "18.02.2021", 18.4447, 77.4508)]
    [InlineData("Tianwen-1", "14.05.2021", 25.066, 109.925)]
    public void WellKnownLandingsHaveTheirDatesAndSites(string name, string landing, double lat, double lon)
    {
        var r = All.Single(x => x.m2_MissionName == name);
        // Both sides are parsed, so "4.7.1997" and "04.07.1997" would count as equal.
        Assert.Equal(Date(landing), Date(r.m6_MarsLandingDate));
        Assert.Equal(lat, r.m7_LAT, 0.01);
        // Longitudes compared on the circle, whichever range the record uses.
        double d = ((r.m8_LON - lon) % 360 + 540) % 360 - 180;
        // Adding 540 before the second remainder keeps the value positive, because C# remainders
        // keep the sign. With 312.05 in the record and -47.95 expected, the difference 360 becomes
        // 0, then 540, then 180, and finally 0.
        Assert.InRange(d, -0.01, 0.01);
    }

    [Fact]
    public void ZhurongIsTheRoverOfTianwen1AndTheHelicopterHasItsOwnRecord()
    {
        Assert.Equal("Zhurong", All.Single(x => x.m2_MissionName == "Tianwen-1").m3_MissionName2);
        var heli = All.Single(x => x.m2_MissionName == "Ingenuity");
        var rover = All.Single(x => x.m2_MissionName == "Perseverance");
        Assert.Equal(rover.m0_MissionStart, heli.m0_MissionStart);
        // The helicopter shares its rover's launch date, so the date order alone would not fix
        // which comes first.
        Assert.Equal(rover.Number + 1, heli.Number);
        Assert.Equal("Helicopter", heli.m12_MissionType);
    }

    /// <summary>
    /// Day and month may have one digit, but there must be exactly three parts without spaces, and
    /// the day must exist: 29.02 is read for 2020 and refused for 2021.
    /// </summary>
    [Theory]
    [InlineData("18.02.2021", true, 2021, 2, 18)]
    [InlineData("1.7.1997", true, 1997, 7, 1)]
    [InlineData("29.02.2020", true, 2020, 2, 29)]
    [InlineData("29.02.2021", false, 0, 0, 0)]
    [InlineData("31.04.2004", false, 0, 0, 0)]
    [InlineData("2021-02-18", false, 0, 0, 0)]
    [InlineData("18.02", false, 0, 0, 0)]
    [InlineData("18.02.2021.1", false, 0, 0, 0)]
    [InlineData("18. 02.2021", false, 0, 0, 0)]
    [InlineData("18.13.2021", false, 0, 0, 0)]
    [InlineData("0.01.2021", false, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0)]
    public void DatesAreReadAsDayMonthYear(string text, bool ok, int y, int m, int d)
    {
        Assert.Equal(ok, MissionCatalogue.TryReadDate(text, out var date));
        // The zeros in the refused rows are never turned into a date; the DateTime constructor
        // would throw on them.
        if (ok) Assert.Equal(new DateTime(y, m, d), date);
    }

    /// <summary>
    /// Builds one catalogue from the given JSON in two new folders, one for data and one for
    /// content. The output path is set whether or not the build writes the file, so a caller can
    /// check that a failed build left none.
    /// </summary>
    private static ContentBuildResult BuildCatalogue(string json, out string output, bool fails = false)
    {
        string data = TestFiles.NewTempFolder(), content = TestFiles.NewTempFolder();
        File.WriteAllText(Path.Combine(data, MissionCatalogue.FileName), json);
        var pipeline = new ContentPipeline(new ContentContext(data, content), new ContentStep[] { new MissionCatalogueStep() });
        output = Path.Combine(content, "missions", MissionCatalogue.FileName);
        return fails ? ContentBuilds.Failing(pipeline) : pipeline.Build();
    }

    /// <summary>
    /// Gives the landing text to both the arrival and the landing field, so a bad landing date is
    /// expected to be reported as a bad arrival date. The arguments go into the JSON unescaped and
    /// must not contain quotes or backslashes.
    /// </summary>
    private static string Record(string name, string launch, string landing = "") =>
        "{\"m0_MissionStart\":\"" + launch + "\",\"m2_MissionName\":\"" + name + "\",\"m5_MarsReachedDate\":\"" + landing + "\",\"m6_MarsLandingDate\":\"" + landing + "\"}";

    [Theory]
    [InlineData("31.02.1976", "", "record 2 (B): launch date \"31.02.1976\"")]
    [InlineData("20.08.1975", "1976-07-20", "record 2 (B): arrival date \"1976-07-20\"")]
    [InlineData("20.8.75.1", "", "record 2 (B): launch date")]
    public void UnreadableDateFailsTheBuildNamingTheRecord(string launch, string landing, string expected)
    {
        // The bad record stands between two good ones, so the message has to name number 2 and not
        // simply the first or the last.
        string json = "[" + Record("A", "10.10.1960") + "," + Record("B", launch, landing) + "," + Record("C", "01.01.2000") + "]";
        var result = BuildCatalogue(json, out string output, fails: true);
        Assert.Contains(expected, result.Error);
        Assert.DoesNotContain("record 1 ", result.Error);
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void BuiltCatalogueNumbersTheRecordsInTheirOrder()
    {
        // Record B has no dates at all: an empty date is accepted, while an unreadable one stops
        // the build. None of the records carries a number, so 1, 2 and 3 come from their places in
        // the list.
        string json = "[" + Record("A", "10.10.1960") + "," + Record("B", "", "") + "," + Record("C", "20.08.1975", "20.07.1976") + "]";
        var result = BuildCatalogue(json, out string output);
        Assert.True(result.Succeeded, result.Error);
        var built = MissionCatalogue.Parse(File.ReadAllText(output));
        Assert.Equal(new[] { 1, 2, 3 }, built.Select(r => r.Number));
        Assert.Equal(new[] { "A", "B", "C" }, built.Select(r => r.m2_MissionName));
        Assert.Equal("20.07.1976", built[2].m6_MarsLandingDate);
    }
}
