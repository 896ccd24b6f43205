using System.Text.Json;

namespace ContentBuilder.Terrain;

/// <summary>
/// The measured ground heights where the helicopter stood: one point per waypoint of the mission's
/// helicopter waypoint file (the deployment place, flight 0, and the airfield at the end of each
/// flight), at its <c>Lon</c>, <c>Lat</c> with the height <c>Elev_Geoid</c> in metres above the
/// areoid, the datum of the rover's traverse heights too. Several flights end on the same airfield;
/// each waypoint is kept, so a much-used airfield weighs more in the fit, as the rover's stops do.
/// </summary>
public static class AirfieldPoints
{
    /// <summary>Relative path of the helicopter waypoints in the data folder.</summary>
    public const string DataPath = "tracks/m20_heli_waypoints.json";

    /// <summary>
    /// Reads (lon, lat, height) of every waypoint with all three values; a feature without one of
    /// them is skipped with a warning naming the file and its line.
    /// </summary>
    public static List<(double Lon, double Lat, double Height)> Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var lines = FeatureLines(bytes);
        using var doc = JsonDocument.Parse(bytes);
        var list = new List<(double, double, double)>();
        int k = 0;
        foreach (var f in doc.RootElement.GetProperty("features").EnumerateArray())
        {
            int line = k < lines.Count ? lines[k] : 0;
            k++;
            if (f.ValueKind == JsonValueKind.Object && f.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Object
                && Number(p, "Lon") is double lon && Number(p, "Lat") is double lat && Number(p, "Elev_Geoid") is double z)
                list.Add((lon, lat, z));
            else
                Platform.Log.Warning($"{path}, line {line}: waypoint without Lon, Lat and Elev_Geoid; skipped");
        }
        return list;
    }

    private static double? Number(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) ? v.GetDouble() : null;

    /// <summary>The 1-based line on which each element of the top-level "features" array starts.</summary>
    private static List<int> FeatureLines(byte[] bytes)
    {
        var lines = new List<int>();
        var reader = new Utf8JsonReader(bytes);
        bool inFeatures = false;
        int line = 1;
        long counted = 0;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName) inFeatures = reader.ValueTextEquals("features");
            else if (inFeatures && reader.CurrentDepth == 2 && reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray
                     or JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null)
            {
                for (long i = counted; i < reader.TokenStartIndex; i++) if (bytes[i] == (byte)'\n') line++;
                counted = reader.TokenStartIndex;
                lines.Add(line);
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            }
        }
        return lines;
    }
}
