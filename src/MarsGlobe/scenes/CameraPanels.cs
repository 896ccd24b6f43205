using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Scenes;

/// <summary>
/// Interface elements of the globe camera: the camera-mode panel (view-mode toggles "ToggleRotation"
/// and "ToggleTelescope", the move/rotate pair), the telescope mirror panel with its two toggles,
/// the hold-to-zoom buttons, and the location-mode toggles with their setting groups and the
/// geocentric rotation slider. Built under a given parent, or under a canvas of their own.
/// </summary>
public static class CameraPanels
{
    /// <summary>Name of the canvas made when no parent is given.</summary>
    public const string CanvasName = "CameraControlsCanvas";

    private static readonly Color PanelColor = new(0.08f, 0.09f, 0.11f, 0.85f);
    private static readonly Color ToggleColor = new(0.22f, 0.24f, 0.28f, 1f);
    private static readonly Color CheckColor = new(0.95f, 0.55f, 0.25f, 1f);

    /// <summary>Builds the elements, wires them to <paramref name="gc"/> and stores them in its fields.</summary>
    public static void Build(GuiControl gc, Transform parent = null)
    {
        if (parent == null)
        {
            var canvasObj = new SceneObject(CanvasName);
            canvasObj.AddComponent<RectTransform>();
            canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<CanvasScaler>();
            canvasObj.AddComponent<GraphicRaycaster>();
            parent = canvasObj.transform;
        }

        // Camera-mode panel, bottom right.
        var modePanel = Panel("PanelSettingsCameraMode", parent, new Vector2(1, 0), new Vector2(-10, 70), new Vector2(180, 96));
        gc.PanelSettingsCameraMode = modePanel;
        var viewGroup = modePanel.AddComponent<ToggleGroup>();
        var rotation = MakeToggle(GuiControl.ToggleRotationName, modePanel.transform, new Vector2(-46, 24), true, viewGroup);
        var telescope = MakeToggle(GuiControl.ToggleTelescopeName, modePanel.transform, new Vector2(46, 24), false, viewGroup);
        rotation.onValueChanged.AddListener(_ => gc.ChangeCameraMode(rotation));
        telescope.onValueChanged.AddListener(_ => gc.ChangeCameraMode(telescope));

        var pairObj = new SceneObject("CamModeToggles", modePanel.transform);
        Rect(pairObj, new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(180, 48));
        var pairGroup = pairObj.AddComponent<ToggleGroup>();
        gc.CamModeMoveToggle = MakeToggle("CamModeMoveToggle", pairObj.transform, new Vector2(-46, 0), false, pairGroup);
        gc.CamModeRotateToggle = MakeToggle("CamModeRotateToggle", pairObj.transform, new Vector2(46, 0), true, pairGroup);

        // Telescope mirror panel, shown in the telescope view only.
        var mirror = Panel("PanelTelescopeMirrorPanel", parent, new Vector2(1, 0), new Vector2(-10, 176), new Vector2(180, 50));
        gc.ToggleTelescopeMirrorH = MakeToggle("ToggleTelescopeMirrorH", mirror.transform, new Vector2(-46, 0), false, null);
        gc.ToggleTelescopeMirrorV = MakeToggle("ToggleTelescopeMirrorV", mirror.transform, new Vector2(46, 0), false, null);
        gc.ToggleTelescopeMirrorH.onValueChanged.AddListener(_ => gc.ToggleMirrorH());
        gc.ToggleTelescopeMirrorV.onValueChanged.AddListener(_ => gc.ToggleMirrorV());
        gc.PanelTelescopeMirrorPanel = mirror;
        mirror.SetActive(false);

        // Hold-to-zoom buttons, right edge.
        MakeZoomButton("ButtonZoomIn", parent, new Vector2(-10, 60), true, gc);
        MakeZoomButton("ButtonZoomOut", parent, new Vector2(-10, -60), false, gc);

        // Location mode: geocentric or topocentric, each with its setting group.
        var location = Panel("PanelLocationMode", parent, new Vector2(1, 0), new Vector2(-10, 236), new Vector2(180, 110));
        var locGroup = location.AddComponent<ToggleGroup>();
        gc.ToggleSettingsGeocentric = MakeToggle("ToggleSettingsGeocentric", location.transform, new Vector2(-46, 30), true, locGroup);
        gc.ToggleSettingsTopocentric = MakeToggle("ToggleSettingsTopocentric", location.transform, new Vector2(46, 30), false, locGroup);
        gc.ToggleSettingsGeocentric.onValueChanged.AddListener(_ => gc.ChangeLocationMode());
        gc.ToggleSettingsTopocentric.onValueChanged.AddListener(_ => gc.ChangeLocationMode());

        var geo = new SceneObject("SettingsGroupGeocentric", location.transform);
        Rect(geo, new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(170, 40));
        var topo = new SceneObject("SettingsGroupTopocentric", location.transform);
        Rect(topo, new Vector2(0.5f, 0.5f), new Vector2(0, -22), new Vector2(170, 40));
        topo.SetActive(false);
        gc.SettingsGroupGeocentric = geo;
        gc.SettingsGroupTopocentric = topo;
        gc.SettingsGeocentricValue = MakeSlider("SettingsGeocentricValue", geo.transform, 0f, 180f, 90f);
        var slider = gc.SettingsGeocentricValue;
        slider.onValueChanged.AddListener(_ => gc.UpdateGeocentricRotation(slider));
    }

