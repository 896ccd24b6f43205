using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Missions;

/// <summary>
/// What the mission panel is given: its scene objects (which the scene data hands to the interface
/// controller by name), the string tables and culture of the language in use, the landing-site
/// marker, the cameras of the globe view and the globe's light.
/// </summary>
public interface IMissionPanelHost
{
    /// <summary>One position per mission of the catalogue (null in a scene without the panel).</summary>
    Slider MissionSlider { get; }

    /// <summary>Text element of the panel.</summary>
    Text MissionText { get; }

    /// <summary>Button that marks the landing site.</summary>
    Button MissionButtonLocate { get; }

    /// <summary>Button that opens the encyclopaedia article.</summary>
    Button MissionButtonWikipedia { get; }

    /// <summary>The name beside the landing-site ring.</summary>
    MissionSiteLabel MissionSiteLabel { get; }

    /// <summary>The mission shown in the panel, or null.</summary>
    MissionData SelectedMission { get; set; }

    /// <summary>The code of the language in use, or null without an application object.</summary>
    string SelectedLanguage { get; }

    /// <summary>The text of <paramref name="id"/> in the language in use ("[id]" without string tables).</summary>
    string Loka(string id);

    /// <summary>The text of <paramref name="id"/>, or <paramref name="english"/> when no table has it.</summary>
    string LokaOr(string id, string english);

    /// <summary>Makes the culture of the language in use the current culture (dates and numbers).</summary>
    void SetCultureFromActiveLanguage();

    /// <summary>True when there is an application object to keep the landing-site marker.</summary>
    bool KeepsMarker { get; }

    /// <summary>The landing-site marker made from <see cref="MissionMarkerTemplate"/>, or null.</summary>
    SceneObject MissionMarker { get; set; }

    /// <summary>The template of the landing-site marker.</summary>
    SceneObject MissionMarkerTemplate { get; }

    /// <summary>The root of the globe view, which the marker hangs under.</summary>
    SceneObject GlobeViewRoot { get; }

    /// <summary>The camera in use.</summary>
    RotatingCamera ActiveSceneCamera { get; }

    /// <summary>The orbit camera of the globe.</summary>
    RotatingCamera MainCamera { get; }

    /// <summary>The telescope camera.</summary>
    RotatingCamera TelescopeCamera { get; }

    /// <summary>True when the globe view has its light.</summary>
    bool HasGlobeLight { get; }

    /// <summary>The light's rotation for light-slider value <paramref name="s"/> (0 to 1).</summary>
    Quaternion GlobeLightRotation(float s);

    /// <summary>Sets the light direction to slider value <paramref name="s"/>, through the slider where there is one.</summary>
    void SetGlobeLight(float s);
}
