namespace Platform.UI;

/// <summary>How a canvas is placed: over the screen, or as a plane in the world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over everything in window pixels, ordered by <see cref="Canvas.sortingOrder"/>.</summary>
    ScreenSpaceOverlay,
    /// <summary>Treated like <see cref="ScreenSpaceOverlay"/>.</summary>
    ScreenSpaceCamera,
    /// <summary>A plane in the scene: the canvas object's transform places it, one canvas unit is one local unit.</summary>
    WorldSpace,
}
