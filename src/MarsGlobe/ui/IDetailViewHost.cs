using Platform;
using Platform.UI;
using MarsGlobe.Terrain;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.UI;

/// <summary>
/// What the detail view is given beside the menu panels: its own panel, the rover panel's slider and
/// symbol, the height and terrain panels it hides, the open terrain area and camera, the entries of
/// the rover's sites, the model loading and the string tables.
/// </summary>
public interface IDetailViewHost
{
    /// <summary>The detail view's panel.</summary>
    SceneObject DetailView { get; }

    /// <summary>The panel's header (the model's name).</summary>
    Text DetailViewHeader { get; }

    /// <summary>The panel's text (description and credits).</summary>
    Text DetailViewInfo { get; }

    /// <summary>The button to the model collection, shown for the camera team's models.</summary>
    SceneObject DetailViewSketchfabButton { get; }

    /// <summary>The menu-bar button of the rover panel.</summary>
    SceneObject InGamePerseveranceSymbol { get; }

    /// <summary>The height legend panel.</summary>
    SceneObject PanelHeightMulti { get; }

    /// <summary>The terrain area's menu.</summary>
    SceneObject InGameTilesMenuPanel { get; }

    /// <summary>One position per site of the rover panel.</summary>
    Slider PerseveranceSlider { get; }

    /// <summary>The open terrain area's tile manager, or null.</summary>
    TileManager ActiveTileManager { get; }

    /// <summary>The camera in use, or null.</summary>
    RotatingCamera ActiveSceneCamera { get; }

    /// <summary>The entry objects of the rover's sites, one per slider position (empty without them).</summary>
    SceneObject[] DetailViewEntries { get; }

    /// <summary>Starts loading the model of <paramref name="address"/>.</summary>
    void LoadDetailModel(string address);

    /// <summary>Lets the model go (one still loading goes when it arrives).</summary>
    void ReleaseDetailModel();

    /// <summary>Looks a string id up in the string tables; null without them.</summary>
    Func<string, string> Loka { get; }
}
