using Platform;

namespace MarsGlobe.Terrain;

/// <summary>The tile manager's part in the detail view: the saved camera look and the second entry to the view.</summary>
public sealed partial class TileManager
{
    /// <summary>The camera state of <see cref="DetailCamStartPosition"/> and the others is saved and waits for the view to close.</summary>
    public bool DetailViewCamSaved;

    /// <summary>The camera's layers and background before the detail view, saved with them.</summary>
    public int DetailCamStartCullingMask = -1;

    /// <summary>The camera's background colour before the detail view.</summary>
    public Color DetailCamStartBackground = Color.black;

    /// <summary><see cref="DetailCamStartCullingMask"/> and <see cref="DetailCamStartBackground"/> hold the look to return to.</summary>
    public bool DetailLookSaved;

    /// <summary>Opens the detail view of rover sites.</summary>
    public void ShowDetailView()
    {
        Log.Info("TEST");
        var ado = ADO ?? ApplicationData.Find();
        var gc = ado?.gc;
        gc?.OpenDetailView();
        // The same look for this manager's own camera; the view to return to was saved once above.
        var controller = GuiControl.DetailController(this, ado);
        var camera = DetailCam != null && !IsNull(DetailCam) ? DetailCam : controller?.cam;
        if (camera != null)
        {
            GuiControl.SaveCameraLook(this, camera);
            GuiControl.ApplyDetailLook(camera);
        }
        if (gc != null)
        {
            GuiControl.SetPanelShown(gc.PanelHeightMulti, false);
            GuiControl.SetPanelShown(gc.InGamePerseveranceSymbol, false);
        }
        gameObject.SetActive(false);
        if (controller != null) GuiControl.PlaceDetailCamera(controller);
    }
}
