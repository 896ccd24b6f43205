namespace MarsGlobe;

/// <summary>
/// The failed loads of the status area: each failure is one whole line of its own, kept until the
/// user closes the messages or the same load is tried again, so that a second failure shows beside
/// the first. <see cref="error"/> is rebuilt from them (behind the string-table notice, if any).
/// </summary>
public sealed partial class ApplicationData
{
    private readonly List<(string key, string line)> loadFailures = new();

    /// <summary>The failure lines now shown, oldest first.</summary>
    public IReadOnlyList<string> LoadFailureLines => loadFailures.Select(f => f.line).ToList();

    /// <summary>Shows <paramref name="line"/> for the load <paramref name="key"/> (a level or object name), replacing an earlier line of the same load.</summary>
    public void ReportLoadFailure(string key, string line)
    {
        loadFailures.RemoveAll(f => f.key == key);
        loadFailures.Add((key, line.Replace('\n', ' ').Trim()));
        RebuildStatus();
    }

    /// <summary>The load <paramref name="key"/> is tried again: its line goes.</summary>
    public void ClearLoadFailure(string key)
    {
        if (loadFailures.RemoveAll(f => f.key == key) > 0) RebuildStatus();
    }

    /// <summary>The user closed the messages (or went back to the main menu): every failure line goes.</summary>
    public void ClearLoadFailures()
    {
        loadFailures.Clear();
        RebuildStatus();
    }

    /// <summary>The status text without progress: the string-table notice and the failure lines.</summary>
    public string StatusText() => TableNotice + string.Concat(loadFailures.Select(f => f.line + "\n"));

    private void RebuildStatus()
    {
        error = StatusText();
        gc?.SetDebugText(error);
        gc?.ShowStatusClose(loadFailures.Count > 0);
    }
}
