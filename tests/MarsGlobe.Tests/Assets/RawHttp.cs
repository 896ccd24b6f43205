using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Loopback helpers for HTTP tests: a raw request (so that paths reach the server exactly as
/// written, without the client's normalisation), and a misbehaving one-shot server that answers
/// with given headers and body and then cuts the body short or stops sending, and a port that refuses.
/// </summary>
internal static class RawHttp
{
    /// <summary>A task that ends (cancelled) when <paramref name="stop"/> fires: a connection held open until the server is disposed, with no clock.</summary>
    private static Task WhenStopped(CancellationToken stop)
    {
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        stop.Register(() => ended.TrySetCanceled(stop));
        return ended.Task;
    }

    /// <summary>Sends one request line as written and returns the status code and the response headers and body text.</summary>
    public static (int status, string response) Send(int port, string requestLine, string extraHeaders = "")
    {
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, port);
        client.ReceiveTimeout = 10000;
        using var s = client.GetStream();
        var req = Encoding.ASCII.GetBytes(requestLine + "\r\nHost: 127.0.0.1\r\nConnection: close\r\n" + extraHeaders + "\r\n");
        s.Write(req);
        using var ms = new MemoryStream();
        var buf = new byte[8192];
        int n;
        while ((n = s.Read(buf)) > 0) ms.Write(buf, 0, n);
        string text = Encoding.Latin1.GetString(ms.ToArray());
        int sp = text.IndexOf(' ');
        int status = sp > 0 && text.Length >= sp + 4 ? int.Parse(text.Substring(sp + 1, 3)) : 0;
        return (status, text);
    }

    /// <summary>Reads a request's head (request line and headers, up to the empty line); null when the client closes first.</summary>
    public static async Task<string> ReadHeadAsync(Stream s, CancellationToken cancel)
    {
        var buf = new byte[4096];
        var head = new StringBuilder();
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int n = await s.ReadAsync(buf, cancel);
            if (n <= 0) return null;
            head.Append(Encoding.ASCII.GetString(buf, 0, n));
        }
        return head.ToString();
    }

    /// <summary>
    /// A loopback port that refuses connections for as long as this lives: a socket is bound to it
    /// and never listens, so the system hands the port to nobody else meanwhile and answers every
    /// connection attempt with a reset.
    /// </summary>
    public sealed class RefusingPort : IDisposable
    {
        private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

        public RefusingPort()
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            Port = ((IPEndPoint)socket.LocalEndPoint).Port;
        }

        public int Port { get; }

        public void Dispose() => socket.Dispose();
    }

    /// <summary>
    /// A server that answers every connection with status 200, a Content-Length of the whole body,
    /// and then the first <paramref name="sendBytes"/> bytes of it; it then closes the connection or,
    /// with <paramref name="stall"/>, keeps it open without sending until disposed. With a
    /// <paramref name="gate"/>, each answer waits until that task completes (a load held under way).
    /// </summary>
    public sealed class BadServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly List<TcpClient> open = new();
        public int Port { get; }

        public BadServer(byte[] body, int sendBytes, bool stall, Task gate = null)
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient c;
                    try { c = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (Exception) { return; }
                    lock (open) open.Add(c);
                    _ = Task.Run(async () =>
                    {
                        try
                        {
                            var s = c.GetStream();
                            var buf = new byte[4096];
                            var head = new StringBuilder();
                            while (!head.ToString().Contains("\r\n\r\n"))
                            {
                                int n = await s.ReadAsync(buf, stop.Token);
                                if (n <= 0) return;
                                head.Append(Encoding.ASCII.GetString(buf, 0, n));
                            }
                            if (gate != null) await gate.WaitAsync(stop.Token);
                            var h = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {body.Length}\r\n\r\n");
                            await s.WriteAsync(h, stop.Token);
                            await s.WriteAsync(body.AsMemory(0, Math.Min(sendBytes, body.Length)), stop.Token);
                            await s.FlushAsync(stop.Token);
                            if (stall) await WhenStopped(stop.Token);
                        }
                        catch (Exception) { }
                        finally { if (!stall) c.Dispose(); }
                    });
                }
            });
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            lock (open) foreach (var c in open) c.Dispose();
        }
    }
    /// <summary>
    /// A server that answers one request with status 200 and a Content-Length of
    /// <paramref name="length"/> bytes, and then sends one byte of the body each time
    /// <see cref="SendByte"/> is called: a trickle that is never silent for long.
    /// </summary>
    public sealed class TrickleServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly SemaphoreSlim next = new(0);
        private TcpClient client;
        public int Port { get; }

        public TrickleServer(int length)
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                try
                {
                    client = await listener.AcceptTcpClientAsync(stop.Token);
                    var s = client.GetStream();
                    var buf = new byte[4096];
                    var head = new StringBuilder();
                    while (!head.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await s.ReadAsync(buf, stop.Token);
                        if (n <= 0) return;
                        head.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {length}\r\n\r\n"), stop.Token);
                    await s.FlushAsync(stop.Token);
                    for (int i = 0; i < length; i++)
                    {
                        await next.WaitAsync(stop.Token);
                        await s.WriteAsync(new byte[] { (byte)'M' }, stop.Token);
                        await s.FlushAsync(stop.Token);
                    }
                }
                catch (Exception) { }
            });
        }

        /// <summary>Lets the next byte of the body go.</summary>
        public void SendByte() => next.Release();

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            client?.Dispose();
        }
    }
    /// <summary>
    /// A server that answers every request with status 200 and a Content-Length, sends no body and
    /// waits; <see cref="Closed"/> counts the connections the client has closed (a cancelled download).
    /// </summary>
    public sealed class HangingServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        private readonly List<TcpClient> open = new();
        private readonly SemaphoreSlim closed = new(0);
        private int answered;
        public int Port { get; }

        /// <summary>Requests answered with headers so far.</summary>
        public int Answered => Volatile.Read(ref answered);

        public HangingServer()
        {
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            _ = Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    TcpClient c;
                    try { c = await listener.AcceptTcpClientAsync(stop.Token); }
                    catch (Exception) { return; }
                    lock (open) open.Add(c);
                    _ = Task.Run(async () =>
                    {
                        try
                        {
                            var s = c.GetStream();
                            var buf = new byte[4096];
                            var head = new StringBuilder();
                            while (!head.ToString().Contains("\r\n\r\n"))
                            {
                                int n = await s.ReadAsync(buf, stop.Token);
                                if (n <= 0) return;
                                head.Append(Encoding.ASCII.GetString(buf, 0, n));
                            }
                            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), stop.Token);
                            await s.FlushAsync(stop.Token);
                            Interlocked.Increment(ref answered);
                            while (await s.ReadAsync(buf, stop.Token) > 0) { }
                            closed.Release();
                        }
                        catch (IOException) { closed.Release(); }
                        catch (Exception) { }
                    });
                }
            });
        }

        /// <summary>Waits until <paramref name="count"/> connections were closed by the client; false at the deadline.</summary>
        public async Task<bool> Closed(int count, TimeSpan deadline)
        {
            for (int i = 0; i < count; i++)
                if (!await closed.WaitAsync(deadline)) return false;
            return true;
        }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            lock (open) foreach (var c in open) c.Dispose();
        }
    }
}
