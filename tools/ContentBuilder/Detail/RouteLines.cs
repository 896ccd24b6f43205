using System.Text.Json;

namespace ContentBuilder.Detail;

/// <summary>The rover's drives as lines of (lon, lat), read from the mission's traverse file.</summary>
public static class RouteLines
{
    /// <summary>Every drive of the traverse file in file order; drives with fewer than two points are left out.</summary>
    public static List<(double Lon, double Lat)[]> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var lines = new List<(double, double)[]>();
        foreach (var f in doc.RootElement.GetProperty("features").EnumerateArray())
        {
            if (!f.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object) continue;
            if (g.GetProperty("type").GetString() != "LineString") continue;
            var pts = new List<(double, double)>();
            foreach (var p in g.GetProperty("coordinates").EnumerateArray())
                if (p.GetArrayLength() >= 2) pts.Add((p[0].GetDouble(), p[1].GetDouble()));
            if (pts.Count >= 2) lines.Add(pts.ToArray());
        }
        return lines;
    }
}
