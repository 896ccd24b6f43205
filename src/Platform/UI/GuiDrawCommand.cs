namespace Platform.UI;

/// <summary>One element drawn by the immediate-mode GUI in a frame (rect in pixels, origin top-left).</summary>
public struct GuiDrawCommand
{
    public enum Kind { Rect, Text, Caret }

    public Kind kind;
    public Rect rect;
    public Color color;
    public string text;
    public GUIStyle style;
    /// <summary>Text element used to lay out <see cref="text"/> (kept between frames per call slot).</summary>
    public Text layoutText;
}
