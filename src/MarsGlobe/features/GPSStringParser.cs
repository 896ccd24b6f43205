using System.Globalization;
using System.Numerics;

namespace MarsGlobe.Features;

/// <summary>
/// Reads position texts in degrees, minutes and seconds ("51°30'26\"N 0°7'39\"W"): the hemisphere
/// letters are dropped (south negates the latitude; east, written "E" or the German "O", negates
/// the longitude), the signs become separators ("51|30|26;0|7|39;") and each part is read as
/// degrees|minutes|seconds with the process culture.
/// </summary>
public static class GPSStringParser
{
    /// <summary>Turns a position text into the separated form and the south/east flags.</summary>
    public static string Normalise(string text, out bool south, out bool east)
    {
        string s = text ?? "";
        s = s.Replace("N", "");
        south = s.Contains('S');
        s = s.Replace("S", "");
        east = s.Contains('E');
        s = s.Replace("E", "");
        if (s.Contains('O')) east = true;
        s = s.Replace("O", "");
        s = s.Replace("W", "");
        s = s.Replace(" ", "").Replace("\"", ";").Replace("'", "|").Replace("°", "|").Replace("||", ";");
        return s;
    }

    /// <summary>
    /// Converts the first two parts (degrees|minutes|seconds each) into (latitude, longitude);
    /// false when a part is missing or a field is not a number.
    /// </summary>
    public static bool TryGetLatLon(string[] parts, bool south, bool east, out Vector2 latLon)
    {
        latLon = default;
        if (parts == null || parts.Length < 2) return false;
        if (!TryReadDms(parts[0], out float lat) || !TryReadDms(parts[1], out float lon)) return false;
        if (south) lat = -lat;
        if (east) lon = -lon;
        latLon = new Vector2(lat, lon);
        return true;
    }

    /// <summary>Converts a whole position text; false (nothing changed) when it is malformed.</summary>
    public static bool TryParse(string text, out Vector2 latLon)
    {
        string s = Normalise(text, out bool south, out bool east);
        return TryGetLatLon(s.Split(';'), south, east, out latLon);
    }

    private static bool TryReadDms(string part, out float value)
    {
        value = 0f;
        if (string.IsNullOrEmpty(part)) return false;
        var f = part.Split('|');
        if (f.Length < 3) return false;
        var culture = CultureInfo.CurrentCulture;
        if (!int.TryParse(f[0], NumberStyles.Integer, culture, out int deg)) return false;
        if (!int.TryParse(f[1], NumberStyles.Integer, culture, out int min)) return false;
        if (!float.TryParse(f[2], NumberStyles.Float, culture, out float sec)) return false;
        if (!float.IsFinite(sec)) return false;
        value = deg + (min + sec / 60f) / 60f;
        return true;
    }
}
