using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Tracks;
using MarsGlobe.UI;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the detail view: the detail entries (one per place of <see cref="DetailSites.All"/>,
/// named "Detail_" + the model's address, in sol order), the template of the marker of the
/// selected entry, the models' shader, and the detail view's panel (header, text with credits,
/// the model-collection button and the close button) on the right of the in-globe menu.
/// </summary>
public static class DetailScene
{
    /// <summary>Colour of the selected entry's marker.</summary>
    public static readonly Color MarkerColor = new(0.95f, 0.35f, 0.85f, 1f);

    public static void Build(ApplicationData ado, GuiControl gc)
    {
        DetailViewShader.Register();
        BuildEntries(ado);
        var templates = new SceneObject("DetailTemplates", ado.transform);
        templates.SetActive(false);
        ado.DetailPositionMarkerTemplate ??= Marker(templates.transform);
        if (gc.InGameMenu != null) BuildPanel(gc, gc.InGameMenu.transform);
    }

    /// <summary>The entry objects under a persistent holder, switched off until a Jezero area opens.</summary>
    public static void BuildEntries(ApplicationData ado)
    {
        var root = new SceneObject("DetailViewEntries", ado.transform);
        root.SetActive(false);
        var list = new List<SceneObject>();
        foreach (var s in DetailSites.All)
        {
            var e = new SceneObject(DetailSites.EntryPrefix + s.Address, root.transform);
            var d = e.AddComponent<DetailViewData>();
            d.Name = s.NameId; d.Sol = s.Sol; d.Info = s.InfoId;
            d.Lon = (float)s.Lon; d.Lat = (float)s.Lat;
            d.OtherPublisher = true; d.OtherPublisherCredits = DetailSites.ModelledCreditsId;
            list.Add(e);
        }
        ado.DetailViewEntriesRoot = root;
        ado.DetailViewEntries = list.ToArray();
    }

    /// <summary>The marker of the selected entry: a thin upright pin with a ball on top.</summary>
    private static SceneObject Marker(Transform parent)
    {
        var o = new SceneObject("DetailMarker", parent);
        var mat = new Material("Unlit/Color") { name = "DetailMarker", color = MarkerColor };
        var pin = new SceneObject("Pin", o.transform);
        pin.AddComponent<MeshRenderer>().mesh = Box();
        pin.GetComponent<MeshRenderer>().sharedMaterial = mat;
        pin.transform.localScale = new Vector3(0.03f, 1f, 0.03f);
        pin.transform.localPosition = new Vector3(0, -0.5f, 0);
        var head = new SceneObject("Head", o.transform);
        head.AddComponent<MeshRenderer>().mesh = Box();
        head.GetComponent<MeshRenderer>().sharedMaterial = mat;
        head.transform.localScale = new Vector3(0.12f, 0.12f, 0.12f);
        return o;
    }

    /// <summary>The runtime's unit cube centred on the origin.</summary>
    private static Mesh Box() => Runtime.Current.Shared("DetailScene.Box", MakeBox);

    private static Mesh MakeBox()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        Vector3[] n = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in n)
        {
            var a = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Cross(f, a) * 0.5f;
            var w = Vector3.Cross(f, u);
            int b = v.Count;
            var c = f * 0.5f;
            v.Add(c - u - w); v.Add(c + u - w); v.Add(c + u + w); v.Add(c - u + w);
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var tris = t.ToArray();
        // Front faces outwards (the engine's winding: cross(v1 - v0, v2 - v0) along the normal).
        for (int i = 0; i < tris.Length; i += 3)
        {
            var fn = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            if (Vector3.Dot(fn, v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) < 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        var box = new Mesh { name = "DetailMarkerBox", vertices = v.ToArray(), triangles = tris };
        box.RecalculateNormals();
        box.RecalculateBounds();
        return box;
    }

    /// <summary>The detail view's panel: a card on the right with the model's name, text and credits, and its two buttons.</summary>
    public static SceneObject BuildPanel(GuiControl gc, Transform menu)
    {
        var panel = Panel("DetailView", menu, PanelColor);
        // Top right, below the search field, clear of the zoom buttons at the bottom.
        Place(panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -60), new Vector2(380, 440));

        var header = Node("DetailViewHeader", panel.transform);
        TopRow(header, 12, 30, 16, 16);
        gc.DetailViewHeader = Label(header, null, TitleSize, TextAnchor.MiddleLeft, AccentColor);
        gc.DetailViewHeader.fontStyle = FontStyle.Bold;

        var info = Node("DetailViewInfo", panel.transform);
        Stretch(info, 16, 60, 16, 50);
        gc.DetailViewInfo = Label(info, null, BodySize, TextAnchor.UpperLeft);

        var buttons = Node("Buttons", panel.transform);
        Place(buttons, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(-32, ButtonHeight));
        var sketchfab = UiKit.Button("DetailViewSketchfabButton", buttons.transform, "UI_DETAILVIEW_COLLECTION", () => gc.GuiCommand("OpenSketchfab"));
        Place(sketchfab.gameObject, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(180, 0));
        var close = UiKit.Button("CloseDetailView", buttons.transform, "UI_BUTTON_CLOSE", () => gc.GuiCommand("CloseDetailView"), PrimaryButtonColor);
        Place(close.gameObject, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 0));
        gc.DetailViewSketchfabButton = sketchfab.gameObject;

        panel.SetActive(false);
        gc.DetailView = panel;
        return panel;
    }
}
