using System.Globalization;
using Platform;
using Platform.UI;
using MarsGlobe.Display;
using MarsGlobe.Ephemeris;
using MarsGlobe.Localisation;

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
    public string CacheSizeVariable = "";

    private SceneObject[] watchedPanels = Array.Empty<SceneObject>();

    /// <summary>The screen panels of the in-globe view that hide the world labels behind them.</summary>
    internal SceneObject[] LabelOccludingPanels { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>
    /// Puts the cache size into the cache button's binding. The text is rendered when asked for and
    /// also whenever the size changed, so the button never shows a stale size.
    /// </summary>
    private void SetCacheSizeVariable(string mebibytes, bool render)
    {
        bool changed = CacheSizeVariable != mebibytes;
        CacheSizeVariable = mebibytes;
        var binding = CacheButtonText != null ? CacheButtonText.GetComponent<LokaID>() : null;
        if (binding == null) return;
        binding.var1 = mebibytes;
        if (render || changed) binding.SetText();
    }

    /// <summary>Writes <paramref name="mebibytes"/> into the cache button's binding and renders the button's text.</summary>
    public void ShowCacheSizeNow(string mebibytes) => SetCacheSizeVariable(mebibytes, true);

    private void FillMoonSettingsStartValues(DateTime now) => MoonSettingsInput.FillStartValues(MoonFields, now);

    /// <summary>
    /// The panels over which the globe camera leaves the pointer alone: the menu bar, every settings
    /// panel beside it, the search results, the information panel, the tutorials, the cards and the
    /// panels of the mission and rover sliders. Collected once when the controller starts.
    /// </summary>
    public void CollectWatchedPanels()
    {
        var list = new List<SceneObject>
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
        };
        list.RemoveAll(p => p == null);
        watchedPanels = list.Distinct().ToArray();
        // The same panels hide the world labels behind them; the main menu, which covers the whole
        // window while the globe turns behind it, does not.
        LabelOccludingPanels = watchedPanels.Where(p => p != MainMenu).ToArray();
    }

    /// <summary>True when <paramref name="panel"/> is shown and the pointer lies inside its rectangle.</summary>
    public bool getUIObjectMouseOverState(SceneObject panel) => RectTransformUtility.IsPointerOver(panel);

    private void UpdatePointerOverMenus()
    {
        bool over = false;
        var panels = watchedPanels;
        for (int i = 0; i < panels.Length && !over; i++) over = getUIObjectMouseOverState(panels[i]);
        onGUI = over;
    }

    internal void UpdateNearestFeatureInfo()
    {
        var ado = FeaturesADO;
        if (ado != null && ado.LabelPreparationRunning && IsNull(ClosestMarker) && IsNull(SelectedMarker))
        {
            // Until the first prepared label has been judged there is no feature to name.
            if (IsPanelShown(InGameMenuPanel)) WritePreparingInfo(ado);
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
        MissionSlider.value += step;
    }

    private void StepPerseveranceSlider(int step)
    {
        if (PerseveranceSlider == null) { NotAvailable("The rover track"); return; }
        var s = PerseveranceSlider;
        // The 3D sites go round: after the last site comes the first again (and back).
        bool sites = PerseveranceActiveMissionToggle != null && !IsNull(PerseveranceActiveMissionToggle) && PerseveranceActiveMissionToggle.gameObject.name == TabDetails;
        s.value = sites ? WrappedStep(s.value, step, s.minValue, s.maxValue) : s.value + step;
    }

    /// <summary>The whole value <paramref name="step"/> away from <paramref name="value"/>, going round from <paramref name="max"/> to <paramref name="min"/> and back.</summary>
    public static float WrappedStep(float value, int step, float min, float max)
    {
        int lo = (int)MathF.Ceiling(min), hi = (int)MathF.Floor(max);
        if (hi < lo) return value;
        int n = hi - lo + 1;
        int v = (int)value - lo + step;
        return lo + ((v % n) + n) % n;
    }

    private void ApplyBaseGlobeMaterials()
    {
        var lib = MaterialList2K != null ? MaterialList2K.GetComponent<MaterialLibrary>() : null;
        var renderer = Globe != null ? Globe.GetComponent<MeshRenderer>() : null;
        if (lib == null || renderer == null || lib.MaterialList == null || lib.MaterialList.Length == 0) return;
        renderer.sharedMaterials = (Material[])lib.MaterialList.Clone();
    }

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
