namespace MarsGlobe.Tracks;

/// <summary>
/// The places along the rover's route that have a close-up model, in sol order (the order of the
/// rover panel's detail tab). Positions and heights are those of the mission's traverse file
/// (data/tracks/M20_traverse.json): the end of the named drive, the first point of the first drive
/// for the landing point, the helicopter's first flight for its airfield (m20_heli_waypoints.json),
/// and the lowest and highest measured points of the route. A test holds this table to the files.
/// </summary>
public static class DetailSites
{
    /// <summary>Prefix of the entry objects' names: "Detail_" + the model's asset address.</summary>
    public const string EntryPrefix = "Detail_";

    /// <summary>Scene layer of the detail models; the detail view's camera draws only this layer.</summary>
    public const int DetailViewLayer = 10;

    /// <summary>Name of <see cref="DetailViewLayer"/>.</summary>
    public const string DetailViewLayerName = "DetailView";

    /// <summary>Side of a modelled patch in metres.</summary>
    public const double PatchMetres = 240.0;

    /// <summary>Metres per scene unit of a detail model (the patch is 6 units across).</summary>
    public const double MetresPerUnit = 40.0;

    /// <summary>String id of the credits of the modelled close-ups.</summary>
    public const string ModelledCreditsId = "DETAIL_CREDITS_MODELLED";

    /// <summary>Drive names used for the two points found by height.</summary>
    public const string LowestPoint = "lowest", HighestPoint = "highest", FirstPoint = "first", HeliFlight1 = "flight 1";

    /// <summary>Every place, in sol order.</summary>
    public static readonly DetailSite[] All =
    {
        new("JezeroSite_Landing", "0", 77.45088573, 18.44462715, -2569.91, "DETAIL_LANDING_NAME", "DETAIL_LANDING_INFO", FirstPoint),
        new("JezeroSite_Airfield", "58", 77.45101959, 18.44486374, -2570.0, "DETAIL_AIRFIELD_NAME", "DETAIL_AIRFIELD_INFO", HeliFlight1),
        new("JezeroSite_Lowest", "171", 77.44918558, 18.42856797, -2586.496385, "DETAIL_LOWEST_NAME", "DETAIL_LOWEST_INFO", LowestPoint),
        new("JezeroSite_DeltaFront", "414", 77.40604967, 18.45194249, -2544.790283, "DETAIL_DELTAFRONT_NAME", "DETAIL_DELTAFRONT_INFO", "23_0"),
        new("JezeroSite_DeltaTop", "764", 77.37132311, 18.47701297, -2420.706543, "DETAIL_DELTATOP_NAME", "DETAIL_DELTATOP_INFO", "38_944"),
        new("JezeroSite_RimFoot", "1244", 77.3009282, 18.49114003, -2338.714844, "DETAIL_RIMFOOT_NAME", "DETAIL_RIMFOOT_INFO", "56_4106"),
        new("JezeroSite_RimCrest", "1354", 77.26852397, 18.4575257, -1785.957749, "DETAIL_RIMCREST_NAME", "DETAIL_RIMCREST_INFO", HighestPoint),
        new("JezeroSite_Sol1840", "1840", 77.22014945, 18.43252254, -1969.769165, "DETAIL_SOL1840_NAME", "DETAIL_SOL1840_INFO", "87_5154"),
    };
}
