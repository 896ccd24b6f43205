using Platform;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>Start-up sequence, frame loop, cache clearing and the usage-statistics switches.</summary>
public sealed partial class ApplicationData
{
    /// <summary>Handle of the most recent level load (valid while that level is loaded or loading).</summary>
    public AsyncOperationHandle handleScene;

    /// <summary>The usage-statistics service the program reports to (local only); the scene build hands it over, else the user's own.</summary>
    public UsageStatistics Analytics;

    /// <summary>The download cache cleared by the cache button; the scene build hands it over, else the user's own.</summary>
    public DownloadCache Cache;

    /// <summary>Creation: the services of the run, the six empty string-table slots and the asynchronous start of the services.</summary>
    protected override void Awake()
    {
        var run = Runtime.Current.Context;
        // The statistics are stamped by this object's clock, which the scene build may have pinned.
        Analytics ??= new UsageStatistics(run.UserDataFolder, Clock);
        Cache ??= run.Downloads;
        // The per-user data directory from the start: a setting changed before the first frame
        // (a scripted toggle, the scene build's own) or read by a label preparation that ends
        // within Start is otherwise written to, or read from, the working folder.
        ChoosePerUserFolder();
        CreateStringTableSlots();
        Log.Info("Start services");
        _ = StartServicesAsync();
    }

    private UsageReport usage;
    private UsageReport Usage => usage ??= new UsageReport(() => Analytics);

    private LoadStatusLine statusLine;
    private LoadStatusLine StatusLine => statusLine ??= new LoadStatusLine(t => gc?.SetDebugText(t), (id, english, value) => LokaOr(id, english, value));

    private Task StartServicesAsync() => Usage.StartAsync(Runtime.Current);

    /// <summary>First frame: the start-up sequence in its fixed order.</summary>
    protected override void Start()
    {
        UseDecimalPointFormatting();
        KeepRootAcrossLevels();
        LoadStringTables();
        StartInEnglish();
        SetVersionLabel();
        ShowStartingStatus();
        // Label preparation across frames; it reads the settings file with label settings at its end.
        StartLabelPreparation();
        ApplySurfaceModes();
        ChoosePerUserFolder();
        StartAreaList();
        ReadSettingsAtStartup();
    }

    /// <summary>Number formatting with a decimal point until the mission panel switches cultures.</summary>
    private static void UseDecimalPointFormatting() => Culture.Set("en-US");

    /// <summary>The persistent root (or this object where it has no parent) survives level loads.</summary>
    private void KeepRootAcrossLevels()
    {
        if (transform.parent != null) DontDestroyOnLoad(transform.parent.gameObject);
        else DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// English texts until the settings file says otherwise. The selected code follows the number:
    /// left at the tables' start language it made the English interface show German dates in the
    /// mission panel and open the German project pages.
    /// </summary>
    private void StartInEnglish()
    {
        language = 1;
        SelectedLanguage = Languages.Codes[language];
        gc?.SetCultureFromActiveLanguage();
    }

    /// <summary>The status line says the version is starting, after the notice of a language table that could not be read, if any.</summary>
    private void ShowStartingStatus()
    {
        UpdateTableNotice();
        if (gc != null && gc.MainMenuDebugText != null) gc.MainMenuDebugText.text = error + LokaOr("UI_STATUS_STARTING", "Starting version %1", VersionString);
    }

    /// <summary>The per-user data directory the settings file is kept in, for the run's platform.</summary>
    private void ChoosePerUserFolder()
    {
        var run = Runtime.Current.Context;
        m_FilePath = ChooseFilePath(run.Platform, run.UserDataFolder);
    }

    /// <summary>Starts reading the terrain-area list of the content folder (a plain path on Android, a file address elsewhere).</summary>
    private void StartAreaList()
    {
        var run = Runtime.Current.Context;
        string prefix = run.Platform == RuntimePlatform.Android ? "" : "file://";
        StartAreaListLoader(prefix + run.ContentFolder + "/TileMaps.csv");
    }

    /// <summary>
    /// The per-user data directory by platform. Desktop players keep their files in the user's data
    /// folder (XDG data home on Linux), since the program's own folder is often not writable; macOS
    /// keeps the folder path without a separator, so file names are appended to it directly.
    /// </summary>
    public static string ChooseFilePath(RuntimePlatform platform, string userDataFolder)
    {
        string user = userDataFolder.Replace('\\', '/');
        return platform switch
        {
            RuntimePlatform.OSXPlayer => user,
            _ => user.TrimEnd('/') + "/",
        };
    }

    /// <summary>Every frame: level-loading progress, tile-loading counter and the one-off platform event.</summary>
    protected override void Update()
    {
        StatusLine.Update(handleScene, AsyncLoadObjectCounter, error);
        Usage.ReportPlatformOnce();
    }

    /// <summary>Cache button: releases what the loaded level holds and clears the download cache, then shows the new size.</summary>
    public void CacheClearDownloads()
    {
        string mebibytes = LevelLoader.ClearDownloads(Cache, Levels ?? LevelSystem.ForCurrentRuntime);
        if (mebibytes != null) ShowCacheSize(mebibytes);
    }

    /// <summary>Opt-out button: asks the usage-statistics service once; a consent-check failure leaves it to be tried again.</summary>
    public void OptOut() => Usage.OptOut();

    /// <summary>Privacy button: opens the usage-statistics privacy page.</summary>
    public void onShowPrivacyPageButtonPressed() => Application.OpenURL(Usage.PrivacyUrl);

    /// <summary>Sends a usage event without parameters.</summary>
    public void AnalyticSendData(string eventName) => AnalyticSendData(eventName, null);

    /// <summary>Sends a usage event with named parameters (never from the Windows editor).</summary>
    public void AnalyticSendData(string eventName, IReadOnlyDictionary<string, object> parameters) => Usage.Send(eventName, parameters);
}
