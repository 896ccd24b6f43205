using System.Net;
using System.Net.Sockets;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// A file server on 127.0.0.1 for download tests: serves the given texts by name, answers 404 for
/// anything else, and can cut a named file short (it announces the full length, sends half and
/// drops the connection).
/// </summary>
internal sealed class LoopbackFiles : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, string> files;
    public readonly HashSet<string> Truncated = new();
    public string Url { get; }

    public LoopbackFiles(Dictionary<string, string> files, string prefix = "/")
    {
        this.files = files;
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        Url = $"http://127.0.0.1:{port}{prefix}";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>An address on a port where nothing listens.</summary>
    public static string Refused()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); } catch (Exception) { return; }
            string name = ctx.Request.Url.AbsolutePath.Split('/').Last();
            try
            {
                if (!files.TryGetValue(name, out var text)) { ctx.Response.StatusCode = 404; ctx.Response.Close(); continue; }
                byte[] body = System.Text.Encoding.UTF8.GetBytes(text);
                ctx.Response.ContentLength64 = body.Length;
                if (Truncated.Contains(name))
                {
                    await ctx.Response.OutputStream.WriteAsync(body.AsMemory(0, body.Length / 2));
                    await ctx.Response.OutputStream.FlushAsync();
                    ctx.Response.Abort();
                    continue;
                }
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception) { /* the client went away */ }
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
