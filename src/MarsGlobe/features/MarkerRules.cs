using System.Numerics;
using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// The fixed rules by which a feature marker is ranked, coloured, hidden and sized. The rules test
/// the marker's type code (and for a few types its name) with ordinal, case-sensitive substring
/// tests; they are pure functions so that the per-frame update can cache their results.
/// </summary>
public static class MarkerRules
{
    /// <summary>Label colours by colour class 1 to 5 (index 0 is unused: class 0 keeps the template's colour).</summary>
    private static readonly Color[] classColors =
    {
        default,
        new(0f, 0.6666667f, 1f, 1f),
        new(0f, 1f, 0.19607843f, 1f),
        new(1f, 1f, 1f, 1f),
        new(1f, 0.39215687f, 0.39215687f, 1f),
        new(0.8627451f, 0.8627451f, 0f, 1f),
    };

    private static bool Has(string code, string part) => code.Contains(part, StringComparison.Ordinal);

    /// <summary>
    /// The distance beyond which a named surface feature's label is hidden, from its type code and
    /// rank (globe and terrain views).
    /// </summary>
    public static float VisibilityLimit(string code, int priority)
    {
        code ??= "";
        float t = BaseLimit(code, priority);
        if (Has(code, "LF")) t = 20f;
        if (Has(code, "Landing") || Has(code, "SF")) t = 10f;
        if (Has(code, "Landing2")) t = 8f;
        return t;
    }

    /// <summary>The visibility limit used by the demonstration scenes (no separate "Landing2" rule).</summary>
    public static float VisibilityLimitDemo(string code, int priority)
    {
        code ??= "";
        float t = BaseLimit(code, priority);
        if (Has(code, "LF")) t = 20f;
        if (Has(code, "SF")) t = 10f;
        if (Has(code, "Landing")) t = 30f;
        return t;
    }

    private static bool HasAny150(string code) =>
        Has(code, "AL") || Has(code, "CA") || Has(code, "DO") || Has(code, "FO") || Has(code, "LC") ||
        Has(code, "MO") || Has(code, "PA") || Has(code, "PL") || Has(code, "PR") || Has(code, "RI") ||
        Has(code, "RU") || Has(code, "SI") || Has(code, "VA");

    private static float BaseLimit(string code, int priority)
    {
        float t = code == "ME" || code == "OC" || HasAny150(code) ? 150f : 30f;
        if (!Has(code, "ME") && !Has(code, "OC") && !Has(code, "MO")) t = 80f;
        if (Has(code, "AA") || (Has(code, "MO") && priority >= 2)) t = 30f;
        return t;
    }

    /// <summary>
    /// Rank (1 most important to 4, 0 unranked) and colour class (1 to 5, 0 none) of a named surface
    /// feature from its type code and name.
    /// </summary>
    public static void Rank(string code, string name, out int priority, out int colorId)
    {
        code ??= "";
        string n = (name ?? "").ToLowerInvariant();
        int w, r;
        if (Has(code, "VA") || Has(code, "AL")) { w = 2; r = 2; }
        else
        {
            w = Has(code, "ME") || Has(code, "OC") || Has(code, "LC") || Has(code, "PR") || Has(code, "PA") || Has(code, "SI") ? 1 : 0;
            r = Has(code, "PA") || Has(code, "SI") ? 3
                : Has(code, "PR") ? 2
                : Has(code, "LC") ? 3
                : Has(code, "ME") || Has(code, "OC") ? 1
                : 0;
        }
        if (Has(code, "MO"))
        {
            w = 2;
            r = n.Contains("montes", StringComparison.Ordinal) ? 1 : 2;
        }
        if (Has(code, "CA") || Has(code, "AA") || Has(code, "SF") || Has(code, "Landing"))
        {
            w = 3;
            r = Has(code, "Landing2") ? 3 : Has(code, "Landing") ? 2 : Has(code, "SF") ? 4 : Has(code, "AA") ? 3 : 2;
        }
        if (Has(code, "DO"))
        {
            if (n.Contains("dorsa", StringComparison.Ordinal)) { w = 4; r = 2; }
            if (n.Contains("dorsum", StringComparison.Ordinal)) { w = 4; r = 3; }
        }
        if (Has(code, "RI"))
        {
            w = 5;
            r = n.Contains("rimae", StringComparison.Ordinal) ? 2 : 3;
        }
        if (Has(code, "FO") || Has(code, "RU")) r = 2;
        if (Has(code, "FO") || Has(code, "RU") || Has(code, "PL")) w = 5;
        if (Has(code, "PL")) r = 1;
        priority = r;
        colorId = w;
    }

