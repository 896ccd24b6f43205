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
    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };

    private readonly Task<Outcome> task;
    private readonly CancellationTokenSource cancel = new();
    private Outcome outcome;

    /// <summary>The address asked for.</summary>
    public string url { get; }

    private WebRequest(string url)
    {
        this.url = url;
        task = Task.Run(() => Fetch(url, cancel.Token));
    }

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url);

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

    /// <summary>Cancels a running request; it then ends with a connection error.</summary>
    public void Dispose()
    {
        if (!task.IsCompleted) cancel.Cancel();
    }

    private sealed record Outcome(WebRequestResult Result, byte[] Data, long Status, string Error);

    private static async Task<Outcome> Fetch(string url, CancellationToken ct)
    {
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
                return new Outcome(WebRequestResult.ConnectionError, null, 0, "Not an absolute address: " + url);
            if (uri.IsFile)
            {
                byte[] bytes = await File.ReadAllBytesAsync(uri.LocalPath, ct).ConfigureAwait(false);
                return new Outcome(WebRequestResult.Success, bytes, 0, null);
            }
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
                return new Outcome(WebRequestResult.ConnectionError, null, 0, "Unsupported address scheme: " + uri.Scheme);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead, ct).ConfigureAwait(false);
            byte[] body = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return new Outcome(WebRequestResult.Success, body, status, null);
            return new Outcome(WebRequestResult.ProtocolError, body, status, "HTTP/1.1 " + status + " " + response.ReasonPhrase);
        }
        catch (Exception e)
        {
            return new Outcome(WebRequestResult.ConnectionError, null, 0, e.GetType().Name + ": " + e.Message);
        }
    }
}
