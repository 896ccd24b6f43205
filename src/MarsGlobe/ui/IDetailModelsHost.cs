using Platform;
using MarsGlobe.Terrain;

namespace MarsGlobe.UI;

/// <summary>
/// What the detail models are given by the application object: its object loader (a model load
/// counts as an outstanding object load), the detail entries and their persistent holder, the open
/// terrain area, the rover's position marker in the detail entries, and whether the view shows.
/// </summary>
public interface IDetailModelsHost
{
    /// <summary>Where the object loader starts its loads (null: from the bundles).</summary>
    Func<string, AsyncOperationHandle> AssetSource { get; set; }

    /// <summary>Starts a load from the bundles.</summary>
    AsyncOperationHandle StartBundleAssetLoad(string address);

    /// <summary>Starts a load through the object loader.</summary>
    void LoadAsset(string address);

    /// <summary>The entry objects of the rover's sites.</summary>
    SceneObject[] DetailViewEntries { get; }

    /// <summary>The persistent holder of the entries while no Jezero area is open.</summary>
    SceneObject DetailViewEntriesRoot { get; }

    /// <summary>Where the holder goes back to when the area closes (the application object, which outlives levels).</summary>
    Transform PersistentParent { get; }

    /// <summary>The open terrain area's tile manager, or null.</summary>
    TileManager ActiveTileManager { get; }

    /// <summary>The rover's position marker among the entries, or null.</summary>
    SceneObject PerseveranceDetailPositionMarker { get; set; }

    /// <summary>True while the detail view shows.</summary>
    bool DetailViewShown { get; }

    /// <summary>Closes the detail view.</summary>
    void CloseDetailView();
}
