/*
 * Runs BundleFetcher against loopback servers and checks that each refusal gives a BundleException
 * with its reason and leaves the cache empty. The size test serves one oversized bundle, while the
 * trickle test sends single bytes and moves a fake clock between them, so half a minute of
 * download needs no real waiting. The cache folder is new for each test, which lets a size of 0
 * show that nothing was kept.
 */
using MarsGlobe.Tests.Assets;
using MarsGlobe.Tests.Tracks;
using Microsoft.Extensions.Time.Testing;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>A bundle download longer than the bundle limit, or slower than the minimum rate or the overall time allow, is refused and leaves nothing in the cache.</summary>
public sealed class BundleDownloadLimitTests : IDisposable
{
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-bundle-limit-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// If the folder was never created, Delete throws DirectoryNotFoundException, which is an
    /// IOException and is ignored as well.
    /// </summary>
    public void Dispose()
    {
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
        Assert.Equal(WebRequestLimits.Bundle, new BundleFetcher(server.Url, cache).MaxBundleBytes);
    }
    public static TheoryData<long, TimeSpan, string> Trickles => new()
    {
        // A byte every ten seconds: never silent for the idle time-out, far below the rate.
        { 100, TimeSpan.FromHours(1), "server sends too slowly (4 bytes in 30 s, fewer than 100 a second) after 3 bytes" },
        // No rate asked for: the overall time still ends it.
        { 0, TimeSpan.FromSeconds(25), "download took longer than 25 s (3 bytes so far)" },
    };

    [Theory]
    [MemberData(nameof(Trickles))]
    public async Task A_server_that_trickles_is_given_up_on(long minimumRate, TimeSpan maxTime, string reason)
    {
        var clock = new FakeTimeProvider();
        using var server = new RawHttp.TrickleServer(1000);
        var cache = new DownloadCache(cacheDir);
        using var fetcher = new BundleFetcher($"http://127.0.0.1:{server.Port}", cache)
        {
            Clock = clock, MinimumBytesPerSecond = minimumRate, RateWindow = TimeSpan.FromSeconds(30), MaxDownloadTime = maxTime,
        };
        // The progress callback releases this, so the clock moves on only after the fetcher has
        // reported the byte; otherwise a byte could be counted at a later time than intended.
        var bytes = new SemaphoreSlim(0);
        var fetch = fetcher.FetchAsync("globe_4K", _ => bytes.Release());
        for (int i = 0; i < 3; i++)
        {
            server.SendByte();
            Assert.True(await bytes.WaitAsync(TimeSpan.FromSeconds(30)), $"byte {i + 1} did not arrive");
            clock.Advance(TimeSpan.FromSeconds(10));
        }
        // Three advances have put the clock at 30 s. The first case's window is then full with 4
        // bytes where 100 a second asks for 3000, and the second case is past its 25 s.
        server.SendByte();
        var e = await Assert.ThrowsAsync<BundleException>(() => fetch.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Contains(reason, e.Message);
        Assert.Equal(0, cache.spaceOccupied);
    }
}
