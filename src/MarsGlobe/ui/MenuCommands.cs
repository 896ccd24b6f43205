using Platform;

namespace MarsGlobe.UI;

/// <summary>
/// The command texts of the menu buttons and what each does. The texts are matched exactly (letter case
/// counts); they are the names the scene data gives its buttons.
/// </summary>
public sealed class MenuCommands
{
    private readonly Dictionary<string, Action> table;

    /// <summary>The commands of the menus <paramref name="panels"/>; <paramref name="host"/> does the rest; <paramref name="pages"/> gives the addresses opened.</summary>
    public MenuCommands(IMenuPanels panels, IMenuCommandHost host, Func<WebAddresses> pages)
    {
        table = Build(panels, host, pages);
    }

    /// <summary>Every command text understood by <see cref="Run"/>.</summary>
    public IEnumerable<string> Names => table.Keys;

    /// <summary>
    /// Performs the command whose text equals <paramref name="command"/> exactly. Any other text
    /// logs the text followed by " not found" and changes nothing.
    /// </summary>
    public void Run(string command)
    {
        if (command != null && table.TryGetValue(command, out var action)) action();
        else Log.Info(command + " not found");
    }

    private static Dictionary<string, Action> Build(IMenuPanels p, IMenuCommandHost host, Func<WebAddresses> pages)
    {
        static void Show(SceneObject panel, bool shown) => MenuSwitch.SetShown(panel, shown);
        string Language() => host.LanguageCode;
        return new(StringComparer.Ordinal)
        {
            // Scene and globe.
            ["LoadMoon2K"] = () => host.SwitchTo3DScene("2K"),
            ["LoadMoon4K"] = () => { host.SwitchTo3DScene("2K"); host.RequestLevel("globe_4K"); },
            ["LoadMoon8K"] = () => { host.SwitchTo3DScene("2K"); host.RequestLevel("globe_8K"); },
            ["OpenPreserveranceSite"] = () => { host.SwitchTo3DScene("2K"); host.RequestLevel("Loader_JezeroArea"); },
            ["LoadMainMenu"] = () => host.RequestLevel("MainMenu"),

            // Mission and rover panels.
            ["MissionOpen"] = host.MissionOpen,
            ["MissionClose"] = () => Show(p.InGameMissionPanel, false),
            ["MissionNext"] = () => host.StepMissionSlider(1),
            ["MissionLast"] = () => host.StepMissionSlider(-1),
            ["MissionOpenWikipedia"] = host.MissionOpenWikipedia,
            ["PerseveranceOpen"] = host.PerseveranceOpen,
            ["PerseveranceClose"] = () => Show(p.InGamePerseverancePanel, false),
            ["PerseveranceNext"] = () => host.StepPerseveranceSlider(1),
            ["PerseveranceLast"] = () => host.StepPerseveranceSlider(-1),
            ["PerseveranceOpenDetailView"] = host.OpenDetailView,
            ["CloseDetailView"] = host.CloseDetailView,
            ["PerseveranceOpenWikipedia"] = () => host.OpenPage(pages().RoverLocation),
            ["PerseveranceLocate"] = host.LocateRover,
            ["OpenSketchfab"] = () => host.OpenPage(pages().ModelCollection),

            // Main-menu cards.
            ["ShowImprint"] = () => { Show(p.MainMenuPanel, false); Show(p.ImprintPanel, true); Show(p.DataSourcePanel, false); },
            ["CloseImprint"] = () => { Show(p.MainMenuPanel, true); Show(p.ImprintPanel, false); },
            ["ShowDataSource"] = () => { Show(p.MainMenuPanel, false); Show(p.ImprintPanel, false); Show(p.DataSourcePanel, true); },
            ["CloseDataSource"] = () => { Show(p.MainMenuPanel, true); Show(p.DataSourcePanel, false); },
            ["ShowAppInfoPanel"] = () => { Show(p.MainMenuPanel, false); Show(p.AppInfoPanel, true); },
            ["CloseAppInfoButton"] = () => { Show(p.MainMenuPanel, true); Show(p.AppInfoPanel, false); },

            // Web pages.
            ["OpenProject"] = () => host.OpenPage(WebAddresses.ByLanguage(Language(), pages().ProjectPageDE, pages().ProjectPageEN)),
            ["OpenWebsite"] = () => host.OpenPage(WebAddresses.ByLanguage(Language(), pages().HomePageDE, pages().HomePageEN)),
            ["OpenDataPolicy"] = () => host.OpenPage(WebAddresses.ByLanguage(Language(), pages().PrivacyPolicyDE, pages().PrivacyPolicyEN)),
            ["ReadManual"] = () => host.OpenPage(pages().ManualFor(Language())),
            ["ShowAppInfoEarth"] = () => host.OpenPage(WebAddresses.ForPlatform(pages().EarthApp, Runtime.Current.Context.Platform)),
            ["ShowAppInfoMoon"] = () => host.OpenPage(WebAddresses.ForPlatform(pages().MoonApp, Runtime.Current.Context.Platform)),
        };
    }
}
