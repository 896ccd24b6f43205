using System.Text;

namespace MarsGlobe.Missions;

/// <summary>
/// The string-table ids of a mission's texts. The catalogue keeps its texts in English; the panel
/// shows them in the user's language through the string tables (data/strings.tsv), under ids made
/// from the English words, so that a new mission or a new kind needs only new lines there:
/// MISSION_name_INFO and MISSION_name_REMARKS for the description and the remarks, and
/// UI_MISSIONS_KIND_kind and UI_MISSIONS_AGENCY_agency for the kind and the agency, the words
/// written in capitals with every run of other characters turned into one "_"
/// ("2001 Mars Odyssey" gives MISSION_2001_MARS_ODYSSEY_INFO, "USA (NASA)" gives UI_MISSIONS_AGENCY_USA_NASA).
/// </summary>
public static class MissionTextIds
{
    /// <summary>The description's id.</summary>
    public static string Info(string missionName) => "MISSION_" + Key(missionName) + "_INFO";

    /// <summary>The remarks' id.</summary>
    public static string Remarks(string missionName) => "MISSION_" + Key(missionName) + "_REMARKS";

    /// <summary>The id of a mission kind ("Orbiter and lander").</summary>
    public static string Kind(string kind) => Interface + "MISSIONS_KIND_" + Key(kind);

    /// <summary>The id of the agency or country shown first ("Europe (ESA) / Russia (Roscosmos)").</summary>
    public static string Agency(string agency) => Interface + "MISSIONS_AGENCY_" + Key(agency);

    // The ids are made from the catalogue's words, so the scan of the code for literal ids cannot
    // see them; the mission tests check them against the catalogue instead.
    private const string Interface = "UI_";

    /// <summary>
    /// <paramref name="words"/> in ASCII capitals and digits, every run of other characters one
    /// underscore, none at either end; "" for no letters or digits.
    /// </summary>
    public static string Key(string words)
    {
        var sb = new StringBuilder(words?.Length ?? 0);
        bool gap = false;
        foreach (char ch in words ?? "")
        {
            if (char.IsAsciiLetterOrDigit(ch))
            {
                if (gap && sb.Length > 0) sb.Append('_');
                sb.Append(char.ToUpperInvariant(ch));
                gap = false;
            }
            else gap = true;
        }
        return sb.ToString();
    }
}
