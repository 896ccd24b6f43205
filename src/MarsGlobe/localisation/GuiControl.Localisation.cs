using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe;

/// <summary>The language panel and the formatting culture of the interface controller.</summary>
public sealed partial class GuiControl
{
    /// <summary>The settings panel holding the language choice (and the night-mode toggles).</summary>
    public SceneObject PanelLanguageSelection { get; set; }

    /// <summary>Sets the process-wide culture from the selected language code (see <see cref="Languages.ApplyCulture"/>).</summary>
    public void SetCultureFromActiveLanguage()
    {
        var ado = (gameObject != null ? GetComponent<ApplicationData>() : null) ?? ApplicationData.Find();
        Languages.ApplyCulture(ado != null ? ado.SelectedLanguage : null);
    }
}
