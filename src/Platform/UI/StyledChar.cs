namespace Platform.UI;

/// <summary>One character of a text after rich-text parsing, with the style that applies to it.</summary>
public struct StyledChar
{
    public char character;
    /// <summary>Font size in canvas units.</summary>
    public float size;
    public bool bold;
    public bool italic;
    /// <summary>True when a colour tag sets <see cref="color"/>; otherwise the element's colour applies.</summary>
    public bool hasColor;
    public Color color;
}
