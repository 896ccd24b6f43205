using System.Net;
using System.Net.Sockets;

namespace MarsGlobe.Bench.Levels;

/// <summary>
/// A loopback TCP relay in front of a server that counts the bytes the server sends to its clients
/// (headers and bodies): what a download really moved over the line.
/// </summary>
internal sealed class CountingProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private long served;

    /// <summary>A relay to 127.0.0.1:<paramref name="upstreamPort"/>.</summary>
    public CountingProxy(int upstreamPort)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => Relay(client, upstreamPort));
            }
        });
    }

    /// <summary>The port clients connect to.</summary>
    public int Port { get; }

    /// <summary>Bytes sent by the server so far.</summary>
    public long Served => Interlocked.Read(ref served);

    private async Task Relay(TcpClient client, int upstreamPort)
    {
        using (client)
        using (var upstream = new TcpClient())
        {
            try
            {
                await upstream.ConnectAsync(IPAddress.Loopback, upstreamPort, stop.Token);
                var c = client.GetStream();
                var u = upstream.GetStream();
                var up = Pump(c, u, false);
                var down = Pump(u, c, true);
                await Task.WhenAny(up, down);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
        }
    }

    private async Task Pump(Stream from, Stream to, bool count)
    {
        var buffer = new byte[1 << 16];
        try
        {
            int n;
            while ((n = await from.ReadAsync(buffer, stop.Token)) > 0)
            {
                await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
                if (count) Interlocked.Add(ref served, n);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        try { to.Close(); } catch (IOException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
