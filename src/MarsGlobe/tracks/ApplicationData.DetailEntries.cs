using Platform;

namespace MarsGlobe;

/// <summary>The detail models of the rover's route as the rover panel's detail tab walks them.</summary>
public sealed partial class ApplicationData
{
    /// <summary>The detail entry objects, each with a <see cref="DetailViewData"/>, in slider order.</summary>
    public SceneObject[] DetailViewEntries = Array.Empty<SceneObject>();

    /// <summary>The marker of the selected detail entry ("DetialsLastPos"), or null.</summary>
    public SceneObject PerseveranceDetailPositionMarker;

    /// <summary>The Jezero area has opened: the rover track, the helicopter track and the landmarks are fetched.</summary>
    internal void StartRoverDownloads() => StartPerseveranceDownloads();

    // The detail entries are put on the map by the detail view's code (PlaceDetailViewEntries).
}
