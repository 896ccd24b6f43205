using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>
/// Every crater (AA), mons and tholus (MO, TH), patera (PE), chasma (CM) and labyrinthus (LB) of the
/// gazetteer at its true place and size, shaped by simple morphometric rules: simple bowls below
/// a few km, flat-floored complex craters with central peaks above; depth and rim of each crater
/// scaled by a degradation factor drawn from its feature id, since most named craters are old.
/// </summary>
public sealed class GazetteerLayer : ReliefLayer
{
    /// <summary>Rule constants from the model file (see the "gazetteer" row).</summary>
    public Dictionary<string, double> Rules = new();
    public double PlanetRadiusKm = 3389.5;
    private Item[] items = Array.Empty<Item>();

    private enum Shape { Crater, Cone, Patera, Depression }

    private sealed class Item
    {
        public Dir C; public double R, Influence2, LatMin, LatMax;
        public Shape Shape; public double Depth, Rim, Height; public bool Complex, Peak;
    }

    /// <summary>Number of features the layer models.</summary>
    public int Count => items.Length;

    private double Rule(string k, double def) => Rules.TryGetValue(k, out var v) ? v : def;

    /// <summary>Takes the features of the modelled types, leaving out the names in <paramref name="skip"/>.</summary>
    public void SetFeatures(IEnumerable<GazetteerFeature> features, ISet<string> skip)
    {
        double simpleDepth = Rule("simpledepth", 0.2), simpleMax = Rule("simplemax", 7);
        double ck = Rule("complexk", 0.36), ce = Rule("complexexp", 0.49), peakFrom = Rule("peakfrom", 10);
        double rimFraction = Rule("rimfraction", 0.2), falloff = Rule("rimfalloff", 0.5);
        double dmin = Rule("degrademin", 0.3), dmax = Rule("degrademax", 1);
        var list = new List<Item>();
        foreach (var f in features)
        {
            if (f.DiameterKm <= 0 || skip.Contains(f.Name)) continue;
            var it = new Item { C = Dir.FromLatLon(f.Latitude, f.LongitudeEast), R = f.DiameterKm / 2 / PlanetRadiusKm };
            double influence = 1;
            switch (f.TypeCode)
            {
                case "AA":
                    it.Shape = Shape.Crater;
                    double depthKm = f.DiameterKm < simpleMax ? simpleDepth * f.DiameterKm : ck * Math.Pow(f.DiameterKm, ce);
                    double degrade = dmin + (dmax - dmin) * ReliefMath.Hash01(f.Id);
                    it.Depth = depthKm * 1000 * degrade;
                    it.Rim = it.Depth * rimFraction;
                    it.Complex = f.DiameterKm >= simpleMax;
                    it.Peak = f.DiameterKm >= peakFrom;
                    influence = 1 + falloff;
                    break;
                case "MO": case "TH":
                    it.Shape = Shape.Cone;
                    it.Height = Math.Clamp(Rule("conek", 20) * f.DiameterKm, Rule("conemin", 200), Rule("conemax", 4000));
                    break;
                case "PE":
                    it.Shape = Shape.Patera;
                    it.Height = Math.Clamp(Rule("paterak", 8) * f.DiameterKm, Rule("pateramin", 200), Rule("pateramax", 1500));
                    break;
                case "CM": case "LB":
                    it.Shape = Shape.Depression;
                    it.Depth = Math.Clamp(Rule("chasmak", 20) * f.DiameterKm, Rule("chasmamin", 500), Rule("chasmamax", 4000));
                    break;
                default: continue;
            }
            double ang = it.R * influence;
            it.Influence2 = ReliefMath.ChordOfAngle2(ang);
            double a = ang * 180 / Math.PI;
            it.LatMin = f.Latitude - a; it.LatMax = f.Latitude + a;
            list.Add(it);
        }
        items = list.ToArray();
        rimFalloff = falloff;
    }

    private double rimFalloff = 0.5;

    public override void Apply(ref double h, in Dir p)
    {
        foreach (var it in items) ApplyItem(it, ref h, p);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void ApplyRow(double[] row, Dir[] dirs, double lat)
    {
        // Only the features whose latitude band holds the row are tried for its points.
        var near = new List<Item>();
        foreach (var it in items) if (lat >= it.LatMin && lat <= it.LatMax) near.Add(it);
        if (near.Count == 0) return;
        for (int x = 0; x < row.Length; x++)
            foreach (var it in near) ApplyItem(it, ref row[x], dirs[x]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyItem(Item it, ref double h, in Dir p)
    {
        if (p.Chord2(it.C) >= it.Influence2) return;
        double s = p.AngleTo(it.C) / it.R;
        switch (it.Shape)
        {
            case Shape.Crater:
                if (s < 1)
                {
                    double g;
                    if (it.Complex) { double u = Math.Clamp((s - 0.4) / 0.6, 0, 1); g = u * u; }
                    else g = s * s;
                    h += -it.Depth + (it.Depth + it.Rim) * g;
                    if (it.Peak) h += 0.4 * it.Depth * ReliefMath.CosBump(s / 0.15);
                }
                else h += it.Rim * (1 - ReliefMath.Smoothstep(1, 1 + rimFalloff, s));
                break;
            case Shape.Cone:
                h += it.Height * ReliefMath.CosBump(s);
                break;
            case Shape.Patera:
                h += it.Height * ReliefMath.CosBump(s);
                if (s < 0.3) h -= 0.4 * it.Height * (1 - ReliefMath.Smoothstep(0.7, 1, s / 0.3));
                break;
            case Shape.Depression:
                h -= it.Depth * (1 - ReliefMath.Smoothstep(0.5, 1, s));
                break;
        }
    }
}
