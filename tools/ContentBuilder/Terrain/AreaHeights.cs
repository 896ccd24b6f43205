using System.Runtime.CompilerServices;

namespace ContentBuilder.Terrain;

/// <summary>
/// Builds the height grid of a terrain area in metres above the datum. Large scales come from the
/// measured MOLA grid (bicubic); below about 15 km the relief is modelled: the gazetteer's craters
/// with depths from their diameters, a field of smaller craters, wrinkle ridges and fractal detail,
/// high-passed so that it does not shift the measured large-scale heights. In Jezero the modelled
/// crater (floor near -2640 m, rim near -1650 m, the delta on the west side) is fitted to the
/// measured ground heights (the rover's route and the helicopter's airfields) by multilevel B-spline
/// approximation.
/// </summary>
public static class AreaHeights
{
    /// <summary>A crater to splat: centre (lon, lat), diameter in metres, freshness 0.3..1.</summary>
    public readonly record struct Crater(double Lon, double Lat, double DiameterM, double Freshness);

    /// <summary>Result: the heights and, for Jezero, the fade weight of the route fit (1 on the route).</summary>
    public sealed class Result
    {
        public HeightGrid Heights;
        public float[] RouteWeight;
        public int RouteWeightStep;
    }

    /// <summary>Jezero's lowest and highest allowed heights (the area's legend range).</summary>
    public const double JezeroMin = -2665.371, JezeroMax = -1639.885;

    /// <summary>Jezero crater: centre and diameter (gazetteer), floor and rim heights (relief facts).</summary>
    public const double JezeroLat = 18.41, JezeroLon = 77.69, JezeroDiameterM = 47500, JezeroFloor = -2640, JezeroRim = -1650;

    /// <summary>
    /// The heights of <paramref name="area"/>; in Jezero fitted to <paramref name="route"/>, the measured
    /// ground heights (lon, lat, metres): the rover's traverse points and the helicopter's airfields.
    /// </summary>
    public static Result Build(TerrainAreaSpec area, Func<double, double, double> mola, IEnumerable<Crater> namedCraters,
        IReadOnlyList<(double Lon, double Lat, double Height)> route)
    {
        int w = area.GridWidth, h = area.GridHeight;
        var grid = new HeightGrid(w, h);
        var detail = new float[w * h];
        double sx = area.StepMetresX, sy = area.StepMetresY;
        bool jezero = area.Special;

        // Fit weights (Jezero): 1 on the measured points, falling to 0 within 2.5 km of them.
        float[] weight = null; int ws = 4;
        int fw = 0, fh = 0;
        if (jezero && route != null && route.Count > 0)
        {
            fw = (w - 1) / ws + 1; fh = (h - 1) / ws + 1;
            var marks = new bool[fw * fh];
            foreach (var p in route)
            {
                int x = (int)Math.Round(area.ColumnOf(p.Lon) / ws), y = (int)Math.Round(area.RowOf(p.Lat) / ws);
                if (x >= 0 && y >= 0 && x < fw && y < fh) marks[y * fw + x] = true;
            }
            var dist = ScatteredFit.DistanceToMarks(fw, fh, marks);
            double cell = ws * Math.Sqrt(sx * sy);
            weight = new float[fw * fh];
            for (int i = 0; i < weight.Length; i++)
            {
                double m = dist[i] * cell;
                weight[i] = (float)(1 - SmoothStep(300, 2500, m));
            }
        }
        double WeightAt(int x, int y)
        {
            if (weight == null) return 0;
            double fx = (double)x / ws, fy = (double)y / ws;
            int x0 = Math.Min((int)fx, fw - 2), y0 = Math.Min((int)fy, fh - 2);
            double tx = fx - x0, ty = fy - y0;
            double a = weight[y0 * fw + x0] * (1 - tx) + weight[y0 * fw + x0 + 1] * tx;
            double b = weight[(y0 + 1) * fw + x0] * (1 - tx) + weight[(y0 + 1) * fw + x0 + 1] * tx;
            return a * (1 - ty) + b * ty;
        }

        // Base heights and fractal detail, row by row.
        double cosC = Math.Cos(area.LatCentre * Math.PI / 180);
        double mPerDeg = TerrainAreaSpec.MetresPerDegree;
        Parallel.For(0, h, () => new NoiseCells(), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y, _, cells) =>
        {
            double lat = area.LatAt(y);
            for (int x = 0; x < w; x++)
            {
                double lon = area.LonAt(x);
                double xm = (lon - area.LonCentre) * mPerDeg * cosC, ym = (lat - area.LatCentre) * mPerDeg;
                double b, d;
                if (jezero)
                {
                    b = JezeroBase(lat, lon, mola);
                    double rough = 0.6 + 0.4 * Noise2.Fbm(xm, ym, 4000, 2, 0.5, area.Seed + 5, cells);
                    // Rolling floor and delta surfaces with wind-carved ridges, rougher on the crater wall.
                    double wall = SmoothStep(0.72, 0.95, JezeroRadius(lat, lon));
                    d = (9.0 + 25.0 * wall) * rough * Noise2.Fbm(xm, ym, 1400, 8, 0.56, area.Seed, cells)
                        + 3.0 * Noise2.Ridged(xm * 0.6 + ym * 0.8, ym * 0.6 - xm * 0.8, 260, 3, area.Seed + 9, cells)
                        + 18.0 * wall * (Noise2.Ridged(xm, ym, 700, 4, area.Seed + 11, cells) - 0.6);
                    d *= 1 - 0.7 * WeightAt(x, y);
                }
                else
                {
                    b = mola(lat, lon) + CalderaPits(lat, lon);
                    double rough = 0.55 + 0.45 * Noise2.Fbm(xm, ym, 60000, 2, 0.5, area.Seed + 5, cells);
                    d = 90.0 * rough * Noise2.Fbm(xm, ym, 14000, 5, 0.52, area.Seed, cells)
                        + 45.0 * (Noise2.Ridged(xm, ym, 30000, 3, area.Seed + 3, cells) - 0.6) * (1 - rough);
                }
                grid[x, y] = (float)b;
                detail[y * w + x] = (float)d;
            }
            return cells;
        }, _ => { });

