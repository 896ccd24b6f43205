using Platform;
using Platform.UI;

namespace MarsGlobe.Tracks;

/// <summary>The rover panel's interface objects as <see cref="RoverPanel"/> writes them, and the detail texts it shows.</summary>
public interface IRoverPanelView
{
    /// <summary>The panel's main text.</summary>
    Text PerseveranceText { get; }

    /// <summary>The text on the slider's handle.</summary>
    Text PerseveranceSliderHandleText { get; }

    /// <summary>Locate button (the camera to the latest position).</summary>
    SceneObject PerseveranceButtonLocate { get; }

    /// <summary>Button that opens the detail model.</summary>
    SceneObject PerseveranceButtonLoad3DDetailModel { get; }

    /// <summary>Button of the rover's web page.</summary>
    SceneObject PerseveranceButtonWikipedia { get; }

    /// <summary>The slider that walks the waypoints or the detail models.</summary>
    Slider PerseveranceSlider { get; }

    /// <summary>The play button's player, or null.</summary>
    TrackPlayer PerseverancePlayer { get; }

    /// <summary>The menu bar on the picture's left edge (route framing keeps clear of it).</summary>
    SceneObject InGameMenuPanel { get; }

    /// <summary>A detail site's text in the user's language.</summary>
    string DetailText(string text);
}
