using MarsGlobe.App;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Levels over HTTP on loopback: served by the content server, kept in the download cache (size,
/// clear, fetched again), and the faults - 404, refused connection, truncated body, a server that
/// stops answering, a corrupted bundle - each leaving the level unloaded, the cache without a
/// partial file, and a reason that names the bundle.
/// </summary>
[Collection("Runtime")]
public sealed class LevelHttpTests : IAsyncLifetime
{
    private readonly LevelFixture content = new();
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-cache-" + Guid.NewGuid().ToString("N"));
    private ContentServer server;
    private int port;
    private Runtime rt;

    public async Task InitializeAsync()
    {
        server = ContentServer.Create(content.Root, "127.0.0.1", 0);
        await server.StartAsync();
        port = new Uri(server.Addresses[0]).Port;
        rt = new Runtime();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        rt.Dispose();
        content.Dispose();
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call makes a new system and a new DownloadCache over the same folder. The caller must
    /// dispose the system.
    /// </summary>
    private LevelSystem Levels(string address, double idleSeconds = 20)
        => new(rt, address, new DownloadCache(cacheDir), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(idleSeconds));

    /// <summary>Loads a level and waits for the load to end; a load meant to fail fails and logs only its one line naming the level and the reason.</summary>
    private AsyncOperationHandle LoadAndWait(LevelSystem levels, string name, bool fails = false)
    {
        using var log = new LogCapture(expectErrors: fails);
        var h = levels.LoadLevelAsync(name);
        Assert.True(LevelFixture.StepUntil(rt, () => h.IsDone), "load of " + name + " did not finish");
        if (fails)
        {
            Assert.False(h.Succeeded, "the load of " + name + " was meant to fail");
            Assert.Equal($"Level \"{name}\" not loaded: {h.Error}", Assert.Single(log.Errors));
        }
        return h;
    }

    /// <summary>
    /// A load that failed early may never have created the folder, and GetFiles would throw on a
    /// missing one, so that case counts as no files.
    /// </summary>
    private string[] CacheFiles() => Directory.Exists(cacheDir) ? Directory.GetFiles(cacheDir, "*", SearchOption.AllDirectories) : Array.Empty<string>();

    [Fact]
    public void A_level_served_over_http_loads_and_lands_in_the_cache_which_measures_clears_and_refetches()
    {
        using var levels = Levels($"http://127.0.0.1:{port}");
        var h = LoadAndWait(levels, "globe_4K");
        Assert.True(h.Succeeded, h.Error);
        Assert.NotNull(levels.Find("globe_4K").Find("MaterialLibrary4K"));
        long size = new FileInfo(content.PathOf("globe_4K")).Length;
        Assert.True(levels.Cache.ready);
        // The bundle and its ETag.
        Assert.InRange(levels.Cache.spaceOccupied, size, size + 200);

        // A second load is answered from the cache (the server confirms the copy with 304).
        var again = LoadAndWait(levels, "globe_4K");
        Assert.True(again.Succeeded, again.Error);

        // Clearing one bundle must remove its ETag as well, or the size would not drop to 0.
        Assert.True(levels.ClearCachedBundle("globe_4K"));
        Assert.Equal(0, levels.Cache.spaceOccupied);
        var refetched = LoadAndWait(levels, "globe_4K");
        Assert.True(refetched.Succeeded, refetched.Error);
        Assert.InRange(levels.Cache.spaceOccupied, size, size + 200);

        Assert.True(levels.Cache.ClearCache());
        Assert.Equal(0, levels.Cache.spaceOccupied);
    }

    [Fact]
    public void The_cached_copy_serves_when_the_server_is_gone()
    {
        using (var levels = Levels($"http://127.0.0.1:{port}"))
            Assert.True(LoadAndWait(levels, "globe_8K").Succeeded);
        using var refusing = new RawHttp.RefusingPort();
        using var offline = Levels($"http://127.0.0.1:{refusing.Port}");
        var h = LoadAndWait(offline, "globe_8K");
        Assert.True(h.Succeeded, h.Error);
    }

    [Fact]
    public void A_missing_bundle_is_a_404_named_in_the_reason()
    {
        using var levels = Levels($"http://127.0.0.1:{port}");
        string failedName = null, failedReason = null;
        levels.LevelFailed += (n, r) => { failedName = n; failedReason = r; };
        var h = LoadAndWait(levels, "Loader_Nowhere", fails: true);
        Assert.Contains("404", h.Error);
        Assert.Equal("Loader_Nowhere", failedName);
        Assert.Equal(h.Error, failedReason);
        Assert.Empty(levels.LoadedLevels);
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void A_refused_connection_fails_the_load()
    {
        using var refusing = new RawHttp.RefusingPort();
        using var levels = Levels($"http://127.0.0.1:{refusing.Port}");
        var h = LoadAndWait(levels, "globe_4K", fails: true);
        Assert.Contains("connection failed", h.Error);
        Assert.Empty(levels.LoadedLevels);
    }

    [Theory]
    [InlineData(false, "truncated download")]
    [InlineData(true, "stopped sending")]
    public void A_body_cut_short_or_a_server_that_stops_answering_fails_within_the_time_out_and_caches_nothing(bool stall, string reason)
    {
        var body = File.ReadAllBytes(content.PathOf("globe_4K"));
        using var bad = new RawHttp.BadServer(body, body.Length / 2, stall);
        using var levels = Levels($"http://127.0.0.1:{bad.Port}", idleSeconds: 1);
        var h = LoadAndWait(levels, "globe_4K", fails: true);
        Assert.Contains(reason, h.Error);
        Assert.Empty(levels.LoadedLevels);
        Assert.Empty(CacheFiles());
    }

    [Fact]
    public void A_corrupted_bundle_is_refused_before_it_enters_the_cache()
    {
        var bytes = File.ReadAllBytes(content.PathOf("globe_4K"));
        bytes[^10] ^= 0x55;
        File.WriteAllBytes(content.PathOf("globe_4K"), bytes);
        using var levels = Levels($"http://127.0.0.1:{port}");
        var h = LoadAndWait(levels, "globe_4K", fails: true);
        Assert.Contains("hash mismatch", h.Error);
        Assert.Empty(CacheFiles());
    }
}

/// <summary>The program over HTTP: the cache button measures and clears the cache the levels were downloaded into.</summary>
[Collection("Runtime")]
public sealed class CacheButtonTests : IAsyncLifetime
{
    private readonly LevelFixture content = new();
    private ContentServer server;
    private Runtime rt;
    private ApplicationData ado;

    public async Task InitializeAsync()
    {
        server = ContentServer.Create(content.Root, "127.0.0.1", 0);
        await server.StartAsync();
        // A per-user folder of its own, without settings: the program starts in English, whatever
        // settings other tests of this run have saved.
        rt = new Runtime { Context = Support.TestContent.Context(content.Root) };
        ado = MarsGlobe.Scenes.MainScene.Build(new MarsGlobe.Scenes.SceneSettings
        {
            Headless = true, DataFolder = Support.TestContent.DataFolder, ContentFolder = content.Root, ContentAddress = server.Addresses[0],
            DownloadCache = new DownloadCache(Path.Combine(content.Root, "downloads")),
        });
        rt.Step(1f / 30f);
    }

    public async Task DisposeAsync()
    {
        // Loads are stopped first, then the runtime and the server go, and the files they used are
        // deleted last.
        ado.Levels?.Dispose();
        rt.Dispose();
        await server.DisposeAsync();
        content.Dispose();
    }

    [Fact]
    public void Clearing_the_cache_deletes_the_downloaded_levels_and_shows_the_new_size()
    {
        // The runtime was made in InitializeAsync, whose flow of execution is not this one.
        using var scope = Runtime.Enter(rt);
        ado.gc.GuiCommand("LoadMoon4K");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.scene4K.IsDone));
        Assert.True(ado.scene4K.Succeeded, ado.scene4K.Error);
        Assert.Same(ado.Levels.Cache, ado.Cache);
        Assert.True(ado.Cache.spaceOccupied > 0);
        ado.CacheClearDownloads();
        Assert.Equal(0, ado.Cache.spaceOccupied);
        Assert.Equal("EN", ado.SelectedLanguage); // no settings file: the start language, numbers with a decimal point
        Assert.Equal("0.00", ado.gc.CacheSizeVariable);
        // The level still on the globe stays; loading it again fetches it anew.
        ado.gc.GuiCommand("LoadMoon4K");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.scene4K.IsDone));
        Assert.True(ado.scene4K.Succeeded, ado.scene4K.Error);
        Assert.True(ado.Cache.spaceOccupied > 0);
    }
}
