using System.Numerics;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The detail view's side of the application object: the close-up model that is shown and its
/// load handle, the loads of models through the object loader, and the detail entries placed on
/// the Jezero area's map.
/// </summary>
public sealed partial class ApplicationData
{
    /// <summary>The model instance shown in the detail view, or null.</summary>
    public SceneObject DetailViewModel;

    /// <summary>The load handle of the model shown (or still loading) in the detail view, or null.</summary>
    public AsyncOperationHandle DetailViewModelHandle;

    /// <summary>The persistent holder of the detail entries while no Jezero area is open.</summary>
    public SceneObject DetailViewEntriesRoot;

    private string detailLoadAddress;
    private readonly Dictionary<AsyncOperationHandle, AsyncOperationHandle> detailInnerHandles = new();

    /// <summary>Starts loading the model <paramref name="address"/> through the object loader (it counts as an outstanding object load).</summary>
    public void LoadDetailModel(string address)
    {
        // A model from an earlier opening that is still shown goes first.
        if (DetailViewModel != null && !IsNull(DetailViewModel)) ReleaseDetailModel();
        detailLoadAddress = address;
        AsyncOperationHandle started = null;
        var before = AssetSource;
        // The object loader completes through ObjectLoadDone; remember which handle is ours.
        AssetSource = a =>
        {
            started = before != null ? before(a) : StartBundleAssetLoad(a);
            // Set before the loader listens: a handle that is already done reports at once.
            DetailViewModelHandle = started;
            return started;
        };
        try { LoadAsset(address); }
        finally { AssetSource = before; detailLoadAddress = null; }
    }

    private AsyncOperationHandle StartDetailModelLoad(string address)
    {
        if (address == null || address != detailLoadAddress) return null;
        var levels = levelSystem;
        if (levels == null) return null;
        var inner = levels.LoadAssetAsync(address);
        var outer = new AsyncOperationHandle(address);
        detailInnerHandles[outer] = inner;
        inner.Completed += h =>
        {
            if (h.Succeeded && h.Result is LoadedAsset a && a.Scene != null)
            {
                try { outer.Complete(DetailModelTemplate(a, address)); }
                catch (Exception e) when (e is not OutOfMemoryException) { outer.Complete(null, e.Message); }
            }
            else outer.Complete(null, h.Error ?? "the asset holds no object");
        };
        return outer;
    }

    /// <summary>The inactive template of a decoded model (main thread).</summary>
    private static SceneObject DetailModelTemplate(LoadedAsset a, string address)
    {
        Scenes.LevelBuilders.RegisterAll();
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
        DestroyImmediate(holder);
        return t;
    }

    /// <summary>Takes an instance whose asset carries a detail model (true), shown or released at once.</summary>
    private bool TakeDetailModel(SceneObject instance, AsyncOperationHandle handle)
    {
        if (instance == null || instance.GetComponentInChildren<DetailViewData>(true) == null) return false;
        // The template stays with the asset; the copy is what the view shows.
        if (handle.Result is SceneObject template && !ReferenceEquals(template, instance) && !IsNull(template)) Destroy(template);
        bool wanted = handle == DetailViewModelHandle && gc != null && gc.DetailViewShown;
        if (!wanted)
        {
            // The view closed (or moved on to another model) while this one loaded: nothing shows it.
            DestroyImmediate(instance);
            ReleaseDetailHandle(handle);
            if (handle == DetailViewModelHandle) DetailViewModelHandle = null;
            Log.Info("Detail model released on arrival: " + handle.Name);
            return true;
        }
        instance.transform.SetParent(null, false);
        instance.transform.position = Vector3.Zero;
        instance.transform.rotation = Quaternion.Identity;
        DetailViewModel = instance;
        return true;
    }

    /// <summary>
    /// Destroys the shown model at once and releases it through its load handle. A model still
    /// loading keeps its handle until it arrives, and is released then.
    /// </summary>
    public void ReleaseDetailModel()
    {
        if (DetailViewModel != null && !IsNull(DetailViewModel)) DestroyImmediate(DetailViewModel);
        DetailViewModel = null;
        var h = DetailViewModelHandle;
        if (h != null && h.IsDone) ReleaseDetailHandle(h);
        DetailViewModelHandle = null;
    }

    private void ReleaseDetailHandle(AsyncOperationHandle h)
    {
        if (h == null) return;
        if (detailInnerHandles.Remove(h, out var inner)) levelSystem?.Release(inner);
        if (h.IsValid) h.Release();
    }

    /// <summary>True while a model load started by the detail view has not arrived.</summary>
    public bool DetailModelLoading => DetailViewModelHandle != null && !DetailViewModelHandle.IsDone;

    /// <summary>Places every detail-view entry on the local map between the two geo-reference markers.</summary>
    private void PlaceDetailViewEntries(SceneObject topLeft, SceneObject bottomRight)
    {
        if (DetailViewEntries == null || DetailViewEntries.Length == 0) return;
        var tm = ActiveTileManager;
        if (DetailViewEntriesRoot != null && !IsNull(DetailViewEntriesRoot) && tm != null && !IsNull(tm))
        {
            // The entries belong to the map while it is open: shown and hidden with the terrain.
            DetailViewEntriesRoot.transform.SetParent(tm.transform, false);
            DetailViewEntriesRoot.transform.localPosition = Vector3.Zero;
            DetailViewEntriesRoot.SetActive(true);
        }
        foreach (var e in DetailViewEntries)
        {
            if (e == null || IsNull(e)) continue;
            var d = e.GetComponent<DetailViewData>();
            if (d == null) continue;
            e.transform.position = UITests.GetPositionOnLocalMap(topLeft, bottomRight, d.Lon, d.Lat);
        }
    }

    /// <summary>Takes the detail entries back from a terrain level that closes, so they outlive it; a detail view still open closes first.</summary>
    public void KeepDetailViewEntries()
    {
        if (gc != null && gc.DetailViewShown) gc.CloseDetailView();
        if (PerseveranceDetailPositionMarker != null && !IsNull(PerseveranceDetailPositionMarker))
        {
            Destroy(PerseveranceDetailPositionMarker);
            PerseveranceDetailPositionMarker = null;
        }
        if (DetailViewEntriesRoot == null || IsNull(DetailViewEntriesRoot)) return;
        DetailViewEntriesRoot.transform.SetParent(transform, false);
        DetailViewEntriesRoot.SetActive(false);
    }
}
