/*
 * Writes small GeoJSON feature collections from tuples, for tests that need exact control over
 * sols, clocks, lengths and points. The text is put together by hand and not by a serialiser,
 * because TableExtraction depends on the order of the keys and, for flights, on where the line
 * breaks fall. Numbers that are not integers go through N. Names and notes are inserted as they
 * are, so callers must pass text without quotes or backslashes.
 */
using System.Globalization;
using System.Text;

namespace MarsGlobe.Tests.Tracks;

/// <summary>Small mission files written for tests.</summary>
internal static class MissionText
{
    /// <summary>
    /// "R" writes digits that parse back to the same double, and the invariant culture keeps the
    /// decimal point whatever the machine's settings. A float is widened first: 209.7f is written
    /// as about 209.699997, which reads back as the same float.
    /// </summary>
    private static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A rover traverse; a drive's sol or clock of null leaves that key out. Properties end with fromRMC, toRMC and length.</summary>
    public static string Traverse(params (string from, string to, float length, int? sol, double? sclk, double[][] points)[] drives)
    {
        var sb = new StringBuilder("{\n\"type\": \"FeatureCollection\",\n\"name\": \"test\",\n\"features\": [\n");
        for (int i = 0; i < drives.Length; i++)
        {
            var d = drives[i];
            sb.Append("{ \"type\": \"Feature\", \"properties\": { ");
            // Without these keys a drive carries no time, and TraverseOrder then has to follow the
            // chain of places.
            if (d.sol.HasValue) sb.Append("\"sol\": ").Append(d.sol.Value).Append(", ");
            if (d.sclk.HasValue) sb.Append("\"SCLK_START\": ").Append(N(d.sclk.Value)).Append(", ");
            // These three stay last and in this order, because TableExtraction.Rover reads
            // whatever stands between "length" and the geometry as the number.
            sb.Append("\"fromRMC\": \"").Append(d.from).Append("\", \"toRMC\": \"").Append(d.to).Append("\", \"length\": ").Append(N(d.length));
            sb.Append(" }, \"geometry\": { \"type\": \"LineString\", \"coordinates\": [ ");
            // Each point keeps as many numbers as its array has; TableExtraction.Rover needs
            // three.
            sb.Append(string.Join(", ", d.points.Select(p => "[ " + string.Join(", ", p.Select(N)) + " ]")));
            // The comma goes after each feature but the last, since JSON allows no trailing one.
            sb.Append(" ] } }").Append(i + 1 < drives.Length ? ",\n" : "\n");
        }
        return sb.Append("]\n}\n").ToString();
    }

    /// <summary>A drive of two points at the given longitudes (latitude 18.45, height value 0).</summary>
    public static (string, string, float, int?, double?, double[][]) Drive(string from, string to, float length, int? sol = null, double? sclk = null, double lon0 = 77.3, double lon1 = 77.31) =>
        (from, to, length, sol, sclk, new[] { new[] { lon0, 18.45, 0.0 }, new[] { lon1, 18.45, 0.0 } });

    /// <summary>A helicopter flight path with properties Flight, Sol and Length_m last.</summary>
    public static string Flights(params (int flight, int sol, float length, double[][] points)[] flights)
    {
        var sb = new StringBuilder("{\n\"type\": \"FeatureCollection\",\n\"name\": \"heli\",\n\"features\": [\n");
        for (int i = 0; i < flights.Length; i++)
        {
            var f = flights[i];
            // TableExtraction.Heli looks for ",\"Sol\":" and ",\"Length_m\":" after removing
            // spaces, so nothing may be put between these keys and the values before them.
            sb.Append("{ \"type\": \"Feature\", \"properties\": { \"Flight\": ").Append(f.flight).Append(", \"Sol\": ").Append(f.sol).Append(", \"Length_m\": ").Append(N(f.length));
            sb.Append(" }, \"geometry\": { \"type\": \"LineString\", \"coordinates\": [ ");
            sb.Append(string.Join(", ", f.points.Select(p => "[ " + string.Join(", ", p.Select(N)) + " ]")));
            // The line break after the comma is part of a pattern that TableExtraction.Heli
            // replaces.
            sb.Append(" ] } }").Append(i + 1 < flights.Length ? ",\n" : "\n");
        }
        return sb.Append("]\n}\n").ToString();
    }

    /// <summary>Rover waypoints (RMC, sol, dist_km, Note, lon, lat).</summary>
    public static string Waypoints(params (string rmc, int sol, float distKm, string note, double lon, double lat)[] w)
    {
        var sb = new StringBuilder("{ \"type\": \"FeatureCollection\", \"name\": \"wp\", \"features\": [");
        // Doubled braces are literal ones inside an interpolated string. Coordinates follow
        // GeoJSON order, longitude before latitude, and each waypoint gets the same height value.
        sb.Append(string.Join(",", w.Select(p =>
            $"{{ \"type\": \"Feature\", \"properties\": {{ \"RMC\": \"{p.rmc}\", \"sol\": {p.sol}, \"dist_km\": {N(p.distKm)}, \"Note\": \"{p.note}\" }}, \"geometry\": {{ \"type\": \"Point\", \"coordinates\": [ {N(p.lon)}, {N(p.lat)}, -2500.0 ] }} }}")));
        return sb.Append("] }").ToString();
    }

    /// <summary>Helicopter waypoints for flights 0 .. n - 1 (Flight, Sol, lon, lat).</summary>
    public static string HeliWaypoints(params (int flight, int sol, double lon, double lat)[] w) =>
        "{ \"type\": \"FeatureCollection\", \"name\": \"hw\", \"features\": [" + string.Join(",", w.Select(p =>
            $"{{ \"type\": \"Feature\", \"properties\": {{ \"Flight\": {p.flight}, \"Sol\": {p.sol}, \"ToAirfld\": \"Field {p.flight}\" }}, \"geometry\": {{ \"type\": \"Point\", \"coordinates\": [ {N(p.lon)}, {N(p.lat)} ] }} }}")) + "] }";
}
