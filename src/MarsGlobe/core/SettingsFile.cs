using System.Globalization;
using System.Text;
using Platform;

namespace MarsGlobe.Core;

/// <summary>
/// The text format of "settings.text": six lines "key=value" in a fixed order (language, night
/// mode, label toggles, grid, loader markers, the telescope's target), followed by the label options
/// "toggleDeclutter" and "labelDensity" when they differ from their defaults. Writing always produces
/// the six lines; a file of the older five lines reads as before and keeps the Moon; reading
/// takes the lines strictly in that order, recognises a key anywhere in its line and stops at the
/// first damaged value, keeping what it applied before.
/// </summary>
public static class SettingsFile
{
    /// <summary>File name inside the per-user data directory.</summary>
    public const string FileName = "settings.text";

    public const string KeyLanguage = "SelectedLanguage";
    public const string KeyNightMode = "SelectedNightMode";
    public const string KeyToggleStates = "toggleStates";
    public const string KeyGrid = "toggleGrid";
    public const string KeyMarker = "toggleMarker";
    /// <summary>Key of the telescope's target: 1 Mars as seen from Earth, 0 the Moon. Files written before it existed end after the loader markers and keep the Moon.</summary>
    public const string KeyTelescopeTarget = "telescopeMars";

    // Lines after the six, read in any order and written only when changed; an older reader ignores them.
    public const string KeyDeclutter = "toggleDeclutter";
    public const string KeyLabelDensity = "labelDensity";

    /// <summary>Number of languages; a stored number outside 0..5 is ignored.</summary>
    public const int LanguageCount = 6;

    /// <summary>The longest settings file read: the six lines take well under a kilobyte.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Number of lines the file holds.</summary>
    public const int LineCount = 6;

    private static readonly string[] Keys = { KeyLanguage, KeyNightMode, KeyToggleStates, KeyGrid, KeyMarker, KeyTelescopeTarget };

