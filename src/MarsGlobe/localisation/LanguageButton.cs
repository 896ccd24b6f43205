using Platform;

namespace MarsGlobe.Localisation;

/// <summary>One button of the language panel: a click switches the interface to its language.</summary>
public sealed class LanguageButton : Component
{
    /// <summary>The language code the button selects ("DE", "EN", "ES", "FR", "PT", "IT").</summary>
    public string LanguageCode = "DE";

    /// <summary>Click handler: switches the language (which writes the settings file while the panel is shown).</summary>
    public void OnClick()
    {
        var ado = ApplicationData.Find();
        if (ado == null) return;
        ado.SetLanguage(LanguageCode);
    }
}
