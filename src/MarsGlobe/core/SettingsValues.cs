namespace MarsGlobe.Core;

/// <summary>The settings as they are written to "settings.text".</summary>
/// <param name="Language">Language number (0 DE, 1 EN, 2 ES, 3 FR, 4 PT, 5 IT).</param>
/// <param name="NightMode">Position of the night-mode toggle that is on (the last one on; 0 if none).</param>
/// <param name="LabelToggles">State of every label-category toggle, in list order.</param>
/// <param name="Grid">The coordinate grid is shown.</param>
/// <param name="Marker">The terrain-area loader markers are shown.</param>
/// <param name="TelescopeMars">The telescope view shows Mars as seen from Earth instead of the lunar orientation.</param>
public readonly record struct SettingsValues(int Language, int NightMode, bool[] LabelToggles, bool Grid, bool Marker, bool TelescopeMars = false)
{
    /// <summary>Labels that overlap more important ones are hidden (the "Hide overlapping labels" switch; on by default).</summary>
    public bool Declutter { get; init; } = true;

    /// <summary>Label density: 0 by type (the distance rules of each feature type, the default), 1 by size on screen.</summary>
    public int LabelDensity { get; init; }
}
