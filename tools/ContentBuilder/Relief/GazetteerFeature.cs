namespace ContentBuilder.Relief;

/// <summary>One row of the feature gazetteer as the relief model needs it.</summary>
public sealed record GazetteerFeature(int Id, string Name, string TypeCode, double Latitude, double LongitudeEast, double DiameterKm)
{
    /// <summary>
    /// Reads the tab-separated gazetteer (header line first: feature_id, name, type_code, latitude,
    /// longitude_east, diameter_km, ...). Rows that do not parse are skipped with a log line.
    /// </summary>
    public static List<GazetteerFeature> ReadTsv(string path)
    {
        var list = new List<GazetteerFeature>();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int lineNo = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (lineNo++ == 0 || line.Length == 0) continue;
            var c = line.Split('\t');
            if (c.Length < 6 || !int.TryParse(c[0], out int id)
                || !double.TryParse(c[3], System.Globalization.NumberStyles.Float, inv, out double lat)
                || !double.TryParse(c[4], System.Globalization.NumberStyles.Float, inv, out double lon)
                || !double.TryParse(c[5], System.Globalization.NumberStyles.Float, inv, out double d))
            {
                Platform.Log.Warning($"Gazetteer line {lineNo} skipped: cannot read it");
                continue;
            }
            list.Add(new GazetteerFeature(id, c[1], c[2], lat, lon, d));
        }
        return list;
    }
}
