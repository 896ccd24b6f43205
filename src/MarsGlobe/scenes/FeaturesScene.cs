using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the surface features: the group "StaticMarkerSphereGroup" with one category group
/// per feature type code and one <see cref="GPSMarker"/> per gazetteer feature, the coordinate grid
/// "CoordinateGridObject", and the references the interface controller keeps to them.
/// </summary>
public static class FeaturesScene
{
    /// <summary>Radius of the coordinate grid, just above the surface.</summary>
    public const float GridRadius = 100.2f;

    /// <summary>Shared pin mesh (a thin upright cylinder from y = −1 to 1, radius 0.5).</summary>
    private static Mesh pinMesh;

    /// <summary>
    /// Builds the markers and the grid under <paramref name="parent"/> from the gazetteer in the data
    /// folder and wires them to <paramref name="gc"/>. Returns the feature group.
    /// </summary>
    public static SceneObject Build(ApplicationData ado, GuiControl gc, SceneSettings settings, Transform parent)
    {
        var features = FeatureGazetteer.Load(Path.Combine(settings.DataFolder, "mars_features.tsv"));
        return Build(ado, gc, features, parent);
    }

    /// <summary>Builds the markers of <paramref name="features"/> and the grid under <paramref name="parent"/>.</summary>
    public static SceneObject Build(ApplicationData ado, GuiControl gc, IReadOnlyList<FeatureRecord> features, Transform parent)
    {
        var table = ado?.FeatureTypes ?? FeatureTypeTable.Default;
        var group = new SceneObject("StaticMarkerSphereGroup", parent);
        var groups = new SceneObject[table.Count];
        for (int i = 0; i < table.Count; i++)
        {
            groups[i] = new SceneObject(table.Rows[i].TypeName, group.transform);
            groups[i].SetActive(false); // shown by the label preparation
        }
        // One material for every pin, drawn instanced: the pins are one draw call instead of one each.
        var pinMaterial = new Material("Unlit/Color") { name = "FeaturePin", color = new Color(0.9f, 0.9f, 0.9f, 1f), enableInstancing = true };
        foreach (var f in features)
        {
            int g = table.IndexOf(f.TypeCode);
            if (g < 0)
            {
                Log.Warning($"feature {f.Name}: type code {f.TypeCode} has no label category; skipped");
                continue;
            }
            CreateFeatureMarker(f, groups[g].transform, pinMaterial);
        }
        var grid = CreateCoordinateGrid(parent);
        grid.SetActive(false); // off until its toggle (stored in the settings file) switches it on
        if (gc != null)
        {
            gc.StaticMarkerSphereGroup = group;
            gc.SMGroups = groups;
            gc.CoordinateGridObject = grid;
            gc.CoordinateGridNearViewState = false;
            var sizer = grid.GetComponentInChildren<GridLabelSizer>(true);
            if (sizer != null && ado != null) sizer.CameraSource = () => ado.ActiveSceneCamera != null ? ado.ActiveSceneCamera.cam : null;
            gc.LabelDeclutter = gc.GetComponent<LabelDeclutter>() ?? gc.gameObject.AddComponent<LabelDeclutter>();
            if (ado != null) gc.LabelDeclutter.ADO = ado;
        }
        return group;
    }

