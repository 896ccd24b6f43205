using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Display;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Interface of the display modes: the settings panels "PanelSettingsLayerSelection" (texture
/// mode: "ToggleFoto", "ToggleHeight", "ToggleOverlay", "ToggleGrey"),
/// "PanelSettingsNormalSelection" (relief strength: "ToggleNoNormals", "ToggleNormals1",
/// "ToggleNormals2", "ToggleNormals4"), "PanelSettingsHeightSelection" (height exaggeration of a
/// terrain area: "Toggle1x" ... "Toggle8x") and "PanelSettingsLightDir" (slider "LightDirSlider",
/// 0 to 1 for one full turn), all hidden until their menu buttons open them; and the height legend
/// "PanelHeightMulti" beside the globe, shown by the texture mode. Each mode toggle carries an icon
/// (the sprite of its target graphic) that the panel's indicator image repeats for the chosen mode.
/// Built under the in-globe menu, or under a canvas of their own when there is none yet.
/// </summary>
public static class DisplayPanels
{
    /// <summary>Name of the canvas made when the scene has no in-globe menu.</summary>
    public const string CanvasName = "DisplayCanvas";

    /// <summary>Name of the light-direction slider.</summary>
    public const string LightSliderName = "LightDirSlider";

    /// <summary>Width of a settings panel and height of one toggle row, in canvas units.</summary>
    public const float PanelWidth = 300f, RowHeight = 34f;

    /// <summary>
    /// Height of the legend's scale in canvas units (the legend's own rectangle): short enough to
    /// end above the orbit view's zoom column in the smallest window (1024x600, whose canvas is 647
    /// units high), fifteen labelled lines still 22 units apart.
    /// </summary>
    public const float LegendHeight = 340f;

    /// <summary>Distance of the legend's scale from the window's top (below the search field, its title above the scale) and from its right edge, in canvas units.</summary>
    public const float LegendTop = 108f, LegendRightInset = 30f;

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.90f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.05f);
    private static readonly Color FieldColor = new(0.11f, 0.12f, 0.15f, 1f);
    private static readonly Color AccentColor = new(0.96f, 0.62f, 0.38f, 1f);
    private static readonly Color TextColor = new(0.93f, 0.91f, 0.88f, 1f);
    private static readonly Color DimTextColor = new(0.66f, 0.64f, 0.61f, 1f);

    /// <summary>Texture-mode toggles and their text ids.</summary>
    public static readonly (string name, string textId)[] LayerToggles =
    {
        ("ToggleFoto", "UI_LAYER_FOTO"), ("ToggleHeight", "UI_LAYER_HEIGHT"), ("ToggleOverlay", "UI_LAYER_MIX"), ("ToggleGrey", "UI_LAYER_GREY"),
    };

    /// <summary>Normal-mode toggles, their text ids and the relief strength their icon shows.</summary>
    public static readonly (string name, string textId, float strength)[] NormalToggles =
    {
        ("ToggleNoNormals", "UI_NORMAL_NONE", 0f), ("ToggleNormals1", "UI_NORMAL_WEAK", 1f), ("ToggleNormals2", "UI_NORMAL_MEDIUM", 2f), ("ToggleNormals4", "UI_NORMAL_STRONG", 4f),
    };

    /// <summary>Height-mode toggles and their factors (the caption is "UI_HEIGHT_FACTOR" with the factor).</summary>
    public static readonly (string name, float factor)[] HeightToggles =
    {
        ("Toggle1x", 1f), ("Toggle2x", 2f), ("Toggle3x", 3f), ("Toggle4x", 4f), ("Toggle8x", 8f),
    };

    /// <summary>Builds the panels and the legend, wires them to <paramref name="gc"/> and stores them in its fields.</summary>
    public static void Build(ApplicationData ado, GuiControl gc, Transform parent = null)
    {
        parent ??= gc.InGameMenu != null ? gc.InGameMenu.transform : OwnCanvas();

        gc.PanelSettingsLayerSelection = ModePanel("PanelSettingsLayerSelection", parent, "UI_LAYER_TITLE", null,
            LayerToggles.Select(t => (t.name, t.textId, LayerIcon(t.name))).ToArray(), (int)ado.TextureMode, gc.ChangeTextureMode, out var layerIndicator);
        // The texture mode has no indicator of its own: its toggles show the choice.
        layerIndicator.gameObject.SetActive(false);

        gc.PanelSettingsNormalSelection = ModePanel("PanelSettingsNormalSelection", parent, "UI_NORMAL_TITLE", null,
            NormalToggles.Select(t => (t.name, t.textId, NormalIcon(t.strength))).ToArray(), (int)ado.NormalMode, gc.ChangeNormalMode, out var normalIndicator);
        gc.ActiveSelectedNormalModeImage = normalIndicator;

        gc.PanelSettingsHeightSelection = ModePanel("PanelSettingsHeightSelection", parent, "UI_HEIGHT_TITLE", "UI_HEIGHT_HINT",
            HeightToggles.Select(t => (t.name, "UI_HEIGHT_FACTOR", HeightIcon(t.factor))).ToArray(), 0, gc.ChangeHeightMode, out var heightIndicator);
        gc.ActiveSelectedHeightModeImage = heightIndicator;
        gc.ActiveHeightModeImageObject = heightIndicator.gameObject;
        foreach (var (name, factor) in HeightToggles)
        {
            var caption = gc.PanelSettingsHeightSelection.transform.Find(name + "/Label")?.gameObject.GetComponent<LokaID>();
            if (caption != null) caption.var1 = factor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        gc.PanelSettingsLightDir = LightPanel(parent, gc);
        gc.PanelHeightMulti = Legend(parent);
    }

    private static Transform OwnCanvas()
    {
        var existing = SceneObject.Find(CanvasName);
        if (existing != null) return existing.transform;
        var c = new SceneObject(CanvasName);
        c.AddComponent<RectTransform>();
        var canvas = c.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        UiKit.Scaler(c);
        c.AddComponent<GraphicRaycaster>();
        return c.transform;
    }

    // ---- Settings panels ------------------------------------------------------------------------

    /// <summary>
    /// A titled panel with one toggle row per mode in a toggle group (the row of
    /// <paramref name="selected"/> on), an indicator image beside the title showing the chosen
    /// mode's icon, and an optional hint below the rows.
    /// </summary>
    private static SceneObject ModePanel(string name, Transform parent, string titleId, string hintId,
        (string name, string textId, Sprite icon)[] rows, int selected, Action<Toggle> changed, out Image indicator)
    {
        float height = 10 + 30 + rows.Length * (RowHeight + 4) + (hintId != null ? 44 : 0) + 8;
        var panel = Node(name, parent);
        Place(panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(176, -8), new Vector2(PanelWidth, height));
        Fill(panel, PanelColor);

        var title = Label(Top(Node("Title", panel.transform), 10, 28, 12, 52), titleId, 18, TextAnchor.MiddleLeft, AccentColor);
        title.fontStyle = FontStyle.Bold;
        // Long titles ("Oberflächendarstellung") shrink to the box instead of being cut off.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 11;
        title.resizeTextMaxSize = 18;
        var ind = Node("ActiveSelectedModeImage", panel.transform);
        Place(ind, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -8), new Vector2(32, 32));
        indicator = Fill(ind, Color.white, false);
        indicator.sprite = rows[Math.Clamp(selected, 0, rows.Length - 1)].icon;

        var group = panel.AddComponent<ToggleGroup>();
        for (int i = 0; i < rows.Length; i++)
        {
            var t = ModeToggle(rows[i].name, panel.transform, rows[i].textId, rows[i].icon, 44 + i * (RowHeight + 4), i == selected, group);
            var toggle = t;
            toggle.onValueChanged.AddListener(_ => changed(toggle));
        }
        if (hintId != null)
            Label(Top(Node("Hint", panel.transform), 44 + rows.Length * (RowHeight + 4) + 2, 40, 12, 12), hintId, 13, TextAnchor.UpperLeft, DimTextColor);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A row: the icon (the toggle's target graphic), the caption, and an accent bar while on.</summary>
    private static Toggle ModeToggle(string name, Transform parent, string textId, Sprite icon, float top, bool on, ToggleGroup group)
    {
        var o = Top(Node(name, parent), top, RowHeight, 12, 12).gameObject;
        Fill(o, RowColor);
        var check = Node("Checkmark", o.transform);
        Place(check, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(4, 0));
        var mark = Fill(check, AccentColor, false);
        var iconObj = Node("Icon", o.transform);
        Place(iconObj, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(28, 28));
        var iconImg = Fill(iconObj, Color.white);
        iconImg.sprite = icon;
        var label = Node("Label", o.transform);
        Stretch(label, 48, 0, 6, 0);
        Label(label, textId, 15, TextAnchor.MiddleLeft, TextColor);
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = iconImg;
        t.graphic = mark;
        t.SetIsOnWithoutNotify(on);
        t.group = group;
        return t;
    }

    /// <summary>The light-direction panel: title, slider (0 to 1 = one full turn) and a hint.</summary>
    private static SceneObject LightPanel(Transform parent, GuiControl gc)
    {
        var panel = Node("PanelSettingsLightDir", parent);
        Place(panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(176, -8), new Vector2(PanelWidth, 130));
        Fill(panel, PanelColor);
        Label(Top(Node("Title", panel.transform), 10, 28, 12, 12), "UI_LIGHT_TITLE", 18, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        // The light turns only when the slider moves (to y = -value * 360 degrees): start at the
        // value of the direction the globe builder gave the light, so the first move does not jump.
        var light = SceneObject.Find(GuiControl.GlobeLightPath);
        float yaw = light != null ? light.transform.localEulerAngles.Y : 0f;
        var s = Slider(LightSliderName, panel.transform, 0f, 1f, ((360f - yaw) % 360f) / 360f);
        Top(s.gameObject, 46, 28, 12, 12);
        s.onValueChanged.AddListener(_ => gc.UpdateLightPosition(s));

        Label(Top(Node("Hint", panel.transform), 82, 40, 12, 12), "UI_LIGHT_HINT", 13, TextAnchor.UpperLeft, DimTextColor);
        panel.SetActive(false);
        return panel;
    }

    // ---- Height legend --------------------------------------------------------------------------

    /// <summary>
    /// The legend beside the globe, at the top right: the colour ramp of the height colouring over
    /// the legend's full height, with the labelled lines that <see cref="HeightGradientLegend"/>
    /// builds from its template under "LineListGroup". Hidden until a height-coloured mode shows it.
    /// </summary>
    private static SceneObject Legend(Transform parent)
    {
        var panel = Node("PanelHeightMulti", parent);
        // Below the search field at the top right, in the window's right margin beside the globe: the
        // globe's disc never reaches it (at the start view it ends at about 70 % of the width). Its
        // title and backdrop reach LegendTopReach above the scale.
        Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-LegendRightInset, -LegendTop), new Vector2(150, LegendHeight));

        // The backdrop reaches beyond the scale for the title and the labels; the scale itself is the panel's rectangle.
        var back = Node("Backdrop", panel.transform);
        Stretch(back, -14, -14, -12, -44);
        Fill(back, PanelColor, false);
        var title = Node("Title", panel.transform);
        Place(title, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, 26));
        Label(title, "UI_LEGEND_TITLE", 15, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        var ramp = Node(GuiControl.LegendRampName, panel.transform);
        Place(ramp, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(36, 0));
        var rampImg = ramp.AddComponent<RawImage>();
        rampImg.texture = GuiControl.LegendRampTexture(false);
        rampImg.raycastTarget = false;

        var lines = Node("LineListGroup", panel.transform);
        Stretch(lines);

        // Template of one line: a tick across the ramp and a little to its left, the label left of the tick.
        var template = Node("Template_HeightLine", panel.transform);
        Place(template, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HeightGradientLegend.LineWidth, 1));
        Fill(template, new Color(1f, 1f, 1f, 0.8f), false);
        var text = Node("Text", template.transform);
        Place(text, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(86, 18));
        Label(text, null, 12, TextAnchor.MiddleRight, TextColor);
        template.SetActive(false);

        var legend = panel.AddComponent<HeightGradientLegend>();
        legend.Template_HeightLine = template;
        legend.LineListGroup = lines;
        var r = HeightLegendRanges.Globe;
        legend.m_HeightMin = r.min;
        legend.m_HeightMax = r.max;
        legend.m_LegendHeightSteps = r.step;
        panel.SetActive(false);
        return panel;
    }

    // ---- Icons ----------------------------------------------------------------------------------

    private const int IconSize = 32;

    /// <summary>A disc coloured the way the texture mode colours the surface.</summary>
    private static Sprite LayerIcon(string toggleName)
    {
        return Icon((x, y) =>
        {
            float dx = x - 15.5f, dy = y - 15.5f;
            if (dx * dx + dy * dy > 15f * 15f) return default;
            float t = Math.Clamp((15.5f - dy) / 31f, 0f, 1f); // 0 at the top
            var photo = new Color(0.72f - 0.2f * t, 0.45f - 0.12f * t, 0.3f - 0.08f * t, 1f);
            var height = HeightColorRamp.Evaluate(HeightColorRamp.EncodeMax - (HeightColorRamp.EncodeMax - HeightColorRamp.EncodeMin) * (0.15f + 0.7f * t));
            Color grey = new(0.85f - 0.5f * t, 0.85f - 0.5f * t, 0.85f - 0.5f * t, 1f);
            return toggleName switch
            {
                "ToggleHeight" => height,
                "ToggleOverlay" => new Color((photo.r + height.r) / 2, (photo.g + height.g) / 2, (photo.b + height.b) / 2, 1f),
                "ToggleGrey" => grey,
                _ => photo,
            };
        });
    }

    /// <summary>A lit bump whose shading deepens with the relief strength.</summary>
    private static Sprite NormalIcon(float strength)
    {
        return Icon((x, y) =>
        {
            float u = (x - 15.5f) / 15.5f;
            float ridge = MathF.Sin(u * MathF.PI * 2.5f) * 0.18f * strength; // slope of the ridges
            float shade = Math.Clamp(0.62f + ridge, 0.08f, 1f);
            return new Color(shade, shade * 0.82f, shade * 0.7f, 1f);
        });
    }

    /// <summary>A mountain whose height grows with the factor (8x reaches the top).</summary>
    private static Sprite HeightIcon(float factor)
    {
        float peak = 4f + 24f * MathF.Min(factor, 8f) / 8f;
        return Icon((x, y) =>
        {
            float fromBottom = 31 - y;
            float slope = peak * (1f - MathF.Abs(x - 15.5f) / 15.5f);
            if (fromBottom <= slope) return new Color(0.78f, 0.5f, 0.34f, 1f);
            return fromBottom < 2 ? new Color(0.4f, 0.4f, 0.42f, 1f) : default;
        });
    }

    /// <summary>A sprite of an icon drawn pixel by pixel (x to the right, y downwards from the top row).</summary>
    private static Sprite Icon(Func<int, int, Color> pixel)
    {
        var px = new byte[IconSize * IconSize * 4];
        for (int y = 0; y < IconSize; y++)
            for (int x = 0; x < IconSize; x++)
            {
                var c = pixel(x, y);
                int i = (y * IconSize + x) * 4;
                px[i] = (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f);
                px[i + 1] = (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f);
                px[i + 2] = (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f);
                px[i + 3] = (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f);
            }
        return Sprite.Create(new Texture2D(IconSize, IconSize, px) { name = "DisplayIcon", filterMode = FilterMode.Bilinear });
    }

    // ---- Layout helpers -------------------------------------------------------------------------

    /// <summary>A row anchored to the parent's top at <paramref name="top"/>, full width minus the margins.</summary>
    private static RectTransform Top(SceneObject o, float top, float height, float left, float right)
        => Place(o, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2((left - right) / 2, -top), new Vector2(-(left + right), height));

    private static Text Label(RectTransform rt, string id, int size, TextAnchor align, Color color) => UiKit.Label(rt.gameObject, id, size, align, color);

    private static Text Label(SceneObject o, string id, int size, TextAnchor align, Color color) => UiKit.Label(o, id, size, align, color);
}
