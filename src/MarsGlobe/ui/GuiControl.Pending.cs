using Platform;
using Platform.UI;
using MarsGlobe.Display;
using MarsGlobe.Ephemeris;
using MarsGlobe.Localisation;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>
/// Steps of the controller that reach into the interface toolkit, the camera, the display modes and
/// the feature markers.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>One position per mission of the catalogue.</summary>
    public Slider MissionSlider;

    /// <summary>One position per waypoint (or site) of the rover panel.</summary>
    public Slider PerseveranceSlider;

    /// <summary>The cache size last written into the cache button's binding (mebibytes, two decimals).</summary>
    public string CacheSizeVariable => CacheButton.Variable;

    /// <summary>The screen panels of the in-globe view that hide the world labels behind them.</summary>
    internal SceneObject[] LabelOccludingPanels => pointerOverMenus.LabelOccluding;

    /// <summary>Writes <paramref name="mebibytes"/> into the cache button's binding and renders the button's text.</summary>
    public void ShowCacheSizeNow(string mebibytes) => CacheButton.Set(mebibytes, true);

    private void FillMoonSettingsStartValues(DateTime now) => MoonSettingsInput.FillStartValues(MoonFields, now);

    /// <summary>
    /// The panels over which the globe camera leaves the pointer alone: the menu bar, every settings
    /// panel beside it, the search results, the information panel, the tutorials, the cards and the
    /// panels of the mission and rover sliders. Collected once when the controller starts.
    /// </summary>
    public void CollectWatchedPanels()
    {
        pointerOverMenus.Watch(new[]
        {
            InGameMenuPanel, PanelSettingsLightDir, PanelSettingsMoonPhase, PanelSearchResultDisplay, MoonSettingsPanel,
            TutorialPanelInGame1, TutorialPanelInGame2,
            MissionSlider != null ? MissionSlider.transform.parent?.gameObject : null,
            PerseveranceSlider != null ? PerseveranceSlider.transform.parent?.gameObject : null,
            // Further panels of the in-globe view that a drag must not pass through to the globe.
            InGameLabelOptionsPanel, PanelSettingsLayerSelection, PanelSettingsNormalSelection, PanelSettingsHeightSelection,
            PanelSettingsCameraMode, InGameLabelObjectInfoPanel, SearchPanelHost, SettingsCard, PanelHiRiseInfo,
            InGameMissionPanel, InGamePerseverancePanel, PanelTelescopeMirrorPanel, PanelLocationMode, PanelHeightMulti, ScaleBarPanel,
            // The main menu covers the window while the globe turns behind it at start.
            MainMenu,
        }, MainMenu);
    }

    /// <summary>True when <paramref name="panel"/> is shown and the pointer lies inside its rectangle.</summary>
    public bool getUIObjectMouseOverState(SceneObject panel) => PointerOverMenus.IsOver(panel);

    internal void UpdateNearestFeatureInfo()
    {
        var ado = FeaturesADO;
        if (ado != null && ado.LabelPreparationRunning && IsNull(ClosestMarker) && IsNull(SelectedMarker))
        {
            // Until the first prepared label has been judged there is no feature to name.
            if (IsPanelShown(InGameMenuPanel)) WritePreparingInfo();
            return;
        }
        PickNearestFeatureOverArea(ado);
        if (!IsPanelShown(InGameMenuPanel)) return;
        WriteClosestMarkerInfo();
    }

    /// <summary>The space bar swaps moving and rotating the camera.</summary>
    public void SwapCameraModeToggles()
    {
        if (CamModeMoveToggle == null || CamModeRotateToggle == null) return;
        if (CamModeMoveToggle.isOn)
        {
            CamModeMoveToggle.isOn = false;
            CamModeRotateToggle.isOn = true;
        }
        else
        {
            CamModeMoveToggle.isOn = true;
            CamModeRotateToggle.isOn = false;
        }
    }

    private void StepMissionSlider(int step)
    {
        if (MissionSlider == null) { NotAvailable("The mission catalogue"); return; }
        SliderSteps.Step(MissionSlider, step, false);
    }

    private void StepPerseveranceSlider(int step)
    {
        if (PerseveranceSlider == null) { NotAvailable("The rover track"); return; }
        // The 3D sites go round: after the last site comes the first again (and back).
        bool sites = PerseveranceActiveMissionToggle != null && !IsNull(PerseveranceActiveMissionToggle) && PerseveranceActiveMissionToggle.gameObject.name == TabDetails;
        SliderSteps.Step(PerseveranceSlider, step, sites);
    }

    /// <summary>The whole value <paramref name="step"/> away from <paramref name="value"/>, going round from <paramref name="max"/> to <paramref name="min"/> and back.</summary>
    public static float WrappedStep(float value, int step, float min, float max) => SliderSteps.Wrapped(value, step, min, max);

    private void ApplyBaseGlobeMaterials() => GiveGlobeMaterials(MaterialList2K != null ? MaterialList2K.GetComponent<MaterialLibrary>() : null);

    private void SetMainCameraRendering(bool on)
    {
        var cam = MainCamera != null ? MainCamera.GetComponent<Camera>() : null;
        if (cam != null) cam.enabled = on;
    }

    private void SetLoaderMarkersShown(bool shown)
    {
        if (!IsNull(StaticMarkerSphereTileLoaderGroup)) StaticMarkerSphereTileLoaderGroup.SetActive(shown);
    }

    /// <summary>Makes <paramref name="toggles"/> the night-mode toggles, each applying its level when switched on.</summary>
    public void ConnectNightModeToggles(Toggle[] toggles)
    {
        NightModeToggles = toggles;
        foreach (var t in toggles)
        {
            var toggle = t;
            toggle.onValueChanged.AddListener(_ => ChangeNightMode(toggle));
        }
    }

    /// <summary>The search field asks for the features matching its text.</summary>
    public void SearchFeature(InputField field) => FindFeature(field);
}
