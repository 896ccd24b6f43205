namespace ContentBuilder.Relief;

/// <summary>
/// Squeezes heights near the ends of the planet's range smoothly (tanh) so that the sum of the
/// model's parts stays within the measured extremes of Mars.
/// </summary>
public sealed class LimitsLayer : ReliefLayer
{
    public double Low = -8250, High = 21250, Soft = 400;

    public override void Apply(ref double h, in Dir p)
    {
        double top = High - Soft, bottom = Low + Soft;
        if (h > top) h = top + Soft * Math.Tanh((h - top) / Soft);
        else if (h < bottom) h = bottom + Soft * Math.Tanh((h - bottom) / Soft);
    }
}
