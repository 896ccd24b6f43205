using System.Numerics;
using ContentBuilder.Bundles;
using Platform;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// A whole bundle in the download cache is asked about again at the next start, and fetched again
/// only when it changed: by its ETag, or, from a loopback server that sends none, by its
/// Last-Modified date (If-Modified-Since), and from a server that ignores that, by date and length.
/// </summary>
public sealed class BundleRevalidationTests : IDisposable
{
    private const string Bundle = "Loader_Revalidated";
    private static readonly DateTime Untouched = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-revalidate-" + Guid.NewGuid().ToString("N"));
    private readonly RangeServer server = new();

    public void Dispose()
    {
        server.Dispose();
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    /// <summary>A small valid bundle; <paramref name="salt"/> makes other bytes of the same length.</summary>
    private static byte[] Body(int salt)
    {
        var w = BundleWriter.Assets(Bundle);
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, new Vector3(1 + salt, 0, 0), Vector3.UnitZ }, triangles = new[] { 0, 2, 1 } };
        // Stored, not deflated: both versions have the same length, so that only the date tells them apart.
        w.AddBytes("mesh/Ground", BundleFormat.Mesh, MeshCodec.Encode(mesh));
        return w.ToBytes();
    }

    /// <summary>One start of the program: a fetcher of its own over the same cache.</summary>
    private string Fetch()
    {
        using var fetcher = new BundleFetcher(server.Address, new DownloadCache(cacheDir), TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(10));
        return fetcher.FetchAsync(Bundle).GetAwaiter().GetResult();
    }

    [Theory]
    // what the server tells of versions, whether the bundle changed between the starts, the second start's answer, whether the copy was fetched again
    [InlineData(nameof(RangeServer.Versions.ETag), false, "304", false)]
    [InlineData(nameof(RangeServer.Versions.LastModified), false, "304", false)]
    [InlineData(nameof(RangeServer.Versions.LastModifiedIgnored), false, "200", false)]
    [InlineData(nameof(RangeServer.Versions.None), false, "200", true)]
    [InlineData(nameof(RangeServer.Versions.ETag), true, "200", true)]
    [InlineData(nameof(RangeServer.Versions.LastModified), true, "200", true)]
    [InlineData(nameof(RangeServer.Versions.LastModifiedIgnored), true, "200", true)]
    public void A_cached_bundle_is_fetched_again_only_when_it_changed(string versions, bool changed, string answer, bool fetchedAgain)
    {
        server.Validators = Enum.Parse<RangeServer.Versions>(versions);
        byte[] first = Body(0), second = Body(1);
        Assert.Equal(first.Length, second.Length);
        server.Put(Bundle, first);
        string path = Fetch();
        Assert.Equal(first, File.ReadAllBytes(path));
        // Marks the copy: a copy fetched again is a new file with a new time.
        File.SetLastWriteTimeUtc(path, Untouched);
        if (changed) server.Put(Bundle, second);

        Assert.Equal(path, Fetch());
        Assert.Equal($"GET /bundles/{Bundle}.bundle -> {answer}", server.Requests[^1]);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(fetchedAgain, File.GetLastWriteTimeUtc(path) != Untouched);
        Assert.Equal(changed ? second : first, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("\"v7\"", "\"v7\"", null)]
    [InlineData("W/\"abc\"", "W/\"abc\"", null)]
    [InlineData("Last-Modified: Thu, 05 Nov 2026 08:03:00 GMT", null, "2026-11-05T08:03:00+00:00")]
    [InlineData("Last-Modified: not a date", null, null)]
    [InlineData("", null, null)]
    public void The_kept_line_reads_back_as_the_ETag_or_the_date(string line, string etag, string modified)
    {
        var v = BundleValidator.Parse(line);
        Assert.Equal(etag, v?.ETag);
        Assert.Equal(modified, v?.LastModified?.ToString("yyyy-MM-ddTHH:mm:sszzz", System.Globalization.CultureInfo.InvariantCulture));
        if (v != null) Assert.Equal(line, v.Line);
    }
}
