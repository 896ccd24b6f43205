using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// The look of the interface and small builders for its elements: dark translucent panels, a warm
/// accent, readable text sizes, buttons that light up under the pointer. Every builder of a panel
/// can use these so that all panels look alike. Sizes are canvas units of the 1280 x 720 reference
/// canvas, which scales with the window.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.90f);
    public static readonly Color BarColor = new(0.04f, 0.05f, 0.07f, 0.94f);
    public static readonly Color CardColor = new(0.09f, 0.10f, 0.13f, 0.97f);
    public static readonly Color ButtonColor = new(0.16f, 0.18f, 0.22f, 1f);
    public static readonly Color PrimaryButtonColor = new(0.62f, 0.28f, 0.14f, 1f);
    public static readonly Color AccentColor = new(0.96f, 0.62f, 0.38f, 1f);
    public static readonly Color TextColor = new(0.93f, 0.91f, 0.88f, 1f);
    public static readonly Color DimTextColor = new(0.66f, 0.64f, 0.61f, 1f);
    public static readonly Color BackdropColor = new(0.03f, 0.03f, 0.05f, 1f);

    /// <summary>The main menu's backdrop: dark enough for its text, clear enough for the globe behind it.</summary>
    public static readonly Color MenuBackdropColor = new(0.03f, 0.03f, 0.05f, 0.62f);
    public static readonly Color FieldColor = new(0.11f, 0.12f, 0.15f, 1f);

    public const int TitleSize = 20;
    public const int BodySize = 15;
    public const int SmallSize = 13;
    public const float ButtonHeight = 34f;
    public const float Gap = 8f;

    /// <summary>Tints that light a button up under the pointer and darken it while pressed.</summary>
    public static ColorBlock ButtonTints => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.35f, 1.35f, 1.35f, 1f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
    };

    /// <summary>A new element with a rectangle under <paramref name="parent"/>.</summary>
    public static SceneObject Node(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>Places an element by anchors, pivot, position and size.</summary>
    public static RectTransform Place(SceneObject o, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Stretches an element over its parent, inset by the given margins.</summary>
    public static RectTransform Stretch(SceneObject o, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Place(o, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>Anchors an element to the top of its parent at a distance from the top, full width minus margins.</summary>
    public static RectTransform TopRow(SceneObject o, float top, float height, float left = 0, float right = 0)
    {
        var rt = Place(o, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2, -top), new Vector2(-(left + right), height));
        return rt;
    }

    /// <summary>A solid-colour background on the element.</summary>
    public static Image Fill(SceneObject o, Color c, bool raycastTarget = true)
    {
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.color = c;
        img.raycastTarget = raycastTarget;
        return img;
    }

    /// <summary>A panel element with a background colour.</summary>
    public static SceneObject Panel(string name, Transform parent, Color color)
    {
        var p = Node(name, parent);
        Fill(p, color);
        return p;
    }

    /// <summary>
    /// A text element filling its own object; with a string id it is bound to the string tables
    /// (<see cref="LokaID"/>), without one it shows <paramref name="literal"/> (numbers, names, data).
    /// </summary>
    public static Text Label(SceneObject o, string stringId, int size = BodySize, TextAnchor align = TextAnchor.UpperLeft, Color? color = null, string literal = "")
    {
        var t = o.GetComponent<Text>() ?? o.AddComponent<Text>();
        t.fontSize = size;
        t.alignment = align;
        t.color = color ?? TextColor;
        t.raycastTarget = false;
        t.text = literal ?? "";
        if (!string.IsNullOrEmpty(stringId)) LokaID.Attach(o, stringId);
        return t;
    }

    /// <summary>A child text element stretched over <paramref name="parent"/> with inner margins.</summary>
    public static Text ChildLabel(Transform parent, string name, string stringId, int size = BodySize, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, float margin = 6f)
    {
        var o = Node(name, parent);
        Stretch(o, margin, 2, margin, 2);
        return Label(o, stringId, size, align, color);
    }

    /// <summary>A button with a background and a bound caption.</summary>
    public static Button Button(string name, Transform parent, string stringId, Action onClick, Color? color = null, int size = BodySize, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(name, parent);
        var img = Fill(o, color ?? ButtonColor);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonTints;
        if (onClick != null) b.onClick.AddListener(onClick);
        var caption = ChildLabel(o.transform, "Text", stringId, size, align, null, align == TextAnchor.MiddleLeft ? 12f : 6f);
        // Captions are longer in some languages than in others: shrink them to fit rather than cut them off.
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = Math.Min(9, size);
        caption.resizeTextMaxSize = size;
        return b;
    }

    /// <summary>A toggle with a box, a check mark and a bound caption, in a row of its parent.</summary>
    public static Toggle Toggle(string name, Transform parent, string stringId, bool isOn, ToggleGroup group = null)
    {
        var o = Node(name, parent);
        var bg = Fill(o, new Color(0, 0, 0, 0.001f));
        var box = Node("Background", o.transform);
        Place(box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(18, 18));
        var boxImg = Fill(box, FieldColor);
        var check = Node("Checkmark", box.transform);
        Stretch(check, 4, 4, 4, 4);
        var checkImg = Fill(check, AccentColor, false);
        var label = Node("Label", o.transform);
        Stretch(label, 30, 0, 4, 0);
        Label(label, stringId, BodySize, TextAnchor.MiddleLeft);
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.colors = ButtonTints;
        t.graphic = checkImg;
        t.group = group;
        t.SetIsOnWithoutNotify(isOn);
        _ = bg;
        return t;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public static Slider Slider(string name, Transform parent, float min, float max, float value, bool wholeNumbers = false)
    {
        var o = Node(name, parent);
        Fill(o, new Color(0, 0, 0, 0.001f));
        var track = Node("Background", o.transform);
        Place(track, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, 6));
        Fill(track, FieldColor, false);
        var fillArea = Node("Fill Area", o.transform);
        Place(fillArea, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12, 6));
        var fill = Node("Fill", fillArea.transform);
        Stretch(fill);
        Fill(fill, AccentColor, false);
        var handleArea = Node("Handle Slide Area", o.transform);
        Stretch(handleArea, 6, 0, 6, 0);
        var handle = Node("Handle", handleArea.transform);
        Place(handle, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 0));
        var handleImg = Fill(handle, TextColor);
        var s = o.AddComponent<Slider>();
        s.fillRect = fill.GetComponent<RectTransform>();
        s.handleRect = handle.GetComponent<RectTransform>();
        s.targetGraphic = handleImg;
        s.colors = ButtonTints;
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A one-line input field with a bound placeholder.</summary>
    public static InputField InputField(string name, Transform parent, string placeholderId, InputField.ContentType type = Platform.UI.InputField.ContentType.Standard)
    {
        var o = Node(name, parent);
        var bg = Fill(o, FieldColor);
        var textObj = Node("Text", o.transform);
        Stretch(textObj, 10, 2, 10, 2);
        var text = Label(textObj, null, BodySize, TextAnchor.MiddleLeft);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var ph = Node("Placeholder", o.transform);
        Stretch(ph, 10, 2, 10, 2);
        var phText = Label(ph, placeholderId, BodySize, TextAnchor.MiddleLeft, DimTextColor);
        var f = o.AddComponent<InputField>();
        f.textComponent = text;
        f.placeholder = phText;
        f.targetGraphic = bg;
        f.colors = ButtonTints;
        f.contentType = type;
        return f;
    }

    /// <summary>
    /// A side panel of the in-globe menu: a titled card under <paramref name="host"/> whose height
    /// follows its content (children are stacked by a vertical layout). Hidden until its menu
    /// button opens it.
    /// </summary>
    public static SceneObject SidePanel(string name, Transform host, string titleId, float width = 300f)
    {
        var p = Panel(name, host, PanelColor);
        Place(p, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width, 100));
        var layout = p.AddComponent<VerticalLayoutGroup>();
        layout.paddingLeft = layout.paddingRight = 12;
        layout.paddingTop = 10;
        layout.paddingBottom = 12;
        layout.spacing = 6;
        if (!string.IsNullOrEmpty(titleId))
        {
            var title = Node("Title", p.transform);
            Place(title, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 28));
            Label(title, titleId, TitleSize - 2, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
        }
        p.SetActive(false);
        return p;
    }

    /// <summary>A row element of a side panel (for <see cref="VerticalLayoutGroup"/>), of the given height.</summary>
    public static SceneObject Row(string name, Transform panel, float height)
    {
        var o = Node(name, panel);
        Place(o, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, height));
        return o;
    }
}
