namespace Platform;

/// <summary>
/// The folder where downloaded content is kept (in the per-user cache folder). Content missing from
/// it is fetched again when needed; clearing it frees the disk space.
/// </summary>
public sealed class DownloadCache
{
    /// <summary>The cache of this process; the entry point sets its folder.</summary>
    public static DownloadCache Instance { get; set; } = new(Path.Combine(Application.temporaryCachePath, "downloads"));

    public DownloadCache(string folder) { Folder = folder; }

    /// <summary>The cache folder.</summary>
    public string Folder { get; }

    /// <summary>True when the cache folder exists or can be created.</summary>
    public bool ready
    {
        get
        {
            try { Directory.CreateDirectory(Folder); return true; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        }
    }

    /// <summary>Bytes occupied by the files in the cache.</summary>
    public long spaceOccupied
    {
        get
        {
            if (!Directory.Exists(Folder)) return 0;
            long sum = 0;
            try
            {
                foreach (var f in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
                    try { sum += new FileInfo(f).Length; } catch (IOException) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return sum;
        }
    }

    /// <summary>
    /// Path inside the cache for a cache key: a relative name of a file below the cache folder.
    /// Rooted names, ".." parts and names of the folder itself are refused.
    /// </summary>
    public string PathFor(string key)
    {
        if (string.IsNullOrEmpty(key) || Path.IsPathRooted(key) || key.Split('/', '\\').Any(p => p == ".."))
            throw new ArgumentException("not a cache key: " + key);
        string root = Path.GetFullPath(Folder);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, key)));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("not a cache key: " + key);
        return Path.Combine(Folder, key);
    }

    /// <summary>Deletes everything in the cache; returns false when something could not be deleted.</summary>
    public bool ClearCache()
    {
        if (!Directory.Exists(Folder)) return true;
        bool ok = true;
        foreach (var f in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).ToArray())
            try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
        foreach (var d in Directory.EnumerateDirectories(Folder).ToArray())
            try { Directory.Delete(d, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
        return ok;
    }

    /// <summary>Deletes the cached copy of one key.</summary>
    public void ClearCachedDownload(string key)
    {
        try { var p = PathFor(key); if (File.Exists(p)) File.Delete(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { Log.Warning("cache entry not cleared: " + e.Message); }
    }
}
