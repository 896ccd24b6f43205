/*
 * Lets the track downloader read its inputs from the application object and store its results
 * there. The downloader is created on first use with this object as its host, and the members
 * forward to fields, so results are visible to the rest of the program as soon as they are set.
 * Members that need the interface controller test HasInterface first, so a download can outlive
 * it.
 */
using Platform;
using Platform.UI;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>The application object's face to <see cref="TrackDownloads"/>: the objects it builds stay in the fields the scene data and tests find.</summary>
public sealed partial class ApplicationData : ITrackDownloadsHost
{
    /// <summary>
    /// The bare name on the right means the class's own member, because explicit interface members
    /// cannot be reached by simple name; the property therefore does not call itself.
    /// </summary>
    string ITrackDownloadsHost.ContentServerAddress => ContentServerAddress;
    LevelSystem ITrackDownloadsHost.Levels => Levels;
    TileManager ITrackDownloadsHost.ActiveTileManager => ActiveTileManager;
    string ITrackDownloadsHost.TrackStatus { get => TrackStatus; set => TrackStatus = value; }
    /// <summary>
    /// Null without an interface, so callers must test the result before using it.
    /// </summary>
    Slider ITrackDownloadsHost.PerseveranceSlider => HasInterface ? gc.PerseveranceSlider : null;
    SceneObject ITrackDownloadsHost.InGamePerseveranceSymbol => HasInterface ? gc.InGamePerseveranceSymbol : null;
    /// <summary>
    /// Write-only here: the downloader hands the data over and cannot read it back through this
    /// interface.
    /// </summary>
    QEV_WorldDataPerseverance ITrackDownloadsHost.PerseveranceData { set => PerseveranceData = value; }
    SceneObject[] ITrackDownloadsHost.PerseveranceWaypoints { get => PerseveranceWaypoints; set => PerseveranceWaypoints = value; }
    SceneObject[] ITrackDownloadsHost.PerseveranceSegments { get => PerseveranceSegments; set => PerseveranceSegments = value; }
    SceneObject ITrackDownloadsHost.PerseverancePositionMarker { get => PerseverancePositionMarker; set => PerseverancePositionMarker = value; }
    QEV_WorldDataIngenuity ITrackDownloadsHost.PerseveranceHeliData { set => PerseveranceHeliData = value; }
    SceneObject[] ITrackDownloadsHost.PerseveranceHeliWaypoints { get => PerseveranceHeliWaypoints; set => PerseveranceHeliWaypoints = value; }
    SceneObject[] ITrackDownloadsHost.PerseveranceHeliSegments { get => PerseveranceHeliSegments; set => PerseveranceHeliSegments = value; }
    SceneObject ITrackDownloadsHost.PerseveranceHeliPositionMarker { get => PerseveranceHeliPositionMarker; set => PerseveranceHeliPositionMarker = value; }
    Material ITrackDownloadsHost.PerseverancePositionLine => PerseverancePositionLine;
    Material ITrackDownloadsHost.PerseveranceHeliPositionLine => PerseveranceHeliPositionLine;
    SceneObject ITrackDownloadsHost.PerseverancePositionMarkerTemplate => PerseverancePositionMarkerTemplate;
    SceneObject ITrackDownloadsHost.PerseveranceHeliPositionMarkerTemplate => PerseveranceHeliPositionMarkerTemplate;
    SceneObject ITrackDownloadsHost.LandmarkMarkerTemplate => LandmarkMarkerTemplate;
    SceneObject ITrackDownloadsHost.LoadedSceneStaticMarkerGroup => LoadedSceneStaticMarkerGroup;
    SceneObject ITrackDownloadsHost.SceenRoot2D => SceenRoot2D;

    /// <summary>True while the interface controller exists (it may be gone in a scene torn down around a running download).</summary>
    private bool HasInterface => gc != null && !IsNull(gc);

    void ITrackDownloadsHost.ShowStatus(string text)
    {
        // Without an interface the text is dropped; TrackStatus is not touched here and has to be
        // set separately.
        if (HasInterface) gc.SetDebugText(text);
    }

    void ITrackDownloadsHost.FrameRoverRouteInAreaView()
    {
        // HasInterface comes first because it guards the use of gc. Outside the ortho view the
        // request is ignored and not remembered for later.
        if (HasInterface && inOrthoView) gc.FrameRoverRoute();
    }
}
