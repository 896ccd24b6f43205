/*
 * Pins the marker rules as tables of inputs and expected results: code and name give a rank and a
 * colour class, rank gives scale, font and boldness, and code with rank gives a visibility limit.
 * Distance is first adjusted by marker kind, then matched against size bands that differ between
 * globe, terrain and demo. The tests call static MarkerRules methods directly, so they need no
 * runtime or scene and share no state. Several rules report "no value" through a false return, and
 * the tables cover those gaps as well as the hits.
 */
using MarsGlobe;
using Platform;
using static MarsGlobe.Features.GPSMarker;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

public sealed class MarkerRulesTests
{
    /// <summary>
    /// The limit depends on rank as well as code: MO gives 150 at rank 1 but 30 at rank 2. Codes
    /// without a rule of their own, including empty and null, must yield 80 rather than throw.
    /// </summary>
    [Theory]
    [InlineData("AA", 3, 30f)]
    [InlineData("VA", 2, 80f)]
    [InlineData("AL", 2, 80f)]
    [InlineData("CO", 0, 80f)]
    [InlineData("PL", 1, 80f)]
    [InlineData("MO", 1, 150f)]   // mountain range ("montes")
    [InlineData("MO", 2, 30f)]    // single mountain
    [InlineData("ME", 1, 150f)]
    [InlineData("OC", 1, 150f)]
    [InlineData("LF", 0, 20f)]
    [InlineData("SF", 4, 10f)]
    [InlineData("Landing", 2, 10f)]
    [InlineData("Landing2", 3, 8f)] // contains "Landing" too, the later rule wins
    [InlineData("", 0, 80f)]
    [InlineData(null, 0, 80f)]
    public void Visibility_limit_by_code_and_rank(string code, int priority, float limit)
    {
        Assert.Equal(limit, MarkerRules.VisibilityLimit(code, priority));
    }

    /// <summary>
    /// Rank is held at 2 here, so only the code varies. Landing and Landing2 share 30 in the demo,
    /// whereas the normal limits in the table above are 10 and 8.
    /// </summary>
    [Theory]
    [InlineData("LF", 20f)]
    [InlineData("SF", 10f)]
    [InlineData("Landing", 30f)]
    [InlineData("Landing2", 30f)]
    [InlineData("VA", 80f)]
    public void Demo_visibility_limit_has_no_landing2_rule(string code, float limit)
    {
        Assert.Equal(limit, MarkerRules.VisibilityLimitDemo(code, 2));
    }

    /// <summary>
    /// For some codes the name decides the rank: MO with "Montes" in either letter case gives 1,
    /// while "Olympus Mons" gives 2. DO needs a known word too: Dorsa gives 2, Dorsum 3, and any
    /// other name tried falls to (0, 0). Rank 0 with class 0 is the result for codes such as CO and
    /// TH.
    /// </summary>
    [Theory]
    [InlineData("VA", "Abus Vallis", 2, 2)]
    [InlineData("AL", "Acidalia", 2, 2)]
    [InlineData("PA", "Oxia Palus", 3, 1)]
    [InlineData("SI", "Sinus", 3, 1)]
    [InlineData("LC", "Lacus", 3, 1)]
    [InlineData("PR", "Promontorium", 2, 1)]
    [InlineData("ME", "Mare", 1, 1)]
    [InlineData("OC", "Oceanus", 1, 1)]
    [InlineData("MO", "Tharsis Montes", 1, 2)]
    [InlineData("MO", "THARSIS MONTES", 1, 2)]
    [InlineData("MO", "Olympus Mons", 2, 2)]
    [InlineData("AA", "Aban", 3, 3)]
    [InlineData("CA", "Ascuris Catena", 2, 3)]
    [InlineData("SF", "small", 4, 3)]
    [InlineData("Landing", "Site", 2, 3)]
    [InlineData("Landing2", "Site", 3, 3)]
    [InlineData("DO", "Aonia Dorsa", 2, 4)]
    [InlineData("DO", "Abus Dorsum", 3, 4)]
    [InlineData("DO", "Other Ridge", 0, 0)]
    [InlineData("RI", "Rimae Hyginus", 2, 5)]
    [InlineData("RI", "Rima", 3, 5)]
    [InlineData("FO", "Fossae", 2, 5)]
    [InlineData("RU", "Rupes", 2, 5)]
    [InlineData("PL", "Utopia Planitia", 1, 5)]
    [InlineData("CO", "Abalos Colles", 0, 0)]
    [InlineData("TH", "Tholus", 0, 0)]
    public void Rank_and_colour_class_by_code_and_name(string code, string name, int priority, int colorId)
    {
        // The tuples are compared by position, so a failure shows rank and colour class together.
        MarkerRules.Rank(code, name, out int r, out int w);
        Assert.Equal((priority, colorId), (r, w));
    }

