namespace Platform;

/// <summary>
/// Keeps the log lines written while it is open by the code that opened it and by everything that
/// code starts (tasks, threads, routines stepped on the same thread): a capture follows the flow of
/// execution, not a thread or a text, so work running side by side (tests in parallel) logs into
/// captures of its own. A captured line goes to the innermost open capture instead of the console.
/// An error line also goes on to the enclosing captures, up to and including the first one opened
/// as expecting errors, so that an error nobody asked for still reaches the outermost check.
/// <para>Use: <c>using var log = new LogCapture(expectErrors: true);</c> around the code whose
/// failures are the point, then assert on <see cref="Lines"/> or <see cref="Errors"/>.</para>
/// </summary>
public sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture> innermost = new();
    private readonly List<LogLine> lines = new();
    private volatile bool open = true;

    /// <summary>Opens a capture for the current flow of execution, inside the capture open there (if any).</summary>
    public LogCapture(bool expectErrors = false)
    {
        ExpectsErrors = expectErrors;
        Parent = innermost.Value;
        innermost.Value = this;
    }

    /// <summary>The capture this one was opened in, or null.</summary>
    public LogCapture Parent { get; }

    /// <summary>Error lines stop here instead of going on to <see cref="Parent"/>: the code in this capture is expected to report errors.</summary>
    public bool ExpectsErrors { get; }

    /// <summary>The innermost open capture of the current flow of execution, or null.</summary>
    public static LogCapture Current
    {
        get
        {
            var c = innermost.Value;
            while (c != null && !c.open) c = c.Parent;
            return c;
        }
    }

    /// <summary>Every line captured so far, in the order written.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    /// <summary>The messages of the captured error lines.</summary>
    public IReadOnlyList<string> Errors
    {
        get { lock (lines) return lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray(); }
    }

    /// <summary>Forgets the lines captured so far (a capture reused for the next piece of work).</summary>
    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    /// <summary>Takes a line written in the current flow; false when no capture is open there (the line then goes to the console).</summary>
    internal static bool Take(LogLevel level, string message)
    {
        var c = Current;
        if (c == null) return false;
        var line = new LogLine(level, message);
        c.Add(line);
        if (level == LogLevel.Error)
            for (var up = c; !up.ExpectsErrors && (up = up.Parent) != null;)
                if (up.open) up.Add(line);
        return true;
    }

    private void Add(LogLine line)
    {
        lock (lines) lines.Add(line);
    }

    /// <summary>Closes the capture: later lines of this flow go to the enclosing capture, or to the console.</summary>
    public void Dispose()
    {
        open = false;
        if (ReferenceEquals(innermost.Value, this)) innermost.Value = Parent;
    }
}
