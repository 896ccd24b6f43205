using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;
using MarsGlobe.UI;

namespace MarsGlobe;

/// <summary>The detail view's panel and the entries to it; <see cref="DetailViewController"/> opens and closes it.</summary>
public sealed partial class GuiControl : IDetailViewHost
{
    /// <summary>The detail view's panel.</summary>
    public SceneObject DetailView;
    /// <summary>The panel's header (the model's name) and its text (description and credits).</summary>
    public Text DetailViewHeader, DetailViewInfo;
    /// <summary>Opens the model collection ("OpenSketchfab"); shown only for models of the mission's camera team.</summary>
    public SceneObject DetailViewSketchfabButton;

    /// <summary>Where the camera looks from and at while the detail view is open.</summary>
    public static readonly Vector3 DetailCameraPosition = DetailViewLook.CameraPosition, DetailTargetPosition = DetailViewLook.TargetPosition;

    /// <summary>Background of the detail view: dark grey.</summary>
    public static readonly Color DetailBackground = DetailViewLook.Background;

    /// <summary>The layers the camera draws again when the view closes, when it had no saved mask.</summary>
    public static readonly int NormalLayers = DetailViewLook.NormalLayers;

    /// <summary>String id of the standard credits line of models by the mission's camera team.</summary>
    public const string StandardCreditsId = DetailViewTexts.StandardCreditsId;

    private DetailViewController detailView;
    private DetailViewController DetailViewControl => detailView ??= new DetailViewController(this, this);

    private bool TryOpenDetailView() => DetailViewControl.TryOpen();

    private void RestoreViewAfterDetail() => DetailViewControl.Close();

    /// <summary>
    /// Closes the detail view when it is open (the Escape key's first duty there); false when it
    /// was not open, so that the key can go on to its other uses.
    /// </summary>
    public bool CloseDetailViewIfOpen()
    {
        if (!DetailViewShown) return false;
        CloseDetailView();
        return true;
    }

    /// <summary>The camera controller of the tile manager (the terrain level's camera).</summary>
    internal static RotatingCamera DetailController(TileManager tm, ApplicationData ado) => DetailViewLook.Controller(tm, ado?.ActiveSceneCamera);

    /// <summary>Remembers the camera's layers and background once per opening.</summary>
    internal static void SaveCameraLook(TileManager tm, Camera camera) => DetailViewLook.SaveCameraLook(tm, camera);

    /// <summary>The camera draws only the layer "DetailView" and clears to dark grey.</summary>
    internal static void ApplyDetailLook(Camera camera) => DetailViewLook.Apply(camera);

    /// <summary>Puts the camera at (-4, 2, 0) looking at the origin, where the model appears.</summary>
    internal static void PlaceDetailCamera(RotatingCamera controller) => DetailViewLook.PlaceCamera(controller);

    /// <summary>The model's asset address of an entry object: its name without the leading "Detail_".</summary>
    public static string DetailAddress(string entryName) => DetailViewTexts.Address(entryName);

    /// <summary>Writes the header and the text (description and credits) of <paramref name="data"/> into the panel.</summary>
    public void ShowDetailViewTexts(DetailViewData data) => DetailViewControl.ShowTexts(data);

    /// <summary>"\n\nCredits: " and the model's own credits when another publisher made it, else the standard line.</summary>
    public static string CreditsText(ApplicationData ado, DetailViewData data) => DetailViewTexts.Credits(ado != null ? ado.Loka : null, data);

    /// <summary>A text of a detail model: a string id is looked up in the string tables; anything else is shown as it stands.</summary>
    public static string DetailText(ApplicationData ado, string text) => DetailViewTexts.Text(ado != null ? ado.Loka : null, text);

    SceneObject IDetailViewHost.DetailView => DetailView;
    Text IDetailViewHost.DetailViewHeader => DetailViewHeader;
    Text IDetailViewHost.DetailViewInfo => DetailViewInfo;
    SceneObject IDetailViewHost.DetailViewSketchfabButton => DetailViewSketchfabButton;
    SceneObject IDetailViewHost.InGamePerseveranceSymbol => InGamePerseveranceSymbol;
    SceneObject IDetailViewHost.PanelHeightMulti => PanelHeightMulti;
    SceneObject IDetailViewHost.InGameTilesMenuPanel => InGameTilesMenuPanel;
    Slider IDetailViewHost.PerseveranceSlider => PerseveranceSlider;
    TileManager IDetailViewHost.ActiveTileManager => ApplicationData.Find()?.ActiveTileManager;
    RotatingCamera IDetailViewHost.ActiveSceneCamera => ApplicationData.Find()?.ActiveSceneCamera;
    SceneObject[] IDetailViewHost.DetailViewEntries => ApplicationData.Find()?.DetailViewEntries;
    void IDetailViewHost.LoadDetailModel(string address) => ApplicationData.Find()?.LoadDetailModel(address);
    void IDetailViewHost.ReleaseDetailModel() => ApplicationData.Find()?.ReleaseDetailModel();
    Func<string, string> IDetailViewHost.Loka => ApplicationData.Find() is { } ado ? ado.Loka : null;
}
