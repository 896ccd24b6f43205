namespace Platform.UI;

/// <summary>
/// A character placed by text layout: pen position on the baseline in the element's local
/// rectangle coordinates (y up), size in canvas units, face and colour.
/// </summary>
public struct PlacedGlyph
{
    public char character;
    /// <summary>Left end of the glyph's advance on the baseline.</summary>
    public float x, y;
    public float size;
    public float advance;
    public bool bold;
    public bool hasColor;
    public Color color;
    /// <summary>False for characters on lines dropped by vertical truncation and for white space.</summary>
    public bool visible;
    /// <summary>Line number of the character.</summary>
    public int line;
}
