namespace Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The program's log: every line goes to the console (standard error) and to the
/// <see cref="LogSink"/> open in the current flow of execution, if any (a log file, listeners). A line
/// written inside an open <see cref="LogCapture"/> goes to that capture instead of the console
/// (tests check what their code reported that way).
/// </summary>
public static class Log
{
    private static readonly object console = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with an optional context text.</summary>
    public static void Exception(Exception e, string context = null) =>
        Write(LogLevel.Error, (context != null ? context + ": " : "") + e.GetType().Name + ": " + e.Message);

    private static void Write(LogLevel level, string message)
    {
        string line = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" } + message;
        bool captured = LogCapture.Take(level, message);
        var sink = LogSink.Current;
        if ((sink == null || sink.ToConsole) && !captured)
            lock (console) Console.Error.WriteLine(line);
        sink?.Write(level, message, line);
    }
}
