using System.Globalization;

namespace MarsGlobe.App;

/// <summary>
/// The texts of the first-run progress screen, compiled into the program: that screen shows while
/// the string tables are still being built. The language is the one the settings file names, else
/// the system locale's, else English.
/// </summary>
public sealed record FirstRunTexts(string Title, string StepPattern, string Note)
{
    /// <summary>The texts by language code, in the string tables' order (DE, EN, ES, FR, PT, IT).</summary>
    public static readonly IReadOnlyDictionary<string, FirstRunTexts> ByCode = new Dictionary<string, FirstRunTexts>
    {
        ["DE"] = new("Mars-Globus wird für den ersten Start vorbereitet", "Schritt {0} von {1}: {2}",
            "Höhengitter, Karten und Ebenen werden einmal gebaut und im Inhaltsordner aufbewahrt."),
        ["EN"] = new("Preparing Mars Globe for its first start", "Step {0} of {1}: {2}",
            "The elevation grid, maps and levels are built once and kept in the content folder."),
        ["ES"] = new("Preparando el Globo de Marte para su primer inicio", "Paso {0} de {1}: {2}",
            "La malla de alturas, los mapas y los niveles se crean una sola vez y se guardan en la carpeta de contenido."),
        ["FR"] = new("Préparation du Globe de Mars pour son premier démarrage", "Étape {0} sur {1} : {2}",
            "La grille d'altitudes, les cartes et les niveaux sont construits une fois et gardés dans le dossier de contenu."),
        ["PT"] = new("A preparar o Globo de Marte para o primeiro arranque", "Passo {0} de {1}: {2}",
            "A grelha de altitudes, os mapas e os níveis são criados uma vez e guardados na pasta de conteúdos."),
        ["IT"] = new("Preparazione del Globo di Marte per il primo avvio", "Passo {0} di {1}: {2}",
            "La griglia delle quote, le mappe e i livelli vengono creati una volta e conservati nella cartella dei contenuti."),
    };

    private static readonly string[] Codes = { "DE", "EN", "ES", "FR", "PT", "IT" };

    /// <summary>
    /// The texts for this run: the language of "SelectedLanguage=N" in <paramref name="settingsFile"/>
    /// when it exists and names one, else that of <paramref name="culture"/>, else English.
    /// </summary>
    public static FirstRunTexts For(string settingsFile, CultureInfo culture)
    {
        try
        {
            if (settingsFile != null && File.Exists(settingsFile))
                foreach (var line in File.ReadLines(settingsFile))
                    if (line.StartsWith("SelectedLanguage=", StringComparison.Ordinal)
                        && int.TryParse(line["SelectedLanguage=".Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                        && n >= 0 && n < Codes.Length)
                        return ByCode[Codes[n]];
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        string code = (culture?.TwoLetterISOLanguageName ?? "en").ToUpperInvariant();
        return ByCode.TryGetValue(code, out var t) ? t : ByCode["EN"];
    }
}
