/*
 * Fills the current scene with label canvases and, on request, a screen panel, so that a window
 * run and a CPU benchmark measure the same load. Build places the camera first, because each label
 * is turned according to the camera's position, then adds the labels and calls BuildPanel last.
 * Both callers create a Runtime before calling it.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Bench.UI;

/// <summary>
/// A stress scene for the interface: <c>count</c> world-space label panels spread over the camera-facing
/// half of a sphere of radius 101 (all in view), each a small world canvas with one text in one of the
/// five label colours, and a screen panel with a few controls.
/// </summary>
public static class LabelScene
{
    /// <summary>
    /// Build indexes this with a fixed i % 5, so a shorter array would throw and a sixth colour
    /// would go unused.
    /// </summary>
    private static readonly Color[] Colors =
    {
        new(0, 0.6666667f, 1), new(0, 1, 0.19607843f), Color.white, new(1, 0.39215687f, 0.39215687f), new(0.8627451f, 0.8627451f, 0),
    };

    public static Camera Build(int count, float labelScale, bool screenPanel)
    {
        var camGo = new SceneObject("Main Camera");
        camGo.transform.position = new Vector3(0, 0, -260);
        var cam = camGo.AddComponent<Camera>();
        cam.isMainCamera = true;
        cam.farClipPlane = 2000;
        // The fixed seed repeats the layout on each run, and label i keeps its place whatever the
        // count, since each label takes two draws.
        var rnd = new Random(3);
        for (int i = 0; i < count; i++)
        {
            // The arcsine of a uniform value from -1 to 1 spreads points evenly by area; a uniform
            // latitude would crowd the poles.
            float lat = (float)Math.Asin(rnd.NextDouble() * 2 - 1);
            float lon = (float)(rnd.NextDouble() * Math.PI * 2);
            var p = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon)) * 101f;
            // Mirrors the far half onto the camera's side, where z is negative.
            if (p.Z > 0) p.Z = -p.Z;
            var go = new SceneObject("Label" + i);
            go.transform.position = p;
            // The target is p + (p - camera), so the label looks along the line of sight, away
            // from the camera.
            go.transform.LookAt(2 * p - camGo.transform.position);
            go.transform.localScale = new Vector3(labelScale, labelScale, labelScale);
            var c = go.AddComponent<Canvas>();
            c.renderMode = RenderMode.WorldSpace;
            go.GetComponent<RectTransform>().sizeDelta = new Vector2(160, 30);
            var t = new SceneObject("Text", go.transform).AddComponent<Text>();
            t.rectTransform.anchorMin = Vector2.Zero; t.rectTransform.anchorMax = Vector2.One; t.rectTransform.sizeDelta = Vector2.Zero;
            t.text = i % 4 == 0 ? "<b>Crater " + i + "</b>" : "Vallis " + i;
            t.fontSize = i % 7 == 0 ? 16 : 8;
            t.alignment = TextAnchor.MiddleCenter;
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.verticalOverflow = VerticalWrapMode.Overflow;
            t.color = Colors[i % 5];
        }
        if (screenPanel) BuildPanel();
        return cam;
    }

    private static void BuildPanel()
    {
        var canvasGo = new SceneObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1280, 720);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var panel = new SceneObject("Panel", canvasGo.transform).AddComponent<RectTransform>();
        // Anchors and pivot share the top left corner, so (12, -12) insets the panel 12 units
        // right and down.
        panel.anchorMin = panel.anchorMax = panel.pivot = new Vector2(0, 1);
        panel.anchoredPosition = new Vector2(12, -12);
        panel.sizeDelta = new Vector2(330, 200);
        var img = panel.gameObject.AddComponent<Image>();
        img.color = new Color(0.08f, 0.08f, 0.1f, 0.88f);
        img.cornerRadius = 8;
        var text = new SceneObject("Info", panel.transform).AddComponent<Text>();
        text.rectTransform.anchorMin = Vector2.Zero; text.rectTransform.anchorMax = Vector2.One;
        text.rectTransform.sizeDelta = new Vector2(-20, -20);
        text.fontSize = 14;
        text.text = "<b>Olympus Mons</b>\n<size=12>Mons, montes (Diameter: 648 km)\n18.65°N / 133.80°W (18.65 / -133.80)</size>\nÜber die Äquatorregion « Élysée » – “quotes” 25 °C, 3 €.";
    }
}
