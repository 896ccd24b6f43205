namespace MarsGlobe.Ephemeris;

/// <summary>A double-precision vector of the Mars ephemeris (positions in astronomical units, directions).</summary>
internal readonly struct Vec3
{
    public readonly double X, Y, Z;

    public Vec3(double x, double y, double z) { X = x; Y = y; Z = z; }

    /// <summary>The unit vector of the spherical angles <paramref name="lon"/> and <paramref name="lat"/> (radians) times <paramref name="r"/>.</summary>
    public static Vec3 FromSpherical(double lon, double lat, double r = 1.0)
    {
        double cl = Math.Cos(lat);
        return new Vec3(r * cl * Math.Cos(lon), r * cl * Math.Sin(lon), r * Math.Sin(lat));
    }

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator -(Vec3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vec3 operator *(double s, Vec3 a) => new(s * a.X, s * a.Y, s * a.Z);

    public double Dot(Vec3 b) => X * b.X + Y * b.Y + Z * b.Z;

    public Vec3 Cross(Vec3 b) => new(Y * b.Z - Z * b.Y, Z * b.X - X * b.Z, X * b.Y - Y * b.X);

    public double Length => Math.Sqrt(X * X + Y * Y + Z * Z);

    public Vec3 Normalized => (1.0 / Length) * this;

    /// <summary>Longitude atan2(y, x) in radians, [0, 2π).</summary>
    public double Longitude => Angles.Wrap2Pi(Math.Atan2(Y, X));

    /// <summary>Latitude atan2(z, √(x² + y²)) in radians.</summary>
    public double Latitude => Math.Atan2(Z, Math.Sqrt(X * X + Y * Y));

    /// <summary>Turned about the x axis by <paramref name="angle"/> radians (from an ecliptic to an equator inclined by that obliquity).</summary>
    public Vec3 RotateX(double angle)
    {
        double c = Math.Cos(angle), s = Math.Sin(angle);
        return new Vec3(X, c * Y - s * Z, s * Y + c * Z);
    }

    public override string ToString() => $"({X}, {Y}, {Z})";
}
