namespace ContentBuilder.Relief;

/// <summary>A unit direction from the centre of the planet (planet frame: +z north, +x at 0 E, +y at 90 E).</summary>
public readonly record struct Dir(double X, double Y, double Z)
{
    /// <summary>The direction of a point at latitude and east longitude in degrees.</summary>
    public static Dir FromLatLon(double latDeg, double lonDeg)
    {
        double la = latDeg * Math.PI / 180, lo = lonDeg * Math.PI / 180;
        double c = Math.Cos(la);
        return new Dir(c * Math.Cos(lo), c * Math.Sin(lo), Math.Sin(la));
    }

    public double Dot(in Dir o) => X * o.X + Y * o.Y + Z * o.Z;

    /// <summary>Squared chord length between two unit directions (cheap distance test).</summary>
    public double Chord2(in Dir o) { double dx = X - o.X, dy = Y - o.Y, dz = Z - o.Z; return dx * dx + dy * dy + dz * dz; }

    /// <summary>Central angle in radians, accurate also for tiny angles (chord formula).</summary>
    public double AngleTo(in Dir o) => 2 * Math.Asin(Math.Min(1, 0.5 * Math.Sqrt(Chord2(o))));
}

/// <summary>Small numeric helpers of the relief model.</summary>
public static class ReliefMath
{
    public static double Smoothstep(double e0, double e1, double x)
    {
        if (e1 == e0) return x < e0 ? 0 : 1;
        double t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    public static double Lerp(double a, double b, double t) => a + (b - a) * t;

    /// <summary>Raised-cosine bump: 1 at s = 0, 0 from s = 1 on, flat at both ends.</summary>
    public static double CosBump(double s) => s >= 1 ? 0 : 0.5 * (1 + Math.Cos(Math.PI * s));

    /// <summary>Squared chord of a central angle, for comparisons with <see cref="Dir.Chord2"/>.</summary>
    public static double ChordOfAngle2(double angle)
    {
        if (angle >= Math.PI) return 4.0001;
        double c = 2 * Math.Sin(angle / 2);
        return c * c;
    }

    /// <summary>A deterministic number in [0, 1) from an integer (SplitMix64 finaliser).</summary>
    public static double Hash01(long v)
    {
        ulong z = unchecked((ulong)v + 0x9E3779B97F4A7C15UL);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>
    /// Local tangent-plane coordinates of <paramref name="p"/> around <paramref name="c"/> (azimuthal
    /// equidistant): east and north distance in units of the central angle (radians).
    /// </summary>
    public static (double east, double north) LocalOffset(in Dir c, in Dir p)
    {
        double latC = Math.Asin(Math.Clamp(c.Z, -1, 1));
        double lonC = Math.Atan2(c.Y, c.X);
        double sl = Math.Sin(latC), cl = Math.Cos(latC), so = Math.Sin(lonC), co = Math.Cos(lonC);
        // East and north unit vectors at c.
        double ex = -so, ey = co, ez = 0;
        double nx = -sl * co, ny = -sl * so, nz = cl;
        double d = p.Dot(c);
        double tx = p.X - c.X * d, ty = p.Y - c.Y * d, tz = p.Z - c.Z * d;
        double tl = Math.Sqrt(tx * tx + ty * ty + tz * tz);
        if (tl < 1e-15) return (0, 0);
        double ang = c.AngleTo(p);
        double k = ang / tl;
        return ((tx * ex + ty * ey + tz * ez) * k, (tx * nx + ty * ny + tz * nz) * k);
    }
}
