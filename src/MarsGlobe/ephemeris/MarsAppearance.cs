namespace MarsGlobe.Ephemeris;

/// <summary>
/// Mars as seen from the Earth at one instant: its distance and size, phase, the sub-Earth and
/// sub-solar points on its globe and the orientation of its disk on the sky. Angles in degrees,
/// longitudes planetocentric. Computed by <see cref="MarsEphemeris"/>.
/// </summary>
public struct MarsAppearance
{
    /// <summary>Distance from the observer (the Earth's centre, or the place) to Mars's centre, km.</summary>
    public double DistanceKm;

    /// <summary>The same distance in astronomical units.</summary>
    public double DistanceAu;

    /// <summary>Light time from Mars to the observer, days.</summary>
    public double LightTimeDays;

    /// <summary>Mars's distance from the Sun, au.</summary>
    public double SunDistanceAu;

    /// <summary>Apparent equatorial diameter, arcseconds.</summary>
    public double ApparentDiameterArcsec;

    /// <summary>Illuminated fraction of the disk, 0 to 1.</summary>
    public double IlluminatedFraction;

    /// <summary>Phase angle Sun–Mars–Earth, degrees.</summary>
    public double PhaseAngleDeg;

    /// <summary>Planetocentric latitude of the sub-Earth point (DE), degrees.</summary>
    public double SubEarthLatDeg;

    /// <summary>Planetocentric east longitude of the sub-Earth point, [0, 360).</summary>
    public double SubEarthLonEastDeg;

    /// <summary>Central meridian in west longitude, [0, 360): 360 minus the east longitude of the sub-Earth point.</summary>
    public double CentralMeridianWestDeg;

    /// <summary>Planetocentric latitude of the sub-solar point (DS), degrees.</summary>
    public double SubSolarLatDeg;

    /// <summary>Planetocentric east longitude of the sub-solar point, [0, 360).</summary>
    public double SubSolarLonEastDeg;

    /// <summary>Position angle of Mars's north pole on the sky (P), from celestial north towards east, [0, 360).</summary>
    public double PolePositionAngleDeg;

    /// <summary>Position angle of the midpoint of the bright limb, from celestial north towards east, [0, 360).</summary>
    public double BrightLimbPositionAngleDeg;

    /// <summary>Greatest defect of illumination (the width of the unlit part along the disk's diameter), arcseconds.</summary>
    public double DefectArcsec;

    /// <summary>Position angle of the greatest defect of illumination, opposite the bright limb, [0, 360).</summary>
    public double DefectPositionAngleDeg;

    /// <summary>Apparent right ascension (true equator and equinox of the date), degrees in [0, 360).</summary>
    public double RightAscensionDeg;

    /// <summary>Apparent declination, degrees.</summary>
    public double DeclinationDeg;

    /// <summary>Julian centuries of dynamical time from J2000.0 of the instant.</summary>
    public double T;

    /// <summary>ΔT used for the instant, seconds.</summary>
    public double DeltaTSeconds;
}
