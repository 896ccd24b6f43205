using System.Collections;
using Platform;
using Platform.UI;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tracks;

/// <summary>
/// What the track downloads are given by the application object: where the content comes from, a
/// place to run the downloads, the open terrain area, the status line and string tables, the rover
/// panel's slider and symbol, and the objects they build, which stay on the application object where
/// the rover panel, the scene data and the tests find them.
/// </summary>
public interface ITrackDownloadsHost
{
    /// <summary>The content server's address, empty for the level system's content.</summary>
    string ContentServerAddress { get; }

    /// <summary>The level system (its content address when no server is given), or null.</summary>
    LevelSystem Levels { get; }

    /// <summary>Runs a download routine over the frames.</summary>
    Coroutine StartCoroutine(IEnumerator routine);

    /// <summary>The open terrain area's tile manager (the tracks hang below it), or null.</summary>
    TileManager ActiveTileManager { get; }

    /// <summary>The text of <paramref name="id"/>, or <paramref name="fallback"/> when no table has it.</summary>
    string LokaOr(string id, string fallback);

    /// <summary>As <see cref="LokaOr(string, string)"/>, with "%1", "%2", ... replaced by <paramref name="values"/>.</summary>
    string LokaOr(string id, string fallback, params string[] values);

    /// <summary>The status of the track downloads ("" while none failed).</summary>
    string TrackStatus { get; set; }

    /// <summary>Writes <paramref name="text"/> into the interface's status lines (nothing without an interface).</summary>
    void ShowStatus(string text);

    /// <summary>The rover panel's slider, or null.</summary>
    Slider PerseveranceSlider { get; }

    /// <summary>The menu-bar button of the rover panel, or null.</summary>
    SceneObject InGamePerseveranceSymbol { get; }

    /// <summary>In the terrain area's flat view, frames the whole route (landing site to latest position).</summary>
    void FrameRoverRouteInAreaView();

    /// <summary>The rover track read last.</summary>
    QEV_WorldDataPerseverance PerseveranceData { set; }

    /// <summary>The rover's waypoint objects.</summary>
    SceneObject[] PerseveranceWaypoints { get; set; }

    /// <summary>The rover's line segment objects.</summary>
    SceneObject[] PerseveranceSegments { get; set; }

    /// <summary>The rover's position marker.</summary>
    SceneObject PerseverancePositionMarker { get; set; }

    /// <summary>The helicopter track read last.</summary>
    QEV_WorldDataIngenuity PerseveranceHeliData { set; }

    /// <summary>The helicopter's waypoint objects.</summary>
    SceneObject[] PerseveranceHeliWaypoints { get; set; }

    /// <summary>The helicopter's line segment objects.</summary>
    SceneObject[] PerseveranceHeliSegments { get; set; }

    /// <summary>The helicopter's position marker.</summary>
    SceneObject PerseveranceHeliPositionMarker { get; set; }

    /// <summary>The materials of the rover's and the helicopter's lines.</summary>
    Material PerseverancePositionLine { get; }

    /// <summary>The material of the helicopter's line.</summary>
    Material PerseveranceHeliPositionLine { get; }

    /// <summary>Templates of the two position markers.</summary>
    SceneObject PerseverancePositionMarkerTemplate { get; }

    /// <summary>Template of the helicopter's position marker.</summary>
    SceneObject PerseveranceHeliPositionMarkerTemplate { get; }

    /// <summary>Template of a landmark marker.</summary>
    SceneObject LandmarkMarkerTemplate { get; }

    /// <summary>The flat view's label group of the open area, or null.</summary>
    SceneObject LoadedSceneStaticMarkerGroup { get; }

    /// <summary>The root of the open area's flat view (its camera), or null.</summary>
    SceneObject SceenRoot2D { get; }
}
