using System.Numerics;
using BenchmarkDotNet.Attributes;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Bench.Features;

/// <summary>
/// The label work of one throttle window over all 1980 gazetteer features (distance, nearest
/// marker, visibility, facing, size band), and a search over all names.
/// </summary>
[MemoryDiagnoser]
public class MarkerUpdateBench
{
    private Runtime rt;
    private GPSMarker[] markers;
    private GuiControl gc;
    private Transform camT;

    /// <summary>True: every label shown whatever its distance (the frame-time stress case).</summary>
    [Params(false, true)]
    public bool ForceVisible;

    [GlobalSetup]
    public void Setup()
    {
        rt = new Runtime();
        var root = new SceneObject("_Persistent");
        var adoObj = new SceneObject("ADO", root.transform);
        var ado = adoObj.AddComponent<ApplicationData>();
        gc = adoObj.AddComponent<GuiControl>();
        ado.gc = gc;
        ado.enabled = false;
        gc.enabled = false;
        var camGo = new SceneObject("Main Camera");
        camGo.AddComponent<Camera>();
        var rc = camGo.AddComponent<RotatingCamera>();
        rc.CameraType = CamType.Rotation3DPosGlobe;
        rc.enabled = false;
        ado.ActiveSceneCamera = rc;
        camT = camGo.transform;
        camT.position = new Vector3(-140, 40, -60);
        camT.LookAt(Vector3.Zero);
        string data = FindData();
        var group = FeaturesScene.Build(ado, gc, FeatureGazetteer.Load(Path.Combine(data, "mars_features.tsv")), root.transform);
        markers = group.GetComponentsInChildren<GPSMarker>(true);
        foreach (var g in gc.SMGroups) g.SetActive(true);
        foreach (var m in markers) m.InitMarker();
        ado.MarkerList = markers;
        ado.ForceAllLabelsVisible = ForceVisible;
        WindowUpdate();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        rt.Dispose();
    }

    private static string FindData()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln"))) d = d.Parent;
        return Path.Combine(d?.FullName ?? ".", "data");
    }

    /// <summary>One throttle window: every marker's label update.</summary>
    [Benchmark]
    public void WindowUpdate()
    {
        var list = markers;
        for (int i = 0; i < list.Length; i++) list[i].UpdateMarker();
    }

    /// <summary>A search over all 1980 names.</summary>
    [Benchmark]
    public int SearchAllNames() => GuiControl.FindMarkersByName(markers, "ma").Count;
}
