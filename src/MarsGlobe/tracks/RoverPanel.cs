using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tracks;

/// <summary>
/// The rover panel of the Jezero area: a slider that walks the rover's waypoints, the helicopter's
/// waypoints or the detail models (three tabs), with the sol, position, elevation and distances of
/// the waypoint, the vehicle's marker moved onto it and the drive or flight that ended there
/// highlighted; and the area's camera over the route ("Where is the rover?", the opening frame).
/// Holds the selected tab and the slider positions remembered for the two track tabs.
/// </summary>
public sealed class RoverPanel
{
    /// <summary>Object names of the three tab toggles.</summary>
    public const string TabRover = "TogglePercy", TabHeli = "ToggleIngy", TabDetails = "ToggleDetails";

    /// <summary>Elevation of the line of sight above the horizon when the route is framed: low enough for the crater rim and the delta to read as relief.</summary>
    public const float RouteFramingElevation = 50f;

    /// <summary>Distance from the rover's latest position after "Where is the rover?", in scene units.</summary>
    public const float RoverLocateDistance = 1.6f;

    /// <summary>The horizontal direction from the map towards a viewer in its south (north is +z in the Jezero area).</summary>
    private static readonly Vector3 RoverViewSide = new(0, 0, -1);

    private readonly IRoverPanelView view;
    private readonly Func<IRoverTracks> tracks;

    /// <summary>The panel of <paramref name="view"/> over the tracks <paramref name="tracks"/> gives (null while there are none).</summary>
    public RoverPanel(IRoverPanelView view, Func<IRoverTracks> tracks)
    {
        this.view = view;
        this.tracks = tracks;
    }

    /// <summary>Remembered slider position of the rover tab; -1 until first left.</summary>
    public int RoverSegment { get; set; } = -1;

    /// <summary>Remembered slider position of the helicopter tab; -1 until first left.</summary>
    public int HeliSegment { get; set; } = -1;

    /// <summary>The selected tab toggle.</summary>
    public Toggle ActiveTab { get; set; }

    private string ActiveTabName => ActiveTab == null || EngineObject.IsNull(ActiveTab) ? null : ActiveTab.gameObject.name;

    /// <summary>The detail tab is selected.</summary>
    public bool DetailTabSelected => ActiveTabName == TabDetails;

    /// <summary>Refreshes the panel for its slider's value; false without rover data.</summary>
    public bool TryRefresh()
    {
        var t = tracks();
        if (t?.Rover == null || view.PerseveranceSlider == null) return false;
        UpdatePerseverancePanel(view.PerseveranceSlider);
        return true;
    }

    /// <summary>Refreshes the panel for the slider <paramref name="s"/> in the selected tab; with no tab selected nothing happens.</summary>
    public void UpdatePerseverancePanel(Slider s)
    {
        if (s == null) return;
        string tab = ActiveTabName;
        if (tab == null) return;
        var t = tracks();
        if (t == null) return;
        int f = (int)s.value;
        if (tab == TabRover || tab == TabHeli)
        {
            bool rover = tab == TabRover;
            var waypoints = rover ? t.Rover?.waypoints : t.Helicopter?.waypoints;
            var segments = rover ? t.Rover?.segments : t.Helicopter?.segments;
            var objects = t.Waypoints(rover);
            if (waypoints == null || f < 0 || f >= waypoints.Length) return;
            Show(view.PerseveranceButtonWikipedia, true);
            Show(view.PerseveranceButtonLocate, true);
            Show(view.PerseveranceButtonLoad3DDetailModel, false);
            var w = waypoints[f];
            float last = f > 0 && f - 1 < segments.Length ? segments[f - 1].Length : 0f;
            if (view.PerseveranceSliderHandleText != null) view.PerseveranceSliderHandleText.text = PerseverancePanelText.WaypointHandle(w);
            if (view.PerseveranceText != null) view.PerseveranceText.text = PerseverancePanelText.Waypoint(w, s.value, last, t.Text, flight: !rover);
            var marker = t.PositionMarker(rover);
            if (f < objects.Length && !EngineObject.IsNull(marker) && !EngineObject.IsNull(objects[f]))
            {
                marker.transform.SetParent(objects[f].transform, false);
                marker.transform.localPosition = new Vector3(0, 1, 0);
            }
            // The slider tells time: the track up to the chosen waypoint bright, the drive or flight
            // that ended there highlighted, the rest dimmed; the other vehicle's track dimmed.
            ColourByTime(t.Segments(rover), f, t.Line(rover), t.SelectedLine, t.DimmedLine(rover));
            ColourByTime(t.Segments(!rover), 0, null, null, t.DimmedLine(!rover));
            Show(t.PositionMarker(rover), true);
            Show(t.PositionMarker(!rover), false);
        }
        else if (tab == TabDetails)
        {
            var entries = t.DetailEntries;
            if (entries == null || f < 0 || f >= entries.Length || EngineObject.IsNull(entries[f])) return;
            Show(view.PerseveranceButtonWikipedia, false);
            Show(view.PerseveranceButtonLocate, false);
            Show(view.PerseveranceButtonLoad3DDetailModel, true);
            var d = entries[f].GetComponent<DetailViewData>();
            if (d == null) return;
            if (view.PerseveranceSliderHandleText != null) view.PerseveranceSliderHandleText.text = PerseverancePanelText.DetailHandle(d);
            if (view.PerseveranceText != null) view.PerseveranceText.text = PerseverancePanelText.Detail(d, view.DetailText);
            // The 3D sites: both tracks dimmed behind the sites' markers.
            ColourByTime(t.Segments(true), 0, null, null, t.DimmedLine(true));
            ColourByTime(t.Segments(false), 0, null, null, t.DimmedLine(false));
            var marker = t.DetailMarker;
            if (!EngineObject.IsNull(marker))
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
            if (EngineObject.IsNull(lines[i])) continue;
            var lr = lines[i].GetComponent<LineRenderer>();
            var m = i < f - 1 ? normal : i == f - 1 ? highlight ?? normal : dimmed;
            if (lr != null && m != null && lr.sharedMaterial != m) lr.sharedMaterial = m;
        }
    }

