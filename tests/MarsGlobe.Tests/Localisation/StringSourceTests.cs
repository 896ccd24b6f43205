/*
 * Checks the translated texts on their way from the source file to the enciphered table files. The
 * source is parsed into entries, each an id with its texts in column order, plus a list of
 * problems; the tests compare those entries with the ids found in the code and with each other.
 * Small hand-written sources show which problems the parser names. StringTableStep then writes one
 * table per language into a temporary folder, and SerializeCache reads the tables back for
 * comparison with the entries. StringTablePipelineTests runs the same step through the content
 * pipeline.
 */
using System.Collections;
using System.Text.RegularExpressions;
using ContentBuilder;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// The string source data/strings.tsv against the code: every text id the code names must be there
/// with six texts. Ids are found mechanically in src/: any literal "UI_..." (upper case), the first
/// argument of a Loka("...") lookup, and StringID/StringID1/StringID2 = "..." assignments. Ids built
/// at run time from pieces are invisible here; keep them as literals (a table of ids) instead.
/// </summary>
public class StringSourceTests
{
    /// <summary>
    /// Each pattern must put the id in its first group, which is the one IdsUsedInCode reads. The
    /// first matches only when the whole literal is an id, because the closing quote must follow
    /// directly.
    /// </summary>
    private static readonly Regex[] IdPatterns =
    {
        new(@"""(UI_[A-Z0-9_]+)""", RegexOptions.Compiled),
        new(@"\bLoka\(\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\bStringID[12]?\s*=\s*""([^""]+)""", RegexOptions.Compiled),
    };

    /// <summary>
    /// Takes all the digits, so "%10" counts as one placeholder and not as "%1" followed by a zero.
    /// </summary>
    private static readonly Regex Placeholder = new(@"%\d+", RegexOptions.Compiled);

