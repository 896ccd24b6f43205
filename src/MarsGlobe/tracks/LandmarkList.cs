using System.Globalization;
using System.Text;

namespace MarsGlobe.Tracks;

/// <summary>
/// The landmark list "perseverance_landmarks.csv" made from the mission's files: the rover's
/// landing point (the first point of its first drive) and every airfield of the helicopter with the
/// position of the waypoint where a flight first ended there. Names and coordinates come from the
/// files only; nothing is placed by hand.
/// </summary>
public static class LandmarkList
{
    /// <summary>Header line of the list (skipped by the reader).</summary>
    public const string Header = "longitude;latitude;name;description";

    /// <summary>The list's text from the ordered rover traverse and the helicopter waypoints.</summary>
    public static string Build(NASAMissionTraverse traverse, NASAMissionWaypointsHeli heliWaypoints)
    {
        var sb = new StringBuilder(Header).Append('\n');
        var first = traverse.features.FirstOrDefault(f => f?.geometry != null && f.geometry.coordinates.Length > 0);
        if (first != null)
        {
            var p = first.geometry.coordinates[0];
            Line(sb, p.X, p.Y, "Perseverance landing site", "Landing point of the rover, start of drive " + first.fromRMC);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in heliWaypoints.features)
        {
            string name = w.properties.ToAirfld?.Trim() ?? "";
            if (name.Length == 0 || name.Contains(';') || name.Contains('\n') || !seen.Add(name)) continue;
            string what = w.properties.FlightNumber <= 0
                ? "Ingenuity airfield: deployment place (sol " + w.properties.Sol.ToString(CultureInfo.InvariantCulture) + ")"
                : "Ingenuity airfield: first reached by flight " + w.properties.FlightNumber.ToString(CultureInfo.InvariantCulture) + " (sol " + w.properties.Sol.ToString(CultureInfo.InvariantCulture) + ")";
            Line(sb, w.geometry.coordinates[0], w.geometry.coordinates[1], name, what);
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, float lon, float lat, string name, string description) =>
        sb.Append(lon.ToString("R", CultureInfo.InvariantCulture)).Append(';').Append(lat.ToString("R", CultureInfo.InvariantCulture))
          .Append(';').Append(name).Append(';').Append(description).Append('\n');
}
