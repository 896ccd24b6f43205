using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// The program state the display modes read and set: the surface modes (numbered as the settings
/// file and the scene data store them), the views, the open terrain area's heights, and the texts.
/// </summary>
public interface IDisplayState
{
    /// <summary>The texture mode: 0 photo, 1 height colouring, 2 photo and colouring mixed, 3 grey relief.</summary>
    int TextureModeNumber { get; set; }

    /// <summary>The normal mode: 0 none, 1 weak, 2 medium, 3 strong.</summary>
    int NormalModeNumber { get; set; }

    /// <summary>Re-applies the surface modes to every globe-style material.</summary>
    void RefreshSurfaces();

    /// <summary>The flat view of a terrain area is shown.</summary>
    bool InFlatView { get; }

    /// <summary>The root of the globe view (its first light is the globe light).</summary>
    SceneObject GlobeRoot { get; }

    /// <summary>Height of the camera in use above the globe's equator plane, 0 without a camera.</summary>
    float CameraHeight { get; }

    /// <summary>Sets the height exaggeration of the open terrain area; no area, no change.</summary>
    void SetAreaHeightFactor(float factor);

    /// <summary>
    /// While the flat view of a terrain area is shown: whether it is the Jezero area, whether its
    /// level carries a measured height range, and that range in metres. False in the globe view.
    /// </summary>
    bool TryGetFlatAreaHeights(out bool jezero, out bool measured, out float min, out float max);

    /// <summary>The text of <paramref name="id"/> in the active language with "%1" replaced.</summary>
    string Text(string id, string value);

    /// <summary>The text of <paramref name="id"/> in the active language.</summary>
    string Text(string id);
}
