/*
 * Carries a control's state tints and their multiplier as one value, copied on assignment.
 */
namespace Platform.UI;

/// <summary>Tints of a control's target graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    /// <summary>
    /// Zero in a default-initialised block; 1 when taken from defaultColorBlock.
    /// </summary>
    public float colorMultiplier;

    /// <summary>
    /// Builds a new block per read; disabled is pressed's 0.78 grey at half alpha.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}
