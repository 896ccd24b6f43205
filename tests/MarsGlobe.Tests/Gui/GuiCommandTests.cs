/*
 * Checks which panels GuiControl shows and hides for each command string and each toggle method,
 * reading the activeSelf flags of plain scene objects without stepping a frame. NewController
 * wires a controller to a full set of panels; the state helpers turn a string of "1" and "0" into
 * panel flags and back, so a theory row reads as before, action, after. Those strings are
 * positional: the helpers and the rows have to keep the same panel order. A Runtime must be open
 * before NewController is called.
 */
using MarsGlobe;
using Platform;
using MarsGlobe.UI;

namespace MarsGlobe.Tests.Gui;

/// <summary>The command table and the panel toggles of the interface controller, on bare panel objects.</summary>
[Collection("Runtime")]
public sealed class GuiCommandTests
{
    /// <summary>
    /// Returns the controller as the main menu shows it: main menu and its panel on, everything
    /// else off, which is the state "1000". The panels are siblings under one active root, so
    /// hiding one never hides another by way of its parent.
    /// </summary>
    private static (GuiControl gc, ApplicationData ado) NewController()
    {
        var root = new SceneObject("_Persistent");
        var go = new SceneObject("ADO", root.transform);
        var ado = go.AddComponent<ApplicationData>();
        var gc = go.AddComponent<GuiControl>();
        ado.gc = gc;
        // Creates a panel and sets its flag explicitly, so the starting state does not depend on
        // the default of a new scene object.
        SceneObject P(string name, bool shown)
        {
            var p = new SceneObject(name, root.transform);
            p.SetActive(shown);
            return p;
        }
        gc.MainMenu = P("MainMenu", true);
        gc.MainMenuPanel = P("MainMenuPanel", true);
        gc.ImprintPanel = P("ImprintPanel", false);
        gc.DataSourcePanel = P("DataSourcePanel", false);
        gc.AppInfoPanel = P("AppInfoPanel", false);
        gc.InGameMenu = P("InGameMenu", false);
        foreach (var p in Enum.GetValues<SettingsPanel>())
        {
            var o = P(p.ToString(), false);
            // Each enum value has to reach its own field of the controller. A value added to
            // SettingsPanel needs a case here, or its object is created but handed to no field.
            switch (p)
            {
                case SettingsPanel.InfoPanel: gc.InGameLabelObjectInfoPanel = o; break;
                case SettingsPanel.LabelOptions: gc.InGameLabelOptionsPanel = o; break;
                case SettingsPanel.LightDir: gc.PanelSettingsLightDir = o; break;
                case SettingsPanel.Layer: gc.PanelSettingsLayerSelection = o; break;
                case SettingsPanel.Normal: gc.PanelSettingsNormalSelection = o; break;
                case SettingsPanel.Height: gc.PanelSettingsHeightSelection = o; break;
                case SettingsPanel.CameraMode: gc.PanelSettingsCameraMode = o; break;
                case SettingsPanel.Phase: gc.PanelSettingsMoonPhase = o; break;
                case SettingsPanel.MoonSettings: gc.MoonSettingsPanel = o; break;
                case SettingsPanel.SearchResults: gc.PanelSearchResultDisplay = o; break;
            }
        }
        return (gc, ado);
    }

    /// <summary>
    /// Reads main menu, imprint, data source and app info in this order, which must match
    /// SetMainMenuState and the theory rows. activeSelf is the panel's own flag, whatever its
    /// parents do.
    /// </summary>
    private static string MainMenuState(GuiControl gc) =>
        string.Concat(new[] { gc.MainMenuPanel, gc.ImprintPanel, gc.DataSourcePanel, gc.AppInfoPanel }.Select(p => p.activeSelf ? '1' : '0'));

    /// <summary>
    /// Sets the flags directly and not by commands, so rows can start from combinations such as
    /// "0110" with two panels open. The string needs at least four characters; anything but "1"
    /// hides the panel.
    /// </summary>
    private static void SetMainMenuState(GuiControl gc, string s)
    {
        var ps = new[] { gc.MainMenuPanel, gc.ImprintPanel, gc.DataSourcePanel, gc.AppInfoPanel };
        for (int i = 0; i < 4; i++) ps[i].SetActive(s[i] == '1');
    }