    /// <summary>
    /// One feature marker: the marker object on the surface (up axis outward), its pin "Cylinder", and
    /// the label holder with the world-space panel and its text. The panel is mirrored in x, since
    /// facing the camera turns its front (+z) towards the viewer.
    /// </summary>
    public static GPSMarker CreateFeatureMarker(FeatureRecord f, Transform parent, Material pinMaterial)
    {
        var go = new SceneObject(f.Name, parent);
        Vector3 pos = GlobeCoordinates.FromLatLonEast(GlobeCoordinates.Radius, f.Latitude, f.LongitudeEast);
        Vector3 up = Vector3.Normalize(pos);
        go.transform.position = pos;
        go.transform.rotation = Rotation.FromToRotation(Vector3.UnitY, up);

        var pin = new SceneObject("Cylinder", go.transform);
        var mr = pin.AddComponent<MeshRenderer>();
        mr.mesh = FeaturePin;
        mr.sharedMaterial = pinMaterial;
        pin.transform.localScale = new Vector3(0.01f, 1f, 0.01f);

        var holder = new SceneObject("LabelHolder", go.transform);
        var panel = new SceneObject("GPSCanvas", holder.transform);
        var canvas = panel.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var prt = panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>();
        prt.sizeDelta = new Vector2(240f, 40f);
        prt.pivot = new Vector2(0.5f, 0f);
        panel.transform.localScale = new Vector3(-0.1f, 0.1f, 0.1f);
        panel.transform.localPosition = new Vector3(0f, 1.5f, 0f);

        var back = new SceneObject("Image", panel.transform);
        var brt = back.AddComponent<RectTransform>();
        brt.anchorMin = Vector2.Zero;
        brt.anchorMax = Vector2.One;
        brt.sizeDelta = Vector2.Zero;
        var img = back.AddComponent<Image>();
        img.color = new Color(0f, 0f, 0f, 0.4f);
        img.raycastTarget = false;

        LabelText(panel.transform, 8);

        var m = go.AddComponent<GPSMarker>();
        m.GPSCanvas = canvas;
        m.goCylinder = pin;
        m.GPSMarkerType = GPSMarker.MarkerType.CityTiles;
        m.GPSLAT = f.Latitude;
        m.GPSLON = f.LongitudeEast;
        m.Text_Headline = f.Name;
        m.Text_Content1 = f.Origin;
        m.Text_Content2 = f.TypeCode;
        m.Text_Content3 = FeatureGazetteer.DiameterText(f.DiameterKm);
        m.Text_Content4 = FeatureInfoText.IauFeaturePrefix + f.FeatureId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        m.Text_Content5 = f.Descriptor;
        return m;
    }

    /// <summary>
    /// The coordinate grid: latitude circles every 10° from −80° to 80° and meridians every 10°, as
    /// line renderers of width 0.1 (the globe camera switches them between 0.1 and 0.01), in steps
    /// of 1° so that the lines stay above the globe's facets and read as continuous lines; and the
    /// degrees written on the surface: the meridians every 30° along the equator, the parallels
    /// every 30° along the meridians 0°, 90°E, 180° and 90°W.
    /// </summary>
    public static SceneObject CreateCoordinateGrid(Transform parent)
    {
        var grid = new SceneObject("CoordinateGridObject", parent);
        var mat = new Material("Lines/Grid") { name = "CoordinateGrid", color = new Color(1f, 1f, 1f, 0.35f) };
        const int steps = 360;
        for (int lat = -80; lat <= 80; lat += 10)
        {
            var pts = new Vector3[steps];
            for (int k = 0; k < steps; k++) pts[k] = GlobeCoordinates.SurfacePoint(GridRadius, lat, k * 360f / steps);
            AddLine(grid, "Latitude " + lat, pts, true, mat);
        }
        for (int lon = 0; lon < 360; lon += 10)
        {
            var pts = new Vector3[steps / 2 + 1];
            for (int k = 0; k <= steps / 2; k++) pts[k] = GlobeCoordinates.FromLatLonEast(GridRadius, -90f + k * 360f / steps, lon);
            AddLine(grid, "Longitude " + lon, pts, false, mat);
        }
        var labels = new SceneObject("GridLabels", grid.transform);
        for (int lon = 0; lon < 360; lon += 30)
            AddGridLabel(labels, LongitudeLabel(lon), 0f, lon);
        for (int lat = -60; lat <= 60; lat += 30)
        {
            if (lat == 0) continue;
            for (int lon = 0; lon < 360; lon += 90) AddGridLabel(labels, LatitudeLabel(lat), lat, lon);
        }
        labels.AddComponent<GridLabelSizer>().Radius = GridRadius;
        return grid;
    }

