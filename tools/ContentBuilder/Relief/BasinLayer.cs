namespace ContentBuilder.Relief;

/// <summary>
/// An impact basin: inside its radius the surface is pulled towards the floor height (flat in the
/// middle, rising towards the rim); an optional raised rim falls back to the surroundings outside.
/// </summary>
public sealed class BasinLayer : ReliefLayer
{
    public Dir Centre;
    public double Radius;
    public double Floor;
    /// <summary>Rim height above the datum; null keeps the surrounding height at the rim.</summary>
    public double? Rim;
    /// <summary>Width of the outer rim slope as a fraction of the radius.</summary>
    public double RimWidth = 0.3;
    /// <summary>Radius of the flat floor as a fraction of the radius.</summary>
    public double Flat = 0.5;
    private double chord2;

    public override void Prepare(Func<Dir, double> heightBefore)
        => chord2 = ReliefMath.ChordOfAngle2(Radius * (1 + (Rim.HasValue ? RimWidth : 0)));

    public override void Apply(ref double h, in Dir p)
    {
        if (p.Chord2(Centre) >= chord2) return;
        double s = p.AngleTo(Centre) / Radius;
        if (s <= 1)
        {
            double rim = Rim ?? h;
            h = ReliefMath.Lerp(Floor, rim, ReliefMath.Smoothstep(Flat, 1, s));
        }
        else if (Rim.HasValue)
            h = ReliefMath.Lerp(Rim.Value, h, ReliefMath.Smoothstep(1, 1 + RimWidth, s));
    }
}
