using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// The pages the menus open. Addresses beginning with http:// or https:// open in the system
/// browser; any other non-empty address is a page shipped in the program's own folder (for
/// example "data/manual/en.html"). An empty address opens nothing.
/// </summary>
public sealed class WebAddresses
{
    /// <summary>The program's project page, German and English.</summary>
    public string ProjectPageDE = "data/pages/project.de.html", ProjectPageEN = "data/pages/project.en.html";

    /// <summary>The program's home page, German and English.</summary>
    public string HomePageDE = "data/pages/home.de.html", HomePageEN = "data/pages/home.en.html";

    /// <summary>The program's privacy policy, German and English.</summary>
    public string PrivacyPolicyDE = "data/pages/privacy.de.html", PrivacyPolicyEN = "data/pages/privacy.en.html";

    /// <summary>The user manual by language code.</summary>
    public Dictionary<string, string> Manual = new(StringComparer.Ordinal)
    {
        ["DE"] = "data/manual/de.html",
        ["EN"] = "data/manual/en.html",
        ["FR"] = "data/manual/fr.html",
        ["IT"] = "data/manual/it.html",
        ["ES"] = "data/manual/es.html",
        ["PT"] = "data/manual/pt.html",
    };

    /// <summary>The rover mission's public page that shows where the rover is.</summary>
    public string RoverLocation = "https://mars.nasa.gov/mars2020/mission/where-is-the-rover/";

    /// <summary>The camera team's collection of site models.</summary>
    public string ModelCollection = "https://sketchfab.com/Mastcam-Z/models";

    /// <summary>Store pages of the Earth globe application by platform; none on the desktop.</summary>
    public Dictionary<RuntimePlatform, string> EarthApp = new();

    /// <summary>Store pages of the Moon globe application by platform; none on the desktop.</summary>
    public Dictionary<RuntimePlatform, string> MoonApp = new();

    /// <summary>The German variant when the selected code is "DE", else the English one.</summary>
    public static string ByLanguage(string selectedLanguage, string de, string en) => selectedLanguage == "DE" ? de : en;

    /// <summary>The manual page of a language code; empty for a code outside the six.</summary>
    public string ManualFor(string code) => code != null && Manual.TryGetValue(code, out var a) ? a : "";

    /// <summary>The store page for the running platform; empty where there is none.</summary>
    public static string ForPlatform(Dictionary<RuntimePlatform, string> pages, RuntimePlatform platform) =>
        pages.TryGetValue(platform, out var a) ? a : "";
}
