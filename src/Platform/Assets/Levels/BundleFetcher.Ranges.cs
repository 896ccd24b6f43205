using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;

namespace Platform;

// Assets over HTTP by byte ranges: a terrain area's detailed tiles all live in one bundle of about
// 100 MB, of which one tile is about 2 MB. The bundle's head (header and manifest) is fetched once
// by a range and kept in the cache's pieces folder (BundlePieces); each asset then fetches the byte
// ranges of the payloads it needs, each checked against the manifest's SHA-256 before it is kept.
public sealed partial class BundleFetcher
{
    /// <summary>Bytes asked for at first of a bundle's head (a second range brings the rest of a longer manifest).</summary>
    public int HeadRequestBytes { get; init; } = 64 * 1024;

    /// <summary>Payloads no further apart than this are fetched in one range (the bytes between are thrown away).</summary>
    private const long JoinGap = 64 * 1024;

    private readonly Dictionary<string, Task<HeadAnswer>> heads = new(StringComparer.Ordinal);

    // Pieces written or checked in this session: not hashed again before use (the reader checks
    // every payload's hash when it reads it in any case).
    private readonly HashSet<string> soundPieces = new(StringComparer.Ordinal);

    /// <summary>A bundle's head as found (<c>Online</c>: confirmed by the server in this session), or the path of its whole copy.</summary>
    private readonly record struct HeadAnswer(BundleHead Head, string Whole, bool Online);

    /// <summary>How a range request ended: its pieces are in, the bundle changed on the server (412), or the server sent the whole bundle (200).</summary>
    private enum RangeOutcome { Fetched, Changed, Whole }

    /// <summary>
    /// A reader of bundle <paramref name="bundleName"/> that can read the asset <paramref name="address"/>
    /// and the payloads its objects refer to. For file:// addresses, or when the whole bundle is in
    /// the download cache, it is the whole bundle (as <see cref="FetchAsync"/>); otherwise only the
    /// head and those payloads are fetched by byte ranges and kept in the cache, so the asset loads
    /// offline later. A server that answers a range with the whole bundle (200) has it kept as the
    /// whole cached copy, within <see cref="MaxBundleBytes"/>. A range answered with other bytes
    /// than asked, or fewer, is refused, and so is a payload that does not match its SHA-256.
    /// </summary>
    public async Task<BundleReader> OpenAssetAsync(string bundleName, string address, CancellationToken cancel = default)
    {
        if (!BundleFormat.IsValidName(bundleName)) throw new BundleException(bundleName ?? "", "is not a valid bundle name");
        if (!IsRemote || HasWholeCopy(bundleName)) return BundleReader.Open(await FetchAsync(bundleName, null, cancel).ConfigureAwait(false), bundleName);
        BundlePieces pieces;
        try { pieces = new BundlePieces(Cache, bundleName); }
        catch (ArgumentException e) { throw new BundleException(bundleName, "cannot be kept in the download cache: " + e.Message); }
        for (int attempt = 0; ; attempt++)
        {
            var head = await HeadAsync(bundleName, pieces, cancel).ConfigureAwait(false);
            if (head.Whole != null) return BundleReader.Open(head.Whole, bundleName);
            var (reader, outcome) = await OpenFromPiecesAsync(bundleName, address, pieces, head.Head, cancel).ConfigureAwait(false);
            if (reader != null) return reader;
            if (outcome == RangeOutcome.Whole)
            {
                Log.Warning($"Bundle \"{bundleName}\": the server answered a byte range with the whole bundle; fetching it whole");
                return BundleReader.Open(await FetchAsync(bundleName, null, cancel).ConfigureAwait(false), bundleName);
            }
            // The bundle changed on the server since its head was fetched: once more with the new head.
            lock (heads) if (heads.TryGetValue(bundleName, out var t) && t.IsCompletedSuccessfully && t.Result.Head == head.Head) heads.Remove(bundleName);
            if (attempt > 0) throw new BundleException(bundleName, "changed on the server while its pieces were fetched (HTTP 412 twice) from " + BundleAddress(bundleName));
        }
    }

