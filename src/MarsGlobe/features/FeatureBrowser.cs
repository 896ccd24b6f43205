using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Features;

/// <summary>
/// The feature panels of the globe: the label options (category toggles, grid, loader markers,
/// decluttering, density), the click that selects a label, the search with its ranked result list
/// and the pick that flies to a feature, and the information panel about the nearest feature. The
/// panels' scene objects stay on <see cref="GuiControl"/>, where the scene data finds them; this
/// class holds the logic and what it remembers between frames (the last search, the composed
/// information lines, the pressed point of a click, the picked label's colour before the pick).
/// </summary>
public sealed class FeatureBrowser
{
    private readonly GuiControl gc;

    /// <summary>The feature panels of <paramref name="gc"/>'s scene objects.</summary>
    public FeatureBrowser(GuiControl gc) { this.gc = gc; }

    /// <summary>"Hide overlapping labels" toggle handler: switches the decluttering and writes the settings file.</summary>
    public void UpdateDeclutterState(Toggle t)
    {
        if (gc.LabelDeclutter != null && t != null) gc.LabelDeclutter.HideOverlapping = t.isOn;
        WriteLabelSettings();
    }

    /// <summary>Chooses the label density (0 by type, 1 by size) and shows it on the two toggles.</summary>
    public void SetLabelDensity(int mode)
    {
        gc.LabelDensity = mode == 1 ? 1 : 0;
        if (!EngineObject.IsNull(gc.InGameDensityByType)) gc.InGameDensityByType.SetIsOnWithoutNotify(gc.LabelDensity == 0);
        if (!EngineObject.IsNull(gc.InGameDensityBySize)) gc.InGameDensityBySize.SetIsOnWithoutNotify(gc.LabelDensity == 1);
    }

    /// <summary>Density toggle handler: a toggle switched on chooses its density and writes the settings file.</summary>
    public void UpdateLabelDensity(Toggle t, int mode)
    {
        if (t == null || !t.isOn) return;
        SetLabelDensity(mode);
        WriteLabelSettings();
    }

    private Vector2 clickDownAt;
    private bool clickDownOnGlobe;

