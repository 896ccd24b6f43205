using System.Globalization;

namespace ContentBuilder.Relief;

/// <summary>
/// The ranges the numbers of the relief model must lie in. They are wide (far beyond what Mars
/// has: heights from -8.2 km to +21.2 km, a circumference of 21,300 km) and only keep out numbers
/// that break the build: NaN and infinities, a planet of radius 0, negative sizes, a noise with
/// two billion octaves.
/// </summary>
public static class ReliefModelRanges
{
    /// <summary>Heights and depths in metres.</summary>
    private static readonly (double lo, double hi) Metres = (-30000, 30000);

    /// <summary>Sizes in km: above 0, below twice the circumference.</summary>
    private static readonly (double lo, double hi) Km = (1e-3, 50000);

    /// <summary>The range of each parameter; names not listed must still be finite numbers.</summary>
    private static readonly Dictionary<string, (double lo, double hi)> Ranges = new(StringComparer.Ordinal)
    {
        ["radius"] = Km, ["a"] = Km, ["b"] = Km, ["width"] = Km, ["diameter"] = Km,
        ["caldera"] = (0, 50000), ["mound"] = (0, 50000),
        ["inside"] = Metres, ["outside"] = Metres, ["height"] = Metres, ["top"] = Metres, ["summit"] = Metres,
        ["floor"] = Metres, ["rim"] = Metres, ["moundtop"] = Metres, ["delta"] = Metres, ["depth"] = Metres,
        ["low"] = Metres, ["high"] = Metres,
        ["calderadepth"] = (0, 30000), ["scarp"] = (0, 30000), ["soft"] = (0, 30000), ["amplitude"] = (0, 30000),
        ["rimwidth"] = (0, 10), ["flat"] = (0, 1), ["power"] = (0.01, 20), ["deltaazimuth"] = (-360, 360),
        ["persistence"] = (0, 1), ["octaves"] = (1, 16), ["frequency"] = (1e-3, 1000), ["seed"] = (int.MinValue, int.MaxValue),
    };

    /// <summary>Parameters that must be whole numbers.</summary>
    private static readonly HashSet<string> Whole = new(StringComparer.Ordinal) { "octaves", "seed" };

    /// <summary>Why a row's numbers cannot be used, or null when they can.</summary>
    public static string Check(string kind, double lat, double lon, IReadOnlyDictionary<string, string> p)
    {
        if (!(lat >= -90 && lat <= 90)) return $"latitude {Show(lat)} is not from -90 to 90";
        if (!(lon >= -360 && lon <= 360)) return $"longitude {Show(lon)} is not from -360 to 360";
        foreach (var (key, text) in p)
        {
            if (kind == "trough" && key == "path")
            {
                string f = CheckPath(text);
                if (f != null) return f;
                continue;
            }
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
                return $"{key}={text} is not a finite number";
            // The gazetteer's rules are factors and limits of its own; finite is what they must be.
            if (kind == "gazetteer") { if (Math.Abs(v) > 1e6) return $"{key}={text} is out of range"; continue; }
            if (Ranges.TryGetValue(key, out var r) && !(v >= r.lo && v <= r.hi))
                return $"{key}={text} is outside {Show(r.lo)} to {Show(r.hi)}";
            if (Whole.Contains(key) && v != Math.Floor(v)) return $"{key}={text} is not a whole number";
        }
        if (kind == "limits" && p.TryGetValue("low", out var lo) && p.TryGetValue("high", out var hi)
            && double.Parse(lo, CultureInfo.InvariantCulture) >= double.Parse(hi, CultureInfo.InvariantCulture))
            return $"low={lo} is not below high={hi}";
        return null;
    }

    private static string CheckPath(string text)
    {
        int points = 0;
        foreach (var pt in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = pt.Split(',');
            if (v.Length is < 2 or > 3) return $"path point \"{pt}\" is not lat,lon[,floor]";
            for (int i = 0; i < v.Length; i++)
                if (!double.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || !double.IsFinite(x)
                    || (i == 0 && !(x >= -90 && x <= 90)) || (i == 1 && !(x >= -360 && x <= 360)) || (i == 2 && !(x >= Metres.lo && x <= Metres.hi)))
                    return $"path point \"{pt}\" has a number that is not finite or out of range";
            points++;
        }
        return points >= 2 ? null : "path needs at least two points";
    }

    private static string Show(double v) => v.ToString("G", CultureInfo.InvariantCulture);
}