        // Craters: the gazetteer's (smaller than what the 15 km grid resolves) and a field of smaller ones.
        var craters = new List<Crater>();
        double margin = 0.3;
        foreach (var c in namedCraters)
        {
            if (c.Lat < area.LatSouth - margin || c.Lat > area.LatNorth + margin) continue;
            double dl = ((c.Lon - area.LonWest) % 360 + 360) % 360;
            if (dl > area.LonEast - area.LonWest + margin && dl < 360 - margin) continue;
            if (jezero && c.DiameterM > 20000) continue; // Jezero itself is the modelled crater
            if (!jezero && c.DiameterM > 45000) continue; // resolved by the measured grid
            craters.Add(c);
        }
        craters.AddRange(CraterField(area));
        foreach (var c in craters)
        {
            if (jezero && route != null && weight != null)
            {
                int cx = (int)(area.ColumnOf(c.Lon)), cy = (int)(area.RowOf(c.Lat));
                if (cx >= 0 && cy >= 0 && cx < w && cy < h && WeightAt(cx, cy) > 0.3) continue; // the route's ground is measured
            }
            Splat(area, detail, w, h, c);
        }

        if (!jezero)
        {
            // High-pass: the modelled detail keeps no power at the measured grid's scales.
            var low = BoxBlur(detail, w, h, (int)Math.Round(15000 / sx / 2), (int)Math.Round(15000 / sy / 2));
            for (int i = 0; i < detail.Length; i++) detail[i] -= low[i];
        }
        for (int i = 0; i < detail.Length; i++) grid.Values[i] += detail[i];

