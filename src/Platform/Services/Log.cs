namespace Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The program's log: every line goes to the console (standard error) and, once a file is set,
/// to a log file. A line written inside an open <see cref="LogCapture"/> goes to that capture
/// instead of the console (tests check what their code reported that way).
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter file;
    private static TimeProvider fileClock = TimeProvider.System;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string> Written;

    /// <summary>When false, nothing is printed to the console (the file and <see cref="Written"/> still get every line).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Directs the log to a file as well (appending), its lines stamped by <paramref name="clock"/> (the system clock by default); null closes it.</summary>
    public static void SetFile(string path, TimeProvider clock = null)
    {
        lock (gate)
        {
            fileClock = clock ?? TimeProvider.System;
            file?.Dispose();
            file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) { Console.Error.WriteLine("log file not available: " + e.Message); }
        }
    }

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
        lock (gate)
        {
            if (ToConsole && !captured) Console.Error.WriteLine(line);
            try { file?.WriteLine(fileClock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line); }
            catch { /* a full disk must not stop the program */ }
        }
        Written?.Invoke(level, message);
    }
}
