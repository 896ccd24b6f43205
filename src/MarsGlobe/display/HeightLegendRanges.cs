namespace MarsGlobe.Display;

/// <summary>
/// Height ranges of the colour legend, in metres above the MOLA datum, read by the legend panel. A
/// terrain area's legend spans the range its level stores (measured by the content build from the
/// area's heights, the range its height textures are encoded over), so the legend matches the picture.
/// </summary>
public static class HeightLegendRanges
{
    /// <summary>Legend range of the Jezero area.</summary>
    public static readonly (float min, float max, int step) Jezero = (-2665.371f, -1639.885f, 100);

    /// <summary>Legend range of the globe, and of a terrain area whose level carries no measured range.</summary>
    public static readonly (float min, float max, int step) Globe = (-9096f, 21794f, 2000);

    /// <summary>
    /// Legend range of a terrain area measured from its heights: the range itself, with lines at the
    /// smallest round step (1, 2 or 5 times a power of ten metres) that gives at most twelve of them.
    /// </summary>
    public static (float min, float max, int step) Measured(float min, float max)
    {
        double wanted = (max - min) / 12.0;
        for (int power = 1; power < 100_000_000; power *= 10)
        {
            if (power >= wanted) return (min, max, power);
            if (2 * power >= wanted) return (min, max, 2 * power);
            if (5 * power >= wanted) return (min, max, 5 * power);
        }
        return (min, max, 0);
    }
}
