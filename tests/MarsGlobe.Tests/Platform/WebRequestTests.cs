/*
 * Exercises web requests against temporary files and small HTTP servers on the loopback address,
 * so no outside network is needed. Most tests block on Wait and then inspect result, data and
 * error; the last one lets a coroutine yield the request while the test steps the frames. Failures
 * arrive as a result value with an error text and not as an exception. HTTP status errors and
 * oversized HTTP answers count as protocol errors, while unreadable addresses, refused connections
 * and oversized files count as connection errors.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Platform;
using WebRequest = Platform.WebRequest;

namespace MarsGlobe.Tests.Platform;

// Serial: its request routine waits a bounded number of frames, which a busy machine can outlast.
[Collection("Runtime")]
public class WebRequestTests
{
    /// <summary>
    /// The GUID in the name keeps tests that run at the same time from sharing a file.
    /// </summary>
    private static string TempFile(byte[] content)
    {
        string p = Path.Combine(Path.GetTempPath(), "marsglobe-web-" + Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(p, content);
        return p;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, which must be read before Stop. The
    /// port is released again, so a caller can listen on it or, with nobody listening, use it to
    /// provoke a refused connection.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void FileAddressesAndPlainPathsGiveTheirBytes()
    {
        string p = TempFile(new byte[] { 1, 2, 3 });
        foreach (var url in new[] { new Uri(p).AbsoluteUri, p })
        {
            var r = WebRequest.Get(url).Wait();
            Assert.Equal(WebRequestResult.Success, r.result);
            Assert.Equal(new byte[] { 1, 2, 3 }, r.data);
            Assert.Null(r.error);
        }
    }

    [Theory]
    [InlineData("file:///nonexistent/marsglobe/none.bin")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/x")]
    public void UnreachableOrUnsupportedAddressesAreConnectionErrors(string url)
    {
        var r = WebRequest.Get(url).Wait();
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Null(r.data);
        Assert.False(string.IsNullOrEmpty(r.error));
    }

    [Fact]
    public void LoopbackHttpGivesSuccessProtocolErrorAndConnectionError()
    {
        int port = FreePort();
        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Serves in the background because Wait below blocks the test's own thread.
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending call throw, which is how this loop ends.
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                if (ctx.Request.Url.AbsolutePath == "/ok.txt")
                {
                    byte[] b = "Grüße"u8.ToArray();
                    await ctx.Response.OutputStream.WriteAsync(b);
                }
                else ctx.Response.StatusCode = 404;
                ctx.Response.Close();
            }
        });
        var ok = WebRequest.Get($"http://127.0.0.1:{port}/ok.txt").Wait();
        // The text has 5 characters but 7 bytes in UTF-8, so a wrong decoding would show here. The
        // server sets no status, which leaves the default of 200.
        Assert.Equal((WebRequestResult.Success, 200L, "Grüße"), (ok.result, ok.responseCode, ok.text));
        var missing = WebRequest.Get($"http://127.0.0.1:{port}/missing").Wait();
        Assert.Equal((WebRequestResult.ProtocolError, 404L), (missing.result, missing.responseCode));
        Assert.Contains("404", missing.error);
        listener.Stop();
        var refused = WebRequest.Get($"http://127.0.0.1:{FreePort()}/ok.txt").Wait();
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
    }

    [Fact]
    public void AFileLongerThanTheRequestsLimitIsRefused()
    {
        string p = TempFile(new byte[3000]);
        try
        {
            var r = WebRequest.Get(p, 2000).Wait();
            Assert.Equal(WebRequestResult.ConnectionError, r.result);
            Assert.Null(r.data);
            Assert.Contains("3000 bytes, more than the 2000 bytes", r.error);
            // The limit is inclusive: exactly 3000 bytes pass with a limit of 3000.
            Assert.Equal(3000, WebRequest.Get(p, 3000).Wait().data.Length);
        }
        finally { File.Delete(p); }
    }

    /// <summary>
    /// A server that answers "/declared" with a declared length of 3 MB and "/endless" with a chunked
    /// body of up to 256 MB, counting what it managed to send before the client went away.
    /// </summary>
    private sealed class BigAnswers : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the port is known when the prefix
        /// is built.
        /// </summary>
        public readonly int Port = FreePort();
        private readonly HttpListener listener = new();
        /// <summary>
        /// A plain field because Interlocked needs a reference to it: the answering task adds while
        /// the test's thread reads.
        /// </summary>
        public long EndlessSent;
        /// <summary>
        /// Completed when the endless answer stops, whether it was sent in full or broken off, so
        /// the test can wait before reading the count.
        /// </summary>
        public readonly TaskCompletionSource EndlessDone = new();

        public BigAnswers()
        {
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Start();
            _ = Task.Run(Serve);
        }

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                // Each answer gets its own task, so a write held up by a client that no longer
                // reads does not stop the next request from being accepted.
                _ = Task.Run(() => Answer(ctx));
            }
        }

        private async Task Answer(HttpListenerContext ctx)
        {
            var chunk = new byte[1 << 16];
            try
            {
                if (ctx.Request.Url.AbsolutePath == "/declared")
                {
                    // 3 << 20 is 3145728 bytes, exactly the 48 chunks of 65536 written below; the
                    // test expects this number in the error text.
                    ctx.Response.ContentLength64 = 3 << 20;
                    for (int i = 0; i < 48; i++) await ctx.Response.OutputStream.WriteAsync(chunk);
                }
                else
                {
                    // Chunked sending announces no total length, so the client can notice the
                    // excess only while reading.
                    ctx.Response.SendChunked = true;
                    for (int i = 0; i < 4096; i++)
                    {
                        await ctx.Response.OutputStream.WriteAsync(chunk);
                        // Counted only after the write has completed, so a chunk whose write fails
                        // is left out.
                        Interlocked.Add(ref EndlessSent, chunk.Length);
                    }
                }
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
            finally { if (ctx.Request.Url.AbsolutePath == "/endless") EndlessDone.TrySetResult(); }
        }

        /// <summary>
        /// Stopping the listener also ends the accept loop, whose pending call then throws.
        /// </summary>
        public void Dispose() { try { listener.Stop(); } catch (ObjectDisposedException) { } }
    }

    [Fact]
    public void AnHttpAnswerLongerThanTheLimitEndsTheRequestWithoutReadingItAll()
    {
        using var server = new BigAnswers();
        // The limit of 1 << 20 is 1048576 bytes, a third of the declared length.
        var declared = WebRequest.Get($"http://127.0.0.1:{server.Port}/declared", 1 << 20).Wait();
        Assert.Equal(WebRequestResult.ProtocolError, declared.result);
        Assert.Null(declared.data);
        Assert.Contains("3145728 bytes, more than the 1048576 bytes", declared.error);

        var endless = WebRequest.Get($"http://127.0.0.1:{server.Port}/endless", 1 << 20).Wait();
        Assert.Equal(WebRequestResult.ProtocolError, endless.result);
        Assert.Null(endless.data);
        Assert.Contains("more than the 1048576 bytes", endless.error);
        // The client stopped reading: the server could push what the connection buffers, not 256 MB.
        Assert.True(server.EndlessDone.Task.Wait(TimeSpan.FromSeconds(60)), "the server never noticed the client leaving");
        // 64 << 20 is 67108864 bytes, a quarter of what the server would send in full, which
        // leaves ample room for buffered data.
        Assert.True(Interlocked.Read(ref server.EndlessSent) < 64L << 20, server.EndlessSent + " bytes sent");
    }

    private sealed class Waiter : Component
    {
        public WebRequest Request;
        /// <summary>
        /// Stays -1 until the routine has resumed after its yield, so 0 proves that it went on.
        /// </summary>
        public int FramesAfter = -1;
        public IEnumerator Run(string url)
        {
            Request = WebRequest.Get(url);
            // Yielding the request itself suspends the routine until the request is done.
            yield return Request;
            FramesAfter = 0;
        }
    }

    [Fact]
    public void RoutineWaitsForTheRequestAcrossFrames()
    {
        using var rt = new Runtime();
        var w = new SceneObject("W").AddComponent<Waiter>();
        string p = TempFile(new byte[] { 9 });
        w.StartCoroutine(w.Run(new Uri(p).AbsoluteUri));
        rt.Step(0.02f);
        // Waiting here, outside the frame loop, makes sure that the request has ended before the
        // next step, so a single further frame is enough however slow the read was.
        Assert.True(w.Request.Wait(TimeSpan.FromSeconds(60)), "the request did not end");
        // The routine goes on in the first frame after the request ended.
        rt.Step(0.02f);
        Assert.Equal(0, w.FramesAfter);
        Assert.True(w.Request.IsDone);
        Assert.Equal(new byte[] { 9 }, w.Request.data);
    }
}
