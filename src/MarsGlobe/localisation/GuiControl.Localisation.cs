using System.Globalization;
using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>The language panel and the formatting culture of the interface controller.</summary>
public sealed partial class GuiControl
{
    /// <summary>The settings panel holding the language choice (and the night-mode toggles).</summary>
    public SceneObject PanelLanguageSelection { get; set; }

    /// <summary>
    /// Sets the process-wide culture from the selected language code ("DE" de-DE, "EN" en-US,
    /// "ES" es-ES, "FR" fr-FR, "PT" pt-PT, "IT" it-IT); any other code leaves the culture as it is.
    /// </summary>
    public void SetCultureFromActiveLanguage()
    {
        var ado = (gameObject != null ? GetComponent<ApplicationData>() : null) ?? ApplicationData.Find();
        string code = ado != null ? ado.SelectedLanguage : null;
        int n = Languages.NumberOf(code);
        if (n < 0) return;
        var c = CultureInfo.GetCultureInfo(Languages.Cultures[n]);
        CultureInfo.CurrentCulture = c;
        CultureInfo.CurrentUICulture = c;
        CultureInfo.DefaultThreadCurrentCulture = c;
        CultureInfo.DefaultThreadCurrentUICulture = c;
    }
}
