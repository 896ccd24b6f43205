using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// Loopback helpers for HTTP tests: a raw request (so that paths reach the server exactly as
/// written, without the client's normalisation), and a misbehaving one-shot server that answers
/// with given headers and body and then cuts the body short or stops sending.
/// </summary>
internal static class RawHttp
{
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

    /// <summary>A free loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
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
                            if (stall) await Task.Delay(Timeout.Infinite, stop.Token);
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
}
