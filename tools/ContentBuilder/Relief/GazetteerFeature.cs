namespace ContentBuilder.Relief;

/// <summary>One row of the feature gazetteer as the relief model needs it.</summary>
public sealed record GazetteerFeature(int Id, string Name, string TypeCode, double Latitude, double LongitudeEast, double DiameterKm)
{
    /// <summary>Largest diameter taken from the gazetteer: more than the planet's circumference (about 21,300 km) is no feature of Mars.</summary>
    public const double MaxDiameterKm = 25000;

    /// <summary>
    /// Reads the tab-separated gazetteer (header line first: feature_id, name, type_code, latitude,
    /// longitude_east, diameter_km, ...). A row that does not parse, or whose numbers are not finite
    /// and in range (latitude -90..90, longitude -360..360, diameter 0..25,000 km), is skipped with a
    /// log line naming the file, the line and the column.
    /// </summary>
    public static List<GazetteerFeature> ReadTsv(string path)
    {
        var list = new List<GazetteerFeature>();
        int lineNo = 0;
        string file = Path.GetFileName(path);
        foreach (var line in File.ReadLines(path))
        {
            if (lineNo++ == 0 || line.Length == 0) continue;
            var row = TryParseRow(line, out string fault);
            if (row == null)
            {
                Platform.Log.Warning($"{file}, line {lineNo}: {fault}; row skipped");
                continue;
            }
            list.Add(row);
        }
        return list;
    }

    /// <summary>One gazetteer row, or null and the reason.</summary>
    public static GazetteerFeature TryParseRow(string line, out string fault)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var style = System.Globalization.NumberStyles.Float;
        var c = line.Split('\t');
        fault = null;
        if (c.Length < 6) { fault = "fewer than 6 columns"; return null; }
        if (!int.TryParse(c[0], System.Globalization.NumberStyles.Integer, inv, out int id)) { fault = $"feature_id \"{c[0]}\" is not a whole number"; return null; }
        // Comparisons written so that NaN fails them.
        if (!double.TryParse(c[3], style, inv, out double lat) || !(lat >= -90 && lat <= 90)) { fault = $"latitude \"{c[3]}\" is not a number from -90 to 90"; return null; }
        if (!double.TryParse(c[4], style, inv, out double lon) || !(lon >= -360 && lon <= 360)) { fault = $"longitude_east \"{c[4]}\" is not a number from -360 to 360"; return null; }
        if (!double.TryParse(c[5], style, inv, out double d) || !(d >= 0 && d <= MaxDiameterKm)) { fault = $"diameter_km \"{c[5]}\" is not a number from 0 to {MaxDiameterKm}"; return null; }
        return new GazetteerFeature(id, c[1], c[2], lat, lon, d);
    }
}
