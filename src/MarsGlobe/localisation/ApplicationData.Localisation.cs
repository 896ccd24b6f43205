using System.Collections;
using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>String tables, text lookup and the language switch of the application object.</summary>
public sealed partial class ApplicationData
{
    /// <summary>
    /// The six string tables, slot = language number (0 DE ... 5 IT). A slot stays null when its
    /// table is missing or unreadable; lookups in that language then use the German table.
    /// </summary>
    public Hashtable[] LokaHT = new Hashtable[Languages.Count];

    /// <summary>The text bindings that have registered themselves; the list only grows.</summary>
    public List<LokaID> m_LokaObjectList = new();

    private static readonly string[] placeholders = MakePlaceholders(16);

    /// <summary>
    /// The text of <paramref name="id"/> in the active language (in German when the active language's
    /// table is missing). An entry the active table lacks comes from the English table, then the
    /// German one, logged once per id; an id no table has shows as nothing (logged too), never as
    /// its name. An empty text falls back to the German one, marked with the
    /// selected language code in brackets ("[FR]Hallo"), or to the bracketed code alone when
    /// German has no entry.
    /// </summary>
    public string Loka(string id)
    {
        Hashtable table = ActiveTable();
        if (table == null || id == null) return Fallback(id);
        if (table[id] is not string text) return TryOtherTables(id, out string other) ? other : Fallback(id);
        if (text.Length > 0) return text;
        Hashtable german = LokaHT[0];
        if (german != null && german[id] is string g)
            return g.Length > 0 ? "[" + SelectedLanguage + "]" + g : text;
        return "[" + SelectedLanguage + "]";
    }

    /// <summary>
    /// The text of <paramref name="id"/> as <see cref="Loka(string)"/> gives it when a string table
    /// has the id; otherwise <paramref name="fallback"/> (the English text of a data file), logged
    /// once per id once the tables are read. For texts kept in English in the data, whose
    /// translations the string tables hold, such as the mission descriptions.
    /// </summary>
    public string LokaOr(string id, string fallback)
    {
        bool read = false;
        if (id != null && LokaHT != null)
        {
            foreach (var t in LokaHT)
            {
                if (t == null) continue;
                if (t[id] is string) return Loka(id);
                read = true;
            }
        }
        if (read && reportedMissing.Add(id))
            Log.Warning("No string table has " + id + "; the data's English text is shown.");
        return fallback ?? "";
    }

    /// <summary>
    /// <see cref="LokaOr(string, string)"/> with "%1", "%2", ... replaced by <paramref name="values"/>
    /// in order: for status lines, which are written before the tables are read too (then in English).
    /// </summary>
    public string LokaOr(string id, string fallback, params string[] values)
    {
        string t = LokaOr(id, fallback);
        for (int k = 1; k <= values.Length; k++) t = Substitute(t, k, values[k - 1]);
        return t;
    }

    /// <summary>The text of <paramref name="id"/> with every "%1" replaced.</summary>
    public string Loka(string id, string Variable1)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(t, 1, Variable1);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" and "%2" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(t, 1, Variable1), 2, Variable2);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" to "%3" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2, string Variable3)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(Substitute(t, 1, Variable1), 2, Variable2), 3, Variable3);
    }

    /// <summary>The text of <paramref name="id"/> with "%1" to "%4" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2, string Variable3, string Variable4)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        return Substitute(Substitute(Substitute(Substitute(t, 1, Variable1), 2, Variable2), 3, Variable3), 4, Variable4);
    }

    /// <summary>
    /// The text of <paramref name="id"/> with "%1" to "%n" replaced by the n texts of
    /// <paramref name="Variable"/>. The passes run for k = 1, 2, ... on the result of the previous
    /// pass, so with ten or more texts "%10" is first hit by the pass for "%1".
    /// </summary>
    public string Loka(string id, string[] Variable)
    {
        if (!TryText(id, out string t)) return Fallback(id);
        if (Variable == null) return t;
        for (int k = 1; k <= Variable.Length; k++) t = Substitute(t, k, Variable[k - 1]);
        return t;
    }

    /// <summary>
    /// Switches the language: stores <paramref name="code"/> as the selected code, takes the
    /// language number from it (an unknown code keeps the number), writes the settings file when
    /// the language panel is shown, and re-renders every active text binding.
    /// </summary>
    public void SetLanguage(string code)
    {
        SelectedLanguage = code;
        int n = Languages.NumberOf(code);
        if (n >= 0) language = n;
        // Numbers and dates follow the language from now on, not only inside the mission panel.
        gc?.SetCultureFromActiveLanguage();
        var panel = gc != null ? gc.PanelLanguageSelection : null;
        if (panel != null && !IsNull(panel) && panel.activeInHierarchy) WriteSettingsFileFromLanguagePanel();
        UpdateTableNotice();
        UpdateLoka();
    }

    /// <summary>Re-renders every active text binding in the loaded scenes.</summary>
    public void UpdateLoka()
    {
        foreach (var binding in SceneObject.FindObjectsOfType<LokaID>())
            binding.SetText();
    }

    /// <summary>
    /// The table lookups use: the active language's, or the German one when the active language's
    /// table is missing or was refused (a notice in the status line says so, see <see cref="UpdateTableNotice"/>).
    /// </summary>
    private Hashtable ActiveTable()
    {
        if (LokaHT == null) return null;
        Hashtable own = language >= 0 && language < LokaHT.Length ? LokaHT[language] : null;
        return own ?? (LokaHT.Length > 0 ? LokaHT[0] : null);
    }

    /// <summary>The status-line notice of a language whose table could not be read, or "".</summary>
    public string TableNotice { get; private set; } = "";

    /// <summary>
    /// Puts a notice in front of the status lines (the <see cref="error"/> prefix) while the active
    /// language's table is missing and German stands in for it, and takes it away again otherwise.
    /// </summary>
    public void UpdateTableNotice()
    {
        string notice = "";
        if (LokaHT != null && language > 0 && language < LokaHT.Length && LokaHT[language] == null && LokaHT[0] != null)
            notice = "The " + Languages.Codes[language] + " string table could not be read; texts are shown in German. ";
        if (notice == TableNotice) return;
        string rest = TableNotice.Length > 0 && error.StartsWith(TableNotice, StringComparison.Ordinal) ? error[TableNotice.Length..] : error;
        TableNotice = notice;
        error = notice + rest;
        if (notice.Length > 0) Log.Warning(notice.TrimEnd());
        gc?.SetDebugText(error);
    }

    private bool TryText(string id, out string text)
    {
        text = null;
        Hashtable table = ActiveTable();
        if (table == null || id == null) return false;
        text = table[id] as string;
        return text != null || TryOtherTables(id, out text);
    }

    /// <summary>Ids already reported as missing, so that each is logged once however often it is drawn.</summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The entry from the English table, else the German one, for an id the active table lacks.</summary>
    private bool TryOtherTables(string id, out string text)
    {
        text = null;
        foreach (int slot in new[] { 1, 0 })
        {
            if (LokaHT == null || slot >= LokaHT.Length || LokaHT[slot] == null || LokaHT[slot][id] is not string t) continue;
            if (reportedMissing.Add(id))
                Log.Warning("String table " + SelectedLanguage + " lacks " + id + "; shown in " + Languages.Codes[slot] + ".");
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
        if (id != null && LokaHT != null && Array.Exists(LokaHT, t => t != null) && reportedMissing.Add(id))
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
