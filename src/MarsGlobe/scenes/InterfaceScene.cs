using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Localisation;
using MarsGlobe.UI;

namespace MarsGlobe.Scenes;

/// <summary>
/// Builds the screen interface: one canvas that scales with the window, holding the main menu
/// (globe choices, information pages, privacy and storage, settings) and the in-globe menu (a slim
/// menu bar on the left with the settings panels opening beside it, the search field, the
/// information panel about the nearest feature, hold-to-zoom buttons, tutorials and notices), the
/// language and night-mode card reachable from both, and the night overlay above everything.
/// Panels of other subsystems go into <see cref="GuiControl.SettingsPanelHost"/> and
/// <see cref="GuiControl.SearchPanelHost"/>; the menu bar shows a button only for panels that exist.
/// </summary>
public static class InterfaceScene
{
    /// <summary>Width of the in-globe menu bar in canvas units.</summary>
    public const float BarWidth = 168f;

    /// <summary>Builds the interface under <paramref name="parent"/> and wires it to the controller.</summary>
    public static SceneObject Build(Transform parent, ApplicationData ado, GuiControl gc, SceneSettings settings)
    {
        var root = new SceneObject("UI", parent);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        UiKit.Scaler(root);
        root.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem", parent).AddComponent<EventSystem>();
        gc.InterfaceRoot = root;

        BuildMainMenu(root.transform, ado, gc, settings);
        BuildInGameMenu(root.transform, gc);
        BuildSettingsCard(root.transform, gc);
        gc.Globe ??= FindGlobe(parent);
        gc.StartInGlobe = settings.StartInGlobe;
        if (settings.HideInterface) root.SetActive(false);

        var night = Node("NightModePanel", root.transform);
        Stretch(night);
        Fill(night, new Color(0, 0, 0, 0.2f), raycastTarget: false);
        night.SetActive(false);
        gc.NightModePanel = night;
        return root;
    }

