namespace MarsGlobe.App;

/// <summary>
/// Connection limits of the content server. A static file server answers small GET requests: a
/// client that opens many connections, trickles its headers or sits silent holds a connection
/// only this long, and beyond <see cref="MaxConnections"/> new connections are closed at once.
/// </summary>
public sealed record ContentServerLimits
{
    /// <summary>Open connections at most; more are closed as soon as they are accepted.</summary>
    public long MaxConnections { get; init; } = 256;

    /// <summary>Longest time for a request's headers to arrive once the request has begun.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest silence of an open connection between requests (and before the first).</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Slowest request body accepted, in bytes per second after a grace of five seconds (nothing is uploaded).</summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    /// <summary>Slowest reader of a response accepted, in bytes per second after a grace of five seconds.</summary>
    public double MinResponseBytesPerSecond { get; init; } = 240;

    /// <summary>The limits of the <c>serve</c> verb.</summary>
    public static ContentServerLimits Default { get; } = new();
}
