using System.Text;

namespace MarsGlobe.UI;

/// <summary>
/// The data-source panel's text, made from the table of data/DATA-SOURCES.md (columns file, what,
/// source, licence): for every row the description in bold, then its source and, dimmed, its licence.
/// </summary>
public static class DataSourcesText
{
    /// <summary>Rich text for the rows of the first table in <paramref name="markdown"/>; empty when there is none.</summary>
    public static string FromMarkdown(string markdown)
    {
        var sb = new StringBuilder();
        foreach (var raw in (markdown ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith('|') || !line.EndsWith('|')) continue;
            var cells = SplitRow(line);
            if (cells.Count < 4) continue;
            if (cells[0] == "file" || cells[0].StartsWith("---", StringComparison.Ordinal)) continue;
            if (sb.Length > 0) sb.Append("\n\n");
            sb.Append("<b>").Append(Plain(cells[1])).Append("</b>\n");
            sb.Append(Plain(cells[2])).Append('\n');
            sb.Append("<color=#A8A29A>").Append(Plain(cells[3])).Append("</color>");
        }
        return sb.ToString();
    }

    private static List<string> SplitRow(string line)
    {
        var cells = new List<string>();
        foreach (var c in line.Substring(1, line.Length - 2).Split('|')) cells.Add(c.Trim());
        return cells;
    }

    // Markdown emphasis and code marks are dropped; angle brackets would be read as markup.
    private static string Plain(string s) =>
        s.Replace("**", "").Replace("`", "").Replace("*", "").Replace("<", "‹").Replace(">", "›");
}
