using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the lunar ephemeris: the <see cref="Moon"/> beside the interface controller, the
/// phase panel with the date slider and its text, the moon settings panel (date, time, latitude,
/// apply and "now"), and the links to the light-direction slider, to the telescope's centre point
/// and the main light made by the camera and globe builders.
/// </summary>
public static class MoonScene
{
    /// <summary>Name of the telescope's centre point (made by the camera builder).</summary>
    public const string CenterPointName = "CameraTelescopeCenterPoint";

    /// <summary>Name of the base the telescope's centre point turns on.</summary>
    public const string TelescopeBaseName = "CameraTelescopeBase";

    /// <summary>Name of the globe's directional light (made by the globe builder).</summary>
    public const string MainLightName = "Directional light";

    /// <summary>Name of the canvas made when the scene has none for the in-globe menu.</summary>
    public const string CanvasName = "MoonCanvas";

    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.86f);
    private static readonly Color FieldColor = new(0.18f, 0.19f, 0.22f, 1f);
    private static readonly Color AccentColor = new(0.85f, 0.45f, 0.25f, 1f);

    /// <summary>
    /// Adds the Moon to the controller's object and builds its panels (both hidden) under the
    /// in-globe menu, or under a canvas of their own when there is none yet.
    /// </summary>
    public static Moon Build(ApplicationData ado, GuiControl gc)
    {
        var moon = gc.gameObject.GetComponent<Moon>() ?? gc.gameObject.AddComponent<Moon>();
        moon.ADO = ado;

        gc.CameraTelescopeCenterPoint ??= SceneObject.Find(CenterPointName);
        if (gc.CameraTelescopeCenterPoint == null) Log.Warning("MoonScene: no " + CenterPointName + " in the scene");
        else PlaceTelescopeBase(gc.CameraTelescopeCenterPoint.transform);
        gc.MainLight ??= SceneObject.Find(MainLightName);
        if (gc.MainLight == null) Log.Warning("MoonScene: no " + MainLightName + " in the scene");

        Transform ui = UiParent(gc);
        BuildPhasePanel(gc, moon, ui);
        BuildSettingsPanel(gc, ui);
        BindLightSlider(gc);
        return moon;
    }

    /// <summary>
    /// Puts the telescope's centre point on a base turned 90° about the vertical. The telescope
    /// camera sits on the centre point's +x axis looking back at the centre (local rotation
    /// (0, 270, roll)), while the phase turns the main light from 180° (new) through 360° (full)
    /// about the vertical, that is from shining along −z to shining along +z. The base puts the
    /// telescope on the −z side looking along +z, so the light of a full Moon comes from behind the
    /// telescope and lights the whole face it sees, and a new Moon's light the far side.
    /// </summary>
    private static void PlaceTelescopeBase(Transform center)
    {
        if (center.parent != null && center.parent.name == TelescopeBaseName) return;
        var holder = new SceneObject(TelescopeBaseName, center.parent);
        holder.transform.localPosition = center.localPosition;
        holder.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
        center.SetParent(holder.transform, false);
        center.localPosition = Vector3.Zero;
    }

    private static Transform UiParent(GuiControl gc)
    {
        if (gc.InGameMenu != null) return gc.InGameMenu.transform;
        var existing = SceneObject.Find("MainCanvas") ?? SceneObject.Find(CanvasName);
        if (existing != null) return existing.transform;
        var c = new SceneObject(CanvasName);
        c.AddComponent<RectTransform>();
        var canvas = c.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        c.AddComponent<CanvasScaler>();
        c.AddComponent<GraphicRaycaster>();
        return c.transform;
    }

    /// <summary>The phase panel: title, date slider (0 to 1, middle = no offset), hint and the text of instant and phase.</summary>
    private static void BuildPhasePanel(GuiControl gc, Moon moon, Transform ui)
    {
        // Bottom centre, above the status line.
        var panel = Panel("PanelSettingsMoonPhase", ui, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(560f, 150f));
        Label("Title", panel.transform, "UI_PHASE_TITLE", new Vector2(12f, -8f), new Vector2(400f, 24f), 16, bold: true);
        var settingsButton = ButtonAt("ButtonMoonSettings", panel.transform, "UI_MENU_MOONSETTINGS", new Vector2(-12f, -8f), new Vector2(150f, 24f), rightAligned: true);
        settingsButton.onClick.AddListener(gc.ToggleMoonSettingsPanel);

        var slider = SliderAt("LightSlider", panel.transform, new Vector2(12f, -42f), new Vector2(536f, 22f));
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(0.5f);
        moon.LightSlider = slider;
        slider.onValueChanged.AddListener(_ => moon.MoonCalculation());

        Label("Hint", panel.transform, "UI_PHASE_HINT", new Vector2(12f, -68f), new Vector2(536f, 18f), 12);
        var text = new SceneObject("LightSliderText", panel.transform);
        Place(text, new Vector2(12f, -90f), new Vector2(536f, 52f));
        var t = text.AddComponent<Text>();
        t.fontSize = 15;
        t.color = Color.white;
        moon.LightSliderText = t;

        gc.PanelSettingsMoonPhase = panel;
        panel.SetActive(false);
    }

    /// <summary>The moon settings panel: year / month / day, hour : minute (as universal time), latitude, apply and "now".</summary>
    private static void BuildSettingsPanel(GuiControl gc, Transform ui)
    {
        // Just above the phase panel that opens it, sharing its left edge.
        var panel = Panel("MoonSettingsPanel", ui, new Vector2(0.5f, 0f), new Vector2(-120f, 220f), new Vector2(320f, 250f));
        Label("Title", panel.transform, "UI_MOONSETTINGS_TITLE", new Vector2(12f, -8f), new Vector2(296f, 24f), 16, bold: true);

        Label("DateLabel", panel.transform, "UI_MOONSETTINGS_DATE", new Vector2(12f, -38f), new Vector2(296f, 18f), 13);
        gc.MoonSettingsYear = Field("MoonSettingsYear", panel.transform, new Vector2(12f, -58f), new Vector2(90f, 26f), 4, InputField.ContentType.IntegerNumber);
        gc.MoonSettingsMonth = Field("MoonSettingsMonth", panel.transform, new Vector2(110f, -58f), new Vector2(60f, 26f), 2, InputField.ContentType.IntegerNumber);
        gc.MoonSettingsDay = Field("MoonSettingsDay", panel.transform, new Vector2(178f, -58f), new Vector2(60f, 26f), 2, InputField.ContentType.IntegerNumber);

        Label("TimeLabel", panel.transform, "UI_MOONSETTINGS_TIME", new Vector2(12f, -94f), new Vector2(296f, 18f), 13);
        gc.MoonSettingsHour = Field("MoonSettingsHour", panel.transform, new Vector2(12f, -114f), new Vector2(60f, 26f), 2, InputField.ContentType.IntegerNumber);
        gc.MoonSettingsMinute = Field("MoonSettingsMinute", panel.transform, new Vector2(80f, -114f), new Vector2(60f, 26f), 2, InputField.ContentType.IntegerNumber);

        Label("LatitudeLabel", panel.transform, "UI_MOONSETTINGS_LATITUDE", new Vector2(12f, -150f), new Vector2(296f, 18f), 13);
        // Standard content: a decimal comma must get through to the apply.
        gc.MoonSettingsLatitude = Field("MoonSettingsLatitude", panel.transform, new Vector2(12f, -170f), new Vector2(120f, 26f), 12, InputField.ContentType.Standard);

        var apply = ButtonAt("ButtonMoonSettingsApply", panel.transform, "UI_MOONSETTINGS_APPLY", new Vector2(12f, -212f), new Vector2(140f, 28f));
        apply.onClick.AddListener(gc.MoonSettingsApply);
        var now = ButtonAt("ButtonMoonSettingsNow", panel.transform, "UI_MOONSETTINGS_NOW", new Vector2(168f, -212f), new Vector2(140f, 28f));
        now.onClick.AddListener(gc.MoonSettingsGetActualDateAndTime);

        // Enter in any field applies, as the button does.
        foreach (var f in new[] { gc.MoonSettingsYear, gc.MoonSettingsMonth, gc.MoonSettingsDay, gc.MoonSettingsHour, gc.MoonSettingsMinute, gc.MoonSettingsLatitude })
            f.onSubmit.AddListener(_ => gc.MoonSettingsApply());

        gc.MoonSettingsPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The orbit view's light direction is the slider of the light-direction panel, one turn per 1:
    /// bound here when that panel exists, and again by the main scene once the display panels are built
    /// (they come after the moon objects). Without it the Moon leaves the orbit view's light alone,
    /// so there is only ever one control that turns the light.
    /// </summary>
    public static void BindLightSlider(GuiControl gc)
    {
        if (gc.SunPosRotationView != null || gc.PanelSettingsLightDir == null) return;
        gc.SunPosRotationView = gc.PanelSettingsLightDir.GetComponentInChildren<Slider>(true);
    }

    private static SceneObject Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        var img = o.AddComponent<Image>();
        img.color = PanelColor;
        return o;
    }

    /// <summary>A child rectangle placed from its parent's top-left corner (y grows downwards as negative values).</summary>
    private static RectTransform Place(SceneObject o, Vector2 topLeft, Vector2 size, bool rightAligned = false)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        var a = rightAligned ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        rt.anchorMin = rt.anchorMax = a;
        rt.pivot = a;
        rt.anchoredPosition = topLeft;
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(string name, Transform parent, string lokaId, Vector2 topLeft, Vector2 size, int fontSize, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, size);
        var t = o.AddComponent<Text>();
        t.fontSize = fontSize;
        t.color = bold ? Color.white : new Color(0.8f, 0.82f, 0.86f, 1f);
        if (bold) t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        LokaID.Attach(o, lokaId);
        return t;
    }

    private static InputField Field(string name, Transform parent, Vector2 topLeft, Vector2 size, int limit, InputField.ContentType type)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, size);
        var bg = o.AddComponent<Image>();
        bg.color = FieldColor;
        var textObj = new SceneObject("Text", o.transform);
        var trt = textObj.AddComponent<RectTransform>();
        trt.anchorMin = Vector2.Zero;
        trt.anchorMax = Vector2.One;
        trt.offsetMin = new Vector2(6f, 2f);
        trt.offsetMax = new Vector2(-6f, -2f);
        var t = textObj.AddComponent<Text>();
        t.fontSize = 15;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleLeft;
        t.supportRichText = false;
        t.raycastTarget = false;
        var f = o.AddComponent<InputField>();
        f.textComponent = t;
        f.targetGraphic = bg;
        f.characterLimit = limit;
        f.contentType = type;
        return f;
    }

    private static Button ButtonAt(string name, Transform parent, string lokaId, Vector2 topLeft, Vector2 size, bool rightAligned = false)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, size, rightAligned);
        var img = o.AddComponent<Image>();
        img.color = FieldColor;
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        var label = new SceneObject("Text", o.transform);
        var lrt = label.AddComponent<RectTransform>();
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        lrt.offsetMin = lrt.offsetMax = Vector2.Zero;
        var t = label.AddComponent<Text>();
        t.fontSize = 14;
        t.color = Color.white;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        LokaID.Attach(label, lokaId);
        return b;
    }

    private static Slider SliderAt(string name, Transform parent, Vector2 topLeft, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        Place(o, topLeft, size);
        var track = o.AddComponent<Image>();
        track.color = FieldColor;

        var fillArea = new SceneObject("Fill Area", o.transform);
        Stretch(fillArea, new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        var fill = new SceneObject("Fill", fillArea.transform);
        var frt = Stretch(fill, Vector2.Zero, Vector2.One);
        fill.AddComponent<Image>().color = AccentColor;

        var handleArea = new SceneObject("Handle Slide Area", o.transform);
        Stretch(handleArea, Vector2.Zero, Vector2.One);
        var handle = new SceneObject("Handle", handleArea.transform);
        var hrt = handle.AddComponent<RectTransform>();
        hrt.anchorMin = new Vector2(0f, 0f);
        hrt.anchorMax = new Vector2(0f, 1f);
        hrt.sizeDelta = new Vector2(14f, 4f);
        var himg = handle.AddComponent<Image>();
        himg.color = Color.white;

        var s = o.AddComponent<Slider>();
        s.fillRect = frt;
        s.handleRect = hrt;
        s.targetGraphic = himg;
        return s;
    }

    private static RectTransform Stretch(SceneObject o, Vector2 min, Vector2 max)
    {
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }
}
