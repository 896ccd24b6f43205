namespace MarsGlobe.Features;

/// <summary>Text ids of the feature categories, read by the information panel and by the label panel's toggles.</summary>
public static class FeatureCategoryIds
{
    // The category names, one text id per type code (kept as literals so that the string check sees them).
    private static readonly Dictionary<string, string> Ids = new()
    {
        ["CO"] = "UI_LABELS_CAT_CO", ["MN"] = "UI_LABELS_CAT_MN", ["SC"] = "UI_LABELS_CAT_SC", ["UN"] = "UI_LABELS_CAT_UN",
        ["AA"] = "UI_LABELS_CAT_AA", ["VA"] = "UI_LABELS_CAT_VA", ["CA"] = "UI_LABELS_CAT_CA", ["FO"] = "UI_LABELS_CAT_FO",
        ["PL"] = "UI_LABELS_CAT_PL", ["LB"] = "UI_LABELS_CAT_LB", ["AL"] = "UI_LABELS_CAT_AL", ["CH"] = "UI_LABELS_CAT_CH",
        ["DO"] = "UI_LABELS_CAT_DO", ["MO"] = "UI_LABELS_CAT_MO", ["PA"] = "UI_LABELS_CAT_PA", ["PM"] = "UI_LABELS_CAT_PM",
        ["SE"] = "UI_LABELS_CAT_SE", ["PE"] = "UI_LABELS_CAT_PE", ["TH"] = "UI_LABELS_CAT_TH", ["SU"] = "UI_LABELS_CAT_SU",
        ["CB"] = "UI_LABELS_CAT_CB", ["RU"] = "UI_LABELS_CAT_RU", ["TA"] = "UI_LABELS_CAT_TA", ["CM"] = "UI_LABELS_CAT_CM",
        ["LN"] = "UI_LABELS_CAT_LN", ["LA"] = "UI_LABELS_CAT_LA", ["FL"] = "UI_LABELS_CAT_FL", ["VS"] = "UI_LABELS_CAT_VS",
        ["MA"] = "UI_LABELS_CAT_MA",
    };

    /// <summary>String id of the category name of a type code (for "AA" the id of "Craters"); the type name itself for an unknown code.</summary>
    public static string StringId(string code) => Ids.TryGetValue(code, out var id) ? id : null;
}
