using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Platform;

/// <summary>
/// What the download cache keeps of a bundle fetched by byte ranges, beside (never in place of) a
/// whole bundle: the folder "bundles/&lt;name&gt;.bundle.pieces/" holds "head" (one line
/// "MGHEAD &lt;length of the bundle&gt; &lt;ETag or -&gt;", then the bundle's bytes up to the end of its
/// manifest) and one file per fetched payload, named by the SHA-256 of its stored bytes. A piece is
/// checked against its name when it is written and again before it is used (a damaged one is
/// deleted and fetched anew); a piece no longer named by the head's manifest is deleted when a new
/// head replaces the old. Files are written under a temporary name ("*.part") and renamed into place.
/// </summary>
internal sealed class BundlePieces
{
    /// <summary>Ending of the folder name; a whole bundle's file ends in ".bundle", so the two never meet.</summary>
    public const string FolderSuffix = ".bundle.pieces";

    private const string HeadMark = "MGHEAD";

    /// <summary>The cache key of the pieces folder of a bundle.</summary>
    public static string Key(string bundleName) => BundleFormat.Folder + "/" + bundleName + FolderSuffix;

    private readonly string bundleName;

    public BundlePieces(DownloadCache cache, string bundleName)
    {
        this.bundleName = bundleName;
        // The head's path is checked as a cache key: the folder must lie inside the cache.
        HeadPath = cache.PathFor(Key(bundleName) + "/head");
        Folder = Path.GetDirectoryName(HeadPath);
    }

    /// <summary>The pieces folder.</summary>
    public string Folder { get; }

    /// <summary>The head's file.</summary>
    public string HeadPath { get; }

    /// <summary>The file of a payload's piece (its name is the payload's SHA-256, which the reader checked to be 64 characters).</summary>
    public string PiecePath(BundlePayloadInfo p)
    {
        if (!p.Sha256.All(char.IsAsciiHexDigit)) throw new BundleException(bundleName, $"payload \"{p.Name}\" has a SHA-256 that is not hexadecimal");
        return Path.Combine(Folder, p.Sha256.ToLowerInvariant());
    }

    /// <summary>A temporary name beside <paramref name="path"/> for a file being written.</summary>
    public static string PartPath(string path) => path + "." + Guid.NewGuid().ToString("N") + ".part";

    /// <summary>The cached head, or null when there is none or it is not a usable head (then it is deleted).</summary>
    public BundleHead ReadHead()
    {
        byte[] all;
        try { all = File.Exists(HeadPath) ? File.ReadAllBytes(HeadPath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (all == null) return null;
        int eol = Array.IndexOf(all, (byte)'\n');
        string[] line = eol > 0 && eol < 512 ? Encoding.ASCII.GetString(all, 0, eol).Split(' ') : Array.Empty<string>();
        if (line.Length == 3 && line[0] == HeadMark && long.TryParse(line[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size))
        {
            var head = new BundleHead(all[(eol + 1)..], size, line[2] == "-" ? null : line[2]);
            try
            {
                using (head.Open(bundleName)) { }
                return head;
            }
            catch (BundleException e) { Log.Warning($"Bundle \"{bundleName}\": cached head {HeadPath} dropped: {e.Message}"); }
        }
        else Log.Warning($"Bundle \"{bundleName}\": cached head {HeadPath} dropped: its first line is not a head line");
        Delete(HeadPath);
        return null;
    }

    /// <summary>Keeps <paramref name="head"/> as the cached head and deletes the pieces its manifest does not name.</summary>
    public void WriteHead(BundleHead head, BundleManifest manifest)
    {
        Directory.CreateDirectory(Folder);
        string part = PartPath(HeadPath);
        try
        {
            using (var f = new FileStream(part, FileMode.CreateNew, FileAccess.Write))
            {
                f.Write(Encoding.ASCII.GetBytes($"{HeadMark} {head.Size.ToString(CultureInfo.InvariantCulture)} {head.ETag ?? "-"}\n"));
                f.Write(head.Bytes);
            }
            File.Move(part, HeadPath, overwrite: true);
        }
        finally { Delete(part); }
        var named = new HashSet<string>(manifest.Payloads.Select(p => p.Sha256.ToLowerInvariant()), StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(Folder))
        {
            string n = Path.GetFileName(f);
            if (n.Length == 64 && n.All(char.IsAsciiHexDigit) && !named.Contains(n)) Delete(f);
        }
    }

    /// <summary>
    /// True when the piece of <paramref name="p"/> is cached and sound; a damaged one is deleted (and
    /// logged). A piece in <paramref name="sound"/> (written or checked before in this session) is
    /// only looked for; one that passes the check is added to it.
    /// </summary>
    public bool Has(BundlePayloadInfo p, ISet<string> sound)
    {
        string path = PiecePath(p);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            if (info.Length == p.Length)
            {
                lock (sound) if (sound.Contains(path)) return true;
                using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);
                if (Convert.ToHexStringLower(SHA256.HashData(f)) == path[^64..])
                {
                    lock (sound) sound.Add(path);
                    return true;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.Warning($"Bundle \"{bundleName}\": cached piece of payload \"{p.Name}\" is damaged; fetching it again");
        lock (sound) sound.Remove(path);
        Delete(path);
        return false;
    }

    /// <summary>A reader of the head with the cached pieces of <paramref name="payloads"/> (each must be present).</summary>
    public BundleReader Open(BundleHead head, IEnumerable<BundlePayloadInfo> payloads)
    {
        var pieces = payloads.Distinct().Select(p => ((long)head.Bytes.Length + p.Offset, p.Length, PiecePath(p))).ToList();
        return BundleReader.FromSource(new BundlePieceSource(head, pieces), bundleName);
    }

    /// <summary>Deletes the pieces folder; true when nothing of it is left.</summary>
    public static bool Clear(DownloadCache cache, string bundleName)
    {
        string folder;
        try { folder = cache.PathFor(Key(bundleName)); }
        catch (ArgumentException) { return false; }
        try
        {
            var info = new DirectoryInfo(folder);
            if (DownloadCache.IsLink(info)) File.Delete(folder);
            else if (info.Exists) info.Delete(recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached pieces of bundle \"{bundleName}\" not cleared: {e.Message}");
            return false;
        }
    }

    private static void Delete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