    /// <summary>The label colour of a colour class; false for class 0 or an unknown class (the template's colour stays).</summary>
    public static bool TryGetClassColor(int colorId, out Color color)
    {
        if (colorId >= 1 && colorId < classColors.Length) { color = classColors[colorId]; return true; }
        color = default;
        return false;
    }

    /// <summary>
    /// How a rank is presented: the marker's own scale, the font size and whether the name is bold.
    /// False for rank 0 (or an unknown rank), which keeps the template's size and the composed text.
    /// </summary>
    public static bool TryGetRankPresentation(int priority, out float markerScale, out int fontSize, out bool bold)
    {
        switch (priority)
        {
            case 1: markerScale = 2f; fontSize = 16; bold = true; return true;
            case 2: markerScale = 2f; fontSize = 8; bold = true; return true;
            case 3: markerScale = 2f; fontSize = 8; bold = false; return true;
            case 4: markerScale = 1f; fontSize = 8; bold = false; return true;
            default: markerScale = 0f; fontSize = 0; bold = false; return false;
        }
    }

    /// <summary>The label text of a marker kind before ranking: name, description line and code as the kind shows them.</summary>
    public static string ComposeText(GPSMarker.MarkerType kind, string name, string content1, string code) => kind switch
    {
        GPSMarker.MarkerType.Sign or GPSMarker.MarkerType.SignSat or GPSMarker.MarkerType.SignHigh or GPSMarker.MarkerType.DataMarkerTile
            => "<b>" + name + "</b>\n" + content1 + "\n" + code,
        GPSMarker.MarkerType.DataMarkerTileLabel => name ?? "",
        _ => "<b>" + name + "</b>",
    };

    /// <summary>The judged distance scaled for the marker kind: satellites count a third, high signs, disasters and loaders half.</summary>
    public static float KindDistance(GPSMarker.MarkerType kind, float a)
    {
        float c = kind == GPSMarker.MarkerType.SignSat ? a / 3f : a;
        if (kind is GPSMarker.MarkerType.SignHigh or GPSMarker.MarkerType.Disaster or GPSMarker.MarkerType.SignTileLoader) c /= 2f;
        return c;
    }

    /// <summary>
    /// The label holder scale for the globe view by distance band; false between bands, where the
    /// previous size stays.
    /// </summary>
    public static bool TryGetGlobeBand(float c, out float holderScale)
    {
        if (c < 2f) { holderScale = 0.65f; return true; }
        if (c > 3f && c < 8f) { holderScale = 1f; return true; }
        if (c > 10f && c < 25f) { holderScale = 2f; return true; }
        if (c > 30f) { holderScale = 4f; return true; }
        holderScale = 0f;
        return false;
    }

    /// <summary>
    /// The label size bands of the terrain view: holder scale and, for the near bands, the panel's
    /// local position and the pin's scale (<paramref name="hasPanelAndPin"/>). False between bands.
    /// </summary>
    public static bool TryGetTerrainBand(float c, out float holderScale, out bool hasPanelAndPin, out Vector3 panelPosition, out Vector3 pinScale)
    {
        hasPanelAndPin = true;
        if (c < 1.5f) { holderScale = 0.125f; panelPosition = new(0, 0.5f, 0); pinScale = new(0.02f, 0.2f, 0.02f); return true; }
        if (c > 2f && c < 5f) { holderScale = 0.25f; panelPosition = new(0, 0.75f, 0); pinScale = new(0.01f, 0.5f, 0.01f); return true; }
        if (c > 6f && c < 8f) { holderScale = 0.5f; panelPosition = new(0, 1.5f, 0); pinScale = new(0.01f, 1f, 0.01f); return true; }
        hasPanelAndPin = false;
        panelPosition = default;
        pinScale = default;
        if (c > 10f && c < 25f) { holderScale = 1f; return true; }
        holderScale = 0f;
        return false;
    }

    /// <summary>The single set of size bands of the demonstration scenes (holder scale only).</summary>
    public static bool TryGetDemoBand(float c, out float holderScale)
    {
        if (c < 2f) { holderScale = 0.125f; return true; }
        if (c > 3f && c < 8f) { holderScale = 0.5f; return true; }
        if (c > 10f && c < 25f) { holderScale = 2f; return true; }
        if (c > 30f) { holderScale = 4f; return true; }
        holderScale = 0f;
        return false;
    }
}
