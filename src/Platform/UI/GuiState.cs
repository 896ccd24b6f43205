namespace Platform.UI;

/// <summary>Per-runtime state of the immediate-mode GUI: styles and tints, call slots, the pressed control and the draw list.</summary>
internal sealed class GuiState
{
    public GUISkin skin = new();
    public Color color = Color.white;
    public Color backgroundColor = Color.white;
    public Color contentColor = Color.white;
    public bool enabled = true;
    public int frame = -1;
    public int slot;
    /// <summary>Slot of the control that got the press, -1 when none.</summary>
    public int hotSlot = -1;
    public int hotFrame = -1;
    /// <summary>Slot of the text field with focus, -1 when none.</summary>
    public int focusSlot = -1;
    public int caret;
    public readonly List<GuiDrawCommand> commands = new();
    public int commandsFrame = -1;
    /// <summary>Text elements reused by text commands (one per text slot), so that layout is cached.</summary>
    public readonly List<Text> texts = new();
    public int textSlot;
}
