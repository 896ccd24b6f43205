using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe;

public sealed partial class GuiControl : Component
{
    /// <summary>The labelled feature nearest the view, chosen by the markers themselves; possibly none.</summary>
    public GPSMarker ClosestMarker;

    /// <summary>The group of feature markers; one child group per label category.</summary>
    public SceneObject StaticMarkerSphereGroup;

    /// <summary>The group of the terrain-area loader markers on the sphere.</summary>
    public SceneObject StaticMarkerSphereTileLoaderGroup;

    /// <summary>The 29 label category groups; group i belongs to toggle 28 − i of <see cref="InGameLabelSelection"/>.</summary>
    public SceneObject[] SMGroups = Array.Empty<SceneObject>();

    /// <summary>The 29 category toggles of the label options panel.</summary>
    public Toggle[] InGameLabelSelection = Array.Empty<Toggle>();

    /// <summary>The coordinate-grid toggle.</summary>
    public Toggle InGameGridSelection;

    /// <summary>The loader-marker toggle.</summary>
    public Toggle InGameMarkerSelection;

    /// <summary>The search text field.</summary>
    public InputField SearchInputField;

    /// <summary>The object whose children are the search result entries.</summary>
    public SceneObject SearchResultDisplay;

    /// <summary>Template of one search result entry: a text and a button.</summary>
    public SceneObject SearchResultObject;

    /// <summary>The five lines of the information panel about the nearest feature.</summary>
    public Text[] InGameObjectInfoText = Array.Empty<Text>();

    private List<GPSMarker> SearchResult = new();
    private readonly string[] infoLines = new string[FeatureInfoText.LineCount];
    private GPSMarker infoMarker;
    private float infoLat = float.NaN, infoLon = float.NaN;
    private System.Globalization.CultureInfo infoCulture;

    /// <summary>The markers found by the last search, in marker-list order.</summary>
    public IReadOnlyList<GPSMarker> LastSearchResult => SearchResult;

    private ApplicationData FeaturesADO => GetComponent<ApplicationData>() ?? ApplicationData.Find();

    /// <summary>Applies every category toggle, the grid toggle and the loader toggle to their objects.</summary>
    public void UpdateLabelStates()
    {
        int n = InGameLabelSelection.Length;
        for (int i = 0; i < SMGroups.Length; i++)
        {
            int t = n - 1 - i;
            if (IsNull(SMGroups[i]) || t < 0 || IsNull(InGameLabelSelection[t])) continue;
            SMGroups[i].SetActive(InGameLabelSelection[t].isOn);
        }
        if (!IsNull(CoordinateGridObject) && !IsNull(InGameGridSelection)) CoordinateGridObject.SetActive(InGameGridSelection.isOn);
        if (!IsNull(StaticMarkerSphereTileLoaderGroup) && !IsNull(InGameMarkerSelection))
            StaticMarkerSphereTileLoaderGroup.SetActive(InGameMarkerSelection.isOn);
    }

    /// <summary>Switches every category toggle on (their change events show the groups), then writes the settings file.</summary>
    public void SelectAllLabels() => SetAllLabelToggles(true);

    /// <summary>Switches every category toggle off (their change events hide the groups), then writes the settings file.</summary>
    public void SelectNoneLabels() => SetAllLabelToggles(false);

    private void SetAllLabelToggles(bool on)
    {
        foreach (var t in InGameLabelSelection)
            if (!IsNull(t)) t.isOn = on;
        WriteLabelSettings();
    }

    /// <summary>Grid toggle handler: shows or hides the coordinate grid, then writes the settings file.</summary>
    public void UpdateGridState(Toggle g)
    {
        if (!IsNull(CoordinateGridObject) && g != null) CoordinateGridObject.SetActive(g.isOn);
        WriteLabelSettings();
    }

    private void WriteLabelSettings() => FeaturesADO?.WriteLabelSettingsFile();

    /// <summary>Replaces the marker list by every marker currently active in the loaded scenes.</summary>
    public void UpdateMarkerList()
    {
        var ado = FeaturesADO;
        if (ado != null) ado.MarkerList = SceneObject.FindObjectsOfType<GPSMarker>(false);
    }

    /// <summary>The search type name of a marker's code ("Crater" for "AA"); "" when no code matches.</summary>
    public string GetTypeFromGPSMarker(GPSMarker m)
    {
        var table = FeaturesADO?.FeatureTypes ?? FeatureTypeTable.Default;
        return m == null ? "" : table.GetTypeName(m.Text_Content2);
    }

