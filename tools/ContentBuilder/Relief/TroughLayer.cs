namespace ContentBuilder.Relief;

/// <summary>
/// A canyon or channel along a path of great-circle segments: steep walls and a floor that either
/// lies a fixed depth below the surroundings or follows floor heights given at the path points.
/// </summary>
public sealed class TroughLayer : ReliefLayer
{
    public Dir[] Points = Array.Empty<Dir>();
    /// <summary>Floor height above the datum at each point, or null when <see cref="Depth"/> is used.</summary>
    public double[] Floors;
    public double Depth;
    /// <summary>Half width in radians of central angle.</summary>
    public double HalfWidth;
    private Dir[] normals;
    private double[] lengths;

    public override void Prepare(Func<Dir, double> heightBefore)
    {
        int n = Math.Max(0, Points.Length - 1);
        normals = new Dir[n]; lengths = new double[n];
        for (int i = 0; i < n; i++)
        {
            var a = Points[i]; var b = Points[i + 1];
            double cx = a.Y * b.Z - a.Z * b.Y, cy = a.Z * b.X - a.X * b.Z, cz = a.X * b.Y - a.Y * b.X;
            double l = Math.Sqrt(cx * cx + cy * cy + cz * cz);
            normals[i] = l > 0 ? new Dir(cx / l, cy / l, cz / l) : new Dir(0, 0, 1);
            lengths[i] = a.AngleTo(b);
        }
        double latMin = 90, latMax = -90;
        foreach (var p in Points)
        {
            double lat = Math.Asin(p.Z) * 180 / Math.PI;
            latMin = Math.Min(latMin, lat); latMax = Math.Max(latMax, lat);
        }
        double m = HalfWidth * 180 / Math.PI + 0.5;
        LatMin = latMin - m; LatMax = latMax + m;
    }

    public override void Apply(ref double h, in Dir p)
    {
        double best = double.MaxValue, floor = 0;
        for (int i = 0; i < normals.Length; i++)
        {
            var a = Points[i]; var b = Points[i + 1]; var nrm = normals[i];
            double d, t;
            double pn = p.Dot(nrm);
            double qx = p.X - nrm.X * pn, qy = p.Y - nrm.Y * pn, qz = p.Z - nrm.Z * pn;
            double ql = Math.Sqrt(qx * qx + qy * qy + qz * qz);
            var q = ql > 0 ? new Dir(qx / ql, qy / ql, qz / ql) : a;
            double ta = a.AngleTo(q), tb = q.AngleTo(b);
            if (Math.Abs(ta + tb - lengths[i]) < 1e-9 + 1e-6 * lengths[i])
            {
                d = Math.Asin(Math.Min(1, Math.Abs(pn)));
                t = lengths[i] > 0 ? ta / lengths[i] : 0;
            }
            else
            {
                double da = p.AngleTo(a), db = p.AngleTo(b);
                if (da < db) { d = da; t = 0; } else { d = db; t = 1; }
            }
            if (d < best)
            {
                best = d;
                floor = Floors == null ? 0 : ReliefMath.Lerp(Floors[i], Floors[i + 1], t);
            }
        }
        if (best >= HalfWidth) return;
        double w = 1 - ReliefMath.Smoothstep(0.55 * HalfWidth, HalfWidth, best);
        if (Floors == null) h -= Depth * w;
        else if (floor < h) h = ReliefMath.Lerp(h, floor, w);
    }
}
