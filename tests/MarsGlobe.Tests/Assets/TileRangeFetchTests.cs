using System.Text.Json.Nodes;
using ContentBuilder.Bundles;
using MarsGlobe.App;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Detailed tiles over loopback HTTP come one by one, by byte ranges of their bundle: the first tile
/// brings the bundle's head and its own payloads and nothing else, the cache keeps them for the next
/// session and for a server that is gone, a server that ignores ranges sends the whole bundle once
/// (within the size limit), and a wrong, short or damaged answer fails that tile alone.
/// </summary>
[Collection("Runtime")]
public sealed class TileRangeFetchTests : IDisposable
{
    private const string Bundle = "Loader_Test_Tiles";
    private const int Tiles = 12;
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-tile-ranges-" + Guid.NewGuid().ToString("N"));
    private readonly RangeServer server = new();
    private readonly Runtime rt = new();

    public void Dispose()
    {
        server.Dispose();
        rt.Dispose();
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// An asset bundle of <see cref="Tiles"/> tiles, each a 128 x 128 texture of noise (which deflate
    /// cannot shrink: 64 KiB a tile), a mesh and the scene that names both; <paramref name="salt"/>
    /// makes other pixels, <paramref name="damaged"/> flips a stored byte of that tile's texture.
    /// </summary>
    private static byte[] TilesBundle(int salt = 0, int damaged = -1)
    {
        var w = BundleWriter.Assets(Bundle);
        for (int k = 0; k < Tiles; k++)
        {
            // Each tile its own mesh: pieces are kept by their hash, so equal payloads would be one piece.
            var mesh = new Mesh
            {
                vertices = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(k + 1, 0, 0), new System.Numerics.Vector3(0, 0, 1) },
                triangles = new[] { 0, 2, 1 },
            };
            var px = new byte[128 * 128 * 4];
            new Random(k * 31 + salt).NextBytes(px);
            w.AddTextureRgba($"tex/Tile_{k}", 128, 128, px);
            w.AddMesh($"mesh/Tile_{k}", mesh);
            var scene = new SceneData();
            scene.Materials.Add(new MaterialData { Name = $"Tile_{k}", Shader = "Standard", Textures = new() { ["_MainTex"] = $"tex/Tile_{k}" } });
            scene.Objects.Add(new SceneObjectData
            {
                Name = $"Tile_{k}",
                Components = new() { new ComponentData { Type = "MeshRenderer", Properties = new JsonObject { ["mesh"] = $"mesh/Tile_{k}", ["materials"] = new JsonArray($"Tile_{k}") } } },
            });
            w.AddScene($"scene/Tile_{k}", scene);
            w.AddAsset($"{Bundle}/Tile_{k}", $"scene/Tile_{k}");
        }
        var bytes = w.ToBytes();
        if (damaged >= 0)
        {
            using var r = BundleReader.FromBytes(bytes, Bundle);
            var p = r.Manifest.Payload($"tex/Tile_{damaged}");
            bytes[bytes.Length - r.Manifest.Payloads.Sum(x => x.Length) + p.Offset + p.Length / 2] ^= 0x5a;
        }
        return bytes;
    }

    /// <summary>Bytes of the header and manifest: what the cache keeps as the head and asks about again.</summary>
    private static int HeadLength(byte[] bundle) => BundleFormat.HeaderSize + BitConverter.ToInt32(bundle, 12);

    /// <summary>Stored bytes of one tile's payloads.</summary>
    private static long TileBytes(byte[] bundle, int k)
    {
        using var r = BundleReader.FromBytes(bundle, Bundle);
        return r.Manifest.Payloads.Where(p => p.Name.EndsWith($"/Tile_{k}", StringComparison.Ordinal)).Sum(p => p.Length);
    }

    private LevelSystem Levels(string address) => new(rt, address, new DownloadCache(cacheDir), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(10));

    /// <summary>Loads tile <paramref name="k"/> and waits for the load to end; a failing load is expected to log its one error.</summary>
    private AsyncOperationHandle LoadTile(LevelSystem levels, int k, bool fails = false)
    {
        using var log = new LogCapture(expectErrors: fails);
        var h = levels.LoadAssetAsync($"{Bundle}/Tile_{k}");
        Assert.True(LevelFixture.StepUntil(rt, () => h.IsDone), $"load of tile {k} did not finish");
        Assert.Equal(!fails, h.Succeeded);
        if (h.Succeeded)
        {
            // The object tree came with the mesh and the texture its scene names.
            var a = Assert.IsType<LoadedAsset>(h.Result);
            Assert.Equal($"mesh/Tile_{k}", Assert.Single(a.Resources.Meshes).Key);
            Assert.Equal($"tex/Tile_{k}", Assert.Single(a.Resources.Textures).Key);
        }
        return h;
    }

