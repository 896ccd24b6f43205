/*
 * Serves an oversized bundle from a loopback server and checks that the fetcher throws, names both
 * sizes and caches nothing. Each test instance works in its own temporary folder, which Dispose
 * removes.
 */
using MarsGlobe.Tests.Tracks;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>A bundle download longer than the bundle limit is refused and leaves nothing in the cache.</summary>
public sealed class BundleDownloadLimitTests : IDisposable
{
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-bundle-limit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, an IOException, so
        // cleanup cannot fail the test.
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task AnAnswerLongerThanTheLimitIsRefused()
    {
        using var server = new LoopbackFiles(new Dictionary<string, string> { ["globe_4K.bundle"] = new string('x', 3000) });
        var cache = new DownloadCache(cacheDir);
        using var fetcher = new BundleFetcher(server.Url, cache) { MaxBundleBytes = 1000 };
        var e = await Assert.ThrowsAsync<BundleException>(() => fetcher.FetchAsync("globe_4K"));
        Assert.Contains("3000 bytes, more than the 1000 bytes", e.Message);
        Assert.Equal(0, cache.spaceOccupied);
        // A second fetcher, left unconfigured, shows the default limit.
        Assert.Equal(WebRequestLimits.Bundle, new BundleFetcher(server.Url, cache).MaxBundleBytes);
    }
}
