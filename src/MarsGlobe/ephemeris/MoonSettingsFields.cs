using Platform.UI;

namespace MarsGlobe.Ephemeris;

/// <summary>The six entry fields of the moon settings panel: date, time of day (universal time as entered) and the observer's latitude.</summary>
public readonly record struct MoonSettingsFields(
    InputField Year, InputField Month, InputField Day, InputField Hour, InputField Minute, InputField Latitude)
{
    /// <summary>True when every field is present.</summary>
    public bool Complete => Year != null && Month != null && Day != null && Hour != null && Minute != null && Latitude != null;
}
