namespace MarsGlobe.UI;

/// <summary>What the menu commands do beyond showing and hiding panels: scenes, levels, the two slider panels, pages.</summary>
public interface IMenuCommandHost
{
    /// <summary>Enters the globe view with the base materials of <paramref name="sceneInfo"/> ("2K").</summary>
    void SwitchTo3DScene(string sceneInfo);

    /// <summary>Starts loading a level, or for "MainMenu" goes back to the main menu.</summary>
    void RequestLevel(string levelName);

    /// <summary>Refreshes and shows the mission panel.</summary>
    void MissionOpen();

    /// <summary>Opens the selected mission's encyclopaedia page.</summary>
    void MissionOpenWikipedia();

    /// <summary>Moves the mission slider by <paramref name="step"/> positions.</summary>
    void StepMissionSlider(int step);

    /// <summary>Refreshes and shows the rover panel.</summary>
    void PerseveranceOpen();

    /// <summary>Moves the rover slider by <paramref name="step"/> positions.</summary>
    void StepPerseveranceSlider(int step);

    /// <summary>Opens the detail view of the rover slider's site.</summary>
    void OpenDetailView();

    /// <summary>Closes the detail view.</summary>
    void CloseDetailView();

    /// <summary>Turns the view towards the rover's position.</summary>
    void LocateRover();

    /// <summary>The code of the language in use ("de", "en", ...; empty when unknown).</summary>
    string LanguageCode { get; }

    /// <summary>Opens a page (a web address in the browser, anything else from the program's folder).</summary>
    void OpenPage(string address);
}
