/*
 * Gives the rover panel its view of the tracks through explicit interface members, which can be
 * called only through an IRoverTracks reference. Nothing is cached here: a track rebuilt by a
 * later download is seen at the next call. Where a member takes a bool, true picks the rover and
 * false the helicopter.
 */
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>What <see cref="RoverPanel"/> reads of the application object: the tracks, their objects and materials.</summary>
public sealed partial class ApplicationData : IRoverTracks
{
    QEV_WorldDataPerseverance IRoverTracks.Rover => PerseveranceData;
    QEV_WorldDataIngenuity IRoverTracks.Helicopter => PerseveranceHeliData;
    /// <summary>
    /// Both arrays start empty, not null, so before a download this yields zero waypoints.
    /// </summary>
    SceneObject[] IRoverTracks.Waypoints(bool rover) => rover ? PerseveranceWaypoints : PerseveranceHeliWaypoints;
    SceneObject[] IRoverTracks.Segments(bool rover) => rover ? PerseveranceSegments : PerseveranceHeliSegments;
    SceneObject IRoverTracks.PositionMarker(bool rover) => rover ? PerseverancePositionMarker : PerseveranceHeliPositionMarker;
    Material IRoverTracks.Line(bool rover) => rover ? PerseverancePositionLine : PerseveranceHeliPositionLine;
    Material IRoverTracks.DimmedLine(bool rover) => rover ? PerseverancePositionLineDimmed : PerseveranceHeliPositionLineDimmed;
    /// <summary>
    /// One material marks the selection on both tracks.
    /// </summary>
    Material IRoverTracks.SelectedLine => PerseverancePositionLineSelected;
    SceneObject[] IRoverTracks.DetailEntries => DetailViewEntries;
    SceneObject IRoverTracks.DetailMarker => PerseveranceDetailPositionMarker;
    SceneObject IRoverTracks.FlatRoot => SceenRoot2D;
    string IRoverTracks.Text(string id) => Loka(id);
}
