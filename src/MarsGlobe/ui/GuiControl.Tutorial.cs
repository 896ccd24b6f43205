using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>
/// The entries to the two tutorial panels of the globe (<see cref="TutorialPanels"/> shows them and
/// remembers in the per-user data folder that they were seen).
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>File in the per-user data directory that marks the tutorial as seen.</summary>
    public const string TutorialDoneFile = "tutorial.text";

    /// <summary>Full path of the tutorial marker, or null before the data directory is known.</summary>
    private string TutorialMarkerPath
    {
        get
        {
            var ado = GetComponent<ApplicationData>() ?? ApplicationData.Find();
            return ado != null && !string.IsNullOrEmpty(ado.m_FilePath) ? ado.m_FilePath + TutorialDoneFile : null;
        }
    }

    /// <summary>Opens the first tutorial panel.</summary>
    public void ShowTutorial() => Tutorial.Show();

    /// <summary>From the mouse controls to the keyboard controls.</summary>
    public void TutorialNext() => Tutorial.Next();

    /// <summary>Closes the tutorial and remembers that it was seen.</summary>
    public void TutorialClose() => Tutorial.Close();
}
