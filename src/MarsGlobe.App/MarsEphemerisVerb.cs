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

    /// <summary>
    /// An ISO 8601 instant: with "Z" or an offset it is converted to universal time; without
    /// either it is taken as universal time. Years 1900 to 2100, where the ephemeris's ΔT and
    /// series hold. A leap second (23:59:60 UTC at the end of a month, as 2016-12-31T23:59:60Z)
    /// is accepted: the ephemeris runs on UT, which has none, and reaches that instant as 00:00:00
    /// of the next day (within the second UT and UTC may differ by).
    /// </summary>
    private static DateTime ParseUtc(ArgumentResult r)
    {
        const string message = "--utc needs an ISO 8601 time between 1900 and 2100, for example 2003-08-27T10:00:00Z";
        if (r.Tokens.Count != 1) { r.AddError(message); return default; }
        string v = r.Tokens[0].Value;
        // The parser of the platform also reads "27 Aug 2003" or "8/27/2003"; only the ISO form is wanted.
        bool isoDate = v.Length >= 10 && char.IsAsciiDigit(v[0]) && char.IsAsciiDigit(v[3]) && v[4] == '-' && v[7] == '-';
        // Seconds "60" (THH:MM:60) are read as 59 and the second added back once the instant is known to be a leap second.
        bool leap = isoDate && v.Length >= 19 && v[10] == 'T' && v[16] == ':' && v[17] == '6' && v[18] == '0' && (v.Length == 19 || !char.IsAsciiDigit(v[19]));
        if (leap) v = v[..17] + "59" + v[19..];
        if (!isoDate || !DateTime.TryParse(v, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime t)
            || (leap && !IsLeapSecond(t)))
        {
            r.AddError(leap ? "--utc: a second 60 exists only as 23:59:60 UTC at the end of a month (a leap second)" : message);
            return default;
        }
        if (leap) t = t.AddSeconds(1);
        if (t.Year < 1900 || t.Year > 2100)
        {
            r.AddError(message);
            return default;
        }
        return DateTime.SpecifyKind(t, DateTimeKind.Utc);
    }

    /// <summary>True for 23:59:59.x UTC on the last day of a month, the second a leap second follows.</summary>
    private static bool IsLeapSecond(DateTime utc) =>
        utc.Hour == 23 && utc.Minute == 59 && utc.Second == 59 && utc.Day == DateTime.DaysInMonth(utc.Year, utc.Month);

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
