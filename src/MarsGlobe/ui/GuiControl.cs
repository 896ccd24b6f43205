using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>
/// The user-interface controller beside the application object: holds the panels, toggles,
/// sliders and text elements of the interface. Subsystems add their parts in partial files.
/// </summary>
public sealed partial class GuiControl : Component
{
    /// <summary>Status line of the main menu.</summary>
    public Text MainMenuDebugText;

    /// <summary>Status line of the in-globe menu.</summary>
    public Text InGameDebugText;

    /// <summary>Writes the same status text into both status lines.</summary>
    public void SetDebugText(string t)
    {
        if (MainMenuDebugText != null) MainMenuDebugText.text = t;
        if (InGameDebugText != null) InGameDebugText.text = t;
    }
}
