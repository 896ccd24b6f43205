using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Missions;
using MarsGlobe.UI;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the mission catalogue: one object "Mission_" + number with its
/// <see cref="MissionData"/> per record of the built catalogue (under "Missions"), the landing-site
/// marker template (an inactive projector with a ring-and-dot image) and the mission panel of the
/// in-globe menu (slider with previous and next buttons, the mission text, the article and locate
/// buttons).
/// </summary>
public static class MissionsScene
{
    /// <summary>Colour of the landing-site marker: a clear cyan that no surface of Mars has.</summary>
    public static readonly Color MarkerColor = new(0.25f, 0.95f, 1f, 1f);

    /// <summary>The built catalogue in the content folder when it exists, else the source in the data folder.</summary>
    public static string CataloguePath(SceneSettings settings)
    {
        string built = Path.Combine(settings.ContentFolder ?? "content", "missions", MissionCatalogue.FileName);
        return File.Exists(built) ? built : Path.Combine(settings.DataFolder ?? "data", MissionCatalogue.FileName);
    }

    /// <summary>Builds the records, the marker template and the panel; returns the record group.</summary>
    public static SceneObject Build(ApplicationData ado, GuiControl gc, SceneSettings settings, Transform parent)
        => Build(ado, gc, MissionCatalogue.Load(CataloguePath(settings)), parent);

