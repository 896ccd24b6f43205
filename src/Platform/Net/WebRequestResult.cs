namespace Platform;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,
    /// <summary>The whole body arrived (for http(s) with a 2xx status).</summary>
    Success,
    /// <summary>No answer: unreachable host, refused connection, missing or unreadable file, bad address, time-out.</summary>
    ConnectionError,
    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
}