    /// <summary>
    /// Maps each id to the first file it was found in, for the failure message. The files are
    /// searched as raw text, so an id in a comment counts as used too. Ordinal order keeps the list
    /// of missing ids steady.
    /// </summary>
    private static SortedDictionary<string, string> IdsUsedInCode()
    {
        var ids = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestFiles.RepoRoot, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // The obj folders hold build output, not source.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)) continue;
            string text = File.ReadAllText(file);
            foreach (var re in IdPatterns)
                foreach (Match m in re.Matches(text))
                    ids.TryAdd(m.Groups[1].Value, Path.GetRelativePath(TestFiles.RepoRoot, file));
        }
        return ids;
    }

    [Fact]
    public void SourceIsWellFormedAndEveryTextIsFilled()
    {
        var src = LokaRig.Source.Value;
        Assert.Empty(src.Problems);
        // An empty source would have no problems either, so a minimum number of entries is
        // required as well.
        Assert.True(src.Entries.Count > 100);
    }

    [Fact]
    public void EveryIdTheCodeUsesHasSixTexts()
    {
        // ToDictionary throws on a repeated id, so the lookup also relies on ids being unique.
        var known = LokaRig.Source.Value.Entries.ToDictionary(e => e.Id);
        // Tests presence only. Missing columns and empty texts are reported as problems, which
        // SourceIsWellFormedAndEveryTextIsFilled requires to be none.
        var missing = IdsUsedInCode().Where(kv => !known.ContainsKey(kv.Key)).Select(kv => kv.Key + " (" + kv.Value + ")").ToList();
        Assert.True(missing.Count == 0, "Add these ids to data/strings.tsv: " + string.Join(", ", missing));
        Assert.Contains("UI_LANGUAGE_FR", IdsUsedInCode().Keys); // the scan does see the code
    }

    [Theory]
    [InlineData("UI_NIGHT_OFF")]
    [InlineData("UI_MISSIONS_SPACECRAFT")]
    [InlineData("UI_MISSIONS_RESULT")]
    [InlineData("UI_MISSIONS_RESULT_SUCCESS")]
    [InlineData("UI_MISSIONS_RESULT_SUCCESS_MOSTLY")]
    [InlineData("UI_MISSIONS_RESULT_SUCCESS_PARTIAL")]
    [InlineData("UI_MISSIONS_RESULT_OPERATIONAL")]
    [InlineData("UI_MISSIONS_RESULT_FAILURE")]
    [InlineData("UI_MISSIONS_RESULT_FAILURE_LANDER")]
    [InlineData("UI_MISSIONS_RESULT_LAUNCH_FAILURE")]
    [InlineData("UI_MISSIONS_RESULT_SC_FAILURE")]
    [InlineData("UI_MISSIONS_RESULT_NOT_DEPLOYED")]
    [InlineData("UI_MISSIONS_RESULT_ENROUTE")]
    [InlineData("UI_MISSIONS_RESULT_WAITING")]
    [InlineData("UI_MISSIONS_MARS_REACHED")]
    [InlineData("UI_MISSIONS_MARS_LANDING")]
    [InlineData("UI_MISSIONS_MARS_LANDING_POS")]
    [InlineData("UI_PERSEVERANCE_DISTANCE_TOTAL")]
    [InlineData("UI_PERSEVERANCE_DISTANCE_LAST")]
    [InlineData("UI_PERSEVERANCE_APROX_HEIGHT")]
    public void IdsTheProgramLooksUpItselfAreThere(string id)
    {
        var e = LokaRig.Source.Value.Entries.SingleOrDefault(x => x.Id == id);
        Assert.NotNull(e);
        // Stricter than the parser: the {empty} marker is accepted in the source, but for these
        // ids it would fail here, since a blank text isn't allowed.
        Assert.All(e.Texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
    }

    [Fact]
    public void SettingsCaptionAndCacheButtonCarryTheirPlaceholderInEveryLanguage()
    {
        foreach (var id in new[] { "UI_MENU_SETTINGS", "UI_MAINMENU_CACHE", "UI_MAINMENU_VERSION" })
            Assert.All(LokaRig.Source.Value.Entries.Single(e => e.Id == id).Texts, t => Assert.Contains("%1", t));
    }

    [Fact]
    public void EveryLanguageUsesTheSamePlaceholdersAsGerman()
    {
        var bad = new List<string>();
        foreach (var e in LokaRig.Source.Value.Entries)
        {
            // Sorted because a translation may put its placeholders in another order. Repeats are
            // kept, so "%2 %1 %1" gives "%1,%1,%2" and differs from a text that uses "%1" once.
            // Column 0 is German, the reference.
            string de = string.Join(",", Placeholder.Matches(e.Texts[0]).Select(m => m.Value).Order());
            for (int l = 1; l < 6; l++)
                if (string.Join(",", Placeholder.Matches(e.Texts[l]).Select(m => m.Value).Order()) != de)
                    bad.Add(e.Id + "/" + StringTableSource.Columns[l]);
        }
        Assert.Empty(bad);
    }

    /// <summary>
    /// In order: an empty es column; a row with the id and five texts, thus 6 columns; the same id
    /// in two rows; and a header with de and en swapped.
    /// </summary>
    [Theory]
    [InlineData("id\tde\ten\tes\tfr\tpt\tit\nUI_A\tA\tA\t\tA\tA\tA\n", "no es text")]
    [InlineData("id\tde\ten\tes\tfr\tpt\tit\nUI_A\tA\tA\tA\tA\tA\n", "6 columns")]
    [InlineData("id\tde\ten\tes\tfr\tpt\tit\nUI_A\tA\tA\tA\tA\tA\tA\nUI_A\tB\tB\tB\tB\tB\tB\n", "appears twice")]
    [InlineData("id\ten\tde\tes\tfr\tpt\tit\n", "header")]
    public void SourceProblemsAreNamed(string content, string problem)
    {
        var src = StringTableSource.Parse(content);
        Assert.Contains(src.Problems, p => p.Contains(problem));
    }

    [Fact]
    public void EscapesAndTheEmptyMarkerBecomeTheirTexts()
    {
        // In the parsed content "\\n" is a backslash and an n, which must become a line break;
        // likewise "\\t" a tab and a doubled backslash a single one. The line starting with #
        // before the header is skipped.
        var src = StringTableSource.Parse("# c\nid\tde\ten\tes\tfr\tpt\tit\nUI_A\tZeile 1\\nZeile 2\t{empty}\ta\\\\b\ta\\tb\tx\ty\n");
        Assert.Empty(src.Problems);
        Assert.Equal(new[] { "Zeile 1\nZeile 2", "", "a\\b", "a\tb", "x", "y" }, src.Entries[0].Texts);
    }

    [Fact]
    public void BuildStepWritesSixReadableTablesAndReusesUpToDateOnes()
    {
        string dir = TestFiles.NewTempFolder();
        var step = new StringTableStep(TestFiles.StringsSource, dir);
        Assert.False(step.IsUpToDate());
        // Run returns how many tables it wrote: six into the empty folder, none on the second call
        // below.
        Assert.Equal(6, step.Run());
        Assert.True(step.IsUpToDate());
        byte[] before = File.ReadAllBytes(step.OutputPaths[2]);
        Assert.Equal(0, step.Run()); // the same source gives the same bytes
        Assert.Equal(before, File.ReadAllBytes(step.OutputPaths[2]));
        // Output paths follow the column order de, en, es, fr, pt, it, so index 2 is Spanish.
        Assert.Equal(Path.Combine(dir, "loka", "loka.es.crypt"), step.OutputPaths[2]);

        var src = LokaRig.Source.Value;
        for (int l = 0; l < 6; l++)
        {
            var t = Assert.IsType<Hashtable>(SerializeCache.Instance.DeserializeEncrypted(step.OutputPaths[l], typeof(Hashtable),
                StringTableCipher.DefaultKey, StringTableCipher.DefaultVector));
            // Equal counts together with the lookups below rule out both missing and extra
            // entries.
            Assert.Equal(src.Entries.Count, t.Count);
            Assert.All(src.Entries, e => Assert.Equal(e.Texts[l], t[e.Id]));
        }
    }

    [Fact]
    public void BuildStepRefusesASourceWithProblems()
    {
        string dir = TestFiles.NewTempFolder();
        string tsv = Path.Combine(dir, "s.tsv");
        File.WriteAllText(tsv, "id\tde\ten\tes\tfr\tpt\tit\nUI_A\tA\t\tA\tA\tA\tA\n");
        var e = Assert.Throws<InvalidDataException>(() => new StringTableStep(tsv, dir).Run());
        Assert.Contains("UI_A has no en text", e.Message);
        // The source must be refused before any output is made: not even the folder may exist.
        Assert.False(Directory.Exists(Path.Combine(dir, "loka")));
    }
}

