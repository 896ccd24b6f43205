using System.Net;

namespace Platform;

/// <summary>
/// Finds a bundle through the content address and returns a local file to read it from:
/// file:// addresses are read in place; http(s):// addresses are downloaded into the download cache
/// (revalidated with the stored ETag, or the Last-Modified date of a server without ETags, when a
/// copy is cached, see <see cref="BundleValidator"/>; the cached copy is used when the server
/// cannot be reached). A download goes to a temporary file, is checked completely (length, header,
/// manifest and every payload hash) and only then renamed into the cache, so the cache never holds a
/// partial or corrupted bundle. Every failure is a <see cref="BundleException"/> naming the bundle
/// and the reason. Connection and silence are bounded by time-outs, and a body by a minimum rate
/// and an overall time: a server that trickles a byte now and then, never silent for long, is
/// given up on as well. Assets can instead be fetched alone, by byte ranges of their bundle
/// (<see cref="OpenAssetAsync"/>).
/// </summary>
public sealed partial class BundleFetcher : IDisposable
{
    private readonly HttpClient client;

    /// <summary>The content address: "file:///path/to/content" or "http(s)://host[:port]/path".</summary>
    public string ContentAddress { get; }

    /// <summary>Where downloaded bundles are kept.</summary>
    public DownloadCache Cache { get; }

    /// <summary>Longest wait for a connection.</summary>
    public TimeSpan ConnectTimeout { get; }

    /// <summary>Longest silence of a server while headers or body are awaited.</summary>
    public TimeSpan IdleTimeout { get; }

    /// <summary>Fewest bytes a second a body must bring, on average over each <see cref="RateWindow"/>.</summary>
    public long MinimumBytesPerSecond { get; init; } = 4096;

