namespace MarsGlobe.Missions;

/// <summary>
/// A mission of the catalogue file as a plain record: the fields of <see cref="MissionData"/> under
/// their own names (the keys of the catalogue's JSON objects) and the mission's number.
/// </summary>
public sealed class MissionRecord
{
    /// <summary>Position in launch order, from 1; the scene object is named "Mission_" + number.</summary>
    public int Number { get; set; }
    public string m0_MissionStart { get; set; } = "";
    public string m1_WikipediaURL { get; set; } = "";
    public string m2_MissionName { get; set; } = "";
    public string m3_MissionName2 { get; set; } = "";
    public string m4_SpacecraftName { get; set; } = "";
    public string m5_MarsReachedDate { get; set; } = "";
    public string m6_MarsLandingDate { get; set; } = "";
    public float m7_LAT { get; set; }
    public float m8_LON { get; set; }
    public string m9_LastContact { get; set; } = "";
    public string m10_Operator { get; set; } = "";
    public string m11_StateOrganisation { get; set; } = "";
    public string m12_MissionType { get; set; } = "";
    public string m13_MissionState { get; set; } = "";
    public string m14_Remarks { get; set; } = "";
    public string m15_RocketName { get; set; } = "";
    public float m16_MassKG { get; set; }
    public float m17_DryMass { get; set; }
    public string m18_Info { get; set; } = "";
}