    private static SceneObject Panel(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = Rect(o, anchor, pos, size);
        rt.pivot = anchor;
        o.AddComponent<Image>().color = PanelColor;
        return o;
    }

    private static RectTransform Rect(SceneObject o, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    private static Toggle MakeToggle(string name, Transform parent, Vector2 pos, bool on, ToggleGroup group)
    {
        var o = new SceneObject(name, parent);
        Rect(o, new Vector2(0.5f, 0.5f), pos, new Vector2(80, 36));
        var bg = o.AddComponent<Image>();
        bg.color = ToggleColor;
        var check = new SceneObject("Checkmark", o.transform);
        Rect(check, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 6)).anchoredPosition = new Vector2(0, -13);
        var mark = check.AddComponent<Image>();
        mark.color = CheckColor;
        mark.raycastTarget = false;
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = mark;
        t.SetIsOnWithoutNotify(on);
        t.group = group;
        return t;
    }

    private static void MakeZoomButton(string name, Transform parent, Vector2 pos, bool zoomIn, GuiControl gc)
    {
        var o = new SceneObject(name, parent);
        var rt = Rect(o, new Vector2(1, 0.5f), pos, new Vector2(48, 48));
        rt.pivot = new Vector2(1, 0.5f);
        o.AddComponent<Image>().color = ToggleColor;
        var label = new SceneObject("Text", o.transform);
        Rect(label, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        var text = label.AddComponent<Text>();
        text.text = zoomIn ? "+" : "\u2212"; // symbols, the same in every language
        text.fontSize = 28;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var hold = o.AddComponent<ZoomHoldButton>();
        hold.gc = gc;
        hold.ZoomIn = zoomIn;
    }

    private static Slider MakeSlider(string name, Transform parent, float min, float max, float value)
    {
        var o = new SceneObject(name, parent);
        Rect(o, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 24));
        o.AddComponent<Image>().color = ToggleColor;
        var area = new SceneObject("Handle Slide Area", o.transform);
        Rect(area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 24));
        var handle = new SceneObject("Handle", area.transform);
        var handleRt = Rect(handle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 24));
        handle.AddComponent<Image>().color = CheckColor;
        var label = new SceneObject("Text", handle.transform);
        Rect(label, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 24));
        var text = label.AddComponent<Text>();
        text.fontSize = 12;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var s = o.AddComponent<Slider>();
        s.handleRect = handleRt;
        s.minValue = min;
        s.maxValue = max;
        s.SetValueWithoutNotify(value);
        text.text = value.ToString() + " °";
        return s;
    }
}
