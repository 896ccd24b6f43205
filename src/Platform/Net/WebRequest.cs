using System.Net.Http;
using System.Text;

namespace Platform;

/// <summary>
/// A GET request for bytes or text from a file:// or http(s):// address (a plain absolute path
/// counts as a file). It runs in the background; a routine waits for it by yielding it, since it
/// is an <see cref="IAwaitable"/>. Its outcome is read on the main thread once <see cref="IsDone"/>
/// is true; it never throws.
/// </summary>
public sealed class WebRequest : IAwaitable, IDisposable
{
    // Redirects are followed by HttpRedirects, to http and https only.
    private static readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(60) };

    private readonly Task<Outcome> task;
    private readonly CancellationTokenSource cancel = new();
    private Outcome outcome;

    /// <summary>The address asked for.</summary>
    public string url { get; }

    /// <summary>The most bytes this request takes in; a longer body ends it with an error.</summary>
    public long maxBytes { get; }

    private WebRequest(string url, long maxBytes)
    {
        this.url = url;
        this.maxBytes = maxBytes;
        task = Task.Run(() => Fetch(url, maxBytes, cancel.Token));
    }

    /// <summary>Starts a GET of <paramref name="url"/> taking in at most <see cref="WebRequestLimits.Default"/> bytes.</summary>
    public static WebRequest Get(string url) => new(url, WebRequestLimits.Default);

    /// <summary>Starts a GET of <paramref name="url"/> taking in at most <paramref name="maxBytes"/> bytes (see <see cref="WebRequestLimits"/>).</summary>
    public static WebRequest Get(string url, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        return new(url, Math.Min(maxBytes, Array.MaxLength));
    }

    /// <summary>True once the request has ended, successfully or not.</summary>
    public bool IsDone
    {
        get
        {
            if (outcome != null) return true;
            if (!task.IsCompleted) return false;
            outcome = task.Result;
            return true;
        }
    }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> while it runs.</summary>
    public WebRequestResult result => IsDone ? outcome.Result : WebRequestResult.InProgress;

    /// <summary>The body received (null while running or after a connection error).</summary>
    public byte[] data => IsDone ? outcome.Data : null;

    /// <summary>The body as UTF-8 text (null when there is none).</summary>
    public string text
    {
        get
        {
            var d = data;
            return d == null ? null : Encoding.UTF8.GetString(d);
        }
    }

    /// <summary>The HTTP status code (0 for files and connection errors).</summary>
    public long responseCode => IsDone ? outcome.Status : 0;

    /// <summary>A description of what went wrong, null on success.</summary>
    public string error => IsDone ? outcome.Error : null;

    /// <summary>Number of bytes received so far (the whole body once done).</summary>
    public ulong downloadedBytes => (ulong)(data?.Length ?? 0);

    /// <summary>Blocks until the request has ended (for tools and tests, never on the frame path).</summary>
    public WebRequest Wait()
    {
        try { task.Wait(); } catch { /* the outcome holds the failure */ }
        return this;
    }

    /// <summary>Blocks until the request has ended or <paramref name="timeout"/> has passed; true when it ended (for tools and tests, never on the frame path).</summary>
    public bool Wait(TimeSpan timeout)
    {
        try { return task.Wait(timeout); } catch { return true; /* the outcome holds the failure */ }
    }

    /// <summary>True once <see cref="Dispose"/> was called.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Cancels a running request (it then ends with a connection error) and releases its cancellation source once it has ended.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (task.IsCompleted) { cancel.Dispose(); return; }
        cancel.Cancel();
        task.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private sealed record Outcome(WebRequestResult Result, byte[] Data, long Status, string Error);

    private static async Task<Outcome> Fetch(string url, long maxBytes, CancellationToken ct)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
                return new Outcome(WebRequestResult.ConnectionError, null, 0, "Not an absolute address: " + url);
            if (uri.IsFile)
            {
                await using var fs = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
                if (fs.Length > maxBytes) return TooLarge(WebRequestResult.ConnectionError, 0, fs.Length, maxBytes);
                byte[] bytes = new byte[fs.Length];
                await fs.ReadExactlyAsync(bytes, ct).ConfigureAwait(false);
                return new Outcome(WebRequestResult.Success, bytes, 0, null);
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                return new Outcome(WebRequestResult.ConnectionError, null, 0, "Unsupported address scheme: " + uri.Scheme);
            // Only the headers first: the declared length is checked, then the body is read up to the limit.
            using var response = await HttpRedirects.GetAsync(http, uri, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes) return TooLarge(WebRequestResult.ProtocolError, status, declared.Value, maxBytes);
            byte[] body = await ReadCapped(response.Content, maxBytes, ct).ConfigureAwait(false);
            if (body == null) return TooLarge(WebRequestResult.ProtocolError, status, -1, maxBytes);
            if (response.IsSuccessStatusCode) return new Outcome(WebRequestResult.Success, body, status, null);
            return new Outcome(WebRequestResult.ProtocolError, body, status, "HTTP/1.1 " + status + " " + response.ReasonPhrase);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, null, 0, e.Message);
        }
        catch (Exception e)
        {
            return new Outcome(WebRequestResult.ConnectionError, null, 0, e.GetType().Name + ": " + e.Message);
        }
    }

    private static Outcome TooLarge(WebRequestResult result, long status, long length, long maxBytes) =>
        new(result, null, status, (length >= 0 ? "The answer is " + length + " bytes" : "The answer goes on") +
            ", more than the " + maxBytes + " bytes this request takes in.");

    /// <summary>The body, or null as soon as it passes <paramref name="maxBytes"/> (the rest is never read).</summary>
    private static async Task<byte[]> ReadCapped(HttpContent content, long maxBytes, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var ms = new MemoryStream();
        byte[] buffer = new byte[1 << 16];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, ct).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            if (ms.Length + n > maxBytes) return null;
            ms.Write(buffer, 0, n);
        }
    }
}
