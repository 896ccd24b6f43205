using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Immediate-mode debug GUI for developer and test screens, called from <see cref="Component.OnGUI"/>.
/// Rectangles are in window pixels with the origin at the top-left corner. Texts use the rich-text
/// markup of text elements. Elements are drawn over all other interface, in call order.
/// A button returns true in the frame in which the pointer button goes up over it after going down over it.
/// </summary>
public static class GUI
{
    // The styles and tints below belong to the current runtime, like the rest of the GUI's state.
    private static GuiState State => UIRegistry.Current.gui;

    /// <summary>Styles of the elements.</summary>
    public static GUISkin skin { get => State.skin; set => State.skin = value; }
    /// <summary>Multiplies background and text colours.</summary>
    public static Color color { get => State.color; set => State.color = value; }
    /// <summary>Multiplies background colours.</summary>
    public static Color backgroundColor { get => State.backgroundColor; set => State.backgroundColor = value; }
    /// <summary>Multiplies text colours.</summary>
    public static Color contentColor { get => State.contentColor; set => State.contentColor = value; }
    /// <summary>When false, elements are drawn but do not react.</summary>
    public static bool enabled { get => State.enabled; set => State.enabled = value; }

    private static GuiState Begin()
    {
        var s = UIRegistry.Current.gui;
        int f = Time.frameCount;
        if (s.frame != f)
        {
            s.frame = f; s.slot = 0; s.textSlot = 0;
            s.commands.Clear(); s.commandsFrame = f;
            var input = Runtime.Current.Input;
            if (!input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) s.hotSlot = -1;
        }
        return s;
    }

