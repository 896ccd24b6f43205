namespace Platform;

/// <summary>Process-wide rendering quality switches.</summary>
public static class QualitySettings
{
    /// <summary>
    /// Global level-of-detail bias: the screen-height fraction of every <see cref="LODGroup"/> is
    /// multiplied by it before the levels are chosen, so values below 1 pick coarser levels sooner.
    /// </summary>
    public static float lodBias = 1f;
}
