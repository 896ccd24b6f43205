using System.Globalization;
using Platform;
using Platform.UI;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// What the moon settings panel does with its fields: reads and corrects them and hands the instant
/// and latitude to the <see cref="Moon"/>, or fills them with the present local date and time.
/// </summary>
public static class MoonSettingsInput
{
    /// <summary>
    /// Reads the fields, corrects out-of-range entries in them, and when the date exists hands
    /// instant and latitude to <paramref name="moon"/>, centres its date slider and recomputes.
    /// Unreadable entries change nothing.
    /// </summary>
    public static void Apply(MoonSettingsFields f, Moon moon)
    {
        if (!f.Complete)
        {
            Log.Warning("MoonSettingsApply: the moon settings fields are missing");
            return;
        }
        string y = f.Year.text, mo = f.Month.text, d = f.Day.text;
        string h = f.Hour.text, mi = f.Minute.text, lat = f.Latitude.text;
        bool ok = MoonSettingsForm.TryRead(ref y, ref mo, ref d, ref h, ref mi, ref lat, out DateTime instant, out float latitude);
        WriteBack(f.Year, y);
        WriteBack(f.Month, mo);
        WriteBack(f.Day, d);
        WriteBack(f.Hour, h);
        // Minutes of an accepted instant read as on a clock: "06", not "6".
        WriteBack(f.Minute, ok && mi.Length == 1 && char.IsAsciiDigit(mi[0]) ? "0" + mi : mi);
        WriteBack(f.Latitude, lat);
        if (!ok) return;

        if (moon == null) { Log.Warning("MoonSettingsApply: no Moon beside the interface controller"); return; }
        moon.MoonDate = instant;
        moon.geoB = latitude;
        // The slider's own change handler would recompute too; the one computation below is enough.
        moon.LightSlider?.SetValueWithoutNotify(0.5f);
        moon.MoonCalculation();
    }

    /// <summary>Writes the year, month, day, hour and minute of <paramref name="now"/> into the date and time fields (the latitude stays).</summary>
    public static void FillDateAndTime(MoonSettingsFields f, DateTime now)
    {
        if (f.Year != null) f.Year.text = now.Year.ToString(CultureInfo.InvariantCulture);
        if (f.Month != null) f.Month.text = now.Month.ToString(CultureInfo.InvariantCulture);
        if (f.Day != null) f.Day.text = now.Day.ToString(CultureInfo.InvariantCulture);
        if (f.Hour != null) f.Hour.text = now.Hour.ToString(CultureInfo.InvariantCulture);
        if (f.Minute != null) f.Minute.text = now.Minute.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Latitude the panel starts with, in degrees.</summary>
    public const string StartLatitude = "50.96116";

    /// <summary>
    /// The start values of the panel: latitude <see cref="StartLatitude"/> and the local year, month,
    /// day, hour as plain whole numbers, the minute with two digits as on a clock.
    /// </summary>
    public static string[] StartValues(DateTime now) => new[]
    {
        StartLatitude,
        now.Year.ToString(CultureInfo.InvariantCulture),
        now.Month.ToString(CultureInfo.InvariantCulture),
        now.Day.ToString(CultureInfo.InvariantCulture),
        now.Hour.ToString(CultureInfo.InvariantCulture),
        now.Minute.ToString("00", CultureInfo.InvariantCulture),
    };

    /// <summary>Writes the <see cref="StartValues"/> of <paramref name="now"/> into the fields that are present.</summary>
    public static void FillStartValues(MoonSettingsFields f, DateTime now)
    {
        string[] v = StartValues(now);
        var fields = new[] { f.Latitude, f.Year, f.Month, f.Day, f.Hour, f.Minute };
        for (int i = 0; i < fields.Length; i++)
            if (!EngineObject.IsNull(fields[i])) fields[i].text = v[i];
    }

    private static void WriteBack(InputField f, string s)
    {
        if (f.text != s) f.text = s;
    }
}
