using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace ContentBuilder.Relief;

/// <summary>
/// An equirectangular elevation grid of Mars in metres above the datum.
/// <para>Layout: row 0 is the northern edge (90 N), rows run south; column 0 starts at the western edge
/// at longitude -180 (180 W) and columns run east; each sample covers one cell and stands for the
/// cell's centre (latitude 90 - (y + 0.5) * 180 / height, longitude -180 + (x + 0.5) * 360 / width).
/// This is the layout of the photo texture, so both use the same texture coordinates.</para>
/// <para>On disk a grid is a raw sample file plus a descriptor text file of "key value" lines:
/// <c>file</c> (raw file name beside the descriptor), <c>width</c>, <c>height</c>, <c>sample</c>
/// (int16le, int16be or float32le), <c>scale</c> (metres per stored unit, default 1), <c>offset</c>
/// (metres added, default 0), <c>lonleft</c> (east longitude of the western edge: -180 or 0, default
/// -180). A measured grid (for example a MOLA MEGDR: int16be, lonleft 0, rows from 90 N) can be
/// described the same way and replaces the model (see data/mars_elevation_grid.md).</para>
/// </summary>
public sealed class ReliefGrid
{
    public readonly int Width, Height;
    /// <summary>Heights in metres, row-major, row 0 at the north.</summary>
    public readonly float[] Heights;

    public ReliefGrid(int width, int height, float[] heights = null)
    {
        if (width < 2 || height < 2) throw new ArgumentException("grid must be at least 2 x 2");
        Width = width; Height = height;
        Heights = heights ?? new float[width * height];
        if (Heights.Length != width * height) throw new ArgumentException("height array has the wrong size");
    }

    public float this[int x, int y] => Heights[y * Width + x];

    /// <summary>Latitude (degrees) of the centre of row <paramref name="y"/>.</summary>
    public double RowLatitude(int y) => 90.0 - (y + 0.5) * 180.0 / Height;

    /// <summary>East longitude (degrees, -180..180) of the centre of column <paramref name="x"/>.</summary>
    public double ColumnLongitude(int x) => -180.0 + (x + 0.5) * 360.0 / Width;