    private static Vector2 Pointer()
    {
        var p = Runtime.Current.Input.mousePosition;
        return new Vector2(p.X, Screen.height - p.Y);
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.x && p.X < r.xMax && p.Y >= r.y && p.Y < r.yMax;

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public static bool Button(Rect rect, string text) => Button(rect, text, skin.button);

    /// <summary>A push button with its own style; true in the frame it is clicked.</summary>
    public static bool Button(Rect rect, string text, GUIStyle style)
    {
        var s = Begin();
        int id = s.slot++;
        var input = Runtime.Current.Input;
        var p = Pointer();
        bool inside = Inside(rect, p);
        bool clicked = false;
        if (enabled && inside && input.GetMouseButtonDown(0)) s.hotSlot = id;
        if (s.hotSlot == id && input.GetMouseButtonUp(0))
        {
            clicked = inside && enabled;
            s.hotSlot = -1;
        }
        var bg = s.hotSlot == id && input.GetMouseButton(0) ? style.activeBackground : inside ? style.hoverBackground : style.background;
        AddRect(s, rect, bg);
        AddText(s, rect, text, style);
        return clicked;
    }

    /// <summary>A text without background.</summary>
    public static void Label(Rect rect, string text) => Label(rect, text, skin.label);

    public static void Label(Rect rect, string text, GUIStyle style)
    {
        var s = Begin();
        s.slot++;
        AddRect(s, rect, style.background);
        AddText(s, rect, text, style);
    }

    /// <summary>A darkened box with a title text.</summary>
    public static void Box(Rect rect, string text) => Box(rect, text, skin.box);

    public static void Box(Rect rect, string text, GUIStyle style)
    {
        var s = Begin();
        s.slot++;
        AddRect(s, rect, style.background);
        AddText(s, rect, text, style);
    }

    /// <summary>A switch drawn as a small box and a label; returns the new state.</summary>
    public static bool Toggle(Rect rect, bool value, string text)
    {
        var st = skin.toggle;
        var box = new Rect(rect.x, rect.y + (rect.height - 16) * 0.5f, 16, 16);
        bool clicked = ClickSlot(rect, out var s);
        if (clicked) value = !value;
        AddRect(s, box, st.background);
        if (value) AddRect(s, new Rect(box.x + 4, box.y + 4, 8, 8), st.activeBackground);
        AddText(s, new Rect(rect.x + 20, rect.y, rect.width - 20, rect.height), text, st);
        return value;
    }

    /// <summary>A horizontal slider between <paramref name="leftValue"/> and <paramref name="rightValue"/>; returns the new value.</summary>
    public static float HorizontalSlider(Rect rect, float value, float leftValue, float rightValue)
    {
        var s = Begin();
        int id = s.slot++;
        var input = Runtime.Current.Input;
        var p = Pointer();
        if (enabled && Inside(rect, p) && input.GetMouseButtonDown(0)) s.hotSlot = id;
        if (s.hotSlot == id && (input.GetMouseButton(0) || input.GetMouseButtonUp(0)) && rect.width > 0)
        {
            float t = Mathf.Clamp01((p.X - rect.x) / rect.width);
            value = leftValue + (rightValue - leftValue) * t;
            if (input.GetMouseButtonUp(0)) s.hotSlot = -1;
        }
        var st = skin.horizontalSlider;
        AddRect(s, new Rect(rect.x, rect.y + rect.height * 0.5f - 2, rect.width, 4), st.background);
        float f = rightValue != leftValue ? Mathf.Clamp01((value - leftValue) / (rightValue - leftValue)) : 0;
        AddRect(s, new Rect(rect.x + f * (rect.width - 10), rect.y, 10, rect.height), st.activeBackground);
        return value;
    }

    /// <summary>A one-line text field; a click gives it the keyboard; returns the edited text.</summary>
    public static string TextField(Rect rect, string text)
    {
        text ??= "";
        var s = Begin();
        int id = s.slot++;
        var input = Runtime.Current.Input;
        var p = Pointer();
        if (input.GetMouseButtonDown(0)) { if (Inside(rect, p) && enabled) s.focusSlot = id; else if (s.focusSlot == id) s.focusSlot = -1; }
        bool focused = s.focusSlot == id;
        if (focused)
        {
            foreach (char c in input.inputString)
                if (!char.IsControl(c)) text += c;
            if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text.Substring(0, text.Length - 1);
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Escape)) s.focusSlot = -1;
        }
        var st = skin.textField;
        AddRect(s, rect, st.background);
        AddText(s, rect, text, st);
        if (focused && (int)(Time.realtimeSinceStartup * 2) % 2 == 0)
            s.commands.Add(new GuiDrawCommand { kind = GuiDrawCommand.Kind.Caret, rect = rect, text = text, style = st, color = st.textColor * contentColor * color, layoutText = s.commands[^1].layoutText });
        return text;
    }

    private static bool ClickSlot(Rect rect, out GuiState s)
    {
        s = Begin();
        int id = s.slot++;
        var input = Runtime.Current.Input;
        bool inside = Inside(rect, Pointer());
        if (enabled && inside && input.GetMouseButtonDown(0)) s.hotSlot = id;
        if (s.hotSlot == id && input.GetMouseButtonUp(0)) { s.hotSlot = -1; return inside && enabled; }
        return false;
    }

    private static void AddRect(GuiState s, Rect r, Color c)
    {
        c = c * backgroundColor * color;
        if (c.a <= 0) return;
        s.commands.Add(new GuiDrawCommand { kind = GuiDrawCommand.Kind.Rect, rect = r, color = c });
    }

    private static void AddText(GuiState s, Rect r, string text, GUIStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (s.textSlot >= s.texts.Count) s.texts.Add(new Text());
        var t = s.texts[s.textSlot++];
        t.text = text; t.fontSize = style.fontSize; t.alignment = style.alignment; t.supportRichText = style.richText;
        t.fontStyle = style.fontStyle;
        t.horizontalOverflow = style.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.color = style.textColor * contentColor * color;
        var inner = new Rect(r.x + style.padding, r.y + style.padding, Math.Max(0, r.width - 2 * style.padding), Math.Max(0, r.height - 2 * style.padding));
        s.commands.Add(new GuiDrawCommand { kind = GuiDrawCommand.Kind.Text, rect = inner, text = text, style = style, color = t.color, layoutText = t });
    }

    /// <summary>
    /// The elements of the last GUI pass of <paramref name="rt"/> (this frame's or the previous frame's),
    /// for the backend to draw; empty when no GUI was made recently.
    /// </summary>
    public static IReadOnlyList<GuiDrawCommand> GetCommands(Runtime rt)
    {
        var s = UIRegistry.For(rt).gui;
        int f = rt.Time.frameCount;
        return s.commandsFrame >= f - 1 ? s.commands : Array.Empty<GuiDrawCommand>();
    }
}
