using System.Globalization;

namespace MarsGlobe.Tracks;

/// <summary>
/// The texts of the rover panel. Numbers are formatted with the process culture and every comma is
/// then turned into a point, so the panel always shows a decimal point.
/// </summary>
public static class PerseverancePanelText
{
    /// <summary>Descriptions longer than this are cut and followed by "...".</summary>
    public const int InfoLength = 180;

    /// <summary><paramref name="value"/> with <paramref name="pattern"/>, commas turned into points.</summary>
    public static string Number(double value, string pattern) => value.ToString(pattern, CultureInfo.CurrentCulture).Replace(',', '.');

    /// <summary>A distance in metres: below 1000 as metres with "0.00" and <paramref name="metres"/>, else as kilometres with <paramref name="kilometres"/>.</summary>
    public static string Distance(double d, string metres = " m", string kilometres = " km") =>
        d < 1000.0 ? Number(d, "0.00") + metres : Number(d / 1000.0, "0.00") + kilometres;

    /// <summary>Elevation in metres of a scene height of the Jezero area at exaggeration 1.</summary>
    public static double Elevation(float worldPositionY) => worldPositionY * 1025.486 / 0.41736308 - 2665.371;

    /// <summary>The text on the slider's handle for a waypoint.</summary>
    public static string WaypointHandle(QEV_WorldPositionWaypoint w) =>
        "<size=15><b>Sol " + w.Sol.ToString(CultureInfo.CurrentCulture) + "</b></size>\n" + "<size=15>" + Distance(w.TotalDistance, " m</size>", " km</size>");

    /// <summary>
    /// The panel text for a waypoint, one fact a line so that the lines wrap by words in any language
    /// and the distance stays in view: the sol; the total distance and, when the slider is not at 0,
    /// the last leg's length <paramref name="last"/> (a drive, or a <paramref name="flight"/>); the
    /// elevation; the position (which may wrap last).
    /// </summary>
    public static string Waypoint(QEV_WorldPositionWaypoint w, float sliderValue, float last, Func<string, string> loka, bool flight = false) =>
        "<size=15><b>Sol " + w.Sol.ToString(CultureInfo.CurrentCulture) + "</b></size>\n" +
        loka("UI_PERSEVERANCE_DISTANCE_TOTAL") + " <b>" + Distance(w.TotalDistance) + "</b>" +
        (sliderValue != 0f ? "  (" + loka(flight ? "UI_PERSEVERANCE_FLIGHT_LAST" : "UI_PERSEVERANCE_DISTANCE_LAST") + " " + Number(last, "0.0") + " m)" : "") + "\n" +
        loka("UI_PERSEVERANCE_APROX_HEIGHT") + " <b>" + Number(Elevation(w.WorldPositionY), "0") + " m</b>\n" +
        Position(w.MarsLongitude, w.MarsLatitude, loka);

    /// <summary>"Longitude: 77.45088°   Latitude: 18.44463°" with the two words in the user's language.</summary>
    public static string Position(double lon, double lat, Func<string, string> loka) =>
        loka("UI_PERSEVERANCE_LONGITUDE") + " <b>" + Number(lon, "0.00000") + "°</b>   " +
        loka("UI_PERSEVERANCE_LATITUDE") + " <b>" + Number(lat, "0.00000") + "°</b>";

    /// <summary>The text on the slider's handle for a detail model.</summary>
    public static string DetailHandle(DetailViewData d) => "<size=15><b>Sol " + d.Sol + "</b></size>\n";

    /// <summary>The panel text for a detail model: name and sol, position and the description cut to 180 characters.</summary>
    public static string Detail(DetailViewData d) => Detail(d, t => t);

    /// <summary>
    /// The panel text for a detail model, its name and description passed through
    /// <paramref name="text"/> (string ids to texts, and the two position words).
    /// </summary>
    public static string Detail(DetailViewData d, Func<string, string> text) =>
        "<size=15><b>" + text(d.Name) + "</b></size>  (Sol " + d.Sol + ")\n" +
        Position(d.Lon, d.Lat, text) + "\n" + ShortInfo(text(d.Info));

    /// <summary>The description whole up to 180 characters, else its first 180 followed by "...".</summary>
    public static string ShortInfo(string info)
    {
        info ??= "";
        return info.Length > InfoLength ? info.Substring(0, InfoLength) + "..." : info;
    }
}
