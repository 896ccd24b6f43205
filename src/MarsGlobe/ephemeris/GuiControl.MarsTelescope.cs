using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;

namespace MarsGlobe;

/// <summary>The switch of what the telescope view shows: the Moon's orientation (the default) or Mars as seen from Earth.</summary>
public sealed partial class GuiControl
{
    /// <summary>Name of the toggle that makes the telescope show the lunar orientation.</summary>
    public const string ToggleTelescopeMoonName = "ToggleTelescopeMoon";

    /// <summary>Name of the toggle that makes the telescope show Mars as seen from Earth.</summary>
    public const string ToggleTelescopeMarsName = "ToggleTelescopeMars";

    /// <summary>Telescope target "Moon" (on by default).</summary>
    public Toggle ToggleTelescopeMoon;

    /// <summary>Telescope target "Mars"; its state is kept in the settings file.</summary>
    public Toggle ToggleTelescopeMars;

    /// <summary>The Mars mode of the telescope view.</summary>
    public MarsTelescope MarsTelescope;

    /// <summary>True when the telescope is set to show Mars as seen from Earth.</summary>
    public bool TelescopeShowsMars => !IsNull(ToggleTelescopeMars) && ToggleTelescopeMars.isOn;

    /// <summary>
    /// Bound to the two target toggles, called by the one switched on: the view shows Mars for
    /// <paramref name="mars"/> true, the Moon otherwise, and the choice is saved (nothing is
    /// written while the settings file is being read).
    /// </summary>
    public void ChangeTelescopeTarget(bool mars)
    {
        if (MarsTelescope != null && MarsTelescope.ShowMars != mars) MarsTelescope.SetShowMars(mars);
        var ado = GetComponent<ApplicationData>();
        if (ado != null && !ado.LoadingSettings) ado.WriteSettingsFile();
    }
}
