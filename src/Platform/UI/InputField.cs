using System.Numerics;

namespace Platform.UI;

/// <summary>
/// One-line text entry. A click gives it the keyboard focus and places the caret; typed characters go in
/// at the caret (up to <see cref="characterLimit"/>, and only those allowed by <see cref="contentType"/>);
/// Backspace, Delete, the left and right arrows, Home and End edit and move the caret (held keys repeat).
/// Enter submits (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>) and gives up the focus; Escape
/// restores the text from before editing and ends editing; losing the focus ends editing.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

    private string value = "";
    private string before = "";
    private bool focused;
    private int caret;
    private KeyCode repeatKey;
    private float repeatTimer;

    /// <summary>Shows the text (its rich text is switched off).</summary>
    public Text textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic placeholder;
    /// <summary>Maximum number of characters; 0 means no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public bool readOnly;
    /// <summary>Caret colour and blink period in seconds.</summary>
    public Color caretColor = new(0.95f, 0.95f, 0.95f, 1f);
    public float caretBlinkRate = 0.85f;

    public UIEvent<string> onValueChanged = new();
    /// <summary>Runs when editing ends (Enter, Escape, or focus lost), with the text.</summary>
    public UIEvent<string> onEndEdit = new();
    /// <summary>Runs when Enter is pressed, with the text.</summary>
    public UIEvent<string> onSubmit = new();

    /// <summary>The text; setting it moves the caret to the end and notifies when it changes.</summary>
    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    /// <summary>True while the field has the keyboard.</summary>
    public bool isFocused => focused;

    /// <summary>
    /// Sets the focus flag and tells the interface registry, so that <see cref="Input"/> can hold the
    /// keys back from the rest of the program while a field takes the typing.
    /// </summary>
    private void SetFocused(bool on)
    {
        focused = on;
        var reg = UIRegistry.Current;
        if (on) reg.keyboardField = this;
        else if (reg.keyboardField == this) reg.keyboardField = null;
    }

    /// <summary>Caret index, 0 to the text length.</summary>
    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Sets the text without running <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string t) => SetText(t, false);

    private void SetText(string t, bool notify)
    {
        t = Filter(t ?? "");
        if (characterLimit > 0 && t.Length > characterLimit) t = t.Substring(0, characterLimit);
        if (t == value) { caret = Math.Min(caret, value.Length); return; }
        value = t;
        caret = value.Length;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(value);
    }

    private string Filter(string t)
    {
        if (contentType == ContentType.Standard) return t;
        var sb = new System.Text.StringBuilder(t.Length);
        foreach (char c in t) if (Allowed(c, sb.ToString(), sb.Length)) sb.Append(c);
        return sb.ToString();
    }

    private bool Allowed(char c, string current, int at)
    {
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.Contains('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0 && !current.Contains('-'))
                    || ((c == '.' || c == ',') && !current.Contains('.') && !current.Contains(','));
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            default: return true;
        }
    }

    protected override void Start() => UpdateLabel();

    private void UpdateLabel()
    {
        if (textComponent != null) { textComponent.supportRichText = false; textComponent.text = value; }
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    /// <summary>Gives the field the keyboard (selects it).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        var es = EventSystem.current;
        if (es != null && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        else Focus();
    }

    /// <summary>Ends editing (sends <see cref="onEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        SetFocused(false);
        onEndEdit.Invoke(value);
    }

    private void Focus()
    {
        if (focused || readOnly) return;
        SetFocused(true);
        before = value;
        caret = value.Length;
    }

    public override void OnSelect(BaseEventData e)
    {
        base.OnSelect(e);
        if (IsInteractable()) Focus();
    }

    public override void OnDeselect(BaseEventData e)
    {
        base.OnDeselect(e);
        DeactivateInputField();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (focused) { SetFocused(false); onEndEdit.Invoke(value); }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || e.button != PointerEventData.InputButton.Left) return;
        Focus();
        if (textComponent != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, e.position, e.pressEventCamera, out var local))
            caret = CaretIndexAt(local);
    }

    /// <summary>The next (or previous) usable field among this field's siblings, wrapping round; null when there is none.</summary>
    public InputField NeighbourField(bool backwards)
    {
        var parent = transform.parent;
        if (parent == null) return null;
        var fields = new List<InputField>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var f = parent.GetChild(i).gameObject.GetComponent<InputField>();
            if (f != null && (f == this || (f.isActiveAndEnabled && f.IsInteractable() && !f.readOnly))) fields.Add(f);
        }
        int at = fields.IndexOf(this);
        if (at < 0 || fields.Count < 2) return null;
        return fields[(at + (backwards ? fields.Count - 1 : 1)) % fields.Count];
    }

    /// <summary>The caret index nearest a point in the text element's local coordinates.</summary>
    public int CaretIndexAt(Vector2 local)
    {
        if (textComponent == null) return value.Length;
        var layout = textComponent.GetLayout();
        var g = layout.glyphs;
        for (int i = 0; i < g.Count; i++)
            if (local.X < g[i].x + g[i].advance * 0.5f) return i;
        return value.Length;
    }

    /// <summary>Caret position (baseline point) in the text element's local coordinates, and the line height.</summary>
    public Vector2 GetCaretLocalPosition(out float height)
    {
        height = textComponent != null ? textComponent.fontSize * textComponent.regularFont.lineHeight : 0;
        if (textComponent == null) return Vector2.Zero;
        var layout = textComponent.GetLayout();
        var g = layout.glyphs;
        if (g.Count == 0)
        {
            var r = textComponent.rectTransform.rect;
            var ln = layout.lines.Count > 0 ? layout.lines[0] : default;
            float x = (int)textComponent.alignment % 3 switch { 0 => r.xMin, 1 => r.center.X, _ => r.xMax };
            return new Vector2(x, ln.baseline);
        }
        if (caret < g.Count) return new Vector2(g[caret].x, g[caret].y);
        var last = g[^1];
        return new Vector2(last.x + last.advance, last.y);
    }

    /// <summary>True when the caret is drawn in this frame (focused, in the visible half of the blink).</summary>
    public bool caretVisible => focused && (caretBlinkRate <= 0 || (Time.realtimeSinceStartup % caretBlinkRate) < caretBlinkRate * 0.5f);

    public void OnUpdateSelected(BaseEventData e)
    {
        if (!focused) return;
        var input = Runtime.Current.Input;
        string typed = input.inputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b') { Backspace(); continue; }
            if (c is '\n' or '\r') continue; // Enter is handled through its key
            Insert(c);
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            SetFocused(false);
            onSubmit.Invoke(value);
            onEndEdit.Invoke(value);
            EventSystem.current?.SetSelectedGameObject(null);
            return;
        }
        if (input.GetKeyDown(KeyCode.Tab))
        {
            // Tab moves to the next field of the same form (Shift+Tab to the previous one), in the
            // order the fields stand among their siblings, wrapping round at the ends.
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            var next = NeighbourField(back);
            if (next != null && next != this)
            {
                SetFocused(false);
                onEndEdit.Invoke(value);
                next.ActivateInputField();
                return;
            }
        }
        if (input.GetKeyDown(KeyCode.Escape))
        {
            SetText(before, true);
            SetFocused(false);
            onEndEdit.Invoke(value);
            EventSystem.current?.SetSelectedGameObject(null);
            return;
        }
        Key(input, KeyCode.Backspace);
        Key(input, KeyCode.Delete);
        Key(input, KeyCode.LeftArrow);
        Key(input, KeyCode.RightArrow);
        if (input.GetKeyDown(KeyCode.Home)) caret = 0;
        if (input.GetKeyDown(KeyCode.End)) caret = value.Length;
    }

    /// <summary>An editing key: acts when it goes down and repeats while held (after a short delay).</summary>
    private void Key(InputState input, KeyCode k)
    {
        if (input.GetKeyDown(k)) { Act(k); repeatKey = k; repeatTimer = 0.45f; return; }
        if (repeatKey == k && input.GetKey(k))
        {
            repeatTimer -= Time.deltaTime;
            while (repeatTimer <= 0) { Act(k); repeatTimer += 0.04f; }
        }
        else if (repeatKey == k) repeatKey = KeyCode.None;
    }

    private void Act(KeyCode k)
    {
        switch (k)
        {
            case KeyCode.Backspace: Backspace(); break;
            case KeyCode.Delete: Delete(); break;
            case KeyCode.LeftArrow: caret = Math.Max(0, caret - 1); break;
            case KeyCode.RightArrow: caret = Math.Min(value.Length, caret + 1); break;
        }
    }

    private void Insert(char c)
    {
        if (readOnly || !Allowed(c, value, caret)) return;
        if (characterLimit > 0 && value.Length >= characterLimit) return;
        value = value.Insert(caret, c.ToString());
        caret++;
        Changed();
    }

    private void Backspace()
    {
        if (readOnly || caret <= 0) return;
        value = value.Remove(caret - 1, 1);
        caret--;
        Changed();
    }

    private void Delete()
    {
        if (readOnly || caret >= value.Length) return;
        value = value.Remove(caret, 1);
        Changed();
    }

    private void Changed()
    {
        UpdateLabel();
        onValueChanged.Invoke(value);
    }

    protected override Component CloneShallow()
    {
        var c = (InputField)base.CloneShallow();
        c.onValueChanged = new UIEvent<string>(); c.onEndEdit = new UIEvent<string>(); c.onSubmit = new UIEvent<string>();
        c.focused = false;
        return c;
    }
}
