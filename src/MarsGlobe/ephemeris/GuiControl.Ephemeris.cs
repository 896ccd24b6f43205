using System.Globalization;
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

    /// <summary>
    /// Reads the moon settings panel, corrects out-of-range entries in their fields, and when the
    /// date exists hands instant and latitude to the <see cref="Moon"/> beside this controller,
    /// centres its date slider and recomputes. Unreadable entries change nothing.
    /// </summary>
    public void MoonSettingsApply()
    {
        if (MoonSettingsYear == null || MoonSettingsMonth == null || MoonSettingsDay == null || MoonSettingsHour == null
            || MoonSettingsMinute == null || MoonSettingsLatitude == null)
        {
            Log.Warning("MoonSettingsApply: the moon settings fields are missing");
            return;
        }
        string y = MoonSettingsYear.text, mo = MoonSettingsMonth.text, d = MoonSettingsDay.text;
        string h = MoonSettingsHour.text, mi = MoonSettingsMinute.text, lat = MoonSettingsLatitude.text;
        bool ok = MoonSettingsForm.TryRead(ref y, ref mo, ref d, ref h, ref mi, ref lat, out DateTime instant, out float latitude);
        WriteBack(MoonSettingsYear, y);
        WriteBack(MoonSettingsMonth, mo);
        WriteBack(MoonSettingsDay, d);
        WriteBack(MoonSettingsHour, h);
        WriteBack(MoonSettingsMinute, mi);
        WriteBack(MoonSettingsLatitude, lat);
        if (!ok) return;

        var moon = GetComponent<Moon>();
        if (moon == null) { Log.Warning("MoonSettingsApply: no Moon beside the interface controller"); return; }
        moon.MoonDate = instant;
        moon.geoB = latitude;
        // The slider's own change handler would recompute too; the one computation below is enough.
        moon.LightSlider?.SetValueWithoutNotify(0.5f);
        moon.MoonCalculation();
    }

    /// <summary>A change of the view mode re-applies the moon settings, so the telescope shows the entered instant.</summary>
    private void MoonSettingsApplyForCameraMode() => MoonSettingsApply();

    private static void WriteBack(InputField f, string s)
    {
        if (f.text != s) f.text = s;
    }

    /// <summary>Writes the current local year, month, day, hour and minute into the date and time fields (the latitude stays).</summary>
    public void MoonSettingsGetActualDateAndTime()
    {
        DateTime now = LocalNow;
        if (MoonSettingsYear != null) MoonSettingsYear.text = now.Year.ToString(CultureInfo.InvariantCulture);
        if (MoonSettingsMonth != null) MoonSettingsMonth.text = now.Month.ToString(CultureInfo.InvariantCulture);
        if (MoonSettingsDay != null) MoonSettingsDay.text = now.Day.ToString(CultureInfo.InvariantCulture);
        if (MoonSettingsHour != null) MoonSettingsHour.text = now.Hour.ToString(CultureInfo.InvariantCulture);
        if (MoonSettingsMinute != null) MoonSettingsMinute.text = now.Minute.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Entry point for taking the latitude from the device's location; the program has no location service, so it does nothing.</summary>
    public void MoonSettingsGetLocation() { }

    /// <summary>Entry point for locating the device; does nothing (no location service).</summary>
    public void LocateDevice() { }
}