    /// <summary>
    /// The file's text, or null (logged) when it is longer than <see cref="MaxFileBytes"/>: such a
    /// file is not the program's, and the next change replaces it.
    /// </summary>
    public static string ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > MaxFileBytes)
        {
            Log.Warning("Settings: " + path + " is " + fs.Length.ToString(CultureInfo.InvariantCulture) + " bytes, more than the " +
                MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes a settings file may have; ignored.");
            return null;
        }
        using var reader = new StreamReader(fs, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Logs every line that holds none of the six settings, and every line after the sixth, as
    /// ignored (the reader passes over them, or stops before them).
    /// </summary>
    public static void ReportIgnoredLines(string content)
    {
        using var reader = new StringReader(content ?? "");
        int n = 0;
        for (string line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            n++;
            if (line.Trim().Length == 0) continue;
            bool known = Keys.Any(k => line.Contains(k, StringComparison.Ordinal));
            if (known && n <= LineCount) continue;
            // The label options follow the six lines and are read there.
            if (line.Contains(KeyDeclutter, StringComparison.Ordinal) || line.Contains(KeyLabelDensity, StringComparison.Ordinal)) continue;
            string shown = line.Length > 60 ? line[..60] + "..." : line;
            Log.Warning("Settings: line " + n.ToString(CultureInfo.InvariantCulture) + (known ? " comes after the " + LineCount + " settings" : " holds no setting") +
                "; ignored: \"" + shown + "\"");
        }
    }

    /// <summary>The file's text: six lines, each ended by <paramref name="newLine"/> (the platform's line end by default).</summary>
    public static string Compose(in SettingsValues v, string newLine = null)
    {
        newLine ??= Environment.NewLine;
        var sb = new StringBuilder(96);
        sb.Append(KeyLanguage).Append('=').Append(v.Language.ToString(CultureInfo.InvariantCulture)).Append(newLine);
        sb.Append(KeyNightMode).Append('=').Append(v.NightMode.ToString(CultureInfo.InvariantCulture)).Append(newLine);
        sb.Append(KeyToggleStates).Append('=');
        var toggles = v.LabelToggles ?? Array.Empty<bool>();
        for (int i = 0; i < toggles.Length; i++)
        {
            if (i > 0) sb.Append(';');
            sb.Append(toggles[i] ? '1' : '0');
        }
        sb.Append(newLine);
        sb.Append(KeyGrid).Append('=').Append(v.Grid ? '1' : '0').Append(newLine);
        sb.Append(KeyMarker).Append('=').Append(v.Marker ? '1' : '0').Append(newLine);
        sb.Append(KeyTelescopeTarget).Append('=').Append(v.TelescopeMars ? '1' : '0').Append(newLine);
        // The label options follow only when they differ from their defaults, so a file of a user who
        // never changed them stays the lines every reader knows.
        if (!v.Declutter) sb.Append(KeyDeclutter).Append("=0").Append(newLine);
        if (v.LabelDensity == 1) sb.Append(KeyLabelDensity).Append("=1").Append(newLine);
        return sb.ToString();
    }

    /// <summary>
    /// The value of a line: the text between the first "=" and the next "=" (or the end of the
    /// line); empty when the line has no "=".
    /// </summary>
    public static string ValueOf(string line)
    {
        int a = line.IndexOf('=');
        if (a < 0) return "";
        int b = line.IndexOf('=', a + 1);
        return b < 0 ? line.Substring(a + 1) : line.Substring(a + 1, b - a - 1);
    }

    /// <summary>
    /// Applies the lines of <paramref name="content"/> to <paramref name="target"/>. Returns true
    /// when the read ran to its end (or to the end of the text), false when it stopped at a damaged
    /// value; the reason is logged as an error. With <paramref name="labelSettings"/> false the
    /// third line is skipped whatever it holds.
    /// </summary>
    public static bool Apply(string content, bool labelSettings, ISettingsTarget target)
    {
        ReportIgnoredLines(content);
        using var reader = new StringReader(content ?? "");
        string line = reader.ReadLine();
        if (line == null) return true;

        // Language.
        if (line.Contains(KeyLanguage, StringComparison.Ordinal))
        {
            if (!TryInt16(line, KeyLanguage, out short n)) return false;
            if (n >= 0 && n < LanguageCount) target.ApplyLanguage(n);
            else Log.Warning("Settings: language number " + n.ToString(CultureInfo.InvariantCulture) + " is not one of the six languages; line ignored.");
            line = reader.ReadLine();
            if (line == null) return true;
        }

        // Night mode.
        if (line.Contains(KeyNightMode, StringComparison.Ordinal))
        {
            if (!TryInt16(line, KeyNightMode, out short n)) return false;
            if (n < 0 || n >= target.NightModeCount)
            {
                Log.Error("Settings: night mode " + n.ToString(CultureInfo.InvariantCulture) + " is outside the " + target.NightModeCount.ToString(CultureInfo.InvariantCulture) + " night-mode toggles; reading stopped.");
                return false;
            }
            target.ApplyNightMode(n);
            line = reader.ReadLine();
            if (line == null) return true;
        }

        // Label categories: this line is consumed whatever it holds; applied only with label settings.
        if (labelSettings && line.Contains(KeyToggleStates, StringComparison.Ordinal))
        {
            string[] parts = ValueOf(line).Split(';');
            int count = target.LabelToggleCount;
            for (int i = 0; i < parts.Length; i++)
            {
                if (i >= count)
                {
                    Log.Error("Settings: " + parts.Length.ToString(CultureInfo.InvariantCulture) + " label states for " + count.ToString(CultureInfo.InvariantCulture) + " label toggles; reading stopped.");
                    return false;
                }
                target.SetLabelToggle(i, parts[i].Contains('1'));
            }
        }
        line = reader.ReadLine();
        if (line == null) return true;

        // Coordinate grid.
        if (line.Contains(KeyGrid, StringComparison.Ordinal))
        {
            target.SetGridToggle(ValueOf(line).Contains('1'));
            line = reader.ReadLine();
            if (line == null) return true;
        }

        // Loader markers.
        if (line.Contains(KeyMarker, StringComparison.Ordinal))
        {
            target.SetMarkerToggle(ValueOf(line).Contains('1'));
            line = reader.ReadLine();
            if (line == null) return true;
        }

        // The telescope's target.
        if (line.Contains(KeyTelescopeTarget, StringComparison.Ordinal))
        {
            target.SetTelescopeMars(ValueOf(line).Contains('1'));
            line = reader.ReadLine();
        }

        // Further lines of the label options, in any order.
        for (; line != null; line = reader.ReadLine())
        {
            if (line.Contains(KeyDeclutter, StringComparison.Ordinal)) target.SetDeclutterToggle(ValueOf(line).Contains('1'));
            else if (line.Contains(KeyLabelDensity, StringComparison.Ordinal)) target.SetLabelDensity(ValueOf(line).Contains('1') ? 1 : 0);
        }
        return true;
    }

    private static bool TryInt16(string line, string key, out short value)
    {
        string text = ValueOf(line);
        if (short.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error("Settings: the value of " + key + " is not a 16-bit whole number: \"" + text + "\"; reading stopped.");
        return false;
    }
}
