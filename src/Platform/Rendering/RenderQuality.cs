namespace Platform;

/// <summary>
/// The rendering quality of one runtime (<see cref="Runtime.Quality"/>): shadow range and map size,
/// and the level-of-detail bias. Each runtime has its own, so a scene that changes them (the terrain
/// area's bias, the demo's shadow range) changes nothing in another runtime.
/// </summary>
public sealed class RenderQuality
{
    private float distance = 150f;
    private int resolution = 2048;

    /// <summary>
    /// Level-of-detail bias: the screen-height fraction of every <see cref="LODGroup"/> is
    /// multiplied by it before the levels are chosen, so values below 1 pick coarser levels sooner.
    /// </summary>
    public float LodBias { get; set; } = 1f;

    /// <summary>Shadows are drawn up to this distance from the camera (world units); 0 draws none. Values that are not finite are ignored, negative ones become 0.</summary>
    public float ShadowDistance
    {
        get => distance;
        set => distance = float.IsFinite(value) ? Math.Max(0f, value) : distance;
    }

    /// <summary>Width and height of the shadow map in texels (clamped to 256 to 8192).</summary>
    public int ShadowResolution
    {
        get => resolution;
        set => resolution = Math.Clamp(value, 256, 8192);
    }
}
