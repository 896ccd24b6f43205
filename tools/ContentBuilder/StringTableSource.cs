using System.Text;

namespace ContentBuilder;

/// <summary>
/// The readable source of the string tables, data/strings.tsv: one line per text id with the
/// columns id, de, en, es, fr, pt, it, separated by tabs. Lines starting with "#" and blank lines
/// are comments. In a text, "\n" is a line break, "\t" a tab and "\\" a backslash. A cell that is
/// empty is a missing translation; a text that is meant to be empty is written "{empty}".
/// </summary>
public sealed class StringTableSource
{
    /// <summary>The marker of a text that is deliberately empty.</summary>
    public const string EmptyMarker = "{empty}";

    /// <summary>The language columns after the id, in language-number order.</summary>
    public static readonly string[] Columns = { "de", "en", "es", "fr", "pt", "it" };

    /// <summary>One line of the source.</summary>
    public sealed record Entry(string Id, string[] Texts, int Line, bool[] Missing);

    /// <summary>The entries in file order.</summary>
    public List<Entry> Entries { get; } = new();

    /// <summary>Problems found while reading (bad lines, duplicate ids, missing texts), with line numbers.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Reads and checks the source file.</summary>
    public static StringTableSource Load(string path) => Parse(File.ReadAllText(path, Encoding.UTF8));

    /// <summary>Reads and checks source text.</summary>
    public static StringTableSource Parse(string content)
    {
        var src = new StringTableSource();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool header = false;
        string[] lines = content.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int n = i + 1;
            if (line.Length == 0 || line.StartsWith('#') || line.Trim().Length == 0) continue;
            string[] cells = line.Split('\t');
            if (!header)
            {
                header = true;
                if (cells.Length != 7 || cells[0] != "id" || !cells.AsSpan(1).SequenceEqual(Columns))
                    src.Problems.Add($"line {n}: the header must be: id, {string.Join(", ", Columns)} (tab-separated)");
                continue;
            }
            if (cells.Length != 7)
            {
                src.Problems.Add($"line {n}: {cells.Length} columns instead of 7");
                continue;
            }
            string id = cells[0].Trim();
            if (id.Length == 0) { src.Problems.Add($"line {n}: empty id"); continue; }
            if (!seen.Add(id)) { src.Problems.Add($"line {n}: id {id} appears twice"); continue; }
            var texts = new string[6];
            var missing = new bool[6];
            for (int c = 0; c < 6; c++)
            {
                string cell = cells[c + 1];
                if (cell.Length == 0)
                {
                    missing[c] = true;
                    src.Problems.Add($"line {n}: {id} has no {Columns[c]} text (write {EmptyMarker} for a text meant to be empty)");
                    texts[c] = "";
                }
                else texts[c] = cell == EmptyMarker ? "" : Unescape(cell);
            }
            src.Entries.Add(new Entry(id, texts, n, missing));
        }
        if (!header) src.Problems.Add("no header line");
        return src;
    }

    /// <summary>The ids, in file order.</summary>
    public IEnumerable<string> Ids => Entries.Select(e => e.Id);

    /// <summary>The table of one language: id to text.</summary>
    public System.Collections.Hashtable Table(int language)
    {
        var t = new System.Collections.Hashtable();
        foreach (var e in Entries) t[e.Id] = e.Texts[language];
        return t;
    }

    private static string Unescape(string cell)
    {
        if (!cell.Contains('\\')) return cell;
        var sb = new StringBuilder(cell.Length);
        for (int i = 0; i < cell.Length; i++)
        {
            char ch = cell[i];
            if (ch == '\\' && i + 1 < cell.Length)
            {
                char nx = cell[i + 1];
                if (nx == 'n') { sb.Append('\n'); i++; continue; }
                if (nx == 't') { sb.Append('\t'); i++; continue; }
                if (nx == '\\') { sb.Append('\\'); i++; continue; }
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }
}
