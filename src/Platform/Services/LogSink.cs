namespace Platform;

/// <summary>
/// Where a program's log lines go besides the console: a log file whose lines are stamped by a
/// clock, listeners of every line (<see cref="Written"/>), and whether the console gets them at all.
/// Opened by the program that wants it (the entry point, the soak run) for its own flow of
/// execution and everything that flow starts, like <see cref="LogCapture"/>; so two programs or
/// tests side by side in one process each keep their own sink, and none is left to the next.
/// <para>Use: <c>using var sink = new LogSink(path, toConsole: false);</c> before the run.</para>
/// </summary>
public sealed class LogSink : IDisposable
{
    private static readonly AsyncLocal<LogSink> current = new();
    private readonly object gate = new();
    private readonly LogSink previous;
    private readonly TimeProvider clock;
    private StreamWriter file;

    /// <summary>
    /// Opens a sink for the current flow of execution: lines go to <paramref name="path"/> as well
    /// (appended; none when null), stamped by <paramref name="clock"/> (the system clock by default),
    /// and to the console only when <paramref name="toConsole"/>.
    /// </summary>
    public LogSink(string path = null, TimeProvider clock = null, bool toConsole = true)
    {
        this.clock = clock ?? TimeProvider.System;
        ToConsole = toConsole;
        if (path != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) { Console.Error.WriteLine("log file not available: " + e.Message); }
        }
        previous = current.Value;
        current.Value = this;
    }

    /// <summary>The sink open in the current flow of execution, or null (lines then go to the console only).</summary>
    public static LogSink Current => current.Value;

    /// <summary>When false, nothing is printed to the console (the file and <see cref="Written"/> still get every line).</summary>
    public bool ToConsole { get; }

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<LogLevel, string> Written;

    /// <summary>Writes one line (already prefixed with its level) to the file and tells the listeners.</summary>
    internal void Write(LogLevel level, string message, string line)
    {
        lock (gate)
        {
            try { file?.WriteLine(clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line); }
            catch { /* a full disk must not stop the program */ }
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Closes the file; later lines of this flow go to the sink that was open before, or to the console only.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
        if (ReferenceEquals(current.Value, this)) current.Value = previous;
    }
}
