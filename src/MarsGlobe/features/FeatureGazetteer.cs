using System.Globalization;
using Platform;

namespace MarsGlobe;

/// <summary>
/// Reads the gazetteer file "mars_features.tsv" (tab-separated, header line; columns feature_id,
/// name, type_code, latitude, longitude_east, diameter_km, descriptor, origin; numbers with a
/// decimal point). Lines that cannot be read are logged and skipped.
/// </summary>
public static class FeatureGazetteer
{
    /// <summary>Reads the gazetteer from a file; a missing file gives an empty list and a log line.</summary>
    public static List<FeatureRecord> Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error("feature gazetteer not found: " + path);
            return new List<FeatureRecord>();
        }
        return Parse(File.ReadAllText(path));
    }

    /// <summary>Reads gazetteer text.</summary>
    public static List<FeatureRecord> Parse(string text)
    {
        var list = new List<FeatureRecord>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var inv = CultureInfo.InvariantCulture;
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split('\t');
            if (f.Length < 8
                || !int.TryParse(f[0], NumberStyles.Integer, inv, out int id)
                || f[1].Length == 0 || f[2].Length == 0
                || !float.TryParse(f[3], NumberStyles.Float, inv, out float lat) || lat < -90f || lat > 90f
                || !float.TryParse(f[4], NumberStyles.Float, inv, out float lon) || !float.IsFinite(lon))
            {
                Log.Warning($"feature gazetteer, line {i + 1}: unreadable; skipped");
                continue;
            }
            if (!float.TryParse(f[5], NumberStyles.Float, inv, out float dia) || !float.IsFinite(dia) || dia < 0f) dia = 0f;
            list.Add(new FeatureRecord(id, f[1], f[2], lat, lon, dia, f[6], f[7]));
        }
        return list;
    }

    /// <summary>
    /// The diameter as a short label text, "47.5 km" (one decimal at most, decimal point); empty
    /// when the gazetteer gives no diameter.
    /// </summary>
    public static string DiameterText(float km)
    {
        if (!(km > 0f)) return "";
        string pattern = km < 1f ? "0.##" : "0.#";
        return km.ToString(pattern, CultureInfo.InvariantCulture) + " km";
    }
}
