/*
 * Builds the Jezero heights from the MOLA grid and the rover route, then prints timings, the RMS
 * and largest difference from the measured heights, and the height range. It asserts nothing, so
 * its result is read from the test output.
 */
using ContentBuilder.Terrain;
using Xunit;
using Xunit.Abstractions;

namespace MarsGlobe.Tests.Terrain;

public class ScratchFit
{
    private readonly ITestOutputHelper o;
    public ScratchFit(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Run()
    {
        var bytes = File.ReadAllBytes("/work/shared/data/mola/megt90n000cb.img");
        // Samples are big-endian signed 16-bit values in 720 rows of 1440. Rows clamp at the poles
        // while columns wrap, so column -1 reads 1439.
        double At(int l, int s) { l = Math.Clamp(l, 0, 719); s = ((s % 1440) + 1440) % 1440; int i = (l * 1440 + s) * 2; return (short)(bytes[i] << 8 | bytes[i + 1]); }
        double Mola(double lat, double lon)
        {
            // The half-cell shift puts samples at cell centres: latitude 18.45 gives row 285.7,
            // blending rows 285 and 286 with weights 0.3 and 0.7.
            double fx = lon / 360.0 * 1440 - 0.5, fy = (90 - lat) / 180.0 * 720 - 0.5;
            int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy); double tx = fx - x0, ty = fy - y0;
            double a = At(y0, x0) * (1 - tx) + At(y0, x0 + 1) * tx, b = At(y0 + 1, x0) * (1 - tx) + At(y0 + 1, x0 + 1) * tx;
            return a * (1 - ty) + b * ty;
        }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var route = RoutePoints.Read("../../../../../data/tracks/M20_traverse.json");
        o.WriteLine($"route {route.Count} {sw.ElapsedMilliseconds} ms");
        var area = TerrainAreas.Jezero;
        var res = AreaHeights.Build(area, Mola, Array.Empty<AreaHeights.Crater>(), route);
        o.WriteLine($"built {sw.ElapsedMilliseconds} ms");
        double sum = 0, max = 0; int n = 0;
        foreach (var p in route)
        {
            double gx = area.ColumnOf(p.Lon), gy = area.RowOf(p.Lat);
            double h = res.Heights.MeshValue(gx, gy, 4);
            double d = h - p.Height; sum += d * d; max = Math.Max(max, Math.Abs(d)); n++;
        }
        o.WriteLine($"rms {Math.Sqrt(sum / n):0.00} max {max:0.00} n {n}");
        float mn = float.MaxValue, mx = float.MinValue; foreach (var v in res.Heights.Values) { mn = Math.Min(mn, v); mx = Math.Max(mx, v); }
        o.WriteLine($"range {mn} {mx}; mola at (18.45,77.17) {Mola(18.45,77.17)}");
    }
}