    /// <summary>Search field handler: lists the markers whose name contains the text, ignoring letter case.</summary>
    public void FindFeature(InputField input)
    {
        SearchResult = new List<GPSMarker>();
        string query = input?.text ?? "";
        if (query.Length == 0) return;
        var ado = FeaturesADO;
        SearchResult = FindMarkersByName(ado != null ? ado.MarkerList : null, query);
        if (!IsNull(PanelSearchResultDisplay)) PanelSearchResultDisplay.SetActive(SearchResult.Count > 0);
        if (IsNull(SearchResultDisplay)) return;
        var holder = SearchResultDisplay.transform;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            Destroy(child);
        }
        if (IsNull(SearchResultObject)) return;
        foreach (var m in SearchResult)
        {
            var entry = Instantiate(SearchResultObject, holder);
            entry.transform.localScale = Vector3.One;
            entry.SetActive(true);
            var text = entry.GetComponentInChildren<Text>(true);
            if (text != null) text.text = "<b>" + m.Text_Headline + "</b>\r\n(" + GetTypeFromGPSMarker(m) + " " + m.Text_Content3 + ")";
            var button = entry.GetComponentInChildren<Button>(true);
            var target = m;
            button?.onClick.AddListener(() => LocateSearchResult(target));
        }
    }

    /// <summary>The markers of <paramref name="markers"/> whose lower-case name contains the lower-case query, in list order.</summary>
    public static List<GPSMarker> FindMarkersByName(GPSMarker[] markers, string query)
    {
        var result = new List<GPSMarker>();
        if (markers == null || string.IsNullOrEmpty(query)) return result;
        string q = query.ToLower(System.Globalization.CultureInfo.CurrentCulture);
        foreach (var m in markers)
        {
            if (IsNull(m)) continue;
            if (m.SearchName().Contains(q, StringComparison.Ordinal)) result.Add(m);
        }
        return result;
    }

    /// <summary>
    /// Result entry handler: the main camera moves above the feature at its present distance from the
    /// globe centre and looks at it; the telescope turns towards it without moving. With several
    /// features of the same name the last one in the marker list decides.
    /// </summary>
    public void LocateSearchResult(GPSMarker m)
    {
        var ado = FeaturesADO;
        if (m == null || ado == null || IsNull(ado.ActiveSceneCamera)) return;
        var active = ado.ActiveSceneCamera;
        bool main = active == MainCamera, telescope = active == TelescopeCamera;
        if (!main && !telescope) return;
        var camT = active.transform;
        foreach (var other in ado.MarkerList)
        {
            if (IsNull(other) || other.Text_Headline != m.Text_Headline) continue;
            Vector3 target = other.transform.position;
            if (main)
            {
                float d = camT.position.Length();
                if (target.LengthSquared() < 1e-12f) continue;
                active.MoveTo(Vector3.Normalize(target) * d, target);
            }
            else
            {
                active.TurnTowards(target, camT.up);
            }
        }
    }

    /// <summary>While the labels are being prepared the information panel says so instead of naming a feature.</summary>
    private void WritePreparingInfo(ApplicationData ado)
    {
        infoMarker = null;
        for (int i = 0; i < InGameObjectInfoText.Length; i++)
        {
            var t = InGameObjectInfoText[i];
            if (IsNull(t)) continue;
            string line = i == 0 ? ado.Loka("UI_INFO_PREPARING") : "";
            if (t.text != line) t.text = line;
        }
    }

    /// <summary>
    /// Writes the five lines of the information panel for the nearest feature (called every frame by
    /// the controller while the in-globe menu is shown). The lines are composed again only when the
    /// nearest feature, its position or the number culture changed.
    /// </summary>
    public void WriteClosestMarkerInfo()
    {
        var m = ClosestMarker;
        if (IsNull(m)) return;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (!ReferenceEquals(m, infoMarker) || m.GPSLAT != infoLat || m.GPSLON != infoLon || !ReferenceEquals(culture, infoCulture))
        {
            infoMarker = m;
            infoCulture = culture;
            infoLat = m.GPSLAT;
            infoLon = m.GPSLON;
            FeatureInfoText.Compose(m, FeaturesADO?.FeatureTypes ?? FeatureTypeTable.Default, infoLines);
        }
        for (int i = 0; i < infoLines.Length && i < InGameObjectInfoText.Length; i++)
            if (!IsNull(InGameObjectInfoText[i])) InGameObjectInfoText[i].text = infoLines[i];
    }
}
