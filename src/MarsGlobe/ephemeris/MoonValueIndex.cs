namespace MarsGlobe.Ephemeris;

/// <summary>
/// Positions in <c>MoonValues</c>, the 28-element result of <see cref="Moon.Mond"/>. Angles are
/// radians unless noted; α values lie in (−π/2, 3π/2) as computed.
/// </summary>
public static class MoonValueIndex
{
    /// <summary>Apparent geocentric ecliptic longitude λ (nutation included).</summary>
    public const int Lambda = 0;
    /// <summary>Geocentric ecliptic latitude β.</summary>
    public const int Beta = 1;
    /// <summary>Geocentric right ascension α.</summary>
    public const int RightAscension = 2;
    /// <summary>Geocentric declination δ.</summary>
    public const int Declination = 3;
    /// <summary>Distance Earth centre to Moon centre, km.</summary>
    public const int Distance = 4;
    /// <summary>Equatorial horizontal parallax.</summary>
    public const int Parallax = 5;
    /// <summary>Topocentric right ascension α'.</summary>
    public const int TopoRightAscension = 6;
    /// <summary>Topocentric declination δ'.</summary>
    public const int TopoDeclination = 7;
    /// <summary>Distance observer to Moon centre, km.</summary>
    public const int TopoDistance = 8;
    /// <summary>Topocentric parallax asin(6378.147 / Δ').</summary>
    public const int TopoParallax = 9;
    /// <summary>Total libration in longitude l, geocentric.</summary>
    public const int LibrationLongitude = 10;
    /// <summary>Total libration in latitude b, geocentric.</summary>
    public const int LibrationLatitude = 11;
    /// <summary>Selenographic longitude of the Sun l0.</summary>
    public const int SunSelenographicLongitude = 12;
    /// <summary>Selenographic latitude of the Sun b0.</summary>
    public const int SunSelenographicLatitude = 13;
    /// <summary>Selenographic colongitude of the Sun c0, [0, 2π).</summary>
    public const int Colongitude = 14;
    /// <summary>Total libration in longitude, topocentric.</summary>
    public const int TopoLibrationLongitude = 15;
    /// <summary>Total libration in latitude, topocentric.</summary>
    public const int TopoLibrationLatitude = 16;
    /// <summary>Position angle of the axis P, geocentric.</summary>
    public const int PositionAngle = 17;
    /// <summary>Position angle of the axis P, topocentric.</summary>
    public const int TopoPositionAngle = 18;
    /// <summary>Selenographic longitude of the terminator on the visible side, degrees to 0.1.</summary>
    public const int Terminator = 19;
    /// <summary>Illuminated fraction k of the disk, 0 to 1.</summary>
    public const int IlluminatedFraction = 20;
    /// <summary>Local sidereal time θ.</summary>
    public const int SiderealTime = 21;
    /// <summary>Julian centuries T of dynamical time since J2000.0.</summary>
    public const int T = 22;
    /// <summary>True obliquity of the ecliptic ε.</summary>
    public const int Obliquity = 23;
    /// <summary>Geocentric semi-diameter.</summary>
    public const int SemiDiameter = 24;
    /// <summary>Topocentric semi-diameter.</summary>
    public const int TopoSemiDiameter = 25;
    /// <summary>Apparent longitude of the Sun λ☉.</summary>
    public const int SunLongitude = 26;
    /// <summary>ΔT in seconds.</summary>
    public const int DeltaT = 27;
    /// <summary>Number of values.</summary>
    public const int Count = 28;
}
