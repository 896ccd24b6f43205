using System.Diagnostics;

namespace Platform;

public static partial class Application
{
    private static readonly string[] pageExtensions = { ".html", ".htm", ".txt", ".pdf" };

    /// <summary>The program's own folder, holding the pages it ships: the executable's folder unless the <see cref="PageOpening"/> scope of the current flow names another.</summary>
    public static string programFolder => PageOpening.Current?.ProgramFolder ?? AppContext.BaseDirectory;

    /// <summary>
    /// The full path of a page inside <see cref="programFolder"/>, or null when the path is not a
    /// plain relative path to an existing page file (html, htm, txt or pdf) inside that folder:
    /// rooted paths, drive or scheme prefixes, ".." segments, links and other file types are refused.
    /// </summary>
    public static string ResolveLocalPage(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.Contains(':') || relativePath.Contains('\0')) return null;
        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/') || relativePath.StartsWith('\\')) return null;
        var parts = relativePath.Split('/', '\\');
        if (parts.Any(p => p == ".." || p == "." || p.Length == 0)) return null;
        string ext = Path.GetExtension(relativePath).ToLowerInvariant();
        if (Array.IndexOf(pageExtensions, ext) < 0) return null;
        string root = Path.GetFullPath(programFolder);
        if (!root.EndsWith(Path.DirectorySeparatorChar)) root += Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(root, Path.Combine(parts)));
        if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists || info.LinkTarget != null) return null;
            // No folder on the way may be a link out of the program's folder either.
            for (var d = info.Directory; d != null && d.FullName.TrimEnd(Path.DirectorySeparatorChar).Length > root.Length - 1; d = d.Parent)
                if (d.LinkTarget != null) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return full;
    }

    /// <summary>
    /// Opens a page shipped in the program's own folder in the system browser. Anything that
    /// <see cref="ResolveLocalPage"/> refuses is logged and not opened.
    /// </summary>
    public static bool OpenLocalPage(string relativePath)
    {
        string full = ResolveLocalPage(relativePath);
        if (full == null)
        {
            Log.Warning("Not opening page (not a page of the program's folder): " + relativePath);
            return false;
        }
        PageOpening.Current?.ReportLocalPage(full);
        if (!launchBrowser) return true;
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(new Uri(full).AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "OpenLocalPage");
            return false;
        }
    }
}
