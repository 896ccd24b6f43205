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
    private readonly IMenuPanels menus;
    private readonly IDetailViewHost host;
    private bool heightPanelShownBeforeDetail, heightPanelStateSaved;

    // Interface parts hidden while the detail view is open, with whether each was shown before.
    private readonly List<(SceneObject part, bool shown)> hiddenForDetailView = new();

    /// <summary>The detail view over <paramref name="menus"/>, with its own panel and the terrain from <paramref name="host"/>.</summary>
    public DetailViewController(IMenuPanels menus, IDetailViewHost host)
    {
        this.menus = menus;
        this.host = host;
    }

    /// <summary>Opens the view at the rover slider's site; false when no terrain area is open to show it.</summary>
    public bool TryOpen()
    {
        var tm = host.ActiveTileManager;
        if (tm == null || EngineObject.IsNull(tm)) return false;
        var controller = DetailViewLook.Controller(tm, host.ActiveSceneCamera);
        var camera = controller != null ? controller.cam : null;
        // Only the model layer, on dark grey.
        DetailViewLook.SaveCameraLook(tm, camera);
        if (camera != null) DetailViewLook.Apply(camera);
        // The rover symbol and the terrain go out of sight.
        MenuSwitch.SetShown(host.InGamePerseveranceSymbol, false);
        tm.gameObject.SetActive(false);
        // The view to return to (saved once per opening, before the camera moves), then the camera moves to the detail view's place.
        DetailViewLook.SaveCameraPlace(tm, controller);
        if (controller != null) DetailViewLook.PlaceCamera(controller);
        // Whether the height panel was shown is remembered, so that closing gives the same view back.
        if (!heightPanelStateSaved)
        {
            heightPanelShownBeforeDetail = !EngineObject.IsNull(host.PanelHeightMulti) && host.PanelHeightMulti.activeSelf;
            heightPanelStateSaved = true;
        }
        MenuSwitch.SetShown(host.PanelHeightMulti, false);
        // The entry at the slider's whole value.
        int f = host.PerseveranceSlider != null ? (int)host.PerseveranceSlider.value : 0;
        var entries = host.DetailViewEntries ?? Array.Empty<SceneObject>();
        SceneObject entry = f >= 0 && f < entries.Length ? entries[f] : null;
        var data = entry != null && !EngineObject.IsNull(entry) ? entry.GetComponent<DetailViewData>() : null;
        if (data != null) ShowTexts(data);
        // The model is shown alone: the detail panel replaces the rover panel, the menu bar, the top bar and the nearest-feature panel go too.
        MenuSwitch.SetShown(host.DetailView, true);
        MenuSwitch.SetShown(menus.InGamePerseverancePanel, false);
        HideInterface();
        // The model, by the entry's name without "Detail_".
        if (entry != null && !EngineObject.IsNull(entry)) host.LoadDetailModel(DetailViewTexts.Address(entry.name));
        return true;
    }

    /// <summary>Closes the view: panel, camera, height panel, rover symbol, terrain and interface as they were; the model goes.</summary>
    public void Close()
    {
        // The detail panel closes first.
        MenuSwitch.SetShown(host.DetailView, false);
        var tm = host.ActiveTileManager;
        // The terrain camera back where it was, with the layers and background it had.
        if (tm != null && !EngineObject.IsNull(tm)) DetailViewLook.Restore(tm, host.ActiveSceneCamera);
        // The height panel as it was before the view opened (the legend shows only for the height colouring).
        MenuSwitch.SetShown(host.PanelHeightMulti, !heightPanelStateSaved || heightPanelShownBeforeDetail);
        heightPanelStateSaved = false;
        MenuSwitch.SetShown(host.InGamePerseveranceSymbol, true);
        if (tm != null && !EngineObject.IsNull(tm)) tm.gameObject.SetActive(true);
        MenuSwitch.SetShown(menus.InGamePerseverancePanel, true);
        RestoreInterface();
        // The model goes at once; one still loading is released when it arrives.
        host.ReleaseDetailModel();
    }

    /// <summary>Writes the header and the text (description and credits) of <paramref name="data"/> into the panel; shows the collection button only for the camera team's models.</summary>
    public void ShowTexts(DetailViewData data)
    {
        if (data == null) return;
        var loka = host.Loka;
        if (host.DetailViewHeader != null) host.DetailViewHeader.text = DetailViewTexts.Text(loka, data.Name);
        if (host.DetailViewInfo != null) host.DetailViewInfo.text = DetailViewTexts.Text(loka, data.Info) + DetailViewTexts.Credits(loka, data);
        MenuSwitch.SetShown(host.DetailViewSketchfabButton, !data.OtherPublisher);
    }

    /// <summary>The parts of the interface that leave the screen to the detail view's model.</summary>
    private IEnumerable<SceneObject> InterfaceHidden()
    {
        yield return menus.InGameMenuPanel;
        yield return host.InGameTilesMenuPanel;
        yield return menus.SearchPanelHost;
        yield return menus.PanelOf(SettingsPanel.InfoPanel);
        yield return menus.PanelHiRiseInfo;
        yield return menus.SettingsPanelHost;
        yield return menus.TutorialPanelInGame1;
        yield return menus.TutorialPanelInGame2;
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
