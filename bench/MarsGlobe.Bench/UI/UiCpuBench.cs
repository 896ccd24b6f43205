using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.UI;

namespace MarsGlobe.Bench.UI;

/// <summary>
/// Headless costs of the interface per frame: walking 1980 world label canvases with their cached text
/// layout (the CPU side of the label pass before quads are written), a pointer ray cast against the
/// screen interface, and laying out a wrapped rich-text paragraph from scratch.
/// </summary>
[MemoryDiagnoser]
public class UiCpuBench
{
    private Runtime rt;
    private readonly List<UIDrawItem> items = new();
    private Text paragraph;
    private int flip;

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime();
        LabelScene.Build(1980, 0.12f, screenPanel: true);
        rt.Step(1 / 30f);
        paragraph = new SceneObject("P").AddComponent<Text>();
        paragraph.rectTransform.sizeDelta = new Vector2(300, 400);
        paragraph.text = "<size=15><b>Sol 1000 </b>  -  Longitude: <b>77.45000</b>   Latitude: <b>18.44000</b></size>\n\nApprox. height <b>-2500 m</b>\n\nDistance total <b>28.50 km</b>  (last 120.5 m)\nÜber die Äquatorregion « Élysée » – “quotes”.";
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();

    [Benchmark]
    public int WalkWorldLabels()
    {
        using var scope = Runtime.Enter(rt);
        int glyphs = 0;
        var list = UIRegistry.For(rt).WorldCanvases;
        for (int i = 0; i < list.Count; i++)
        {
            UICanvasWalker.Collect(list[i], items);
            foreach (var it in items)
                if (it.graphic is Text t) glyphs += t.GetLayout(it.rect).glyphs.Count;
        }
        return glyphs;
    }

    [Benchmark]
    public bool PointerRaycast()
    {
        using var scope = Runtime.Enter(rt);
        return UIRaycaster.Raycast(new Vector2(100, 650), out _);
    }

    [Benchmark]
    public int ParagraphLayout()
    {
        using var scope = Runtime.Enter(rt);
        paragraph.fontSize = 12 + (flip++ & 1); // a new size forces a fresh layout
        return paragraph.GetLayout().glyphs.Count;
    }
}
