namespace MarsGlobe.Display;

/// <summary>
/// Height ranges of the colour legend, in metres above the MOLA datum: read by the legend panel and
/// by the content builder, which colours a terrain area's relief with the same range so that the
/// legend beside the picture matches it.
/// </summary>
public static class HeightLegendRanges
{
    /// <summary>Legend range of the Jezero area.</summary>
    public static readonly (float min, float max, int step) Jezero = (-2665.371f, -1639.885f, 100);

    /// <summary>Legend range of the globe and of every other terrain area.</summary>
    public static readonly (float min, float max, int step) Globe = (-9096f, 21794f, 2000);
}
