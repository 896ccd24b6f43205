namespace Platform;

/// <summary>One line of the log as a <see cref="LogCapture"/> keeps it: its severity and its text (without the severity mark).</summary>
public readonly record struct LogLine(LogLevel Level, string Message);
