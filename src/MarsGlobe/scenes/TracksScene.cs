using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Features;
using MarsGlobe.Tracks;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the rover and helicopter tracks: the three line materials, the templates of the
/// vehicles' position markers and of the landmark markers, the rover panel (three tabs, a slider
/// with a text on its handle, stepping and page buttons) and, when asked for, the converter's
/// developer screen on the application object.
/// </summary>
public static class TracksScene
{
    /// <summary>
    /// Colours both the rover's track line and the pin of its position marker, so a change here
    /// keeps the two matched.
    /// </summary>
    public static readonly Color RoverLineColor = new(1f, 0.55f, 0.15f, 1f);
    public static readonly Color HeliLineColor = new(0.35f, 0.85f, 1f, 1f);
    public static readonly Color SelectedLineColor = new(1f, 1f, 0.2f, 1f);

    /// <summary>The tracks after the chosen waypoint: the vehicles' colours, dark and grey enough to read as "later".</summary>
    public static readonly Color RoverDimmedColor = new(0.45f, 0.3f, 0.22f, 1f), HeliDimmedColor = new(0.25f, 0.38f, 0.45f, 1f);

    /// <summary>The camera the track markers are sized for: the active scene camera.</summary>
    private static Camera ActiveCamera()
    {
        var ado = ApplicationData.Find();
        var rc = ado != null ? ado.ActiveSceneCamera : null;
        return rc != null && !EngineObject.IsNull(rc) ? rc.cam : null;
    }

    /// <summary>Builds the track scene data and the rover panel under the in-globe menu.</summary>
    public static void Build(ApplicationData ado, GuiControl gc, SceneSettings settings)
    {
        ado.PerseverancePositionLine = new Material("Default/Line") { name = "PerseverancePositionLine", color = RoverLineColor };
        ado.PerseveranceHeliPositionLine = new Material("Default/Line") { name = "PerseveranceHeliPositionLine", color = HeliLineColor };
        ado.PerseverancePositionLineSelected = new Material("Default/Line") { name = "PerseverancePositionLineSelected", color = SelectedLineColor };
        ado.PerseverancePositionLineDimmed = new Material("Default/Line") { name = "PerseverancePositionLineDimmed", color = RoverDimmedColor };
        ado.PerseveranceHeliPositionLineDimmed = new Material("Default/Line") { name = "PerseveranceHeliPositionLineDimmed", color = HeliDimmedColor };
        var templates = new SceneObject("TrackTemplates", ado.transform);
        templates.SetActive(false);
        ado.PerseverancePositionMarkerTemplate = PositionMarker("PerseveranceMarker", templates.transform, RoverLineColor);
        ado.PerseveranceHeliPositionMarkerTemplate = PositionMarker("IngenuityMarker", templates.transform, HeliLineColor);
        ado.LandmarkMarkerTemplate = LandmarkMarker(templates.transform);
        if (gc.InGameMenu != null) BuildPanel(gc, gc.InGameMenu.transform);
        ado.gameObject.AddComponent<TrackLineWidth>();
        if (settings.TrackConverterScreen)
        {
            var screen = ado.gameObject.AddComponent<UITests>();
            screen.MissionServerAddress = new Uri(Path.GetFullPath(Path.Combine(settings.DataFolder, "tracks"))).AbsoluteUri;
        }
    }

    /// <summary>A position marker: an upright pin of the vehicle's colour, 1 unit above its waypoint.</summary>
    private static SceneObject PositionMarker(string name, Transform parent, Color color)
    {
        var o = new SceneObject(name, parent);
        var pin = new SceneObject("Cylinder", o.transform);
        var mr = pin.AddComponent<MeshRenderer>();
        mr.mesh = Pin;
        mr.sharedMaterial = new Material("Unlit/Color") { name = name, color = color };
        pin.transform.localScale = new Vector3(0.12f, 0.5f, 0.12f);
        pin.transform.localPosition = new Vector3(0, -0.5f, 0);
        // Readable at any zoom: the same size in pixels wherever the camera is.
        o.AddComponent<ScreenSizePin>().CameraSource = ActiveCamera;
        return o;
    }

