/*
 * Supplies the default looks that GUI's methods read on each call, so an edited style affects
 * elements drawn afterwards.
 */
namespace Platform.UI;

/// <summary>Styles of the immediate-mode GUI.</summary>
public sealed class GUISkin
{
    public GUIStyle button = new()
    {
        alignment = TextAnchor.MiddleCenter,
        background = new Color(0.24f, 0.24f, 0.26f, 0.92f),
        hoverBackground = new Color(0.32f, 0.32f, 0.35f, 0.95f),
        activeBackground = new Color(0.16f, 0.16f, 0.18f, 1f),
    };
    public GUIStyle label = new() { alignment = TextAnchor.UpperLeft, padding = 0 };
    public GUIStyle box = new() { alignment = TextAnchor.UpperCenter, background = new Color(0.1f, 0.1f, 0.1f, 0.7f) };
    /// <summary>
    /// With rich text off, typed tags show as plain characters.
    /// </summary>
    public GUIStyle textField = new() { alignment = TextAnchor.MiddleLeft, wordWrap = false, richText = false, background = new Color(0.08f, 0.08f, 0.09f, 0.95f) };
    /// <summary>
    /// The background colours the 4-pixel track, activeBackground the 10-pixel-wide knob.
    /// </summary>
    public GUIStyle horizontalSlider = new() { background = new Color(0.3f, 0.3f, 0.3f, 0.9f), activeBackground = new Color(0.85f, 0.85f, 0.85f, 1f) };
    /// <summary>
    /// activeBackground fills the 8-pixel mark, drawn only while the value is true.
    /// </summary>
    public GUIStyle toggle = new() { alignment = TextAnchor.MiddleLeft, background = new Color(0.24f, 0.24f, 0.26f, 0.92f), activeBackground = new Color(0.85f, 0.85f, 0.85f, 1f) };
}
