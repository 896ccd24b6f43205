using System.Numerics;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.UI;

/// <summary>
/// The close-up models of the detail view: the one shown and its load handle, the loads through the
/// application object's object loader, through <see cref="IDetailModelsHost"/> (so a model counts as an outstanding object load), the
/// release of a model that arrives after the view has closed, and the detail entries placed on the
/// Jezero area's map.
/// </summary>
public sealed class DetailModels
{
    private readonly IDetailModelsHost host;
    private readonly Func<LevelSystem> levels;
    private readonly Action registerLevelBuilders;
    private string loadAddress;
    private readonly Dictionary<AsyncOperationHandle, AsyncOperationHandle> innerHandles = new();

    /// <summary>
    /// The models of <paramref name="host"/>'s detail view, loaded through <paramref name="levels"/>;
    /// <paramref name="registerLevelBuilders"/> makes sure the builders of the models' scene data are known before one is built.
    /// </summary>
    public DetailModels(IDetailModelsHost host, Func<LevelSystem> levels, Action registerLevelBuilders)
    {
        this.host = host;
        this.levels = levels;
        this.registerLevelBuilders = registerLevelBuilders;
    }

    /// <summary>The model instance shown in the detail view, or null.</summary>
    public SceneObject Model { get; private set; }

    /// <summary>The load handle of the model shown (or still loading) in the detail view, or null.</summary>
    public AsyncOperationHandle Handle { get; private set; }

    /// <summary>True while a model load started by the detail view has not arrived.</summary>
    public bool Loading => Handle != null && !Handle.IsDone;

    /// <summary>Starts loading the model <paramref name="address"/> through the object loader (it counts as an outstanding object load).</summary>
    public void Load(string address)
    {
        // A model from an earlier opening that is still shown goes first.
        if (Model != null && !EngineObject.IsNull(Model)) Release();
        loadAddress = address;
        var before = host.AssetSource;
        // The object loader completes through ObjectLoadDone; remember which handle is ours.
        host.AssetSource = a =>
        {
            var started = before != null ? before(a) : host.StartBundleAssetLoad(a);
            // Set before the loader listens: a handle that is already done reports at once.
            Handle = started;
            return started;
        };
        try { host.LoadAsset(address); }
        finally { host.AssetSource = before; loadAddress = null; }
    }

    /// <summary>The load of <paramref name="address"/> when it is the model <see cref="Load"/> asked for, else null.</summary>
    public AsyncOperationHandle StartLoad(string address)
    {
        if (address == null || address != loadAddress) return null;
        var system = levels();
        if (system == null) return null;
        var inner = system.LoadAssetAsync(address);
        var outer = new AsyncOperationHandle(address);
        innerHandles[outer] = inner;
        inner.Completed += h =>
        {
            if (h.Succeeded && h.Result is LoadedAsset a && a.Scene != null)
            {
                try { outer.Complete(Template(a, address)); }
                catch (Exception e) when (e is not OutOfMemoryException) { outer.Complete(null, e.Message); }
            }
            else outer.Complete(null, h.Error ?? "the asset holds no object");
        };
        return outer;
    }

    /// <summary>The inactive template of a decoded model (main thread).</summary>
    private SceneObject Template(LoadedAsset a, string address)
    {
        registerLevelBuilders();
        var holder = new SceneObject("Template " + address);
        holder.SetActive(false);
        var tops = LevelInstantiator.Instantiate(a.Scene, a.Resources, address, holder.transform);
        SceneObject t = tops.Count == 1 ? tops[0] : null;
        if (t == null)
        {
            t = new SceneObject(address, holder.transform);
            foreach (var o in tops) o.transform.SetParent(t.transform, false);
        }
        t.transform.SetParent(null, false);
        t.SetActive(false);
        EngineObject.DestroyImmediate(holder);
        return t;
    }

    /// <summary>Takes an instance whose asset carries a detail model (true), shown or released at once.</summary>
    public bool Take(SceneObject instance, AsyncOperationHandle handle)
    {
        if (instance == null || instance.GetComponentInChildren<DetailViewData>(true) == null) return false;
        // The template stays with the asset; the copy is what the view shows.
        if (handle.Result is SceneObject template && !ReferenceEquals(template, instance) && !EngineObject.IsNull(template)) EngineObject.Destroy(template);
        bool wanted = handle == Handle && host.DetailViewShown;
        if (!wanted)
        {
            // The view closed (or moved on to another model) while this one loaded: nothing shows it.
            EngineObject.DestroyImmediate(instance);
            ReleaseHandle(handle);
            if (handle == Handle) Handle = null;
            Log.Info("Detail model released on arrival: " + handle.Name);
            return true;
        }
        instance.transform.SetParent(null, false);
        instance.transform.position = Vector3.Zero;
        instance.transform.rotation = Quaternion.Identity;
        Model = instance;
        return true;
    }

    /// <summary>
    /// Destroys the shown model at once and releases it through its load handle. A model still
    /// loading keeps its handle until it arrives, and is released then.
    /// </summary>
    public void Release()
    {
        if (Model != null && !EngineObject.IsNull(Model)) EngineObject.DestroyImmediate(Model);
        Model = null;
        var h = Handle;
        if (h != null && h.IsDone) ReleaseHandle(h);
        Handle = null;
    }

    private void ReleaseHandle(AsyncOperationHandle h)
    {
        if (h == null) return;
        if (innerHandles.Remove(h, out var inner)) levels()?.Release(inner);
        if (h.IsValid) h.Release();
    }

    /// <summary>Places every detail-view entry on the local map between the two geo-reference markers.</summary>
    public void PlaceEntries(SceneObject topLeft, SceneObject bottomRight)
    {
        var entries = host.DetailViewEntries;
        if (entries == null || entries.Length == 0) return;
        var tm = host.ActiveTileManager;
        var root = host.DetailViewEntriesRoot;
        if (root != null && !EngineObject.IsNull(root) && tm != null && !EngineObject.IsNull(tm))
        {
            // The entries belong to the map while it is open: shown and hidden with the terrain.
            root.transform.SetParent(tm.transform, false);
            root.transform.localPosition = Vector3.Zero;
            root.SetActive(true);
        }
        foreach (var e in entries)
        {
            if (e == null || EngineObject.IsNull(e)) continue;
            var d = e.GetComponent<DetailViewData>();
            if (d == null) continue;
            e.transform.position = UITests.GetPositionOnLocalMap(topLeft, bottomRight, d.Lon, d.Lat);
        }
    }

    /// <summary>Takes the detail entries back from a terrain level that closes, so they outlive it; a detail view still open closes first.</summary>
    public void KeepEntries()
    {
        if (host.DetailViewShown) host.CloseDetailView();
        if (host.PerseveranceDetailPositionMarker != null && !EngineObject.IsNull(host.PerseveranceDetailPositionMarker))
        {
            EngineObject.Destroy(host.PerseveranceDetailPositionMarker);
            host.PerseveranceDetailPositionMarker = null;
        }
        var root = host.DetailViewEntriesRoot;
        if (root == null || EngineObject.IsNull(root)) return;
        root.transform.SetParent(host.PersistentParent, false);
        root.SetActive(false);
    }
}