    /// <summary>A landmark marker: a pin and a world-space label with the name.</summary>
    private static SceneObject LandmarkMarker(Transform parent)
    {
        var go = new SceneObject("LandmarkMarker", parent);
        var pin = new SceneObject("Cylinder", go.transform);
        var mr = pin.AddComponent<MeshRenderer>();
        mr.mesh = Pin;
        mr.sharedMaterial = new Material("Unlit/Color") { name = "LandmarkPin", color = new Color(0.95f, 0.95f, 0.95f, 1f) };
        pin.transform.localScale = new Vector3(0.006f, 0.03f, 0.006f);
        pin.transform.localPosition = new Vector3(0, 0.03f, 0);
        var holder = new SceneObject("LabelHolder", go.transform);
        var panel = new SceneObject("GPSCanvas", holder.transform);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var prt = panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>();
        prt.sizeDelta = new Vector2(240f, 40f);
        prt.pivot = new Vector2(0.5f, 0f);
        // Read from above in the flat view: not mirrored, lying a little above the pin's head.
        panel.transform.localScale = new Vector3(0.0015f, 0.0015f, 0.0015f);
        panel.transform.localPosition = new Vector3(0f, 0.065f, 0f);
        FeaturesScene.LabelText(panel.transform, 10);
        var m = go.AddComponent<GPSMarker>();
        m.GPSCanvas = canvas;
        m.goCylinder = pin;
        m.GPSMarkerType = GPSMarker.MarkerType.Sign;
        // Far away the names would be specks: they show once they can be read.
        go.AddComponent<SpeckLabelHider>().CameraSource = ActiveCamera;
        return go;
    }

    /// <summary>The rover panel, bottom centre: tabs, text, slider with stepping buttons, page buttons.</summary>
    public static SceneObject BuildPanel(GuiControl gc, Transform menu)
    {
        var panel = Panel("InGamePerseverancePanel", menu, PanelColor);
        // Bottom right, left of the zoom buttons, right of the information panel (which ends 576 units
        // from the left, so 440 wide leaves a gap down to a 1024x600 window) and above the status line.
        Place(panel, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-224, 36), new Vector2(440, 290));

        var title = Node("Title", panel.transform);
        TopRow(title, 8, 26, 14, 14);
        Label(title, "UI_PERSEVERANCE_TITLE", TitleSize - 4, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        // Play: the slider runs through the mission in about 20 s; a second press stops it.
        var play = UiKit.Button("PerseverancePlay", panel.transform, "UI_PERSEVERANCE_PLAY", null);
        Place(play.gameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -8), new Vector2(110, 26));
        var player = panel.AddComponent<TrackPlayer>();
        player.Button = play;
        player.CanPlay = gc.PerseveranceCanPlay;
        var playCaption = play.GetComponentInChildren<LokaID>(true);
        player.ShowPlaying = playing =>
        {
            if (playCaption != null) { playCaption.StringID = playing ? "UI_PERSEVERANCE_STOP" : "UI_PERSEVERANCE_PLAY"; playCaption.SetText(); }
        };
        play.onClick.AddListener(player.Toggle);
        gc.PerseverancePlayer = player;

        var tabs = Node("Tabs", panel.transform);
        TopRow(tabs, 38, 26, 10, 14);
        var group = tabs.AddComponent<ToggleGroup>();
        var rover = Tab(GuiControl.TabRover, tabs.transform, "UI_PERSEVERANCE_TAB_ROVER", 0, group, true);
        var heli = Tab(GuiControl.TabHeli, tabs.transform, "UI_PERSEVERANCE_TAB_HELI", 1, group, false);
        var details = Tab(GuiControl.TabDetails, tabs.transform, "UI_PERSEVERANCE_TAB_DETAILS", 2, group, false);
        gc.PerseveranceActiveMissionToggle = rover;
        foreach (var t in new[] { rover, heli, details })
        {
            var toggle = t;
            toggle.onValueChanged.AddListener(_ => gc.ChangePerseverancePanel(toggle));
        }

