using System.Globalization;

namespace Platform;

/// <summary>The process-wide culture for number and date formatting and parsing.</summary>
public static class Culture
{
    /// <summary>Sets both the current culture and the default culture of new threads.</summary>
    public static void Set(string name)
    {
        var c = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
        CultureInfo.DefaultThreadCurrentCulture = c;
        CultureInfo.DefaultThreadCurrentUICulture = c;
    }
}
