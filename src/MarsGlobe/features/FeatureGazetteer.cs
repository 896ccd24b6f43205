using System.Globalization;
using Platform;

namespace MarsGlobe.Features;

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
            string fault = RowFault(f, inv, out int id, out float lat, out float lon);
            if (fault != null)
            {
                Log.Warning($"feature gazetteer, line {i + 1}: {fault}; skipped");
                continue;
            }
            if (!float.TryParse(f[5], NumberStyles.Float, inv, out float dia) || !(dia >= 0f && dia <= MaxDiameterKm)) dia = 0f;
            list.Add(new FeatureRecord(id, f[1], f[2], lat, lon, dia, f[6], f[7]));
        }
        return list;
    }

    /// <summary>Largest diameter taken from the file: far more than the planet's circumference (about 21,000 km).</summary>
    public const float MaxDiameterKm = 30000f;

    /// <summary>
    /// Why a row cannot be used, or null. Coordinates must be finite numbers in range: a latitude
    /// from -90 to 90 and an east longitude from -360 to 360 (written as comparisons that are false
    /// for NaN, so that a NaN never passes).
    /// </summary>
    private static string RowFault(string[] f, CultureInfo inv, out int id, out float lat, out float lon)
    {
        id = 0; lat = 0f; lon = 0f;
        if (f.Length < 8) return "fewer than 8 columns";
        if (!int.TryParse(f[0], NumberStyles.Integer, inv, out id)) return "feature_id \"" + f[0] + "\" is not a whole number";
        if (f[1].Length == 0 || f[2].Length == 0) return "no name or no type code";
        if (!float.TryParse(f[3], NumberStyles.Float, inv, out lat) || !(lat >= -90f && lat <= 90f))
            return "latitude \"" + f[3] + "\" is not a number from -90 to 90";
        if (!float.TryParse(f[4], NumberStyles.Float, inv, out lon) || !(lon >= -360f && lon <= 360f))
            return "longitude_east \"" + f[4] + "\" is not a number from -360 to 360";
        return null;
    }

    /// <summary>
    /// The diameter as a short text, "47.5 km" (one decimal at most; a decimal point unless
    /// <paramref name="culture"/> is given: the stored marker text is read back by the labels);
    /// empty when the gazetteer gives no diameter.
    /// </summary>
    public static string DiameterText(float km, CultureInfo culture = null)
    {
        if (!(km > 0f)) return "";
        string pattern = km < 1f ? "0.##" : "0.#";
        return km.ToString(pattern, culture ?? CultureInfo.InvariantCulture) + " km";
    }
}