    /// <summary>A meridian's label: "0°", "180°", "30°E" up to "150°E", then "150°W" down to "30°W".</summary>
    public static string LongitudeLabel(int lonEast)
    {
        lonEast = ((lonEast % 360) + 360) % 360;
        if (lonEast == 0 || lonEast == 180) return lonEast.ToString(System.Globalization.CultureInfo.InvariantCulture) + "°";
        return lonEast < 180 ? lonEast.ToString(System.Globalization.CultureInfo.InvariantCulture) + "°E" : (360 - lonEast).ToString(System.Globalization.CultureInfo.InvariantCulture) + "°W";
    }

    /// <summary>A parallel's label: "30°N", "0°", "60°S".</summary>
    public static string LatitudeLabel(int lat)
        => lat == 0 ? "0°" : Math.Abs(lat).ToString(System.Globalization.CultureInfo.InvariantCulture) + (lat > 0 ? "°N" : "°S");

    /// <summary>
    /// A degree label lying on the surface just above the grid at a crossing of its lines, its text
    /// upright towards north and readable from outside (mirrored in x like the feature labels, whose
    /// front faces the viewer), a little north-east of the crossing; <see cref="GridLabelSizer"/>
    /// scales it for the screen.
    /// </summary>
    private static void AddGridLabel(SceneObject parent, string text, float lat, float lonEast)
    {
        Vector3 pos = GlobeCoordinates.FromLatLonEast(GridRadius + 0.05f, lat, lonEast);
        Vector3 outward = Vector3.Normalize(pos);
        Vector3 north = Vector3.Normalize(Vector3.UnitY - outward * Vector3.Dot(Vector3.UnitY, outward));
        if (!float.IsFinite(north.X)) north = Vector3.UnitZ;
        var go = new SceneObject("GridLabel " + text, parent.transform);
        go.transform.position = pos;
        go.transform.rotation = Rotation.LookRotation(outward, north);
        go.transform.localScale = new Vector3(-0.2f, 0.2f, 0.2f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(60f, 14f);
        rt.pivot = new Vector2(0f, 0f);
        var t = new SceneObject("Text", go.transform);
        var trt = t.AddComponent<RectTransform>();
        trt.anchorMin = Vector2.Zero;
        trt.anchorMax = Vector2.One;
        trt.sizeDelta = Vector2.Zero;
        trt.anchoredPosition = new Vector2(3f, 2f); // clear of the lines, the same few pixels at every zoom
        var label = t.AddComponent<Text>();
        label.text = text;
        label.fontSize = 11;
        label.alignment = TextAnchor.LowerLeft;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.color = new Color(1f, 1f, 1f, 0.75f);
        label.raycastTarget = false;
    }

    private static void AddLine(SceneObject grid, string name, Vector3[] pts, bool loop, Material mat)
    {
        var go = new SceneObject(name, grid.transform);
        var lr = go.AddComponent<LineRenderer>();
        lr.useWorldSpace = true;
        lr.loop = loop;
        lr.widthMultiplier = 0.1f;
        lr.sharedMaterial = mat;
        lr.SetPositions(pts);
    }

    /// <summary>The text of a world label: white, centred over the label's foot, not a pointer target.</summary>
    internal static Text LabelText(Transform panel, int fontSize)
    {
        var textGo = new SceneObject("Text", panel);
        var trt = textGo.AddComponent<RectTransform>();
        trt.anchorMin = new Vector2(0.5f, 0f);
        trt.anchorMax = new Vector2(0.5f, 0f);
        trt.pivot = new Vector2(0.5f, 0f);
        trt.sizeDelta = new Vector2(400f, 40f);
        var text = textGo.AddComponent<Text>();
        text.alignment = TextAnchor.LowerCenter;
        text.fontSize = fontSize;
        text.color = Color.white;
        text.raycastTarget = false;
        return text;
    }

    private static Mesh FeaturePin => pinMesh ??= Scenes.PinMesh.Create("Pin");
}