public class StringTablePipelineTests
{
    [Fact]
    public void ThePipelineBuildsTheTablesIntoTheContentRootAndThenKeepsThem()
    {
        // The pipeline below is put together by hand with this one step, so its place in the
        // regular list of steps is checked separately.
        Assert.Contains(ContentSteps.All(), s => s is StringTableStep);
        string root = TestFiles.NewTempFolder();
        // The step is created without paths here; the context supplies the data folder and the
        // root under which the tables must appear.
        var pipeline = new ContentPipeline(new ContentContext(Path.Combine(TestFiles.RepoRoot, "data"), root), new ContentStep[] { new StringTableStep() });
        Assert.False(pipeline.IsUpToDate());
        pipeline.Build();
        foreach (var f in Languages.TableFiles) Assert.True(File.Exists(Path.Combine(root, "loka", f)), f);
        Assert.True(pipeline.IsUpToDate());
        var t = SerializeCache.Instance.DeserializeEncrypted(Path.Combine(root, "loka", "loka.pt.crypt"), typeof(System.Collections.Hashtable),
            StringTableCipher.DefaultKey, StringTableCipher.DefaultVector) as System.Collections.Hashtable;
        // One known Portuguese text shows that the file named for pt holds that language's column.
        Assert.Equal("Fechar", t["UI_BUTTON_CLOSE"]);
    }
}