    /// <summary>The selected tab has a track to play (the rover or the helicopter tab with its track loaded).</summary>
    public bool PerseveranceCanPlay()
    {
        string tab = ActiveTabName;
        if (tab == null) return false;
        var t = tracks();
        return tab == TabRover ? t?.Rover?.waypoints?.Length > 1
            : tab == TabHeli && t?.Helicopter?.waypoints?.Length > 1;
    }

    /// <summary>Switches the tab to <paramref name="toggle"/> when it is switched on and not already selected, restoring the tab's remembered slider position.</summary>
    public void ChangePerseverancePanel(Toggle toggle)
    {
        if (toggle == null || !toggle.isOn || toggle == ActiveTab) return;
        var player = view.PerseverancePlayer;
        if (player != null && !EngineObject.IsNull(player)) player.Stop();
        ActiveTab = toggle;
        var s = view.PerseveranceSlider;
        var t = tracks();
        if (s == null || t == null) return;
        switch (toggle.gameObject.name)
        {
            case TabRover:
                HeliSegment = (int)s.value;
                s.maxValue = Math.Max(0, (t.Rover?.waypoints.Length ?? 1) - 1);
                s.value = RoverSegment < 0 ? s.maxValue : RoverSegment;
                break;
            case TabHeli:
                RoverSegment = (int)s.value;
                s.maxValue = Math.Max(0, (t.Helicopter?.waypoints.Length ?? 1) - 1);
                s.value = HeliSegment < 0 ? s.maxValue : HeliSegment;
                break;
            case TabDetails:
                s.maxValue = Math.Max(0, (t.DetailEntries?.Length ?? 1) - 1);
                s.value = s.maxValue;
                break;
        }
        UpdatePerseverancePanel(s);
    }

    /// <summary>
    /// The rover's route from the landing site to the latest waypoint as a box in the scene: its
    /// centre and its extents across (x) and along (z) the view from the south.
    /// </summary>
    public static bool RouteBounds(QEV_WorldDataPerseverance data, out Vector3 centre, out float width, out float depth)
    {
        centre = default; width = depth = 0;
        if (data?.waypoints == null || data.waypoints.Length == 0) return false;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var w in data.waypoints)
        {
            var p = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
            if (!RotatingCamera.IsFinite(p)) continue;
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        if (min.X > max.X) return false;
        centre = (min + max) / 2;
        width = max.X - min.X; depth = max.Z - min.Z;
        return true;
    }

    /// <summary>Frames the whole rover route in the flat view, tilted, seen from the south (north up).</summary>
    public void FrameRoverRoute()
    {
        var t = tracks();
        var rc = AreaCamera(t);
        if (rc == null || !RouteBounds(t.Rover, out var centre, out float width, out float depth)) return;
        var cam = rc.cam;
        float fov = cam != null ? cam.fieldOfView : 45f;
        float aspect = cam != null && cam.pixelHeight > 0 ? cam.aspect : 16f / 9f;
        // The menu bar and the panels cover the left and bottom of the picture: frame into about two thirds of it.
        float d = RotatingCamera.FramingDistance(width, depth, RouteFramingElevation, fov, aspect, 0.6f);
        // The menu bar covers the picture's left edge: aim a little west of the route's middle so
        // that the route sits in the free part, right of the bar.
        float bar = cam != null && cam.pixelWidth > 0 ? MenuBarPixels() / cam.pixelWidth : 0f;
        float halfWidth = d * MathF.Tan(fov * MathF.PI / 360f) * aspect;
        centre.X -= bar * halfWidth;
        rc.Frame(centre, d, RouteFramingElevation, RoverViewSide);
    }

    /// <summary>"Where is the rover?": the camera comes to the latest waypoint of the route, keeping its direction of view.</summary>
    public void LocateRover()
    {
        var t = tracks();
        var rc = AreaCamera(t);
        var wps = t?.Rover?.waypoints;
        if (rc == null || wps == null || wps.Length == 0) return;
        var w = wps[^1];
        var p = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
        var from = rc.transform.position - rc.RotationPoint;
        if (new Vector2(from.X, from.Z).LengthSquared() < 1e-8f) from = RoverViewSide;
        var slider = view.PerseveranceSlider;
        if (rc.Frame(p, RoverLocateDistance, RouteFramingElevation + 10f, from) && slider != null)
            slider.value = slider.maxValue;
    }

    /// <summary>The flat view's camera of the open area, or null.</summary>
    private static RotatingCamera AreaCamera(IRoverTracks t)
    {
        var root = t?.FlatRoot;
        if (root == null || EngineObject.IsNull(root)) return null;
        return root.GetComponentInChildren<RotatingCamera>(true);
    }

    /// <summary>Width of the menu bar on the screen in pixels, 0 when it is hidden.</summary>
    private float MenuBarPixels()
    {
        var menu = view.InGameMenuPanel;
        if (menu == null || EngineObject.IsNull(menu) || !menu.activeInHierarchy) return 0f;
        var rt = menu.GetComponent<RectTransform>();
        if (rt == null) return 0f;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return MathF.Max(0f, MathF.Max(c[0].X, c[2].X));
    }

    private static void Show(SceneObject o, bool shown)
    {
        if (o != null && !EngineObject.IsNull(o)) o.SetActive(shown);
    }
}
