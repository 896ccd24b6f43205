using Platform;
using Platform.UI;

namespace MarsGlobe.Localisation;

/// <summary>
/// Text binding on a user-interface text element: names the string id of its text and up to two
/// variables, registers with the application object and re-renders whenever the language
/// number changes, so a panel that was hidden during a language switch catches up the first
/// frame it is shown.
/// </summary>
public sealed class LokaID : Component
{
    /// <summary>The application object, found through "ADO" on the binding's first frame.</summary>
    public ApplicationData ADO;

    /// <summary>The text element on the same scene object, taken when first needed.</summary>
    public Text TextObject;

    /// <summary>The id of the text; empty means the binding does nothing.</summary>
    public string StringID = "";

    /// <summary>Literal value for "%1".</summary>
    public string var1 = "";

    /// <summary>Literal value for "%2".</summary>
    public string var2 = "";

    /// <summary>Id whose text becomes "%1".</summary>
    public string StringID1 = "";

    /// <summary>Id whose text becomes "%2".</summary>
    public string StringID2 = "";

    /// <summary>Registered with the application object.</summary>
    public bool addedToADO;

    /// <summary>The language number last rendered; -1 until the first rendering.</summary>
    public int language = -1;

    /// <summary>
    /// Puts a binding for <paramref name="stringID"/> (and optional variables) on an object that
    /// holds a text element, adding the text element when there is none. Panel builders use this.
    /// </summary>
    public static LokaID Attach(SceneObject obj, string stringID, string var1 = "", string var2 = "", string stringID1 = "", string stringID2 = "")
    {
        var text = obj.GetComponent<Text>() ?? obj.AddComponent<Text>();
        var b = obj.AddComponent<LokaID>();
        b.TextObject = text;
        b.StringID = stringID ?? "";
        b.var1 = var1 ?? "";
        b.var2 = var2 ?? "";
        b.StringID1 = stringID1 ?? "";
        b.StringID2 = stringID2 ?? "";
        return b;
    }

    protected override void Start()
    {
        ADO = ApplicationData.Find();
        language = -1;
    }

    protected override void Update()
    {
        if (!addedToADO)
        {
            if (TextObject == null) TextObject = GetComponent<Text>();
            if (ADO != null)
            {
                if (!ADO.m_LokaObjectList.Contains(this))
                {
                    ADO.m_LokaObjectList.Add(this);
                    addedToADO = true;
                    SetText();
                }
                else addedToADO = true; // already listed (registered before it was copied)
            }
        }
        if (ADO != null && language != ADO.language) SetText();
    }

    /// <summary>Renders the text now from the active language.</summary>
    public void SetText()
    {
        if (string.IsNullOrEmpty(StringID)) return;
        if (TextObject == null) TextObject = GetComponent<Text>();
        if (ADO == null) return;

        bool has1 = !string.IsNullOrEmpty(var1), has2 = !string.IsNullOrEmpty(var2);
        bool hasId1 = !string.IsNullOrEmpty(StringID1), hasId2 = !string.IsNullOrEmpty(StringID2);
        string t = null;
        // Later rules overwrite earlier ones; var2 without var1 matches none of the first three.
        if (!has1 && !has2) t = ADO.Loka(StringID);
        if (has1 && !has2) t = ADO.Loka(StringID, var1);
        if (has1 && has2) t = ADO.Loka(StringID, var1, var2);
        if (hasId1 && !hasId2) t = ADO.Loka(StringID, ADO.Loka(StringID1));
        if (hasId1 && hasId2) t = ADO.Loka(StringID, ADO.Loka(StringID1), ADO.Loka(StringID2));
        if (t != null && TextObject != null) TextObject.text = t;
        language = ADO.language;
    }

    /// <summary>A copy is a new binding: it registers and renders on its own.</summary>
    protected override Component CloneShallow()
    {
        var c = (LokaID)base.CloneShallow();
        c.addedToADO = false;
        c.language = -1;
        return c;
    }
}
