namespace MarsGlobe.Localisation;

/// <summary>
/// The six languages of the interface. A language's number is also the slot of its string
/// table in <see cref="ApplicationData.LokaHT"/>.
/// </summary>
public static class Languages
{
    /// <summary>Number of languages (and of string-table slots).</summary>
    public const int Count = 6;

    /// <summary>Language codes by number: 0 "DE", 1 "EN", 2 "ES", 3 "FR", 4 "PT", 5 "IT".</summary>
    public static readonly string[] Codes = { "DE", "EN", "ES", "FR", "PT", "IT" };

    /// <summary>Formatting cultures by number.</summary>
    public static readonly string[] Cultures = { "de-DE", "en-US", "es-ES", "fr-FR", "pt-PT", "it-IT" };

    /// <summary>String-table file names by number, in the folder "loka" of the streaming assets.</summary>
    public static readonly string[] TableFiles = { "loka.de.crypt", "loka.en.crypt", "loka.es.crypt", "loka.fr.crypt", "loka.pt.crypt", "loka.it.crypt" };

    /// <summary>Each language's own name, as the language buttons show it.</summary>
    public static readonly string[] NativeNames = { "Deutsch", "English", "Español", "Français", "Português", "Italiano" };

    /// <summary>The number of a language code (exact, upper case), or -1 when it is not one of the six.</summary>
    public static int NumberOf(string code)
    {
        for (int i = 0; i < Codes.Length; i++)
            if (string.Equals(Codes[i], code, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Sets the process-wide formatting culture for a language code ("DE" de-DE, "EN" en-US,
    /// "ES" es-ES, "FR" fr-FR, "PT" pt-PT, "IT" it-IT); any other code leaves the culture as it is.
    /// </summary>
    public static void ApplyCulture(string code)
    {
        int n = NumberOf(code);
        if (n < 0) return;
        var c = System.Globalization.CultureInfo.GetCultureInfo(Cultures[n]);
        System.Globalization.CultureInfo.CurrentCulture = c;
        System.Globalization.CultureInfo.CurrentUICulture = c;
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = c;
        System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = c;
    }
}
