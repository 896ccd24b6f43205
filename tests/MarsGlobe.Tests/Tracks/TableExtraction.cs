/*
 * Turns traverse text into drives and flights by replacing JSON punctuation with single separator
 * characters and splitting on them. Rover and Heli work alike but use different separators and
 * numbers per point. Neither checks its input: an unexpected layout ends in a parse or index
 * exception or in wrong pieces.
 */
using System.Globalization;
using System.Numerics;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// The text-replacement extraction of traverse files that the converter's JSON reader replaces:
/// a fixed series of replacements and splits that only works when each feature's properties end
/// with fromRMC, toRMC and length (rover) or Flight, Sol and Length_m (helicopter). Kept here as
/// the reference the reader must agree with on files of that layout.
/// </summary>
internal static class TableExtraction
{
    /// <summary>
    /// Points hold longitude, latitude and height in X, Y and Z; a Flight's Z is 0.
    /// </summary>
    public sealed record Drive(string FromRMC, string ToRMC, float Length, Vector3[] Points);
    public sealed record Flight(int Number, int Sol, float Length, Vector3[] Points);

    public static List<Drive> Rover(string text)
    {
        foreach (var (find, replace) in new[]
        {
            ("\r\n", ""), ("\n", ""), (" ", ""), ("fromRMC\":\"", "~\r\n"), ("\",\"toRMC\":\"", "@"), ("length\":", "@"),
            ("},\"geometry\":{\"type\":\"", ""), ("LineString\", \"coordinates\":[[", "#"), ("],[", ";"),
            ("]]}},{\"type\":\"Feature\",\"properties\":{\"", ""), ("]]}}]}", "~"), ("]", ""), ("\",\"", ""),
            ("LineStringcoordinates\":[[", "#"), ("Multi#[", "#"), ("[", ""), ("\r\n", ""),
        })
            text = text.Replace(find, replace);
        var parts = text.Split('~');
        var drives = new List<Drive>();
        // The first part is the file's header and the last is what follows the closing brackets,
        // so both are skipped.
        for (int k = 1; k < parts.Length - 1; k++)
        {
            var halves = parts[k].Split('#');
            var head = halves[0].Split('@');
            var points = halves[1].Split(';').Select(p =>
            {
                var v = p.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                return new Vector3(v[0], v[1], v[2]);
            }).ToArray();
            drives.Add(new Drive(head[0], head[1], float.Parse(head[2], CultureInfo.InvariantCulture), points));
        }
        return drives;
    }

    public static List<Flight> Heli(string text, int featureCount)
    {
        foreach (var (find, replace) in new[]
        {
            ("\r\n", ""), (" ", ""), ("\"Flight\":", "\r\n"), (",\"Sol\":", "~"), (",\"Length_m\":", "~"),
            ("},\"geometry\":{\"type\":\"LineString\",\"coordinates\":[[", "#"), ("],[", "#"),
            ("]]}},{\"type\":\"Feature\",\"properties\":{", "@"), ("]]}}]}", "@"), (":{\r\n", "@"), ("@\r\n", "@"),
            ("]]}},\n{\"type\":\"Feature\",\"properties\"", ""), ("]]}}\n]\n}", ""), ("\n", ""),
        })
            text = text.Replace(find, replace);
        var parts = text.Split('@');
        var flights = new List<Flight>();
        // Part 0 is the header. The count comes from the caller; one that is too high runs past
        // the array.
        for (int j = 1; j <= featureCount; j++)
        {
            var pieces = parts[j].Split('#');
            var head = pieces[0].Split('~');
            // Here '#' separates the points as well as the head, so every piece after the first is
            // a point.
            var points = pieces.Skip(1).Select(p =>
            {
                var v = p.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                return new Vector3(v[0], v[1], 0f);
            }).ToArray();
            flights.Add(new Flight(int.Parse(head[0], CultureInfo.InvariantCulture), int.Parse(head[1], CultureInfo.InvariantCulture),
                float.Parse(head[2], CultureInfo.InvariantCulture), points));
        }
        return flights;
    }
}
