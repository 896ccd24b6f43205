using MarsGlobe;
using Platform;
using MarsGlobe.Display;

namespace MarsGlobe.Tests.Display;

/// <summary>A small scene for the display modes: "ADO", the 2K library, a globe light and named renderers.</summary>
internal sealed class DisplayRig : IDisposable
{
    public readonly Runtime Rt;
    public readonly ApplicationData Ado;
    public readonly GuiControl Gc;
    public readonly MaterialLibrary Lib2K;
    public readonly SceneObject Root3D;
    public readonly Light GlobeLight;
    public readonly SceneObject Legend;
    /// <summary>
    /// The random part gives each rig its own folder, so statistics and cache files of two rigs
    /// cannot mix.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-display-" + Guid.NewGuid().ToString("N"));

    public DisplayRig()
    {
        // The start-up reads the settings file of the per-user folder: this rig's own, empty one.
        Rt = new Runtime { Context = MarsGlobe.Tests.Support.TestContent.Context(folder) };
        var root = new SceneObject("_Persistent");
        var go = new SceneObject("ADO", root.transform);
        using (Rt.DeferAwake())
        {
            Ado = go.AddComponent<ApplicationData>();
            Gc = go.AddComponent<GuiControl>();
            // The string-table loader the start-up reads the tables with (the built tables of the test run).
            go.AddComponent<MarsGlobe.Localisation.Localization>();
            Ado.gc = Gc;
            Ado.Analytics = new UsageStatistics(folder);
            Ado.Cache = new DownloadCache(Path.Combine(folder, "cache"));
        }
        var libObj = new SceneObject("MaterialList2K", root.transform);
        Lib2K = libObj.AddComponent<MaterialLibrary>();
        Lib2K.MaterialList = new[] { new Material(ApplicationData.GlobeShaderName), new Material(ApplicationData.GlobeShaderName2) };
        Gc.MaterialList2K = libObj;
        Root3D = new SceneObject("SceenRoot3D");
        GlobeLight = new SceneObject("Directional light", Root3D.transform).AddComponent<Light>();
        Ado.SceenRoot3D = Root3D;
        Legend = new SceneObject("PanelHeightMulti");
        Gc.PanelHeightMulti = Legend;
    }

    /// <summary>A renderer on a new object of that name with one material of that shader.</summary>
    public MeshRenderer Renderer(string objectName, string shader, int materials = 1)
    {
        var mr = new SceneObject(objectName, Root3D.transform).AddComponent<MeshRenderer>();
        var list = new Material[materials];
        // Every slot gets its own Material, so a change to one slot cannot show up in another.
        for (int i = 0; i < materials; i++) list[i] = new Material(shader);
        mr.sharedMaterials = list;
        return mr;
    }

    public void Dispose()
    {
        Rt.Dispose();
        // The folder may not exist if nothing was stored; that raises a
        // DirectoryNotFoundException, which is an IOException, and must not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
