using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>
/// One step of the relief model: changes the height at a point. Layers are applied in the order of
/// the model file; a layer with absolute heights reads the height the earlier layers give at its centre.
/// </summary>
public abstract class ReliefLayer
{
    /// <summary>Name from the model file, for log lines.</summary>
    public string Name = "";

    /// <summary>Latitude band (degrees) outside which the layer changes nothing.</summary>
    public double LatMin = -90, LatMax = 90;

    /// <summary>Called once, in order, with the height of all earlier layers at any point.</summary>
    public virtual void Prepare(Func<Dir, double> heightBefore) { }

    /// <summary>Changes <paramref name="h"/> (metres) at the unit direction <paramref name="p"/>.</summary>
    public abstract void Apply(ref double h, in Dir p);

    /// <summary>Applies the layer to one grid row; <paramref name="lat"/> is the row's latitude in degrees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public virtual void ApplyRow(double[] row, Dir[] dirs, double lat)
    {
        if (lat < LatMin || lat > LatMax) return;
        for (int x = 0; x < row.Length; x++) Apply(ref row[x], dirs[x]);
    }

    /// <summary>Sets the latitude band from a centre and an angular radius (radians).</summary>
    public void SetBandFrom(double latC, double angle)
    {
        double a = angle * 180 / Math.PI;
        LatMin = latC - a; LatMax = latC + a;
        if (LatMin < -90 || LatMax > 90) { LatMin = Math.Max(-90, LatMin); LatMax = Math.Min(90, LatMax); }
    }
}
