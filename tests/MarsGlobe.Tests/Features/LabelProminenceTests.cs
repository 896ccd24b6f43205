using MarsGlobe;
using MarsGlobe.Features;
using MarsGlobe.Tests.Localisation;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// Prominence of the named features (well-known names, type class, diameter), the search ranking
/// built on it, and label texts that would not fit or not draw as they are.
/// </summary>
[Collection("Runtime")]
public sealed class LabelProminenceTests
{
    public static TheoryData<string, string, float, int> Classes => new()
    {
        { "Olympus Mons", "MO", 610f, 6 },      // well-known, level 1
        { "Noctis Labyrinthus", "LB", 1190f, 5 }, // well-known, level 2
        { "Jezero", "AA", 47.5f, 6 },           // a landing area outranks its size
        { "Ogygis Regio", "TA", 900f, 4 },      // a large terra not on the list is a region
        { "Olympus Rupes", "RU", 1914f, 3 },    // scarps come after regions and great volcanoes
        { "Some Crater", "AA", 200f, 3 },
        { "Other Crater", "AA", 60f, 2 },
        { "Nix Olympica", "AL", 0f, 2 },        // albedo names: no size, middle class
        { "Sedona", "AA", 7.4f, 1 },
        { "Small Vallis", "VA", 20f, 1 },
        { "Big Montes", "MO", 150f, 4 },        // a mountain range is regional
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Prominence_comes_from_the_well_known_list_then_type_and_diameter(string name, string code, float km, int expected)
        => Assert.Equal(expected, FeatureProminence.Default.Of(name, code, km));

    [Fact]
    public void Every_well_known_name_is_a_gazetteer_name()
    {
        var names = FeatureGazetteer.Load(Path.Combine(RepoPaths.Data, "mars_features.tsv")).Select(f => f.Name).ToHashSet();
        var list = File.ReadAllLines(Path.Combine(RepoPaths.Data, "well_known_features.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')[0]).ToList();
        Assert.True(list.Count >= 30, "list too short: " + list.Count);
        Assert.Equal(list.Count, FeatureProminence.Default.Count);
        Assert.All(list, n => Assert.Contains(n, names));
    }

    [Fact]
    public void A_bad_line_of_the_well_known_list_is_logged_with_its_line_and_skipped()
    {
        using var log = new LogCapture();
        var p = FeatureProminence.Parse("# comment\nname\tlevel\tgroup\nGale\t1\tlanding area\nHuygens\t3\tcrater\n\tl\n", "list.tsv");
        Assert.Equal(1, p.LevelOf("Gale"));
        Assert.Equal(0, p.LevelOf("Huygens"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("list.tsv, line 4"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("list.tsv, line 5"));
    }

    [Theory]
    [InlineData("Tharsis Montes", "MO", true)]
    [InlineData("Isidis Planitia", "PL", true)]
    [InlineData("Arabia Terra", "TA", true)]
    [InlineData("Syrtis Major Planum", "PM", true)]
    [InlineData("Ascraeus Chasmata", "CM", true)]
    [InlineData("Pavonis Fossae", "FO", true)]
    [InlineData("Pavonis Mons", "MO", false)]
    [InlineData("Terrazza", "AA", false)] // the word, not the letters
    [InlineData("Pavonis Chasma", "CM", false)]
    public void Regional_names_are_known_by_their_word_or_type(string name, string code, bool regional)
        => Assert.Equal(regional, FeatureProminence.IsRegional(name, code));

    public static TheoryData<string, string> SearchCases => new()
    {
        { "Olymp", "Olympus Mons" },
        { "olymp", "Olympus Mons" },
        { "jez", "Jezero" },
        { "Olympia", "Olympia" }, // the exact name first, before larger and more prominent ones
    };

    [Theory]
    [MemberData(nameof(SearchCases))]
    public void Search_ranks_exact_then_prefix_then_prominence_then_diameter(string query, string first)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        // Every gazetteer feature whose name holds one of the queries, in gazetteer order.
        var words = new[] { "olymp", "jez" };
        foreach (var f in FeatureGazetteer.Load(Path.Combine(RepoPaths.Data, "mars_features.tsv")))
            if (words.Any(w => f.Name.Contains(w, StringComparison.OrdinalIgnoreCase)))
                fx.AddFeature(f.Name, f.TypeCode, f.Latitude, f.LongitudeEast, km: f.DiameterKm);
        var markers = fx.Group.GetComponentsInChildren<GPSMarker>(true);
        var ranked = GuiControl.RankSearchResults(GuiControl.FindMarkersByName(markers, query), query);
        Assert.True(ranked.Count >= 2, "too few matches for " + query);
        Assert.Equal(first, ranked[0].Text_Headline);
        // Prefix matches all come before the names that only contain the query.
        string q = query.ToLowerInvariant();
        int lastPrefix = ranked.FindLastIndex(m => m.Text_Headline.ToLowerInvariant().StartsWith(q));
        int firstInner = ranked.FindIndex(m => !m.Text_Headline.ToLowerInvariant().StartsWith(q));
        if (firstInner >= 0) Assert.True(lastPrefix < firstInner, string.Join(", ", ranked.Select(m => m.Text_Headline)));
    }

    [Fact]
    public void A_name_too_long_for_its_box_ends_with_an_ellipsis_inside_it()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        string name = string.Concat(Enumerable.Repeat("Depressio Hellespontica ", 12)).Trim();
        var m = fx.AddFeature(name, "PL", 10f, 20f, km: 900f); // rank 1: the largest font
        m.InitMarker();
        var text = m.GPSCanvas.GetComponentInChildren<Text>(true);
        float box = text.rectTransform.rect.width;
        Assert.EndsWith(GPSMarker.Ellipsis + "</b>", text.text);
        Assert.True(text.preferredWidth <= box, $"{text.preferredWidth} wider than the {box} box");
        Assert.True(text.preferredWidth > box * 0.8f, "shortened far more than needed");
        Assert.True(LabelGeometry.TryLocalBox(text.GetLayout(), text.regularFont, out var r));
        Assert.True(r.width <= box + 0.01f);
        // A name that fits stays whole.
        var whole = fx.AddFeature("Depressio Hellespontica", "PL", 11f, 20f, km: 900f);
        whole.InitMarker();
        Assert.Equal("<b>Depressio Hellespontica</b>", whole.GPSCanvas.GetComponentInChildren<Text>(true).text);
    }

    [Theory]
    [InlineData("Harad\u0326", "Harad?")]   // a combining comma the label glyphs do not hold
    [InlineData("火星 Crater", "?? Crater")]
    [InlineData("Nördlingen", "Nördlingen")] // Latin-1 letters are drawn as they are
    public void Characters_the_labels_cannot_draw_become_the_replacement_glyph_and_are_measured(string name, string shown)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature(name, "AA", 10f, 20f, km: 30f);
        m.InitMarker();
        var text = m.GPSCanvas.GetComponentInChildren<Text>(true);
        Assert.Contains(shown, text.text);
        Assert.True(LabelGeometry.TryLocalBox(text.GetLayout(), text.regularFont, out var r));
        Assert.Equal(text.preferredWidth, r.width, 2);
    }
}
