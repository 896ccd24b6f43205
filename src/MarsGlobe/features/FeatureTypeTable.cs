using System.Reflection;
using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// The 29 feature type codes of the IAU nomenclature of Mars with their names, read from the data
/// file "feature_types.tsv" (columns code, type_name, info_text). The order of the rows matters:
/// it is the order of the label category groups and of the name look-ups.
/// </summary>
public sealed class FeatureTypeTable
{
    // Read once, on first use, whichever thread asks first; the table never changes after.
    private static readonly Lazy<FeatureTypeTable> defaultTable = new(ReadShipped);
    private readonly FeatureTypeRow[] rows;

    /// <summary>Builds a table from rows in their order.</summary>
    public FeatureTypeTable(IEnumerable<FeatureTypeRow> rows)
    {
        this.rows = rows.ToArray();
    }

    /// <summary>The rows in table order.</summary>
    public IReadOnlyList<FeatureTypeRow> Rows => rows;

    /// <summary>Number of rows (29 for the Mars table).</summary>
    public int Count => rows.Length;

    /// <summary>The table shipped with the program (data/feature_types.tsv, built into the assembly).</summary>
    public static FeatureTypeTable Default => defaultTable.Value;

    private static FeatureTypeTable ReadShipped()
    {
        using var s = typeof(FeatureTypeTable).Assembly.GetManifestResourceStream("feature_types.tsv");
        if (s == null)
        {
            Log.Error("feature type table missing from the program");
            return new FeatureTypeTable(Array.Empty<FeatureTypeRow>());
        }
        using var r = new StreamReader(s);
        return Parse(r.ReadToEnd());
    }

    /// <summary>Reads a table from tab-separated text with a header line; bad lines are logged and skipped.</summary>
    public static FeatureTypeTable Parse(string text)
    {
        var list = new List<FeatureTypeRow>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            var f = line.Split('\t');
            if (f.Length < 3 || f[0].Length == 0)
            {
                Log.Warning($"feature types, line {i + 1}: expected code, type name and info text; skipped");
                continue;
            }
            list.Add(new FeatureTypeRow(f[0], f[1], f[2]));
        }
        return new FeatureTypeTable(list);
    }

    /// <summary>
    /// The type name for a marker code: every row whose code is contained in <paramref name="code"/>
    /// (ordinal) matches, the last matching row wins; no match gives "".
    /// </summary>
    public string GetTypeName(string code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        string result = "";
        for (int i = 0; i < rows.Length; i++)
            if (code.Contains(rows[i].Code, StringComparison.Ordinal)) result = rows[i].TypeName;
        return result;
    }

    /// <summary>The information-panel text of a code compared for equality; a code not in the table is returned itself.</summary>
    public string GetDescriptor(string code)
    {
        for (int i = 0; i < rows.Length; i++)
            if (string.Equals(code, rows[i].Code, StringComparison.Ordinal)) return rows[i].InfoText;
        return code ?? "";
    }

    /// <summary>Index of the row with exactly this code, or -1.</summary>
    public int IndexOf(string code)
    {
        for (int i = 0; i < rows.Length; i++)
            if (string.Equals(code, rows[i].Code, StringComparison.Ordinal)) return i;
        return -1;
    }
}
