using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe;

/// <summary>The feature panels' scene objects and the entries to them; <see cref="FeatureBrowser"/> holds their logic.</summary>
public sealed partial class GuiControl : Component, IFeatureBrowserHost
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

    /// <summary>Hides labels that overlap more important ones and labels under the screen panels.</summary>
    public LabelDeclutter LabelDeclutter;

    /// <summary>The "Hide overlapping labels" toggle of the label options panel.</summary>
    public Toggle InGameDeclutterSelection;

    /// <summary>Label density: 0 by type (the distance rules of each feature type), 1 by size on screen.</summary>
    public int LabelDensity;

    /// <summary>In the "by size" density, the screen size in pixels a feature's diameter must span to be labelled.</summary>
    public float SizeDensityMinPixels = 12f;

    /// <summary>The "By type" and "By size" toggles of the label options panel.</summary>
    public Toggle InGameDensityByType, InGameDensityBySize;

    /// <summary>The feature picked in the search list; its label stays shown and highlighted until the next pick.</summary>
    public GPSMarker PickedMarker;

    /// <summary>The feature whose label was clicked; the information panel shows it instead of the nearest one until a click elsewhere.</summary>
    public GPSMarker SelectedMarker;

    /// <summary>The scale bar with the altitude and the position under the pointer (bottom right).</summary>
    public SceneObject ScaleBarPanel;

    /// <summary>The search text field.</summary>
    public InputField SearchInputField;

    /// <summary>The object whose children are the search result entries.</summary>
    public SceneObject SearchResultDisplay;

    /// <summary>Template of one search result entry: a text and a button.</summary>
    public SceneObject SearchResultObject;

    /// <summary>The five lines of the information panel about the nearest feature.</summary>
    public Text[] InGameObjectInfoText = Array.Empty<Text>();

    private FeatureBrowser featureBrowser;
    private FeatureBrowser FeatureBrowserControl => featureBrowser ??= new FeatureBrowser(this);

    /// <summary>The markers found by the last search, in marker-list order.</summary>
    public IReadOnlyList<GPSMarker> LastSearchResult => FeatureBrowserControl.LastSearchResult;

    private ApplicationData FeaturesADO => GetComponent<ApplicationData>() ?? ApplicationData.Find();

    /// <summary>"Hide overlapping labels" toggle handler: switches the decluttering and writes the settings file.</summary>
    public void UpdateDeclutterState(Toggle t) => FeatureBrowserControl.UpdateDeclutterState(t);

    /// <summary>Chooses the label density (0 by type, 1 by size) and shows it on the two toggles.</summary>
    public void SetLabelDensity(int mode) => FeatureBrowserControl.SetLabelDensity(mode);

    /// <summary>Density toggle handler: a toggle switched on chooses its density and writes the settings file.</summary>
    public void UpdateLabelDensity(Toggle t, int mode) => FeatureBrowserControl.UpdateLabelDensity(t, mode);

    /// <summary>A click on a shown label selects its feature for the information panel; a click beside the labels gives the panel back.</summary>
    internal void UpdateLabelClick() => FeatureBrowserControl.UpdateLabelClick();

    /// <summary>Applies every category toggle, the grid toggle and the loader toggle to their objects.</summary>
    public void UpdateLabelStates() => FeatureBrowserControl.UpdateLabelStates();

    /// <summary>Switches every category toggle on (their change events show the groups), then writes the settings file.</summary>
    public void SelectAllLabels() => FeatureBrowserControl.SelectAllLabels();

    /// <summary>Switches every category toggle off (their change events hide the groups), then writes the settings file.</summary>
    public void SelectNoneLabels() => FeatureBrowserControl.SelectNoneLabels();

    /// <summary>Grid toggle handler: shows or hides the coordinate grid, then writes the settings file.</summary>
    public void UpdateGridState(Toggle g) => FeatureBrowserControl.UpdateGridState(g);

    /// <summary>Replaces the marker list by every marker currently active in the loaded scenes.</summary>
    public void UpdateMarkerList() => FeatureBrowserControl.UpdateMarkerList();

    /// <summary>The search type name of a marker's code ("Crater" for "AA"); "" when no code matches.</summary>
    public string GetTypeFromGPSMarker(GPSMarker m) => FeatureBrowserControl.GetTypeFromGPSMarker(m);

    /// <summary>Search field handler: lists the markers whose name contains the text, ignoring letter case.</summary>
    public void FindFeature(InputField input) => FeatureBrowserControl.FindFeature(input);

    /// <summary>Orders search results by relevance (see <see cref="FeatureBrowser.RankSearchResults"/>).</summary>
    public static List<GPSMarker> RankSearchResults(List<GPSMarker> found, string query) => FeatureBrowser.RankSearchResults(found, query);

    /// <summary>Colour of the picked feature's label.</summary>
    public static readonly Color PickedLabelColor = FeatureBrowser.PickedLabelColor;

    /// <summary>A result entry was chosen: the list closes, the camera flies to the feature, its label is highlighted.</summary>
    public void PickSearchResult(GPSMarker m) => FeatureBrowserControl.PickSearchResult(m);

    /// <summary>The markers of <paramref name="markers"/> whose lower-case name contains the lower-case query, in list order.</summary>
    public static List<GPSMarker> FindMarkersByName(GPSMarker[] markers, string query) => FeatureBrowser.FindMarkersByName(markers, query);

    /// <summary>Result entry handler: the main camera moves above the feature, the telescope turns towards it.</summary>
    public void LocateSearchResult(GPSMarker m) => FeatureBrowserControl.LocateSearchResult(m);

    /// <summary>While the labels are being prepared the information panel says so instead of naming a feature.</summary>
    private void WritePreparingInfo() => FeatureBrowserControl.WritePreparingInfo();

    /// <summary>Writes the five lines of the information panel for the nearest feature (every frame while the in-globe menu is shown).</summary>
    public void WriteClosestMarkerInfo() => FeatureBrowserControl.WriteClosestMarkerInfo();

    /// <summary>A new view (an area opened): no marker is nearest yet and the panel forgets the feature it named.</summary>
    public void ForgetNamedFeature()
    {
        ClosestMarker = null;
        FeatureBrowserControl.ForgetNamedFeature();
    }

    LabelDeclutter IFeatureBrowserHost.LabelDeclutter => LabelDeclutter;
    int IFeatureBrowserHost.LabelDensity { get => LabelDensity; set => LabelDensity = value; }
    Toggle IFeatureBrowserHost.InGameDensityByType => InGameDensityByType;
    Toggle IFeatureBrowserHost.InGameDensityBySize => InGameDensityBySize;
    bool IFeatureBrowserHost.PointerOverMenus => onGUI;
    GPSMarker IFeatureBrowserHost.SelectedMarker { get => SelectedMarker; set => SelectedMarker = value; }
    GPSMarker IFeatureBrowserHost.ClosestMarker => ClosestMarker;
    GPSMarker IFeatureBrowserHost.PickedMarker { get => PickedMarker; set => PickedMarker = value; }
    Toggle[] IFeatureBrowserHost.InGameLabelSelection => InGameLabelSelection;
    SceneObject[] IFeatureBrowserHost.SMGroups => SMGroups;
    SceneObject IFeatureBrowserHost.CoordinateGridObject => CoordinateGridObject;
    Toggle IFeatureBrowserHost.InGameGridSelection => InGameGridSelection;
    SceneObject IFeatureBrowserHost.StaticMarkerSphereTileLoaderGroup => StaticMarkerSphereTileLoaderGroup;
    Toggle IFeatureBrowserHost.InGameMarkerSelection => InGameMarkerSelection;
    SceneObject IFeatureBrowserHost.PanelSearchResultDisplay => PanelSearchResultDisplay;
    SceneObject IFeatureBrowserHost.SearchResultDisplay => SearchResultDisplay;
    SceneObject IFeatureBrowserHost.SearchResultObject => SearchResultObject;
    InputField IFeatureBrowserHost.SearchInputField => SearchInputField;
    Text[] IFeatureBrowserHost.InGameObjectInfoText => InGameObjectInfoText;
    RotatingCamera IFeatureBrowserHost.ActiveSceneCamera => FeaturesADO?.ActiveSceneCamera;
    RotatingCamera IFeatureBrowserHost.MainCamera => MainCamera;
    RotatingCamera IFeatureBrowserHost.TelescopeCamera => TelescopeCamera;
    FeatureTypeTable IFeatureBrowserHost.FeatureTypes => FeaturesADO?.FeatureTypes;
    int IFeatureBrowserHost.Language => FeaturesADO?.language ?? -1;
    string IFeatureBrowserHost.Loka(string id) => FeaturesADO?.Loka(id);
    void IFeatureBrowserHost.WriteLabelSettingsFile() => FeaturesADO?.WriteLabelSettingsFile();

    GPSMarker[] IFeatureBrowserHost.MarkerList
    {
        get => FeaturesADO?.MarkerList;
        set { if (FeaturesADO is { } ado) ado.MarkerList = value; }
    }

    void IFeatureBrowserHost.ComposeFeatureInfo(GPSMarker m, string[] lines)
    {
        var ado = FeaturesADO;
        FeatureInfoText.Compose(m, ado?.FeatureTypes ?? FeatureTypeTable.Default, lines, ado);
        LocaliseListTexts(m, lines, ado);
    }
}
