using Platform;
using MarsGlobe.Terrain;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>The detail view's side of the application object; <see cref="UI.DetailModels"/> loads, shows and releases the models.</summary>
public sealed partial class ApplicationData : IDetailModelsHost
{
    /// <summary>The persistent holder of the detail entries while no Jezero area is open.</summary>
    public SceneObject DetailViewEntriesRoot;

    private DetailModels detailModels;
    private DetailModels DetailModels => detailModels ??= new DetailModels(this, () => levelSystem, Scenes.LevelBuilders.RegisterAll);

    /// <summary>The model instance shown in the detail view, or null.</summary>
    public SceneObject DetailViewModel => DetailModels.Model;

    /// <summary>The load handle of the model shown (or still loading) in the detail view, or null.</summary>
    public AsyncOperationHandle DetailViewModelHandle => DetailModels.Handle;

    /// <summary>Starts loading the model <paramref name="address"/> through the object loader (it counts as an outstanding object load).</summary>
    public void LoadDetailModel(string address) => DetailModels.Load(address);

    private AsyncOperationHandle StartDetailModelLoad(string address) => DetailModels.StartLoad(address);

    private bool TakeDetailModel(SceneObject instance, AsyncOperationHandle handle) => DetailModels.Take(instance, handle);

    /// <summary>Destroys the shown model at once and releases it; one still loading is released when it arrives.</summary>
    public void ReleaseDetailModel() => DetailModels.Release();

    /// <summary>True while a model load started by the detail view has not arrived.</summary>
    public bool DetailModelLoading => DetailModels.Loading;

    internal void PlaceDetailViewEntries(SceneObject topLeft, SceneObject bottomRight) => DetailModels.PlaceEntries(topLeft, bottomRight);

    /// <summary>Takes the detail entries back from a terrain level that closes, so they outlive it; a detail view still open closes first.</summary>
    public void KeepDetailViewEntries() => DetailModels.KeepEntries();

    Func<string, AsyncOperationHandle> IDetailModelsHost.AssetSource { get => AssetSource; set => AssetSource = value; }
    SceneObject[] IDetailModelsHost.DetailViewEntries => DetailViewEntries;
    SceneObject IDetailModelsHost.DetailViewEntriesRoot => DetailViewEntriesRoot;
    Transform IDetailModelsHost.PersistentParent => transform;
    TileManager IDetailModelsHost.ActiveTileManager => ActiveTileManager;
    SceneObject IDetailModelsHost.PerseveranceDetailPositionMarker { get => PerseveranceDetailPositionMarker; set => PerseveranceDetailPositionMarker = value; }
    bool IDetailModelsHost.DetailViewShown => gc != null && gc.DetailViewShown;
    void IDetailModelsHost.CloseDetailView() => gc.CloseDetailView();
}
