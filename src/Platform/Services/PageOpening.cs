namespace Platform;

/// <summary>
/// How pages are opened for the flow of execution that opened this scope and everything it starts
/// (like <see cref="LogSink"/>): the program folder the local pages are taken from, whether the
/// system browser is started at all, and who hears of each opened address. Without a scope the
/// program's own folder is used and the browser is started. Tests open one to point at a temporary
/// folder and to keep the browser shut, without touching what tests beside them see.
/// <para>Use: <c>using var pages = new PageOpening(folder, launchBrowser: false); pages.UrlOpened += ...;</c></para>
/// </summary>
public sealed class PageOpening : IDisposable
{
    private static readonly AsyncLocal<PageOpening> current = new();
    private readonly PageOpening previous;

    /// <summary>Opens a scope: local pages from <paramref name="programFolder"/> (the program's own folder when null), the browser started only when <paramref name="launchBrowser"/>.</summary>
    public PageOpening(string programFolder = null, bool launchBrowser = true)
    {
        ProgramFolder = programFolder ?? AppContext.BaseDirectory;
        LaunchBrowser = launchBrowser;
        previous = current.Value;
        current.Value = this;
    }

    /// <summary>The scope open in the current flow of execution, or null.</summary>
    public static PageOpening Current => current.Value;

    /// <summary>The program's own folder, holding the pages it ships.</summary>
    public string ProgramFolder { get; }

    /// <summary>When false, addresses and pages are only reported, not opened.</summary>
    public bool LaunchBrowser { get; }

    /// <summary>Web addresses passed to <see cref="Application.OpenURL"/>.</summary>
    public event Action<string> UrlOpened;

    /// <summary>Full paths of the local pages opened through <see cref="Application.OpenLocalPage"/>.</summary>
    public event Action<string> LocalPageOpened;

    internal void ReportUrl(string url) => UrlOpened?.Invoke(url);

    internal void ReportLocalPage(string path) => LocalPageOpened?.Invoke(path);

    /// <summary>Ends the scope: the flow goes back to the scope open before, or to none.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(current.Value, this)) current.Value = previous;
    }
}
