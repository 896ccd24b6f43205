namespace ContentBuilder.Relief;

/// <summary>
/// The crustal dichotomy: sets the base height of the planet, low inside an elliptical basin (the
/// northern lowlands), high outside (the southern highlands), with a smooth transition belt.
/// </summary>
public sealed class DichotomyLayer : ReliefLayer
{
    public Dir Centre;
    /// <summary>Semi-axes in radians of central angle: north-south and east-west.</summary>
    public double AxisNorth, AxisEast;
    /// <summary>Transition width as a fraction of the mean semi-axis.</summary>
    public double Width;
    public double Inside, Outside;

    public override void Apply(ref double h, in Dir p)
    {
        var (e, n) = ReliefMath.LocalOffset(Centre, p);
        double q = Math.Sqrt(e / AxisEast * (e / AxisEast) + n / AxisNorth * (n / AxisNorth));
        h += ReliefMath.Lerp(Inside, Outside, ReliefMath.Smoothstep(1 - Width / 2, 1 + Width / 2, q));
    }
}
