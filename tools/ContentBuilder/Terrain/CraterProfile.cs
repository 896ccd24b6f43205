namespace ContentBuilder.Terrain;

/// <summary>
/// Height change made by an impact crater of diameter D as a function of the distance from its
/// centre: fresh simple craters (D below 7 km) are bowls 0.2 D deep, larger complex craters are
/// 0.36 D^0.49 km deep with a flat floor and, from 10 km up, a central peak; the rim stands a fifth
/// of the depth high and falls off over about half a radius outside (crater scaling as collected
/// for the relief model; degraded craters scale depth and rim down by <c>freshness</c>).
/// </summary>
public static class CraterProfile
{
    /// <summary>Depth in metres of a fresh crater of diameter <paramref name="diameterM"/> metres.</summary>
    public static double Depth(double diameterM)
    {
        double dKm = diameterM / 1000.0;
        return dKm < 7 ? 0.2 * diameterM : 360.0 * Math.Pow(dKm, 0.49);
    }

    /// <summary>Height change in metres at distance <paramref name="r"/> metres from the centre.</summary>
    public static double Height(double r, double diameterM, double freshness)
    {
        double R = diameterM * 0.5;
        double depth = Depth(diameterM) * freshness;
        double rim = depth * 0.2;
        double x = r / R;
        if (x >= 2.0) return 0;
        if (x > 1.0)
        {
            double t = (x - 1.0);
            return rim * Math.Exp(-t * t / 0.08) * (1 - t) ;
        }
        bool complex = diameterM >= 7000;
        double floorRadius = complex ? Math.Min(0.6, 0.25 + diameterM / 100000.0) : 0.0;
        double bowl;
        if (x <= floorRadius) bowl = 0;
        else
        {
            double s = (x - floorRadius) / (1 - floorRadius);
            bowl = s * s * (3 - 2 * s);
        }
        double h = -depth + (depth + rim) * bowl;
        if (complex && diameterM >= 10000)
        {
            double pr = 0.12;
            if (x < pr) h += depth * 0.35 * (1 - x / pr) * (1 - x / pr);
        }
        return h;
    }
}
