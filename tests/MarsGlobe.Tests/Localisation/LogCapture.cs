using Platform;

namespace MarsGlobe.Tests.Localisation;

/// <summary>Collects the log lines written on the creating thread while it lives (other tests log in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public LogCapture() { Log.Written += OnWritten; }

    private void OnWritten(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (Lines) Lines.Add((level, message));
    }

    public List<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => Log.Written -= OnWritten;
}
