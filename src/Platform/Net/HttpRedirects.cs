using System.Net;
using System.Net.Http;

namespace Platform;

/// <summary>
/// Follows HTTP redirects itself, to http and https addresses only. The handler's own following
/// met a redirect to another scheme (file:///etc/passwd) with a bare "Invalid URI" error that named
/// nothing; here such a redirect, one to an address that is not one, and a chain longer than
/// <see cref="MaxRedirects"/> are each refused with a message that says so. A refusal is an
/// <see cref="HttpRequestException"/>, reported as any failed connection is.
/// </summary>
public static class HttpRedirects
{
    /// <summary>Redirects followed at most for one request.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Sends a GET of <paramref name="uri"/> on <paramref name="client"/> (whose handler must not
    /// follow redirects) and of each redirect target; <paramref name="prepare"/> adds headers to
    /// every request. Returns the first answer that is not a redirect.
    /// </summary>
    public static async Task<HttpResponseMessage> GetAsync(HttpClient client, Uri uri, HttpCompletionOption completion, CancellationToken cancel, Action<HttpRequestMessage> prepare = null)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            prepare?.Invoke(request);
            var response = await client.SendAsync(request, completion, cancel).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode)) return response;
            using (response)
            {
                string location = response.Headers.NonValidated.TryGetValues("Location", out var values) ? values.FirstOrDefault() : null;
                if (string.IsNullOrWhiteSpace(location))
                    throw new HttpRequestException($"redirect ({(int)response.StatusCode}) without a target from {uri}");
                if (hop >= MaxRedirects)
                    throw new HttpRequestException($"more than {MaxRedirects} redirects, the last from {uri}");
                if (!Uri.TryCreate(uri, location.Trim(), out var next))
                    throw new HttpRequestException($"redirect to \"{location}\", which is not an address, from {uri}");
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    throw new HttpRequestException($"redirect to {next.Scheme}:// refused (only http and https are followed): \"{location}\" from {uri}");
                uri = next;
            }
        }
    }

    private static bool IsRedirect(HttpStatusCode s) => s is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
