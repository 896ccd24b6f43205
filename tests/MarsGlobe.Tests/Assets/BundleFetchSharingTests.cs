using MarsGlobe.App;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Loads that ask for the same bundle at once over HTTP (the detailed tiles of a terrain area share
/// one bundle) share one download: every caller gets the cached copy, and the cache keeps nothing
/// but the bundle and its ETag.
/// </summary>
public sealed class BundleFetchSharingTests : IAsyncLifetime
{
    private readonly LevelFixture content = new();
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-fetch-share-" + Guid.NewGuid().ToString("N"));
    private ContentServer server;

    public async Task InitializeAsync()
    {
        server = ContentServer.Create(content.Root, "127.0.0.1", 0);
        await server.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        content.Dispose();
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task ManyLoadsOfOneBundleShareOneDownloadAndLeaveNoTemporaryFiles()
    {
        using var fetcher = new BundleFetcher(server.Addresses[0], new DownloadCache(cacheDir));
        var paths = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() => fetcher.FetchAsync("globe_8K"))));
        Assert.All(paths, p => Assert.Equal(paths[0], p));
        Assert.Equal(File.ReadAllBytes(content.PathOf("globe_8K")), File.ReadAllBytes(paths[0]));
        var left = Directory.GetFiles(cacheDir, "*", SearchOption.AllDirectories).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(new[] { "globe_8K.bundle", "globe_8K.bundle.etag" }, left);

        // Asked again later, the cached copy is revalidated and kept.
        Assert.Equal(paths[0], await fetcher.FetchAsync("globe_8K"));
    }
}
