using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.UI;

/// <summary>
/// Opens and closes the detail view of places along the rover's route: the terrain is hidden, the
/// terrain camera looks at the place's close-up model alone against dark grey, and the panel shows
/// the model's name, description and credits. Closing puts the terrain, the panels and the camera
/// back as they were. Holds what it must remember between the two: whether the height panel was
/// shown and which parts of the interface it hid.
/// </summary>
public sealed class DetailViewController
{
    private readonly GuiControl gc;
    private bool heightPanelShownBeforeDetail, heightPanelStateSaved;

    // Interface parts hidden while the detail view is open, with whether each was shown before.
    private readonly List<(SceneObject part, bool shown)> hiddenForDetailView = new();

    /// <summary>The controller of the detail view of <paramref name="gc"/>'s panels.</summary>
    public DetailViewController(GuiControl gc) { this.gc = gc; }

    /// <summary>Opens the view at the rover slider's site; false when no terrain area is open to show it.</summary>
    public bool TryOpen()
    {
        var ado = ApplicationData.Find();
        var tm = ado?.ActiveTileManager;
        if (ado == null || tm == null || EngineObject.IsNull(tm)) return false;
        var controller = DetailViewLook.Controller(tm, ado);
        var camera = controller != null ? controller.cam : null;
        // Only the model layer, on dark grey.
        DetailViewLook.SaveCameraLook(tm, camera);
        if (camera != null) DetailViewLook.Apply(camera);
        // The rover symbol and the terrain go out of sight.
        GuiControl.SetPanelShown(gc.InGamePerseveranceSymbol, false);
        tm.gameObject.SetActive(false);
        // The view to return to (saved once per opening, before the camera moves), then the camera moves to the detail view's place.
        DetailViewLook.SaveCameraPlace(tm, controller);
        if (controller != null) DetailViewLook.PlaceCamera(controller);
        // Whether the height panel was shown is remembered, so that closing gives the same view back.
        if (!heightPanelStateSaved)
        {
            heightPanelShownBeforeDetail = !EngineObject.IsNull(gc.PanelHeightMulti) && gc.PanelHeightMulti.activeSelf;
            heightPanelStateSaved = true;
        }
        GuiControl.SetPanelShown(gc.PanelHeightMulti, false);
        // The entry at the slider's whole value.
        int f = gc.PerseveranceSlider != null ? (int)gc.PerseveranceSlider.value : 0;
        var entries = ado.DetailViewEntries ?? Array.Empty<SceneObject>();
        SceneObject entry = f >= 0 && f < entries.Length ? entries[f] : null;
        var data = entry != null && !EngineObject.IsNull(entry) ? entry.GetComponent<DetailViewData>() : null;
        if (data != null) ShowTexts(data);
        // The model is shown alone: the detail panel replaces the rover panel, the menu bar, the top bar and the nearest-feature panel go too.
        GuiControl.SetPanelShown(gc.DetailView, true);
        GuiControl.SetPanelShown(gc.InGamePerseverancePanel, false);
        HideInterface();
        // The model, by the entry's name without "Detail_".
        if (entry != null && !EngineObject.IsNull(entry)) ado.LoadDetailModel(DetailViewTexts.Address(entry.name));
        return true;
    }

    /// <summary>Closes the view: panel, camera, height panel, rover symbol, terrain and interface as they were; the model goes.</summary>
    public void Close()
    {
        var ado = ApplicationData.Find();
        // The detail panel closes first.
        GuiControl.SetPanelShown(gc.DetailView, false);
        var tm = ado?.ActiveTileManager;
        // The terrain camera back where it was, with the layers and background it had.
        if (tm != null && !EngineObject.IsNull(tm)) DetailViewLook.Restore(tm, ado.ActiveSceneCamera);
        // The height panel as it was before the view opened (the legend shows only for the height colouring).
        GuiControl.SetPanelShown(gc.PanelHeightMulti, !heightPanelStateSaved || heightPanelShownBeforeDetail);
        heightPanelStateSaved = false;
        GuiControl.SetPanelShown(gc.InGamePerseveranceSymbol, true);
        if (tm != null && !EngineObject.IsNull(tm)) tm.gameObject.SetActive(true);
        GuiControl.SetPanelShown(gc.InGamePerseverancePanel, true);
        RestoreInterface();
        // The model goes at once; one still loading is released when it arrives.
        ado?.ReleaseDetailModel();
    }

    /// <summary>Writes the header and the text (description and credits) of <paramref name="data"/> into the panel; shows the collection button only for the camera team's models.</summary>
    public void ShowTexts(DetailViewData data)
    {
        if (data == null) return;
        var ado = ApplicationData.Find();
        if (gc.DetailViewHeader != null) gc.DetailViewHeader.text = DetailViewTexts.Text(ado, data.Name);
        if (gc.DetailViewInfo != null) gc.DetailViewInfo.text = DetailViewTexts.Text(ado, data.Info) + DetailViewTexts.Credits(ado, data);
        GuiControl.SetPanelShown(gc.DetailViewSketchfabButton, !data.OtherPublisher);
    }

    /// <summary>The parts of the interface that leave the screen to the detail view's model.</summary>
    private IEnumerable<SceneObject> InterfaceHidden()
    {
        yield return gc.InGameMenuPanel;
        yield return gc.InGameTilesMenuPanel;
        yield return gc.SearchPanelHost;
        yield return gc.InGameLabelObjectInfoPanel;
        yield return gc.PanelHiRiseInfo;
        yield return gc.SettingsPanelHost;
        yield return gc.TutorialPanelInGame1;
        yield return gc.TutorialPanelInGame2;
    }

    private void HideInterface()
    {
        if (hiddenForDetailView.Count > 0) return; // opened again while open: keep the first saved state
        foreach (var part in InterfaceHidden())
        {
            if (part == null || EngineObject.IsNull(part)) continue;
            hiddenForDetailView.Add((part, part.activeSelf));
            part.SetActive(false);
        }
    }

    private void RestoreInterface()
    {
        foreach (var (part, shown) in hiddenForDetailView)
            if (!EngineObject.IsNull(part)) part.SetActive(shown);
        hiddenForDetailView.Clear();
    }
}
