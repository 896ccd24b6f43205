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
        get => inOrthoView;
    }

    /// <summary>True while the open terrain area is the special scene (read by the camera's orbit speed).</summary>
    internal bool CameraInSpecialScene
    {
        get => ActiveTileManager != null && !IsNull(ActiveTileManager) && ActiveTileManager.SpecialScene;
    }
}