    // States are main menu, imprint, data source, app info ("1" shown).
    [Theory]
    [InlineData("1000", "ShowImprint", "0100")]
    [InlineData("0010", "ShowImprint", "0100")] // closes the data-source panel
    [InlineData("0101", "ShowImprint", "0101")] // app info unchanged
    [InlineData("0100", "CloseImprint", "1000")]
    [InlineData("0110", "CloseImprint", "1010")] // leaves the data-source panel as it is
    [InlineData("1000", "ShowDataSource", "0010")]
    [InlineData("0100", "ShowDataSource", "0010")] // closes the imprint
    [InlineData("0011", "ShowDataSource", "0011")]
    [InlineData("0010", "CloseDataSource", "1000")]
    [InlineData("0110", "CloseDataSource", "1100")]
    [InlineData("1000", "ShowAppInfoPanel", "0001")]
    [InlineData("0110", "ShowAppInfoPanel", "0111")]
    [InlineData("0001", "CloseAppInfoButton", "1000")]
    [InlineData("0111", "CloseAppInfoButton", "1110")]
    public void MainMenuCommandsShowAndHideTheirPanels(string before, string command, string after)
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        SetMainMenuState(gc, before);
        // With "0110" and ShowAppInfoPanel, the first flag stays 0, the last becomes 1 and the two
        // in between are left alone, giving "0111".
        gc.GuiCommand(command);
        Assert.Equal(after, MainMenuState(gc));
    }

    /// <summary>
    /// The states run "0010", "0100", "1000". Had ShowImprint only covered the data sources and
    /// left them on, closing the imprint would end in "1010".
    /// </summary>
    [Fact]
    public void ShowImprintThenCloseImprintDoesNotReopenTheDataSources()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        gc.GuiCommand("ShowDataSource");
        gc.GuiCommand("ShowImprint");
        gc.GuiCommand("CloseImprint");
        Assert.Equal("1000", MainMenuState(gc));
    }

    /// <summary>
    /// Names are matched exactly: another case or a trailing space makes a command unknown, and so
    /// does an empty string, whose message is then just " not found".
    /// </summary>
    [Theory]
    [InlineData("loadmainmenu")]
    [InlineData("LOADMOON2K")]
    [InlineData("ShowImprint ")]
    [InlineData("")]
    [InlineData("NoSuchCommand")]
    public void UnknownCommandsOnlyLog(string command)
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        List<string> logs;
        using (var log = new LogCapture())
        {
            gc.GuiCommand(command);
            logs = log.Lines.Select(l => l.Message).ToList();
        }
        // Compares the whole log, so an unknown command may write this one line and nothing else;
        // the panel checks below show that it has no effect on the menus.
        Assert.Equal(new[] { command + " not found" }, logs);
        Assert.Equal("1000", MainMenuState(gc));
        Assert.True(gc.MainMenu.activeSelf);
        Assert.False(gc.InGameMenu.activeSelf);
    }

    /// <summary>
    /// Both lists are sorted by ordinal value, so the order of the table is free, but an added,
    /// removed or differently spelled name fails. A new menu command has to be entered here as
    /// well.
    /// </summary>
    [Fact]
    public void TheCommandTableHoldsExactlyTheCommandsOfTheMenus()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        string[] expected =
        {
            "LoadMoon2K", "LoadMoon4K", "LoadMoon8K", "OpenPreserveranceSite", "LoadMainMenu",
            "MissionOpen", "MissionClose", "MissionNext", "MissionLast", "MissionOpenWikipedia",
            "PerseveranceOpen", "PerseveranceClose", "PerseveranceNext", "PerseveranceLast", "PerseveranceLocate",
            "PerseveranceOpenDetailView", "CloseDetailView", "PerseveranceOpenWikipedia", "OpenSketchfab",
            "ShowImprint", "CloseImprint", "ShowDataSource", "CloseDataSource", "ShowAppInfoPanel", "CloseAppInfoButton",
            "OpenProject", "OpenWebsite", "OpenDataPolicy", "ReadManual", "ShowAppInfoEarth", "ShowAppInfoMoon",
        };
        Assert.Equal(expected.OrderBy(s => s, StringComparer.Ordinal), gc.CommandNames.OrderBy(s => s, StringComparer.Ordinal));
    }

    /// <summary>
    /// The order is that of the SettingsPanel values, so the rows below depend on it: inserting or
    /// moving an enum value shifts every position in their strings.
    /// </summary>
    private static string PanelStates(GuiControl gc) =>
        string.Concat(Enum.GetValues<SettingsPanel>().Select(p => gc.PanelOf(p).activeSelf ? '1' : '0'));

    /// <summary>
    /// The string must have a character for each enum value, ten for the rows used here; a shorter
    /// one ends in an index exception.
    /// </summary>
    private static void SetPanelStates(GuiControl gc, string s)
    {
        var all = Enum.GetValues<SettingsPanel>();
        for (int i = 0; i < all.Length; i++) gc.PanelOf(all[i]).SetActive(s[i] == '1');
    }

    // Panel order: info, label options, light, layer, normal, height, camera mode, phase, moon settings, search results.
    [Theory]
    [InlineData("ToggleInfoPanel", "0000000001", "1000000000")]
    [InlineData("ToggleInfoPanel", "1111111111", "0111111110")]
    [InlineData("ToggleLabelOptoins", "1011111111", "1100000001")]
    [InlineData("ToggleLabelOptoins", "0100000000", "0000000000")]
    [InlineData("ToggleLightDir", "1101111111", "1010000001")]
    [InlineData("ToggleLightDir", "1111111111", "1000000001")] // an open panel closes
    [InlineData("ToggleLayerSelection", "0110111110", "0001000000")]
    [InlineData("ToggleNormalSelection", "0111011110", "0000100000")]
    [InlineData("ToggleHeightSelection", "0000001000", "0000010000")] // opening the height panel closes the camera mode
    [InlineData("ToggleCameraMode", "0000010000", "0000011000")]    // the camera mode leaves the height panel open
    [InlineData("ToggleCameraMode", "0111110110", "0000011000")]
    [InlineData("ToggleMoonPhase", "0111111010", "0000010100")]     // so does the phase
    [InlineData("ToggleMoonSettingsPanel", "0111111100", "0111111110")] // closes nothing
    [InlineData("ToggleMoonSettingsPanel", "1111111111", "1111111101")]
    public void PanelTogglesInvertTheirPanelAndCloseTheirTableRow(string toggle, string before, string after)
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        // For ToggleLightDir, "1101111111" becomes "1010000001": light was off and goes on, info
        // and search results at the two ends keep their state, and the seven others close.
        SetPanelStates(gc, before);
        // The toggle is looked up by the name in the row, so the compiler does not notice when a
        // method is renamed; the lookup then gives null and the row fails. The method must be
        // public and take no arguments.
        typeof(GuiControl).GetMethod(toggle)!.Invoke(gc, null);
        Assert.Equal(after, PanelStates(gc));
    }

    /// <summary>
    /// The panel's own flag is on, yet it cannot be seen because its parent is hidden. A toggle
    /// that merely inverted activeSelf would switch it off here, and the user's click would appear
    /// to do nothing.
    /// </summary>
    [Fact]
    public void APanelWhoseParentIsHiddenCountsAsClosedAndIsSwitchedOn()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        var parent = new SceneObject("hidden parent");
        parent.SetActive(false);
        gc.PanelSettingsLightDir.transform.SetParent(parent.transform);
        gc.PanelSettingsLightDir.SetActive(true);
        gc.ToggleLightDir();
        Assert.True(gc.PanelSettingsLightDir.activeSelf);
    }

    [Fact]
    public void PanelTogglesWithMissingPanelsStillSwitchThePanelsThatExist()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        // Some panels are absent from this scene.
        gc.InGameLabelOptionsPanel = null;
        gc.ImprintPanel = null;
        gc.InGameMenu = null;
        using var log = new LogCapture();
        // Opened first so that the next toggle has something to close; its own panel is missing
        // and could not show that the rest of the work is still done.
        gc.PanelSettingsLightDir.SetActive(true);
        gc.ToggleLabelOptoins();                     // absent: the others are closed as for a real one
        Assert.False(gc.PanelSettingsLightDir.activeSelf);
        gc.ToggleInfoPanel();
        Assert.True(gc.InGameLabelObjectInfoPanel.activeSelf);
        gc.GuiCommand("ShowImprint");
        // The missing imprint cannot be shown, but the command still carries on to hide the main
        // menu panel.
        Assert.False(gc.MainMenuPanel.activeSelf);
        Assert.False(gc.DataSourcePanel.activeSelf);
        gc.MainMenu.SetActive(false);
        gc.SwitchToMainMenu();
        Assert.True(gc.MainMenu.activeSelf);
        // A missing panel is an accepted state and must not be logged as an error.
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void LoadMoon2KEntersTheGlobeAndSwitchToMainMenuLeavesIt()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        gc.GuiCommand("LoadMoon2K");
        Assert.True(gc.InGameMenu.activeSelf);
        Assert.False(gc.MainMenu.activeSelf);
        gc.SwitchToMainMenu();
        Assert.False(gc.InGameMenu.activeSelf);
        Assert.True(gc.MainMenu.activeSelf);
    }

    [Fact]
    public void LoadMainMenuWithoutLoadedLevelsClosesTheGlobePanelsAndShowsTheMainMenu()
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        gc.GuiCommand("LoadMoon2K");
        // The order of these two toggles matters. Opening the label options closes the moon
        // settings, while opening the moon settings closes nothing, so only this order leaves both
        // panels open for LoadMainMenu to close.
        gc.ToggleLabelOptoins();
        gc.ToggleMoonSettingsPanel();
        gc.GuiCommand("LoadMainMenu");
        Assert.False(gc.InGameMenu.activeSelf);
        Assert.True(gc.MainMenu.activeSelf);
        Assert.False(gc.InGameLabelOptionsPanel.activeSelf);
        Assert.False(gc.MoonSettingsPanel.activeSelf);
    }

    /// <summary>
    /// The menus change over to the globe even though the level cannot be loaded, and the log names
    /// that level in quotes: LoadMoon4K has to mention "globe_4K". Other log lines are allowed.
    /// </summary>
    [Theory]
    [InlineData("LoadMoon4K", "globe_4K")]
    [InlineData("LoadMoon8K", "globe_8K")]
    [InlineData("OpenPreserveranceSite", "Loader_JezeroArea")]
    public void LevelCommandsEnterTheGlobeAndReportTheMissingLevel(string command, string level)
    {
        using var rt = new Runtime();
        var (gc, _) = NewController();
        List<string> logs;
        using (var log = new LogCapture())
        {
            gc.GuiCommand(command);
            logs = log.Lines.Select(l => l.Message).ToList();
        }
        Assert.True(gc.InGameMenu.activeSelf);
        Assert.Contains(logs, m => m.Contains("\"" + level + "\"") && m.Contains("not available yet"));
    }
}
