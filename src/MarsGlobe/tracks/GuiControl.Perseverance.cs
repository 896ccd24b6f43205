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
    /// <summary>Buttons of the panel: locate (not changed here), open the detail model, the rover's web page.</summary>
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
            SetPanelShown(PerseveranceButtonLoad3DDetailModel, false);
            var w = waypoints[f];
            float last = f > 0 && f - 1 < segments.Length ? segments[f - 1].Length : 0f;
            if (PerseveranceSliderHandleText != null) PerseveranceSliderHandleText.text = PerseverancePanelText.WaypointHandle(w);
            if (PerseveranceText != null) PerseveranceText.text = PerseverancePanelText.Waypoint(w, s.value, last, ado.Loka);
            var marker = rover ? ado.PerseverancePositionMarker : ado.PerseveranceHeliPositionMarker;
            if (f < objects.Length && !IsNull(marker) && !IsNull(objects[f]))
            {
                marker.transform.SetParent(objects[f].transform, false);
                marker.transform.localPosition = new Vector3(0, 1, 0);
            }
            HighlightSegment(rover ? ado.PerseveranceSegments : ado.PerseveranceHeliSegments, f - 1,
                rover ? ado.PerseverancePositionLine : ado.PerseveranceHeliPositionLine, ado.PerseverancePositionLineSelected);
        }
        else if (tab == TabDetails)
        {
            var entries = ado.DetailViewEntries;
            if (entries == null || f < 0 || f >= entries.Length || IsNull(entries[f])) return;
            SetPanelShown(PerseveranceButtonWikipedia, false);
            SetPanelShown(PerseveranceButtonLoad3DDetailModel, true);
            var d = entries[f].GetComponent<DetailViewData>();
            if (d == null) return;
            if (PerseveranceSliderHandleText != null) PerseveranceSliderHandleText.text = PerseverancePanelText.DetailHandle(d);
            if (PerseveranceText != null) PerseveranceText.text = PerseverancePanelText.Detail(d, t => DetailText(ado, t));
            var marker = ado.PerseveranceDetailPositionMarker;
            if (!IsNull(marker))
            {
                marker.transform.SetParent(entries[f].transform, false);
                marker.transform.localPosition = new Vector3(0, 10, 0);
            }
        }
    }

    /// <summary>Every line gets <paramref name="normal"/>; line <paramref name="selected"/> (if any) gets <paramref name="highlight"/>.</summary>
    private static void HighlightSegment(SceneObject[] lines, int selected, Material normal, Material highlight)
    {
        if (lines == null) return;
        for (int i = 0; i < lines.Length; i++)
        {
            if (IsNull(lines[i])) continue;
            var lr = lines[i].GetComponent<LineRenderer>();
            if (lr != null) lr.sharedMaterial = i == selected ? highlight : normal;
        }
    }

    /// <summary>Switches the tab to <paramref name="t"/> when it is switched on and not already selected, restoring the tab's remembered slider position.</summary>
    public void ChangePerseverancePanel(Toggle t)
    {
        if (t == null || !t.isOn || t == PerseveranceActiveMissionToggle) return;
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
