using Platform;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>
/// Command dispatch: the command texts of the menu buttons, the panel toggles of the in-globe menu
/// and the return to the main menu.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>The pages opened by the menus (project, home, privacy, manual, rover, models, stores).</summary>
    public WebAddresses Pages = new();

    private Dictionary<string, Action> commands;

    /// <summary>Every command text understood by <see cref="GuiCommand"/>.</summary>
    public IEnumerable<string> CommandNames => Commands.Keys;

    private Dictionary<string, Action> Commands => commands ??= BuildCommandTable();

    /// <summary>
    /// Performs the command whose text equals <paramref name="command"/> exactly (letter case
    /// counts). Any other text logs the text followed by " not found" and changes nothing.
    /// </summary>
    public void GuiCommand(string command)
    {
        if (command != null && Commands.TryGetValue(command, out var action)) action();
        else Log.Info(command + " not found");
    }

    private Dictionary<string, Action> BuildCommandTable() => new(StringComparer.Ordinal)
    {
        // Scene and globe.
        ["LoadMoon2K"] = () => SwitchTo3DScene("2K"),
        ["LoadMoon4K"] = () => { SwitchTo3DScene("2K"); RequestLevel("globe_4K"); },
        ["LoadMoon8K"] = () => { SwitchTo3DScene("2K"); RequestLevel("globe_8K"); },
        ["OpenPreserveranceSite"] = () => { SwitchTo3DScene("2K"); RequestLevel("Loader_JezeroArea"); },
        ["LoadMainMenu"] = () => RequestLevel("MainMenu"),

        // Mission and rover panels.
        ["MissionOpen"] = MissionOpen,
        ["MissionClose"] = () => SetPanelShown(InGameMissionPanel, false),
        ["MissionNext"] = () => StepMissionSlider(1),
        ["MissionLast"] = () => StepMissionSlider(-1),
        ["MissionOpenWikipedia"] = MissionOpenWikipedia,
        ["PerseveranceOpen"] = PerseveranceOpen,
        ["PerseveranceClose"] = () => SetPanelShown(InGamePerseverancePanel, false),
        ["PerseveranceNext"] = () => StepPerseveranceSlider(1),
        ["PerseveranceLast"] = () => StepPerseveranceSlider(-1),
        ["PerseveranceOpenDetailView"] = OpenDetailView,
        ["CloseDetailView"] = CloseDetailView,
        ["PerseveranceOpenWikipedia"] = () => OpenPage(Pages.RoverLocation),
        ["PerseveranceLocate"] = LocateRover,
        ["OpenSketchfab"] = () => OpenPage(Pages.ModelCollection),

        // Main-menu panels.
        ["ShowImprint"] = () => { SetPanelShown(MainMenuPanel, false); SetPanelShown(ImprintPanel, true); SetPanelShown(DataSourcePanel, false); },
        ["CloseImprint"] = () => { SetPanelShown(MainMenuPanel, true); SetPanelShown(ImprintPanel, false); },
        ["ShowDataSource"] = () => { SetPanelShown(MainMenuPanel, false); SetPanelShown(ImprintPanel, false); SetPanelShown(DataSourcePanel, true); },
        ["CloseDataSource"] = () => { SetPanelShown(MainMenuPanel, true); SetPanelShown(DataSourcePanel, false); },
        ["ShowAppInfoPanel"] = () => { SetPanelShown(MainMenuPanel, false); SetPanelShown(AppInfoPanel, true); },
        ["CloseAppInfoButton"] = () => { SetPanelShown(MainMenuPanel, true); SetPanelShown(AppInfoPanel, false); },

        // Web pages.
        ["OpenProject"] = () => OpenPage(WebAddresses.ByLanguage(SelectedLanguageCode, Pages.ProjectPageDE, Pages.ProjectPageEN)),
        ["OpenWebsite"] = () => OpenPage(WebAddresses.ByLanguage(SelectedLanguageCode, Pages.HomePageDE, Pages.HomePageEN)),
        ["OpenDataPolicy"] = () => OpenPage(WebAddresses.ByLanguage(SelectedLanguageCode, Pages.PrivacyPolicyDE, Pages.PrivacyPolicyEN)),
        ["ReadManual"] = () => OpenPage(Pages.ManualFor(SelectedLanguageCode)),
        ["ShowAppInfoEarth"] = () => OpenPage(WebAddresses.ForPlatform(Pages.EarthApp, Runtime.Current.Context.Platform)),
        ["ShowAppInfoMoon"] = () => OpenPage(WebAddresses.ForPlatform(Pages.MoonApp, Runtime.Current.Context.Platform)),
    };

    private string SelectedLanguageCode => ApplicationData.Find()?.SelectedLanguage ?? "";

    /// <summary>
    /// Opens a page: web addresses in the system browser, other addresses as pages of the
    /// program's own folder; an empty address opens nothing.
    /// </summary>
    public static void OpenPage(string address)
    {
        if (string.IsNullOrEmpty(address)) return;
        if (Application.IsWebAddress(address)) Application.OpenURL(address);
        else Application.OpenLocalPage(address);
    }

    // ---- Panel toggles of the in-globe menu ----

    /// <summary>Opens or closes the information panel; closes the search results.</summary>
    public void ToggleInfoPanel() => TogglePanel(SettingsPanel.InfoPanel);

    /// <summary>Opens or closes the label options; closes the other settings panels.</summary>
    public void ToggleLabelOptoins() => TogglePanel(SettingsPanel.LabelOptions);

    /// <summary>Opens or closes the light-direction panel; closes the other settings panels.</summary>
    public void ToggleLightDir() => TogglePanel(SettingsPanel.LightDir);

    /// <summary>Opens or closes the phase panel; closes the other settings panels but the height panel.</summary>
    public void ToggleMoonPhase() => TogglePanel(SettingsPanel.Phase);

    /// <summary>Opens or closes the layer panel; closes the other settings panels.</summary>
    public void ToggleLayerSelection() => TogglePanel(SettingsPanel.Layer);

    /// <summary>Opens or closes the normal-strength panel; closes the other settings panels.</summary>
    public void ToggleNormalSelection() => TogglePanel(SettingsPanel.Normal);

    /// <summary>Opens or closes the camera-mode panel; closes the other settings panels but the height panel.</summary>
    public void ToggleCameraMode() => TogglePanel(SettingsPanel.CameraMode);

    /// <summary>Opens or closes the height panel; closes the other settings panels.</summary>
    public void ToggleHeightSelection() => TogglePanel(SettingsPanel.Height);

    /// <summary>Opens or closes the moon settings panel; closes nothing.</summary>
    public void ToggleMoonSettingsPanel() => TogglePanel(SettingsPanel.MoonSettings);

    /// <summary>The scene object of a settings panel (null when the scene has none).</summary>
    public SceneObject PanelOf(SettingsPanel p) => p switch
    {
        SettingsPanel.InfoPanel => InGameLabelObjectInfoPanel,
        SettingsPanel.LabelOptions => InGameLabelOptionsPanel,
        SettingsPanel.LightDir => PanelSettingsLightDir,
        SettingsPanel.Layer => PanelSettingsLayerSelection,
        SettingsPanel.Normal => PanelSettingsNormalSelection,
        SettingsPanel.Height => PanelSettingsHeightSelection,
        SettingsPanel.CameraMode => PanelSettingsCameraMode,
        SettingsPanel.Phase => PanelSettingsMoonPhase,
        SettingsPanel.MoonSettings => MoonSettingsPanel,
        SettingsPanel.SearchResults => PanelSearchResultDisplay,
        _ => null,
    };

    private void TogglePanel(SettingsPanel p)
    {
        var panel = PanelOf(p);
        bool show = !IsPanelShown(panel);
        foreach (var other in PanelToggleTable.HiddenBy(p)) SetPanelShown(PanelOf(other), false);
        SetPanelShown(panel, show);
    }

    // ---- Leaving the globe ----

    /// <summary>
    /// Back to the main menu without unloading anything: hides the in-globe menu, shows the main
    /// menu, stops drawing the globe camera and shows the terrain-area loader markers.
    /// </summary>
    public void SwitchToMainMenu()
    {
        SetPanelShown(InGameMenu, false);
        SetPanelShown(MainMenu, true);
        SetMainCameraRendering(false);
        SetLoaderMarkersShown(true);
    }

    /// <summary>
    /// Enters the globe view from the main menu: shows the in-globe menu, hides the main menu, gives
    /// the globe its base materials for "2K", lets the globe camera draw and shows the terrain-area
    /// loader markers. The first entry of a run opens the control tutorial unless it was finished before.
    /// </summary>
    public void SwitchTo3DScene(string sceneInfoString)
    {
        SetPanelShown(InGameMenu, true);
        SetPanelShown(MainMenu, false);
        if (sceneInfoString == "2K") ApplyBaseGlobeMaterials();
        SetMainCameraRendering(true);
        SetLoaderMarkersShown(true);
        ColourLoaderMarkers(LoaderMarkerGlobeColor);
        ShowTutorialOnFirstUse();
    }

    // ---- Operations whose content comes with later parts of the program ----

    /// <summary>Starts loading a level (globe textures, terrain area, or "MainMenu" for the way back).</summary>
    public void RequestLevel(string levelName)
    {
        if (TryLoadLevel(levelName)) return;
        if (levelName == "MainMenu")
        {
            // Nothing is loaded on top of the globe yet, so the way back is the interface part alone.
            ReturnToMainMenuInterface();
            return;
        }
        NotAvailable("The level \"" + levelName + "\"");
    }

    /// <summary>The interface part of returning to the main menu: the in-globe panels close, the main menu shows.</summary>
    public void ReturnToMainMenuInterface()
    {
        SetPanelShown(InGameMenu, false);
        foreach (var p in new[] { PanelSettingsCameraMode, InGameLabelOptionsPanel, PanelSettingsLayerSelection, PanelSettingsNormalSelection, PanelSettingsLightDir, PanelSettingsMoonPhase, MoonSettingsPanel })
            SetPanelShown(p, false);
        SetPanelShown(MainMenu, true);
        RefreshCacheSize();
    }

    /// <summary>Refreshes the mission panel for the slider's value and shows it.</summary>
    public void MissionOpen()
    {
        if (!TryRefreshMissionPanel()) { NotAvailable("The mission catalogue"); return; }
        SetPanelShown(InGameMissionPanel, true);
    }

    /// <summary>Opens the selected mission's encyclopaedia page.</summary>
    public void MissionOpenWikipedia()
    {
        string url = SelectedMissionPage();
        if (string.IsNullOrEmpty(url)) { NotAvailable("The mission catalogue"); return; }
        OpenPage(url);
    }

    /// <summary>Refreshes the rover panel for its slider's value and shows it.</summary>
    public void PerseveranceOpen()
    {
        if (!TryRefreshPerseverancePanel()) { NotAvailable("The rover track"); return; }
        SetPanelShown(InGamePerseverancePanel, true);
    }

    /// <summary>Opens the detail view of the rover slider's current site.</summary>
    public void OpenDetailView()
    {
        if (!TryOpenDetailView()) NotAvailable("The detail view of rover sites");
    }

    /// <summary>Closes the detail view of a rover site.</summary>
    public void CloseDetailView()
    {
        RestoreViewAfterDetail();
    }

    private static void NotAvailable(string what) => Log.Info(what + " is not available yet.");
}
