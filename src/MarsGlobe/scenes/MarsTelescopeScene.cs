using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Ephemeris;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the telescope's Mars mode: the <see cref="MarsTelescope"/> beside the lunar
/// ephemeris, the switch "Moon" / "Mars" under the telescope toggle of the camera-mode panel, the
/// east longitude field beside the latitude of the date and place panel, and the panel of Mars's
/// values (central meridian, DE, DS, P, diameter, illuminated fraction, defect, rising and setting).
/// </summary>
public static class MarsTelescopeScene
{
    /// <summary>Name of the panel of Mars's values.</summary>
    public const string PanelName = "PanelMarsValues";

    /// <summary>Name of the east longitude field of the date and place panel.</summary>
    public const string LongitudeFieldName = "MarsSettingsLongitude";

    private const float PanelWidth = 330f;
    private const float RowHeight = 22f;

    /// <summary>Adds the Mars mode to the controller's object and builds its interface; the panel starts hidden.</summary>
    public static MarsTelescope Build(ApplicationData ado, GuiControl gc, Moon moon)
    {
        var mars = gc.gameObject.GetComponent<MarsTelescope>() ?? gc.gameObject.AddComponent<MarsTelescope>();
        mars.ADO = ado;
        mars.moon = moon;
        if (moon != null) { moon.SceneUpdated -= mars.Refresh; moon.SceneUpdated += mars.Refresh; }
        gc.MarsTelescope = mars;

        if (gc.PanelSettingsCameraMode != null) BuildTargetSwitch(gc, gc.PanelSettingsCameraMode.transform);
        if (gc.MoonSettingsPanel != null) mars.LongitudeField = BuildLongitudeField(gc, gc.MoonSettingsPanel.transform);
        BuildValuesPanel(gc, mars);
        // The location mode turns the Mars picture at once (north up or zenith up).
        if (gc.ToggleSettingsTopocentric != null)
            gc.ToggleSettingsTopocentric.onValueChanged.AddListener(_ => { if (mars.ShowMars) mars.Refresh(mars.Instant); });
        return mars;
    }

    /// <summary>
    /// Two toggles side by side, "Moon" (on) and "Mars", right under the telescope toggle: what the
    /// telescope view shows. Only the toggle switched on acts, so one change makes one refresh.
    /// </summary>
    private static void BuildTargetSwitch(GuiControl gc, Transform panel)
    {
        var row = Row("TelescopeTarget", panel, 30f);
        var telescope = panel.Find(GuiControl.ToggleTelescopeName);
        if (telescope != null) row.transform.SetSiblingIndex(telescope.GetSiblingIndex() + 1);
        var group = row.AddComponent<ToggleGroup>();
        gc.ToggleTelescopeMoon = UiKit.Toggle(GuiControl.ToggleTelescopeMoonName, row.transform, "UI_TELESCOPE_TARGET_MOON", true, group);
        Place(gc.ToggleTelescopeMoon.gameObject, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(-24, 0));
        gc.ToggleTelescopeMars = UiKit.Toggle(GuiControl.ToggleTelescopeMarsName, row.transform, "UI_TELESCOPE_TARGET_MARS", false, group);
        Place(gc.ToggleTelescopeMars.gameObject, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        // The pair excludes itself even while its panel is hidden, when the group does not act.
        var moon = gc.ToggleTelescopeMoon;
        var mars = gc.ToggleTelescopeMars;
        moon.onValueChanged.AddListener(on => { if (!on) return; mars.SetIsOnWithoutNotify(false); gc.ChangeTelescopeTarget(false); });
        mars.onValueChanged.AddListener(on => { if (!on) return; moon.SetIsOnWithoutNotify(false); gc.ChangeTelescopeTarget(true); });
    }

    /// <summary>
    /// The east longitude beside the latitude of the date and place panel (for Mars's place in the
    /// sky, its rising and setting); the lunar ephemeris keeps its own fixed longitude.
    /// </summary>
    private static InputField BuildLongitudeField(GuiControl gc, Transform panel)
    {
        var latLabel = panel.Find("LatitudeLabel");
        if (latLabel != null && latLabel.gameObject.GetComponent<RectTransform>() is { } lrt) lrt.sizeDelta = new Vector2(150f, lrt.sizeDelta.Y);

        var label = Node("LongitudeLabel", panel);
        TopLeft(label, new Vector2(168f, -150f), new Vector2(140f, 18f));
        var text = Label(label, "UI_MARSSETTINGS_LONGITUDE", 13, TextAnchor.UpperLeft, new Color(0.8f, 0.82f, 0.86f, 1f));
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 9;
        text.resizeTextMaxSize = 13;

        var field = UiKit.InputField(LongitudeFieldName, panel, null);
        TopLeft(field.gameObject, new Vector2(168f, -170f), new Vector2(120f, 26f));
        field.characterLimit = 12;
        field.text = "10.321025";
        field.onSubmit.AddListener(_ => gc.MoonSettingsApply());
        return field;
    }

    private static void TopLeft(SceneObject o, Vector2 topLeft, Vector2 size) =>
        Place(o, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), topLeft, size);

