using System.Globalization;

namespace MarsGlobe.App;

/// <summary>
/// Reads the ISO 8601 instants the command line takes (<c>--now</c>, <c>mars-ephemeris --utc</c>):
/// only the ISO form ("2003-08-27T10:00:00Z"; the platform's parser alone would also take
/// "27 Aug 2003" or "8/27/2003"), universal time when no offset is given, years 1900 to 2100
/// where the ephemeris's ΔT and series hold. A leap second (23:59:60 UTC at the end of a month,
/// as 2016-12-31T23:59:60Z) is a real instant of UTC: the program's clocks run on a time scale
/// without leap seconds, so it is read as 00:00:00 of the next day (within the second UT and
/// UTC may differ by).
/// </summary>
internal static class IsoInstant
{
    /// <summary>What reading gave.</summary>
    public enum Outcome { Read, NotIso, NotALeapSecond, OutsideYears }

    /// <summary>Reads <paramref name="text"/>; <paramref name="needsTime"/> refuses a date without a time of day.</summary>
    public static Outcome TryRead(string text, bool needsTime, out DateTime utc)
    {
        utc = default;
        string v = text ?? "";
        bool isoDate = v.Length >= 10 && char.IsAsciiDigit(v[0]) && char.IsAsciiDigit(v[3]) && v[4] == '-' && v[7] == '-';
        bool hasTime = v.Length >= 16 && (v[10] == 'T' || v[10] == 't');
        if (!isoDate || (needsTime && !hasTime)) return Outcome.NotIso;
        // Seconds "60" (THH:MM:60) are read as 59 and the second added back once the instant is known to be a leap second.
        bool leap = hasTime && v.Length >= 19 && v[16] == ':' && v[17] == '6' && v[18] == '0' && (v.Length == 19 || !char.IsAsciiDigit(v[19]));
        if (leap) v = v[..17] + "59" + v[19..];
        if (!DateTime.TryParse(v, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime t))
            return leap ? Outcome.NotALeapSecond : Outcome.NotIso;
        if (leap)
        {
            if (!IsLeapSecond(t)) return Outcome.NotALeapSecond;
            t = t.AddSeconds(1);
        }
        if (t.Year < CommandLine.FirstYear || t.Year > CommandLine.LastYear) return Outcome.OutsideYears;
        utc = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return Outcome.Read;
    }

    /// <summary>The line for a refused leap second, for the option <paramref name="option"/>.</summary>
    public static string LeapSecondMessage(string option) =>
        option + ": a second 60 exists only as 23:59:60 UTC at the end of a month (a leap second)";

    /// <summary>True for 23:59:59.x UTC on the last day of a month, the second a leap second follows.</summary>
    private static bool IsLeapSecond(DateTime utc) =>
        utc.Hour == 23 && utc.Minute == 59 && utc.Second == 59 && utc.Day == DateTime.DaysInMonth(utc.Year, utc.Month);
}
