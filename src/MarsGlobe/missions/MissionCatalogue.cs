using System.Globalization;
using System.Text.Json;
using Platform;

namespace MarsGlobe.Missions;

/// <summary>
/// Reads, checks and writes the mission catalogue: a JSON array of objects whose keys are the field
/// names of <see cref="MissionData"/>, in launch order. The source in the data folder
/// ("missions.json") has no numbers; the content build checks every record and writes the built
/// catalogue ("missions/missions.json" in the content folder) with each record's "Number".
/// </summary>
public static class MissionCatalogue
{
    /// <summary>File name of the catalogue, in the data folder and in the content folder's "missions".</summary>
    public const string FileName = "missions.json";

    private static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses the catalogue text; records without a number get their position (from 1).</summary>
    public static List<MissionRecord> Parse(string json)
    {
        var list = JsonSerializer.Deserialize<List<MissionRecord>>(json, options) ?? new List<MissionRecord>();
        for (int i = 0; i < list.Count; i++)
        {
            list[i] ??= new MissionRecord();
            if (list[i].Number <= 0) list[i].Number = i + 1;
        }
        return list;
    }

    /// <summary>The catalogue text of <paramref name="records"/> (numbers included).</summary>
    public static string Write(IReadOnlyList<MissionRecord> records) => JsonSerializer.Serialize(records, options);

    /// <summary>
    /// The problems of one record, each naming the record's number: a launch, arrival or landing
    /// date that is not day.month.year or names a day that does not exist (an empty launch date is
    /// allowed: it shows as the smallest date), a landing site outside -90..90 / -180..360.
    /// </summary>
    public static List<string> Check(MissionRecord r)
    {
        var problems = new List<string>();
        string who = $"record {r.Number} ({r.m2_MissionName})";
        void Date(string field, string value)
        {
            if (string.IsNullOrEmpty(value)) return;
            if (!TryReadDate(value, out _)) problems.Add($"{who}: {field} \"{value}\" is not a day.month.year date");
        }
        Date("launch date", r.m0_MissionStart);
        Date("arrival date", r.m5_MarsReachedDate);
        Date("landing date", r.m6_MarsLandingDate);
        if (!(r.m7_LAT >= -90f && r.m7_LAT <= 90f)) problems.Add($"{who}: latitude {r.m7_LAT.ToString(CultureInfo.InvariantCulture)} is outside -90..90");
        if (!(r.m8_LON >= -180f && r.m8_LON <= 360f)) problems.Add($"{who}: longitude {r.m8_LON.ToString(CultureInfo.InvariantCulture)} is outside -180..360");
        return problems;
    }

    /// <summary>
    /// Reads a date written as day, month and year separated by full stops ("18.02.2021"): digits
    /// only, a year from 1 to 9999 and a day that exists. Independent of the process culture.
    /// </summary>
    public static bool TryReadDate(string text, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        if (parts.Length != 3) return false;
        var n = new int[3];
        for (int i = 0; i < 3; i++)
        {
            string p = parts[i];
            if (p.Length == 0 || p.Length > (i == 2 ? 4 : 2) || !p.All(char.IsAsciiDigit)) return false;
            n[i] = int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture);
        }
        int day = n[0], month = n[1], year = n[2];
        if (year < 1 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        date = new DateTime(year, month, day);
        return true;
    }

    /// <summary>
    /// Loads a catalogue file for the scene. Records with problems are skipped, each with a log line
    /// naming the file; a file that cannot be read gives an empty catalogue and a log line.
    /// </summary>
    public static List<MissionRecord> Load(string path)
    {
        List<MissionRecord> all;
        try { all = Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"Mission catalogue {path} not read: {e.Message}");
            return new List<MissionRecord>();
        }
        var good = new List<MissionRecord>(all.Count);
        foreach (var r in all)
        {
            var problems = Check(r);
            if (problems.Count == 0) { good.Add(r); continue; }
            foreach (var p in problems) Log.Warning($"{path}: {p}; skipped");
        }
        return good;
    }
}
