/*
 * Starts a real ContentServer on a loopback port over a temporary root and checks its answers to
 * hostile and ordinary requests. InitializeAsync lays out files inside and beside the root,
 * including symbolic links, before the server starts; DisposeAsync stops the server before
 * deleting them. Path tests go through RawHttp so that the target reaches the server as written,
 * and the header tests use HttpClient. A last test only parses the command line and leaves the
 * running server alone.
 */
using System.Net;
using MarsGlobe.App;

namespace MarsGlobe.Tests.Assets;

/// <summary>The content server: files with ranges, ETags and types; no listing; every way out of the root refused.</summary>
public sealed class ContentServerTests : IAsyncLifetime
{
    /// <summary>
    /// The root is a subfolder of this one, so there are real files next to it that a path leaving
    /// the root could reach.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-serve-" + Guid.NewGuid().ToString("N"));
    private string root => Path.Combine(dir, "root");
    private ContentServer server;
    private int port;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(root, "bundles"));
        Directory.CreateDirectory(Path.Combine(dir, "outside"));
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(dir, "outside", "x.txt"), "outside");
        // Byte i holds i modulo 256, so the content of a range tells its position: offset 100
        // holds 100, offset 256 holds 0 again.
        File.WriteAllBytes(Path.Combine(root, "bundles", "a.bundle"), Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(root, "TileMaps.csv"), "a;b\n");
        File.WriteAllText(Path.Combine(root, ".hidden"), "hidden");
        // Two links lead out of the root, one to a folder and one to a file; the third stays
        // inside. The server must therefore judge a link by its target and not refuse links
        // altogether.
        File.CreateSymbolicLink(Path.Combine(root, "link_out"), Path.Combine(dir, "outside"));
        File.CreateSymbolicLink(Path.Combine(root, "secret_link.txt"), Path.Combine(dir, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(root, "inside_link.csv"), Path.Combine(root, "TileMaps.csv"));
        // Port 0 lets the system choose a free port, so the real one is known only after
        // StartAsync and is read from Addresses.
        server = ContentServer.Create(root, "127.0.0.1", 0);
        await server.StartAsync();
        port = new Uri(server.Addresses[0]).Port;
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Covers plain, percent-encoded and backslash forms of "..", absolute paths, links out of the
    /// root, a dot file, folders and a null character. Uri would collapse the dot segments of such
    /// paths before sending, hence the raw request line.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/bundles/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E%2Fsecret.txt")]
    [InlineData("/bundles/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("/link_out/x.txt")]
    [InlineData("/secret_link.txt")]
    [InlineData("/.hidden")]
    [InlineData("/bundles/")]
    [InlineData("/bundles")]
    [InlineData("/")]
    [InlineData("/%00")]
    public void Paths_outside_the_root_folders_and_hidden_names_are_404(string path)
    {
        var (status, response) = RawHttp.Send(port, "GET " + path + " HTTP/1.1");
        // Kestrel itself may refuse a malformed target with 400; either way nothing is served.
        Assert.True(status is 404 or 400, $"{path}: {status}");
        // Only the body is searched: the text starts 4 characters past the header end, the length
        // of the blank-line marker.
        Assert.DoesNotContain("secret", response[(response.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
        Assert.DoesNotContain("outside", response[(response.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }

    [Fact]
    public async Task Files_come_with_types_etags_ranges_and_conditional_answers()
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        var full = await http.GetAsync("/bundles/a.bundle");
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
        Assert.Equal("application/octet-stream", full.Content.Headers.ContentType?.MediaType);
        Assert.Equal(1000, (await full.Content.ReadAsByteArrayAsync()).Length);
        var etag = full.Headers.ETag;
        Assert.NotNull(etag);
        Assert.NotNull(full.Content.Headers.LastModified);

        var range = new HttpRequestMessage(HttpMethod.Get, "/bundles/a.bundle");
        // Both ends of an HTTP range are included, so 100 to 109 is ten bytes, with the values 100
        // to 109.
        range.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(100, 109);
        var part = await http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(Enumerable.Range(100, 10).Select(i => (byte)i).ToArray(), await part.Content.ReadAsByteArrayAsync());

        var cond = new HttpRequestMessage(HttpMethod.Get, "/bundles/a.bundle");
        // Sending back the ETag of the first answer says that the client already has this content,
        // so the answer is 304.
        cond.Headers.IfNoneMatch.Add(etag);
        Assert.Equal(HttpStatusCode.NotModified, (await http.SendAsync(cond)).StatusCode);

        // HEAD must report the length the body would have: "a;b" and a line feed are 4 bytes, as
        // WriteAllText adds no byte order mark.
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/TileMaps.csv"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal("text/csv", head.Content.Headers.ContentType?.MediaType);
        Assert.Equal(4, head.Content.Headers.ContentLength);

        // A link that stays inside the root is served.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/inside_link.csv")).StatusCode);

        // A write method gets 405, and the file on disk must not have taken the posted text.
        var post = await http.PostAsync("/TileMaps.csv", new StringContent("x"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
        Assert.False(File.ReadAllText(Path.Combine(root, "TileMaps.csv")) == "x");
    }

    [Fact]
    public void The_server_listens_on_loopback_by_default()
    {
        var cmd = ServeVerb.Create();
        var address = cmd.Options.First(o => o.Name == "--address");
        // The arguments leave out --address, so GetValue returns the option's default. The command
        // is parsed but not invoked, so no server starts here.
        var parse = new System.CommandLine.RootCommand { cmd }.Parse(new[] { "serve" });
        Assert.Equal("127.0.0.1", parse.GetValue((System.CommandLine.Option<string>)address));
    }
}
