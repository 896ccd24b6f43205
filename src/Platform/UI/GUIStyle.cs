namespace Platform.UI;

/// <summary>Look of an immediate-mode GUI element: font size, alignment, text colour, background.</summary>
public sealed class GUIStyle
{
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool richText = true;
    public bool wordWrap = true;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Text colour.</summary>
    public Color textColor = Color.white;
    /// <summary>Background colours: normal, under the pointer, pressed. Alpha 0 draws no background.</summary>
    public Color background = new(0, 0, 0, 0), hoverBackground = new(0, 0, 0, 0), activeBackground = new(0, 0, 0, 0);
    /// <summary>Inner space between the rectangle and the text, in pixels.</summary>
    public int padding = 4;

    public GUIStyle() { }
    public GUIStyle(GUIStyle other)
    {
        fontSize = other.fontSize; alignment = other.alignment; richText = other.richText; wordWrap = other.wordWrap;
        fontStyle = other.fontStyle; textColor = other.textColor; background = other.background;
        hoverBackground = other.hoverBackground; activeBackground = other.activeBackground; padding = other.padding;
    }
}