    /// <summary>The span over which <see cref="MinimumBytesPerSecond"/> is measured (the first starts with the body).</summary>
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Longest time one body may take, however fast it comes (the largest bundle at a slow line's pace fits in it).</summary>
    public TimeSpan MaxDownloadTime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The clock of the rate and the overall time (a test pins it).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The most bytes one bundle download may bring (<see cref="WebRequestLimits.Bundle"/>); a longer answer is refused and not kept.</summary>
    public long MaxBundleBytes { get; init; } = WebRequestLimits.Bundle;

    /// <summary>A fetcher of <paramref name="contentAddress"/> into <paramref name="cache"/>; <paramref name="clock"/> (the system clock by default) is <see cref="Clock"/>, already for the clearing-up of unfinished downloads here.</summary>
    public BundleFetcher(string contentAddress, DownloadCache cache, TimeSpan? connectTimeout = null, TimeSpan? idleTimeout = null, TimeProvider clock = null)
    {
        Clock = clock ?? TimeProvider.System;
        ContentAddress = Normalise(contentAddress);
        Cache = cache;
        ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(10);
        IdleTimeout = idleTimeout ?? TimeSpan.FromSeconds(20);
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            // Redirects are followed by HttpRedirects, to http and https only.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The overall time-out is the caller's: silence is bounded per read below.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        // Downloads cut off by an earlier run (killed) left their partial files behind.
        if (IsRemote && cache != null)
        {
            try { cache.RemoveUnfinished(Clock.GetUtcNow().UtcDateTime); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Download cache: unfinished downloads not removed: " + e.Message); }
        }
    }

    /// <summary>True when the content address is an http or https address.</summary>
    public bool IsRemote => ContentAddress.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || ContentAddress.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>A content address as an absolute URI text without a trailing slash; a plain folder becomes a file:// address.</summary>
    public static string Normalise(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) throw new ArgumentException("no content address");
        address = address.Trim();
        if (!address.Contains("://", StringComparison.Ordinal)) address = new Uri(Path.GetFullPath(address)).AbsoluteUri;
        var uri = new Uri(address, UriKind.Absolute);
        if (uri.Scheme is not ("file" or "http" or "https")) throw new ArgumentException("content address must be file://, http:// or https://: " + address);
        return uri.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>The address of a bundle.</summary>
    public string BundleAddress(string bundleName) => ContentAddress + "/" + BundleFormat.Folder + "/" + Uri.EscapeDataString(bundleName) + BundleFormat.Extension;

    /// <summary>The cache key of a bundle fetched over HTTP.</summary>
    public static string CacheKey(string bundleName) => BundleFormat.RelativePath(bundleName);

    /// <summary>
    /// A local path of the bundle, downloading it when needed. <paramref name="progress"/> gets the
    /// fraction of the download (not called for file:// addresses).
    /// </summary>
    public async Task<string> FetchAsync(string bundleName, Action<float> progress = null, CancellationToken cancel = default)
    {
        if (!BundleFormat.IsValidName(bundleName)) throw new BundleException(bundleName ?? "", "is not a valid bundle name");
        if (!IsRemote)
        {
            string path = new Uri(BundleAddress(bundleName)).LocalPath;
            if (!File.Exists(path)) throw new BundleException(bundleName, "not found at " + path);
            return path;
        }
        // Many loads ask for the same bundle at once (every detailed tile of a terrain area lives in
        // one): they share one download instead of each fetching the whole bundle and racing for
        // the same cache files. The shared download runs to its end (bounded by the time-outs) even
        // when one of its callers gives up, so that it still fills the cache for the others.
        Task<string> download;
        lock (inFlight)
        {
            // A download that has ended is not shared any more, even before its entry is removed on
            // a worker: its file may be gone since (a cleared cache), and a new load fetches anew.
            if (!inFlight.TryGetValue(bundleName, out download) || download.IsCompleted)
            {
                download = DownloadAsync(bundleName, progress, CancellationToken.None);
                inFlight[bundleName] = download;
                var started = download;
                _ = download.ContinueWith(_ => { lock (inFlight) if (inFlight.TryGetValue(bundleName, out var d) && d == started) inFlight.Remove(bundleName); }, TaskScheduler.Default);
            }
        }
        return await download.WaitAsync(cancel).ConfigureAwait(false);
    }

    private readonly Dictionary<string, Task<string>> inFlight = new(StringComparer.Ordinal);

    /// <summary>Downloads one bundle into the cache (or revalidates the cached copy) and returns its path.</summary>
    private async Task<string> DownloadAsync(string bundleName, Action<float> progress, CancellationToken cancel)
    {
        string cached;
        try { cached = Cache.PathFor(CacheKey(bundleName)); }
        catch (ArgumentException e) { throw new BundleException(bundleName, "cannot be kept in the download cache: " + e.Message); }
        string etagFile = cached + ".etag";
        string url = BundleAddress(bundleName);
        var validator = File.Exists(cached) && File.Exists(etagFile) ? BundleValidator.Parse(SafeRead(etagFile)) : null;
        var (response, timedOut, failure) = await SendAsync(url, r => validator?.AddTo(r), cancel).ConfigureAwait(false);
        if (response == null)
        {
            if (File.Exists(cached))
            {
                Log.Warning(timedOut ? $"Bundle \"{bundleName}\": {url} did not answer; using the cached copy" : $"Bundle \"{bundleName}\": {url} not reachable ({failure}); using the cached copy");
                return cached;
            }
            throw new BundleException(bundleName, timedOut ? $"server did not answer within {(ConnectTimeout + IdleTimeout).TotalSeconds:0} s ({url})" : $"connection failed ({failure}) for {url}");
        }
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.NotModified && File.Exists(cached)) return cached;
            if (response.StatusCode == HttpStatusCode.OK && validator != null && File.Exists(cached) && validator.Unchanged(response, new FileInfo(cached).Length))
            {
                // A server without ETags that does not answer If-Modified-Since: same date, same length, the same bundle.
                Log.Info($"Bundle \"{bundleName}\": {url} sent the cached copy's date and length again; the copy is kept");
                return cached;
            }
            if (!response.IsSuccessStatusCode)
                throw new BundleException(bundleName, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase} for {url}");
            return await StoreWholeAsync(bundleName, url, response, progress, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Sends a GET of <paramref name="url"/> and waits for the answer's headers (bounded by the
    /// connection and idle time-outs). No answer gives a null response: <c>timedOut</c> when the
    /// server was silent, else the reason the connection failed.
    /// </summary>
    private async Task<(HttpResponseMessage response, bool timedOut, string failure)> SendAsync(string url, Action<HttpRequestMessage> prepare, CancellationToken cancel)
    {
        using var headers = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        headers.CancelAfter(ConnectTimeout + IdleTimeout);
        try
        {
            return (await HttpRedirects.GetAsync(client, new Uri(url), HttpCompletionOption.ResponseHeadersRead, headers.Token, prepare).ConfigureAwait(false), false, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return (null, true, null); }
        catch (HttpRequestException e) { return (null, false, e.Message); }
    }

    /// <summary>
    /// Keeps the body of a 200 answer for the whole bundle <paramref name="bundleName"/> as its cached
    /// copy: written to a temporary file, checked completely (length, header, manifest and every
    /// payload hash) and only then renamed into place with its validator. Pieces of the bundle fetched by
    /// ranges are dropped then: the whole copy serves from now on.
    /// </summary>
    private async Task<string> StoreWholeAsync(string bundleName, string url, HttpResponseMessage response, Action<float> progress, CancellationToken cancel)
    {
        string cached = Cache.PathFor(CacheKey(bundleName));
        string etagFile = cached + ".etag";
        long? expected = response.Content.Headers.ContentLength;
        if (expected > MaxBundleBytes)
            throw new BundleException(bundleName, $"the answer is {expected.Value} bytes, more than the {MaxBundleBytes} bytes a bundle may have, from {url}");
        Directory.CreateDirectory(Path.GetDirectoryName(cached));
        string part = cached + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            long got;
            await using (var file = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true))
            {
                got = await CopyBodyAsync(bundleName, url, response, (b, c) => file.WriteAsync(b, c), MaxBundleBytes,
                    () => $"the answer goes on past the {MaxBundleBytes} bytes a bundle may have, from {url}",
                    n => { if (expected > 0) progress?.Invoke((float)Math.Min(1.0, (double)n / expected.Value)); }, cancel).ConfigureAwait(false);
                await file.FlushAsync(cancel).ConfigureAwait(false);
            }
            if (expected.HasValue && got != expected.Value)
                throw new BundleException(bundleName, $"truncated download ({got} of {expected.Value} bytes) from {url}");
            // Checked completely before it may count as cached.
            using (var check = BundleReader.Open(part, bundleName)) check.VerifyAll();
            File.Move(part, cached, overwrite: true);
            // Its ETag, or without one its date: what the next start asks the server about.
            var validator = BundleValidator.Of(response);
            if (validator != null)
            {
                string tagPart = etagFile + "." + Guid.NewGuid().ToString("N") + ".tmp";
                File.WriteAllText(tagPart, validator.Line);
                File.Move(tagPart, etagFile, overwrite: true);
            }
            else
            {
                if (File.Exists(etagFile)) File.Delete(etagFile);
                Log.Info($"Bundle \"{bundleName}\": {url} sends neither an ETag nor a Last-Modified date; the copy is fetched again at the next start");
            }
            if (Directory.Exists(Cache.PathFor(BundlePieces.Key(bundleName)))) BundlePieces.Clear(Cache, bundleName);
            return cached;
        }
        finally
        {
            try { if (File.Exists(part)) File.Delete(part); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads the body of <paramref name="response"/> into <paramref name="sink"/> and returns its
    /// length: every read bounded by the idle time-out, the whole by <see cref="MaxDownloadTime"/> and
    /// <see cref="MinimumBytesPerSecond"/>, and the length by <paramref name="limit"/> (beyond it the
    /// answer is refused with <paramref name="overLimit"/>). <paramref name="progress"/> gets the bytes so far.
    /// </summary>
    private async Task<long> CopyBodyAsync(string bundleName, string url, HttpResponseMessage response, Func<ReadOnlyMemory<byte>, CancellationToken, ValueTask> sink,
        long limit, Func<string> overLimit, Action<long> progress, CancellationToken cancel, string what = "download")
    {
        long got = 0;
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
        var buffer = new byte[1 << 16];
        long began = Clock.GetTimestamp(), windowStart = began, windowGot = 0;
        while (true)
        {
            idle.CancelAfter(IdleTimeout);
            int n;
            try { n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new BundleException(bundleName, $"server stopped sending after {got} bytes (no data for {IdleTimeout.TotalSeconds:0} s) from {url}");
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                throw new BundleException(bundleName, $"truncated {what} (broke off after {got} bytes: {e.Message}) from {url}");
            }
            if (n == 0) return got;
            // Checked when bytes come: a read that waits is bounded by the idle time-out above.
            var now = Clock.GetTimestamp();
            if (Clock.GetElapsedTime(began, now) > MaxDownloadTime)
                throw new BundleException(bundleName, $"download took longer than {(MaxDownloadTime.TotalMinutes >= 1 ? $"{MaxDownloadTime.TotalMinutes:0} minutes" : $"{MaxDownloadTime.TotalSeconds:0} s")} ({got} bytes so far) from {url}");
            if (Clock.GetElapsedTime(windowStart, now) >= RateWindow)
            {
                long inWindow = got + n - windowGot;
                if (inWindow < MinimumBytesPerSecond * RateWindow.TotalSeconds)
                    throw new BundleException(bundleName, $"server sends too slowly ({inWindow} bytes in {RateWindow.TotalSeconds:0} s, fewer than {MinimumBytesPerSecond} a second) after {got} bytes from {url}");
                windowStart = now;
                windowGot = got + n;
            }
            if (got + n > limit) throw new BundleException(bundleName, overLimit());
            await sink(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
            got += n;
            progress?.Invoke(got);
        }
    }

    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path).Trim(); } catch (IOException) { return null; }
    }

    public void Dispose() => client.Dispose();
}