        var textObj = Node("PerseveranceText", panel.transform);
        // Down to the slider's handle text; one fact a line, wrapped by words. A text longer than the
        // box in some language gets a smaller size rather than losing its last line.
        TopRow(textObj, 68, 98, 14, 14);
        gc.PerseveranceText = Label(textObj, null, SmallSize, TextAnchor.UpperLeft);
        gc.PerseveranceText.resizeTextForBestFit = true;
        gc.PerseveranceText.resizeTextMinSize = SmallSize - 3;
        gc.PerseveranceText.resizeTextMaxSize = SmallSize;

        var sliderRow = Node("SliderRow", panel.transform);
        TopRow(sliderRow, 206, 36, 14, 14);
        var last = UiKit.Button("PerseveranceLast", sliderRow.transform, null, () => gc.GuiCommand("PerseveranceLast"));
        Place(last.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(36, 0));
        last.GetComponentInChildren<Text>(true).text = "<";
        var next = UiKit.Button("PerseveranceNext", sliderRow.transform, null, () => gc.GuiCommand("PerseveranceNext"));
        Place(next.gameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(36, 0));
        next.GetComponentInChildren<Text>(true).text = ">";
        var slider = UiKit.Slider("PerseveranceSlider", sliderRow.transform, 0, 0, 0, wholeNumbers: true);
        Stretch(slider.gameObject, 44, 0, 44, 0);
        var handleText = Node("HandleText", slider.handleRect.transform);
        Place(handleText, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(140, 44));
        gc.PerseveranceSliderHandleText = Label(handleText, null, SmallSize, TextAnchor.LowerCenter);
        gc.PerseveranceSliderHandleText.verticalOverflow = VerticalWrapMode.Overflow;
        gc.PerseveranceSlider = slider;
        player.Slider = slider;
        slider.onValueChanged.AddListener(_ => gc.UpdatePerseverancePanel(slider));

        var buttons = Node("Buttons", panel.transform);
        TopRow(buttons, 248, 32, 14, 14);
        // "Where is the rover?" brings the camera to the latest position; the mission's page beside it.
        var locate = UiKit.Button("PerseveranceButtonLocate", buttons.transform, "UI_PERSEVERANCE_WHERE", () => gc.GuiCommand("PerseveranceLocate"));
        Place(locate.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(170, 0));
        var web = UiKit.Button("PerseveranceButtonWikipedia", buttons.transform, "UI_PERSEVERANCE_MISSIONPAGE", () => gc.GuiCommand("PerseveranceOpenWikipedia"));
        Place(web.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(178, 0), new Vector2(118, 0));
        var model = UiKit.Button("PerseveranceButtonLoad3DDetailModel", buttons.transform, "UI_PERSEVERANCE_DETAILVIEW", () => gc.GuiCommand("PerseveranceOpenDetailView"), PrimaryButtonColor);
        Place(model.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(296, 0));
        model.gameObject.SetActive(false);
        var close = UiKit.Button("PerseveranceClose", buttons.transform, "UI_BUTTON_CLOSE", () => gc.GuiCommand("PerseveranceClose"));
        Place(close.gameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 0));
        gc.PerseveranceButtonWikipedia = web.gameObject;
        gc.PerseveranceButtonLocate = locate.gameObject;
        gc.PerseveranceButtonLoad3DDetailModel = model.gameObject;

        panel.SetActive(false);
        gc.InGamePerseverancePanel = panel;
        if (gc.InGamePerseveranceSymbol != null) gc.InGamePerseveranceSymbol.SetActive(false);
        return panel;
    }

    private static Toggle Tab(string name, Transform parent, string id, int index, ToggleGroup group, bool on)
    {
        var t = UiKit.Toggle(name, parent, id, on, group);
        Place(t.gameObject, new Vector2(index / 3f, 0), new Vector2((index + 1) / 3f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // A third of the panel is narrow for "Hubschrauber" or "Lugares en 3D": shrink rather than cut.
        foreach (var label in t.GetComponentsInChildren<Text>(true))
        {
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = Math.Min(10, label.fontSize);
            label.resizeTextMaxSize = label.fontSize;
        }
        return t;
    }

    /// <summary>The runtime's pin mesh of the vehicle and landmark markers.</summary>
    private static Mesh Pin => Runtime.Current.Shared("TracksScene.Pin", () => PinMesh.Create("TrackPin"));
}
