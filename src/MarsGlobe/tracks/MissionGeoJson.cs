/*
 * Turns GeoJSON text into the mission's waypoint and traverse objects and checks the layout on the
 * way. The public readers share one path: Parse builds the document, Collection (called through
 * TraverseShell for lines) checks the top level and lists the features, and a loop then fills the
 * result slot of the same index from each feature's properties and geometry. JsonElement values
 * are views into the JsonDocument, so what the result keeps is turned into strings, numbers and
 * arrays before the reader disposes the document. A layout or value error ends the whole read with
 * an exception, so a caller gets a complete result or none.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace MarsGlobe.Tracks;

/// <summary>
/// Reads the mission's public GeoJSON files (rover waypoints and traverse, helicopter waypoints,
/// current position and flight path) with a real JSON parser. Keys are matched exactly; a key that
/// a file lacks stays empty or zero, and numbers written as text are read as numbers, so the reader
/// does not depend on the order of the properties or on the file's spacing. A file that is not JSON
/// or not of the expected layout raises a <see cref="TrackFormatException"/> naming it.
/// </summary>
public static class MissionGeoJson
{
    /// <summary>
    /// Strict JSON: a trailing comma, a comment or nesting deeper than 64 levels makes
    /// JsonDocument.Parse throw, which Parse reports as a TrackFormatException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow, MaxDepth = 64 };

    /// <summary>Reads a rover waypoint file ("M20_waypoints.json").</summary>
    public static NASAMissionWaypoints ReadWaypoints(string text, string fileName)
    {
        // The document has to live until the loop has ended, because the listed features still
        // read from it; after disposal they would throw.
        using var doc = Parse(text, fileName);
        var (type, name, features) = Collection(doc.RootElement, fileName);
        var list = new FeatureMissionWaypoints[features.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var f = features[i];
            var p = Properties(f, fileName, i);
            // A number missing from the file becomes 0, so 0 here can mean "not given". Fields of
            // the class that are not assigned keep their defaults.
            var props = new PropertiesMissionWaypoints
            {
                RMC = Text(p, "RMC"), site = Int(p, "site", fileName, i), drive = Int(p, "drive", fileName, i), sol = Int(p, "sol", fileName, i),
                easting = Double(p, "easting", fileName, i), northing = Double(p, "northing", fileName, i),
                elev_geoid = Single(p, "elev_geoid", fileName, i), lon = Double(p, "lon", fileName, i), lat = Double(p, "lat", fileName, i),
                dist_m = Single(p, "dist_m", fileName, i), dist_total_m = Single(p, "dist_total_m", fileName, i), dist_km = Single(p, "dist_km", fileName, i),
                Note = Text(p, "Note"), final = Text(p, "final"),
            };
            // The geometry is read on its own and is not compared with the lon and lat properties;
            // a feature without a usable point stops the read.
            list[i] = new FeatureMissionWaypoints { type = Text(f, "type"), properties = props, geometry = Point(f, fileName, i) };
        }
        return new NASAMissionWaypoints { type = type, name = name, features = list };
    }

    /// <summary>Reads a helicopter waypoint file ("m20_heli_waypoints.json" or "m20_heli_waypoints_current.json").</summary>
    public static NASAMissionWaypointsHeli ReadHeliWaypoints(string text, string fileName)
    {
        using var doc = Parse(text, fileName);
        var (type, name, features) = Collection(doc.RootElement, fileName);
        var list = new FeatureMissionWaypointsHeli[features.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var f = features[i];
            var p = Properties(f, fileName, i);
            // "sol" and "Sol" are different keys with a field each, and the one a file lacks stays
            // 0. FlightNumber is -1 only when the key "Flight" is absent; a null or blank "Flight"
            // goes through Int and gives 0.
            var props = new PropertiesMissionWaypointsHeli
            {
                sol = Int(p, "sol", fileName, i), Sol = Int(p, "Sol", fileName, i), length = Single(p, "length", fileName, i),
                FlightNumber = p.TryGetProperty("Flight", out _) ? Int(p, "Flight", fileName, i) : -1,
                ToAirfld = Text(p, "ToAirfld"),
            };
            list[i] = new FeatureMissionWaypointsHeli { type = Text(f, "type"), properties = props, geometry = Point(f, fileName, i) };
        }
        return new NASAMissionWaypointsHeli { type = type, name = name, features = list };
    }

    /// <summary>
    /// Reads the rover traverse ("M20_traverse.json"): per drive <c>fromRMC</c>, <c>toRMC</c>,
    /// <c>length</c>, <c>sol</c> and <c>SCLK_START</c> when present, and the points of its line
    /// (a multi-line string becomes one list). Every drive must name <c>fromRMC</c> and <c>toRMC</c>.
    /// </summary>
    public static NASAMissionTraverse ReadTraverse(string text, string fileName)
    {
        using var doc = Parse(text, fileName);
        // The shell's feature array has as many slots as the list, so index i means the same drive
        // in both.
        var t = TraverseShell(doc.RootElement, fileName, out var features);
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            var p = Properties(f, fileName, i);
            // Only JSON strings pass here, while Text would also take a number. An empty string
            // passes.
            if (!p.TryGetProperty("fromRMC", out var from) || from.ValueKind != JsonValueKind.String ||
                !p.TryGetProperty("toRMC", out var to) || to.ValueKind != JsonValueKind.String)
                throw new TrackFormatException(fileName, $"feature {i} has no \"fromRMC\" and \"toRMC\" texts: not a rover traverse");
            // Int gives 0 for a missing sol as well as for a real sol 0, so HasSol records whether
            // the key was there. SCLK_START uses NaN for an absent key for the same reason; a key
            // that is present but null reads as 0.
            var props = new featureProperties
            {
                fromRMC = from.GetString(), toRMC = to.GetString(), length = Single(p, "length", fileName, i),
                HasSol = p.TryGetProperty("sol", out _), sol = Int(p, "sol", fileName, i),
                SCLK_START = p.TryGetProperty("SCLK_START", out _) ? Double(p, "SCLK_START", fileName, i) : double.NaN,
            };
            // The feature repeats some values of its properties; taking them from props keeps the
            // two in step.
            t.features[i] = new FeatureMissionTraverse
            {
                type = Text(f, "type"), properties = props, geometry = Line(f, fileName, i),
                fromRMC = props.fromRMC, toRMC = props.toRMC, Length = props.length, sol = props.sol,
            };
        }
        return t;
    }

    /// <summary>Reads the helicopter flight path ("m20_heli_flight_path.json"): per flight <c>Flight</c>, <c>Sol</c>, <c>Length_m</c> and the line's points (height 0).</summary>
    public static NASAMissionTraverse ReadHeliFlightPath(string text, string fileName)
    {
        using var doc = Parse(text, fileName);
        var t = TraverseShell(doc.RootElement, fileName, out var features);
        for (int i = 0; i < features.Count; i++)
        {
            var f = features[i];
            var p = Properties(f, fileName, i);
            // Only the presence of the key is tested here; its value is checked when Int reads it
            // below.
            if (!p.TryGetProperty("Flight", out _))
                throw new TrackFormatException(fileName, $"feature {i} has no \"Flight\" number: not a helicopter flight path");
            // The flight path spells its keys "Sol" and "Length_m", where the rover traverse has
            // "sol" and "length"; matching is case-sensitive, so they can't be swapped.
            var props = new featureProperties
            {
                Flight = Int(p, "Flight", fileName, i), HasSol = p.TryGetProperty("Sol", out _), sol = Int(p, "Sol", fileName, i),
                length = Single(p, "Length_m", fileName, i),
                SCLK_START = p.TryGetProperty("SCLK_START", out _) ? Double(p, "SCLK_START", fileName, i) : double.NaN,
            };
            var line = Line(f, fileName, i);
            // Vector3 is a struct, but indexing an array reaches the element itself, so this
            // clears the height in place. Line has already checked the height, so a third
            // coordinate that is not a number still fails.
            for (int k = 0; k < line.coordinates.Length; k++) line.coordinates[k].Z = 0f;
            t.features[i] = new FeatureMissionTraverse
            {
                type = Text(f, "type"), properties = props, geometry = line,
                Flight = props.Flight, sol = props.sol, Length = props.length,
            };
        }
        return t;
    }

    // ---- pieces ----

    private static JsonDocument Parse(string text, string fileName)
    {
        // Also catches null text, for which JsonDocument.Parse would throw an
        // ArgumentNullException that the catch below does not handle.
        if (string.IsNullOrWhiteSpace(text)) throw new TrackFormatException(fileName, "the file is empty");
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue ? $" at line {e.LineNumber + 1}" : "";
            throw new TrackFormatException(fileName, "not valid JSON (truncated or another format)" + where, e);
        }
    }

    /// <summary>
    /// Copies the features into a list so that the readers can size their arrays and index it. An
    /// empty "features" array is accepted and gives a result without features.
    /// </summary>
    private static (string type, string name, List<JsonElement> features) Collection(JsonElement root, string fileName)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new TrackFormatException(fileName, "the top level is not a JSON object");
        if (!root.TryGetProperty("features", out var fs) || fs.ValueKind != JsonValueKind.Array)
            throw new TrackFormatException(fileName, "no \"features\" array: not a GeoJSON feature collection");
        var list = new List<JsonElement>();
        int i = 0;
        foreach (var f in fs.EnumerateArray())
        {
            if (f.ValueKind != JsonValueKind.Object) throw new TrackFormatException(fileName, $"feature {i} is not an object");
            list.Add(f);
            i++;
        }
        return (Text(root, "type"), Text(root, "name"), list);
    }

    /// <summary>
    /// Builds the traverse with its header filled and its feature slots still null; the calling
    /// reader fills them. A missing or differently shaped "crs" is no error and leaves the
    /// defaults.
    /// </summary>
    private static NASAMissionTraverse TraverseShell(JsonElement root, string fileName, out List<JsonElement> features)
    {
        var (type, name, fs) = Collection(root, fileName);
        features = fs;
        var t = new NASAMissionTraverse { type = type, name = name, features = new FeatureMissionTraverse[fs.Count] };
        if (root.TryGetProperty("crs", out var crs) && crs.ValueKind == JsonValueKind.Object)
        {
            t.crs.type = Text(crs, "type");
            if (crs.TryGetProperty("properties", out var cp) && cp.ValueKind == JsonValueKind.Object) t.crs.properties.name = Text(cp, "name");
        }
        return t;
    }

    /// <summary>
    /// Index i counts from 0 and serves only the message. A "properties" that is null is refused
    /// like a missing one.
    /// </summary>
    private static JsonElement Properties(JsonElement feature, string fileName, int i)
    {
        if (!feature.TryGetProperty("properties", out var p) || p.ValueKind != JsonValueKind.Object)
            throw new TrackFormatException(fileName, $"feature {i} has no \"properties\" object");
        return p;
    }

    /// <summary>
    /// Keeps as many numbers as the file gives: two without a height, three with one. The geometry
    /// type is not compared, but a line's coordinates fail in Coordinate, since their elements are
    /// arrays and not numbers.
    /// </summary>
    private static GeometryPoint Point(JsonElement feature, string fileName, int i)
    {
        if (!feature.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object ||
            !g.TryGetProperty("coordinates", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() < 2)
            throw new TrackFormatException(fileName, $"feature {i} has no point geometry with longitude and latitude");
        var values = new float[c.GetArrayLength()];
        int k = 0;
        foreach (var v in c.EnumerateArray()) values[k++] = Coordinate(v, fileName, i);
        return new GeometryPoint { type = Text(g, "type"), coordinates = values };
    }

    private static GeometryLine Line(JsonElement feature, string fileName, int i)
    {
        if (!feature.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object ||
            !g.TryGetProperty("coordinates", out var c) || c.ValueKind != JsonValueKind.Array)
            throw new TrackFormatException(fileName, $"feature {i} has no line geometry");
        string type = Text(g, "type");
        var points = new List<Vector3>();
        // The type decides the nesting: a LineString is a list of points, a MultiLineString a list
        // of such lists. Parts are appended in file order with no mark between them: [[p0, p1],
        // [p2, p3]] becomes p0, p1, p2, p3, and an end point shared by two parts appears twice.
        if (type == "MultiLineString")
        {
            foreach (var part in c.EnumerateArray())
            {
                if (part.ValueKind != JsonValueKind.Array) throw new TrackFormatException(fileName, $"feature {i}: a part of the multi-line string is not a list of points");
                AddPoints(part, points, fileName, i);
            }
        }
        else if (type == "LineString") AddPoints(c, points, fileName, i);
        else throw new TrackFormatException(fileName, $"feature {i} has geometry \"{type}\", not a line string");
        return new GeometryLine { type = type, coordinates = points.ToArray() };
    }

    private static void AddPoints(JsonElement list, List<Vector3> points, string fileName, int i)
    {
        foreach (var pt in list.EnumerateArray())
        {
            if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() < 2)
                throw new TrackFormatException(fileName, $"feature {i}: a point is not a list of at least longitude and latitude");
            // Starts at zero, so a point with two numbers gets height 0: [77.4, 18.4] becomes
            // (77.4, 18.4, 0).
            var v = new Vector3();
            int k = 0;
            foreach (var n in pt.EnumerateArray())
            {
                // Vector3 has only the indices 0 to 2, so a fourth number would throw without this
                // test; extra numbers are skipped unchecked.
                if (k < 3) v[k] = Coordinate(n, fileName, i);
                k++;
            }
            points.Add(v);
        }
    }

    /// <summary>
    /// Stricter than Single: a coordinate written as text is refused. The kind is tested first
    /// because TryGetSingle throws on anything but a number, and the finite test refuses values too
    /// large for a float.
    /// </summary>
    private static float Coordinate(JsonElement v, string fileName, int i)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        throw new TrackFormatException(fileName, $"feature {i}: a coordinate is not a finite number");
    }

    /// <summary>
    /// A number is returned as spelled in the file, so 12.0 gives "12.0"; null, booleans, arrays
    /// and objects give an empty text. The element must be a JSON object, which the callers have
    /// checked.
    /// </summary>
    private static string Text(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    /// <summary>
    /// False means "no value", which the callers turn into 0: the key is missing, null or blank
    /// text. True only means that raw holds something to parse; the caller decides whether it is a
    /// number. Booleans, arrays and objects throw.
    /// </summary>
    private static bool TryNumber(JsonElement o, string key, string fileName, int i, out string raw)
    {
        raw = null;
        if (!o.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        if (v.ValueKind == JsonValueKind.Number) { raw = v.GetRawText(); return true; }
        if (v.ValueKind == JsonValueKind.String)
        {
            raw = v.GetString().Trim();
            if (raw.Length == 0) return false;
            return true;
        }
        throw new TrackFormatException(fileName, $"feature {i}: \"{key}\" is not a number");
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal sign whatever the process culture is. A
    /// thousands comma ("1,234"), the text "NaN" and a value beyond float's range such as 1e39 are
    /// refused.
    /// </summary>
    private static float Single(JsonElement o, string key, string fileName, int i)
    {
        if (!TryNumber(o, key, fileName, i, out string raw)) return 0f;
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        throw new TrackFormatException(fileName, $"feature {i}: \"{key}\" is not a number ({raw})");
    }

    /// <summary>
    /// Follows the same rules as Single with double's range and precision, so 1e39 passes here.
    /// </summary>
    private static double Double(JsonElement o, string key, string fileName, int i)
    {
        if (!TryNumber(o, key, fileName, i, out string raw)) return 0.0;
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)) return d;
        throw new TrackFormatException(fileName, $"feature {i}: \"{key}\" is not a number ({raw})");
    }

    /// <summary>
    /// Tries a plain integer first and then a double: "12" passes at once, "12.0" and "1.2e1" give
    /// 12 by the second way, and "12.5" throws because it differs from its floor.
    /// </summary>
    private static int Int(JsonElement o, string key, string fileName, int i)
    {
        if (!TryNumber(o, key, fileName, i, out string raw)) return 0;
        // The extreme int values can only pass here, since the fallback takes magnitudes below
        // int.MaxValue only; 2147483648 fails both and throws instead of wrapping round.
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
        // Whole numbers written with a fraction (12.0) are accepted; a real fraction is not.
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d == Math.Floor(d) && Math.Abs(d) < int.MaxValue) return (int)d;
        throw new TrackFormatException(fileName, $"feature {i}: \"{key}\" is not a whole number ({raw})");
    }
}