    private bool HasWholeCopy(string bundleName)
    {
        try { return File.Exists(Cache.PathFor(CacheKey(bundleName))); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>The head of a bundle, fetched or confirmed once a session and shared by every asset load that asks meanwhile.</summary>
    private async Task<HeadAnswer> HeadAsync(string bundleName, BundlePieces pieces, CancellationToken cancel)
    {
        Task<HeadAnswer> task;
        lock (heads)
        {
            // A head confirmed by the server is kept for the session; one that failed, or a cached
            // head used while the server was away, is asked for again by the next load.
            if (!heads.TryGetValue(bundleName, out task) || (task.IsCompleted && !(task.IsCompletedSuccessfully && task.Result.Online && task.Result.Head != null)))
            {
                task = FetchHeadAsync(bundleName, pieces);
                heads[bundleName] = task;
            }
        }
        return await task.WaitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>Fetches (or, with the cached head's ETag, confirms) the head of a bundle by ranges.</summary>
    private async Task<HeadAnswer> FetchHeadAsync(string bundleName, BundlePieces pieces)
    {
        var cachedHead = pieces.ReadHead();
        string url = BundleAddress(bundleName);
        long ask = cachedHead?.Bytes.Length ?? HeadRequestBytes;
        EntityTagHeaderValue tag = null;
        if (cachedHead?.ETag != null) EntityTagHeaderValue.TryParse(cachedHead.ETag, out tag);
        var (response, timedOut, failure) = await SendAsync(url, r =>
        {
            r.Headers.Range = new RangeHeaderValue(0, ask - 1);
            if (tag != null) r.Headers.IfNoneMatch.Add(tag);
        }, CancellationToken.None).ConfigureAwait(false);
        if (response == null)
        {
            if (cachedHead != null)
            {
                Log.Warning(timedOut ? $"Bundle \"{bundleName}\": {url} did not answer; using the cached pieces" : $"Bundle \"{bundleName}\": {url} not reachable ({failure}); using the cached pieces");
                return new HeadAnswer(cachedHead, null, false);
            }
            throw Unreachable(bundleName, url, timedOut, failure);
        }
        byte[] bytes;
        long size;
        string etag;
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.NotModified && cachedHead != null) return new HeadAnswer(cachedHead, null, true);
            if (response.StatusCode == HttpStatusCode.OK)
            {
                Log.Warning($"Bundle \"{bundleName}\": {url} does not answer byte ranges; fetching the whole bundle");
                return new HeadAnswer(null, await StoreWholeAsync(bundleName, url, response, null, CancellationToken.None).ConfigureAwait(false), true);
            }
            if (response.StatusCode != HttpStatusCode.PartialContent) throw RangeRefused(bundleName, url, response, 0, ask - 1);
            (long to, size) = CheckRange(bundleName, url, response, 0, ask - 1, null);
            bytes = await ReadRangeAsync(bundleName, url, response, 0, to).ConfigureAwait(false);
            etag = response.Headers.ETag?.ToString();
        }
        if (bytes.Length < BundleFormat.HeaderSize) throw new BundleException(bundleName, "truncated (shorter than the header) at " + url);
        if (!bytes.AsSpan(0, 8).SequenceEqual(BundleFormat.Magic)) throw new BundleException(bundleName, "not a bundle (wrong magic) at " + url);
        int manifestLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
        if (manifestLength <= 0 || manifestLength > BundleFormat.MaxManifestBytes) throw new BundleException(bundleName, $"corrupted (manifest length {manifestLength}) at {url}");
        long need = BundleFormat.HeaderSize + (long)manifestLength;
        if (need > size) throw new BundleException(bundleName, "truncated (manifest cut off) at " + url);
        if (bytes.Length < need)
        {
            // A manifest longer than the first range: the rest, from the same bundle.
            var strong = etag != null && !etag.StartsWith("W/", StringComparison.Ordinal) ? EntityTagHeaderValue.Parse(etag) : null;
            long from = bytes.Length;
            var (rest, restTimedOut, restFailure) = await SendAsync(url, r =>
            {
                r.Headers.Range = new RangeHeaderValue(from, need - 1);
                if (strong != null) r.Headers.IfMatch.Add(strong);
            }, CancellationToken.None).ConfigureAwait(false);
            if (rest == null) throw Unreachable(bundleName, url, restTimedOut, restFailure);
            using (rest)
            {
                if (rest.StatusCode == HttpStatusCode.OK) return new HeadAnswer(null, await StoreWholeAsync(bundleName, url, rest, null, CancellationToken.None).ConfigureAwait(false), true);
                if (rest.StatusCode != HttpStatusCode.PartialContent) throw RangeRefused(bundleName, url, rest, from, need - 1);
                CheckRange(bundleName, url, rest, from, need - 1, size);
                var more = await ReadRangeAsync(bundleName, url, rest, from, need - 1).ConfigureAwait(false);
                bytes = [.. bytes, .. more];
            }
        }
        var head = new BundleHead(bytes.AsSpan(0, (int)need).ToArray(), size, etag);
        // The manifest's hash and entries are checked before the head is kept.
        using (var reader = head.Open(bundleName))
        {
            try { pieces.WriteHead(head, reader.Manifest); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Bundle \"{bundleName}\": head not kept in the download cache: {e.Message}"); }
        }
        return new HeadAnswer(head, null, true);
    }

    /// <summary>Fetches what the asset needs that is not cached yet and opens it; a null reader with the outcome when the server did not serve the ranges.</summary>
    private async Task<(BundleReader reader, RangeOutcome outcome)> OpenFromPiecesAsync(string bundleName, string address, BundlePieces pieces, BundleHead head, CancellationToken cancel)
    {
        List<BundlePayloadInfo> need;
        using (var headReader = head.Open(bundleName))
        {
            var m = headReader.Manifest;
            var entry = m.Assets.Find(a => a.Address == address) ?? throw new BundleException(bundleName, $"has no asset \"{address}\"");
            var info = m.Payload(entry.Payload) ?? throw new BundleException(bundleName, $"asset \"{address}\" names the missing payload \"{entry.Payload}\"");
            need = new List<BundlePayloadInfo> { info };
        }
        var outcome = await FetchPiecesAsync(bundleName, pieces, head, need, cancel).ConfigureAwait(false);
        if (outcome != RangeOutcome.Fetched) return (null, outcome);
        if (need[0].Type == BundleFormat.Scene)
        {
            // An object tree: the meshes and textures its scene names come next.
            List<BundlePayloadInfo> refs;
            using (var sceneReader = pieces.Open(head, need))
                refs = LevelInstantiator.ReferencedPayloads(sceneReader, sceneReader.ReadScene(need[0].Name));
            outcome = await FetchPiecesAsync(bundleName, pieces, head, refs, cancel).ConfigureAwait(false);
            if (outcome != RangeOutcome.Fetched) return (null, outcome);
            need.AddRange(refs);
        }
        return (pieces.Open(head, need), RangeOutcome.Fetched);
    }

    /// <summary>Fetches the payloads of <paramref name="payloads"/> that are not cached, neighbours together in one range each.</summary>
    private async Task<RangeOutcome> FetchPiecesAsync(string bundleName, BundlePieces pieces, BundleHead head, IEnumerable<BundlePayloadInfo> payloads, CancellationToken cancel)
    {
        var missing = payloads.Distinct().Where(p => !pieces.Has(p, soundPieces)).OrderBy(p => p.Offset).ToList();
        foreach (var empty in missing.Where(p => p.Length == 0)) KeepEmptyPiece(bundleName, pieces, empty);
        var runs = new List<List<BundlePayloadInfo>>();
        foreach (var p in missing.Where(p => p.Length > 0))
        {
            var last = runs.Count > 0 ? runs[^1][^1] : null;
            long gap = last == null ? -1 : p.Offset - (last.Offset + last.Length);
            if (last != null && gap >= 0 && gap <= JoinGap) runs[^1].Add(p);
            else runs.Add(new List<BundlePayloadInfo> { p });
        }
        foreach (var run in runs)
        {
            var outcome = await FetchRunAsync(bundleName, pieces, head, run, cancel).ConfigureAwait(false);
            if (outcome != RangeOutcome.Fetched) return outcome;
        }
        return RangeOutcome.Fetched;
    }

    private static void KeepEmptyPiece(string bundleName, BundlePieces pieces, BundlePayloadInfo p)
    {
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(ReadOnlySpan<byte>.Empty)), p.Sha256, StringComparison.OrdinalIgnoreCase))
            throw new BundleException(bundleName, $"hash mismatch in payload \"{p.Name}\"");
        Directory.CreateDirectory(pieces.Folder);
        File.WriteAllBytes(pieces.PiecePath(p), Array.Empty<byte>());
    }

    /// <summary>
    /// Fetches one range that holds the payloads of <paramref name="run"/> (in file order) and keeps
    /// each as its piece once its bytes match its SHA-256. If-Match ties the range to the bundle the
    /// head came from: a changed bundle answers 412.
    /// </summary>
    private async Task<RangeOutcome> FetchRunAsync(string bundleName, BundlePieces pieces, BundleHead head, List<BundlePayloadInfo> run, CancellationToken cancel)
    {
        long payloadStart = head.Bytes.Length;
        long from = payloadStart + run[0].Offset, to = payloadStart + run[^1].Offset + run[^1].Length - 1;
        string url = BundleAddress(bundleName);
        var strong = head.HasStrongTag && EntityTagHeaderValue.TryParse(head.ETag, out var t) ? t : null;
        var (response, timedOut, failure) = await SendAsync(url, r =>
        {
            r.Headers.Range = new RangeHeaderValue(from, to);
            if (strong != null) r.Headers.IfMatch.Add(strong);
        }, cancel).ConfigureAwait(false);
        if (response == null)
        {
            throw new BundleException(bundleName, $"payload \"{run[0].Name}\" is not in the download cache and " + (timedOut
                ? $"the server did not answer within {(ConnectTimeout + IdleTimeout).TotalSeconds:0} s ({url})"
                : $"the connection failed ({failure}) for {url}"));
        }
        using (response)
        {
            if (response.StatusCode == HttpStatusCode.PreconditionFailed) return RangeOutcome.Changed;
            if (response.StatusCode == HttpStatusCode.OK) return RangeOutcome.Whole;
            if (response.StatusCode != HttpStatusCode.PartialContent) throw RangeRefused(bundleName, url, response, from, to);
            CheckRange(bundleName, url, response, from, to, head.Size);
            Directory.CreateDirectory(pieces.Folder);
            int index = 0;
            long position = from;
            FileStream piece = null;
            IncrementalHash hash = null;
            string part = null;
            async ValueTask Sink(ReadOnlyMemory<byte> data, CancellationToken c)
            {
                while (data.Length > 0 && index < run.Count)
                {
                    var p = run[index];
                    long start = payloadStart + p.Offset, end = start + p.Length;
                    if (position < start)
                    {
                        // Between two payloads joined in one range.
                        int skip = (int)Math.Min(data.Length, start - position);
                        data = data[skip..];
                        position += skip;
                        continue;
                    }
                    if (piece == null)
                    {
                        part = BundlePieces.PartPath(pieces.PiecePath(p));
                        piece = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
                        hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                    }
                    int take = (int)Math.Min(data.Length, end - position);
                    hash.AppendData(data.Span[..take]);
                    await piece.WriteAsync(data[..take], c).ConfigureAwait(false);
                    data = data[take..];
                    position += take;
                    if (position < end) continue;
                    await piece.DisposeAsync().ConfigureAwait(false);
                    piece = null;
                    string got = Convert.ToHexStringLower(hash.GetHashAndReset());
                    hash.Dispose();
                    hash = null;
                    if (!string.Equals(got, p.Sha256, StringComparison.OrdinalIgnoreCase))
                        throw new BundleException(bundleName, $"hash mismatch in payload \"{p.Name}\" (bytes {start}-{end - 1} from {url})");
                    File.Move(part, pieces.PiecePath(p), overwrite: true);
                    lock (soundPieces) soundPieces.Add(pieces.PiecePath(p));
                    part = null;
                    index++;
                }
            }
            try
            {
                long length = to - from + 1;
                long got = await CopyBodyAsync(bundleName, url, response, Sink, length,
                    () => $"HTTP 206 goes on past the {length} bytes asked for (bytes {from}-{to}) from {url}", null, cancel, $"range of bytes {from}-{to}").ConfigureAwait(false);
                if (got < length) throw new BundleException(bundleName, $"HTTP 206 brought {got} of the {length} bytes asked for (bytes {from}-{to}) from {url}");
            }
            finally
            {
                if (piece != null) await piece.DisposeAsync().ConfigureAwait(false);
                hash?.Dispose();
                if (part != null) { try { File.Delete(part); } catch (IOException) { } }
            }
        }
        return RangeOutcome.Fetched;
    }

    /// <summary>
    /// Checks a 206 answer against the range asked for: one range of bytes, from <paramref name="from"/>
    /// to <paramref name="to"/> (or, for a head whose bundle is shorter, to its end), of a bundle of
    /// <paramref name="size"/> bytes when known. Returns the range's end and the bundle's length.
    /// </summary>
    private static (long to, long size) CheckRange(string bundleName, string url, HttpResponseMessage response, long from, long to, long? size)
    {
        var headers = response.Content.Headers;
        if (headers.ContentType?.MediaType?.StartsWith("multipart/", StringComparison.OrdinalIgnoreCase) == true)
            throw new BundleException(bundleName, $"HTTP 206 with several ranges ({headers.ContentType.MediaType}) for the one range bytes {from}-{to} asked of {url}");
        var range = headers.ContentRange;
        if (range == null || range.Unit != "bytes" || !range.HasRange || !range.HasLength)
            throw new BundleException(bundleName, $"HTTP 206 without a whole Content-Range for bytes {from}-{to} from {url}");
        long total = range.Length.Value;
        // A head asked for beyond the end of a small bundle ends with the bundle.
        long end = size == null ? Math.Min(to, total - 1) : to;
        if (range.From != from || range.To != end || (size != null && total != size))
            throw new BundleException(bundleName, $"HTTP 206 answered bytes {range.From}-{range.To}/{total} for the bytes {from}-{end}/{(size?.ToString() ?? "*")} asked, from {url}");
        if (headers.ContentLength is long length && length != end - from + 1)
            throw new BundleException(bundleName, $"HTTP 206 of {length} bytes for the {end - from + 1} bytes asked (bytes {from}-{end}) from {url}");
        return (end, total);
    }

    /// <summary>The body of a checked 206 answer, exactly <paramref name="from"/> to <paramref name="to"/>.</summary>
    private async Task<byte[]> ReadRangeAsync(string bundleName, string url, HttpResponseMessage response, long from, long to)
    {
        long length = to - from + 1;
        var into = new MemoryStream((int)length);
        long got = await CopyBodyAsync(bundleName, url, response, (b, _) => { into.Write(b.Span); return ValueTask.CompletedTask; }, length,
            () => $"HTTP 206 goes on past the {length} bytes asked for (bytes {from}-{to}) from {url}", null, CancellationToken.None, $"range of bytes {from}-{to}").ConfigureAwait(false);
        if (got < length) throw new BundleException(bundleName, $"HTTP 206 brought {got} of the {length} bytes asked for (bytes {from}-{to}) from {url}");
        return into.ToArray();
    }

    private BundleException Unreachable(string bundleName, string url, bool timedOut, string failure) =>
        new(bundleName, timedOut ? $"server did not answer within {(ConnectTimeout + IdleTimeout).TotalSeconds:0} s ({url})" : $"connection failed ({failure}) for {url}");

    private static BundleException RangeRefused(string bundleName, string url, HttpResponseMessage response, long from, long to) =>
        response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable
            ? new(bundleName, $"HTTP 416: the server has no bytes {from}-{to} of {url} (a shorter bundle than its manifest says)")
            : new(bundleName, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase} for bytes {from}-{to} of {url}");
}
