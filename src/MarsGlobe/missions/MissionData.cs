using Platform;

namespace MarsGlobe.Missions;

/// <summary>
/// One mission of the catalogue, on a scene object named "Mission_" + its number (numbered in
/// launch order). Dates are written as day, month and year separated by full stops; latitude and
/// east longitude of the landing site are planetocentric degrees, 0 where not given; masses are
/// kilograms, 0 where not known.
/// </summary>
public sealed class MissionData : Component
{
    /// <summary>Launch date, day.month.year.</summary>
    public string m0_MissionStart = "";
    /// <summary>Address of the mission's encyclopedia article; empty if none.</summary>
    public string m1_WikipediaURL = "";
    /// <summary>Mission name.</summary>
    public string m2_MissionName = "";
    /// <summary>Second name of the mission.</summary>
    public string m3_MissionName2 = "";
    /// <summary>Spacecraft name.</summary>
    public string m4_SpacecraftName = "";
    /// <summary>Arrival date at Mars, day.month.year, or empty.</summary>
    public string m5_MarsReachedDate = "";
    /// <summary>Landing date, day.month.year, or empty.</summary>
    public string m6_MarsLandingDate = "";
    /// <summary>Landing latitude in degrees; 0 if not given.</summary>
    public float m7_LAT;
    /// <summary>Landing east longitude in degrees; 0 if not given.</summary>
    public float m8_LON;
    /// <summary>Last contact (not shown).</summary>
    public string m9_LastContact = "";
    /// <summary>Operator (not shown).</summary>
    public string m10_Operator = "";
    /// <summary>State or agency.</summary>
    public string m11_StateOrganisation = "";
    /// <summary>Mission type.</summary>
    public string m12_MissionType = "";
    /// <summary>Result in English words ("Successful", "Launch failure", ...).</summary>
    public string m13_MissionState = "";
    /// <summary>Remarks.</summary>
    public string m14_Remarks = "";
    /// <summary>Launch vehicle.</summary>
    public string m15_RocketName = "";
    /// <summary>Launch mass in kg; 0 if not given.</summary>
    public float m16_MassKG;
    /// <summary>Dry mass in kg; 0 if not given.</summary>
    public float m17_DryMass;
    /// <summary>Description text.</summary>
    public string m18_Info = "";

    /// <summary>Copies every field of <paramref name="r"/>.</summary>
    public void Apply(MissionRecord r)
    {
        m0_MissionStart = r.m0_MissionStart ?? ""; m1_WikipediaURL = r.m1_WikipediaURL ?? ""; m2_MissionName = r.m2_MissionName ?? "";
        m3_MissionName2 = r.m3_MissionName2 ?? ""; m4_SpacecraftName = r.m4_SpacecraftName ?? ""; m5_MarsReachedDate = r.m5_MarsReachedDate ?? "";
        m6_MarsLandingDate = r.m6_MarsLandingDate ?? ""; m7_LAT = r.m7_LAT; m8_LON = r.m8_LON; m9_LastContact = r.m9_LastContact ?? "";
        m10_Operator = r.m10_Operator ?? ""; m11_StateOrganisation = r.m11_StateOrganisation ?? ""; m12_MissionType = r.m12_MissionType ?? "";
        m13_MissionState = r.m13_MissionState ?? ""; m14_Remarks = r.m14_Remarks ?? ""; m15_RocketName = r.m15_RocketName ?? "";
        m16_MassKG = r.m16_MassKG; m17_DryMass = r.m17_DryMass; m18_Info = r.m18_Info ?? "";
    }
}
