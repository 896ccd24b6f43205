using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;

namespace MarsGlobe;

/// <summary>The moon settings panel and the objects the lunar ephemeris turns.</summary>
public sealed partial class GuiControl
{
    /// <summary>Year of the moon settings (1900 to 2030).</summary>
    public InputField MoonSettingsYear;

    /// <summary>Month of the moon settings.</summary>
    public InputField MoonSettingsMonth;

    /// <summary>Day of the moon settings.</summary>
    public InputField MoonSettingsDay;

    /// <summary>Hour of the moon settings (universal time as entered).</summary>
    public InputField MoonSettingsHour;

    /// <summary>Minute of the moon settings.</summary>
    public InputField MoonSettingsMinute;

    /// <summary>Observer's latitude in degrees; a decimal comma is accepted.</summary>
    public InputField MoonSettingsLatitude;

    /// <summary>The object the telescope view turns with the Moon's librations and axis; parent of the telescope camera.</summary>
    public SceneObject CameraTelescopeCenterPoint;

    /// <summary>The main directional light, turned by the light slider or, in the telescope view, by the phase.</summary>
    public SceneObject MainLight;

    /// <summary>Light direction in the orbit view: value × 360 degrees about the vertical.</summary>
    public Slider SunPosRotationView;

    /// <summary>The six fields of the moon settings panel.</summary>
    private MoonSettingsFields MoonFields =>
        new(MoonSettingsYear, MoonSettingsMonth, MoonSettingsDay, MoonSettingsHour, MoonSettingsMinute, MoonSettingsLatitude);

    /// <summary>
    /// Reads the moon settings panel, corrects out-of-range entries in their fields, and when the
    /// date exists hands instant and latitude to the <see cref="Moon"/> beside this controller.
    /// </summary>
    public void MoonSettingsApply() => MoonSettingsInput.Apply(MoonFields, GetComponent<Moon>());

    /// <summary>A change of the view mode re-applies the moon settings, so the telescope shows the entered instant.</summary>
    private void MoonSettingsApplyForCameraMode() => MoonSettingsApply();

    /// <summary>Writes the current local year, month, day, hour and minute into the date and time fields (the latitude stays).</summary>
    public void MoonSettingsGetActualDateAndTime() => MoonSettingsInput.FillDateAndTime(MoonFields, LocalNow);

    /// <summary>Entry point for taking the latitude from the device's location: a desktop has no location service, so it says so and the latitude field stays as typed.</summary>
    public void MoonSettingsGetLocation() => Log.Info(NoLocationService);

    /// <summary>Entry point for locating the device: says that there is no location service (see <see cref="MoonSettingsGetLocation"/>).</summary>
    public void LocateDevice() => Log.Info(NoLocationService);

    /// <summary>The line both location entry points write.</summary>
    public const string NoLocationService = "This computer offers no location service: enter the observer's latitude in the field.";
}
