using Platform;

namespace MarsGlobe;

/// <summary>The landing-site marker of the mission panel.</summary>
public sealed partial class ApplicationData
{
    /// <summary>The current landing-site marker (a projector over the globe), or null.</summary>
    public SceneObject MissionMarker;

    /// <summary>
    /// Template of the landing-site marker: an inactive object with a <see cref="Projector"/> that
    /// projects the marker image along its forward axis. The rover's position marker can use the same template.
    /// </summary>
    public SceneObject MissionMarkerTemplate;
}
