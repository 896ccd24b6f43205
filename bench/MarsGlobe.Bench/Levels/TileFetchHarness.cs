using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using MarsGlobe.App;
using MarsGlobe.Terrain;
using Platform;

namespace MarsGlobe.Bench.Levels;

/// <summary>
/// Detailed terrain tiles over loopback HTTP (the content server, behind a relay that counts the
/// bytes it sends), each run with an empty download cache, two ways: <c>whole</c>, the tile bundle
/// downloaded whole before its first tile is read (as the program did before tiles were fetched by
/// byte ranges), and <c>ranges</c>, each tile's own bytes. Prints the time and bytes until the first
/// tile is read and decoded, until every tile of the area is (all asked for at once, as the opening
/// view does), and the time to read the first tile again from the cache with the server gone.
/// <para>Usage: <c>dotnet run --project bench/MarsGlobe.Bench -c Release -- tilefetch [--area Loader_JezeroArea] [--runs N]
/// [--only whole|ranges] [--first]</c> (the content must be built). <c>--first</c> reads the first tile
/// once and ends, so that a process timer can compare the two ways as whole processes.</para>
/// </summary>
public static class TileFetchHarness
{
    public static int Run(string[] args)
    {
        string area = "Loader_JezeroArea";
        int runs = 5;
        string[] modes = { "whole", "ranges" };
        bool firstOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--area": area = args[++i]; break;
                case "--only": modes = new[] { args[++i] }; break;
                case "--first": firstOnly = true; break;
                case "--runs": runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        var paths = AppPaths.Resolve();
        string bundle = TerrainBundles.TileBundleName(area);
        string file = Path.Combine(paths.ContentFolder, BundleFormat.RelativePath(bundle));
        if (!File.Exists(file)) { Console.Error.WriteLine("no " + file + ": build the content first"); return 1; }
        List<string> addresses;
        using (var r = BundleReader.Open(file, bundle)) addresses = r.Manifest.Assets.Select(a => a.Address).ToList();

        var server = ContentServer.Create(paths.ContentFolder, "127.0.0.1", 0);
        server.StartAsync().GetAwaiter().GetResult();
        using var proxy = new CountingProxy(new Uri(server.Addresses[0]).Port);
        string url = "http://127.0.0.1:" + proxy.Port.ToString(CultureInfo.InvariantCulture);
        string cacheRoot = Path.Combine(Path.GetTempPath(), "mg-tilefetch-" + Guid.NewGuid().ToString("N"));
        if (firstOnly)
        {
            try
            {
                using var fetcher = new BundleFetcher(url, new DownloadCache(cacheRoot));
                var clock = Stopwatch.StartNew();
                LoadTile(fetcher, modes[0], bundle, addresses[0]);
                Console.WriteLine(FormattableString.Invariant($"{modes[0]}: first tile {clock.Elapsed.TotalSeconds:0.000} s, {proxy.Served} bytes served"));
                return 0;
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
                try { Directory.Delete(cacheRoot, true); } catch (IOException) { }
            }
        }
        Console.WriteLine(FormattableString.Invariant($"{bundle}: {new FileInfo(file).Length} bytes, {addresses.Count} tiles; {runs} runs; load average {LoadAverage()}"));
        var results = new Dictionary<string, List<double[]>>();
        try
        {
            for (int run = 0; run < runs; run++)
                foreach (var mode in modes)
                {
                    var cache = new DownloadCache(Path.Combine(cacheRoot, run + mode));
                    double[] r = Measure(mode, url, cache, bundle, addresses, proxy);
                    if (!results.TryGetValue(mode, out var list)) results[mode] = list = new();
                    list.Add(r);
                }
            Console.WriteLine(FormattableString.Invariant($"min / median / max over {runs} runs; load average {LoadAverage()}"));
            foreach (var (mode, list) in results)
                Console.WriteLine(FormattableString.Invariant(
                    $"{mode}: first tile {Spread(list, 0, "0.000")} s, {Spread(list, 1, "0")} bytes served; all {addresses.Count} tiles {Spread(list, 2, "0.000")} s, {Spread(list, 3, "0")} bytes; first tile again from the cache, server gone {Spread(list, 4, "0.000")} s"));
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(cacheRoot, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>First tile seconds and bytes, all tiles seconds and bytes, first tile from the cache offline seconds.</summary>
    private static double[] Measure(string mode, string url, DownloadCache cache, string bundle, List<string> addresses, CountingProxy proxy)
    {
        long before = proxy.Served;
        var clock = Stopwatch.StartNew();
        double first, all, offline;
        long firstBytes;
        using (var fetcher = new BundleFetcher(url, cache))
        {
            LoadTile(fetcher, mode, bundle, addresses[0]);
            first = clock.Elapsed.TotalSeconds;
            firstBytes = proxy.Served - before;
            Task.WhenAll(addresses.Skip(1).Select(a => Task.Run(() => LoadTile(fetcher, mode, bundle, a)))).GetAwaiter().GetResult();
            all = clock.Elapsed.TotalSeconds;
        }
        long allBytes = proxy.Served - before;
        // A bound socket that does not listen: every connection is refused, as with the server gone.
        using (var refusing = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp))
        {
            refusing.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            using var offlineFetcher = new BundleFetcher("http://127.0.0.1:" + ((IPEndPoint)refusing.LocalEndPoint).Port, cache);
            var again = Stopwatch.StartNew();
            LoadTile(offlineFetcher, mode, bundle, addresses[0]);
            offline = again.Elapsed.TotalSeconds;
        }
        return new[] { first, firstBytes, all, allBytes, offline };
    }

    /// <summary>Reads and decodes one tile as the level system's asset load does (meshes and textures, without the GPU).</summary>
    private static void LoadTile(BundleFetcher fetcher, string mode, string bundle, string address)
    {
        using var reader = mode == "whole"
            ? BundleReader.Open(fetcher.FetchAsync(bundle).GetAwaiter().GetResult(), bundle)
            : fetcher.OpenAssetAsync(bundle, address).GetAwaiter().GetResult();
        var entry = reader.Manifest.Assets.Find(a => a.Address == address);
        var scene = reader.ReadScene(entry.Payload);
        LevelInstantiator.Prepare(reader, scene).Release();
    }

    private static string Spread(List<double[]> list, int figure, string format)
    {
        var v = list.Select(r => r[figure]).OrderBy(x => x).ToArray();
        return string.Join(" / ", new[] { v[0], v[v.Length / 2], v[^1] }.Select(x => x.ToString(format, CultureInfo.InvariantCulture)));
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "n/a"; }
    }
}
