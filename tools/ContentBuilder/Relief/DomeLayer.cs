namespace ContentBuilder.Relief;

/// <summary>A broad rise with a raised-cosine profile: a fixed height, or a top height above the datum.</summary>
public sealed class DomeLayer : ReliefLayer
{
    public Dir Centre;
    public double Radius;
    public double Height;
    /// <summary>When set, the dome rises to this height above the datum at its centre.</summary>
    public double? Top;
    private double chord2;

    public override void Prepare(Func<Dir, double> heightBefore)
    {
        chord2 = ReliefMath.ChordOfAngle2(Radius);
        if (Top.HasValue) Height = Top.Value - heightBefore(Centre);
    }

    public override void Apply(ref double h, in Dir p)
    {
        if (p.Chord2(Centre) >= chord2) return;
        h += Height * ReliefMath.CosBump(p.AngleTo(Centre) / Radius);
    }
}
