using Platform;

namespace MarsGlobe.Scenes;

/// <summary>
/// Builds the language part of the settings panel: "PanelLanguageSelection" with its title and one
/// button per language ("LanguageButton_DE" ... "LanguageButton_IT"), each showing the language's
/// own name through a text binding and switching to it when clicked.
/// </summary>
public static class LanguagePanelBuilder
{
    /// <summary>Text ids of the language buttons, by language number.</summary>
    public static readonly string[] ButtonTextIds =
        { "UI_LANGUAGE_DE", "UI_LANGUAGE_EN", "UI_LANGUAGE_ES", "UI_LANGUAGE_FR", "UI_LANGUAGE_PT", "UI_LANGUAGE_IT" };

    /// <summary>Creates the panel under <paramref name="parent"/>, hidden, and hands it to the controller.</summary>
    public static SceneObject Build(Transform parent, GuiControl gc)
    {
        var panel = new SceneObject("PanelLanguageSelection", parent);
        var title = new SceneObject("TitleLanguage", panel.transform);
        LokaID.Attach(title, "UI_SETTINGS_LANGUAGE");
        for (int i = 0; i < Languages.Count; i++)
        {
            string code = Languages.Codes[i];
            var button = new SceneObject("LanguageButton_" + code, panel.transform);
            var label = new SceneObject("Text", button.transform);
            LokaID.Attach(label, ButtonTextIds[i]);
            button.AddComponent<LanguageButton>().LanguageCode = code;
        }
        panel.SetActive(false);
        if (gc != null) gc.PanelLanguageSelection = panel;
        return panel;
    }
}
