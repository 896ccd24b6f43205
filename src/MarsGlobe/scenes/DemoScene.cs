/*
 * Assembles the demonstration's objects in code and wires them to one controller. Build prepares
 * the runtime first (component factories, context, level system), then creates the root, camera
 * and canvas, and passes the controller to the two menu builders. Those builders connect buttons
 * and sliders to the controller's methods and store in its fields the objects it has to reach
 * later. Captions come from the demo's own text table, so widgets are created with a null text id
 * and filled in afterwards. The set-up starts with the main menu active and the in-scene menu
 * switched off.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Demo;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the demonstration set-up: the persistent root "_Demo" with <see cref="GuiControlDemo"/>,
/// the menu camera and the canvas with the main menu "UI_Main" (one numbered button per scene of
/// <see cref="DemoSceneCatalogue"/>) and the in-scene menu "UI_Ingame" (the way back, the light
/// slider, and the panels with the height slider, the photo and grey buttons and the help).
/// </summary>
public static class DemoScene
{
    /// <summary>Builds the set-up into the current runtime and returns its controller.</summary>
    public static GuiControlDemo Build(SceneSettings settings)
    {
        var texts = DemoTexts.Load(settings.ContentFolder);
        var rt = Runtime.Current;
        // The scenes are levels: the program's component factories and the level system of this run.
        LevelBuilders.RegisterAll();
        // The context has to be in place before the level system is created, because the download
        // cache falls back to the context's own when the settings give none.
        if (settings.Context != null) rt.Context = settings.Context;
        // The previous run's level system is disposed before its replacement takes the field;
        // after that nothing here holds a reference to it.
        rt.Levels?.Dispose();
        // An explicit content address wins; otherwise the content folder, or "content" when that
        // is null, is turned into a full path.
        rt.Levels = new LevelSystem(rt, settings.ContentAddress ?? Path.GetFullPath(settings.ContentFolder ?? "content"), settings.DownloadCache ?? rt.Context.Downloads);
        GuiControlDemo demo;
        // Awake calls are held back until this block ends, so the controller's camera, menu and
        // slider fields are filled by then. Objects added to the set-up belong inside the block.
        using (rt.DeferAwake())
        {
            var root = new SceneObject("_Demo");
            demo = root.AddComponent<GuiControlDemo>();

            var camObj = new SceneObject("MenuCamera", root.transform);
            camObj.transform.position = new Vector3(0f, 0f, -10f);
            demo.MenuCamera = camObj.AddComponent<Camera>();
            demo.MenuCamera.backgroundColor = BackdropColor;

            var ui = new SceneObject("DemoCanvas", root.transform);
            ui.AddComponent<RectTransform>();
            ui.AddComponent<Canvas>().sortingOrder = 10;
            UiKit.Scaler(ui);
            ui.AddComponent<GraphicRaycaster>();
            new SceneObject("EventSystem", root.transform).AddComponent<EventSystem>();

            BuildMainMenu(ui.transform, demo, texts);
            BuildInGameMenu(ui.transform, demo, texts);
        }
        return demo;
    }

    /// <summary>
    /// Replaces the text of a button built without a text id. The button must have a Text among its
    /// children. The label is returned so that a caller can change it further.
    /// </summary>
    private static Text Caption(DemoTexts texts, Button b, string id)
    {
        var t = b.GetComponentInChildren<Text>();
        t.text = texts.Get(id);
        return t;
    }

    /// <summary>
    /// Passes a null id and hands the looked-up string over as the label's literal text.
    /// </summary>
    private static Text Literal(DemoTexts texts, SceneObject o, string id, int size, TextAnchor align, Color? color = null)
        => Label(o, null, size, align, color, texts.Get(id));

    private static void BuildMainMenu(Transform ui, GuiControlDemo demo, DemoTexts texts)
    {
        var main = Panel("UI_Main", ui, MenuBackdropColor);
        Stretch(main);
        var card = Panel("Card", main.transform, CardColor);
        int n = DemoSceneCatalogue.Scenes.Count;
        // Rows start 110 below the card's top and repeat every 52, so the last one ends 78 above
        // the bottom edge whatever the count. The quit button reaches 56 up from that edge,
        // leaving 22 free. Four scenes give a height of 388.
        float h = 120f + n * 52f + 60f;
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, h));
        var title = Node("Title", card.transform);
        TopRow(title, 24f, 34f, 28f, 28f);
        Literal(texts, title, "UI_DEMO_TITLE", TitleSize + 6, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
        var sub = Node("Subtitle", card.transform);
        TopRow(sub, 62f, 40f, 28f, 28f);
        Literal(texts, sub, "UI_DEMO_SUBTITLE", SmallSize, TextAnchor.UpperLeft, DimTextColor);
        for (int i = 0; i < n; i++)
        {
            var info = DemoSceneCatalogue.Scenes[i];
            // Declared inside the loop so that each button's handler captures its own id; a
            // variable shared across iterations would make every button load the last scene. It is
            // the catalogue's id, not the row index.
            int id = info.Id;
            var b = Button("ButtonScene" + id, card.transform, null, () => demo.LoadScene(id), id == 1 ? PrimaryButtonColor : ButtonColor, BodySize, TextAnchor.MiddleLeft);
            TopRow(b.gameObject, 110f + i * 52f, 44f, 28f, 28f);
            // The plain name set by Caption is overwritten at once with the numbered form, the id
            // followed by three spaces and the name.
            Caption(texts, b, info.NameId).text = id + "   " + texts.Get(info.NameId);
        }
        var quit = Button("ButtonQuit", card.transform, null, Application.Quit);
        Place(quit.gameObject, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 20f), new Vector2(140f, 36f));
        Caption(texts, quit, "UI_DEMO_QUIT");
        demo.UI_Main = main;
    }

    private static void BuildInGameMenu(Transform ui, GuiControlDemo demo, DemoTexts texts)
    {
        var ingame = Node("UI_Ingame", ui);
        Stretch(ingame);

        var back = Button("ButtonMainMenu", ingame.transform, null, demo.Return2MainMenu, PrimaryButtonColor);
        Place(back.gameObject, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(180f, 40f));
        Caption(texts, back, "UI_DEMO_BACK");

        // The light slider stays in every scene: in the globe scenes it is the only control.
        // 440 wide: in the smallest window (1100 canvas units) it stays clear of the help panel at the bottom left.
        var light = Panel("Panel_IngameLight", ingame.transform, PanelColor);
        // With 1100 units the panel's left edge lies at 550 - 220 = 330, and the help panel ends
        // at 16 + 300 = 316, which leaves 14 between them.
        Place(light, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(440f, 64f));
        var lightLabel = Node("Label", light.transform);
        TopRow(lightLabel, 6f, 20f, 14f, 14f);
        Literal(texts, lightLabel, "UI_DEMO_LIGHT", SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        demo.UI_SliderLightDir = Slider("LightDirSlider", light.transform, 0f, 360f, GuiControlDemo.LightSliderStart);
        TopRow(demo.UI_SliderLightDir.gameObject, 30f, 24f, 14f, 14f);
        // Attached after the slider has its start value, so only later changes reach the
        // controller through it.
        demo.UI_SliderLightDir.onValueChanged.AddListener(demo.LightDirSlider);

        var sliderPanel = Panel("Panel_IngameSlider", ingame.transform, PanelColor);
        Place(sliderPanel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(260f, 76f));
        var heightLabel = Node("Label", sliderPanel.transform);
        TopRow(heightLabel, 8f, 20f, 14f, 14f);
        var heightText = Literal(texts, heightLabel, "UI_DEMO_HEIGHT", SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        // The slider counts in tenths: whole steps from 1 to 50 stand for factors 0.1 to 5.0, and
        // the start value 10 means 1.0.
        demo.UI_SliderHeight = Slider("HeightSlider", sliderPanel.transform, 1f, 50f, 10f, wholeNumbers: true);
        TopRow(demo.UI_SliderHeight.gameObject, 36f, 24f, 14f, 14f);
        demo.UI_SliderHeight.onValueChanged.AddListener(demo.HeightScaler);
        // A second listener keeps the caption in step with the slider. The number follows the
        // current culture, so 15 reads "1.5×" or "1,5×".
        demo.UI_SliderHeight.onValueChanged.AddListener(v => heightText.text = texts.Get("UI_DEMO_HEIGHT") + "  " + (v / 10f).ToString("0.0", System.Globalization.CultureInfo.CurrentCulture) + "×");
        // The listener has not run yet, so the first caption is written by hand; its 1 must match
        // the slider's start value of 10.
        heightText.text = texts.Get("UI_DEMO_HEIGHT") + "  " + 1f.ToString("0.0", System.Globalization.CultureInfo.CurrentCulture) + "×";

        var tiles = Panel("Panel_IngameTiles", ingame.transform, PanelColor);
        // The slider panel above ends at 16 + 76 = 92, so an offset of 100 leaves a gap of 8.
        Place(tiles, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -100f), new Vector2(260f, 52f));
        var photo = Button("ButtonTexColor", tiles.transform, null, demo.TexColor);
        // The anchors span the left half of the panel, so the width is relative: 130 - 12 = 118,
        // from 8 to 126. The grey button mirrors this from 134 to 252, with 8 between the two.
        Place(photo.gameObject, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(-12f, 36f));
        Caption(texts, photo, "UI_DEMO_PHOTO");
        var grey = Button("ButtonTexGray", tiles.transform, null, demo.TexGray);
        Place(grey.gameObject, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(-12f, 36f));
        Caption(texts, grey, "UI_DEMO_GREY");

        var help = Panel("Panel_IngameHelp", ingame.transform, PanelColor);
        Place(help, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(300f, 64f));
        var helpText = Node("Text", help.transform);
        Stretch(helpText, 12f, 8f, 12f, 8f);
        Literal(texts, helpText, "UI_DEMO_HELP", SmallSize, TextAnchor.MiddleLeft);

        var loading = Node("LoadingNotice", ingame.transform);
        Place(loading, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 40f));
        Literal(texts, loading, "UI_DEMO_LOADING", TitleSize, TextAnchor.MiddleCenter);
        // Has its own switch inside the in-scene menu, so it shows only while both are active.
        loading.SetActive(false);
        demo.LoadingNotice = loading;

        ingame.SetActive(false);
        demo.UI_Ingame = ingame;
        // These panels are handed over singly so that each can be switched apart from the menu
        // that contains them.
        demo.Panel_IngameSlider = sliderPanel;
        demo.Panel_IngameTiles = tiles;
        demo.Panel_IngameHelp = help;
    }
}