    /// <summary>
    /// After every other builder ran: the settings panels of the other subsystems move into the
    /// stack beside the menu bar (hidden until their menu button opens them), the camera's
    /// controls move into the in-globe menu, and the menu bar offers a button only for panels that exist.
    /// </summary>
    public static void Arrange(GuiControl gc)
    {
        // The camera controls have to move first: the next two steps look for the toggles and the
        // control column below InGameMenu, and find them there only after the move.
        AdoptCameraControls(gc);
        CaptionCameraToggles(gc);
        KeepPanelsClear(gc);
        // Without a panel host the method ends here, so the menu buttons are not checked against
        // their panels either.
        var host = gc.SettingsPanelHost != null ? gc.SettingsPanelHost.transform : null;
        if (host == null) return;
        foreach (var p in new[] { SettingsPanel.LabelOptions, SettingsPanel.LightDir, SettingsPanel.Layer, SettingsPanel.Normal,
                     SettingsPanel.Height, SettingsPanel.CameraMode, SettingsPanel.Phase, SettingsPanel.MoonSettings })
        {
            var panel = gc.PanelOf(p);
            // A subsystem that was not built leaves its panel unset; it is passed over here, and
            // its button is hidden in the loop below if it is listed there.
            if (EngineObject.IsNull(panel)) continue;
            // Passing false keeps the panel's local values instead of its place on screen, so it
            // takes on the host's layout. The camera-mode panel may already sit in the host after
            // AdoptCameraControls and is then left where it is.
            if (panel.transform.parent != host) panel.transform.SetParent(host, false);
            panel.SetActive(false);
        }
        // Pairs each menu button's object name with the panel it opens. The names must match those
        // given in BuildInGameMenu, because a name that is not found is skipped silently and its
        // button stays visible. The moon phase button is not in the list: it starts hidden and
        // this loop does not touch it.
        foreach (var (button, panel) in new[]
                 {
                     ("MenuButtonLabels", gc.InGameLabelOptionsPanel), ("MenuButtonSunLight", gc.PanelSettingsLightDir),
                     ("MenuButtonLayer", gc.PanelSettingsLayerSelection), ("MenuButtonNormal", gc.PanelSettingsNormalSelection),
                     ("MenuButtonHeight", gc.PanelSettingsHeightSelection), ("MenuButtonCamera", gc.PanelSettingsCameraMode),
                     ("MenuButtonMoonSettings", gc.MoonSettingsPanel), ("InGameMissionSymbol", gc.InGameMissionPanel),
                     ("InGamePerseveranceSymbol", gc.InGamePerseverancePanel),
                 })
        {
            // Find looks among the bar's direct children, which is where MenuButton puts them.
            var b = gc.InGameMenuPanel != null ? gc.InGameMenuPanel.transform.Find(button) : null;
            if (b != null && EngineObject.IsNull(panel)) b.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Panels that open over the in-globe view keep clear of the fixed panels below them: the mission
    /// panel gives up height above the scale, mirror, location and zoom column; the height legend shortens
    /// above that column and above the rover panel; the settings card and
    /// the tutorial cards move left of the mission panel and up above the information panel and the rover panel.
    /// </summary>
    private static void KeepPanelsClear(GuiControl gc)
    {
        var column = gc.InGameMenu != null ? gc.InGameMenu.transform.Find(CameraPanels.ColumnName) : null;
        RectTransform Rt(SceneObject o) => EngineObject.IsNull(o) ? null : o.GetComponent<RectTransform>();
        var columnRt = column != null ? column.gameObject.GetComponent<RectTransform>() : null;
        if (!EngineObject.IsNull(gc.InGameMissionPanel) && columnRt != null)
        {
            var missions = gc.InGameMissionPanel.AddComponent<KeepClear>();
            missions.Below.Add(columnRt);
            missions.SideStep = true;
            missions.LeftOf = Rt(gc.InGameMenuPanel);
            foreach (var y in new[] { Rt(gc.SettingsPanelHost), Rt(gc.InGameLabelObjectInfoPanel) })
                if (y != null) missions.Yield.Add(y);
        }
        // The height legend at the top right gives up height above the right column of the orbit view
        // (and above the rover panel in the Jezero area), its top staying, so that it does not move in
        // over the globe; the mission panel, opened at the top right, moves it left. Its backdrop
        // reaches 14 units beyond its scale, hence the wider gap.
        if (!EngineObject.IsNull(gc.PanelHeightMulti) && columnRt != null)
        {
            var legend = gc.PanelHeightMulti.AddComponent<KeepClear>();
            legend.Gap = 28f;
            legend.Below.Add(columnRt);
            // The telescope's taller column reaches into the legend itself: then it stands left of it.
            legend.Beside.Add(columnRt);
            if (Rt(gc.InGameMissionPanel) is { } open) legend.Beside.Add(open);
            legend.LeftOf = Rt(gc.InGameMenuPanel);
            legend.HideWithoutRoom = true;
            if (Rt(gc.InGamePerseverancePanel) is { } roverPanel) legend.Below.Add(roverPanel);
        }
        // The Mars values open at the top right like the mission panel: they move left of the mission
        // panel and of the right column where those reach them.
        if (gc.MarsTelescope != null && !EngineObject.IsNull(gc.MarsTelescope.PanelMarsValues) && columnRt != null)
        {
            var values = gc.MarsTelescope.PanelMarsValues.AddComponent<KeepClear>();
            values.Beside.Add(columnRt);
            if (Rt(gc.InGameMissionPanel) is { } open) values.Beside.Add(open);
            values.LeftOf = Rt(gc.InGameMenuPanel);
            values.HideWithoutRoom = true;
        }
        // The terrain area's bar at the top moves left of the search field where a small window brings them together.
        if (!EngineObject.IsNull(gc.InGameTilesMenuPanel) && Rt(gc.SearchPanelHost) is { } searchRt)
        {
            var bar = gc.InGameTilesMenuPanel.AddComponent<KeepClear>();
            bar.Beside.Add(searchRt);
            bar.LeftOf = Rt(gc.InGameMenuPanel);
        }
        // The information panel at the bottom left gives way to the rover panel where a small window has no room for both.
        if (gc.SettingsPanelHost != null && gc.SettingsPanelHost.GetComponent<PanelStack>() is { } stack && Rt(gc.InGamePerseverancePanel) is { } rover)
            stack.AvoidClearOf.Add(rover);
        foreach (var card in new[] { gc.SettingsCard, gc.TutorialPanelInGame1, gc.TutorialPanelInGame2 })
        {
            if (EngineObject.IsNull(card)) continue;
            var keep = card.AddComponent<KeepClear>();
            keep.Lift = true;
            foreach (var below in new[] { Rt(gc.InGameLabelObjectInfoPanel), Rt(gc.InGamePerseverancePanel), columnRt })
                if (below != null) keep.Below.Add(below);
            if (Rt(gc.InGameMissionPanel) is { } missions) keep.Beside.Add(missions);
            if (Rt(gc.SearchPanelHost) is { } search) keep.Beside.Add(search);
            keep.Beside.Add(columnRt);
            keep.LeftOf = Rt(gc.InGameMenuPanel);
            // Where a small window leaves no room between the search field and the information
            // panel, the card stays below the search field and the information panel gives way while it shows.
            if (Rt(gc.InGameLabelObjectInfoPanel) is { } info) keep.Yield.Add(info);
        }
    }

    /// <summary>
    /// The camera's controls are built on a canvas of their own; they move into the in-globe menu so
    /// that they show only in the globe and survive level loads: the camera-mode panel opens beside
    /// the menu bar like the other settings panels, the mirror and location panels and the zoom
    /// buttons keep their places on the right edge.
    /// </summary>
    private static void AdoptCameraControls(GuiControl gc)
    {
        // No canvas of that name means there are no camera controls to adopt, for example because
        // a previous call has already moved them and destroyed it.
        var canvas = SceneObject.Find(CameraPanels.CanvasName);
        if (canvas == null) return;
        // The children are copied to a list first because SetParent takes each one out of the
        // canvas and shifts the rest. Looping over the canvas directly with A, B, C would move A,
        // then find C at index 1 and skip B.
        var children = new List<Transform>();
        for (int i = 0; i < canvas.transform.childCount; i++) children.Add(canvas.transform.GetChild(i));
        foreach (var c in children)
        {
            // The camera-mode panel is recognised by reference, so the controller's
            // PanelSettingsCameraMode must be set before Arrange runs. Passing false keeps the
            // anchored positions, which leaves the other controls at their edge of the screen.
            if (c.gameObject == gc.PanelSettingsCameraMode) c.SetParent(gc.SettingsPanelHost.transform, false);
            else c.SetParent(gc.InGameMenu.transform, false);
        }
        // Only the emptied canvas may be destroyed, since children still below it would go with
        // it. The immediate form removes it within this call, not at the end of the frame.
        EngineObject.DestroyImmediate(canvas);
    }

    /// <summary>Captions of the camera's toggles, by the toggles' object names.</summary>
    private static readonly (string toggle, string id)[] cameraCaptions =
    {
        (GuiControl.ToggleRotationName, "UI_CAMERA_ORBIT"), (GuiControl.ToggleTelescopeName, "UI_CAMERA_TELESCOPE"),
        ("CamModeMoveToggle", "UI_CAMERA_MOVE"), ("CamModeRotateToggle", "UI_CAMERA_ROTATE"),
        ("ToggleTelescopeMirrorH", "UI_CAMERA_MIRROR_H"), ("ToggleTelescopeMirrorV", "UI_CAMERA_MIRROR_V"),
        ("ToggleSettingsGeocentric", "UI_CAMERA_GEOCENTRIC"), ("ToggleSettingsTopocentric", "UI_CAMERA_TOPOCENTRIC"),
    };

    /// <summary>Gives the camera's toggles a caption where they have none.</summary>
    private static void CaptionCameraToggles(GuiControl gc)
    {
        if (gc.InGameMenu == null) return;
        // The argument true includes inactive objects. It is needed because BuildInGameMenu leaves
        // the whole menu switched off, and a search for active toggles alone would find none.
        foreach (var toggle in gc.InGameMenu.GetComponentsInChildren<Toggle>(true))
        {
            foreach (var (name, id) in cameraCaptions)
            {
                // A toggle with any text below it, active or not, is left alone. That respects
                // captions set by the camera's builder and also keeps a repeated call from adding
                // a second label.
                if (toggle.gameObject.name != name || toggle.GetComponentInChildren<Text>(true) != null) continue;
                var label = ChildLabel(toggle.transform, "Label", id, SmallSize, TextAnchor.MiddleCenter, null, 2f);
                // Translated captions differ in length, so the text may shrink from SmallSize down
                // to 9 to fit the toggle.
                label.resizeTextForBestFit = true;
                label.resizeTextMinSize = 9;
                label.resizeTextMaxSize = SmallSize;
            }
        }
    }

    private static SceneObject FindGlobe(Transform parent)
    {
        // Goes through the mesh renderers, inactive ones included, and returns the first whose
        // object is named "globe"; an object of that name without a renderer is not found. The
        // result is null when there is none.
        foreach (var t in parent.gameObject.GetComponentsInChildren<MeshRenderer>(true))
            if (t.gameObject.name == "globe") return t.gameObject;
        return null;
    }

    // ---- Main menu ------------------------------------------------------------------------------

    private static void BuildMainMenu(Transform root, ApplicationData ado, GuiControl gc, SceneSettings settings)
    {
        var menu = Node("MainMenu", root);
        Stretch(menu);
        Fill(menu, MenuBackdropColor);
        gc.MainMenu = menu;

        var accent = Node("AccentLine", menu.transform);
        Place(accent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 3));
        Fill(accent, AccentColor, false);

        var title = Node("Title", menu.transform);
        Place(title, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(56, -36), new Vector2(-112, 52));
        Label(title, "UI_MAINMENU_TITLE", 40, TextAnchor.UpperLeft, AccentColor).fontStyle = FontStyle.Bold;
        var subtitle = Node("Subtitle", menu.transform);
        Place(subtitle, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(58, -90), new Vector2(-116, 26));
        Label(subtitle, "UI_MAINMENU_SUBTITLE", 18, TextAnchor.UpperLeft, DimTextColor);
        var version = Node("VersionString", menu.transform);
        Place(version, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(58, -118), new Vector2(-116, 22));
        gc.VersionString = Label(version, "UI_MAINMENU_VERSION", SmallSize, TextAnchor.UpperLeft, DimTextColor);
        var vb = version.GetComponent<LokaID>();
        vb.var1 = ado.VersionString;

        var panel = Node("MainMenuPanel", menu.transform);
        Place(panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(820, 420));
        gc.MainMenuPanel = panel;

        // Left column: the globes.
        var left = Node("ExploreColumn", panel.transform);
        Place(left, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(380, 420));
        Heading(left.transform, "UI_MAINMENU_SECTION_EXPLORE", 0);
        float y = 34;
        foreach (var (name, id, cmd, primary) in new[]
                 {
                     ("ButtonGlobe2K", "UI_MAINMENU_GLOBE_2K", "LoadMoon2K", true),
                     ("ButtonGlobe4K", "UI_MAINMENU_GLOBE_4K", "LoadMoon4K", false),
                     ("ButtonGlobe8K", "UI_MAINMENU_GLOBE_8K", "LoadMoon8K", false),
                     ("ButtonJezero", "UI_MAINMENU_JEZERO", "OpenPreserveranceSite", false),
                 })
        {
            var b = Button(name, left.transform, id, () => gc.GuiCommand(cmd), primary ? PrimaryButtonColor : ButtonColor, 17, TextAnchor.MiddleLeft);
            TopRow(b.gameObject, y, 50);
            y += 58;
        }
        var hint = Node("ExploreHint", left.transform);
        TopRow(hint, y + 4, 60);
        Label(hint, "UI_MAINMENU_EXPLORE_HINT", SmallSize, TextAnchor.UpperLeft, DimTextColor);

        // Right column: information pages, then privacy and storage.
        var right = Node("InfoColumn", panel.transform);
        Place(right, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(400, 420));
        Heading(right.transform, "UI_MAINMENU_SECTION_INFO", 0);
        var infoButtons = new (string name, string id, Action click)[]
        {
            ("ButtonManual", "UI_MAINMENU_MANUAL", () => gc.GuiCommand("ReadManual")),
            ("ButtonProject", "UI_MAINMENU_PROJECTPAGE", () => gc.GuiCommand("OpenProject")),
            ("ButtonWebsite", "UI_MAINMENU_WEBSITE", () => gc.GuiCommand("OpenWebsite")),
            ("ButtonDataPolicy", "UI_MAINMENU_DATAPOLICY", () => gc.GuiCommand("OpenDataPolicy")),
            ("ButtonImprint", "UI_MAINMENU_IMPRINT", () => gc.GuiCommand("ShowImprint")),
            ("ButtonDataSources", "UI_MAINMENU_DATASOURCES", () => gc.GuiCommand("ShowDataSource")),
            ("ButtonAppInfo", "UI_MAINMENU_ABOUT", () => gc.GuiCommand("ShowAppInfoPanel")),
            ("ButtonSettings", "UI_MENU_SETTINGS", gc.ToggleSettingsCard),
        };
        for (int i = 0; i < infoButtons.Length; i++)
        {
            var (name, id, click) = infoButtons[i];
            var b = Button(name, right.transform, id, click, null, SmallSize + 1);
            float bx = (i % 2) * 204, by = 34 + (i / 2) * 42;
            Place(b.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(bx, -by), new Vector2(196, TwoLineButtonHeight));
            if (name == "ButtonSettings")
            {
                gc.SettingsButtonText = b.transform.Find("Text").gameObject.GetComponent<Text>();
            }
        }
        Heading(right.transform, "UI_MAINMENU_SECTION_PRIVACY", 212);
        var cache = Button("ButtonCache", right.transform, "UI_MAINMENU_CACHE", ado.CacheClearDownloads, null, SmallSize + 1);
        TopRow(cache.gameObject, 246, ButtonHeight);
        gc.CacheButtonText = cache.transform.Find("Text").gameObject.GetComponent<Text>();
        gc.CacheButtonText.GetComponent<LokaID>().var1 = "0.00";
        var optOut = Button("ButtonOptOut", right.transform, "UI_MAINMENU_OPTOUT", ado.OptOut, null, SmallSize);
        Place(optOut.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -288), new Vector2(196, TwoLineButtonHeight));
        var privacy = Button("ButtonPrivacy", right.transform, "UI_MAINMENU_PRIVACY", ado.onShowPrivacyPageButtonPressed, null, SmallSize);
        Place(privacy.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(204, -288), new Vector2(196, TwoLineButtonHeight));
        var quit = Button("ButtonQuit", right.transform, "UI_MAINMENU_QUIT", Application.Quit, null, SmallSize + 1);
        TopRow(quit.gameObject, 346, ButtonHeight);

        // Status line.
        var status = Node("MainMenuDebugText", menu.transform);
        Place(status, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(16, 8), new Vector2(-32, 22));
        gc.MainMenuDebugText = Label(status, null, SmallSize, TextAnchor.LowerLeft, DimTextColor);
        StatusArea(status, menu.transform, ado, gc);

        // Information cards.
        string licenceVar = ado.VersionString;
        var imprint = Card("ImprintPanel", menu.transform, "UI_IMPRINT_TITLE", () => gc.GuiCommand("CloseImprint"), out var imprintBody);
        BodyText(imprintBody, "ImprintText", "UI_IMPRINT_TEXT", null);
        BodyText(imprintBody, "ImprintLicence", "UI_APPINFO_LICENCE", null).GetComponent<LokaID>().var1 = licenceVar;
        gc.ImprintPanel = imprint;

        var sources = Card("DataSourcePanel", menu.transform, "UI_DATASOURCES_TITLE", () => gc.GuiCommand("CloseDataSource"), out var sourcesBody);
        BodyText(sourcesBody, "DataSourceIntro", "UI_DATASOURCES_INTRO", null);
        string table = ReadDataSources(settings);
        if (table.Length > 0) BodyText(sourcesBody, "DataSourceList", null, table);
        else BodyText(sourcesBody, "DataSourceList", "UI_DATASOURCES_TEXT", null);
        gc.DataSourcePanel = sources;

        var about = Card("AppInfoPanel", menu.transform, "UI_APPINFO_ABOUT_TITLE", () => gc.GuiCommand("CloseAppInfoButton"), out var aboutBody);
        BodyText(aboutBody, "AppInfoText", "UI_APPINFO_ABOUT", null);
        BodyText(aboutBody, "AppInfoLicence", "UI_APPINFO_LICENCE", null).GetComponent<LokaID>().var1 = licenceVar;
        var more = BodyText(aboutBody, "AppInfoMoreTitle", "UI_APPINFO_TITLE", null);
        more.fontStyle = FontStyle.Bold;
        more.color = AccentColor;
        var earth = Button("ButtonAppEarth", aboutBody, "UI_MAINMENU_APPINFO_EARTH", () => gc.GuiCommand("ShowAppInfoEarth"));
        Place(earth.gameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, ButtonHeight));
        var moon = Button("ButtonAppMoon", aboutBody, "UI_MAINMENU_APPINFO_MOON", () => gc.GuiCommand("ShowAppInfoMoon"));
        Place(moon.gameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, ButtonHeight));
        // Where the platform has no store pages, the other applications are not offered at all.
        var platform = Runtime.Current.Context.Platform;
        bool stores = WebAddresses.ForPlatform(gc.Pages.EarthApp, platform).Length > 0
                      || WebAddresses.ForPlatform(gc.Pages.MoonApp, platform).Length > 0;
        more.gameObject.SetActive(stores);
        earth.gameObject.SetActive(WebAddresses.ForPlatform(gc.Pages.EarthApp, platform).Length > 0);
        moon.gameObject.SetActive(WebAddresses.ForPlatform(gc.Pages.MoonApp, platform).Length > 0);
        gc.AppInfoPanel = about;
    }

    /// <summary>
    /// Converts DATA-SOURCES.md from the data folder to display text. A missing file gives ""
    /// quietly, while a read or access error is logged and also gives "", so that the interface is
    /// still built; other exceptions go on to the caller.
    /// </summary>
    private static string ReadDataSources(SceneSettings settings)
    {
        try
        {
            string path = Path.Combine(settings.DataFolder, "DATA-SOURCES.md");
            return File.Exists(path) ? DataSourcesText.FromMarkdown(File.ReadAllText(path)) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Data sources not read: " + e.Message);
            return "";
        }
    }

    /// <summary>
    /// top is the distance from the parent's upper edge. A heading is 26 high, so the content that
    /// the columns start at 34 sits 8 below a heading at 0.
    /// </summary>
    private static void Heading(Transform parent, string id, float top)
    {
        var h = Node("Heading_" + id, parent);
        TopRow(h, top, 26);
        Label(h, id, SmallSize + 1, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
    }

    /// <summary>A centred card with a title, a scrolling body and a close button; hidden.</summary>
    private static SceneObject Card(string name, Transform parent, string titleId, Action close, out Transform body)
    {
        var card = Panel(name, parent, CardColor);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(700, 440));
        var title = Node("Title", card.transform);
        TopRow(title, 18, 30, 24, 24);
        Label(title, titleId, TitleSize + 2, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
        var view = Node("Viewport", card.transform);
        // The insets keep the scrolling area clear of the title, which occupies 18 to 48 from the
        // top, and of the close button along the bottom edge.
        Stretch(view, 24, 64, 24, 60);
        view.AddComponent<RectMask2D>();
        // Too faint to see, but it gives the viewport a graphic of its own for the pointer to hit,
        // so dragging also works in the gaps between the texts.
        Fill(view, new Color(0, 0, 0, 0.001f));
        var content = Node("Content", view.transform);
        // Anchor and pivot lie on the viewport's top edge, so a change in height extends the
        // content downwards and the first text stays at the top. The 100 is only a starting
        // height.
        Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 12;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        scroll.viewport = view.GetComponent<RectTransform>();
        var closeButton = Button("ButtonClose", card.transform, "UI_BUTTON_CLOSE", close, PrimaryButtonColor);
        Place(closeButton.gameObject, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 16), new Vector2(150, ButtonHeight));
        card.SetActive(false);
        body = content.transform;
        return card;
    }

    /// <summary>A wrapped text of a card body whose height follows its text.</summary>
    private static Text BodyText(Transform body, string name, string id, string literal)
    {
        var o = Node(name, body);
        Place(o, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 24));
        // Callers pass either a text id or a literal and null for the other. Only a text made with
        // an id may have its LokaID read afterwards, as the licence lines do.
        var t = Label(o, id, BodySize, TextAnchor.UpperLeft, null, literal ?? "");
        o.AddComponent<FitTextHeight>();
        return t;
    }

    // ---- In-globe menu --------------------------------------------------------------------------

    private static void BuildInGameMenu(Transform root, GuiControl gc)
    {
        var menu = Node("InGameMenu", root);
        Stretch(menu);
        gc.InGameMenu = menu;

        var bar = Panel("InGameMenuPanel", menu.transform, BarColor);
        Place(bar, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(BarWidth, 0));
        gc.InGameMenuPanel = bar;
        var stack = bar.AddComponent<VerticalLayoutGroup>();
        stack.fitHeight = false;
        stack.spacing = 3;
        stack.paddingLeft = stack.paddingRight = 8;
        stack.paddingTop = 12;
        var name = Node("BarTitle", bar.transform);
        Place(name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 30));
        Label(name, "UI_MAINMENU_TITLE", 17, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        SceneObject MenuButton(string objName, string id, Action click)
        {
            var b = Button(objName, bar.transform, id, click, new Color(1, 1, 1, 0.06f), SmallSize + 1, TextAnchor.MiddleLeft);
            Place(b.gameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 30));
            return b.gameObject;
        }
        MenuButton("MenuButtonInfo", "UI_MENU_INFO", gc.ToggleInfoPanel);
        MenuButton("MenuButtonLabels", "UI_MENU_LABELS", gc.ToggleLabelOptoins);
        gc.MenuButtonSunLight = MenuButton("MenuButtonSunLight", "UI_MENU_LIGHT", gc.ToggleLightDir);
        gc.MenuButtonMoonPhase = MenuButton("MenuButtonMoonPhase", "UI_MENU_PHASE", gc.ToggleMoonPhase);
        gc.MenuButtonMoonPhase.SetActive(false);
        MenuButton("MenuButtonLayer", "UI_MENU_LAYER", gc.ToggleLayerSelection);
        MenuButton("MenuButtonNormal", "UI_MENU_NORMAL", gc.ToggleNormalSelection);
        MenuButton("MenuButtonHeight", "UI_MENU_HEIGHT", gc.ToggleHeightSelection);
        gc.MenuButtonCameraMode = MenuButton("MenuButtonCamera", "UI_MENU_CAMERA", gc.ToggleCameraMode).GetComponent<Image>();
        MenuButton("MenuButtonMoonSettings", "UI_MENU_MOONSETTINGS", gc.ToggleMoonSettingsPanel);
        gc.InGameMissionSymbol = MenuButton("InGameMissionSymbol", "UI_MENU_MISSIONS", () => gc.GuiCommand("MissionOpen"));
        gc.InGamePerseveranceSymbol = MenuButton("InGamePerseveranceSymbol", "UI_MENU_PERSEVERANCE", () => gc.GuiCommand("PerseveranceOpen"));
        MenuButton("MenuButtonSettings", "UI_SETTINGS_TITLE", gc.ToggleSettingsCard);
        MenuButton("MenuButtonHelp", "UI_MENU_HELP", gc.ShowTutorial);
        MenuButton("MenuButtonMainMenu", "UI_MENU_MAINMENU", gc.SwitchToMainMenu);

        var host = Node("SettingsPanelHost", menu.transform);
        Place(host, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(BarWidth + 8, -8), new Vector2(340, 600));
        host.AddComponent<PanelStack>();
        gc.SettingsPanelHost = host;

        // Search field with its results below, top right.
        var search = Node("SearchPanelHost", menu.transform);
        Place(search, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -12), new Vector2(340, 44));
        gc.SearchPanelHost = search;
        var field = UiKit.InputField("SearchInputField", search.transform, "UI_SEARCH_PLACEHOLDER");
        TopRow(field.gameObject, 0, 38);
        field.onSubmit.AddListener(_ => gc.SearchFeature(field));
        field.onValueChanged.AddListener(_ => gc.SearchFeature(field));
        field.onEndEdit.AddListener(_ => gc.SearchFieldEndEdit());
        gc.SearchInputField = field;

        // Information about the nearest feature, bottom left beside the bar (moved aside by the panel stack when it grows down to it).
        var info = Panel("InGameLabelObjectInfoPanel", menu.transform, PanelColor);
        Place(info, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(BarWidth + 8, 36), new Vector2(400, 100));
        var panelStack = gc.SettingsPanelHost.GetComponent<PanelStack>();
        panelStack.Avoid = info.GetComponent<RectTransform>();
        panelStack.AvoidHomeX = BarWidth + 8;
        panelStack.RightReserve = CameraPanels.ColumnWidth + CameraPanels.EdgeMargin + 8;
        var infoStack = info.AddComponent<VerticalLayoutGroup>();
        infoStack.paddingLeft = infoStack.paddingRight = 14;
        infoStack.paddingTop = 10;
        infoStack.paddingBottom = 12;
        infoStack.spacing = 3;
        var infoTitle = Node("Title", info.transform);
        Place(infoTitle, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 20));
        Label(infoTitle, "UI_INFO_TITLE", SmallSize, TextAnchor.MiddleLeft, AccentColor);
        var lines = new Text[5];
        int[] sizes = { 19, 14, 13, 13, 13 };
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Node("InfoLine" + i, info.transform);
            Place(line, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 20));
            lines[i] = Label(line, i == 0 ? "UI_INFO_NONE" : null, sizes[i], TextAnchor.UpperLeft, i >= 2 ? DimTextColor : TextColor);
            if (i == 0) lines[i].fontStyle = FontStyle.Bold;
            line.AddComponent<FitTextHeight>().MinHeight = i == 0 ? 24 : 4;
        }
        gc.InGameObjectInfoText = lines;
        gc.InGameLabelObjectInfoPanel = info;

        // Status line.
        var status = Node("InGameDebugText", menu.transform);
        Place(status, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(BarWidth + 12, 8), new Vector2(-(BarWidth + 12) - 232, 22));
        gc.InGameDebugText = Label(status, null, SmallSize, TextAnchor.LowerLeft, DimTextColor);
        StatusArea(status, menu.transform, ApplicationData.Find(), gc);
        // The information panel and the stack stay above the status line as its lines grow.
        panelStack.Status = status.GetComponent<RectTransform>();

        // Notice about high-resolution imagery, top centre.
        var hirise = Panel("PanelHiRiseInfo", menu.transform, PanelColor);
        Place(hirise, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(BarWidth / 2 - 100, -64), new Vector2(560, 40));
        ChildLabel(hirise.transform, "Text", "UI_HIRISE_INFO", SmallSize + 1);
        hirise.SetActive(false);
        gc.PanelHiRiseInfo = hirise;

        gc.TutorialPanelInGame1 = Tutorial("TutorialPanelInGame1", menu.transform, "UI_TUTORIAL_MOUSE_TITLE", "UI_TUTORIAL_MOUSE_TEXT", "UI_BUTTON_NEXT", gc.TutorialNext, gc);
        gc.TutorialPanelInGame2 = Tutorial("TutorialPanelInGame2", menu.transform, "UI_TUTORIAL_KEYS_TITLE", "UI_TUTORIAL_KEYS_TEXT", "UI_BUTTON_OK", gc.TutorialClose, gc,
            new Vector2(600, 370)); // the list of keys is the longer text

        menu.SetActive(false);
    }

    private static SceneObject Tutorial(string name, Transform parent, string titleId, string textId, string buttonId, Action next, GuiControl gc, Vector2? size = null)
    {
        var card = Panel(name, parent, CardColor);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(BarWidth / 2, 0), size ?? new Vector2(520, 300));
        var title = Node("Title", card.transform);
        TopRow(title, 18, 30, 24, 24);
        Label(title, titleId, TitleSize, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
        var text = Node("Text", card.transform);
        Stretch(text, 24, 60, 24, 56);
        Label(text, textId, BodySize, TextAnchor.UpperLeft).lineSpacing = 1.15f;
        var skip = Button("ButtonSkip", card.transform, "UI_TUTORIAL_SKIP", gc.TutorialClose);
        Place(skip.gameObject, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 14), new Vector2(150, ButtonHeight));
        var go = Button("ButtonNext", card.transform, buttonId, next, PrimaryButtonColor);
        Place(go.gameObject, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 14), new Vector2(150, ButtonHeight));
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// A status line grows upwards with its lines, each failure wrapped whole onto lines of its own,
    /// and gets a button that closes the failure lines while there are any.
    /// </summary>
    private static void StatusArea(SceneObject status, Transform parent, ApplicationData ado, GuiControl gc)
    {
        var text = status.GetComponent<Text>();
        text.verticalOverflow = VerticalWrapMode.Overflow;
        status.AddComponent<FitTextHeight>().MinHeight = 22;
        var rt = status.GetComponent<RectTransform>();
        rt.sizeDelta = new Vector2(rt.sizeDelta.X - 128, rt.sizeDelta.Y); // room for the button at its right end
        var close = Button("ButtonStatusClose", parent, "UI_STATUS_CLOSE", () => (ado ?? ApplicationData.Find())?.ClearLoadFailures(), null, SmallSize);
        // Beside the status line's right end, at its bottom.
        Place(close.gameObject, new Vector2(rt.anchorMax.X, 0), new Vector2(rt.anchorMax.X, 0), new Vector2(0, 0),
            new Vector2(rt.anchoredPosition.X + rt.sizeDelta.X + 8, rt.anchoredPosition.Y), new Vector2(120, 24));
        close.gameObject.SetActive(false);
        gc.StatusCloseButtons.Add(close.gameObject);
    }

    // ---- Language and night mode ----------------------------------------------------------------

    private static void BuildSettingsCard(Transform root, GuiControl gc)
    {
        // Attached to the canvas root and not to either menu, because a child of one menu would
        // disappear whenever that menu is switched off.
        var card = Panel("SettingsCard", root, CardColor);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 380));
        var title = Node("Title", card.transform);
        TopRow(title, 18, 30, 24, 24);
        Label(title, "UI_SETTINGS_TITLE", TitleSize + 2, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        var lang = LanguagePanelBuilder.Build(card.transform, gc);
        Place(lang, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -56), new Vector2(LanguagePanelBuilder.ButtonSize.X + 20, 0));
        // The language panel itself stays active; whether it can be seen depends on the card
        // around it.
        lang.SetActive(true);

        var night = Node("PanelNightMode", card.transform);
        Place(night, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -56), new Vector2(240, 260));
        var nightStack = night.AddComponent<VerticalLayoutGroup>();
        nightStack.spacing = 4;
        nightStack.paddingTop = 10;
        var nightTitle = Node("TitleNightMode", night.transform);
        Place(nightTitle, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 30));
        Label(nightTitle, "UI_SETTINGS_NIGHTMODE", BodySize, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
        // The group links the five toggles so that choosing one releases the others.
        var group = night.AddComponent<ToggleGroup>();
        var toggles = new Toggle[5];
        // Index 0 is "off" and is the one switched on at the start; 1 to 4 are the levels. Index 3
        // gives the name "ToggleNM-3" and the shared level caption with var1 set to "3".
        for (int i = 0; i < toggles.Length; i++)
        {
            string objName = i == 0 ? "ToggleNM-off" : "ToggleNM-" + i;
            var t = UiKit.Toggle(objName, night.transform, i == 0 ? "UI_NIGHT_MODE_OFF" : "UI_NIGHT_LEVEL", i == 0, group);
            Place(t.gameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 30));
            if (i > 0) t.transform.Find("Label").gameObject.GetComponent<LokaID>().var1 = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            toggles[i] = t;
        }
        var hint = Node("NightModeHint", night.transform);
        Place(hint, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 40));
        Label(hint, "UI_SETTINGS_NIGHTMODE_HINT", SmallSize, TextAnchor.UpperLeft, DimTextColor);
        // Called only after the loop, when all five entries exist. The position in the array tells
        // the levels apart, so the order must stay as it is.
        gc.ConnectNightModeToggles(toggles);

        // Uses the same toggling method as the buttons that open the card, which closes it here
        // because the button can only be pressed while the card is showing.
        var close = Button("ButtonClose", card.transform, "UI_BUTTON_CLOSE", gc.ToggleSettingsCard, PrimaryButtonColor);
        Place(close.gameObject, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 16), new Vector2(150, ButtonHeight));
        card.SetActive(false);
        gc.SettingsCard = card;
    }
}