    /// <summary>Builds the records of <paramref name="records"/>, the marker template and the panel.</summary>
    public static SceneObject Build(ApplicationData ado, GuiControl gc, IReadOnlyList<MissionRecord> records, Transform parent)
    {
        var group = new SceneObject("Missions", parent);
        int max = 0;
        foreach (var r in records)
        {
            var o = new SceneObject("Mission_" + r.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), group.transform);
            o.AddComponent<MissionData>().Apply(r);
            max = Math.Max(max, r.Number);
        }
        if (ado != null) ado.MissionMarkerTemplate = CreateMarkerTemplate(ado.transform);
        if (gc != null && records.Count > 0 && gc.InGameMenu != null) BuildPanel(gc, gc.InGameMenu.transform, 1, max);
        return group;
    }

    /// <summary>The inactive landing-site marker template under <paramref name="parent"/>.</summary>
    public static SceneObject CreateMarkerTemplate(Transform parent)
    {
        var o = new SceneObject("MissionMarker", parent);
        o.SetActive(false);
        var p = o.AddComponent<Projector>();
        p.orthographicSize = 1f;
        p.nearClipPlane = 0.05f;
        p.farClipPlane = 10f;
        p.texture = MarkerImage(128);
        p.material.SetColor("_Color", Color.white);
        return o;
    }

    /// <summary>
    /// The marker image: a ring near the edge with a dark rim, four ticks pointing inwards and a dot
    /// in the middle, on a transparent ground, edges smoothed over one pixel.
    /// </summary>
    public static Texture2D MarkerImage(int size)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f, pixel = 1f / half;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Coverage of the bright parts and of the dark rim around the ring.
                float ring = Band(r, 0.74f, 0.90f, pixel);
                float rim = Math.Max(Band(r, 0.70f, 0.74f, pixel), Band(r, 0.90f, 0.95f, pixel));
                float dot = Band(r, -1f, 0.16f, pixel);
                float tick = 0f;
                if (r > 0.42f && r < 0.74f)
                {
                    float across = Math.Min(MathF.Abs(dx), MathF.Abs(dy));
                    tick = Band(across, -1f, 0.035f, pixel);
                }
                float bright = Math.Max(Math.Max(ring, dot), tick);
                float a = Math.Max(bright, rim * 0.85f);
                int i = (y * size + x) * 4;
                px[i] = (byte)(MarkerColor.r * 255f * bright);
                px[i + 1] = (byte)(MarkerColor.g * 255f * bright);
                px[i + 2] = (byte)(MarkerColor.b * 255f * bright);
                px[i + 3] = (byte)(255f * Math.Clamp(a, 0f, 1f));
            }
        }
        return new Texture2D(size, size, px) { name = "Landing site marker", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
    }

    // Coverage of [from, to] at r, with edges softened over one pixel.
    private static float Band(float r, float from, float to, float pixel)
        => Math.Clamp((r - from) / pixel + 0.5f, 0f, 1f) * Math.Clamp((to - r) / pixel + 0.5f, 0f, 1f);

    /// <summary>Width of the mission panel in canvas units.</summary>
    public const float PanelWidth = 430f;

    /// <summary>
    /// The mission panel on the right side of the in-globe view, below the search field: title and
    /// close button, the slider between the previous and next buttons (its handle shows the agency
    /// and the launch date), the scrolling mission text, and the article and locate buttons. Hidden.
    /// </summary>
    public static SceneObject BuildPanel(GuiControl gc, Transform parent, int first, int last)
    {
        var panel = Panel("InGameMissionPanel", parent, PanelColor);
        Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -64), new Vector2(PanelWidth, 548));

        var title = Node("Title", panel.transform);
        TopRow(title, 10, 28, 14, 110);
        Label(title, "UI_MISSIONS_TITLE", TitleSize - 2, TextAnchor.MiddleLeft, AccentColor).fontStyle = FontStyle.Bold;
        var close = Button("ButtonMissionClose", panel.transform, "UI_BUTTON_CLOSE", () => gc.GuiCommand("MissionClose"), null, SmallSize);
        Place(close.gameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -10), new Vector2(92, 28));

        // The slider row: previous, slider with its labelled handle, next.
        var row = Node("MissionSliderRow", panel.transform);
        TopRow(row, 46, 50, 12, 12);
        var prev = Button("ButtonMissionLast", row.transform, "UI_MISSIONS_PREVIOUS", () => gc.GuiCommand("MissionLast"), null, TitleSize);
        Place(prev.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(34, 0));
        var next = Button("ButtonMissionNext", row.transform, "UI_MISSIONS_NEXT", () => gc.GuiCommand("MissionNext"), null, TitleSize);
        Place(next.gameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(34, 0));
        var slider = UiKit.Slider("MissionSlider", row.transform, first, last, last, wholeNumbers: true);
        Stretch(slider.gameObject, 40, 0, 40, 0);
        const float handleWidth = 124f;
        var area = slider.transform.Find("Handle Slide Area");
        if (area != null) Stretch(area.gameObject, handleWidth / 2, 0, handleWidth / 2, 0);
        slider.handleRect.sizeDelta = new Vector2(handleWidth, 0);
        var handleImage = slider.handleRect.gameObject.GetComponent<Image>();
        if (handleImage != null) handleImage.color = ButtonColor;
        var handleText = ChildLabel(slider.handleRect.transform, "Text", null, SmallSize, TextAnchor.MiddleCenter, TextColor, 2f);
        handleText.supportRichText = true;
        slider.onValueChanged.AddListener(_ => gc.UpdateMissionPanel(slider));
        gc.MissionSlider = slider;

        // The mission text, scrolling when it is longer than the panel.
        var view = Node("MissionTextViewport", panel.transform);
        Stretch(view, 14, 58, 14, 104);
        view.AddComponent<RectMask2D>();
        Fill(view, new Color(0, 0, 0, 0.001f));
        var content = Node("MissionText", view.transform);
        Place(content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));
        var text = Label(content, null, BodySize, TextAnchor.UpperLeft, TextColor);
        text.supportRichText = true;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        content.AddComponent<FitTextHeight>().MinHeight = 40;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        scroll.viewport = view.GetComponent<RectTransform>();
        gc.MissionText = text;

        // The two buttons at the bottom.
        var article = Button("MissionButtonWikipedia", panel.transform, "UI_MISSIONS_WIKIPEDIA", () => gc.GuiCommand("MissionOpenWikipedia"), null, SmallSize + 1);
        Place(article.gameObject, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(12, 12), new Vector2(-18, ButtonHeight));
        var locate = Button("MissionButtonLocate", panel.transform, "UI_MISSIONS_LOCATE", gc.LocateMissionPosition, PrimaryButtonColor, SmallSize + 1);
        Place(locate.gameObject, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-12, 12), new Vector2(-18, ButtonHeight));
        gc.MissionButtonWikipedia = article;
        gc.MissionButtonLocate = locate;

        panel.AddComponent<MissionPanelLanguage>().gc = gc;
        panel.SetActive(false);
        gc.InGameMissionPanel = panel;
        return panel;
    }
}
