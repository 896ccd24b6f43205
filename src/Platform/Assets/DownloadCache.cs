namespace Platform;

/// <summary>
/// The folder where downloaded content is kept (in the per-user cache folder). Content missing from
/// it is fetched again when needed; clearing it frees the disk space.
/// </summary>
public sealed class DownloadCache
{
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

    /// <summary>
    /// Bytes occupied by the files in the cache. Symbolic links are not followed (a link to a folder
    /// elsewhere is not part of the cache) and count as nothing.
    /// </summary>
    public long spaceOccupied
    {
        get
        {
            if (!Directory.Exists(Folder)) return 0;
            long sum = 0;
            Walk(new DirectoryInfo(Folder), f => sum += f.Length, _ => { }, _ => { });
            return sum;
        }
    }

    /// <summary>True when <paramref name="info"/> is a symbolic link (or another reparse point), whatever it points to.</summary>
    public static bool IsLink(FileSystemInfo info) =>
        info.LinkTarget != null || (info.Attributes & FileAttributes.ReparsePoint) != 0;

    /// <summary>
    /// Visits what lies below <paramref name="dir"/> without ever leaving it: files, links (never
    /// followed) and, after their contents, sub-folders. Entries that vanish or cannot be read are passed over.
    /// </summary>
    private static void Walk(DirectoryInfo dir, Action<FileInfo> file, Action<FileSystemInfo> link, Action<DirectoryInfo> folderDone)
    {
        FileSystemInfo[] entries;
        try { entries = dir.GetFileSystemInfos(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var entry in entries)
        {
            try
            {
                if (IsLink(entry)) link(entry);
                else if (entry is DirectoryInfo sub) { Walk(sub, file, link, folderDone); folderDone(sub); }
                else if (entry is FileInfo f) file(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Path inside the cache for a cache key: a relative name of a file below the cache folder.
    /// Rooted names, ".." parts and names of the folder itself are refused, and so is a key whose
    /// folder really lies outside the cache's real folder: a folder of the cache replaced by a link
    /// to elsewhere (the cache folder itself may be a link, to a larger disk). The entry itself may
    /// be a link: the cache replaces entries by renaming over them and never writes through one.
    /// </summary>
    public string PathFor(string key)
    {
        if (string.IsNullOrEmpty(key) || Path.IsPathRooted(key) || key.Split('/', '\\').Any(p => p == ".."))
            throw new ArgumentException("not a cache key: " + key);
        string root = Path.GetFullPath(Folder);
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, key)));
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("not a cache key: " + key);
        string realRoot = RealPath.Of(root), folder;
        try { folder = RealPath.Of(Path.GetDirectoryName(full)); }
        catch (IOException e) { throw new ArgumentException($"cache key {key}: {e.Message}"); }
        if (!RealPath.IsUnder(realRoot, folder))
            throw new ArgumentException($"cache key {key} leads outside the cache folder {realRoot}, into {folder} (a link?)");
        return Path.Combine(Folder, key);
    }

    /// <summary>
    /// Deletes everything in the cache; returns false when something could not be deleted. A
    /// symbolic link is deleted itself: what it points to, inside or outside the cache, is left alone.
    /// </summary>
    public bool ClearCache()
    {
        if (!Directory.Exists(Folder)) return true;
        // The cache folder itself may be a link the user made (to a larger disk); links inside it are never followed.
        var root = new DirectoryInfo(Folder);
        bool ok = true;
        void Try(Action a)
        {
            try { a(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ok = false; }
        }
        // File.Delete removes a link itself (unlink), also a link to a folder.
        Walk(root, f => Try(f.Delete), l => Try(() => File.Delete(l.FullName)), d => Try(() => d.Delete(recursive: false)));
        return ok;
    }

    /// <summary>How long an unfinished download must have lain untouched to count as left over (a running one writes every few seconds).</summary>
    public static readonly TimeSpan UnfinishedAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Deletes what downloads that were cut off (the program killed) left behind: "*.part" files and
    /// temporary ETag files ("*.etag.*.tmp") not written for <see cref="UnfinishedAge"/>, so that they
    /// do not stay until the cache is cleared. Links are not followed. Returns the bytes freed.
    /// </summary>
    public long RemoveUnfinished(DateTime nowUtc)
    {
        if (!Directory.Exists(Folder)) return 0;
        long freed = 0;
        int files = 0;
        Walk(new DirectoryInfo(Folder), f =>
        {
            bool leftOver = f.Name.EndsWith(".part", StringComparison.Ordinal) || (f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.Name.Contains(".etag.", StringComparison.Ordinal));
            if (!leftOver || nowUtc - f.LastWriteTimeUtc < UnfinishedAge) return;
            long length = f.Length;
            f.Delete();
            freed += length;
            files++;
        }, _ => { }, _ => { });
        if (files > 0) Log.Info($"Download cache: removed {files} unfinished downloads ({freed} bytes)");
        return freed;
    }

    /// <summary>Deletes the cached copy of one key.</summary>
    public void ClearCachedDownload(string key)
    {
        try
        {
            var p = PathFor(key);
            var info = new FileInfo(p);
            // A key that names a folder, or a link to one, is not a cached download.
            if (info.Exists || IsLink(info)) File.Delete(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { Log.Warning("cache entry not cleared: " + e.Message); }
    }
}
