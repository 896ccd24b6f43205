using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The rover panel's scene objects and the entries to it (tabs, slider, play, locate, the route's
/// framing); <see cref="RoverPanel"/> holds the logic, the selected tab and the remembered slider positions.
/// </summary>
public sealed partial class GuiControl : IRoverPanelView
{
    /// <summary>Object names of the three tab toggles.</summary>
    public const string TabRover = RoverPanel.TabRover, TabHeli = RoverPanel.TabHeli, TabDetails = RoverPanel.TabDetails;

    /// <summary>Elevation of the line of sight above the horizon when the route is framed.</summary>
    public const float RouteFramingElevation = RoverPanel.RouteFramingElevation;

    /// <summary>Distance from the rover's latest position after "Where is the rover?", in scene units.</summary>
    public const float RoverLocateDistance = RoverPanel.RoverLocateDistance;

    /// <summary>The panel's main text.</summary>
    public Text PerseveranceText { get; set; }

    /// <summary>The text on the slider's handle.</summary>
    public Text PerseveranceSliderHandleText { get; set; }

    /// <summary>Locate button (the camera to the latest position).</summary>
    public SceneObject PerseveranceButtonLocate { get; set; }

    /// <summary>Button that opens the detail model.</summary>
    public SceneObject PerseveranceButtonLoad3DDetailModel { get; set; }

    /// <summary>Button of the rover's web page.</summary>
    public SceneObject PerseveranceButtonWikipedia { get; set; }

    /// <summary>The play button's player, or null.</summary>
    public TrackPlayer PerseverancePlayer { get; set; }

    private RoverPanel roverPanel;
    private RoverPanel RoverPanelControl => roverPanel ??= new RoverPanel(this, () => ApplicationData.Find());

    /// <summary>Remembered slider position of the rover tab; -1 until first left.</summary>
    public int PerseveranceSelectedSegmentID { get => RoverPanelControl.RoverSegment; set => RoverPanelControl.RoverSegment = value; }

    /// <summary>Remembered slider position of the helicopter tab; -1 until first left.</summary>
    public int PerseveranceHeliSelectedSegmentID { get => RoverPanelControl.HeliSegment; set => RoverPanelControl.HeliSegment = value; }

    /// <summary>The selected tab toggle.</summary>
    public Toggle PerseveranceActiveMissionToggle { get => RoverPanelControl.ActiveTab; set => RoverPanelControl.ActiveTab = value; }

    /// <summary>Refreshes the panel for its slider's value; false without rover data.</summary>
    private bool TryRefreshPerseverancePanel() => RoverPanelControl.TryRefresh();

    /// <summary>Refreshes the panel for the slider <paramref name="s"/> in the selected tab; with no tab selected nothing happens.</summary>
    public void UpdatePerseverancePanel(Slider s) => RoverPanelControl.UpdatePerseverancePanel(s);

    /// <summary>Colours the lines of a track for waypoint <paramref name="f"/> (see <see cref="RoverPanel.ColourByTime"/>).</summary>
    public static void ColourByTime(SceneObject[] lines, int f, Material normal, Material highlight, Material dimmed) => RoverPanel.ColourByTime(lines, f, normal, highlight, dimmed);

    /// <summary>The selected tab has a track to play (the rover or the helicopter tab with its track loaded).</summary>
    public bool PerseveranceCanPlay() => RoverPanelControl.PerseveranceCanPlay();

    /// <summary>Switches the tab to <paramref name="t"/> when it is switched on and not already selected, restoring the tab's remembered slider position.</summary>
    public void ChangePerseverancePanel(Toggle t) => RoverPanelControl.ChangePerseverancePanel(t);

    /// <summary>The rover's route as a box in the scene (see <see cref="RoverPanel.RouteBounds"/>).</summary>
    public static bool RouteBounds(QEV_WorldDataPerseverance data, out Vector3 centre, out float width, out float depth) => RoverPanel.RouteBounds(data, out centre, out width, out depth);

    /// <summary>Frames the whole rover route in the flat view, tilted, seen from the south (north up).</summary>
    public void FrameRoverRoute() => RoverPanelControl.FrameRoverRoute();

    /// <summary>"Where is the rover?": the camera comes to the latest waypoint of the route, keeping its direction of view.</summary>
    public void LocateRover() => RoverPanelControl.LocateRover();

    Slider IRoverPanelView.PerseveranceSlider => PerseveranceSlider;

    SceneObject IRoverPanelView.InGameMenuPanel => InGameMenuPanel;

    string IRoverPanelView.DetailText(string text) => DetailText(ApplicationData.Find(), text);
}
