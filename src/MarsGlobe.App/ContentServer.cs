using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace MarsGlobe.App;

/// <summary>
/// Serves a content root read-only over HTTP on Kestrel: GET and HEAD of files, with byte ranges,
/// ETag and Last-Modified (the shared framework's static-file handling), content types by
/// extension, no directory listing. Any path that could reach outside the root is answered 404:
/// "..", backslashes, percent-encoded or control characters left after decoding, hidden names
/// (a segment starting with '.'), and symbolic links whose target lies outside the root. Other
/// methods get 405.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>The real path of the served folder.</summary>
    public string Root { get; }

    /// <summary>The addresses the server listens on, once started.</summary>
    public IReadOnlyList<string> Addresses => app.Urls.ToList();

    private ContentServer(WebApplication app, string root) { this.app = app; Root = root; }

    /// <summary>Content types of the program's files beyond the common ones.</summary>
    public static FileExtensionContentTypeProvider ContentTypes()
    {
        var p = new FileExtensionContentTypeProvider();
        p.Mappings[".bundle"] = "application/octet-stream";
        p.Mappings[".crypt"] = "application/octet-stream";
        p.Mappings[".r16"] = "application/octet-stream";
        p.Mappings[".csv"] = "text/csv";
        p.Mappings[".tsv"] = "text/tab-separated-values";
        p.Mappings[".json"] = "application/json";
        p.Mappings[".txt"] = "text/plain";
        return p;
    }

    /// <summary>Makes a server of <paramref name="root"/> on <paramref name="address"/>:<paramref name="port"/> (port 0 picks a free one).</summary>
    public static ContentServer Create(string root, string address = "127.0.0.1", int port = 8080, Action<string> log = null, ContentServerLimits limits = null)
    {
        limits ??= ContentServerLimits.Default;
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException("content folder not found: " + root);
        if (!IPAddress.TryParse(address, out var ip)) throw new ArgumentException("not an IP address: " + address);
        string real = RealPath(Path.GetFullPath(root));
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = real, WebRootPath = real });
        builder.Logging.ClearProviders();
        // Signals belong to the process that runs the server, not to the server.
        builder.Services.AddSingleton<IHostLifetime, PassiveHostLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(ip, port);
            k.AddServerHeader = false;
            // Nothing is uploaded: bodies are refused beyond a small size.
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
            k.Limits.RequestHeadersTimeout = limits.HeadersTimeout;
            k.Limits.MaxConcurrentConnections = limits.MaxConnections;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(5));
            k.Limits.MinResponseDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(limits.MinResponseBytesPerSecond, TimeSpan.FromSeconds(5));
        });
        var app = builder.Build();
        var files = new PhysicalFileProvider(real, Microsoft.Extensions.FileProviders.Physical.ExclusionFilters.Sensitive);
        app.Use(async (ctx, next) =>
        {
            var method = ctx.Request.Method;
            if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
            {
                ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                ctx.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            string path = ctx.Request.Path.Value ?? "";
            if (!TryResolve(real, path, out string resolved))
            {
                log?.Invoke($"{method} {ctx.Request.Path}{ctx.Request.QueryString} -> 404 (outside the content folder)");
                ctx.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            // A link inside the root is served as the file it points to (its own size would be the link's).
            if (resolved != null) ctx.Request.Path = resolved;
            await next(ctx);
            log?.Invoke($"{method} {path} -> {ctx.Response.StatusCode}");
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = ContentTypes(),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            RedirectToAppendTrailingSlash = false,
        });
        // Nothing else answers: folders and missing files are 404, without a listing.
        app.Run(ctx => { ctx.Response.StatusCode = StatusCodes.Status404NotFound; return Task.CompletedTask; });
        return new ContentServer(app, real);
    }

    /// <summary>
    /// True when the decoded request path names a file that may be served: a plain relative path
    /// of visible names whose real location (symbolic links followed) is inside <paramref name="realRoot"/>.
    /// </summary>
    public static bool IsInsideRoot(string realRoot, string requestPath) => TryResolve(realRoot, requestPath, out _);

    /// <summary>
    /// As <see cref="IsInsideRoot"/>; <paramref name="resolved"/> is the request path of the real
    /// file when the path passes through a link inside the root, else null.
    /// </summary>
    public static bool TryResolve(string realRoot, string requestPath, out string resolved)
    {
        resolved = null;
        if (string.IsNullOrEmpty(requestPath) || requestPath[0] != '/') return false;
        string rel = requestPath[1..];
        if (rel.Length == 0) return false;
        foreach (char c in rel)
            if (c == '\\' || c == '%' || c == ':' || char.IsControl(c)) return false;
        var parts = rel.Split('/');
        foreach (var part in parts)
            if (part.Length == 0 || part == "." || part == ".." || part[0] == '.') return false;
        string full = Path.GetFullPath(Path.Combine(realRoot, Path.Combine(parts)));
        if (!IsUnder(realRoot, full)) return false;
        // Every existing step of the way, resolved through links, must stay inside.
        string walk = realRoot;
        bool linked = false;
        foreach (var part in parts)
        {
            walk = Path.Combine(walk, part);
            FileSystemInfo info = Directory.Exists(walk) ? new DirectoryInfo(walk) : new FileInfo(walk);
            if (!info.Exists) return true; // nothing there: the file handler answers 404
            if (info.LinkTarget != null)
            {
                FileSystemInfo target;
                try { target = info.ResolveLinkTarget(returnFinalTarget: true); }
                catch (IOException) { return false; }
                if (target == null || !target.Exists) return false;
                walk = RealPath(Path.GetFullPath(target.FullName));
                if (!IsUnder(realRoot, walk)) return false;
                linked = true;
            }
        }
        if (linked) resolved = "/" + Path.GetRelativePath(realRoot, walk).Replace(Path.DirectorySeparatorChar, '/');
        return true;
    }

    private static bool IsUnder(string root, string path)
        => path == root || path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link on the way resolved.</summary>
    public static string RealPath(string path) => global::Platform.RealPath.Of(path);

    /// <summary>Starts listening.</summary>
    public Task StartAsync(CancellationToken cancel = default) => app.StartAsync(cancel);

    /// <summary>Runs until <paramref name="cancel"/> is signalled.</summary>
    public Task RunAsync(CancellationToken cancel) => app.RunAsync().WaitAsync(Timeout.InfiniteTimeSpan, cancel);

    /// <summary>Stops listening.</summary>
    public Task StopAsync() => app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        try { await app.StopAsync(); } catch (OperationCanceledException) { }
        await app.DisposeAsync();
    }
}
