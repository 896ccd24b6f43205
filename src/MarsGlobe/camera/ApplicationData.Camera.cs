using Platform;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe;

public sealed partial class ApplicationData : Component
{
    /// <summary>
    /// The <see cref="RotatingCamera"/> in use: the one created last, or the one the view-mode switch
    /// made active. Feature labels, search and mission locations refer to it.
    /// </summary>
    public RotatingCamera ActiveSceneCamera;

    /// <summary>True while the flat view of a terrain area is shown (read by the camera's hold-to-zoom).</summary>
    internal bool CameraInOrthoView
    {
        get { bool v = false; ReadOrthoViewForCamera(ref v); return v; }
    }

    /// <summary>True while the open terrain area is the special scene (read by the camera's orbit speed).</summary>
    internal bool CameraInSpecialScene
    {
        get { bool v = false; ReadSpecialSceneForCamera(ref v); return v; }
    }

    /// <summary>
    /// Filled by the level and terrain code: sets <paramref name="inOrthoView"/> to the application's
    /// flat-view state. Left unimplemented, the camera behaves as in the globe view.
    /// </summary>
    partial void ReadOrthoViewForCamera(ref bool inOrthoView);

    /// <summary>
    /// Filled by the terrain code: sets <paramref name="specialScene"/> to the active tile manager's
    /// special-scene flag. Left unimplemented (or with no terrain open) it stays false.
    /// </summary>
    partial void ReadSpecialSceneForCamera(ref bool specialScene);
}
