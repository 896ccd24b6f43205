using Platform;

namespace MarsGlobe;

/// <summary>
/// The two short tutorial panels of the globe: mouse controls, then keyboard controls. They open on
/// the first entry into the globe until the user has gone through them once; the menu bar's help
/// button opens them again at any time.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>File in the per-user data directory that marks the tutorial as seen.</summary>
    public const string TutorialDoneFile = "tutorial.text";

    private bool tutorialOfferedThisRun;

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
    public void ShowTutorial()
    {
        SetPanelShown(TutorialPanelInGame2, false);
        SetPanelShown(TutorialPanelInGame1, true);
    }

    /// <summary>From the mouse controls to the keyboard controls.</summary>
    public void TutorialNext()
    {
        SetPanelShown(TutorialPanelInGame1, false);
        SetPanelShown(TutorialPanelInGame2, true);
    }

    /// <summary>Closes the tutorial and remembers that it was seen.</summary>
    public void TutorialClose()
    {
        SetPanelShown(TutorialPanelInGame1, false);
        SetPanelShown(TutorialPanelInGame2, false);
        string path = TutorialMarkerPath;
        if (path == null || File.Exists(path)) return;
        try { AtomicFile.WriteAllText(path, "seen\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Tutorial marker not written: " + e.Message); }
    }

    private void ShowTutorialOnFirstUse()
    {
        if (tutorialOfferedThisRun) return;
        tutorialOfferedThisRun = true;
        string path = TutorialMarkerPath;
        if (path != null && File.Exists(path)) return;
        ShowTutorial();
    }
}
