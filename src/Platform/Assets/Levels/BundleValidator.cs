using System.Globalization;
using System.Net.Http.Headers;

namespace Platform;

/// <summary>
/// What the download cache keeps beside a whole bundle to ask the server whether its copy is still
/// the current one: the bundle's ETag, asked with If-None-Match, or, from a server that sends no
/// ETag, its Last-Modified date, asked with If-Modified-Since. A server without ETags that answers
/// If-Modified-Since with the whole bundle all the same is taken at its word when that answer's
/// date and length are the copy's, so its body is not fetched again. Kept as one line in the file
/// "&lt;bundle&gt;.etag" beside the copy: the ETag as sent, or "Last-Modified: &lt;HTTP date&gt;"
/// (an ETag always starts with a quote or "W/", so the two cannot be mistaken).
/// </summary>
internal sealed class BundleValidator
{
    private const string ModifiedPrefix = "Last-Modified: ";

    private BundleValidator(string etag, DateTimeOffset? lastModified)
    {
        ETag = etag;
        LastModified = lastModified;
    }

    /// <summary>The ETag as the server sent it, or null.</summary>
    public string ETag { get; }

    /// <summary>The server's Last-Modified date of the bundle, kept when it sent no ETag; else null.</summary>
    public DateTimeOffset? LastModified { get; }

    /// <summary>The validator of a stored line (as <see cref="Line"/> writes it), or null for none or an unreadable one.</summary>
    public static BundleValidator Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        line = line.Trim();
        if (line.StartsWith(ModifiedPrefix, StringComparison.Ordinal))
            return DateTimeOffset.TryParseExact(line[ModifiedPrefix.Length..], "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date)
                ? new BundleValidator(null, date) : null;
        return EntityTagHeaderValue.TryParse(line, out _) ? new BundleValidator(line, null) : null;
    }

    /// <summary>The validator a server's answer carries: its ETag, else its Last-Modified date, else null.</summary>
    public static BundleValidator Of(HttpResponseMessage response)
    {
        string etag = response.Headers.ETag?.ToString();
        if (etag != null) return new BundleValidator(etag, null);
        var modified = response.Content?.Headers.LastModified;
        return modified.HasValue ? new BundleValidator(null, modified.Value) : null;
    }

    /// <summary>The line kept in the cache.</summary>
    public string Line => ETag ?? ModifiedPrefix + LastModified.Value.ToUniversalTime().ToString("r", CultureInfo.InvariantCulture);

    /// <summary>Makes <paramref name="request"/> conditional on the bundle having changed since the copy was kept.</summary>
    public void AddTo(HttpRequestMessage request)
    {
        if (ETag != null)
        {
            if (EntityTagHeaderValue.TryParse(ETag, out var tag)) request.Headers.IfNoneMatch.Add(tag);
        }
        else request.Headers.IfModifiedSince = LastModified;
    }

    /// <summary>
    /// True when a whole answer (200) is the cached copy once more: a server without ETags that sent
    /// the copy's Last-Modified date and the copy's length, <paramref name="cachedLength"/> bytes.
    /// </summary>
    public bool Unchanged(HttpResponseMessage response, long cachedLength) =>
        ETag == null && LastModified.HasValue && response.Headers.ETag == null
        && response.Content?.Headers.LastModified == LastModified && response.Content.Headers.ContentLength == cachedLength;
}
