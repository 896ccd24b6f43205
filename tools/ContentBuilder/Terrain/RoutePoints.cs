using System.Text.Json;

namespace ContentBuilder.Terrain;

/// <summary>
/// The measured ground heights along the rover's route: every point [lon, lat, elevation m] of the
/// mission's traverse file, without the 15 points whose third value 0.000022 marks a missing height.
/// </summary>
public static class RoutePoints
{
    /// <summary>The third value the traverse file uses for a missing height.</summary>
    public const double MissingHeight = 0.000022;

    /// <summary>Relative path of the traverse in the data folder.</summary>
    public const string DataPath = "tracks/M20_traverse.json";

    /// <summary>Reads (lon, lat, height) of every point with a measured height.</summary>
    public static List<(double Lon, double Lat, double Height)> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var list = new List<(double, double, double)>();
        foreach (var f in doc.RootElement.GetProperty("features").EnumerateArray())
        {
            if (!f.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object) continue;
            string type = g.GetProperty("type").GetString();
            var coords = g.GetProperty("coordinates");
            if (type == "LineString") Add(coords, list);
            else if (type == "MultiLineString") foreach (var line in coords.EnumerateArray()) Add(line, list);
        }
        return list;
    }

    private static void Add(JsonElement line, List<(double, double, double)> list)
    {
        foreach (var p in line.EnumerateArray())
        {
            if (p.GetArrayLength() < 3) continue;
            double z = p[2].GetDouble();
            if (Math.Abs(z - MissingHeight) < 1e-9) continue;
            list.Add((p[0].GetDouble(), p[1].GetDouble(), z));
        }
    }
}
