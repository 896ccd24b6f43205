using System.Globalization;
using Platform;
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

    /// <summary>Creation: the six empty string-table slots and the asynchronous start of the services.</summary>
    protected override void Awake()
    {
        if (Analytics == null || Cache == null)
        {
            var user = ProgramContext.ForUser(Clock);
            Analytics ??= user.Statistics;
            Cache ??= user.Downloads;
        }
        CreateStringTableSlots();
        Log.Info("Start services");
        _ = StartServicesAsync();
    }

    private async Task StartServicesAsync()
    {
        var rt = Runtime.Current;
        try
        {
            await Analytics.InitializeAsync();
            var consents = await Analytics.CheckForRequiredConsentsAsync();
            _ = consents; // asked for, not used further
        }
        catch (Exception e)
        {
            // Resumed on the main thread, like every other continuation.
            rt.Post(() => Log.Exception(e, "Start services"));
        }
    }

    /// <summary>First frame: the start-up sequence in its fixed order.</summary>
    protected override void Start()
    {
        // Number formatting with a decimal point until the mission panel switches cultures.
        Culture.Set("en-US");
        // The persistent root survives level loads.
        if (transform.parent != null) DontDestroyOnLoad(transform.parent.gameObject);
        else DontDestroyOnLoad(gameObject);
        // String tables and the start language.
        LoadStringTables();
        // English texts until the settings file says otherwise. The selected code follows the
        // number: left at the tables' start language it made the English interface show German
        // dates in the mission panel and open the German project pages.
        language = 1;
        SelectedLanguage = Languages.Codes[language];
        gc?.SetCultureFromActiveLanguage();
        // Version label.
        SetVersionLabel();
        // Status line, after the notice of a language table that could not be read, if any.
        UpdateTableNotice();
        if (gc != null && gc.MainMenuDebugText != null) gc.MainMenuDebugText.text = error + LokaOr("UI_STATUS_STARTING", "Starting version %1", VersionString);
        // Label preparation across frames; it reads the settings file with label settings at its end.
        StartLabelPreparation();
        // Current surface modes on all globe renderers.
        ApplySurfaceModes();
        // Per-user data directory.
        m_FilePath = ChooseFilePath(Application.platform);
        // Terrain-area list.
        string prefix = Application.platform == RuntimePlatform.Android ? "" : "file://";
        StartAreaListLoader(prefix + Application.streamingAssetsPath + "/TileMaps.csv");
        // Settings without label settings.
        ReadSettingsAtStartup();
    }

    /// <summary>
    /// The per-user data directory by platform. Desktop players keep their files in the user's data
    /// folder (XDG data home on Linux), since the program's own folder is often not writable; macOS
    /// keeps the folder path without a separator, so file names are appended to it directly.
    /// </summary>
    public static string ChooseFilePath(RuntimePlatform platform)
    {
        string user = Application.persistentDataPath.Replace('\\', '/');
        return platform switch
        {
            RuntimePlatform.OSXPlayer => user,
            _ => user.TrimEnd('/') + "/",
        };
    }

    /// <summary>Every frame: level-loading progress, tile-loading counter and the one-off platform event.</summary>
    protected override void Update()
    {
        if (handleScene != null && handleScene.IsValid && !handleScene.IsDone)
        {
            AsyncLoadProgress = error + LokaOr("UI_STATUS_SCENE_PROGRESS", "Loading scene complete: %1%", (handleScene.PercentComplete * 100f).ToString("0.00", CultureInfo.CurrentCulture));
            gc?.SetDebugText(AsyncLoadProgress);
        }
        if (AsyncLoadObjectCounter > 0)
        {
            LoadingTiles = true;
            gc?.SetDebugText(error + LokaOr("UI_STATUS_TILES", "Loading tiles: %1", AsyncLoadObjectCounter.ToString(CultureInfo.CurrentCulture)));
        }
        else if (LoadingTiles)
        {
            gc?.SetDebugText(error);
            LoadingTiles = false;
        }
        if (!AnalyticsReportPlatform && Analytics.Enabled)
        {
            AnalyticSendData("Platform", new Dictionary<string, object> { ["PlatformName"] = Application.platform.ToString() });
            AnalyticsReportPlatform = true;
        }
    }

    /// <summary>Cache button: releases what the loaded level holds and clears the download cache, then shows the new size.</summary>
    public void CacheClearDownloads()
    {
        Resources.UnloadUnusedAssets();
        if (!Cache.ready) return;
        if (handleScene != null && handleScene.IsValid)
        {
            (Levels ?? LevelSystem.ForCurrentRuntime)?.ClearCachedBundle(handleScene.Name);
            handleScene.Release();
        }
        Resources.UnloadUnusedAssets();
        Log.Info("Deleting cache. Now " + Cache.spaceOccupied + " bytes used in cache.");
        Cache.ClearCache();
        float mib = Cache.spaceOccupied / 1024f / 1024f;
        ShowCacheSize(mib.ToString("0.00", CultureInfo.CurrentCulture));
    }

    /// <summary>Opt-out button: asks the usage-statistics service once; a consent-check failure leaves it to be tried again.</summary>
    public void OptOut()
    {
        if (consentHasBeenChecked) return;
        try
        {
            Analytics.OptOut();
        }
        catch (ConsentCheckException e)
        {
            Log.Error(e.Message);
            return;
        }
        consentHasBeenChecked = true;
    }

    /// <summary>Privacy button: opens the usage-statistics privacy page.</summary>
    public void onShowPrivacyPageButtonPressed() => Application.OpenURL(Analytics.PrivacyUrl);

    /// <summary>Sends a usage event without parameters.</summary>
    public void AnalyticSendData(string eventName) => AnalyticSendData(eventName, null);

    /// <summary>Sends a usage event with named parameters (never from the Windows editor).</summary>
    public void AnalyticSendData(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        if (Application.platform == RuntimePlatform.WindowsEditor) return;
        Analytics.CustomData(eventName, parameters);
    }

    // Steps that belong to other subsystems; each is filled in by that subsystem's partial file.
}
