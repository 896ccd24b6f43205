using System.Collections;
using Platform;

namespace MarsGlobe.Localisation;

/// <summary>
/// The six string tables (slot = language number, 0 DE ... 5 IT) and the text lookup over them: the
/// active language's table, the English then the German one for an id it lacks, "%1" ... "%n"
/// replaced. Remembers the ids already reported as missing, so that each is logged once however
/// often it is drawn. The active language is read on each lookup from the two values it is given.
/// </summary>
public sealed class StringTables
{
    private static readonly string[] placeholders = MakePlaceholders(16);

    private readonly Func<int> language;
    private readonly Func<string> selectedCode;

    /// <summary>Ids already reported as missing.</summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Tables looked up in the language numbered by <paramref name="language"/>, whose code <paramref name="selectedCode"/> gives.</summary>
    public StringTables(Func<int> language, Func<string> selectedCode)
    {
        this.language = language;
        this.selectedCode = selectedCode;
    }

    /// <summary>
    /// The six tables, slot = language number. A slot stays null when its table is missing or
    /// unreadable; lookups in that language then use the German table.
    /// </summary>
    public Hashtable[] Tables { get; set; } = new Hashtable[Languages.Count];

    /// <summary>
    /// The text of <paramref name="id"/> in the active language (in German when the active language's
    /// table is missing). An entry the active table lacks comes from the English table, then the
    /// German one, logged once per id; an id no table has shows as nothing (logged too), never as
    /// its name. An empty text falls back to the German one, marked with the
    /// selected language code in brackets ("[FR]Hallo"), or to the bracketed code alone when
    /// German has no entry.
    /// </summary>
    public string Text(string id)
    {
        Hashtable table = ActiveTable();
        if (table == null || id == null) return Fallback(id);
        if (table[id] is not string text) return TryOtherTables(id, out string other) ? other : Fallback(id);
        if (text.Length > 0) return text;
        Hashtable german = Tables[0];
        if (german != null && german[id] is string g)
            return g.Length > 0 ? "[" + selectedCode() + "]" + g : text;
        return "[" + selectedCode() + "]";
    }

    /// <summary>
    /// The text of <paramref name="id"/> as <see cref="Text(string)"/> gives it when a table has the
    /// id; otherwise <paramref name="fallback"/> (the English text of a data file), logged once per id
    /// once the tables are read.
    /// </summary>
    public string TextOr(string id, string fallback)
    {
        bool read = false;
        if (id != null && Tables != null)
        {
            foreach (var t in Tables)
            {
                if (t == null) continue;
                if (t[id] is string) return Text(id);
                read = true;
            }
        }
        if (read && reportedMissing.Add(id))
            Log.Warning("No string table has " + id + "; the data's English text is shown.");
        return fallback ?? "";
    }

    /// <summary><see cref="TextOr(string, string)"/> with "%1", "%2", ... replaced by <paramref name="values"/> in order.</summary>
    public string TextOr(string id, string fallback, string[] values)
    {
        string t = TextOr(id, fallback);
        for (int k = 1; k <= values.Length; k++) t = Substitute(t, k, values[k - 1]);
        return t;
    }

    /// <summary>The text of <paramref name="id"/> with "%1" to "%n" replaced by <paramref name="values"/> in order (none: the text as it stands).</summary>
    public string Text(string id, params string[] values)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        if (values == null) return t;
        for (int k = 1; k <= values.Length; k++) t = Substitute(t, k, values[k - 1]);
        return t;
    }

    /// <summary>The text of <paramref name="id"/> with every "%1" replaced.</summary>
    public string Text(string id, string value1)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(t, 1, value1);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" and "%2" replaced, in that order.</summary>
    public string Text(string id, string value1, string value2)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(t, 1, value1), 2, value2);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" to "%3" replaced, in that order.</summary>
    public string Text(string id, string value1, string value2, string value3)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(Substitute(t, 1, value1), 2, value2), 3, value3);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" to "%4" replaced, in that order.</summary>
    public string Text(string id, string value1, string value2, string value3, string value4)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(Substitute(Substitute(t, 1, value1), 2, value2), 3, value3), 4, value4);
    }

    /// <summary>
    /// The notice of a language whose table could not be read while German stands in for it, or ""
    /// (the active language's table is there, or no table is).
    /// </summary>
    public string MissingTableNotice()
    {
        int n = language();
        if (Tables != null && n > 0 && n < Tables.Length && Tables[n] == null && Tables[0] != null)
            return "The " + Languages.Codes[n] + " string table could not be read; texts are shown in German. ";
        return "";
    }

    /// <summary>The table lookups use: the active language's, or the German one when it is missing.</summary>
    private Hashtable ActiveTable()
    {
        if (Tables == null) return null;
        int n = language();
        Hashtable own = n >= 0 && n < Tables.Length ? Tables[n] : null;
        return own ?? (Tables.Length > 0 ? Tables[0] : null);
    }

    private bool TryText(string id, out string text)
    {
        text = null;
        Hashtable table = ActiveTable();
        if (table == null || id == null) return false;
        text = table[id] as string;
        return text != null || TryOtherTables(id, out text);
    }

    /// <summary>The entry from the English table, else the German one, for an id the active table lacks.</summary>
    private bool TryOtherTables(string id, out string text)
    {
        text = null;
        foreach (int slot in new[] { 1, 0 })
        {
            if (Tables == null || slot >= Tables.Length || Tables[slot] == null || Tables[slot][id] is not string t) continue;
            if (reportedMissing.Add(id))
                Log.Warning("String table " + selectedCode() + " lacks " + id + "; shown in " + Languages.Codes[slot] + ".");
            text = t;
            return true;
        }
        return false;
    }

    private string Fallback(string id)
    {
        // Before any table is read (a scene being built ahead of the start-up frame that reads them)
        // an empty text says nothing about the tables; a table that could not be read is reported
        // where it is read.
        if (id != null && Tables != null && Array.Exists(Tables, t => t != null) && reportedMissing.Add(id))
            Log.Warning("No string table has " + id + "; nothing is shown for it.");
        return "";
    }

    private static string Substitute(string text, int k, string value)
    {
        string ph = k < placeholders.Length ? placeholders[k] : "%" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text.Contains(ph, StringComparison.Ordinal) ? text.Replace(ph, value ?? "", StringComparison.Ordinal) : text;
    }

    private static string[] MakePlaceholders(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = "%" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
