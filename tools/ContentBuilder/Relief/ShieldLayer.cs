namespace ContentBuilder.Relief;

/// <summary>
/// A shield volcano: concave flanks rising to a summit height above the datum at the caldera rim, a
/// flat-floored caldera, and optionally a steep edge scarp (as around Olympus Mons).
/// </summary>
public sealed class ShieldLayer : ReliefLayer
{
    public Dir Centre;
    /// <summary>Radius in radians of central angle.</summary>
    public double Radius;
    public double Summit;
    /// <summary>Caldera radius as a fraction of the shield radius.</summary>
    public double Caldera;
    public double CalderaDepth;
    public double Scarp;
    public double Power = 1.5;
    private double rise, scarpFraction, chord2;
    private const double ScarpWidth = 0.04;

    public override void Prepare(Func<Dir, double> heightBefore)
    {
        rise = Summit - heightBefore(Centre);
        scarpFraction = rise > 0 ? Math.Clamp(Scarp / rise, 0, 1) : 0;
        chord2 = ReliefMath.ChordOfAngle2(Radius * (1 + ScarpWidth));
    }

    public override void Apply(ref double h, in Dir p)
    {
        if (p.Chord2(Centre) >= chord2) return;
        double s = p.AngleTo(Centre) / Radius;
        double profile;
        if (s < 1)
        {
            double u = Math.Clamp((s - Caldera) / (1 - Caldera), 0, 1);
            profile = scarpFraction + (1 - scarpFraction) * Math.Pow(1 - u, Power);
        }
        else profile = scarpFraction * (1 - ReliefMath.Smoothstep(1, 1 + ScarpWidth, s));
        h += rise * profile;
        if (Caldera > 0 && s < Caldera)
            h -= CalderaDepth * (1 - ReliefMath.Smoothstep(0.7, 1, s / Caldera));
    }
}
