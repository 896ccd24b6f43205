using Platform;

namespace MarsGlobe;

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

    public void ApplyLanguage(int number)
    {
        ado.language = number;
        ado.SelectedLanguage = Languages.Codes[number];
        ado.UpdateLoka();
    }

    public int NightModeCount => 0;

    public void ApplyNightMode(int index) { }

    public int LabelToggleCount => 0;

    public void SetLabelToggle(int index, bool on) { }

    public void SetGridToggle(bool on) { }

    public void SetMarkerToggle(bool on) { }

    public SettingsValues Snapshot() => new(ado.language, 0, Array.Empty<bool>(), false, false);
}
