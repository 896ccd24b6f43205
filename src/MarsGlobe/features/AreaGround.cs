using System.Numerics;

namespace MarsGlobe.Features;

/// <summary>
/// The ground of an open terrain area as the scale box reads it: metres per horizontal scene unit,
/// and longitude and latitude as linear functions of the scene's x and z (the Jezero map between its
/// two corner markers; an ordinary area at half a degree per unit, east towards -x and north towards -z).
/// </summary>
public sealed class AreaGround
{
    /// <summary>Metres on the ground (north to south) per horizontal scene unit.</summary>
    public float MetresPerUnit;

    /// <summary>A scene point (x, z) and its east longitude and latitude.</summary>
    public Vector2 Origin;

    /// <summary>East longitude and latitude at <see cref="Origin"/>, degrees.</summary>
    public double OriginLongitude, OriginLatitude;

    /// <summary>Degrees of east longitude per unit of x and of latitude per unit of z.</summary>
    public double LongitudePerX, LatitudePerZ;

    /// <summary>Metres per degree of latitude on Mars (mean radius 3389.5 km).</summary>
    public const double MetresPerDegree = 2 * Math.PI * 3389500.0 / 360.0;

    /// <summary>The ground of an ordinary area from one of its 5-degree tiles: west edge <paramref name="westLon"/>, south edge <paramref name="southLat"/>, centred at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static AreaGround FromOrdinaryTile(float x, float z, double westLon, double southLat) => new()
    {
        MetresPerUnit = (float)(0.5 * MetresPerDegree),
        Origin = new Vector2(x, z),
        OriginLongitude = westLon + 2.5, OriginLatitude = southLat + 2.5,
        LongitudePerX = -0.5, LatitudePerZ = -0.5,
    };

    /// <summary>The ground between two corners of a map (scene points with their longitude and latitude).</summary>
    public static AreaGround FromCorners(Vector3 a, double aLon, double aLat, Vector3 b, double bLon, double bLat)
    {
        double perX = Math.Abs(b.X - a.X) > 1e-9 ? (bLon - aLon) / (b.X - a.X) : 0;
        double perZ = Math.Abs(b.Z - a.Z) > 1e-9 ? (bLat - aLat) / (b.Z - a.Z) : 0;
        return new AreaGround
        {
            MetresPerUnit = (float)(Math.Abs(perZ) * MetresPerDegree),
            Origin = new Vector2(a.X, a.Z), OriginLongitude = aLon, OriginLatitude = aLat,
            LongitudePerX = perX, LatitudePerZ = perZ,
        };
    }

    /// <summary>Latitude and east longitude (0 to 360) of a scene point.</summary>
    public (float lat, float lonEast) LatLon(Vector3 p)
    {
        double lat = OriginLatitude + (p.Z - Origin.Y) * LatitudePerZ;
        double lon = OriginLongitude + (p.X - Origin.X) * LongitudePerX;
        lon = ((lon % 360) + 360) % 360;
        return ((float)lat, (float)lon);
    }
}