    /// <summary>Lowest and highest height.</summary>
    public (float min, float max) Range()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var h in Heights) { if (h < lo) lo = h; if (h > hi) hi = h; }
        return (lo, hi);
    }

    /// <summary>Heights a grid of Mars may hold: the planet spans -8.2 km to +21.2 km; a few km more either way for other datums.</summary>
    public const float PlausibleLow = -12000f, PlausibleHigh = 25000f;

    /// <summary>
    /// Why this grid cannot be the relief of Mars, or null: a sample that is not finite (named by
    /// row and column), or heights outside <see cref="PlausibleLow"/> to <see cref="PlausibleHigh"/>.
    /// </summary>
    public string Implausibility()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < Heights.Length; i++)
        {
            float h = Heights[i];
            if (!float.IsFinite(h)) return $"sample at row {i / Width}, column {i % Width} is {h}";
            if (h < lo) lo = h;
            if (h > hi) hi = h;
        }
        if (lo < PlausibleLow || hi > PlausibleHigh) return $"heights from {lo:0} m to {hi:0} m, outside {PlausibleLow:0} to {PlausibleHigh:0} m";
        return null;
    }

    /// <summary>Throws when <see cref="Implausibility"/> finds a fault; <paramref name="what"/> names the grid.</summary>
    public void CheckPlausible(string what)
    {
        string fault = Implausibility();
        if (fault != null) throw new InvalidDataException(what + ": " + fault);
    }

    /// <summary>Bilinear height at a latitude and east longitude; longitude wraps, latitude clamps.</summary>
    public double Sample(double lat, double lon)
    {
        double fx = (lon + 180.0) / 360.0 * Width - 0.5;
        double fy = (90.0 - lat) / 180.0 * Height - 0.5;
        fy = Math.Clamp(fy, 0, Height - 1);
        int x0 = (int)Math.Floor(fx), y0 = (int)Math.Floor(fy);
        double tx = fx - x0, ty = fy - y0;
        int y1 = Math.Min(y0 + 1, Height - 1);
        int xa = ((x0 % Width) + Width) % Width, xb = (xa + 1) % Width;
        double a = this[xa, y0] + (this[xb, y0] - this[xa, y0]) * tx;
        double b = this[xa, y1] + (this[xb, y1] - this[xa, y1]) * tx;
        return a + (b - a) * ty;
    }

    /// <summary>A copy at another size (bilinear; an area average when shrinking by a whole factor).</summary>
    public ReliefGrid Resample(int width, int height)
    {
        if (width == Width && height == Height) return this;
        var g = new ReliefGrid(width, height);
        if (Width % width == 0 && Height % height == 0 && Width / width == Height / height)
        {
            int f = Width / width;
            Parallel.For(0, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
            {
                for (int x = 0; x < width; x++)
                {
                    double s = 0;
                    for (int j = 0; j < f; j++) for (int i = 0; i < f; i++) s += this[x * f + i, y * f + j];
                    g.Heights[y * width + x] = (float)(s / (f * f));
                }
            });
            return g;
        }
        Parallel.For(0, height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            double lat = g.RowLatitude(y);
            for (int x = 0; x < width; x++) g.Heights[y * width + x] = (float)Sample(lat, g.ColumnLongitude(x));
        });
        return g;
    }

    /// <summary>
    /// Writes the grid as int16 little-endian metres (rounded, clamped) with its descriptor. The raw
    /// file goes beside the descriptor as <paramref name="rawFileName"/> (default: the descriptor's
    /// name with ".r16"); the descriptor names it <paramref name="rawNameInDescriptor"/> (default the
    /// same), so both can be written under temporary names and moved into place.
    /// </summary>
    public void Save(string descriptorPath, string rawFileName = null, string rawNameInDescriptor = null)
    {
        string rawFile = rawFileName ?? Path.GetFileNameWithoutExtension(descriptorPath) + ".r16";
        string rawName = rawNameInDescriptor ?? rawFile;
        string dir = Path.GetDirectoryName(Path.GetFullPath(descriptorPath));
        // A NaN would be written as 0 m and look like a real height.
        for (int i = 0; i < Heights.Length; i++)
            if (!float.IsFinite(Heights[i])) throw new InvalidDataException($"elevation grid {descriptorPath}: sample at row {i / Width}, column {i % Width} is {Heights[i]}; not written");
        var bytes = new byte[Heights.Length * 2];
        for (int i = 0; i < Heights.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)Math.Clamp(Math.Round(Heights[i]), short.MinValue, short.MaxValue));
        File.WriteAllBytes(Path.Combine(dir, rawFile), bytes);
        File.WriteAllText(descriptorPath,
            $"# Elevation grid of Mars, metres above the datum; row 0 at 90 N, column 0 at 180 W\nfile {rawName}\nwidth {Width}\nheight {Height}\nsample int16le\nscale 1\noffset 0\nlonleft -180\n");
    }

    /// <summary>Reads a grid through its descriptor (see the class notes); throws on a malformed grid.</summary>
    public static ReliefGrid Load(string descriptorPath)
    {
        var kv = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in File.ReadAllLines(descriptorPath))
        {
            var t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            int sp = t.IndexOfAny(new[] { ' ', '\t', '=' });
            if (sp > 0) kv[t[..sp]] = t[(sp + 1)..].Trim(' ', '\t', '=');
        }
        string Get(string k, string def) => kv.TryGetValue(k, out var v) ? v : def;
        double Num(string k, double def) => double.TryParse(Get(k, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : def;
        int w = (int)Num("width", 0), h = (int)Num("height", 0);
        string sample = Get("sample", "int16le").ToLowerInvariant();
        double scale = Num("scale", 1), offset = Num("offset", 0), lonLeft = Num("lonleft", -180);
        string raw = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(descriptorPath)), Get("file", ""));
        int size = sample == "float32le" ? 4 : 2;
        var bytes = File.ReadAllBytes(raw);
        if (w < 2 || h < 2 || bytes.LongLength != (long)w * h * size)
            throw new InvalidDataException($"elevation grid {raw}: expected {w} x {h} samples of {size} bytes, found {bytes.LongLength} bytes");
        var g = new ReliefGrid(w, h);
        // Columns are rolled so that column 0 starts at 180 W whatever the source's western edge.
        int shift = (int)Math.Round(((lonLeft + 180.0) % 360.0 + 360.0) % 360.0 / 360.0 * w) % w;
        Parallel.For(0, h, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                double v = sample switch
                {
                    "float32le" => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4)),
                    "int16be" => BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(i * 2)),
                    _ => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)),
                };
                g.Heights[y * w + (x + shift) % w] = (float)(v * scale + offset);
            }
        });
        return g;
    }
}
