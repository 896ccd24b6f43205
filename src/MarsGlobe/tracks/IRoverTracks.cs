using Platform;

namespace MarsGlobe.Tracks;

/// <summary>The downloaded tracks of the Jezero area and their scene objects, as the rover panel walks them.</summary>
public interface IRoverTracks
{
    /// <summary>The rover's track, or null before it arrived.</summary>
    QEV_WorldDataPerseverance Rover { get; }

    /// <summary>The helicopter's track, or null before it arrived.</summary>
    QEV_WorldDataIngenuity Helicopter { get; }

    /// <summary>Waypoint objects of the rover or the helicopter.</summary>
    SceneObject[] Waypoints(bool rover);

    /// <summary>Line objects of the drives or the flights.</summary>
    SceneObject[] Segments(bool rover);

    /// <summary>The position marker of the rover or the helicopter.</summary>
    SceneObject PositionMarker(bool rover);

    /// <summary>Line material of the drives or the flights.</summary>
    Material Line(bool rover);

    /// <summary>Line material of drives or flights after the chosen waypoint.</summary>
    Material DimmedLine(bool rover);

    /// <summary>Line material of the selected segment.</summary>
    Material SelectedLine { get; }

    /// <summary>The detail entry objects in slider order.</summary>
    SceneObject[] DetailEntries { get; }

    /// <summary>The marker of the selected detail entry, or null.</summary>
    SceneObject DetailMarker { get; }

    /// <summary>The root of the open area's flat view, or null.</summary>
    SceneObject FlatRoot { get; }

    /// <summary>The text of an id in the user's language.</summary>
    string Text(string id);
}