    /// <summary>
    /// A click (press and release without dragging) on a shown label selects its feature for the
    /// information panel; a click on the globe beside the labels gives the panel back to the nearest feature.
    /// </summary>
    public void UpdateLabelClick()
    {
        var p = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) { clickDownAt = p; clickDownOnGlobe = !gc.onGUI; }
        if (!Input.GetMouseButtonUp(0) || !clickDownOnGlobe || gc.onGUI) return;
        clickDownOnGlobe = false;
        if (Vector2.Distance(p, clickDownAt) > 4f) return; // a drag turned the globe
        gc.SelectedMarker = gc.LabelDeclutter != null ? gc.LabelDeclutter.LabelAt(p) : null;
    }

    private List<GPSMarker> SearchResult = new();
    private readonly string[] infoLines = new string[FeatureInfoText.LineCount];
    private GPSMarker infoMarker;
    private float infoLat = float.NaN, infoLon = float.NaN;
    private System.Globalization.CultureInfo infoCulture;
    private int infoLanguage = int.MinValue;

    /// <summary>The markers found by the last search, in marker-list order.</summary>
    public IReadOnlyList<GPSMarker> LastSearchResult => SearchResult;

    private ApplicationData FeaturesADO => gc.GetComponent<ApplicationData>() ?? ApplicationData.Find();

    /// <summary>Applies every category toggle, the grid toggle and the loader toggle to their objects.</summary>
    public void UpdateLabelStates()
    {
        int n = gc.InGameLabelSelection.Length;
        for (int i = 0; i < gc.SMGroups.Length; i++)
        {
            int t = n - 1 - i;
            if (EngineObject.IsNull(gc.SMGroups[i]) || t < 0 || EngineObject.IsNull(gc.InGameLabelSelection[t])) continue;
            gc.SMGroups[i].SetActive(gc.InGameLabelSelection[t].isOn);
        }
        if (!EngineObject.IsNull(gc.CoordinateGridObject) && !EngineObject.IsNull(gc.InGameGridSelection)) gc.CoordinateGridObject.SetActive(gc.InGameGridSelection.isOn);
        if (!EngineObject.IsNull(gc.StaticMarkerSphereTileLoaderGroup) && !EngineObject.IsNull(gc.InGameMarkerSelection))
            gc.StaticMarkerSphereTileLoaderGroup.SetActive(gc.InGameMarkerSelection.isOn);
    }

    /// <summary>Switches every category toggle on (their change events show the groups), then writes the settings file.</summary>
    public void SelectAllLabels() => SetAllLabelToggles(true);

    /// <summary>Switches every category toggle off (their change events hide the groups), then writes the settings file.</summary>
    public void SelectNoneLabels() => SetAllLabelToggles(false);

    private void SetAllLabelToggles(bool on)
    {
        foreach (var t in gc.InGameLabelSelection)
            if (!EngineObject.IsNull(t)) t.isOn = on;
        WriteLabelSettings();
    }

    /// <summary>Grid toggle handler: shows or hides the coordinate grid, then writes the settings file.</summary>
    public void UpdateGridState(Toggle g)
    {
        if (!EngineObject.IsNull(gc.CoordinateGridObject) && g != null) gc.CoordinateGridObject.SetActive(g.isOn);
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
        SearchResult = RankSearchResults(FindMarkersByName(ado != null ? ado.MarkerList : null, query), query);
        if (!EngineObject.IsNull(gc.PanelSearchResultDisplay)) gc.PanelSearchResultDisplay.SetActive(SearchResult.Count > 0);
        if (EngineObject.IsNull(gc.SearchResultDisplay)) return;
        var holder = gc.SearchResultDisplay.transform;
        for (int i = holder.childCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            EngineObject.Destroy(child);
        }
        if (EngineObject.IsNull(gc.SearchResultObject)) return;
        foreach (var m in SearchResult)
        {
            var entry = EngineObject.Instantiate(gc.SearchResultObject, holder);
            entry.transform.localScale = Vector3.One;
            entry.SetActive(true);
            var text = entry.GetComponentInChildren<Text>(true);
            if (text != null) text.text = "<b>" + m.Text_Headline + "</b>\r\n(" + GetTypeFromGPSMarker(m) + " " + m.Text_Content3 + ")";
            var button = entry.GetComponentInChildren<Button>(true);
            var target = m;
            button?.onClick.AddListener(() => PickSearchResult(target));
        }
        FitSearchResultList();
    }

    /// <summary>
    /// Orders search results by relevance: the name equal to the query first, then names that
    /// begin with it, then names that contain it (a word of the name beginning with it before the
    /// rest); within each group the more prominent feature (<see cref="FeatureProminence"/>), then
    /// the larger, then the marker-list order. Letter case is ignored as in the search itself.
    /// </summary>
    public static List<GPSMarker> RankSearchResults(List<GPSMarker> found, string query)
    {
        if (found == null || found.Count < 2 || string.IsNullOrEmpty(query)) return found;
        string q = query.ToLower(System.Globalization.CultureInfo.CurrentCulture);
        var ranked = new List<(GPSMarker m, int group, int prominence, float km, int index)>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            var m = found[i];
            string n = m.SearchName();
            int group = n == q ? 0 : n.StartsWith(q, StringComparison.Ordinal) ? 1 : n.Contains(" " + q, StringComparison.Ordinal) ? 2 : 3;
            ranked.Add((m, group, m.Prominence, m.DiameterKm(), i));
        }
        ranked.Sort((a, b) =>
        {
            int c = a.group.CompareTo(b.group);
            if (c != 0) return c;
            c = b.prominence.CompareTo(a.prominence);
            if (c != 0) return c;
            c = b.km.CompareTo(a.km);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        var result = new List<GPSMarker>(found.Count);
        foreach (var r in ranked) result.Add(r.m);
        return result;
    }

    /// <summary>
    /// The result list's content is as tall as its entries (with the spacing and a bottom margin),
    /// so that the list scrolls through all of them and shows the last one whole.
    /// </summary>
    private void FitSearchResultList()
    {
        if (EngineObject.IsNull(gc.SearchResultDisplay)) return;
        var content = gc.SearchResultDisplay.GetComponent<RectTransform>();
        if (content == null) return;
        var stack = gc.SearchResultDisplay.GetComponent<VerticalLayoutGroup>();
        float spacing = stack != null ? stack.spacing : 0f;
        float h = 0f;
        int n = 0;
        var holder = gc.SearchResultDisplay.transform;
        for (int i = 0; i < holder.childCount; i++)
        {
            var child = holder.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            h += rt != null ? rt.sizeDelta.Y : 0f;
            n++;
        }
        if (n > 1) h += spacing * (n - 1);
        if (stack != null) h += stack.paddingTop + stack.paddingBottom;
        content.sizeDelta = new Vector2(content.sizeDelta.X, h + 2f);
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0f); // a new list starts at its top
    }

    /// <summary>Colour of the picked feature's label.</summary>
    public static readonly Color PickedLabelColor = new(1f, 0.82f, 0.25f, 1f);

    private Color pickedColorBefore;

    /// <summary>
    /// A result entry was chosen: the result list closes, the camera flies to the feature, and the
    /// feature's label is shown and highlighted until the next pick, whatever the distance rules say.
    /// </summary>
    public void PickSearchResult(GPSMarker m)
    {
        if (!EngineObject.IsNull(gc.PanelSearchResultDisplay)) gc.PanelSearchResultDisplay.SetActive(false);
        if (gc.SearchInputField != null && gc.SearchInputField.isFocused) gc.SearchInputField.DeactivateInputField();
        HighlightPicked(m);
        LocateSearchResult(m);
    }

    private void HighlightPicked(GPSMarker m)
    {
        var old = gc.PickedMarker;
        if (!EngineObject.IsNull(old))
        {
            var t = old.GetComponentInChildren<Text>(true);
            if (t != null) t.color = pickedColorBefore;
        }
        gc.PickedMarker = m;
        if (EngineObject.IsNull(m)) return;
        var text = m.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            pickedColorBefore = text.color;
            text.color = PickedLabelColor;
        }
        if (m.GPSCanvas != null) m.GPSCanvas.gameObject.SetActive(true);
    }

    /// <summary>The markers of <paramref name="markers"/> whose lower-case name contains the lower-case query, in list order.</summary>
    public static List<GPSMarker> FindMarkersByName(GPSMarker[] markers, string query)
    {
        var result = new List<GPSMarker>();
        if (markers == null || string.IsNullOrEmpty(query)) return result;
        string q = query.ToLower(System.Globalization.CultureInfo.CurrentCulture);
        foreach (var m in markers)
        {
            if (EngineObject.IsNull(m)) continue;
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
        if (m == null || ado == null || EngineObject.IsNull(ado.ActiveSceneCamera)) return;
        var active = ado.ActiveSceneCamera;
        bool main = active == gc.MainCamera, telescope = active == gc.TelescopeCamera;
        if (!main && !telescope) return;
        var camT = active.transform;
        foreach (var other in ado.MarkerList)
        {
            if (EngineObject.IsNull(other) || other.Text_Headline != m.Text_Headline) continue;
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
    public void WritePreparingInfo(ApplicationData ado)
    {
        infoMarker = null;
        for (int i = 0; i < gc.InGameObjectInfoText.Length; i++)
        {
            var t = gc.InGameObjectInfoText[i];
            if (EngineObject.IsNull(t)) continue;
            string line = i == 0 ? ado.Loka("UI_INFO_PREPARING") : "";
            if (t.text != line) t.text = line;
        }
    }

    /// <summary>
    /// After a change of view (globe, area, telescope) the feature last named may lie elsewhere: the
    /// panel says that no feature is named until the new view's nearest one is judged.
    /// </summary>
    public void ForgetNamedFeature(ApplicationData ado)
    {
        infoMarker = null;
        for (int i = 0; i < gc.InGameObjectInfoText.Length; i++)
        {
            var t = gc.InGameObjectInfoText[i];
            if (EngineObject.IsNull(t)) continue;
            string line = i == 0 && ado != null ? ado.Loka("UI_INFO_NONE") : "";
            if (t.text != line) t.text = line;
        }
    }

    /// <summary>
    /// Writes the five lines of the information panel for the nearest feature (called every frame by
    /// the controller while the in-globe menu is shown). The lines are composed again only when the
    /// nearest feature, its position, the language or the number culture changed. While no marker is
    /// judged nearest (the reference is cleared when the preparation ends, to be chosen afresh among
    /// all labels) the feature last named stays, and follows a language change like the rest of the
    /// interface instead of keeping the old language's lines under the new language's title.
    /// </summary>
    public void WriteClosestMarkerInfo()
    {
        var m = !EngineObject.IsNull(gc.SelectedMarker) ? gc.SelectedMarker : gc.ClosestMarker;
        if (EngineObject.IsNull(m)) m = infoMarker;
        if (EngineObject.IsNull(m)) return;
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        int language = FeaturesADO?.language ?? -1;
        if (!ReferenceEquals(m, infoMarker) || m.GPSLAT != infoLat || m.GPSLON != infoLon || !ReferenceEquals(culture, infoCulture) || language != infoLanguage)
        {
            infoLanguage = language;
            infoMarker = m;
            infoCulture = culture;
            infoLat = m.GPSLAT;
            infoLon = m.GPSLON;
            var ado = FeaturesADO;
            FeatureInfoText.Compose(m, ado?.FeatureTypes ?? FeatureTypeTable.Default, infoLines, ado);
            GuiControl.LocaliseListTexts(m, infoLines, ado);
        }
        for (int i = 0; i < infoLines.Length && i < gc.InGameObjectInfoText.Length; i++)
            if (!EngineObject.IsNull(gc.InGameObjectInfoText[i])) gc.InGameObjectInfoText[i].text = infoLines[i];
    }
}
