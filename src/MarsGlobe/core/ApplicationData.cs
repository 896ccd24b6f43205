using Platform;

namespace MarsGlobe;

/// <summary>
/// The central application object on the scene object "ADO". It lives for the whole run; the
/// other components find it by that name and reach the rest of the program through it.
/// Subsystems add their fields and operations in partial files beside their code.
/// </summary>
public sealed partial class ApplicationData : Component
{
    /// <summary>The program's version, shown in the main menu.</summary>
    public string VersionString = MarsGlobe.Core.ProgramVersion.Text;

    /// <summary>Per-user data directory with a trailing "/"; file names are appended directly.</summary>
    public string m_FilePath = "";

    /// <summary>The active language number (0 DE, 1 EN, 2 ES, 3 FR, 4 PT, 5 IT).</summary>
    public int language;

    /// <summary>The code of the language the user selected.</summary>
    public string SelectedLanguage = "DE";

    /// <summary>The user-interface controller on the same object.</summary>
    public GuiControl gc;

    /// <summary>The last scene-loading progress text.</summary>
    public string AsyncLoadProgress => StatusLine.Progress;

    /// <summary>Terrain objects whose asynchronous load is outstanding.</summary>
    public int AsyncLoadObjectCounter;

    /// <summary>True while the frame loop shows the tile-loading text.</summary>
    public bool LoadingTiles => StatusLine.ShowingObjectCount;

    /// <summary>Accumulated load errors, put in front of every progress text.</summary>
    public string error = "";

    /// <summary>The usage event "Platform" has been sent in this run.</summary>
    public bool AnalyticsReportPlatform => Usage.PlatformReported;

    /// <summary>The analytics opt-out has been performed in this run.</summary>
    public bool consentHasBeenChecked => Usage.ConsentChecked;

    /// <summary>
    /// The program's one clock: every "now" (the telescope's and the test screen's instant, the
    /// date fields' start values) reads it, so a run started with a chosen instant shows that
    /// instant everywhere and tests pin it.
    /// </summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>The present local time on <see cref="Clock"/>.</summary>
    public DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>Finds the application object through the scene object "ADO".</summary>
    public static ApplicationData Find() => SceneObject.Find("ADO")?.GetComponent<ApplicationData>();
}
