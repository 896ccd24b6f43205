/*
 * Builds a real folder tree with a cache and an outside folder side by side, then measures and
 * clears the cache through DownloadCache. xUnit creates a new instance for each test, so the
 * constructor lays out fresh files and links every time and Dispose removes the whole root. The
 * outside files have known lengths, which lets the tests notice both a link that was counted and a
 * target that was changed.
 */
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// The cache button measures and clears the download cache only: symbolic links inside it, to a
/// folder or a file elsewhere, are deleted themselves and never followed.
/// </summary>
public sealed class DownloadCacheLinkTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-cache-links-" + Guid.NewGuid().ToString("N"));
    private string CacheDir => Path.Combine(root, "cache");
    private string Outside => Path.Combine(root, "outside");

    /// <summary>
    /// Creating symbolic links on Windows needs developer mode or elevated rights; without them the
    /// constructor throws and the tests fail before their first assert.
    /// </summary>
    public DownloadCacheLinkTests()
    {
        Directory.CreateDirectory(Path.Combine(CacheDir, "tiles"));
        Directory.CreateDirectory(Path.Combine(Outside, "deep"));
        File.WriteAllBytes(Path.Combine(CacheDir, "globe_4K"), new byte[10]);
        File.WriteAllBytes(Path.Combine(CacheDir, "tiles", "a.bin"), new byte[20]);
        // These sizes dwarf the 30 bytes in the cache, so one followed link shows in the total:
        // counting outside-file would give 1030.
        File.WriteAllBytes(Path.Combine(Outside, "precious.txt"), new byte[1000]);
        File.WriteAllBytes(Path.Combine(Outside, "deep", "more.txt"), new byte[3000]);
        // Links to the outside folder at the top and deeper down, and one to a single outside file.
        Directory.CreateSymbolicLink(Path.Combine(CacheDir, "outside-folder"), Outside);
        Directory.CreateSymbolicLink(Path.Combine(CacheDir, "tiles", "nested-link"), Outside);
        File.CreateSymbolicLink(Path.Combine(CacheDir, "outside-file"), Path.Combine(Outside, "precious.txt"));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private void AssertOutsideUntouched()
    {
        Assert.Equal(1000, new FileInfo(Path.Combine(Outside, "precious.txt")).Length);
        Assert.Equal(3000, new FileInfo(Path.Combine(Outside, "deep", "more.txt")).Length);
    }

    [Fact]
    public void TheSizeCountsOnlyTheFilesOfTheCache()
    {
        var cache = new DownloadCache(CacheDir);
        Assert.Equal(30, cache.spaceOccupied);
    }

    [Fact]
    public void ClearingDeletesTheLinksButNotWhatTheyPointTo()
    {
        var cache = new DownloadCache(CacheDir);
        Assert.True(cache.ClearCache());
        AssertOutsideUntouched();
        // The cache folder itself must survive clearing; just its entries go.
        Assert.True(Directory.Exists(CacheDir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(CacheDir));
        Assert.Equal(0, cache.spaceOccupied);
    }

    [Fact]
    public void ClearingOneKeyThatIsALinkDeletesTheLinkOnly()
    {
        var cache = new DownloadCache(CacheDir);
        // The key is the entry's name directly under the cache folder.
        cache.ClearCachedDownload("outside-file");
        cache.ClearCachedDownload("outside-folder");
        // Both targets still exist, so either check would be true if its link had survived.
        Assert.False(File.Exists(Path.Combine(CacheDir, "outside-file")) || Directory.Exists(Path.Combine(CacheDir, "outside-folder")));
        AssertOutsideUntouched();
        Assert.Equal(10, new FileInfo(Path.Combine(CacheDir, "globe_4K")).Length);
    }
}
