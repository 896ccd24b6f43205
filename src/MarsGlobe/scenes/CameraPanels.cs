using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Scenes;

/// <summary>
/// Interface elements of the globe camera, in the look of the in-globe menu (<see cref="UiKit"/>):
/// the camera-mode panel (view-mode toggles "ToggleRotation" and "ToggleTelescope", the move/rotate
/// pair and a hint on the space bar), a side panel that the menu opens beside its bar; and a column
/// at the bottom of the right edge, stacked from below so that nothing overlaps whatever is shown:
/// the hold-to-zoom buttons, and in the telescope view the location-mode panel (geocentric or
/// topocentric, with the geocentric rotation slider) and the telescope mirror panel. Built on a
/// canvas of their own, which the in-globe menu adopts; every text is bound to the string tables.
/// </summary>
public static class CameraPanels
{
    /// <summary>Name of the canvas the elements are built on.</summary>
    public const string CanvasName = "CameraControlsCanvas";

    /// <summary>Name of the column at the right edge holding the zoom buttons and the telescope panels.</summary>
    public const string ColumnName = "CameraControlsColumn";

    /// <summary>Width of the right-edge column in canvas units (the status line leaves the right 220 free).</summary>
    public const float ColumnWidth = 200f;

    /// <summary>Distance of the column from the window's right and bottom edges.</summary>
    public const float EdgeMargin = 16f;

    private const float RowHeight = 30f;
    private const float ZoomButtonHeight = 36f;

