using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.Json;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.App;

/// <summary>
/// The verb <c>mars-ephemeris</c>: Mars as seen from the Earth for one instant, printed as one
/// JSON object for observers and scripts. Geocentric unless a place is given with both
/// <c>--lat</c> and <c>--lon</c>. A malformed time or place is one line on the error stream and
/// exit status 2 (through the parser's errors).
/// </summary>
public static class MarsEphemerisVerb
{
    /// <summary>Name of the verb on the command line.</summary>
    public const string Name = "mars-ephemeris";

    /// <summary>Makes the verb with its options, checks and action.</summary>
    public static Command Create()
    {
        var utc = new Option<DateTime>("--utc")
        {
            Description = "the instant in universal time, ISO 8601 (2003-08-27T10:00:00Z)",
            HelpName = "TIME",
            Required = true,
            CustomParser = ParseUtc,
        };
        var lat = new Option<double?>("--lat")
        {
            Description = "the observer's latitude in degrees, north positive (-90 to 90)",
            HelpName = "DEG",
            CustomParser = r => ParseAngle(r, "--lat", -90, 90),
        };
        var lon = new Option<double?>("--lon")
        {
            Description = "the observer's longitude in degrees, east positive (-180 to 360)",
            HelpName = "DEG",
            CustomParser = r => ParseAngle(r, "--lon", -180, 360),
        };
        var command = new Command(Name, "print Mars's distance, size, phase and orientation as seen from the Earth as one JSON object");
        command.Options.Add(utc);
        command.Options.Add(lat);
        command.Options.Add(lon);
        command.Validators.Add(r =>
        {
            if ((r.GetResult(lat) == null) != (r.GetResult(lon) == null))
                r.AddError("--lat and --lon go together: give both for a place, or neither for the Earth's centre");
        });
        command.SetAction(parse =>
        {
            Run(parse.GetValue(utc), parse.GetValue(lat), parse.GetValue(lon), Console.Out);
            return 0;
        });
        return command;
    }

    /// <summary>Computes the ephemeris and writes its JSON object and a line end to <paramref name="output"/>.</summary>
    public static void Run(DateTime utc, double? lat, double? lon, TextWriter output)
    {
        bool place = lat.HasValue && lon.HasValue;
        var m = MarsEphemeris.Compute(utc, place, lat ?? 0, lon ?? 0);
        output.WriteLine(Json(utc, m, place));
    }

    /// <summary>The JSON object of one evaluation (numbers with a decimal point, whatever the culture).</summary>
    public static string Json(DateTime utc, in MarsAppearance m, bool topocentric)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("utc", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'", CultureInfo.InvariantCulture));
            w.WriteString("observer", topocentric ? "topocentric" : "geocentric");
            w.WriteNumber("distance_km", Math.Round(m.DistanceKm, 1));
            w.WriteNumber("apparent_diameter_arcsec", Math.Round(m.ApparentDiameterArcsec, 4));
            w.WriteNumber("illuminated_fraction", Math.Round(m.IlluminatedFraction, 6));
            w.WriteNumber("phase_angle_deg", Math.Round(m.PhaseAngleDeg, 4));
            w.WriteNumber("sub_earth_lat_deg", Math.Round(m.SubEarthLatDeg, 4));
            w.WriteNumber("sub_earth_lon_east_deg", Math.Round(m.SubEarthLonEastDeg, 4));
            w.WriteNumber("central_meridian_west_deg", Math.Round(m.CentralMeridianWestDeg, 4));
            w.WriteNumber("sub_solar_lat_deg", Math.Round(m.SubSolarLatDeg, 4));
            w.WriteNumber("sub_solar_lon_east_deg", Math.Round(m.SubSolarLonEastDeg, 4));
            w.WriteNumber("pole_position_angle_deg", Math.Round(m.PolePositionAngleDeg, 4));
            w.WriteNumber("defect_of_illumination_arcsec", Math.Round(m.DefectArcsec, 4));
            w.WriteNumber("defect_position_angle_deg", Math.Round(m.DefectPositionAngleDeg, 4));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>An ISO 8601 instant, read by <see cref="IsoInstant"/> (a date alone is midnight UTC).</summary>
    private static DateTime ParseUtc(ArgumentResult r)
    {
        const string message = "--utc needs an ISO 8601 time between 1900 and 2100, for example 2003-08-27T10:00:00Z";
        if (r.Tokens.Count != 1) { r.AddError(message); return default; }
        var outcome = IsoInstant.TryRead(r.Tokens[0].Value, needsTime: false, out DateTime t);
        if (outcome != IsoInstant.Outcome.Read) r.AddError(outcome == IsoInstant.Outcome.NotALeapSecond ? IsoInstant.LeapSecondMessage("--utc") : message);
        return t;
    }

    private static double? ParseAngle(ArgumentResult r, string name, double min, double max)
    {
        string message = name + " needs a number of degrees from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
        if (r.Tokens.Count != 1) { r.AddError(message); return null; }
        if (!double.TryParse(r.Tokens[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < min || v > max)
        {
            r.AddError(message);
            return null;
        }
        return v;
    }
}
