using System.Globalization;
using System.Text.RegularExpressions;

namespace MarsGlobe.Tracks;

/// <summary>
/// The texts the landmark list writes in English (<see cref="LandmarkList"/>) and their versions in
/// the user's language: the list is data and stays English, the panels show it through the string
/// tables. The English forms are built here only, so writer and reader cannot drift apart.
/// </summary>
public static partial class LandmarkTexts
{
    /// <summary>Name of the rover's landing point in the list.</summary>
    public const string RoverLandingName = "Perseverance landing site";

    /// <summary>Description of the rover's landing point in the list.</summary>
    public const string RoverLandingDescription = "Where the rover touched down on 18 February 2021 (sol 0)";

    /// <summary>String ids of the translated forms; %1 and %2 are the flight number and the sol.</summary>
    public const string RoverLandingNameId = "UI_LANDMARK_ROVER_LANDING_NAME", RoverLandingId = "UI_LANDMARK_ROVER_LANDING",
        SetDownId = "UI_LANDMARK_HELI_SET_DOWN", FirstFlightId = "UI_LANDMARK_FIRST_FLIGHT";

    /// <summary>Description of the place where the helicopter was set down before its first flight.</summary>
    public static string SetDown(int sol) => "Where the helicopter was set down on the ground (sol " + sol.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Description of an airfield first reached by a flight.</summary>
    public static string FirstFlight(int flight, int sol) =>
        "First reached by flight " + flight.ToString(CultureInfo.InvariantCulture) + " (sol " + sol.ToString(CultureInfo.InvariantCulture) + ")";

    [GeneratedRegex(@"^Where the helicopter was set down on the ground \(sol (\d+)\)$")]
    private static partial Regex SetDownForm();

    [GeneratedRegex(@"^First reached by flight (\d+) \(sol (\d+)\)$")]
    private static partial Regex FirstFlightForm();

    /// <summary>
    /// A name or description of the list in the user's language (flight and sol numbers as counts,
    /// without digit grouping); any other text (an airfield's own name such as "Wright Brothers Field") as it is.
    /// </summary>
    public static string Localise(string english, ApplicationData ado)
    {
        if (ado == null || string.IsNullOrEmpty(english)) return english ?? "";
        if (english == RoverLandingName) return ado.LokaOr(RoverLandingNameId, english);
        if (english == RoverLandingDescription) return ado.LokaOr(RoverLandingId, english);
        var m = SetDownForm().Match(english);
        if (m.Success) return Fill(ado, SetDownId, english, m.Groups[1].Value, null);
        m = FirstFlightForm().Match(english);
        if (m.Success) return Fill(ado, FirstFlightId, english, m.Groups[1].Value, m.Groups[2].Value);
        return english;
    }

    private static string Fill(ApplicationData ado, string id, string english, string a, string b)
    {
        string t = ado.LokaOr(id, null);
        if (string.IsNullOrEmpty(t)) return english;
        return t.Replace("%1", a, StringComparison.Ordinal).Replace("%2", b ?? "", StringComparison.Ordinal);
    }
}