    /// <summary>Builds the elements on their canvas, wires them to <paramref name="gc"/> and stores them in its fields.</summary>
    public static void Build(GuiControl gc)
    {
        var canvasObj = new SceneObject(CanvasName);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        UiKit.Scaler(canvasObj);
        canvasObj.AddComponent<GraphicRaycaster>();
        var parent = canvasObj.transform;

        BuildModePanel(gc, parent);

        var column = Node(ColumnName, parent);
        Place(column, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-EdgeMargin, EdgeMargin), new Vector2(ColumnWidth, 100));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.spacing = Gap;
        // Top down: scale and pointer, mirror, location, zoom; the column grows upwards from the bottom edge.
        BuildScalePanel(gc, column.transform);
        BuildMirrorPanel(gc, column.transform);
        BuildLocationPanel(gc, column.transform);
        BuildZoomButtons(gc, column.transform);
        stack.Layout();
    }

    /// <summary>
    /// The scale of the view: a bar of a round length in kilometres with its length, the camera's
    /// altitude, and the latitude and longitude under the pointer (kept up by <see cref="ScaleBar"/>).
    /// </summary>
    private static void BuildScalePanel(GuiControl gc, Transform column)
    {
        var panel = Row("ScaleBarPanel", column, 66);
        Fill(panel, PanelColor, false);
        var bar = Node("Bar", panel.transform);
        Place(bar, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(100, 4));
        Fill(bar, TextColor, false);
        var scaleText = Node("ScaleText", panel.transform);
        TopRow(scaleText, 16, 16, 10, 10);
        var altitude = Node("AltitudeText", panel.transform);
        TopRow(altitude, 32, 16, 10, 10);
        var pointer = Node("PointerText", panel.transform);
        TopRow(pointer, 48, 16, 10, 10);
        var sb = panel.AddComponent<ScaleBar>();
        sb.Bar = bar.GetComponent<RectTransform>();
        sb.ScaleText = Label(scaleText, null, SmallSize, TextAnchor.MiddleLeft, TextColor);
        sb.AltitudeText = Label(altitude, null, SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        sb.PointerText = Label(pointer, null, SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        sb.MaxBarUnits = ColumnWidth - 24;
        gc.ScaleBarPanel = panel;
    }

    private static void BuildModePanel(GuiControl gc, Transform parent)
    {
        var panel = SidePanel("PanelSettingsCameraMode", parent, "UI_CAMERA_TITLE", 280f);
        gc.PanelSettingsCameraMode = panel;
        var viewGroup = panel.AddComponent<ToggleGroup>();
        var rotation = RowToggle(GuiControl.ToggleRotationName, panel.transform, "UI_CAMERA_ORBIT", true, viewGroup);
        var telescope = RowToggle(GuiControl.ToggleTelescopeName, panel.transform, "UI_CAMERA_TELESCOPE", false, viewGroup);
        rotation.onValueChanged.AddListener(_ => gc.ChangeCameraMode(rotation));
        telescope.onValueChanged.AddListener(_ => gc.ChangeCameraMode(telescope));
        // Closing a terrain area returns to the view this toggle names, also while its panel is closed.
        gc.ToggleTelescopeCamUsed = telescope;

        Separator(panel.transform);
        var pair = Row("CamModeToggles", panel.transform, 2 * RowHeight);
        var pairGroup = pair.AddComponent<ToggleGroup>();
        gc.CamModeMoveToggle = UiKit.Toggle("CamModeMoveToggle", pair.transform, "UI_CAMERA_MOVE", false, pairGroup);
        TopRow(gc.CamModeMoveToggle.gameObject, 0, RowHeight);
        gc.CamModeRotateToggle = UiKit.Toggle("CamModeRotateToggle", pair.transform, "UI_CAMERA_ROTATE", true, pairGroup);
        TopRow(gc.CamModeRotateToggle.gameObject, RowHeight, RowHeight);
        // Two lines: the hint is longer than the panel is wide in most languages.
        var hint = Row("CamModeHint", panel.transform, 36);
        Label(hint, "UI_CAMERA_SPACE_HINT", SmallSize, TextAnchor.MiddleLeft, DimTextColor);
    }

    private static void BuildMirrorPanel(GuiControl gc, Transform column)
    {
        var mirror = ColumnPanel("PanelTelescopeMirrorPanel", column, "UI_CAMERA_MIRROR_TITLE");
        gc.ToggleTelescopeMirrorH = RowToggle("ToggleTelescopeMirrorH", mirror.transform, "UI_CAMERA_MIRROR_H", false, null);
        gc.ToggleTelescopeMirrorV = RowToggle("ToggleTelescopeMirrorV", mirror.transform, "UI_CAMERA_MIRROR_V", false, null);
        gc.ToggleTelescopeMirrorH.onValueChanged.AddListener(_ => gc.ToggleMirrorH());
        gc.ToggleTelescopeMirrorV.onValueChanged.AddListener(_ => gc.ToggleMirrorV());
        gc.PanelTelescopeMirrorPanel = mirror;
        mirror.SetActive(false);
    }

    private static void BuildLocationPanel(GuiControl gc, Transform column)
    {
        var location = ColumnPanel("PanelLocationMode", column, "UI_CAMERA_LOCATION_TITLE");
        gc.PanelLocationMode = location;
        var modes = Row("LocationModeToggles", location.transform, 2 * RowHeight);
        var locGroup = modes.AddComponent<ToggleGroup>();
        gc.ToggleSettingsGeocentric = UiKit.Toggle("ToggleSettingsGeocentric", modes.transform, "UI_CAMERA_GEOCENTRIC", true, locGroup);
        TopRow(gc.ToggleSettingsGeocentric.gameObject, 0, RowHeight);
        FitLabel(gc.ToggleSettingsGeocentric);
        gc.ToggleSettingsTopocentric = UiKit.Toggle("ToggleSettingsTopocentric", modes.transform, "UI_CAMERA_TOPOCENTRIC", false, locGroup);
        TopRow(gc.ToggleSettingsTopocentric.gameObject, RowHeight, RowHeight);
        FitLabel(gc.ToggleSettingsTopocentric);
        gc.ToggleSettingsGeocentric.onValueChanged.AddListener(_ => gc.ChangeLocationMode());
        gc.ToggleSettingsTopocentric.onValueChanged.AddListener(_ => gc.ChangeLocationMode());

        // Both groups take the same place; the chosen mode shows its own.
        var geo = Row("SettingsGroupGeocentric", location.transform, 50);
        var caption = Node("Caption", geo.transform);
        TopRow(caption, 0, 20);
        Label(caption, "UI_CAMERA_GEOCENTRIC_ROTATION", SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        var slider = UiKit.Slider("SettingsGeocentricValue", geo.transform, 0f, 180f, 90f, wholeNumbers: true);
        TopRow(slider.gameObject, 22, 26);
        // The handle shows the value; wide enough for "180 °".
        var handle = slider.handleRect;
        handle.sizeDelta = new Vector2(50, 0);
        var value = Node("Text", handle.gameObject.transform);
        Stretch(value);
        var valueText = Label(value, null, SmallSize, TextAnchor.MiddleCenter, BackdropColor);
        valueText.text = slider.value.ToString() + " °";
        gc.SettingsGeocentricValue = slider;
        slider.onValueChanged.AddListener(_ => gc.UpdateGeocentricRotation(slider));

        var topo = Row("SettingsGroupTopocentric", location.transform, 50);
        Label(topo, "UI_CAMERA_TOPOCENTRIC_HINT", SmallSize, TextAnchor.MiddleLeft, DimTextColor);
        topo.SetActive(false);
        gc.SettingsGroupGeocentric = geo;
        gc.SettingsGroupTopocentric = topo;
        location.SetActive(false);
    }

    private static void BuildZoomButtons(GuiControl gc, Transform column)
    {
        var row = Row("ZoomButtons", column, 2 * ZoomButtonHeight + 4);
        MakeZoomButton("ButtonZoomIn", row.transform, 0, "+", "UI_ZOOM_IN", true, gc);
        MakeZoomButton("ButtonZoomOut", row.transform, ZoomButtonHeight + 4, "\u2212", "UI_ZOOM_OUT", false, gc);
    }

    /// <summary>
    /// A hold-to-zoom button: the sign (the same in every language) and the bound caption beside
    /// it. It is held, not clicked, so it has no click action; <see cref="ZoomHoldButton"/> reports
    /// press and release.
    /// </summary>
    private static void MakeZoomButton(string name, Transform row, float top, string sign, string captionId, bool zoomIn, GuiControl gc)
    {
        var b = UiKit.Button(name, row, captionId, null, ButtonColor, SmallSize + 1, TextAnchor.MiddleLeft);
        TopRow(b.gameObject, top, ZoomButtonHeight);
        var caption = b.transform.Find("Text").gameObject;
        Stretch(caption, 40, 2, 6, 2);
        var text = caption.GetComponent<Text>();
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 9;
        text.resizeTextMaxSize = SmallSize + 1;
        var symbol = Node("Sign", b.transform);
        Place(symbol, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(28, 0));
        Label(symbol, null, 26, TextAnchor.MiddleCenter, AccentColor, sign);
        var hold = b.gameObject.AddComponent<ZoomHoldButton>();
        hold.gc = gc;
        hold.ZoomIn = zoomIn;
    }

    /// <summary>A titled panel of the right-edge column; its height follows its rows.</summary>
    private static SceneObject ColumnPanel(string name, Transform column, string titleId)
    {
        var p = Panel(name, column, PanelColor);
        Place(p, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 100));
        var layout = p.AddComponent<VerticalLayoutGroup>();
        layout.paddingLeft = layout.paddingRight = 10;
        layout.paddingTop = 8;
        layout.paddingBottom = 10;
        layout.spacing = 2;
        var title = Row("Title", p.transform, 24);
        var t = Label(title, titleId, SmallSize + 1, TextAnchor.MiddleLeft, AccentColor);
        t.fontStyle = FontStyle.Bold;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = SmallSize;
        t.resizeTextMaxSize = SmallSize + 1;
        layout.Layout();
        return p;
    }

    private static Toggle RowToggle(string name, Transform panel, string id, bool on, ToggleGroup group)
    {
        var t = UiKit.Toggle(name, panel, id, on, group);
        Place(t.gameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, RowHeight));
        FitLabel(t);
        return t;
    }

    /// <summary>Long translations shrink to fit the row instead of being cut.</summary>
    private static void FitLabel(Toggle t)
    {
        var label = t.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label == null) return;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = SmallSize;
        label.resizeTextMaxSize = BodySize;
    }

    private static void Separator(Transform panel)
    {
        var line = Row("Separator", panel, 9);
        var bar = Node("Line", line.transform);
        Place(bar, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 1));
        Fill(bar, new Color(1, 1, 1, 0.12f), false);
    }
}