        if (jezero && route != null && route.Count > 0)
        {
            // Fit the surface to the measured heights, the correction fading out away from them.
            var pts = new List<(double X, double Y, double Value)>(route.Count);
            foreach (var p in route)
            {
                double gx = area.ColumnOf(p.Lon), gy = area.RowOf(p.Lat);
                if (gx < 0 || gy < 0 || gx > w - 1 || gy > h - 1) continue;
                pts.Add((gx / ws, gy / ws, p.Height - grid.Bilinear(gx, gy)));
            }
            var corr = ScatteredFit.Fit(fw, fh, pts, 1.0);
            Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
            {
                double fy = (double)y / ws;
                int y0 = Math.Min((int)fy, fh - 2); double ty = fy - y0;
                for (int x = 0; x < w; x++)
                {
                    double fx = (double)x / ws;
                    int x0 = Math.Min((int)fx, fw - 2); double tx = fx - x0;
                    double C(int xx, int yy) => corr[yy * fw + xx] * weight[yy * fw + xx];
                    double a = C(x0, y0) * (1 - tx) + C(x0 + 1, y0) * tx;
                    double b = C(x0, y0 + 1) * (1 - tx) + C(x0 + 1, y0 + 1) * tx;
                    grid[x, y] += (float)(a * (1 - ty) + b * ty);
                }
            });
            for (int i = 0; i < grid.Values.Length; i++)
                grid.Values[i] = (float)Math.Clamp(grid.Values[i], JezeroMin + 2, JezeroMax - 2);
        }
        return new Result { Heights = grid, RouteWeight = weight, RouteWeightStep = ws };
    }

    /// <summary>Distance from Jezero's centre in crater radii.</summary>
    public static double JezeroRadius(double lat, double lon)
    {
        double dx = (lon - JezeroLon) * TerrainAreaSpec.MetresPerDegree * CosJezeroLat;
        double dy = (lat - JezeroLat) * TerrainAreaSpec.MetresPerDegree;
        return Math.Sqrt(dx * dx + dy * dy) / (JezeroDiameterM / 2);
    }

    /// <summary>
    /// The modelled Jezero crater: a floor rising gently from -2640 m, a wall up to the rim at
    /// -1650 m, the outer flank falling to the surrounding plains (the measured grid beyond 1.3
    /// radii), and the delta: a fan of sediment on the western floor below the inlet valley.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double JezeroBase(double lat, double lon, Func<double, double, double> mola)
    {
        double r = JezeroRadius(lat, lon);
        double floor = JezeroFloor + 75 * r;
        double h;
        if (r < 0.72) h = floor;
        else if (r < 1.0)
        {
            double s = (r - 0.72) / 0.28;
            h = floor + (JezeroRim - floor) * Math.Pow(SmoothStep(0, 1, s), 1.4);
        }
        else
        {
            double t = (r - 1.0) / 0.18;
            double outer = -1960;
            h = t >= 1 ? outer : JezeroRim + (outer - JezeroRim) * SmoothStep(0, 1, t);
        }
        if (mola != null) h = h + (mola(lat, lon) - h) * SmoothStep(1.15, 1.45, r);

        // Delta: apex at the inlet (77.29 E, 18.505 N), a fan reaching about 6 km into the crater
        // with a top sloping from -2350 m to -2420 m and a steep front down to the floor.
        double dx = (lon - 77.29) * TerrainAreaSpec.MetresPerDegree * CosDeltaLat;
        double dy = (lat - 18.505) * TerrainAreaSpec.MetresPerDegree;
        double dist = Math.Sqrt(dx * dx + dy * dy);
        double ang = Math.Atan2(dy, dx); // 0 = east
        double spread = 1 - SmoothStep(1.05, 1.5, Math.Abs(ang + 0.25));
        double reach = 6200 * (0.85 + 0.15 * Math.Cos(3 * ang));
        if (spread > 0 && dist < reach * 1.3)
        {
            double top = -2350 - 70 * Math.Min(1, dist / reach);
            double front = 1 - SmoothStep(reach * 0.93, reach * 1.12, dist);
            double delta = top * front + h * (1 - front);
            h = Math.Max(h, h + (delta - h) * spread);
        }
        return h;
    }

    /// <summary>
    /// Collapse pits of the large calderas, steeper than the measured grid shows them: Olympus Mons
    /// (about 80 km across and 3 km deep, several overlapping pits) and Arsia Mons (about 110 km).
    /// Each pit deepens the grid's smooth bowl towards a flat floor with walls a few kilometres wide.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double CalderaPits(double lat, double lon)
    {
        double sum = 0;
        for (int i = 0; i < Pits.Length; i++)
        {
            var (plat, plon, radiusKm, depth) = Pits[i];
            double dx = (lon - plon) * TerrainAreaSpec.MetresPerDegree * PitCos[i] / 1000;
            double dy = (lat - plat) * TerrainAreaSpec.MetresPerDegree / 1000;
            double r = Math.Sqrt(dx * dx + dy * dy) / radiusKm;
            if (r >= 1.25) continue;
            // Flat floor inside 0.62 radii, a steep wall to the rim, a slight raised lip outside.
            double wall = 1 - SmoothStep(0.62, 1.0, r);
            double lip = r > 1.0 ? 0.06 * (1 - SmoothStep(1.0, 1.25, r)) : 0;
            sum += -depth * wall + depth * lip;
        }
        return sum;
    }

    // Centres (lat, east lon), radii in km and extra depth in metres.
    private static readonly (double, double, double, double)[] Pits =
    {
        (18.30, 226.60, 19, 800), (18.15, 226.95, 14, 600), (18.50, 226.35, 12, 500), (18.05, 226.45, 10, 450),
        (-8.26, 239.91, 40, 900),
    };

    // The cosines of fixed latitudes, computed once: the height of every sample of an area asks for them.
    private static readonly double CosJezeroLat = Math.Cos(JezeroLat * Math.PI / 180), CosDeltaLat = Math.Cos(18.5 * Math.PI / 180);
    private static readonly double[] PitCos = Pits.Select(p => Math.Cos(p.Item1 * Math.PI / 180)).ToArray();

    /// <summary>A deterministic field of small craters: cumulative number N(&gt;D) proportional to D^-2.</summary>
    public static IEnumerable<Crater> CraterField(TerrainAreaSpec area)
    {
        double cos = Math.Cos(area.LatCentre * Math.PI / 180);
        double areaKm2 = (area.LonEast - area.LonWest) * cos * (area.LatNorth - area.LatSouth) * Math.Pow(TerrainAreaSpec.MetresPerDegree / 1000, 2);
        double step = Math.Max(area.StepMetresX, area.StepMetresY);
        double dMin = Math.Max(30, 6 * step), dMax = area.Special ? 1500 : 30000;
        // Density constant per square kilometre for D in km; young volcanic surfaces carry fewer craters.
        double k = area.Special ? 0.004 : area.LevelName.Contains("Olympus") ? 0.004 : area.LevelName.Contains("AreaC2") ? 0.006 : 0.03;
        int n = (int)Math.Min(20000, k * areaKm2 * Math.Pow(dMin / 1000, -2));
        for (int i = 0; i < n; i++)
        {
            double u = Noise2.Uniform(area.Seed, i, 1);
            double d = dMin / Math.Sqrt(1 - u * (1 - Math.Pow(dMin / dMax, 2)));
            double lon = area.LonWest + Noise2.Uniform(area.Seed, i, 2) * (area.LonEast - area.LonWest);
            double lat = area.LatSouth + Noise2.Uniform(area.Seed, i, 3) * (area.LatNorth - area.LatSouth);
            double fresh = 0.3 + 0.7 * Math.Pow(Noise2.Uniform(area.Seed, i, 4), 1.5);
            yield return new Crater(lon, lat, d, fresh);
        }
    }

    private static void Splat(TerrainAreaSpec area, float[] detail, int w, int h, Crater c)
    {
        double R = c.DiameterM / 2;
        double cx = area.ColumnOf(c.Lon), cy = area.RowOf(c.Lat);
        if (!area.Special)
        {
            // Longitudes near the area may be given in another range.
            double lon = c.Lon; while (lon < area.LonWest - 180) lon += 360; while (lon > area.LonWest + 180) lon -= 360;
            cx = area.ColumnOf(lon);
        }
        double cosLat = Math.Cos(c.Lat * Math.PI / 180);
        double stepX = (area.LonEast - area.LonWest) / (w - 1) * TerrainAreaSpec.MetresPerDegree * cosLat;
        double stepY = area.StepMetresY;
        int rx = (int)Math.Ceiling(2 * R / stepX) + 1, ry = (int)Math.Ceiling(2 * R / stepY) + 1;
        int x0 = Math.Max(0, (int)cx - rx), x1 = Math.Min(w - 1, (int)cx + rx);
        int y0 = Math.Max(0, (int)cy - ry), y1 = Math.Min(h - 1, (int)cy + ry);
        for (int y = y0; y <= y1; y++)
        {
            double dy = (y - cy) * stepY;
            for (int x = x0; x <= x1; x++)
            {
                double dx = (x - cx) * stepX;
                double r = Math.Sqrt(dx * dx + dy * dy);
                if (r >= 2 * R) continue;
                detail[y * w + x] += (float)CraterProfile.Height(r, c.DiameterM, c.Freshness);
            }
        }
    }

    /// <summary>Two passes of a running-mean box filter (a tent of half-widths rx, ry samples).</summary>
    public static float[] BoxBlur(float[] src, int w, int h, int rx, int ry)
    {
        var a = (float[])src.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var tmp = new float[a.Length];
            Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
            {
                double sum = 0; int count = 0;
                for (int x = -rx; x <= rx; x++) if (x >= 0 && x < w) { sum += a[y * w + x]; count++; }
                for (int x = 0; x < w; x++)
                {
                    tmp[y * w + x] = (float)(sum / count);
                    int add = x + rx + 1, rem = x - rx;
                    if (add < w) { sum += a[y * w + add]; count++; }
                    if (rem >= 0) { sum -= a[y * w + rem]; count--; }
                }
            });
            var tmp2 = new float[a.Length];
            Parallel.For(0, w, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x) =>
            {
                double sum = 0; int count = 0;
                for (int y = -ry; y <= ry; y++) if (y >= 0 && y < h) { sum += tmp[y * w + x]; count++; }
                for (int y = 0; y < h; y++)
                {
                    tmp2[y * w + x] = (float)(sum / count);
                    int add = y + ry + 1, rem = y - ry;
                    if (add < h) { sum += tmp[add * w + x]; count++; }
                    if (rem >= 0) { sum -= tmp[rem * w + x]; count--; }
                }
            });
            a = tmp2;
        }
        return a;
    }

    public static double SmoothStep(double e0, double e1, double x)
    {
        double t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
