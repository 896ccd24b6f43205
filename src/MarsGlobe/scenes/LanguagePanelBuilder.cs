using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Builds the language part of the settings panel: "PanelLanguageSelection" with its title and one
/// button per language ("LanguageButton_DE" ... "LanguageButton_IT") stacked below it, each showing
/// the language's own name through a text binding and switching to it when clicked. Where the
/// panel sits is up to the settings panel that holds it.
/// </summary>
public static class LanguagePanelBuilder
{
    /// <summary>Text ids of the language buttons, by language number.</summary>
    public static readonly string[] ButtonTextIds =
        { "UI_LANGUAGE_DE", "UI_LANGUAGE_EN", "UI_LANGUAGE_ES", "UI_LANGUAGE_FR", "UI_LANGUAGE_PT", "UI_LANGUAGE_IT" };

    /// <summary>Width and height of one language button in layout units.</summary>
    public static readonly Vector2 ButtonSize = new(180, 30);

    /// <summary>Creates the panel under <paramref name="parent"/>, hidden, and hands it to the controller.</summary>
    public static SceneObject Build(Transform parent, GuiControl gc)
    {
        var panel = new SceneObject("PanelLanguageSelection", parent);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.sizeDelta = new Vector2(ButtonSize.X + 20, 0);
        var stack = panel.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 4;
        stack.paddingLeft = stack.paddingRight = stack.paddingTop = stack.paddingBottom = 10;

        var title = new SceneObject("TitleLanguage", panel.transform);
        LokaID.Attach(title, "UI_SETTINGS_LANGUAGE").TextObject.fontStyle = FontStyle.Bold;
        (title.GetComponent<RectTransform>() ?? title.AddComponent<RectTransform>()).sizeDelta = ButtonSize;

        for (int i = 0; i < Languages.Count; i++)
        {
            string code = Languages.Codes[i];
            var buttonObj = new SceneObject("LanguageButton_" + code, panel.transform);
            var back = buttonObj.AddComponent<Image>();
            back.color = new Color(1f, 1f, 1f, 0.12f);
            back.rectTransform.sizeDelta = ButtonSize;
            var lb = buttonObj.AddComponent<LanguageButton>();
            lb.LanguageCode = code;
            buttonObj.AddComponent<Button>().onClick.AddListener(lb.OnClick);

            var label = new SceneObject("Text", buttonObj.transform);
            var text = LokaID.Attach(label, ButtonTextIds[i]).TextObject;
            text.alignment = TextAnchor.MiddleCenter;
            var lr = text.rectTransform;
            lr.anchorMin = Vector2.Zero;
            lr.anchorMax = Vector2.One;
            lr.sizeDelta = Vector2.Zero;
        }
        panel.SetActive(false);
        if (gc != null) gc.PanelLanguageSelection = panel;
        return panel;
    }
}
