using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// A loopback static server of bundle files held in memory, one request per connection, that
/// counts the body bytes it sends and notes each request ("GET /path range=a-b -> 206"). With
/// <see cref="RangeMode.Honour"/> it answers as a static server does: 206 for one byte range, 304
/// for a matching If-None-Match (or, serving dates instead of ETags, If-Modified-Since: <see cref="Validators"/>),
/// 412 for an If-Match that does not match, 200 otherwise. The other
/// modes misbehave on ranges: ignore them (200 with the whole body), cut the 206 body short, or
/// label it with another range than asked.
/// </summary>
internal sealed class RangeServer : IDisposable
{
    public enum RangeMode { Honour, Ignore, Short, Wrong }

    /// <summary>
    /// What the server tells of a file's version: an ETag (answering If-None-Match), only a
    /// Last-Modified date (answering If-Modified-Since with 304), only the date while ignoring
    /// If-Modified-Since (always the whole body), or nothing at all.
    /// </summary>
    public enum Versions { ETag, LastModified, LastModifiedIgnored, None }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, (byte[] body, string etag, DateTimeOffset modified)> files = new(StringComparer.Ordinal);
    private readonly List<string> requests = new();
    private long bodyBytes;
    private int version;

    public RangeServer()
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
                _ = Task.Run(() => Answer(c));
            }
        });
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1:" + Port;

    public RangeMode Mode { get; set; }

    public Versions Validators { get; set; }

    /// <summary>The Last-Modified date of the n-th file put: fixed dates a minute apart, whatever the clock says.</summary>
    public static DateTimeOffset ModifiedAt(int version) => new DateTimeOffset(2026, 11, 5, 8, 0, 0, TimeSpan.Zero).AddMinutes(version);

    /// <summary>Body bytes sent so far.</summary>
    public long BodyBytes => Interlocked.Read(ref bodyBytes);

    /// <summary>The requests answered so far, in order.</summary>
    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToList(); } }

    /// <summary>Serves <paramref name="body"/> at /bundles/<paramref name="bundle"/>.bundle with a new ETag.</summary>
    public void Put(string bundle, byte[] body)
    {
        lock (files)
        {
            ++version;
            files["/bundles/" + bundle + ".bundle"] = (body, $"\"v{version}\"", ModifiedAt(version));
        }
    }

    private async Task Answer(TcpClient c)
    {
        using (c)
        {
            try
            {
                var s = c.GetStream();
                string head = await RawHttp.ReadHeadAsync(s, stop.Token);
                if (head == null) return;
                var lines = head.Split("\r\n");
                string path = lines[0].Split(' ')[1];
                string Header(string name) => lines.Skip(1).Where(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase)).Select(l => l[(name.Length + 1)..].Trim()).FirstOrDefault();
                (byte[] body, string etag, DateTimeOffset modified) file;
                bool found;
                lock (files) found = files.TryGetValue(path, out file);
                string range = Header("Range");
                if (!found) { await Send(s, path, range, "404 Not Found", "", Array.Empty<byte>()); return; }
                string ifNone = Header("If-None-Match"), ifMatch = Header("If-Match"), ifSince = Header("If-Modified-Since");
                string version = Validators switch
                {
                    Versions.ETag => $"ETag: {file.etag}\r\n",
                    Versions.None => "",
                    _ => $"Last-Modified: {file.modified.ToString("r", System.Globalization.CultureInfo.InvariantCulture)}\r\n",
                };
                if (Validators == Versions.ETag && ifNone != null && ifNone == file.etag) { await Send(s, path, range, "304 Not Modified", version, Array.Empty<byte>()); return; }
                if (Validators == Versions.LastModified && ifSince != null && DateTimeOffset.Parse(ifSince, System.Globalization.CultureInfo.InvariantCulture) >= file.modified)
                {
                    await Send(s, path, range, "304 Not Modified", version, Array.Empty<byte>());
                    return;
                }
                if (Mode == RangeMode.Ignore || range == null)
                {
                    await Send(s, path, range, "200 OK", $"{version}Content-Length: {file.body.Length}\r\n", file.body);
                    return;
                }
                if (ifMatch != null && ifMatch != file.etag) { await Send(s, path, range, "412 Precondition Failed", "Content-Length: 0\r\n", Array.Empty<byte>()); return; }
                var bounds = range["bytes=".Length..].Split('-');
                long from = long.Parse(bounds[0]), to = Math.Min(long.Parse(bounds[1]), file.body.Length - 1);
                var part = file.body.AsSpan((int)from, (int)(to - from + 1)).ToArray();
                string headers = Mode switch
                {
                    RangeMode.Wrong => $"{version}Content-Range: bytes {from + 1}-{to + 1}/{file.body.Length}\r\nContent-Length: {part.Length}\r\n",
                    _ => $"{version}Content-Range: bytes {from}-{to}/{file.body.Length}\r\nContent-Length: {part.Length}\r\n",
                };
                // A short answer promises the whole range and closes half-way.
                await Send(s, path, range, "206 Partial Content", headers, Mode == RangeMode.Short ? part[..(part.Length / 2)] : part);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException) { }
        }
    }

    private async Task Send(NetworkStream s, string path, string range, string status, string headers, byte[] body)
    {
        lock (requests) requests.Add($"GET {path}{(range != null ? " range=" + range["bytes=".Length..] : "")} -> {status[..3]}");
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nConnection: close\r\n{headers}\r\n"), stop.Token);
        await s.WriteAsync(body, stop.Token);
        Interlocked.Add(ref bodyBytes, body.Length);
        await s.FlushAsync(stop.Token);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
