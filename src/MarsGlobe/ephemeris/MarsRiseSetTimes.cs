namespace MarsGlobe.Ephemeris;

/// <summary>Rising, transit and setting of Mars on one day for one place (universal time), from <see cref="MarsRiseSet"/>.</summary>
public struct MarsRiseSetTimes
{
    /// <summary>Whether Mars rises and sets that day, stays up or stays below the horizon.</summary>
    public MarsRiseSetKind Kind;

    /// <summary>Rising (altitude −0.5667° in the east); null when Mars does not rise and set.</summary>
    public DateTime? Rise;

    /// <summary>Passage through the meridian (it may lie below the horizon).</summary>
    public DateTime? Transit;

    /// <summary>Setting (altitude −0.5667° in the west); null when Mars does not rise and set.</summary>
    public DateTime? Set;
}
