/*
 * Builds the menu helpers on first use and gives them access to the controller through explicitly
 * implemented interfaces. A call such as ToggleSettingsCard or EscapeTopmost reads a lazy
 * property, which creates its helper once and keeps it. The helper then reads panels and calls
 * commands back through the interface members, which forward to the controller's own fields and
 * private methods.
 */
using Platform;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>
/// The interface modules the controller hands its menu work to, made on first use, and the faces
/// through which they see the controller's panels and reach back into it.
/// </summary>
public sealed partial class GuiControl : IMenuPanels, IMenuCommandHost, IEscapeHost
{
    private MenuSwitch menus;
    private MenuCommands commands;
    private TutorialPanels tutorial;
    private EscapeKey escapeKey;
    private readonly PointerOverMenus pointerOverMenus = new();
    private CacheSizeButton cacheButton;

    private MenuSwitch Menus => menus ??= new MenuSwitch(this);
    private MenuCommands Commands => commands ??= new MenuCommands(this, this, () => Pages);
    private TutorialPanels Tutorial => tutorial ??= new TutorialPanels(this, () => TutorialMarkerPath);
    /// <summary>
    /// The first read also creates the menu, tutorial and command helpers if they don't exist yet,
    /// so Escape works on the same instances as the rest of the controller.
    /// </summary>
    private EscapeKey Escape => escapeKey ??= new EscapeKey(this, Menus, Tutorial, Commands, this);
    private CacheSizeButton CacheButton => cacheButton ??= new CacheSizeButton(() => CacheButtonText, () => ApplicationData.Find()?.Cache ?? Runtime.Current.Context.Downloads);

    /// <summary>
    /// Each read returns the field's present value, so a panel assigned after the helper was made
    /// is still seen.
    /// </summary>
    SceneObject IMenuPanels.MainMenu => MainMenu;
    SceneObject IMenuPanels.InGameMenu => InGameMenu;
    SceneObject IMenuPanels.InGameMenuPanel => InGameMenuPanel;
    SceneObject IMenuPanels.SearchPanelHost => SearchPanelHost;
    SceneObject IMenuPanels.PanelHiRiseInfo => PanelHiRiseInfo;
    SceneObject IMenuPanels.MainMenuPanel => MainMenuPanel;
    SceneObject IMenuPanels.ImprintPanel => ImprintPanel;
    SceneObject IMenuPanels.DataSourcePanel => DataSourcePanel;
    SceneObject IMenuPanels.AppInfoPanel => AppInfoPanel;
    SceneObject IMenuPanels.SettingsCard => SettingsCard;
    SceneObject IMenuPanels.TutorialPanelInGame1 => TutorialPanelInGame1;
    SceneObject IMenuPanels.TutorialPanelInGame2 => TutorialPanelInGame2;
    SceneObject IMenuPanels.InGameMissionPanel => InGameMissionPanel;
    SceneObject IMenuPanels.InGamePerseverancePanel => InGamePerseverancePanel;
    SceneObject IMenuPanels.SettingsPanelHost => SettingsPanelHost;

    /// <summary>
    /// The inner call binds to the private method, since an explicit interface member can't be
    /// reached by its simple name; it doesn't recurse.
    /// </summary>
    void IMenuCommandHost.StepMissionSlider(int step) => StepMissionSlider(step);
    void IMenuCommandHost.StepPerseveranceSlider(int step) => StepPerseveranceSlider(step);
    /// <summary>
    /// Without an application object, or with no language selected, this gives an empty string,
    /// never null.
    /// </summary>
    string IMenuCommandHost.LanguageCode => ApplicationData.Find()?.SelectedLanguage ?? "";
    void IMenuCommandHost.OpenPage(string address) => OpenPage(address);

    bool IEscapeHost.LeaveTelescope() => LeaveTelescopeView();
}
