using Platform;
using Platform.UI;
using MarsGlobe.Localisation;
using MarsGlobe.Core;

namespace MarsGlobe.UI;

/// <summary>
/// Binds the settings file to the interface: the language of the application object, the
/// night-mode toggles, the label-category toggles, the grid toggle and the loader-marker toggle
/// of the interface controller. Switching a toggle runs its change handler, which shows or hides
/// what the toggle stands for (their write requests are skipped while the file is read).
/// </summary>
internal sealed class InterfaceSettingsBinding : ISettingsTarget
{
    private readonly ApplicationData ado;

    public InterfaceSettingsBinding(ApplicationData ado) { this.ado = ado; }

    private GuiControl gc => ado.gc;

    private Toggle[] NightToggles => gc != null && gc.NightModeToggles != null ? gc.NightModeToggles : Array.Empty<Toggle>();

    private Toggle[] LabelToggles => gc != null && gc.InGameLabelSelection != null ? gc.InGameLabelSelection : Array.Empty<Toggle>();

    public void ApplyLanguage(int number)
    {
        ado.language = number;
        ado.SelectedLanguage = Languages.Codes[number];
        // Numbers and dates in the language the file names, as after a switch in the panel.
        gc?.SetCultureFromActiveLanguage();
        ado.UpdateLoka();
    }

    public int NightModeCount => NightToggles.Length;

    public void ApplyNightMode(int index)
    {
        var toggles = NightToggles;
        foreach (var t in toggles)
            if (!EngineObject.IsNull(t)) t.isOn = false;
        var chosen = toggles[index];
        if (EngineObject.IsNull(chosen)) return;
        chosen.isOn = true;
        gc.ChangeNightMode(chosen);
    }

    public int LabelToggleCount => LabelToggles.Length;

    public void SetLabelToggle(int index, bool on)
    {
        var t = LabelToggles[index];
        if (!EngineObject.IsNull(t)) t.isOn = on;
    }

    public void SetGridToggle(bool on)
    {
        if (gc != null && !EngineObject.IsNull(gc.InGameGridSelection)) gc.InGameGridSelection.isOn = on;
    }

    public void SetMarkerToggle(bool on)
    {
        if (gc != null && !EngineObject.IsNull(gc.InGameMarkerSelection)) gc.InGameMarkerSelection.isOn = on;
    }

    public void SetDeclutterToggle(bool on)
    {
        if (gc == null) return;
        if (!EngineObject.IsNull(gc.InGameDeclutterSelection)) gc.InGameDeclutterSelection.isOn = on;
        else if (gc.LabelDeclutter != null) gc.LabelDeclutter.HideOverlapping = on;
    }

    public void SetLabelDensity(int mode) => gc?.SetLabelDensity(mode);

    public void SetTelescopeMars(bool mars)
    {
        if (gc == null) return;
        var t = mars ? gc.ToggleTelescopeMars : gc.ToggleTelescopeMoon;
        if (!EngineObject.IsNull(t)) t.isOn = true;
    }

    public SettingsValues Snapshot()
    {
        var night = NightToggles;
        int nightIndex = 0;
        for (int i = 0; i < night.Length; i++)
            if (!EngineObject.IsNull(night[i]) && night[i].isOn) nightIndex = i;
        var labels = LabelToggles;
        var states = new bool[labels.Length];
        for (int i = 0; i < labels.Length; i++) states[i] = !EngineObject.IsNull(labels[i]) && labels[i].isOn;
        bool grid = gc != null && !EngineObject.IsNull(gc.CoordinateGridObject) && gc.CoordinateGridObject.activeSelf;
        // The user's choice is the toggle's state: opening an area hides the loader group and closing
        // it shows the group again whatever the user chose, so the group's state is not that choice.
        bool marker = gc != null && !EngineObject.IsNull(gc.InGameMarkerSelection)
            ? gc.InGameMarkerSelection.isOn
            : gc != null && !EngineObject.IsNull(gc.StaticMarkerSphereTileLoaderGroup) && gc.StaticMarkerSphereTileLoaderGroup.activeSelf;
        bool mars = gc != null && gc.TelescopeShowsMars;
        bool declutter = gc == null || gc.LabelDeclutter == null || gc.LabelDeclutter.HideOverlapping;
        int density = gc != null ? gc.LabelDensity : 0;
        return new SettingsValues(ado.language, nightIndex, states, grid, marker, mars) { Declutter = declutter, LabelDensity = density };
    }
}
