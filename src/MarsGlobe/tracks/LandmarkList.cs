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
    public const string Header = "longitude;latitude;name;description;kind";

    /// <summary>Kinds of place in the fifth field.</summary>
    public const string KindLanding = "landing", KindAirfield = "airfield";

    /// <summary>The string id of a kind's type text ("Landing site", "Helicopter airfield" in the user's language).</summary>
    public static string TypeTextId(string kind) => kind == KindAirfield ? MarsGlobe.Features.FeatureInfoText.LandmarkAirfieldId : MarsGlobe.Features.FeatureInfoText.LandmarkLandingId;

    /// <summary>The list's text from the ordered rover traverse and the helicopter waypoints.</summary>
    public static string Build(NASAMissionTraverse traverse, NASAMissionWaypointsHeli heliWaypoints)
    {
        var sb = new StringBuilder(Header).Append('\n');
        var first = traverse.features.FirstOrDefault(f => f?.geometry != null && f.geometry.coordinates.Length > 0);
        if (first != null)
        {
            var p = first.geometry.coordinates[0];
            Line(sb, p.X, p.Y, LandmarkTexts.RoverLandingName, LandmarkTexts.RoverLandingDescription, KindLanding);
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in heliWaypoints.features)
        {
            string name = w.properties.ToAirfld?.Trim() ?? "";
            if (name.Length == 0 || name.Contains(';') || name.Contains('\n') || !seen.Add(name)) continue;
            string what = w.properties.FlightNumber <= 0
                ? LandmarkTexts.SetDown(w.properties.Sol)
                : LandmarkTexts.FirstFlight(w.properties.FlightNumber, w.properties.Sol);
            Line(sb, w.geometry.coordinates[0], w.geometry.coordinates[1], name, what, KindAirfield);
        }
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, float lon, float lat, string name, string description, string kind) =>
        sb.Append(lon.ToString("R", CultureInfo.InvariantCulture)).Append(';').Append(lat.ToString("R", CultureInfo.InvariantCulture))
          .Append(';').Append(name).Append(';').Append(description).Append(';').Append(kind).Append('\n');
}
