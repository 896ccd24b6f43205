using System.Globalization;

namespace MarsGlobe.Features;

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

    /// <summary>
    /// The east longitude of a marker, 0 to 360. Loader markers carry the negated placement angle
    /// (<c>GPSLON</c> = -ψ, with ψ = 180 - east longitude), every other marker the east longitude itself.
    /// </summary>
    public static float EastLongitude(GPSMarker m)
    {
        if (m.GPSMarkerType != GPSMarker.MarkerType.SignTileLoader) return m.GPSLON;
        float east = (180f + m.GPSLON) % 360f;
        return east < 0f ? east + 360f : east;
    }

    /// <summary>The second line: bold descriptor, diameter, then the position in words and numbers.</summary>
    public static string DescriptorLine(string descriptor, string diameterText, float lat, float lonEast)
        => DescriptorLine(descriptor, "", string.IsNullOrEmpty(diameterText) ? "" : "(Diameter: " + diameterText + ")", lat, lonEast);

    /// <summary>
    /// The second line with a translation of the descriptor beside it and a diameter part already in
    /// the user's language; either may be empty (an albedo feature has no diameter).
    /// </summary>
    public static string DescriptorLine(string descriptor, string translation, string diameterPart, float lat, float lonEast)
    {
        var c = CultureInfo.CurrentCulture;
        string lonText = LongitudeText(lonEast, out float signed);
        var sb = new System.Text.StringBuilder(96);
        sb.Append("<b>").Append(descriptor).Append("</b>");
        if (!string.IsNullOrEmpty(translation)) sb.Append(" \u2013 ").Append(translation);
        if (!string.IsNullOrEmpty(diameterPart)) sb.Append(' ').Append(diameterPart);
        sb.Append("\r\n").Append(LatitudeText(lat)).Append(" / ").Append(lonText)
            .Append(" (").Append(lat.ToString("0.00", c)).Append(" / ").Append(signed.ToString("0.00", c)).Append(')');
        return sb.ToString();
    }

    /// <summary>Prefix of the further-facts line the feature builder writes before the gazetteer number.</summary>
    public const string IauFeaturePrefix = "IAU feature ";

    /// <summary>
    /// Writes the five lines for <paramref name="m"/> into <paramref name="lines"/> (at least five
    /// entries). With the application object the program's own words go through the string tables:
    /// the diameter ("Durchmesser"), the gazetteer number, and beside the type descriptor (kept in
    /// the words of the gazetteer) the category name in the user's language when it says more.
    /// </summary>
    public static void Compose(GPSMarker m, FeatureTypeTable types, string[] lines, ApplicationData ado = null)
    {
        string code = m.Text_Content2 ?? "";
        string descriptor = types.GetDescriptor(code);
        string diameter = m.Text_Content3 ?? "";
        // Landmarks of a terrain area carry the string id of their kind where features carry a diameter.
        if (diameter == LandmarkLandingId || diameter == LandmarkAirfieldId)
        {
            descriptor = Localized(ado, diameter, LandmarkTypeEnglish(diameter), null);
            diameter = "";
        }
        // The marker keeps its diameter with a decimal point; the panel writes it in the user's language.
        else if (m.DiameterKm() > 0f) diameter = FeatureGazetteer.DiameterText(m.DiameterKm(), CultureInfo.CurrentCulture);
        string diameterPart = diameter.Length == 0 ? "" : Localized(ado, "UI_INFO_DIAMETER", "(Diameter: %1)", diameter);
        string translation = "";
        if (ado != null && types.IndexOf(code) >= 0)
        {
            string t = Localized(ado, FeatureCategoryIds.StringId(code), "", null);
            // Beside the descriptor only when it adds something (not in English, where it repeats it).
            if (t.Length > 0 && !descriptor.StartsWith(t.TrimEnd('s'), StringComparison.OrdinalIgnoreCase)
                && !descriptor.Contains(t, StringComparison.OrdinalIgnoreCase)) translation = t;
        }
        string facts = m.Text_Content4 ?? "";
        if (facts.StartsWith(IauFeaturePrefix, StringComparison.Ordinal))
            facts = Localized(ado, "UI_INFO_IAU_FEATURE", IauFeaturePrefix + "%1", facts.Substring(IauFeaturePrefix.Length));
        lines[0] = m.Text_Headline ?? "";
        lines[1] = DescriptorLine(descriptor, translation, diameterPart, m.GPSLAT, EastLongitude(m));
        // The gazetteer's origin note is the IAU's English text, not the program's: it is labelled as such.
        string origin = m.Text_Content1 ?? "";
        lines[2] = origin.Length > 0 && types.IndexOf(code) >= 0 ? Localized(ado, "UI_INFO_IAU_NOTE", "IAU note: %1", origin) : origin;
        lines[3] = facts.Replace("/", " / ");
        lines[4] = m.Text_Content5 ?? "";
    }

    /// <summary>String ids of the landmarks' kinds, carried where features carry a diameter.</summary>
    public const string LandmarkLandingId = "UI_LANDMARK_LANDING", LandmarkAirfieldId = "UI_LANDMARK_AIRFIELD";

    private static string LandmarkTypeEnglish(string id) => id == LandmarkAirfieldId ? "Helicopter airfield" : "Landing site";

    /// <summary>A text of the string tables with "%1" filled, or the English default when the tables lack it.</summary>
    private static string Localized(ApplicationData ado, string id, string english, string var1)
    {
        string t = null;
        if (ado != null) t = var1 == null ? ado.Loka(id) : ado.Loka(id, var1);
        if (string.IsNullOrEmpty(t) || t.StartsWith("[", StringComparison.Ordinal))
            t = var1 == null ? english : english.Replace("%1", var1, StringComparison.Ordinal);
        return t;
    }
}
