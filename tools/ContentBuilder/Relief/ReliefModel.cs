using System.Globalization;

namespace ContentBuilder.Relief;

/// <summary>
/// The relief model of Mars read from data/mars_relief_model.tsv: an ordered list of layers (base
/// shape, domes, volcanoes, basins, canyons, the gazetteer's craters and mountains, noise, limits)
/// that together give a height in metres above the datum for any direction.
/// </summary>
public sealed class ReliefModel
{
    /// <summary>The layers in the order they are applied.</summary>
    public readonly List<ReliefLayer> Layers = new();

    /// <summary>Mean planet radius in km (the "planet" row).</summary>
    public double RadiusKm = 3389.5;

    /// <summary>Gazetteer names that the hand-made rows model.</summary>
    public readonly HashSet<string> Skip = new(StringComparer.Ordinal);

    /// <summary>Reads the model file and the gazetteer and prepares every layer.</summary>
    /// <exception cref="InvalidDataException">A number of the model is not finite or outside its range (file and line named), or the file has no layers.</exception>
    public static ReliefModel Load(string modelPath, string gazetteerPath)
        => Parse(File.ReadAllLines(modelPath), GazetteerFeature.ReadTsv(gazetteerPath), Path.GetFileName(modelPath));

    /// <summary>
    /// Builds the model from the lines of the model file and the gazetteer rows. A line that is not
    /// a row of five columns is skipped with a log line; a row whose numbers are not finite and in
    /// their ranges (<see cref="ReliefModelRanges"/>) fails, naming <paramref name="source"/> and the
    /// line, since a grid built from it would look valid and be wrong.
    /// </summary>
    /// <exception cref="InvalidDataException">A bad number, or no layers at all.</exception>
    public static ReliefModel Parse(IEnumerable<string> lines, IReadOnlyList<GazetteerFeature> gazetteer, string source = "relief model")
    {
        var m = new ReliefModel();
        var rows = new List<(string kind, string name, double lat, double lon, Dictionary<string, string> p)>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            var c = raw.Split('\t');
            if (c[0] == "skip") { if (c.Length > 1) m.Skip.Add(c[1]); continue; }
            if (c.Length < 5 || !TryNum(c[2], out double lat) || !TryNum(c[3], out double lon))
            {
                Platform.Log.Warning($"{source}, line {n} skipped: expected kind, name, latitude, longitude, parameters");
                continue;
            }
            var p = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var kv in c[4].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = kv.IndexOf('=');
                if (eq > 0) p[kv[..eq]] = kv[(eq + 1)..];
            }
            string fault = ReliefModelRanges.Check(c[0], lat, lon, p);
            if (fault != null) throw new InvalidDataException($"{source}, line {n} ({c[0]} {c[1]}): {fault}");
            rows.Add((c[0], c[1], lat, lon, p));
        }
        if (!rows.Any(r => r.kind != "planet"))
            throw new InvalidDataException(source + ": no layers; the relief model needs at least one row besides the planet");
        foreach (var r in rows)
            if (r.kind == "planet" && TryNum(Get(r.p, "radius"), out double rad)) m.RadiusKm = rad;

        foreach (var (kind, name, lat, lon, p) in rows)
        {
            var layer = m.MakeLayer(kind, name, lat, lon, p, gazetteer);
            if (layer == null) continue;
            layer.Name = name;
            m.Layers.Add(layer);
        }
        // Absolute heights of a layer refer to what the layers before it give at its centre.
        for (int i = 0; i < m.Layers.Count; i++)
        {
            int limit = i;
            m.Layers[i].Prepare(d => m.Evaluate(d, limit));
        }
        return m;
    }

    private ReliefLayer MakeLayer(string kind, string name, double lat, double lon, Dictionary<string, string> p, IReadOnlyList<GazetteerFeature> gaz)
    {
        var c = Dir.FromLatLon(lat, lon);
        double Km(string k, double def = 0) => Num(p, k, def) / RadiusKm;
        ReliefLayer layer;
        switch (kind)
        {
            case "planet": return null;
            case "dichotomy":
                double an = Km("a", 5000), ae = Km("b", 4000);
                layer = new DichotomyLayer { Centre = c, AxisNorth = an, AxisEast = ae, Width = Km("width", 500) / ((an + ae) / 2), Inside = Num(p, "inside", 0), Outside = Num(p, "outside", 0) };
                return layer;
            case "dome":
                var dome = new DomeLayer { Centre = c, Radius = Km("radius", 500), Height = Num(p, "height", 0) };
                if (p.ContainsKey("top")) dome.Top = Num(p, "top", 0);
                dome.SetBandFrom(lat, dome.Radius);
                return dome;
            case "shield":
                double sr = Km("diameter", 100) / 2;
                var sh = new ShieldLayer { Centre = c, Radius = sr, Summit = Num(p, "summit", 0), Caldera = Km("caldera") / 2 / sr, CalderaDepth = Num(p, "calderadepth", 0), Scarp = Num(p, "scarp", 0), Power = Num(p, "power", 1.5) };
                sh.SetBandFrom(lat, sr * 1.05);
                return sh;
            case "basin":
                double br = Km("diameter", 100) / 2;
                var b = new BasinLayer { Centre = c, Radius = br, Floor = Num(p, "floor", 0), RimWidth = Num(p, "rimwidth", 0.3), Flat = Num(p, "flat", 0.5) };
                if (p.ContainsKey("rim")) b.Rim = Num(p, "rim", 0);
                b.SetBandFrom(lat, br * (1 + b.RimWidth));
                return b;
            case "crater":
                double cr = Km("diameter", 10) / 2;
                var cl = new CraterLayer { Centre = c, Radius = cr, Floor = Num(p, "floor", 0), Rim = Num(p, "rim", 0), Mound = Km("mound") / 2 / cr, MoundTop = Num(p, "moundtop", 0), Delta = Num(p, "delta", 0), DeltaAzimuth = Num(p, "deltaazimuth", 0) };
                cl.SetBandFrom(lat, cr * 1.5);
                return cl;
            case "trough":
                var pts = new List<Dir>(); var floors = new List<double>(); bool allFloors = true;
                foreach (var pt in Get(p, "path").Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    var v = pt.Split(',');
                    if (v.Length < 2 || !TryNum(v[0], out double plat) || !TryNum(v[1], out double plon)) continue;
                    pts.Add(Dir.FromLatLon(plat, plon));
                    if (v.Length >= 3 && TryNum(v[2], out double fl)) floors.Add(fl); else allFloors = false;
                }
                if (pts.Count < 2) { Platform.Log.Warning($"Relief model: trough {name} needs at least two path points"); return null; }
                return new TroughLayer { Points = pts.ToArray(), Floors = allFloors && !p.ContainsKey("depth") ? floors.ToArray() : null, Depth = Num(p, "depth", 1000), HalfWidth = Km("width", 100) / 2 };
            case "gazetteer":
                var g = new GazetteerLayer { PlanetRadiusKm = RadiusKm };
                foreach (var kv in p) if (TryNum(kv.Value, out double v2)) g.Rules[kv.Key] = v2;
                g.SetFeatures(gaz, Skip);
                return g;
            case "noise":
                return new NoiseLayer { Amplitude = Num(p, "amplitude", 400), Persistence = Num(p, "persistence", 0.55), Octaves = (int)Num(p, "octaves", 8), Frequency = Num(p, "frequency", 3), Seed = (int)Num(p, "seed", 1) };
            case "limits":
                return new LimitsLayer { Low = Num(p, "low", -8250), High = Num(p, "high", 21250), Soft = Math.Max(1, Num(p, "soft", 400)) };
            default:
                Platform.Log.Warning($"Relief model: unknown kind \"{kind}\" skipped");
                return null;
        }
    }

    /// <summary>Height in metres at a direction, applying the first <paramref name="layerCount"/> layers.</summary>
    public double Evaluate(in Dir d, int layerCount = int.MaxValue)
    {
        double h = 0;
        int n = Math.Min(layerCount, Layers.Count);
        for (int i = 0; i < n; i++) Layers[i].Apply(ref h, d);
        return h;
    }

    /// <summary>Height in metres at a latitude and east longitude (degrees).</summary>
    public double Evaluate(double lat, double lon) => Evaluate(Dir.FromLatLon(lat, lon));

    private static string Get(Dictionary<string, string> p, string k) => p.TryGetValue(k, out var v) ? v : "";
    private static double Num(Dictionary<string, string> p, string k, double def) => TryNum(Get(p, k), out double v) ? v : def;
    private static bool TryNum(string s, out double v) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
}
