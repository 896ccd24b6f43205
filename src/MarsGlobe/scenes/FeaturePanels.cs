using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Features;

namespace MarsGlobe.Scenes;

/// <summary>
/// Interface elements of the surface features: the label options panel "InGameLabelOptionsPanel"
/// (one toggle per label category with the colour of its labels, "all" and "none" buttons, the
/// coordinate-grid and loader-marker toggles), the search field "SearchInputField" with its result
/// panel "PanelSearchResultDisplay" (a scrolling list "SearchResultDisplay" of entries made from the
/// template "SearchResultObject"), and the information panel "InGameLabelObjectInfoPanel" with the
/// five lines about the feature nearest the view. Built under a given parent, or under a screen
/// canvas of their own; every text goes through the string tables.
/// </summary>
public static class FeaturePanels
{
    /// <summary>Name of the canvas made when no parent is given.</summary>
    public const string CanvasName = "FeaturePanelsCanvas";

    /// <summary>Left edge of the panels that open beside the in-globe menu bar.</summary>
    public const float PanelLeft = 176f;

    /// <summary>Height of one search result entry.</summary>
    public const float EntryHeight = 44f;

    // The colours and sizes of the other panels of the interface: dark translucent cards, a warm accent.
    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.09f, 0.90f);
    private static readonly Color ButtonColor = new(0.16f, 0.18f, 0.22f, 1f);
    private static readonly Color AccentColor = new(0.96f, 0.62f, 0.38f, 1f);
    private static readonly Color TextColor = new(0.93f, 0.91f, 0.88f, 1f);
    private static readonly Color DimTextColor = new(0.66f, 0.64f, 0.61f, 1f);
    private static readonly Color FieldColor = new(0.11f, 0.12f, 0.15f, 1f);
    private static readonly Color EntryColor = new(1f, 1f, 1f, 0.05f);
    private const int TitleSize = 18, BodySize = 15, SmallSize = 13;

    /// <summary>String id of the category name of a type code (see <see cref="FeatureCategoryIds"/>).</summary>
    public static string CategoryStringId(string code) => FeatureCategoryIds.StringId(code);

    /// <summary>Builds the three panels and the search field under <paramref name="parent"/> (or a canvas of their own) and wires them to <paramref name="gc"/>.</summary>
    public static SceneObject Build(ApplicationData ado, GuiControl gc, Transform parent = null)
    {
        SceneObject root;
        if (parent == null)
        {
            root = new SceneObject(CanvasName);
            root.AddComponent<RectTransform>();
            var canvas = root.AddComponent<Canvas>();
            canvas.sortingOrder = 5;
            root.AddComponent<CanvasScaler>();
            root.AddComponent<GraphicRaycaster>();
        }
        else
        {
            root = Node("FeaturePanels", parent);
            Stretch(root);
        }
        var table = ado?.FeatureTypes ?? FeatureTypeTable.Default;
        BuildLabelOptions(root.transform, gc, ado, table);
        // The interface may already hold the search field and the information panel; only what is
        // missing is built here.
        BuildSearch(root.transform, gc);
        if (gc.InGameLabelObjectInfoPanel == null) BuildInfoPanel(root.transform, gc);
        return root;
    }

    // ---- Label options -------------------------------------------------------------------------

    private static void BuildLabelOptions(Transform root, GuiControl gc, ApplicationData ado, FeatureTypeTable table)
    {
        const float width = 440f, rowH = 23f, colW = 206f;
        int count = table.Count;
        int rows = (count + 1) / 2;
        float listTop = 84f, listH = rows * rowH;
        float height = listTop + listH + 16f + 4 * rowH + 14f;

        var panel = Node("InGameLabelOptionsPanel", gc.SettingsPanelHost != null ? gc.SettingsPanelHost.transform : root);
        Place(panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(PanelLeft, -8), new Vector2(width, height));
        Fill(panel, PanelColor);
        var title = Node("Title", panel.transform);
        TopRow(title, 10, 26, 14, 14);
        Label(title, "UI_LABELS_TITLE", TitleSize, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;

        var all = MakeButton("ButtonAllLabels", panel.transform, "UI_LABELS_ALL", gc.SelectAllLabels);
        Place(all.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -42), new Vector2(200, 30));
        var none = MakeButton("ButtonNoLabels", panel.transform, "UI_LABELS_NONE", gc.SelectNoneLabels);
        Place(none.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(226, -42), new Vector2(200, 30));

        // Toggle k stands for category group count − 1 − k; the toggles are listed in their own order.
        var toggles = new Toggle[count];
        for (int k = 0; k < count; k++)
        {
            var row = table.Rows[count - 1 - k];
            MarkerRules.Rank(row.Code, "", out _, out int colorId);
            Color swatch = MarkerRules.TryGetClassColor(colorId, out var c) ? c : Color.white;
            var t = MakeToggle("ToggleLabel-" + row.Code, panel.transform, CategoryStringId(row.Code), true, swatch);
            if (CategoryStringId(row.Code) == null) t.transform.Find("Label").gameObject.GetComponent<Text>().text = row.TypeName;
            float x = 14 + (k / rows) * colW, y = listTop + (k % rows) * rowH;
            Place(t.gameObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(colW - 4, rowH));
            t.onValueChanged.AddListener(_ => gc.UpdateLabelStates());
            toggles[k] = t;
        }
        gc.InGameLabelSelection = toggles;

        var line = Node("Separator", panel.transform);
        TopRow(line, listTop + listH + 6, 1, 14, 14);
        Fill(line, new Color(1, 1, 1, 0.12f), false);

        float y2 = listTop + listH + 14;
        var grid = MakeToggle("ToggleGrid", panel.transform, "UI_LABELS_GRID", false, null);
        TopRow(grid.gameObject, y2, rowH, 14, 14);
        grid.onValueChanged.AddListener(_ => gc.UpdateGridState(grid));
        gc.InGameGridSelection = grid;

        var loaders = MakeToggle("ToggleTerrainAreas", panel.transform, "UI_LABELS_AREAS", true, null);
        TopRow(loaders.gameObject, y2 + rowH, rowH, 14, 14);
        loaders.onValueChanged.AddListener(_ => LoaderToggleChanged(gc, ado, loaders));
        gc.InGameMarkerSelection = loaders;

        var declutter = MakeToggle("ToggleDeclutter", panel.transform, "UI_LABELS_DECLUTTER", true, null);
        TopRow(declutter.gameObject, y2 + 2 * rowH, rowH, 14, 14);
        declutter.onValueChanged.AddListener(_ => gc.UpdateDeclutterState(declutter));
        gc.InGameDeclutterSelection = declutter;

        // Label density: the distance rules of each type, or the feature's size on the screen.
        var densityGroup = Node("LabelDensity", panel.transform);
        TopRow(densityGroup, y2 + 3 * rowH, rowH, 14, 14);
        var group = densityGroup.AddComponent<ToggleGroup>();
        var byType = MakeToggle("ToggleDensityByType", densityGroup.transform, "UI_LABELS_BY_TYPE", true, null);
        Place(byType.gameObject, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var bySize = MakeToggle("ToggleDensityBySize", densityGroup.transform, "UI_LABELS_BY_SIZE", false, null);
        Place(bySize.gameObject, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        byType.group = group;
        bySize.group = group;
        byType.onValueChanged.AddListener(_ => gc.UpdateLabelDensity(byType, 0));
        bySize.onValueChanged.AddListener(_ => gc.UpdateLabelDensity(bySize, 1));
        gc.InGameDensityByType = byType;
        gc.InGameDensityBySize = bySize;

        panel.SetActive(false);
        gc.InGameLabelOptionsPanel = panel;
    }

    /// <summary>The loader-marker toggle shows or hides the terrain-area loader markers and saves the settings.</summary>
    private static void LoaderToggleChanged(GuiControl gc, ApplicationData ado, Toggle t)
    {
        var group = gc.StaticMarkerSphereTileLoaderGroup;
        if (group != null) group.SetActive(t.isOn);
        ado?.WriteLabelSettingsFile();
    }

    // ---- Search --------------------------------------------------------------------------------

    private static void BuildSearch(Transform root, GuiControl gc)
    {
        SceneObject host = gc.SearchPanelHost;
        if (host == null)
        {
            host = Node("SearchPanelHost", root);
            Place(host, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -12), new Vector2(340, 44));
            gc.SearchPanelHost = host;
        }
        if (gc.SearchInputField == null)
        {
            var field = UiKit.InputField("SearchInputField", host.transform, "UI_SEARCH_PLACEHOLDER");
            TopRow(field.gameObject, 0, 38);
            field.onValueChanged.AddListener(_ => gc.FindFeature(field));
            field.onSubmit.AddListener(_ => gc.FindFeature(field));
            field.onEndEdit.AddListener(_ => gc.SearchFieldEndEdit());
            gc.SearchInputField = field;
        }

        var panel = Node("PanelSearchResultDisplay", host.transform);
        TopRow(panel, 44, 376);
        Fill(panel, PanelColor);
        var view = Node("Viewport", panel.transform);
        Stretch(view, 6, 6, 6, 6);
        view.AddComponent<RectMask2D>();
        Fill(view, new Color(0, 0, 0, 0.001f));
        var content = Node("SearchResultDisplay", view.transform);
        Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 4;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        scroll.viewport = view.GetComponent<RectTransform>();
        scroll.horizontal = false;
        gc.SearchResultDisplay = content;

        // The entry template: a button with a two-line text; kept inactive outside the list.
        var entry = Node("SearchResultObject", panel.transform);
        Place(entry, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, EntryHeight));
        var img = Fill(entry, EntryColor);
        var b = entry.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonTints;
        var textObj = Node("Text", entry.transform);
        Stretch(textObj, 10, 2, 8, 2);
        var text = Label(textObj, null, SmallSize + 1, TextAnchor.MiddleLeft, TextColor);
        text.lineSpacing = 1.05f;
        entry.SetActive(false);
        gc.SearchResultObject = entry;

        panel.SetActive(false);
        gc.PanelSearchResultDisplay = panel;
    }

    // ---- Information panel ----------------------------------------------------------------------

    private static void BuildInfoPanel(Transform root, GuiControl gc)
    {
        var info = Node("InGameLabelObjectInfoPanel", root);
        Place(info, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(PanelLeft, 36), new Vector2(430, 100));
        Fill(info, PanelColor);
        var stack = info.AddComponent<VerticalLayoutGroup>();
        stack.paddingLeft = stack.paddingRight = 14;
        stack.paddingTop = 8;
        stack.paddingBottom = 10;
        stack.spacing = 2;
        var title = Node("Title", info.transform);
        Place(title, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 18));
        Label(title, "UI_INFO_TITLE", SmallSize, TextAnchor.MiddleLeft, AccentColor);

        // Name; descriptor with diameter and position (two lines); description; further facts; last line.
        int[] sizes = { 19, 14, 13, 13, 13 };
        float[] heights = { 24, 36, 34, 18, 18 };
        var lines = new Text[FeatureInfoText.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            var o = Node("InfoLine" + i, info.transform);
            Place(o, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, heights[i]));
            lines[i] = Label(o, i == 0 ? "UI_INFO_NONE" : null, sizes[i], TextAnchor.UpperLeft, i >= 2 ? DimTextColor : TextColor);
            if (i == 0) lines[i].fontStyle = FontStyle.Bold;
        }
        gc.InGameObjectInfoText = lines;
        gc.InGameLabelObjectInfoPanel = info;
    }

    // ---- Small builders -------------------------------------------------------------------------

    private static Button MakeButton(string name, Transform parent, string stringId, Action onClick)
    {
        var o = Node(name, parent);
        var img = Fill(o, ButtonColor);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        b.colors = ButtonTints;
        b.onClick.AddListener(onClick);
        var label = Node("Text", o.transform);
        Stretch(label, 6, 2, 6, 2);
        Label(label, stringId, SmallSize + 1, TextAnchor.MiddleCenter, TextColor);
        return b;
    }

    /// <summary>A toggle with a box and check mark, an optional colour chip (the colour of the category's labels) and a bound caption.</summary>
    private static Toggle MakeToggle(string name, Transform parent, string stringId, bool isOn, Color? swatch)
    {
        var o = Node(name, parent);
        Fill(o, new Color(0, 0, 0, 0.001f));
        var box = Node("Background", o.transform);
        Place(box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(16, 16));
        var boxImg = Fill(box, FieldColor);
        var check = Node("Checkmark", box.transform);
        Stretch(check, 3, 3, 3, 3);
        var checkImg = Fill(check, AccentColor, false);
        float textLeft = 26;
        if (swatch is Color sc)
        {
            var chip = Node("Swatch", o.transform);
            Place(chip, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(4, 14));
            Fill(chip, sc, false);
            textLeft = 34;
        }
        var label = Node("Label", o.transform);
        Stretch(label, textLeft, 0, 2, 0);
        Label(label, stringId, SmallSize + 1, TextAnchor.MiddleLeft, TextColor);
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = boxImg;
        t.colors = ButtonTints;
        t.graphic = checkImg;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }
}
