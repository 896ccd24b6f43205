using Platform;
using Platform.UI;

namespace MarsGlobe.Localisation;

/// <summary>
/// On a sign's label whose name comes from an English data list (a terrain area, a landmark): shows
/// the name in bold in the user's language, from the string tables under <see cref="Id"/> or the
/// list's English when no table has it, and again after a language switch or when the marker
/// wrote its own text over it. Compares a number and a reference per frame; builds the text only
/// when one of them changed.
/// </summary>
public sealed class LocalisedSignName : Component
{
    /// <summary>The string id of the name.</summary>
    public string Id = "";

    /// <summary>The list's English name.</summary>
    public string English = "";

    private ApplicationData ado;
    private Text text;
    private string written;
    private int language = int.MinValue;

    /// <summary>Puts the binding on the text of <paramref name="label"/>.</summary>
    public static LocalisedSignName Attach(Text label, string id, string english)
    {
        var b = label.gameObject.GetComponent<LocalisedSignName>() ?? label.gameObject.AddComponent<LocalisedSignName>();
        b.text = label;
        b.Id = id ?? "";
        b.English = english ?? "";
        b.language = int.MinValue;
        return b;
    }

    protected override void Update()
    {
        ado ??= ApplicationData.Find();
        text ??= GetComponent<Text>();
        if (ado == null || text == null) return;
        if (ado.language == language && ReferenceEquals(text.text, written)) return;
        language = ado.language;
        written = "<b>" + ado.LokaOr(Id, English) + "</b>";
        text.text = written;
    }

    /// <summary>A copy renders on its own.</summary>
    protected override Component CloneShallow()
    {
        var c = (LocalisedSignName)base.CloneShallow();
        c.language = int.MinValue;
        c.written = null;
        c.text = null;
        c.ado = null;
        return c;
    }
}
