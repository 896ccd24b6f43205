namespace Platform;

/// <summary>
/// One level of a <see cref="LODGroup"/>: the renderers drawn at this level and the screen-height
/// fraction above which the level is used (the level before it takes over above its own threshold).
/// </summary>
public struct LOD
{
    /// <summary>The level is used while the group's height on screen, as a fraction of the screen height, is above this.</summary>
    public float screenRelativeTransitionHeight;

    /// <summary>The renderers of the level (may be empty).</summary>
    public Renderer[] renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers ?? Array.Empty<Renderer>();
    }
}
