using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The rover panel of the Jezero area: a slider that walks the rover's waypoints, the helicopter's
/// waypoints or the detail models (three tabs), with the sol, position, elevation and distances of
/// the waypoint, the vehicle's marker moved onto it and the drive or flight that ended there
/// highlighted.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Object names of the three tab toggles.</summary>
    public const string TabRover = "TogglePercy", TabHeli = "ToggleIngy", TabDetails = "ToggleDetails";

    /// <summary>The panel's main text.</summary>
    public Text PerseveranceText;
    /// <summary>The text on the slider's handle.</summary>
    public Text PerseveranceSliderHandleText;
    /// <summary>Buttons of the panel: locate (the camera to the latest position), open the detail model, the rover's web page.</summary>
    public SceneObject PerseveranceButtonLocate, PerseveranceButtonLoad3DDetailModel, PerseveranceButtonWikipedia;
    /// <summary>Remembered slider positions of the rover and helicopter tabs; -1 until first left.</summary>
    public int PerseveranceSelectedSegmentID = -1, PerseveranceHeliSelectedSegmentID = -1;
    /// <summary>The selected tab toggle.</summary>
    public Toggle PerseveranceActiveMissionToggle;

    /// <summary>Filled by the rover panel: refreshes it for its slider's value and returns false without rover data.</summary>
    private bool TryRefreshPerseverancePanel()
    {
        var ado = ApplicationData.Find();
        if (ado?.PerseveranceData == null || PerseveranceSlider == null) return false;
        UpdatePerseverancePanel(PerseveranceSlider);
        return true;
    }

    /// <summary>Refreshes the panel for the slider <paramref name="s"/> in the selected tab; with no tab selected nothing happens.</summary>
    public void UpdatePerseverancePanel(Slider s)
    {
        if (s == null || PerseveranceActiveMissionToggle == null || IsNull(PerseveranceActiveMissionToggle)) return;
        var ado = ApplicationData.Find();
        if (ado == null) return;
        int f = (int)s.value;
        string tab = PerseveranceActiveMissionToggle.gameObject.name;
        if (tab == TabRover || tab == TabHeli)
        {
            bool rover = tab == TabRover;
            var waypoints = rover ? ado.PerseveranceData?.waypoints : ado.PerseveranceHeliData?.waypoints;
            var segments = rover ? ado.PerseveranceData?.segments : ado.PerseveranceHeliData?.segments;
            var objects = rover ? ado.PerseveranceWaypoints : ado.PerseveranceHeliWaypoints;
            if (waypoints == null || f < 0 || f >= waypoints.Length) return;
            SetPanelShown(PerseveranceButtonWikipedia, true);
            SetPanelShown(PerseveranceButtonLocate, true);
            SetPanelShown(PerseveranceButtonLoad3DDetailModel, false);
            var w = waypoints[f];
            float last = f > 0 && f - 1 < segments.Length ? segments[f - 1].Length : 0f;
            if (PerseveranceSliderHandleText != null) PerseveranceSliderHandleText.text = PerseverancePanelText.WaypointHandle(w);
            if (PerseveranceText != null) PerseveranceText.text = PerseverancePanelText.Waypoint(w, s.value, last, ado.Loka, flight: !rover);
            var marker = rover ? ado.PerseverancePositionMarker : ado.PerseveranceHeliPositionMarker;
            if (f < objects.Length && !IsNull(marker) && !IsNull(objects[f]))
            {
                marker.transform.SetParent(objects[f].transform, false);
                marker.transform.localPosition = new Vector3(0, 1, 0);
            }
            // The slider tells time: the track up to the chosen waypoint bright, the drive or flight
            // that ended there highlighted, the rest dimmed; the other vehicle's track dimmed.
            ColourByTime(rover ? ado.PerseveranceSegments : ado.PerseveranceHeliSegments, f,
                rover ? ado.PerseverancePositionLine : ado.PerseveranceHeliPositionLine, ado.PerseverancePositionLineSelected,
                rover ? ado.PerseverancePositionLineDimmed : ado.PerseveranceHeliPositionLineDimmed);
            ColourByTime(rover ? ado.PerseveranceHeliSegments : ado.PerseveranceSegments, 0, null, null,
                rover ? ado.PerseveranceHeliPositionLineDimmed : ado.PerseverancePositionLineDimmed);
            SetShownObject(rover ? ado.PerseverancePositionMarker : ado.PerseveranceHeliPositionMarker, true);
            SetShownObject(rover ? ado.PerseveranceHeliPositionMarker : ado.PerseverancePositionMarker, false);
        }
        else if (tab == TabDetails)
        {
            var entries = ado.DetailViewEntries;
            if (entries == null || f < 0 || f >= entries.Length || IsNull(entries[f])) return;
            SetPanelShown(PerseveranceButtonWikipedia, false);
            SetPanelShown(PerseveranceButtonLocate, false);
            SetPanelShown(PerseveranceButtonLoad3DDetailModel, true);
            var d = entries[f].GetComponent<DetailViewData>();
            if (d == null) return;
            if (PerseveranceSliderHandleText != null) PerseveranceSliderHandleText.text = PerseverancePanelText.DetailHandle(d);
            if (PerseveranceText != null) PerseveranceText.text = PerseverancePanelText.Detail(d, t => DetailText(ado, t));
            // The 3D sites: both tracks dimmed behind the sites' markers.
            ColourByTime(ado.PerseveranceSegments, 0, null, null, ado.PerseverancePositionLineDimmed);
            ColourByTime(ado.PerseveranceHeliSegments, 0, null, null, ado.PerseveranceHeliPositionLineDimmed);
            var marker = ado.PerseveranceDetailPositionMarker;
            if (!IsNull(marker))
            {
                marker.transform.SetParent(entries[f].transform, false);
                marker.transform.localPosition = new Vector3(0, 10, 0);
            }
        }
    }

    /// <summary>
    /// Colours the lines of a track for waypoint <paramref name="f"/>: the segments that ended at
    /// waypoints before it <paramref name="normal"/>, the one that ended at it (segment f - 1)
    /// <paramref name="highlight"/>, every later one <paramref name="dimmed"/> (each falls back to
    /// the one before it when missing).
    /// </summary>
    public static void ColourByTime(SceneObject[] lines, int f, Material normal, Material highlight, Material dimmed)
    {
        if (lines == null) return;
        dimmed ??= normal;
        for (int i = 0; i < lines.Length; i++)
        {
            if (IsNull(lines[i])) continue;
            var lr = lines[i].GetComponent<LineRenderer>();
            var m = i < f - 1 ? normal : i == f - 1 ? highlight ?? normal : dimmed;
            if (lr != null && m != null && lr.sharedMaterial != m) lr.sharedMaterial = m;
        }
    }

    /// <summary>The play button's player, or null.</summary>
    public TrackPlayer PerseverancePlayer;

    /// <summary>The selected tab has a track to play (the rover or the helicopter tab with its track loaded).</summary>
    public bool PerseveranceCanPlay()
    {
        if (PerseveranceActiveMissionToggle == null || IsNull(PerseveranceActiveMissionToggle)) return false;
        var ado = ApplicationData.Find();
        string tab = PerseveranceActiveMissionToggle.gameObject.name;
        return tab == TabRover ? ado?.PerseveranceData?.waypoints?.Length > 1
            : tab == TabHeli && ado?.PerseveranceHeliData?.waypoints?.Length > 1;
    }

    /// <summary>Switches the tab to <paramref name="t"/> when it is switched on and not already selected, restoring the tab's remembered slider position.</summary>
    public void ChangePerseverancePanel(Toggle t)
    {
        if (t == null || !t.isOn || t == PerseveranceActiveMissionToggle) return;
        if (PerseverancePlayer != null && !IsNull(PerseverancePlayer)) PerseverancePlayer.Stop();
        PerseveranceActiveMissionToggle = t;
        var s = PerseveranceSlider;
        var ado = ApplicationData.Find();
        if (s == null || ado == null) return;
        switch (t.gameObject.name)
        {
            case TabRover:
                PerseveranceHeliSelectedSegmentID = (int)s.value;
                s.maxValue = Math.Max(0, (ado.PerseveranceData?.waypoints.Length ?? 1) - 1);
                s.value = PerseveranceSelectedSegmentID < 0 ? s.maxValue : PerseveranceSelectedSegmentID;
                break;
            case TabHeli:
                PerseveranceSelectedSegmentID = (int)s.value;
                s.maxValue = Math.Max(0, (ado.PerseveranceHeliData?.waypoints.Length ?? 1) - 1);
                s.value = PerseveranceHeliSelectedSegmentID < 0 ? s.maxValue : PerseveranceHeliSelectedSegmentID;
                break;
            case TabDetails:
                s.maxValue = Math.Max(0, (ado.DetailViewEntries?.Length ?? 1) - 1);
                s.value = s.maxValue;
                break;
        }
        UpdatePerseverancePanel(s);
    }
}