    /// <summary>
    /// Expected colours are given in bytes. Classes 1 to 5 have an entry; the neighbours 0 and 6
    /// are tested separately as having none.
    /// </summary>
    public static TheoryData<int, Color> ClassColours => new()
    {
        { 1, Color.FromBytes(0, 170, 255) },
        { 2, Color.FromBytes(0, 255, 50) },
        { 3, Color.FromBytes(255, 255, 255) },
        { 4, Color.FromBytes(255, 100, 100) },
        { 5, Color.FromBytes(220, 220, 0) },
    };

    [Theory]
    [MemberData(nameof(ClassColours))]
    public void Colour_by_class(int colorId, Color expected)
    {
        // Channels are compared to five decimals because byte values become fractions, such as
        // 170/255 = 0.66667. Alpha must be exactly 1, so class colours are opaque.
        Assert.True(MarkerRules.TryGetClassColor(colorId, out var c));
        Assert.Equal(expected.r, c.r, 5);
        Assert.Equal(expected.g, c.g, 5);
        Assert.Equal(expected.b, c.b, 5);
        Assert.Equal(1f, c.a);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Class_without_colour_keeps_the_template_colour(int colorId)
    {
        Assert.False(MarkerRules.TryGetClassColor(colorId, out _));
    }

    /// <summary>
    /// Only ranks 1 and 2 are bold, and rank 1 doubles the font size to 16. Rank 4 keeps font 8 but
    /// halves the scale to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 16, true)]
    [InlineData(2, 2f, 8, true)]
    [InlineData(3, 2f, 8, false)]
    [InlineData(4, 1f, 8, false)]
    public void Presentation_by_rank(int priority, float scale, int font, bool bold)
    {
        // Rank 0, which Rank returns for codes without a rule, must report no presentation.
        Assert.True(MarkerRules.TryGetRankPresentation(priority, out float s, out int f, out bool b));
        Assert.Equal((scale, font, bold), (s, f, b));
        Assert.False(MarkerRules.TryGetRankPresentation(0, out _, out _, out _));
    }

    /// <summary>
    /// N, D and C stand for the three text arguments. Four kinds show all three on separate lines,
    /// others only the bold first one, and DataMarkerTileLabel shows it without bold tags.
    /// </summary>
    [Theory]
    [InlineData(MarkerType.Sign, "<b>N</b>\nD\nC")]
    [InlineData(MarkerType.SignSat, "<b>N</b>\nD\nC")]
    [InlineData(MarkerType.SignHigh, "<b>N</b>\nD\nC")]
    [InlineData(MarkerType.DataMarkerTile, "<b>N</b>\nD\nC")]
    [InlineData(MarkerType.City, "<b>N</b>")]
    [InlineData(MarkerType.CityTiles, "<b>N</b>")]
    [InlineData(MarkerType.Disaster, "<b>N</b>")]
    [InlineData(MarkerType.SignTileLoader, "<b>N</b>")]
    [InlineData(MarkerType.DataMarkerTileLabel, "N")]
    public void Text_composed_per_kind(MarkerType kind, string expected)
    {
        Assert.Equal(expected, MarkerRules.ComposeText(kind, "N", "D", "C"));
    }

    /// <summary>
    /// SignSat divides the distance by three (12 to 4), three kinds halve it (12 to 6), and Sign
    /// and CityTiles leave it alone.
    /// </summary>
    [Theory]
    [InlineData(MarkerType.CityTiles, 12f, 12f)]
    [InlineData(MarkerType.SignSat, 12f, 4f)]
    [InlineData(MarkerType.SignHigh, 12f, 6f)]
    [InlineData(MarkerType.Disaster, 12f, 6f)]
    [InlineData(MarkerType.SignTileLoader, 12f, 6f)]
    [InlineData(MarkerType.Sign, 12f, 12f)]
    public void Kind_distance(MarkerType kind, float a, float c)
    {
        Assert.Equal(c, MarkerRules.KindDistance(kind, a), 5);
    }

    /// <summary>
    /// The bands have gaps between them. In rows marked false the holder value is only a filler and
    /// is not checked.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.65f)]
    [InlineData(2f, false, 0f)]   // between bands: the previous size stays
    [InlineData(5f, true, 1f)]
    [InlineData(9f, false, 0f)]
    [InlineData(20f, true, 2f)]
    [InlineData(28f, false, 0f)]
    [InlineData(31f, true, 4f)]
    public void Globe_size_bands(float c, bool inBand, float holder)
    {
        Assert.Equal(inBand, MarkerRules.TryGetGlobeBand(c, out float s));
        if (inBand) Assert.Equal(holder, s);
    }

    /// <summary>
    /// Being in a band and having panel and pin values are separate answers: at 20 the holder size
    /// is 1, yet no panel or pin values are given. Unlike the globe bands, 40 lies outside the last
    /// band tried.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.125f, true, 0.5f, 0.02f, 0.2f)]
    [InlineData(3f, true, 0.25f, true, 0.75f, 0.01f, 0.5f)]
    [InlineData(7f, true, 0.5f, true, 1.5f, 0.01f, 1f)]
    [InlineData(20f, true, 1f, false, 0f, 0f, 0f)]
    [InlineData(1.75f, false, 0f, false, 0f, 0f, 0f)]
    [InlineData(9f, false, 0f, false, 0f, 0f, 0f)]
    [InlineData(40f, false, 0f, false, 0f, 0f, 0f)]
    public void Terrain_size_bands(float c, bool inBand, float holder, bool panelAndPin, float panelY, float pinXZ, float pinY)
    {
        Assert.Equal(inBand, MarkerRules.TryGetTerrainBand(c, out float s, out bool pp, out var panel, out var pin));
        Assert.Equal(panelAndPin, pp);
        if (inBand) Assert.Equal(holder, s);
        if (pp)
        {
            // These vectors are compared exactly, without tolerance, so the rule must produce the
            // same float values. The pin has equal x and z; only its height differs.
            Assert.Equal(new System.Numerics.Vector3(0, panelY, 0), panel);
            Assert.Equal(new System.Numerics.Vector3(pinXZ, pinY, pinXZ), pin);
        }
    }

    /// <summary>
    /// Demo bands mix the other two: 1 and 5 give the terrain-like 0.125 and 0.5, while 20 gives 2
    /// as on the globe.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.125f)]
    [InlineData(5f, true, 0.5f)]
    [InlineData(20f, true, 2f)]
    [InlineData(40f, true, 4f)]
    [InlineData(9f, false, 0f)]
    public void Demo_size_bands(float c, bool inBand, float holder)
    {
        Assert.Equal(inBand, MarkerRules.TryGetDemoBand(c, out float s));
        if (inBand) Assert.Equal(holder, s);
    }
}
