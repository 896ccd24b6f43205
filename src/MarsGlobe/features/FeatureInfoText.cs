using System.Globalization;

namespace MarsGlobe;

/// <summary>
/// The five lines of the information panel about a feature: its name; type descriptor, diameter
/// and position; description; further facts (with "/" widened to " / "); and a last line.
/// </summary>
public static class FeatureInfoText
{
    /// <summary>Number of lines written.</summary>
    public const int LineCount = 5;

    /// <summary>The latitude as "12.25°S" / "0.00°N" with the process culture.</summary>
    public static string LatitudeText(float lat) =>
        Math.Abs(lat).ToString("0.00", CultureInfo.CurrentCulture) + (lat < 0f ? "°S" : "°N");

    /// <summary>
    /// The east longitude (0..360) as shown: above 180 as "160.00°W" with signed value −160,
    /// otherwise as "20.00°E" with the longitude itself.
    /// </summary>
    public static string LongitudeText(float lonEast, out float signed)
    {
        var c = CultureInfo.CurrentCulture;
        if (lonEast > 180f)
        {
            signed = lonEast - 360f;
            return (360f - lonEast).ToString("0.00", c) + "°W";
        }
        signed = lonEast;
        return lonEast.ToString("0.00", c) + "°E";
    }

    /// <summary>The second line: bold descriptor, diameter, then the position in words and numbers.</summary>
    public static string DescriptorLine(string descriptor, string diameterText, float lat, float lonEast)
    {
        var c = CultureInfo.CurrentCulture;
        string lonText = LongitudeText(lonEast, out float signed);
        return "<b>" + descriptor + "</b> (Diameter: " + diameterText + ")\r\n"
            + LatitudeText(lat) + " / " + lonText
            + " (" + lat.ToString("0.00", c) + " / " + signed.ToString("0.00", c) + ")";
    }

    /// <summary>Writes the five lines for <paramref name="m"/> into <paramref name="lines"/> (at least five entries).</summary>
    public static void Compose(GPSMarker m, FeatureTypeTable types, string[] lines)
    {
        lines[0] = m.Text_Headline ?? "";
        lines[1] = DescriptorLine(types.GetDescriptor(m.Text_Content2), m.Text_Content3 ?? "", m.GPSLAT, m.GPSLON);
        lines[2] = m.Text_Content1 ?? "";
        lines[3] = (m.Text_Content4 ?? "").Replace("/", " / ");
        lines[4] = m.Text_Content5 ?? "";
    }
}
