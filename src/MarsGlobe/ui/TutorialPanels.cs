using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// The two short tutorial panels of the globe: mouse controls, then keyboard controls. They open on
/// the first entry into the globe until the user has gone through them once (a marker file in the
/// per-user data folder remembers it); the menu bar's help button opens them again at any time.
/// </summary>
public sealed class TutorialPanels
{
    private readonly IMenuPanels panels;
    private readonly Func<string> markerPath;
    private bool offeredThisRun;

    /// <summary>
    /// The tutorial of <paramref name="panels"/>; <paramref name="markerPath"/> gives the marker file's
    /// full path, or null while the data folder is not known (nothing is remembered then).
    /// </summary>
    public TutorialPanels(IMenuPanels panels, Func<string> markerPath)
    {
        this.panels = panels;
        this.markerPath = markerPath;
    }

    /// <summary>Opens the first tutorial panel.</summary>
    public void Show()
    {
        MenuSwitch.SetShown(panels.TutorialPanelInGame2, false);
        MenuSwitch.SetShown(panels.TutorialPanelInGame1, true);
    }

    /// <summary>From the mouse controls to the keyboard controls.</summary>
    public void Next()
    {
        MenuSwitch.SetShown(panels.TutorialPanelInGame1, false);
        MenuSwitch.SetShown(panels.TutorialPanelInGame2, true);
    }

    /// <summary>Closes the tutorial and remembers that it was seen.</summary>
    public void Close()
    {
        MenuSwitch.SetShown(panels.TutorialPanelInGame1, false);
        MenuSwitch.SetShown(panels.TutorialPanelInGame2, false);
        string path = markerPath();
        if (path == null || File.Exists(path)) return;
        try { AtomicFile.WriteAllText(path, "seen\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Tutorial marker not written: " + e.Message); }
    }

    /// <summary>This run offers the tutorial no more (a scripted start in the globe view).</summary>
    public void SkipThisRun() => offeredThisRun = true;

    /// <summary>Opens the tutorial on the run's first entry into the globe, unless it was seen before.</summary>
    public void ShowOnFirstUse()
    {
        if (offeredThisRun) return;
        offeredThisRun = true;
        string path = markerPath();
        if (path != null && File.Exists(path)) return;
        Show();
    }
}
