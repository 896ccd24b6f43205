using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The detail view of places along the rover's route: the terrain is hidden, the terrain camera
/// looks at the place's close-up model alone against dark grey, and a panel shows the model's
/// name, description and credits. Closing puts the terrain, the panels and the camera back as
/// they were.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>The detail view's panel.</summary>
    public SceneObject DetailView;
    /// <summary>The panel's header (the model's name) and its text (description and credits).</summary>
    public Text DetailViewHeader, DetailViewInfo;
    /// <summary>Opens the model collection ("OpenSketchfab"); shown only for models of the mission's camera team.</summary>
    public SceneObject DetailViewSketchfabButton;

    /// <summary>Where the camera looks from and at while the detail view is open.</summary>
    public static readonly Vector3 DetailCameraPosition = new(-4f, 2f, 0f), DetailTargetPosition = Vector3.Zero;

    /// <summary>Background of the detail view: dark grey.</summary>
    public static readonly Color DetailBackground = new(0.25f, 0.25f, 0.25f, 1f);

    /// <summary>The layers the camera draws again when the view closes, when it had no saved mask.</summary>
    public static readonly int NormalLayers = (1 << 0) | (1 << 1) | (1 << 2) | (1 << 4) | (1 << 5);

    /// <summary>String id of the standard credits line of models by the mission's camera team.</summary>
    public const string StandardCreditsId = "UI_DETAILVIEW_CREDITS";

    private bool heightPanelShownBeforeDetail, heightPanelStateSaved;

    /// <summary>Filled by the detail view of rover sites: opens it and sets <paramref name="available"/>.</summary>
    private bool TryOpenDetailView()
    {
        var ado = ApplicationData.Find();
        var tm = ado?.ActiveTileManager;
        if (ado == null || tm == null || IsNull(tm)) return false;
        var controller = DetailController(tm, ado);
        var camera = controller != null ? controller.cam : null;
        // Only the model layer, on dark grey.
        SaveCameraLook(tm, camera);
        if (camera != null) ApplyDetailLook(camera);
        // The rover symbol and the terrain go out of sight.
        SetPanelShown(InGamePerseveranceSymbol, false);
        tm.gameObject.SetActive(false);
        // The view to return to (saved once per opening, before the camera moves).
        if (controller != null && !tm.DetailViewCamSaved)
        {
            tm.DetailCamStartPosition = controller.transform.position;
            tm.DetailCamStartRotation = controller.transform.rotation;
            tm.DetailCamStartLookAtPosition = controller.CameraTargetPointTransform != null ? controller.CameraTargetPointTransform.position : controller.RotationPoint;
            tm.DetailViewCamSaved = true;
        }
        // The camera moves to the detail view's place.
        if (controller != null) PlaceDetailCamera(controller);
        // Whether the height panel was shown is remembered, so that closing gives the same view back.
        if (!heightPanelStateSaved)
        {
            heightPanelShownBeforeDetail = !IsNull(PanelHeightMulti) && PanelHeightMulti.activeSelf;
            heightPanelStateSaved = true;
        }
        SetPanelShown(PanelHeightMulti, false);
        // The entry at the slider's whole value.
        int f = PerseveranceSlider != null ? (int)PerseveranceSlider.value : 0;
        var entries = ado.DetailViewEntries ?? Array.Empty<SceneObject>();
        SceneObject entry = f >= 0 && f < entries.Length ? entries[f] : null;
        var data = entry != null && !IsNull(entry) ? entry.GetComponent<DetailViewData>() : null;
        if (data != null) ShowDetailViewTexts(data);
        // The model is shown alone: the detail panel replaces the rover panel, the menu bar, the top bar and the nearest-feature panel go too.
        SetPanelShown(DetailView, true);
        SetPanelShown(InGamePerseverancePanel, false);
        HideInterfaceForDetailView();
        // The model, by the entry's name without "Detail_".
        if (entry != null && !IsNull(entry)) ado.LoadDetailModel(DetailAddress(entry.name));
        return true;
    }

    /// <summary>Filled by the detail view of rover sites: closes it and sets <paramref name="available"/>.</summary>
    private void RestoreViewAfterDetail()
    {
        var ado = ApplicationData.Find();
        // The detail panel closes first.
        SetPanelShown(DetailView, false);
        var tm = ado?.ActiveTileManager;
        // The terrain camera back where it was.
        var controller = ado?.ActiveSceneCamera;
        if (tm != null && !IsNull(tm))
        {
            controller ??= tm.cam;
            if (controller != null && !IsNull(controller) && tm.DetailViewCamSaved)
            {
                if (controller.CameraTargetPointTransform != null) controller.CameraTargetPointTransform.position = tm.DetailCamStartLookAtPosition;
                controller.RotationPoint = tm.DetailCamStartLookAtPosition;
                controller.TargetPosition = tm.DetailCamStartPosition;
                controller.transform.position = tm.DetailCamStartPosition;
                controller.transform.rotation = tm.DetailCamStartRotation;
            }
            // The layers and background it had.
            var camera = controller != null && !IsNull(controller) ? controller.cam : null;
            if (camera != null)
            {
                camera.cullingMask = tm.DetailViewCamSaved ? tm.DetailCamStartCullingMask : NormalLayers;
                camera.backgroundColor = tm.DetailViewCamSaved ? tm.DetailCamStartBackground : Color.black;
                camera.clearFlags = CameraClearFlags.SolidColor;
            }
            tm.DetailViewCamSaved = false;
            tm.DetailLookSaved = false;
        }
        // The height panel as it was before the view opened (the legend shows only for the height colouring).
        SetPanelShown(PanelHeightMulti, !heightPanelStateSaved || heightPanelShownBeforeDetail);
        heightPanelStateSaved = false;
        SetPanelShown(InGamePerseveranceSymbol, true);
        if (tm != null && !IsNull(tm)) tm.gameObject.SetActive(true);
        SetPanelShown(InGamePerseverancePanel, true);
        RestoreInterfaceAfterDetailView();
        // The model goes at once; one still loading is released when it arrives.
        ado?.ReleaseDetailModel();
    }

    // Interface parts hidden while the detail view is open, with whether each was shown before.
    private readonly List<(SceneObject part, bool shown)> hiddenForDetailView = new();

    /// <summary>The parts of the interface that leave the screen to the detail view's model.</summary>
    private IEnumerable<SceneObject> InterfaceHiddenByDetailView()
    {
        yield return InGameMenuPanel;
        yield return InGameTilesMenuPanel;
        yield return SearchPanelHost;
        yield return InGameLabelObjectInfoPanel;
        yield return PanelHiRiseInfo;
        yield return SettingsPanelHost;
        yield return TutorialPanelInGame1;
        yield return TutorialPanelInGame2;
    }

    private void HideInterfaceForDetailView()
    {
        if (hiddenForDetailView.Count > 0) return; // opened again while open: keep the first saved state
        foreach (var part in InterfaceHiddenByDetailView())
        {
            if (part == null || IsNull(part)) continue;
            hiddenForDetailView.Add((part, part.activeSelf));
            part.SetActive(false);
        }
    }

    private void RestoreInterfaceAfterDetailView()
    {
        foreach (var (part, shown) in hiddenForDetailView)
            if (!IsNull(part)) part.SetActive(shown);
        hiddenForDetailView.Clear();
    }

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
    internal static RotatingCamera DetailController(TileManager tm, ApplicationData ado)
    {
        if (tm.cam != null && !IsNull(tm.cam)) return tm.cam;
        return ado != null && ado.ActiveSceneCamera != null && !IsNull(ado.ActiveSceneCamera) ? ado.ActiveSceneCamera : null;
    }

    /// <summary>Remembers the camera's layers and background once per opening.</summary>
    internal static void SaveCameraLook(TileManager tm, Camera camera)
    {
        if (camera == null || tm.DetailLookSaved) return;
        tm.DetailCamStartCullingMask = camera.cullingMask;
        tm.DetailCamStartBackground = camera.backgroundColor;
        tm.DetailLookSaved = true;
    }

    /// <summary>The camera draws only the layer "DetailView" and clears to dark grey.</summary>
    internal static void ApplyDetailLook(Camera camera)
    {
        camera.cullingMask = 1 << DetailSites.DetailViewLayer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = DetailBackground;
    }

    /// <summary>Puts the camera at (-4, 2, 0) looking at the origin, where the model appears.</summary>
    internal static void PlaceDetailCamera(RotatingCamera controller)
    {
        controller.transform.position = DetailCameraPosition;
        controller.TargetPosition = DetailCameraPosition;
        if (controller.CameraTargetPointTransform != null) controller.CameraTargetPointTransform.position = DetailTargetPosition;
        controller.RotationPoint = DetailTargetPosition;
        controller.transform.LookAt(DetailTargetPosition);
    }

    /// <summary>The model's asset address of an entry object: its name without the leading "Detail_".</summary>
    public static string DetailAddress(string entryName) =>
        entryName != null && entryName.StartsWith(DetailSites.EntryPrefix, StringComparison.Ordinal) ? entryName[DetailSites.EntryPrefix.Length..] : entryName ?? "";

    /// <summary>Writes the header and the text (description and credits) of <paramref name="data"/> into the panel; shows the collection button only for the camera team's models.</summary>
    public void ShowDetailViewTexts(DetailViewData data)
    {
        if (data == null) return;
        var ado = ApplicationData.Find();
        if (DetailViewHeader != null) DetailViewHeader.text = DetailText(ado, data.Name);
        if (DetailViewInfo != null) DetailViewInfo.text = DetailText(ado, data.Info) + CreditsText(ado, data);
        SetPanelShown(DetailViewSketchfabButton, !data.OtherPublisher);
    }

    /// <summary>"\n\nCredits: " and the model's own credits when another publisher made it, else the standard line.</summary>
    public static string CreditsText(ApplicationData ado, DetailViewData data) =>
        "\n\nCredits: " + (data.OtherPublisher ? DetailText(ado, data.OtherPublisherCredits) : DetailText(ado, StandardCreditsId));

    /// <summary>
    /// A text of a detail model: texts written as a string id (capitals, digits and underscores)
    /// are looked up in the string tables; anything else is shown as it stands.
    /// </summary>
    public static string DetailText(ApplicationData ado, string text)
    {
        if (string.IsNullOrEmpty(text) || ado == null || !IsStringId(text)) return text ?? "";
        return ado.Loka(text);
    }

    private static bool IsStringId(string s)
    {
        if (s.Length < 3 || !char.IsAsciiLetterUpper(s[0])) return false;
        foreach (char c in s) if (!(char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c) || c == '_')) return false;
        return s.Contains('_');
    }
}
