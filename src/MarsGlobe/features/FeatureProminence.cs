using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// How prominent a named feature is on a map of Mars, as a class from 1 (a small crater or
/// valley) to 6 (the names every map of the whole planet shows). The class comes from the
/// well-known names of data/well_known_features.tsv (level 1 gives 6, level 2 gives 5), else from
/// the feature's type and diameter: plains, terrae, plana, the northern lowland and the great
/// volcanoes and canyons are regions (4); valleys, chasmata, chaos, mountains, fossae, scarps,
/// ridges and craters of 150 km and more come next (3); mid-sized features and albedo names (2);
/// the rest (1). Labels are placed by class first, then by diameter; the search ranks by it.
/// </summary>
public sealed class FeatureProminence
{
    /// <summary>Highest class (well-known names of level 1 and the terrain-area signs).</summary>
    public const int Highest = 6;

    // Read once, on first use, whichever thread asks first; the list never changes after.
    private static readonly Lazy<FeatureProminence> defaultList = new(ReadShipped);
    private readonly Dictionary<string, int> levels;

    private FeatureProminence(Dictionary<string, int> levels) => this.levels = levels;

    /// <summary>Number of well-known names read.</summary>
    public int Count => levels.Count;

    /// <summary>The list shipped with the program (data/well_known_features.tsv, built into the assembly).</summary>
    public static FeatureProminence Default => defaultList.Value;

    private static FeatureProminence ReadShipped()
    {
        using var s = typeof(FeatureProminence).Assembly.GetManifestResourceStream("well_known_features.tsv");
        if (s == null)
        {
            Log.Error("well-known feature list missing from the program");
            return new FeatureProminence(new Dictionary<string, int>());
        }
        using var r = new StreamReader(s);
        return Parse(r.ReadToEnd(), "well_known_features.tsv");
    }

    /// <summary>
    /// Reads the list: '#' comment lines, a header line "name level group", then one name per line
    /// with level 1 or 2. Bad lines are logged with the file and line and skipped.
    /// </summary>
    public static FeatureProminence Parse(string text, string file)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        bool header = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!header) { header = true; continue; }
            var f = line.Split('\t');
            if (f.Length < 2 || f[0].Trim().Length == 0 || !(f[1].Trim() is "1" or "2"))
            {
                Log.Warning($"{file}, line {i + 1}: needs a name and the level 1 or 2; skipped");
                continue;
            }
            map[f[0].Trim()] = f[1].Trim() == "1" ? 1 : 2;
        }
        return new FeatureProminence(map);
    }

    /// <summary>The well-known level of a name (1 or 2), 0 when the name is not on the list.</summary>
    public int LevelOf(string name) => name != null && levels.TryGetValue(name, out int l) ? l : 0;

    /// <summary>The prominence class (1 to 6) of a feature of this name, type code and diameter.</summary>
    public int Of(string name, string code, float diameterKm)
    {
        int level = LevelOf(name);
        if (level == 1) return Highest;
        if (level == 2) return Highest - 1;
        return ClassOf(name, code ?? "", diameterKm);
    }

    /// <summary>The prominence class of a marker: the terrain-area signs are of the highest class.</summary>
    public int Of(GPSMarker m)
    {
        if (m == null) return 0;
        if (m.GPSMarkerType == GPSMarker.MarkerType.SignTileLoader) return Highest;
        return Of(m.Text_Headline, m.Text_Content2, m.DiameterKm());
    }

    private static int ClassOf(string name, string code, float km)
    {
        switch (code)
        {
            case "PL": case "TA": case "PM": case "VS": case "LB":
                return km >= 500f ? 4 : 3;
            case "MO":
                return km >= 300f || IsRegional(name, code) ? 4 : km >= 100f ? 3 : 2;
            case "VA": case "CM":
                return km >= 1000f ? 4 : km >= 200f ? 3 : km >= 50f ? 2 : 1;
            case "CH": case "FO": case "RU": case "DO": case "MN": case "TH": case "PE": case "CO": case "SU": case "UN":
                return km >= 300f ? 3 : km >= 80f ? 2 : 1;
            case "AA":
                return km >= 150f ? 3 : km >= 50f ? 2 : 1;
            case "AL":
                return 2;
            default:
                return km >= 300f ? 3 : km >= 80f ? 2 : 1;
        }
    }

    private static readonly string[] RegionalWords = { "Montes", "Planitia", "Terra", "Planum", "Chasmata", "Fossae" };

    /// <summary>
    /// True for a regional name (Montes, Planitia, Terra, Planum, Chasmata, Fossae, or a plain,
    /// terra, planum or lowland by its type code): its label stands for an area that holds other
    /// named features, which it must not cover.
    /// </summary>
    public static bool IsRegional(string name, string code)
    {
        if (code is "PL" or "TA" or "PM" or "VS") return true;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var w in RegionalWords)
        {
            int at = name.IndexOf(w, StringComparison.Ordinal);
            if (at < 0) continue;
            bool startOk = at == 0 || name[at - 1] == ' ';
            int end = at + w.Length;
            bool endOk = end == name.Length || name[end] == ' ';
            if (startOk && endOk) return true;
        }
        return false;
    }
}