    private string Whole => Path.Combine(cacheDir, "bundles", Bundle + ".bundle");
    private string PiecesFolder => Path.Combine(cacheDir, "bundles", Bundle + ".bundle.pieces");
    private string[] Pieces => Directory.Exists(PiecesFolder) ? Directory.GetFiles(PiecesFolder).Select(Path.GetFileName).Where(n => n != "head").OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
    private string[] LeftOvers => Directory.Exists(cacheDir) ? Directory.GetFiles(cacheDir, "*.part", SearchOption.AllDirectories) : Array.Empty<string>();

    private static string[] PieceNames(byte[] bundle, params int[] tiles)
    {
        using var r = BundleReader.FromBytes(bundle, Bundle);
        return r.Manifest.Payloads.Where(p => tiles.Any(k => p.Name.EndsWith($"/Tile_{k}", StringComparison.Ordinal)))
            .Select(p => p.Sha256.ToLowerInvariant()).OrderBy(n => n, StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void The_first_tile_fetches_only_the_head_and_its_own_bytes_and_loads_later_from_the_cache_with_the_server_gone()
    {
        var bundle = TilesBundle();
        server.Put(Bundle, bundle);
        using (var levels = Levels(server.Address)) LoadTile(levels, 3);
        // The first range of the head (the manifest fits in it), the tile's scene, then its texture and mesh in one range.
        Assert.Equal(64 * 1024 + TileBytes(bundle, 3), server.BodyBytes);
        Assert.True(server.BodyBytes < bundle.Length / 4, $"{server.BodyBytes} of {bundle.Length} bytes served for one tile");
        Assert.Equal(3, server.Requests.Count);
        Assert.All(server.Requests, r => Assert.EndsWith("-> 206", r));
        // What was fetched is kept as pieces, never as something that looks like the whole bundle.
        Assert.False(File.Exists(Whole));
        Assert.Equal(PieceNames(bundle, 3), Pieces);

        // The next session asks only whether the head is still current (304) and sends nothing more.
        long served = server.BodyBytes;
        using (var levels = Levels(server.Address)) LoadTile(levels, 3);
        Assert.Equal(served, server.BodyBytes);
        Assert.Equal($"GET /bundles/{Bundle}.bundle range=0-{HeadLength(bundle) - 1} -> 304", server.Requests[^1]);

        // With the server gone the cached tile still loads; a tile never fetched fails and says why.
        using var refusing = new RawHttp.RefusingPort();
        using (var offline = Levels($"http://127.0.0.1:{refusing.Port}"))
        {
            LoadTile(offline, 3);
            var missing = LoadTile(offline, 4, fails: true);
            Assert.Contains("payload \"scene/Tile_4\" is not in the download cache and the connection failed", missing.Error);
        }
        Assert.Empty(LeftOvers);
    }

    [Fact]
    public async Task Through_the_serve_verb_tiles_come_by_ranges_and_the_next_session_confirms_the_head_with_304()
    {
        var content = Path.Combine(cacheDir + "-content", "bundles");
        Directory.CreateDirectory(content);
        var bundle = TilesBundle();
        File.WriteAllBytes(Path.Combine(content, Bundle + ".bundle"), bundle);
        var answers = new List<string>();
        var serve = ContentServer.Create(Path.GetDirectoryName(content), "127.0.0.1", 0, line => { lock (answers) answers.Add(line); });
        await serve.StartAsync();
        try
        {
            using (var levels = Levels(serve.Addresses[0]))
            {
                LoadTile(levels, 0);
                LoadTile(levels, 7);
            }
            // The head once, then two ranges a tile, every one answered 206 by the static files.
            lock (answers) Assert.Equal(Enumerable.Repeat($"GET /bundles/{Bundle}.bundle -> 206", 5), answers);
            Assert.Equal(PieceNames(bundle, 0, 7), Pieces);
            lock (answers) answers.Clear();
            using (var levels = Levels(serve.Addresses[0])) LoadTile(levels, 7);
            lock (answers) Assert.Equal(new[] { $"GET /bundles/{Bundle}.bundle -> 304" }, answers);
        }
        finally
        {
            await serve.DisposeAsync();
            Directory.Delete(cacheDir + "-content", true);
        }
    }

    [Fact]
    public async Task A_server_that_ignores_ranges_sends_the_whole_bundle_once_within_the_size_limit()
    {
        var bundle = TilesBundle();
        server.Put(Bundle, bundle);
        server.Mode = RangeServer.RangeMode.Ignore;

        // Beyond the limit of a bundle the 200 answer is refused and nothing is kept.
        using (var small = new BundleFetcher(server.Address, new DownloadCache(cacheDir)) { MaxBundleBytes = bundle.Length - 1 })
        {
            var e = await Assert.ThrowsAsync<BundleException>(() => small.OpenAssetAsync(Bundle, $"{Bundle}/Tile_0"));
            Assert.Contains($"more than the {bundle.Length - 1} bytes a bundle may have", e.Message);
        }
        Assert.False(File.Exists(Whole));
        Assert.Empty(LeftOvers);

        long before = server.BodyBytes;
        using (var levels = Levels(server.Address))
        {
            LoadTile(levels, 0);
            Assert.Equal(bundle.Length, server.BodyBytes - before);
            // It is the whole cached copy now: the next tile only revalidates it.
            Assert.Equal(bundle, File.ReadAllBytes(Whole));
            Assert.False(Directory.Exists(PiecesFolder));
            LoadTile(levels, 5);
            Assert.Equal(bundle.Length, server.BodyBytes - before);
            Assert.EndsWith("-> 304", server.Requests[^1]);
        }
    }

    [Theory]
    [InlineData("short", "truncated range")]
    [InlineData("wrong", "HTTP 206 answered bytes")]
    [InlineData("damaged", "hash mismatch in payload \"tex/Tile_1\"")]
    public void A_short_wrong_or_damaged_range_fails_that_tile_alone_and_keeps_nothing_of_it(string fault, string reason)
    {
        var bundle = TilesBundle(damaged: fault == "damaged" ? 1 : -1);
        server.Put(Bundle, bundle);
        using var levels = Levels(server.Address);
        LoadTile(levels, 0);
        server.Mode = fault switch { "short" => RangeServer.RangeMode.Short, "wrong" => RangeServer.RangeMode.Wrong, _ => RangeServer.RangeMode.Honour };
        var bad = LoadTile(levels, 1, fails: true);
        Assert.Contains(reason, bad.Error);
        Assert.Contains("bytes", bad.Error);
        // The tile fetched before still loads; of the bad one's texture and mesh nothing was kept.
        LoadTile(levels, 0);
        Assert.DoesNotContain(Piece(bundle, "tex/Tile_1"), Pieces);
        Assert.DoesNotContain(Piece(bundle, "mesh/Tile_1"), Pieces);
        Assert.False(File.Exists(Whole));
        Assert.Empty(LeftOvers);
    }

    private static string Piece(byte[] bundle, string payload)
    {
        using var r = BundleReader.FromBytes(bundle, Bundle);
        return r.Manifest.Payload(payload).Sha256.ToLowerInvariant();
    }

    [Fact]
    public void A_damaged_piece_in_the_cache_is_fetched_again_alone()
    {
        var bundle = TilesBundle();
        server.Put(Bundle, bundle);
        using (var levels = Levels(server.Address)) LoadTile(levels, 2);
        string texture = Path.Combine(PiecesFolder, Piece(bundle, "tex/Tile_2"));
        var sound = File.ReadAllBytes(texture);
        var damaged = (byte[])sound.Clone();
        damaged[10] ^= 1;
        File.WriteAllBytes(texture, damaged);

        long before = server.BodyBytes;
        using (var levels = Levels(server.Address)) LoadTile(levels, 2);
        using var r = BundleReader.FromBytes(bundle, Bundle);
        Assert.Equal(r.Manifest.Payload("tex/Tile_2").Length, server.BodyBytes - before);
        Assert.Equal(sound, File.ReadAllBytes(texture));
    }

    [Fact]
    public void A_bundle_changed_on_the_server_is_fetched_anew_between_sessions_and_within_one()
    {
        var first = TilesBundle(salt: 0);
        server.Put(Bundle, first);
        using (var levels = Levels(server.Address)) LoadTile(levels, 0);

        // A new build of the bundle (new ETag): the next session's head check brings the new head,
        // the pieces of the old build go, and the tile comes in its new bytes.
        var second = TilesBundle(salt: 1);
        server.Put(Bundle, second);
        using var session = Levels(server.Address);
        LoadTile(session, 0);
        Assert.Equal(PieceNames(second, 0), Pieces);

        // Changed again while this session runs: the tile's range is refused (412), the head is
        // fetched again and the tile comes from the newest build. Of tile 0 only what the newest
        // build still names stays (its mesh and scene; its texture went).
        var third = TilesBundle(salt: 2);
        server.Put(Bundle, third);
        LoadTile(session, 2);
        Assert.Contains(server.Requests, r => r.EndsWith("-> 412", StringComparison.Ordinal));
        var kept = PieceNames(third, 2).Concat(PieceNames(third, 0).Intersect(PieceNames(second, 0))).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(kept, Pieces);
        Assert.Equal(2, PieceNames(third, 0).Intersect(PieceNames(second, 0)).Count());
    }
}
