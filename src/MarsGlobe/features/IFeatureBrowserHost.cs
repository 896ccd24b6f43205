using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Features;

/// <summary>
/// What the feature panels are given: their scene objects (which the scene data hands to the
/// interface controller by name), the picked, selected and nearest features, the cameras, and from
/// the application object the marker list, the feature types, the language, the string tables, the
/// settings file and the composition of the information lines. Without an application object the
/// list is empty (null), the types are the default table and the language is -1.
/// </summary>
public interface IFeatureBrowserHost
{
    /// <summary>The decluttering of the world labels (null without one).</summary>
    LabelDeclutter LabelDeclutter { get; }

    /// <summary>The label density: 0 by type, 1 by size.</summary>
    int LabelDensity { get; set; }

    /// <summary>The two density toggles.</summary>
    Toggle InGameDensityByType { get; }

    /// <summary>The two density toggles.</summary>
    Toggle InGameDensityBySize { get; }

    /// <summary>True while the pointer lies over a menu panel.</summary>
    bool PointerOverMenus { get; }

    /// <summary>The feature chosen by a click on its label, or null.</summary>
    GPSMarker SelectedMarker { get; set; }

    /// <summary>The feature nearest the view, or null.</summary>
    GPSMarker ClosestMarker { get; }

    /// <summary>The feature picked from the search results, or null.</summary>
    GPSMarker PickedMarker { get; set; }

    /// <summary>The category toggles, last category first.</summary>
    Toggle[] InGameLabelSelection { get; }

    /// <summary>The label groups, one per category.</summary>
    SceneObject[] SMGroups { get; }

    /// <summary>The coordinate grid and its toggle.</summary>
    SceneObject CoordinateGridObject { get; }

    /// <summary>The coordinate grid's toggle.</summary>
    Toggle InGameGridSelection { get; }

    /// <summary>The terrain-area loader markers and their toggle.</summary>
    SceneObject StaticMarkerSphereTileLoaderGroup { get; }

    /// <summary>The loader markers' toggle.</summary>
    Toggle InGameMarkerSelection { get; }

    /// <summary>The search results' panel.</summary>
    SceneObject PanelSearchResultDisplay { get; }

    /// <summary>The list holding the result entries.</summary>
    SceneObject SearchResultDisplay { get; }

    /// <summary>The template of one result entry.</summary>
    SceneObject SearchResultObject { get; }

    /// <summary>The search field.</summary>
    InputField SearchInputField { get; }

    /// <summary>The lines of the information panel.</summary>
    Text[] InGameObjectInfoText { get; }

    /// <summary>The camera in use, or null.</summary>
    RotatingCamera ActiveSceneCamera { get; }

    /// <summary>The orbit camera of the globe.</summary>
    RotatingCamera MainCamera { get; }

    /// <summary>The telescope camera.</summary>
    RotatingCamera TelescopeCamera { get; }

    /// <summary>Every marker of the loaded scenes (null without an application object; setting it then does nothing).</summary>
    GPSMarker[] MarkerList { get; set; }

    /// <summary>The feature types (null without an application object).</summary>
    FeatureTypeTable FeatureTypes { get; }

    /// <summary>The number of the language in use (-1 without an application object).</summary>
    int Language { get; }

    /// <summary>The text of <paramref name="id"/> in the language in use (null without an application object).</summary>
    string Loka(string id);

    /// <summary>Writes the label options into the settings file.</summary>
    void WriteLabelSettingsFile();

    /// <summary>Composes the information lines of <paramref name="m"/> into <paramref name="lines"/>, in the language in use.</summary>
    void ComposeFeatureInfo(GPSMarker m, string[] lines);
}
