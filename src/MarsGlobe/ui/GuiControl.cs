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

    /// <summary>The buttons that close the failure lines of the status areas (main menu, in-globe menu).</summary>
    public readonly List<SceneObject> StatusCloseButtons = new();

    /// <summary>Writes the same status text into both status lines.</summary>
    public void SetDebugText(string t)
    {
        if (MainMenuDebugText != null) MainMenuDebugText.text = t;
        if (InGameDebugText != null) InGameDebugText.text = t;
    }

    /// <summary>Shows the close buttons of the status areas while failure lines are shown.</summary>
    public void ShowStatusClose(bool shown)
    {
        foreach (var b in StatusCloseButtons) SetPanelShown(b, shown);
    }
}
