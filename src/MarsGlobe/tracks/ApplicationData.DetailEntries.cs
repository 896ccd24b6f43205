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
    partial void StartRoverDownloads() => StartPerseveranceDownloads();

    /// <summary>Puts every detail entry on the flat map at its longitude and latitude, between the two corner objects.</summary>
    partial void PlaceDetailViewEntries(SceneObject topLeft, SceneObject bottomRight)
    {
        if (!MapCorners.TryFrom(topLeft, bottomRight, out var corners)) return;
        foreach (var entry in DetailViewEntries)
        {
            var d = entry != null && !IsNull(entry) ? entry.GetComponent<DetailViewData>() : null;
            if (d != null) entry.transform.position = corners.ToScene(d.Lon, d.Lat);
        }
    }
}
