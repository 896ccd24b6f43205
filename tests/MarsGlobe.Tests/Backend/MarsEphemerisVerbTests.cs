/*
 * Runs the mars-ephemeris verb along two paths. Good input is parsed by the root command to show
 * that it is accepted, then handed to MarsEphemerisVerb.Run with a StringWriter, whose text is
 * read back as JSON. Leap seconds are checked on the value that the parser itself yields for
 * --utc. Bad input must give a one-line parse error and, through Program.Main, exit status 2.
 */
using System.Text.Json;
using MarsGlobe.App;

namespace MarsGlobe.Tests.Backend;

/// <summary>The verb mars-ephemeris: its JSON object and its answer to bad input.</summary>
public sealed class MarsEphemerisVerbTests
{
    private static readonly string[] Fields =
    {
        "distance_km", "apparent_diameter_arcsec", "illuminated_fraction", "phase_angle_deg", "sub_earth_lat_deg",
        "sub_earth_lon_east_deg", "central_meridian_west_deg", "sub_solar_lat_deg", "sub_solar_lon_east_deg", "pole_position_angle_deg",
    };

    /// <summary>
    /// The arguments must contain --utc with its value: without it IndexOf gives -1 and the verb's
    /// own name would be read as the time. The parse result serves only to prove that there are no
    /// errors; the values passed to Run are read from the array again.
    /// </summary>
    private static JsonElement RunVerb(params string[] args)
    {
        var parse = MarsGlobe.App.CommandLine.CreateRootCommand().Parse(args);
        Assert.Empty(parse.Errors);
        // AdjustToUniversal keeps 10:00Z at 10:00 with kind Utc; by default the parse would
        // convert it to the machine's local time.
        var utc = DateTime.Parse(args[Array.IndexOf(args, "--utc") + 1], System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal);
        // An index of -1 means that the option is absent; null is then passed on, which asks for
        // the geocentric view.
        int lat = Array.IndexOf(args, "--lat"), lon = Array.IndexOf(args, "--lon");
        var output = new StringWriter();
        MarsEphemerisVerb.Run(utc, lat < 0 ? null : double.Parse(args[lat + 1], System.Globalization.CultureInfo.InvariantCulture),
            lon < 0 ? null : double.Parse(args[lon + 1], System.Globalization.CultureInfo.InvariantCulture), output);
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    [Fact]
    public void CloseOpposition_PrintsOneObjectWithEveryField()
    {
        // Kept so that the finally block can put it back even when an assertion fails.
        var prior = System.Globalization.CultureInfo.CurrentCulture;
        // A culture with a decimal comma must not leak into the numbers.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var o = RunVerb("mars-ephemeris", "--utc", "2003-08-27T10:00:00Z");
            foreach (var f in Fields) Assert.Equal(JsonValueKind.Number, o.GetProperty(f).ValueKind);
            // Each range is a reference value with its tolerance: here 25.13 arc seconds, give or
            // take 0.02.
            Assert.InRange(o.GetProperty("apparent_diameter_arcsec").GetDouble(), 25.11, 25.15);
            Assert.InRange(o.GetProperty("central_meridian_west_deg").GetDouble(), 124.11, 124.71);
            Assert.InRange(o.GetProperty("sub_earth_lat_deg").GetDouble(), -18.91, -18.71);
            Assert.InRange(o.GetProperty("pole_position_angle_deg").GetDouble(), 346.09, 346.29);
            Assert.InRange(o.GetProperty("illuminated_fraction").GetDouble(), 0.9971, 0.9991);
            Assert.Equal("geocentric", o.GetProperty("observer").GetString());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = prior; }
    }

    [Fact]
    public void APlace_MakesItTopocentric()
    {
        var geo = RunVerb("mars-ephemeris", "--utc", "2003-08-27T22:00:00Z");
        var topo = RunVerb("mars-ephemeris", "--utc", "2003-08-27T22:00:00Z", "--lat", "50.96", "--lon", "10.32");
        Assert.Equal("topocentric", topo.GetProperty("observer").GetString());
        // A place on the side facing Mars is nearer than the Earth's centre by about the radius
        // times the sine of Mars's elevation. The upper bound is therefore the equatorial radius,
        // about 6378 km, and the lower one needs Mars roughly 9 degrees above the horizon.
        double nearer = geo.GetProperty("distance_km").GetDouble() - topo.GetProperty("distance_km").GetDouble();
        Assert.InRange(nearer, 1000, 6379);
    }

    /// <summary>A leap second is a real instant of UTC: it is read as the next day's first instant of UT, which has none.</summary>
    [Theory]
    [InlineData("2016-12-31T23:59:60Z", "2017-01-01T00:00:00.0000000Z")]
    [InlineData("2016-12-31T23:59:60.25Z", "2017-01-01T00:00:00.2500000Z")]
    [InlineData("2017-01-01T00:59:60+01:00", "2017-01-01T00:00:00.0000000Z")]
    [InlineData("2015-06-30T23:59:60Z", "2015-07-01T00:00:00.0000000Z")]
    public void A_leap_second_is_accepted(string given, string instant)
    {
        // RunVerb would not do here, since its DateTime.Parse rejects a second of 60. The third
        // case is 23:59:60 UTC written with an offset of one hour.
        var parse = MarsGlobe.App.CommandLine.CreateRootCommand().Parse(new[] { "mars-ephemeris", "--utc", given });
        Assert.Empty(parse.Errors);
        var utc = parse.GetValue<DateTime>("--utc");
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(instant, utc.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first three cases are near misses of a real leap second: a day that had none, the right
    /// day at noon, and second 61. A latitude or longitude alone is refused, as is a place without
    /// a time. NaN needs a case of its own because it parses as a double and compares false with
    /// both ends of a range.
    /// </summary>
    [Theory]
    [InlineData("--utc", "2016-12-30T23:59:60Z")]
    [InlineData("--utc", "2016-12-31T12:00:60Z")]
    [InlineData("--utc", "2016-12-31T23:59:61Z")]
    [InlineData("--utc", "banana")]
    [InlineData("--utc", "2003-13-27T10:00:00Z")]
    [InlineData("--utc", "27 Aug 2003")]
    [InlineData("--utc", "1850-01-01T00:00:00Z")]
    [InlineData("--utc", "2003-08-27T10:00:00Z", "--lat", "50")]
    [InlineData("--utc", "2003-08-27T10:00:00Z", "--lon", "10")]
    [InlineData("--utc", "2003-08-27T10:00:00Z", "--lat", "91", "--lon", "10")]
    [InlineData("--utc", "2003-08-27T10:00:00Z", "--lat", "50", "--lon", "east")]
    [InlineData("--utc", "2003-08-27T10:00:00Z", "--lat", "NaN", "--lon", "10")]
    [InlineData("--lat", "50", "--lon", "10")]
    public void MalformedTimeOrPlace_IsOneLineAndExitStatusTwo(params string[] rest)
    {
        var args = new[] { "mars-ephemeris" }.Concat(rest).ToArray();
        var parse = MarsGlobe.App.CommandLine.CreateRootCommand().Parse(args);
        string error = MarsGlobe.App.CommandLine.FirstError(parse);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
        // The whole program is run on the same arguments, as the parse alone does not show the
        // exit status.
        Assert.Equal(2, Program.Main(args));
    }
}
