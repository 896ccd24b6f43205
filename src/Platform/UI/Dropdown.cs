using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A choice among <see cref="options"/>: the caption shows the chosen option; a click opens a list
/// below the control, drawn over all other interface, in which a click chooses an option and a click
/// elsewhere closes the list. <see cref="onValueChanged"/> runs when the chosen index changes.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    private int val;
    private SceneObject list;

    public List<OptionData> options = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text captionText;
    public UIEvent<int> onValueChanged = new();
    /// <summary>Height of an entry of the open list, in canvas units.</summary>
    public float itemHeight = 26f;
    public int itemFontSize = 14;
    public Color listColor = new(0.12f, 0.12f, 0.14f, 0.97f);
    public Color itemColor = new(0.2f, 0.2f, 0.23f, 1f);
    public Color itemTextColor = Color.white;

    /// <summary>Index of the chosen option; setting clamps to the options and notifies when it changes.</summary>
    public int value
    {
        get => val;
        set => Set(value, true);
    }

    /// <summary>True while the list is open.</summary>
    public bool isExpanded => list != null && !list.destroyed;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == val) { RefreshShownValue(); return; }
        val = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(val);
    }

    /// <summary>Writes the chosen option's text into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = options.Count > 0 && val < options.Count ? options[val].text ?? "" : "";
    }

    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> items) { options.AddRange(items); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); val = 0; RefreshShownValue(); }

    protected override void Start() => RefreshShownValue();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (isExpanded || !isActiveAndEnabled) return;
        var self = gameObject.GetComponent<RectTransform>();
        var root = UILayout.Resolve(transform, out var m, out var r, out _);
        var b = UICanvasWalker.Bounds(r, m); // window pixels of the control
        float scale = root?.scaleFactor ?? 1f;
        list = new SceneObject("Dropdown List");
        list.layer = gameObject.layer;
        var c = list.AddComponent<Canvas>();
        c.sortingOrder = 30000;
        c.scaleFactor = scale;
        var blocker = new SceneObject("Blocker", list.transform);
        var brt = blocker.AddComponent<RectTransform>();
        brt.anchorMin = Vector2.Zero; brt.anchorMax = Vector2.One; brt.sizeDelta = Vector2.Zero;
        blocker.AddComponent<Image>().color = Color.clear;
        blocker.AddComponent<Button>().onClick.AddListener(Hide);

        float width = b.width / scale, h = options.Count * itemHeight + 4;
        var panel = new SceneObject("Panel", list.transform);
        var prt = panel.AddComponent<RectTransform>();
        prt.anchorMin = prt.anchorMax = Vector2.Zero; prt.pivot = new Vector2(0, 1);
        float top = b.yMin / scale;
        // Open upwards when there is no room below.
        if (top - h < 0 && b.yMax / scale + h <= Screen.height / scale) top = b.yMax / scale + h;
        prt.anchoredPosition = new Vector2(b.xMin / scale, top);
        prt.sizeDelta = new Vector2(width, h);
        panel.AddComponent<Image>().color = listColor;
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var item = new SceneObject("Item " + i + ": " + options[i].text, panel.transform);
            var irt = item.AddComponent<RectTransform>();
            irt.anchorMin = new Vector2(0, 1); irt.anchorMax = new Vector2(1, 1); irt.pivot = new Vector2(0.5f, 1);
            irt.anchoredPosition = new Vector2(0, -2 - i * itemHeight);
            irt.sizeDelta = new Vector2(-4, itemHeight - 2);
            var img = item.AddComponent<Image>();
            img.color = i == val ? itemColor * 1.6f : itemColor;
            item.AddComponent<Button>().onClick.AddListener(() => { Hide(); value = index; });
            var label = new SceneObject("Item Label", item.transform);
            var lrt = label.AddComponent<RectTransform>();
            lrt.anchorMin = Vector2.Zero; lrt.anchorMax = Vector2.One; lrt.sizeDelta = new Vector2(-12, 0);
            var txt = label.AddComponent<Text>();
            txt.text = options[i].text ?? ""; txt.fontSize = captionText?.fontSize ?? itemFontSize;
            txt.color = itemTextColor; txt.alignment = TextAnchor.MiddleLeft; txt.raycastTarget = false;
            txt.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list != null && !list.destroyed) EngineObject.Destroy(list);
        list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override Component CloneShallow()
    {
        var c = (Dropdown)base.CloneShallow();
        c.onValueChanged = new UIEvent<int>();
        c.options = new List<OptionData>(options);
        c.list = null;
        return c;
    }
}
