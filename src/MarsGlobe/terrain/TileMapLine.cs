using System.Globalization;

namespace MarsGlobe.Terrain;

/// <summary>
/// One area of the area list "TileMaps.csv" (comma-separated, no quoting, a header line first):
/// placement angle of the marker on the globe (180 - east longitude), latitude, display name,
/// description, scene name. Fields after the fifth are ignored.
/// </summary>
public readonly record struct TileMapLine(float PlacementAngle, float Latitude, string Name, string RawName, string Description, string SceneName)
{
    /// <summary>Fields an area line needs.</summary>
    public const int FieldCount = 5;

    /// <summary>Reads the fields of one line; false when a number cannot be read or fields are missing.</summary>
    public static bool TryParse(string[] fields, out TileMapLine line)
    {
        line = default;
        if (fields == null || fields.Length < FieldCount) return false;
        if (!float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float psi)) return false;
        if (!float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float lat)) return false;
        line = new TileMapLine(psi, lat, Clean(fields[2]), fields[2], Clean(fields[3]), Clean(fields[4]));
        return true;
    }

    /// <summary>A text field with every line feed and carriage return removed.</summary>
    public static string Clean(string s) => s.Replace("\n", "").Replace("\r", "");

    /// <summary>The placement angle written in the list for an east longitude.</summary>
    public static float PlacementAngleOf(float eastLongitude) => 180f - eastLongitude;
}
