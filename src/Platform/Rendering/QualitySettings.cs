namespace Platform;

/// <summary>Program-wide rendering quality.</summary>
public static class QualitySettings
{
    private static float distance = 150f;
    private static int resolution = 2048;

    /// <summary>
    /// Global level-of-detail bias: the screen-height fraction of every <see cref="LODGroup"/> is
    /// multiplied by it before the levels are chosen, so values below 1 pick coarser levels sooner.
    /// </summary>
    public static float lodBias = 1f;

    /// <summary>Shadows are drawn up to this distance from the camera (world units); 0 draws none.</summary>
    public static float shadowDistance
    {
        get => distance;
        set => distance = float.IsFinite(value) ? Math.Max(0f, value) : distance;
    }

    /// <summary>Width and height of the shadow map in texels (256 to 8192).</summary>
    public static int shadowResolution
    {
        get => resolution;
        set => resolution = Math.Clamp(value, 256, 8192);
    }
}
