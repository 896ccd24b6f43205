/*
 * Pins down how MoonSettingsForm.TryRead turns six texts into an instant and a latitude. The texts
 * are passed by reference, so each test hands over the elements of an array and compares the array
 * afterwards. The cases show three stages: all six texts must be readable, then out-of-range
 * values are corrected in place, and last the day must exist in its month. A failure in the first
 * stage leaves the texts alone, while one in the last keeps the corrections.
 */
using System.Globalization;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>Reading and correcting the moon settings texts.</summary>
public class MoonSettingsFormTests
{
    /// <summary>
    /// The corrections are of two kinds. Year and latitude go to the nearest limit, 1900 or 2030
    /// and −90 or 90. Month and day fall back to 1 and hour and minute to 0 whichever side they
    /// miss, so month 13 becomes 1, not 12. Values in range keep their text, as the comma in 45,5
    /// shows.
    /// </summary>
    public static TheoryData<string[], string[], string> Corrections => new()
    {
        // entered (y, mo, d, h, mi, lat) -> fields afterwards, instant "yyyy-MM-dd HH:mm" and latitude
        { new[] { "1899", "5", "17", "21", "30", "50" }, new[] { "1900", "5", "17", "21", "30", "50" }, "1900-05-17 21:30 50" },
        { new[] { "2031", "5", "17", "21", "30", "50" }, new[] { "2030", "5", "17", "21", "30", "50" }, "2030-05-17 21:30 50" },
        { new[] { "2024", "13", "17", "21", "30", "50" }, new[] { "2024", "1", "17", "21", "30", "50" }, "2024-01-17 21:30 50" },
        { new[] { "2024", "0", "17", "21", "30", "50" }, new[] { "2024", "1", "17", "21", "30", "50" }, "2024-01-17 21:30 50" },
        { new[] { "2024", "5", "32", "21", "30", "50" }, new[] { "2024", "5", "1", "21", "30", "50" }, "2024-05-01 21:30 50" },
        { new[] { "2024", "5", "0", "21", "30", "50" }, new[] { "2024", "5", "1", "21", "30", "50" }, "2024-05-01 21:30 50" },
        { new[] { "2024", "5", "17", "24", "30", "50" }, new[] { "2024", "5", "17", "0", "30", "50" }, "2024-05-17 00:30 50" },
        { new[] { "2024", "5", "17", "21", "60", "50" }, new[] { "2024", "5", "17", "21", "0", "50" }, "2024-05-17 21:00 50" },
        { new[] { "2024", "5", "17", "21", "30", "45,5" }, new[] { "2024", "5", "17", "21", "30", "45,5" }, "2024-05-17 21:30 45.5" },
        { new[] { "2024", "5", "17", "21", "30", "-100" }, new[] { "2024", "5", "17", "21", "30", "-90" }, "2024-05-17 21:30 -90" },
        { new[] { "2024", "5", "17", "21", "30", "90.5" }, new[] { "2024", "5", "17", "21", "30", "90" }, "2024-05-17 21:30 90" },
        { new[] { "2024", "2", "29", "23", "59", "0" }, new[] { "2024", "2", "29", "23", "59", "0" }, "2024-02-29 23:59 0" },
    };

    [Theory, MemberData(nameof(Corrections))]
    public void TryRead_CorrectsOutOfRangeValuesIntoTheFields(string[] entered, string[] after, string expected)
    {
        // TryRead writes through the references, so it works on a copy and leaves the theory's
        // data as entered.
        string[] f = (string[])entered.Clone();
        bool ok = MoonSettingsForm.TryRead(ref f[0], ref f[1], ref f[2], ref f[3], ref f[4], ref f[5], out DateTime t, out float lat);
        Assert.True(ok);
        Assert.Equal(after, f);
        // Formatted invariantly, so that the expected text holds under any culture of the test
        // run.
        Assert.Equal(expected, t.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " " + lat.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData("2024", "4", "31", "10", "0", "50")]     // 31 April
    [InlineData("2023", "2", "29", "10", "0", "50")]     // not a leap year
    [InlineData("1900", "2", "29", "10", "0", "50")]     // 1900 is no leap year either
    public void TryRead_RejectsDaysMissingFromTheMonthAfterCorrecting(params string[] entered)
    {
        string[] f = (string[])entered.Clone();
        Assert.False(MoonSettingsForm.TryRead(ref f[0], ref f[1], ref f[2], ref f[3], ref f[4], ref f[5], out _, out _));
        // No single value is out of range here, so there was nothing to correct and the texts must
        // come back as entered.
        Assert.Equal(entered, f);
    }

    [Fact]
    public void TryRead_KeepsCorrectionsWhenTheDateIsThenRejected()
    {
        // Year 1899 becomes 1900, hour 25 becomes 0; 30 February then does not exist.
        string[] f = { "1899", "2", "30", "25", "0", "50" };
        // The corrections are written before the date is checked and are not undone, so a false
        // result does not mean that the texts are unchanged.
        Assert.False(MoonSettingsForm.TryRead(ref f[0], ref f[1], ref f[2], ref f[3], ref f[4], ref f[5], out _, out _));
        Assert.Equal(new[] { "1900", "2", "30", "0", "0", "50" }, f);
    }

    /// <summary>
    /// Month 0 and hour 25 are corrected, but −1 and 65536 are refused: the whole numbers have to
    /// fit an unsigned 16-bit range to count as readable. NaN and Infinity are valid float texts,
    /// yet they are refused as a latitude.
    /// </summary>
    [Theory]
    [InlineData("abc", "5", "17", "21", "30", "50")]
    [InlineData("2024", "-1", "17", "21", "30", "50")]
    [InlineData("2024", "5", "17", "65536", "30", "50")]
    [InlineData("2024", "5", "17", "21", "", "50")]
    [InlineData("1899", "5", "17", "21", "30", "north")]   // nothing corrected when a text is unreadable
    [InlineData("2024", "5", "17", "21", "30", "NaN")]
    [InlineData("2024", "5", "17", "21", "30", "Infinity")]
    public void TryRead_ChangesNothingWhenATextIsNotANumber(params string[] entered)
    {
        string[] f = (string[])entered.Clone();
        Assert.False(MoonSettingsForm.TryRead(ref f[0], ref f[1], ref f[2], ref f[3], ref f[4], ref f[5], out _, out _));
        Assert.Equal(entered, f);
    }

    [Fact]
    public void TryRead_ReadsTheLatitudeWithThePointInAnyCulture()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German uses the point as group separator, so a parse with the current culture would
            // read 45.5 as 455.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            string[] f = { "2024", "5", "17", "21", "30", "45.5" };
            Assert.True(MoonSettingsForm.TryRead(ref f[0], ref f[1], ref f[2], ref f[3], ref f[4], ref f[5], out _, out float lat));
            Assert.Equal(45.5f, lat);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }
}
