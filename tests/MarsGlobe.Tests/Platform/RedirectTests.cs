/*
 * Runs a small local HTTP server whose answer depends on the path, and sends web requests and a
 * bundle download through it. The constructor finds a port and starts the answering loop in the
 * background; Dispose stops the listener, which also ends the loop. The test framework makes a new
 * instance for each case, so each has its own server, port and cache folder. Refusals reach
 * callers in two ways: a web request returns an error result, a bundle fetch throws.
 */
using System.Net;
using System.Net.Sockets;
using Platform;
using WebRequest = Platform.WebRequest;

namespace MarsGlobe.Tests.Platform;

/// <summary>
/// Redirects are followed to http and https only: a redirect to a file, to an address that is not
/// one, or a chain without end is refused with a message that says so, for web requests and bundle downloads alike.
/// </summary>
[Collection("Runtime")]
public sealed class RedirectTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly int port;
    private readonly string cacheDir = Path.Combine(Path.GetTempPath(), "mg-redirect-" + Guid.NewGuid().ToString("N"));

    public RedirectTests()
    {
        // Port 0 lets the system choose a free port. The probe is stopped before the HttpListener
        // starts, because that needs a definite port in its prefix and could not bind one still
        // held.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending wait throw, and this return is how the
                // loop normally ends.
                try { ctx = await listener.GetContextAsync(); }
                catch (Exception) { return; }
                string path = ctx.Request.Url.AbsolutePath;
                // The bundle path is the one the fetcher builds from the name globe_4K. "/loop"
                // sends a relative address, which the client must resolve against the request's
                // own. Paths without an entry, "/ok" among them, get null and so the plain body.
                string to = path switch
                {
                    "/file" or "/bundles/globe_4K.bundle" => "file:///etc/passwd",
                    "/bad" => "http://[not an address",
                    "/loop" => "/loop",
                    "/hop" => $"http://127.0.0.1:{port}/ok",
                    _ => null,
                };
                if (to != null)
                {
                    ctx.Response.StatusCode = 302;
                    ctx.Response.Headers["Location"] = to;
                }
                else
                {
                    var body = "fine"u8.ToArray();
                    // The length goes into the headers, so it is set before the first byte of the
                    // body is written.
                    ctx.Response.ContentLength64 = body.Length;
                    ctx.Response.OutputStream.Write(body);
                }
                // Closing sends the response; without it the client would keep waiting.
                ctx.Response.Close();
            }
        });
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        // The web request tests never create the folder; the resulting DirectoryNotFoundException
        // is an IOException and is ignored here.
        try { Directory.Delete(cacheDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("/file", "redirect to file:// refused (only http and https are followed): \"file:///etc/passwd\"")]
    [InlineData("/bad", "redirect to \"http://[not an address\", which is not an address")]
    [InlineData("/loop", "more than 5 redirects")]
    public void Web_requests_refuse_redirects_to_other_schemes_bad_addresses_and_loops(string path, string says)
    {
        var r = WebRequest.Get($"http://127.0.0.1:{port}{path}").Wait();
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Contains(says, r.error);
        // A refused redirect leaves no data, not even the body of the redirect response.
        Assert.Null(r.data);
    }

    [Fact]
    public void A_redirect_to_http_is_followed()
    {
        var r = WebRequest.Get($"http://127.0.0.1:{port}/hop").Wait();
        // The request's own error text is passed as the message, so a failure shows its cause.
        Assert.True(r.result == WebRequestResult.Success, r.error);
        Assert.Equal("fine", r.text);
    }

    [Fact]
    public async Task A_bundle_redirected_to_a_file_is_refused_by_name()
    {
        using var fetcher = new BundleFetcher($"http://127.0.0.1:{port}", new DownloadCache(cacheDir));
        var e = await Assert.ThrowsAsync<BundleException>(() => fetcher.FetchAsync("globe_4K"));
        Assert.Contains("redirect to file:// refused", e.Message);
        // The exception carries the bundle's name as it was asked for, without the path or
        // extension.
        Assert.Equal("globe_4K", e.Bundle);
    }
}
