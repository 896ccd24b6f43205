using System.Text.Json;

namespace MarsGlobe.Tracks;

/// <summary>
/// Reading and writing of the own track files ("perseverance.json", "ingenuity.json"): keys are the
/// field names in declaration order; the readable rendering is indented, the other compact. The
/// reader accepts any JSON number and checks the invariants a track needs (matching point arrays,
/// segment and waypoint numbers), so that a damaged download is refused as a whole.
/// </summary>
public static class TrackFileJson
{
    private static readonly JsonSerializerOptions Compact = new() { IncludeFields = true, WriteIndented = false };
    private static readonly JsonSerializerOptions Indented = new() { IncludeFields = true, WriteIndented = true };
    private static readonly JsonSerializerOptions Reading = new() { IncludeFields = true, AllowTrailingCommas = false, MaxDepth = 16 };

    public static string Write(QEV_WorldDataPerseverance data, bool indented) => JsonSerializer.Serialize(data, indented ? Indented : Compact);
    public static string Write(QEV_WorldDataIngenuity data, bool indented) => JsonSerializer.Serialize(data, indented ? Indented : Compact);

    /// <summary>Reads a rover track file; throws <see cref="TrackFormatException"/> naming <paramref name="fileName"/>.</summary>
    public static QEV_WorldDataPerseverance ReadPerseverance(string text, string fileName)
    {
        var d = Deserialize<QEV_WorldDataPerseverance>(text, fileName);
        d.waypoints ??= Array.Empty<QEV_WorldPositionWaypoint>();
        d.segments ??= Array.Empty<QEV_WorldPositionLineSegment>();
        Check(d.waypoints, d.segments, fileName);
        return d;
    }

    /// <summary>Reads a helicopter track file; throws <see cref="TrackFormatException"/> naming <paramref name="fileName"/>.</summary>
    public static QEV_WorldDataIngenuity ReadIngenuity(string text, string fileName)
    {
        var d = Deserialize<QEV_WorldDataIngenuity>(text, fileName);
        d.waypoints ??= Array.Empty<QEV_WorldPositionWaypoint>();
        d.segments ??= Array.Empty<QEV_WorldPositionLineSegment>();
        Check(d.waypoints, d.segments, fileName);
        return d;
    }

    private static T Deserialize<T>(string text, string fileName) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) throw new TrackFormatException(fileName, "the file is empty");
        T d;
        try { d = JsonSerializer.Deserialize<T>(text, Reading); }
        catch (JsonException e) { throw new TrackFormatException(fileName, "not a track file (" + e.Message + ")", e); }
        return d ?? throw new TrackFormatException(fileName, "the file holds no track");
    }

    private static void Check(QEV_WorldPositionWaypoint[] waypoints, QEV_WorldPositionLineSegment[] segments, string fileName)
    {
        for (int i = 0; i < waypoints.Length; i++)
            if (waypoints[i] == null) throw new TrackFormatException(fileName, $"waypoint {i} is empty");
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i] ?? throw new TrackFormatException(fileName, $"segment {i} is empty");
            s.WorldPositionX ??= Array.Empty<float>();
            s.WorldPositionY ??= Array.Empty<float>();
            s.WorldPositionZ ??= Array.Empty<float>();
            if (s.WorldPositionX.Length != s.WorldPositionY.Length || s.WorldPositionX.Length != s.WorldPositionZ.Length)
                throw new TrackFormatException(fileName, $"segment {i} has point arrays of different lengths");
        }
    }
}
