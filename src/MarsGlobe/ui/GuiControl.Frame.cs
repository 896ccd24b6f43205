using System.Collections;
using System.Globalization;
using Platform;
using MarsGlobe.Ephemeris;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>
/// The controller's own per-frame work: start values on its first frame, then every frame the
/// pointer-over-menu flag, the cache size on the main menu, the information panel about the
/// nearest feature and the space-bar switch between moving and rotating the camera.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Seconds the notice about high-resolution imagery stays up.</summary>
    public float HiRiseInfoSeconds = 10f;

    /// <summary>
    /// Seconds between two measurements of the cache size while the main menu shows: measuring
    /// walks the cache folder, which is too slow to repeat every frame.
    /// </summary>
    public float CacheSizeRefreshSeconds = 0.5f;

    private float nextCacheRefresh;

    /// <summary>The present local time on the application's clock (the system clock without an application object).</summary>
    private DateTime LocalNow => (GetComponent<ApplicationData>() ?? ApplicationData.Find())?.LocalNow ?? TimeProvider.System.GetLocalNow().DateTime;

    /// <summary>First frame: the cache size on the cache button and the start values of the moon settings.</summary>
    protected override void Start()
    {
        ConnectSettingsFile();
        CollectWatchedPanels();
        ShowNightModeOnSettingsButton();
        RefreshCacheSize();
        FillMoonSettingsStartValues(LocalNow);
        EnterStartView();
    }

    /// <summary>
    /// The run begins in the main menu with the globe turning behind it (the menu's backdrop lets it
    /// show through); a scripted run may begin in the globe view instead, without the tutorial.
    /// Leaving the globe for the main menu later stops the globe camera, as that command says.
    /// </summary>
    private void EnterStartView()
    {
        if (MainMenu == null && InGameMenu == null) return;
        if (StartInGlobe)
        {
            tutorialOfferedThisRun = true;
            SwitchTo3DScene("2K");
        }
        else
        {
            SetPanelShown(InGameMenu, false);
            SetPanelShown(MainMenu, true);
        }
    }

    /// <summary>Every frame, in this order: pointer over the menus, cache size, nearest feature, space bar, Escape (closes the detail view).</summary>
    protected override void Update()
    {
        UpdatePointerOverMenus();
        if (IsPanelShown(MainMenuPanel) && Time.realtimeSinceStartup >= nextCacheRefresh)
        {
            nextCacheRefresh = Time.realtimeSinceStartup + CacheSizeRefreshSeconds;
            RefreshCacheSize();
        }
        if (IsPanelShown(InGameMenu)) UpdateLabelClick();
        UpdateNearestFeatureInfo();
        if (IsPanelShown(InGameMenu) && Input.GetKeyDown(KeyCode.Space) && ActiveCameraCanPan()) SwapCameraModeToggles();
        UpdateEscape();
    }

    /// <summary>
    /// True when the camera in use can move its target (the terrain views). The globe's orbit camera
    /// and the telescope cannot, so there the space bar leaves the move/rotate switch alone instead of
    /// putting the camera into a mode in which a drag does nothing.
    /// </summary>
    public bool ActiveCameraCanPan()
    {
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        var cam = ado != null ? ado.ActiveSceneCamera : null;
        if (IsNull(cam)) return false;
        return cam.CameraType is CamType.Rotation3DPos or CamType.MapCamOrtho;
    }

    /// <summary>
    /// End of editing in the search field: Escape (which gives up the field) also closes the result list.
    /// </summary>
    public void SearchFieldEndEdit()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !IsNull(PanelSearchResultDisplay)) PanelSearchResultDisplay.SetActive(false);
    }

    /// <summary>Lets the night-mode switch save through the application object's settings file.</summary>
    public void ConnectSettingsFile()
    {
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado == null) return;
        NightModeWriteSettingsFile ??= () => ado.WriteSettingsFile();
    }

    /// <summary>Until a night mode is applied, the settings button names the night mode as off.</summary>
    private void ShowNightModeOnSettingsButton()
    {
        var binding = SettingsButtonText != null ? SettingsButtonText.GetComponent<LokaID>() : null;
        var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (binding == null || ado == null || binding.var1.Length > 0 || binding.StringID1.Length > 0) return;
        // Bound by id, so that "off" follows a later language switch.
        binding.StringID1 = "UI_NIGHT_OFF";
        binding.SetText();
    }

    /// <summary>The download cache's size in mebibytes with two decimals, as shown on the cache button.</summary>
    public static string CacheSizeText(long bytes) => (bytes / 1024f / 1024f).ToString("0.00", CultureInfo.CurrentCulture);

    /// <summary>Writes the current cache size into the cache button's binding.</summary>
    public void RefreshCacheSize()
    {
        var ado = ApplicationData.Find();
        var cache = ado?.Cache ?? Runtime.Current.Context.Downloads;
        SetCacheSizeVariable(CacheSizeText(cache.spaceOccupied), false);
    }

    /// <summary>The start values of the moon settings: latitude, then the local year, month, day, hour and minute.</summary>
    public static string[] MoonSettingsStartValues(DateTime now) => MoonSettingsInput.StartValues(now);

    /// <summary>Shows the notice about high-resolution imagery for <see cref="HiRiseInfoSeconds"/> seconds.</summary>
    public IEnumerator ShowHiRiseInfo()
    {
        SetPanelShown(PanelHiRiseInfo, true);
        yield return new WaitForSeconds(HiRiseInfoSeconds);
        SetPanelShown(PanelHiRiseInfo, false);
    }
}
