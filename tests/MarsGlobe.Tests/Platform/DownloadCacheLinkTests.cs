using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// The cache button measures and clears the download cache only: symbolic links inside it, to a
/// folder or a file elsewhere, are deleted themselves and never followed. A download never goes
/// through a linked folder to outside the cache, and what cut-off downloads left is removed.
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
        cache.ClearCachedDownload("outside-file");
        cache.ClearCachedDownload("outside-folder");
        Assert.False(File.Exists(Path.Combine(CacheDir, "outside-file")) || Directory.Exists(Path.Combine(CacheDir, "outside-folder")));
        AssertOutsideUntouched();
        Assert.Equal(10, new FileInfo(Path.Combine(CacheDir, "globe_4K")).Length);
    }
    /// <summary>A folder of the cache replaced by a link leads nowhere: the key is refused, and a download through it writes nothing outside.</summary>
    [Fact]
    public async Task A_linked_folder_never_takes_a_download_outside_the_cache()
    {
        Directory.CreateSymbolicLink(Path.Combine(CacheDir, "bundles"), Outside);
        var cache = new DownloadCache(CacheDir);
        var e = Assert.Throws<ArgumentException>(() => cache.PathFor("bundles/globe_4K.bundle"));
        Assert.Contains("leads outside the cache folder", e.Message);
        // Links that stay inside, and the cache folder itself a link, are fine.
        Directory.CreateSymbolicLink(Path.Combine(CacheDir, "inside"), Path.Combine(CacheDir, "tiles"));
        Assert.Equal(Path.Combine(CacheDir, "inside", "a.bin"), cache.PathFor("inside/a.bin"));
        Directory.CreateSymbolicLink(Path.Combine(root, "cache-link"), CacheDir);
        Assert.Equal(Path.Combine(root, "cache-link", "tiles", "a.bin"), new DownloadCache(Path.Combine(root, "cache-link")).PathFor("tiles/a.bin"));

        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "bundles"));
        Assets.BundleFormatTests.SampleLevel("globe_4K").Write(Path.Combine(content, "bundles", "globe_4K.bundle"));
        await using var server = MarsGlobe.App.ContentServer.Create(content, "127.0.0.1", 0);
        await server.StartAsync();
        using var fetcher = new BundleFetcher(server.Addresses[0], cache);
        var refused = await Assert.ThrowsAsync<BundleException>(() => fetcher.FetchAsync("globe_4K"));
        Assert.Contains("cannot be kept in the download cache", refused.Message);
        Assert.Equal(new[] { "deep", "precious.txt" }, Directory.EnumerateFileSystemEntries(Outside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Downloads_cut_off_earlier_are_removed_when_a_fetcher_starts()
    {
        string bundles = Path.Combine(CacheDir, "bundles");
        Directory.CreateDirectory(bundles);
        var old = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The fetcher's clock is pinned, and a recent file is stamped a second before its instant,
        // so that the case holds whatever the system's and the file system's clocks say.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2027, 6, 1, 12, 0, 0, TimeSpan.Zero));
        void Make(string path, bool isOld)
        {
            File.WriteAllBytes(path, new byte[100]);
            File.SetLastWriteTimeUtc(path, isOld ? old : clock.GetUtcNow().UtcDateTime.AddSeconds(-1));
        }
        Make(Path.Combine(bundles, "globe_4K.bundle.0123.part"), true);
        Make(Path.Combine(bundles, "globe_4K.bundle.etag.4567.tmp"), true);
        Make(Path.Combine(bundles, "globe_8K.bundle.89ab.part"), false);   // a download of another program under way
        Make(Path.Combine(bundles, "globe_4K.bundle"), true);
        Make(Path.Combine(Outside, "deep", "x.part"), true);                // behind the link: not the cache's
        using (new BundleFetcher("http://127.0.0.1:9", new DownloadCache(CacheDir), clock: clock)) { }
        Assert.Equal(new[] { "globe_4K.bundle", "globe_8K.bundle.89ab.part" }, Directory.GetFiles(bundles).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(Outside, "deep", "x.part")));
        AssertOutsideUntouched();
    }
}
