namespace MarsGlobe.Ephemeris;

/// <summary>How Mars moves against the horizon of a place on one day.</summary>
public enum MarsRiseSetKind
{
    /// <summary>Mars rises and sets.</summary>
    RisesAndSets,
    /// <summary>Mars stays above the horizon all day (circumpolar).</summary>
    AlwaysUp,
    /// <summary>Mars stays below the horizon all day.</summary>
    NeverRises,
}
