using System.Collections;
using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>String tables, text lookup and the language switch of the application object.</summary>
public sealed partial class ApplicationData
{
    private StringTables strings;

    /// <summary>The string tables and their lookup, in the active language.</summary>
    internal StringTables Strings => strings ??= new StringTables(() => language, () => SelectedLanguage);

    /// <summary>
    /// The six string tables, slot = language number (0 DE ... 5 IT). A slot stays null when its
    /// table is missing or unreadable; lookups in that language then use the German table.
    /// </summary>
    public Hashtable[] LokaHT { get => Strings.Tables; set => Strings.Tables = value; }

    /// <summary>The text bindings that have registered themselves; the list only grows.</summary>
    public List<LokaID> m_LokaObjectList = new();

    /// <summary>The text of <paramref name="id"/> in the active language (see <see cref="StringTables.Text(string)"/>).</summary>
    public string Loka(string id) => Strings.Text(id);

    /// <summary>The text of <paramref name="id"/> when a string table has it, else <paramref name="fallback"/> (the English text of a data file).</summary>
    public string LokaOr(string id, string fallback) => Strings.TextOr(id, fallback);

    /// <summary><see cref="LokaOr(string, string)"/> with "%1", "%2", ... replaced by <paramref name="values"/> in order (status lines, written before the tables are read too).</summary>
    public string LokaOr(string id, string fallback, params string[] values) => Strings.TextOr(id, fallback, values);

    /// <summary>The text of <paramref name="id"/> with every "%1" replaced.</summary>
    public string Loka(string id, string Variable1) => Strings.Text(id, Variable1);

    /// <summary>The text of <paramref name="id"/> with "%1" and "%2" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2) => Strings.Text(id, Variable1, Variable2);

    /// <summary>The text of <paramref name="id"/> with "%1" to "%3" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2, string Variable3) => Strings.Text(id, Variable1, Variable2, Variable3);

    /// <summary>The text of <paramref name="id"/> with "%1" to "%4" replaced, in that order.</summary>
    public string Loka(string id, string Variable1, string Variable2, string Variable3, string Variable4) => Strings.Text(id, Variable1, Variable2, Variable3, Variable4);

    /// <summary>
    /// The text of <paramref name="id"/> with "%1" to "%n" replaced by the n texts of
    /// <paramref name="Variable"/>. The passes run for k = 1, 2, ... on the result of the previous
    /// pass, so with ten or more texts "%10" is first hit by the pass for "%1".
    /// </summary>
    public string Loka(string id, string[] Variable) => Strings.Text(id, Variable);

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

    /// <summary>The status-line notice of a language whose table could not be read, or "".</summary>
    public string TableNotice { get; private set; } = "";

    /// <summary>
    /// Puts a notice in front of the status lines (the <see cref="error"/> prefix) while the active
    /// language's table is missing and German stands in for it, and takes it away again otherwise.
    /// </summary>
    public void UpdateTableNotice()
    {
        string notice = Strings.MissingTableNotice();
        if (notice == TableNotice) return;
        string rest = TableNotice.Length > 0 && error.StartsWith(TableNotice, StringComparison.Ordinal) ? error[TableNotice.Length..] : error;
        TableNotice = notice;
        error = notice + rest;
        if (notice.Length > 0) Log.Warning(notice.TrimEnd());
        gc?.SetDebugText(error);
    }
}
