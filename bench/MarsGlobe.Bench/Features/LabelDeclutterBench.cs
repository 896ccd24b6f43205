using System.Numerics;
using BenchmarkDotNet.Attributes;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Bench.Features;

/// <summary>
/// The decluttering of one throttle window over all 1980 gazetteer labels shown at once (every
/// label measured from its laid-out glyphs on a 1280 x 720 screen and tested against the globe's
/// limb, ordered by prominence, diameter and nearness and placed, regional labels kept off their
/// inner features, well-known names moved beside their pins), and the same pass with the overlap
/// test off (measuring, the limb and the panel tests only).
/// </summary>
[MemoryDiagnoser]
public class LabelDeclutterBench
{
    private Runtime rt;
    private LabelDeclutter declutter;
    private Camera cam;

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime();
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        var root = new SceneObject("_Persistent");
        var adoObj = new SceneObject("ADO", root.transform);
        var ado = adoObj.AddComponent<ApplicationData>();
        var gc = adoObj.AddComponent<GuiControl>();
        ado.gc = gc;
        ado.enabled = false;
        gc.enabled = false;
        var camGo = new SceneObject("Main Camera");
        cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        var rc = camGo.AddComponent<RotatingCamera>();
        rc.CameraType = CamType.Rotation3DPosGlobe;
        rc.enabled = false;
        ado.ActiveSceneCamera = rc;
        camGo.transform.position = new Vector3(0, 0, -350);
        camGo.transform.LookAt(Vector3.Zero);
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln"))) d = d.Parent;
        string data = Path.Combine(d?.FullName ?? ".", "data");
        var group = FeaturesScene.Build(ado, gc, FeatureGazetteer.Load(Path.Combine(data, "mars_features.tsv")), root.transform);
        var markers = group.GetComponentsInChildren<GPSMarker>(true);
        foreach (var g in gc.SMGroups) g.SetActive(true);
        foreach (var m in markers) m.InitMarker();
        ado.MarkerList = markers;
        ado.ForceAllLabelsVisible = true;
        foreach (var m in markers) m.UpdateMarker();
        declutter = gc.LabelDeclutter;
        declutter.Rebind(markers);
        declutter.Arrange(cam, true); // measures every text once
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
    }

    /// <summary>One throttle window's pass with "Hide overlapping labels" on.</summary>
    [Benchmark]
    public int Declutter()
    {
        declutter.Arrange(cam, true);
        return declutter.HiddenByOverlapCount;
    }

    /// <summary>The same pass with the switch off: every label is measured, none is hidden for overlapping.</summary>
    [Benchmark]
    public int MeasureOnly()
    {
        declutter.Arrange(cam, false);
        return declutter.HiddenByOverlapCount;
    }
}
