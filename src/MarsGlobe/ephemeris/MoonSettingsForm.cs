using System.Globalization;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// Reading and correcting the texts of the moon settings panel (year, month, day, hour, minute,
/// latitude). Kept apart from the input fields so that the rules can be checked on plain texts.
/// </summary>
public static class MoonSettingsForm
{
    /// <summary>Earliest year accepted; earlier years are corrected to it.</summary>
    public const int FirstYear = 1900;

    /// <summary>Latest year accepted; later years are corrected to it.</summary>
    public const int LastYear = 2030;

    /// <summary>
    /// Reads the six texts and corrects out-of-range values in place (the corrected text replaces
    /// the entered one). Returns false, changing nothing, when a date or time text is not an
    /// unsigned 16-bit integer or the latitude is not a finite number; returns false after the
    /// corrections when the day does not exist in that month (31 April). On success gives the
    /// instant (seconds 0) and the latitude in degrees.
    /// </summary>
    public static bool TryRead(ref string year, ref string month, ref string day, ref string hour, ref string minute,
        ref string latitude, out DateTime instant, out float lat)
    {
        instant = default;
        lat = 0f;
        if (!ReadUShort(year, out ushort y) || !ReadUShort(month, out ushort mo) || !ReadUShort(day, out ushort d)
            || !ReadUShort(hour, out ushort h) || !ReadUShort(minute, out ushort mi))
            return false;
        // The decimal comma is accepted; the text is then read with the point whatever the
        // process culture is (the mission panel may have switched it to one with a decimal comma).
        string latText = (latitude ?? "").Replace(",", ".");
        if (!float.TryParse(latText, NumberStyles.Float, CultureInfo.InvariantCulture, out float la) || !float.IsFinite(la))
            return false;

        if (y < FirstYear) { y = FirstYear; year = "1900"; }
        else if (y > LastYear) { y = LastYear; year = "2030"; }
        if (mo < 1 || mo > 12) { mo = 1; month = "1"; }
        if (d < 1 || d > 31) { d = 1; day = "1"; }
        if (h >= 24) { h = 0; hour = "0"; }
        if (mi >= 60) { mi = 0; minute = "0"; }
        if (la < -90f) { la = -90f; latitude = "-90"; }
        else if (la > 90f) { la = 90f; latitude = "90"; }

        if (d > DateTime.DaysInMonth(y, mo)) return false;
        instant = new DateTime(y, mo, d, h, mi, 0);
        lat = la;
        return true;
    }

    private static bool ReadUShort(string s, out ushort v) =>
        ushort.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out v);
}