    /// <summary>The values panel at the top right, under the menu bar: a title and one row per value, caption left and value right.</summary>
    private static void BuildValuesPanel(GuiControl gc, MarsTelescope mars)
    {
        Transform host = gc.InGameMenu != null ? gc.InGameMenu.transform : SceneObject.Find(CameraPanels.CanvasName)?.transform;
        var panel = Panel(PanelName, host, PanelColor);
        Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16f, -64f), new Vector2(PanelWidth, 100f));
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.paddingLeft = layout.paddingRight = 12;
        layout.paddingTop = 8;
        layout.paddingBottom = 10;
        layout.spacing = 1;
        var title = Row("Title", panel.transform, 26f);
        Label(title, "UI_MARS_TITLE", BodySize + 1, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        mars.ValueCM = BoundValue(panel.transform, "CentralMeridian", "UI_MARS_CM", "UI_MARS_WEST_VALUE");
        mars.ValueDE = PlainValue(panel.transform, "SubEarthLatitude", "UI_MARS_DE");
        mars.ValueDS = PlainValue(panel.transform, "SubSolarLatitude", "UI_MARS_DS");
        mars.ValueP = PlainValue(panel.transform, "PolePositionAngle", "UI_MARS_P");
        mars.ValueDiameter = PlainValue(panel.transform, "Diameter", "UI_MARS_DIAMETER");
        mars.ValueFraction = PlainValue(panel.transform, "IlluminatedFraction", "UI_MARS_FRACTION");
        mars.ValueDefect = BoundValue(panel.transform, "Defect", "UI_MARS_DEFECT", "UI_MARS_DEFECT_VALUE");
        mars.ValuePlace = PlainValue(panel.transform, "Place", "UI_MARS_PLACE", 0.5f);
        mars.ValueRiseSet = BoundValue(panel.transform, "RiseSet", "UI_MARS_RISESET", "UI_MARS_RISESET_VALUE");
        layout.Layout();
        mars.PanelMarsValues = panel;
        panel.SetActive(false);
    }

    private static SceneObject ValueRow(Transform panel, string name, string captionId, out SceneObject value, float split = 0.62f)
    {
        var row = Row(name, panel, RowHeight);
        var caption = Node("Caption", row.transform);
        Place(caption, new Vector2(0, 0), new Vector2(split, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var c = Label(caption, captionId, SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        c.resizeTextForBestFit = true;
        c.resizeTextMinSize = 9;
        c.resizeTextMaxSize = SmallSize;
        value = Node("Value", row.transform);
        Place(value, new Vector2(split, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero);
        return row;
    }

    private static Text PlainValue(Transform panel, string name, string captionId, float split = 0.62f)
    {
        ValueRow(panel, name, captionId, out var value, split);
        var t = Label(value, null, SmallSize + 1, TextAnchor.MiddleRight, TextColor);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 9;
        t.resizeTextMaxSize = SmallSize + 1;
        return t;
    }

    private static LokaID BoundValue(Transform panel, string name, string captionId, string valueId)
    {
        ValueRow(panel, name, captionId, out var value);
        var t = Label(value, null, SmallSize + 1, TextAnchor.MiddleRight, TextColor);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 9;
        t.resizeTextMaxSize = SmallSize + 1;
        var b = LokaID.Attach(value, valueId);
        b.TextObject = t;
        return b;
    }
}
