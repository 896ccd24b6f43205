using System.Net;
using System.Net.Sockets;
using System.Text;
using MarsGlobe.App;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Connection limits of the content server: many idle connections cannot shut others out for
/// long, and a client that never finishes its headers, or never sends any, is cut off.
/// </summary>
public sealed class ContentServerLimitsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-serve-limits-" + Guid.NewGuid().ToString("N"));

    public ContentServerLimitsTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "a.txt"), "served");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static TcpClient Connect(int port)
    {
        var c = new TcpClient();
        c.Connect(IPAddress.Loopback, port);
        return c;
    }

    /// <summary>Reads until the server closes the connection; the text it sent, or null when it was still open at the deadline.</summary>
    private static async Task<string> UntilClosed(TcpClient c, TimeSpan deadline)
    {
        using var cut = new CancellationTokenSource(deadline);
        var s = c.GetStream();
        var got = new MemoryStream();
        var buf = new byte[4096];
        try
        {
            while (true)
            {
                int n = await s.ReadAsync(buf, cut.Token);
                if (n <= 0) return Encoding.ASCII.GetString(got.ToArray());
                got.Write(buf, 0, n);
            }
        }
        catch (OperationCanceledException) { return null; }
        catch (IOException) { return Encoding.ASCII.GetString(got.ToArray()); }
    }

    [Fact]
    public async Task Connections_beyond_the_limit_of_serve_are_closed_unanswered()
    {
        await using var server = ContentServer.Create(root, "127.0.0.1", 0);
        await server.StartAsync();
        int port = new Uri(server.Addresses[0]).Port;
        var idle = new List<TcpClient>();
        try
        {
            for (long i = 0; i < ContentServerLimits.Default.MaxConnections; i++) idle.Add(Connect(port));
            // The idle connections were accepted first (the listen queue is in order): this one is one too many.
            using var extra = Connect(port);
            await extra.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /a.txt HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
            string answer = await UntilClosed(extra, TimeSpan.FromSeconds(30));
            Assert.NotNull(answer);
            Assert.DoesNotContain("served", answer);
        }
        finally
        {
            foreach (var c in idle) c.Dispose();
        }
        // Once they are gone the server answers again.
        using var http = new HttpClient();
        string body = null;
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (body == null)
        {
            try { body = await http.GetStringAsync($"http://127.0.0.1:{port}/a.txt", deadline.Token); }
            catch (HttpRequestException) { await Task.Yield(); }
        }
        Assert.Equal("served", body);
    }

    public static TheoryData<string> SlowClients => new()
    {
        "",                                   // connects and sends nothing
        "GET /a.txt HTTP/1.1\r\nHost: x\r\nX-", // headers begun, never finished
    };

    [Theory]
    [MemberData(nameof(SlowClients))]
    public async Task A_client_that_never_finishes_its_request_is_cut_off(string sent)
    {
        var limits = new ContentServerLimits { HeadersTimeout = TimeSpan.FromSeconds(1), KeepAliveTimeout = TimeSpan.FromSeconds(1) };
        await using var server = ContentServer.Create(root, "127.0.0.1", 0, limits: limits);
        await server.StartAsync();
        using var c = Connect(new Uri(server.Addresses[0]).Port);
        if (sent.Length > 0) await c.GetStream().WriteAsync(Encoding.ASCII.GetBytes(sent));
        // Kestrel checks its time-outs once a second; a minute is far beyond any of its limits here.
        string answer = await UntilClosed(c, TimeSpan.FromMinutes(1));
        Assert.NotNull(answer);
        Assert.DoesNotContain("served", answer);
    }
}
