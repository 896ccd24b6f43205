/*
 * Checks the feature type table, the gazetteer reader, the diameter text and the conversion from
 * latitude and longitude to points on the globe. The table and the reader meet in one test, which
 * loads the data file and looks up every record's type code in the default table. The parser tests
 * pass in tab-separated text with its header row, then compare the returned records and, for
 * refused lines, the captured log. The geometry tests work on a sphere of radius 100, going from
 * the raw placement angle to east longitude and then to left and right as seen on screen.
 */
using System.Globalization;
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

public sealed class FeatureDataTests
{
    /// <summary>
    /// The search lookup asks whether the code contains a row's code. MA is the last row (index
    /// 28), so it wins wherever it stands in the text: VAMA and MAVA both give Macula. No match, an
    /// empty code and null all give an empty string, never an exception.
    /// </summary>
    [Theory]
    [InlineData("AA", "Crater")]
    [InlineData("VA", "Vallis")]
    [InlineData("VAMA", "Macula")]     // both match, the later row wins
    [InlineData("MAVA", "Macula")]
    [InlineData("AL", "Albedo Feature")]
    [InlineData("Landing", "")]
    [InlineData("XX", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Search_type_name_last_matching_row_wins(string code, string expected)
    {
        Assert.Equal(expected, FeatureTypeTable.Default.GetTypeName(code));
    }

    [Theory]
    [InlineData("AA", "Crater, craters")]
    [InlineData("MO", "Mons, montes")]
    [InlineData("AL", "Albedo Feature")]
    [InlineData("XX", "XX")]          // unknown code shows itself
    [InlineData("VAMA", "VAMA")]      // equality, not containment
    public void Info_descriptor_by_equal_code(string code, string expected)
    {
        Assert.Equal(expected, FeatureTypeTable.Default.GetDescriptor(code));
    }

    [Fact]
    public void Shipped_type_table_covers_every_code_of_the_gazetteer()
    {
        var table = FeatureTypeTable.Default;
        Assert.Equal(29, table.Count);
        // The ends of the table are pinned because row order carries meaning: the search name
        // takes the last matching row, and the marker groups are indexed by row number.
        Assert.Equal("CO", table.Rows[0].Code);
        Assert.Equal("MA", table.Rows[28].Code);
        var features = FeatureGazetteer.Load(Path.Combine(RepoPaths.Data, "mars_features.tsv"));
        Assert.Equal(1980, features.Count);
        // IndexOf is negative for an unknown code. The code is passed as the failure message so
        // that a gap in the table names itself.
        Assert.All(features, f => Assert.True(table.IndexOf(f.TypeCode) >= 0, f.TypeCode));
    }

    [Fact]
    public void Gazetteer_skips_bad_lines_with_a_log_line()
    {
        using var log = new LogCapture();
        // Three records must go: Broken has a latitude that is no number, Short ends after three
        // fields, and NoSize lies at latitude -91, beyond the pole. Its empty diameter is not the
        // cause, since NoDia has one too and is kept with a diameter of 0.
        var list = FeatureGazetteer.Parse(
            "feature_id\tname\ttype_code\tlatitude\tlongitude_east\tdiameter_km\tdescriptor\torigin\n" +
            "6\tAban\tAA\t15.9069\t111.1013\t4.2807\tcrater\tTown in Russia.\n" +
            "7\tBroken\tAA\tnorth\t111\t4\tcrater\tx\n" +
            "8\tShort\tAA\n" +
            "9\tNoSize\tVA\t-91\t1\t\tvallis\tx\n" +
            "10\tNoDia\tVA\t-5\t212.8\t\tvallis\tx\n");
        Assert.Equal(new[] { "Aban", "NoDia" }, list.Select(f => f.Name));
        Assert.Equal(0f, list[1].DiameterKm);
        // One line for each of the three bad lines, and nothing else.
        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains("feature gazetteer", l.Message));
    }

    /// <summary>
    /// A finite check alone is not enough: 1e300 exceeds the range of a float, but 1e30 fits in one
    /// and can only be refused by the range of the column.
    /// </summary>
    [Theory]
    [InlineData("NaN", "10", "latitude")]
    [InlineData("-NaN", "10", "latitude")]
    [InlineData("Infinity", "10", "latitude")]
    [InlineData("1e300", "10", "latitude")]
    [InlineData("10", "NaN", "longitude_east")]
    [InlineData("10", "-Infinity", "longitude_east")]
    [InlineData("10", "1e30", "longitude_east")]
    public void Gazetteer_refuses_coordinates_that_are_not_finite_and_in_range(string lat, string lon, string column)
    {
        using var log = new LogCapture();
        var list = FeatureGazetteer.Parse(
            "feature_id\tname\ttype_code\tlatitude\tlongitude_east\tdiameter_km\tdescriptor\torigin\n" +
            "6\tAban\tAA\t15.9069\t111.1013\t4.2807\tcrater\tTown in Russia.\n" +
            $"7\tBad\tAA\t{lat}\t{lon}\t4\tcrater\tx\n");
        Assert.Equal(new[] { "Aban" }, list.Select(f => f.Name));
        string line = Assert.Single(log.Lines).Message;
        Assert.Contains("feature gazetteer", line);
        Assert.Contains("line 3", line);
        Assert.Contains(column, line);
    }

    /// <summary>
    /// Unlike a bad coordinate, a bad diameter does not cost the record. It becomes 0, the same
    /// value as a missing one, and the diameter text for 0 is empty.
    /// </summary>
    [Theory]
    [InlineData("Infinity")]
    [InlineData("NaN")]
    [InlineData("1e300")]
    [InlineData("-4")]
    public void Gazetteer_gives_no_diameter_for_one_that_is_not_a_plausible_size(string km)
    {
        var list = FeatureGazetteer.Parse(
            "feature_id\tname\ttype_code\tlatitude\tlongitude_east\tdiameter_km\tdescriptor\torigin\n" +
            $"6\tAban\tAA\t15.9069\t111.1013\t{km}\tcrater\tTown in Russia.\n");
        Assert.Equal(0f, Assert.Single(list).DiameterKm);
    }

    [Theory]
    [InlineData(47.5f, "47.5 km")]
    [InlineData(4.2807f, "4.3 km")]
    [InlineData(235.828f, "235.8 km")]
    [InlineData(100f, "100 km")]
    [InlineData(0.45f, "0.45 km")]
    [InlineData(0f, "")]
    public void Diameter_text(float km, string expected)
    {
        var old = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so the expected "47.5 km" appears only if the formatting
        // ignores the current culture. The old culture is put back because other tests may run on
        // the same thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { Assert.Equal(expected, FeatureGazetteer.DiameterText(km)); }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData(0f, 180f, -100f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, -100f)]
    [InlineData(90f, 33f, 0f, 100f, 0f)]
    [InlineData(-90f, 33f, 0f, -100f, 0f)]
    public void Surface_point_by_placement_angle(float lat, float psi, float x, float y, float z)
    {
        // The rows fit x = r cos(lat) cos(psi), y = r sin(lat), z = -r cos(lat) sin(psi). At the
        // poles cos(lat) is 0, so psi no longer matters.
        var p = GlobeCoordinates.SurfacePoint(100f, lat, psi);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Theory]
    [InlineData(0f, -100f, 0f, 0f)]      // psi = 180
    [InlineData(90f, 0f, 0f, -100f)]     // psi = 90
    [InlineData(180f, 100f, 0f, 0f)]     // psi = 0
    [InlineData(270f, 0f, 0f, 100f)]    // psi = -90
    public void East_longitude_sits_at_180_minus_longitude(float lonEast, float x, float y, float z)
    {
        var p = GlobeCoordinates.FromLatLonEast(100f, 0f, lonEast);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void East_lies_to_the_right_seen_from_outside_with_north_up()
    {
        // Looking at longitude 0 from outside, a feature a little further east must appear to the right.
        Vector3 centre = GlobeCoordinates.FromLatLonEast(100f, 0f, 0f);
        Vector3 east = GlobeCoordinates.FromLatLonEast(100f, 0f, 10f);
        Vector3 viewDir = -Vector3.Normalize(centre);          // viewer outside, looking at the centre
        Vector3 right = Vector3.Cross(Vector3.UnitY, viewDir); // +z forward, +y up, +x right (left-handed)
        // With numbers: the centre is (-100, 0, 0) and the view direction +x, so right is -z.
        // Longitude 10 gives psi 170 and z = -100 sin(170°), about -17.4, so the dot product is
        // about +17.4. A mirrored globe would turn the sign.
        Assert.True(Vector3.Dot(east - centre, right) > 0f);
    }
}
