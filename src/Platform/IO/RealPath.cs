namespace Platform;

/// <summary>
/// Paths with their symbolic links resolved, for checks that a path stays inside a folder: a purely
/// lexical check is passed by a folder on the way that is a link to elsewhere.
/// </summary>
public static class RealPath
{
    /// <summary>Links followed at most on one path (as the kernel's limit), so that a loop of links ends.</summary>
    public const int MaxLinks = 40;

    /// <summary>
    /// <paramref name="path"/> made absolute with every link on the way resolved, also links inside
    /// link targets. Steps that do not exist yet are kept as written.
    /// </summary>
    public static string Of(string path)
    {
        int links = 0;
        return Resolve(Path.GetFullPath(path), ref links);
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="root"/> or lies below it (both already real paths).</summary>
    public static bool IsUnder(string root, string path)
    {
        string r = Path.TrimEndingDirectorySeparator(root);
        string prefix = r.EndsWith(Path.DirectorySeparatorChar) ? r : r + Path.DirectorySeparatorChar;
        return path == r || path.StartsWith(prefix, StringComparison.Ordinal);
    }

    private static string Resolve(string full, ref int links)
    {
        string root = Path.GetPathRoot(full) ?? "/";
        string current = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget == null) continue;
            if (++links > MaxLinks) throw new IOException("too many symbolic links on the way to " + full);
            // One step at a time: the target may itself lie below other links.
            string target = Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(current) ?? root);
            current = Resolve(target, ref links);
        }
        return current;
    }
}
