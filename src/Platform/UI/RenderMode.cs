namespace Platform.UI;

/// <summary>How a canvas is placed: over the screen, or as a plane in the world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything in window pixels, ordered by <see cref="Canvas.sortingOrder"/>.</summary>
    ScreenSpaceOverlay,
    /// <summary>
    /// Drawn over the picture of <see cref="Canvas.worldCamera"/>, inside that camera's pass, so that
    /// the camera's image effects and post-processing act on it too; like
    /// <see cref="ScreenSpaceOverlay"/> while that camera is unset or not rendering.
    /// </summary>
    ScreenSpaceCamera,
    /// <summary>A plane in the scene: the canvas object's transform places it, one canvas unit is one local unit.</summary>
    WorldSpace,
}
