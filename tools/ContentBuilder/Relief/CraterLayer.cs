namespace ContentBuilder.Relief;

/// <summary>
/// A crater given by absolute floor and rim heights (Gale, Jezero), with an optional central mound
/// and an optional delta fan inside one side of the rim.
/// </summary>
public sealed class CraterLayer : ReliefLayer
{
    public Dir Centre;
    public double Radius;
    public double Floor, Rim;
    /// <summary>Mound radius as a fraction of the crater radius, 0 for none.</summary>
    public double Mound;
    public double MoundTop;
    public double Delta;
    /// <summary>Direction of the delta from the centre, degrees from north through east.</summary>
    public double DeltaAzimuth;
    private double chord2;

    public override void Prepare(Func<Dir, double> heightBefore) => chord2 = ReliefMath.ChordOfAngle2(Radius * 1.5);

    public override void Apply(ref double h, in Dir p)
    {
        if (p.Chord2(Centre) >= chord2) return;
        double s = p.AngleTo(Centre) / Radius;
        if (s >= 1) { h = ReliefMath.Lerp(Rim, h, ReliefMath.Smoothstep(1, 1.5, s)); return; }
        h = ReliefMath.Lerp(Floor, Rim, ReliefMath.Smoothstep(0.6, 1, s));
        if (Mound > 0) h += (MoundTop - Floor) * ReliefMath.CosBump(s / Mound);
        if (Delta != 0)
        {
            var (e, n) = ReliefMath.LocalOffset(Centre, p);
            double az = DeltaAzimuth * Math.PI / 180;
            double de = e / Radius - 0.55 * Math.Sin(az), dn = n / Radius - 0.55 * Math.Cos(az);
            h += Delta * ReliefMath.CosBump(Math.Sqrt(de * de + dn * dn) / 0.35);
        }
    }
}
