/*
 * Drives the detail view through a DetailViewRig and checks what opening, loading and closing do
 * to the panel, the camera and the terrain. Most tests replace the application's AssetSource with
 * handles they hold themselves, so a load stays pending until the test completes it; the remaining
 * ones load from the rig's content folder. The entries, and the source where one is used, must be
 * set before the view opens, because opening asks for the model at once. The checks read the
 * outstanding load counter, the model and its handle from the shared application data.
 */
using System.Numerics;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Detail;

/// <summary>The detail view of places along the rover's route: opening, closing, texts, credits and the model's load.</summary>
[Collection("Runtime")]
public class DetailViewTests
{
    /// <summary>
    /// The slider value is an index from zero, so 2.0 selects the third entry, "SiteC".
    /// </summary>
    [Fact]
    public void SliderAtTwoShowsEntryTwoAndLoadsTheModelNamedLikeItWithoutThePrefix()
    {
        using var rig = new DetailViewRig();
        rig.Entries("SiteA", "SiteB", "SiteC", "SiteD");
        var asked = new List<string>();
        // Records each address asked for and returns a handle that is not completed, which keeps
        // the load pending for the counter check below.
        rig.Ado.AssetSource = a => { asked.Add(a); return new AsyncOperationHandle(a); };
        rig.OpenAt(2.0f);
        // Compares the whole list, so a second request or an address still carrying the "Detail_"
        // prefix would fail too.
        Assert.Equal(new[] { "SiteC" }, asked);
        Assert.Equal("Entry SiteC", rig.Gc.DetailViewHeader.text);
        Assert.Equal("About SiteC.\n\nCredits: Credits of SiteC", rig.Gc.DetailViewInfo.text);
        Assert.True(rig.Gc.DetailView.activeSelf);
        Assert.False(rig.Gc.InGamePerseverancePanel.activeSelf);
        // The load counts as an outstanding object load until it arrives.
        Assert.Equal(1, rig.Ado.AsyncLoadObjectCounter);
        Assert.True(rig.Ado.DetailModelLoading);
    }

    /// <summary>
    /// With another publisher, the entry's own credits are appended and the button is hidden.
    /// Otherwise the fixed credit line is used, the entry's text "ignored" does not appear, and the
    /// button is shown.
    /// </summary>
    [Theory]
    [InlineData(true, "Made elsewhere", "\n\nCredits: Made elsewhere", false)]
    [InlineData(false, "ignored", "\n\nCredits: NASA/JPL/MSSS/ASU/Cornell; 3D model by a member of the Mastcam-Z team", true)]
    public void CreditsFollowTheOtherPublisherAndTheCollectionButtonOnlyForTheCameraTeam(bool other, string credits, string expectedTail, bool button)
    {
        using var rig = new DetailViewRig();
        var e = rig.Entries("SiteA");
        // The array holds the very objects registered with the application, so changes made here
        // before opening reach the view.
        var d = e[0].GetComponent<DetailViewData>();
        d.OtherPublisher = other; d.OtherPublisherCredits = credits;
        rig.Ado.AssetSource = a => new AsyncOperationHandle(a);
        rig.OpenAt(0);
        Assert.Equal("About SiteA." + expectedTail, rig.Gc.DetailViewInfo.text);
        Assert.Equal(button, rig.Gc.DetailViewSketchfabButton.activeSelf);
    }

    [Fact]
    public void TextsGivenAsStringIdsAreLookedUpAndPlainTextsShownAsTheyStand()
    {
        using var rig = new DetailViewRig();
        // This id is found in the string tables the rig filled, so its text is returned instead of
        // the id.
        Assert.Equal("Landing point", GuiControl.DetailText(rig.Ado, "DETAIL_LANDING_NAME"));
        Assert.Equal("Entry SiteA", GuiControl.DetailText(rig.Ado, "Entry SiteA"));
        // An id without a table entry gives an empty string, not the id itself, so a raw id does
        // not reach the panel. Null gives an empty string as well.
        Assert.Equal("", GuiControl.DetailText(rig.Ado, "DETAIL_NO_SUCH_TEXT"));
        Assert.Equal("", GuiControl.DetailText(rig.Ado, null));
    }

    /// <summary>
    /// Names the two ways to open the view. The test compares the text with "OpenDetailView" and
    /// sends anything else to the tile manager, so both must lead to the same state.
    /// </summary>
    public static IEnumerable<object[]> Entries() => new[] { new object[] { "OpenDetailView" }, new object[] { "TileManager.ShowDetailView" } };

    [Theory]
    [MemberData(nameof(Entries))]
    public void OpenAndCloseReturnTheCameraExactlyAndTheTerrainAndPanels(string entry)
    {
        using var rig = new DetailViewRig();
        rig.Entries("SiteA", "SiteB");
        rig.Ado.AssetSource = a => new AsyncOperationHandle(a);
        // The panels are switched on first; otherwise hiding them on opening and bringing them
        // back on closing could not be seen.
        rig.Gc.PanelHeightMulti.SetActive(true);
        rig.Gc.InGamePerseveranceSymbol.SetActive(true);
        rig.Gc.InGamePerseverancePanel.SetActive(true);
        var t = rig.Controller.transform;
        // Let the controller settle on its own view first.
        for (int i = 0; i < 3; i++) rig.Runtime.Step(1 / 30f);
        // The positions are value types, so these copies keep the old pose while the view moves
        // the camera and the target.
        var (pos, rot, look) = (t.position, t.rotation, rig.Target.transform.position);

        // Sets the slider directly instead of calling OpenAt, which would open the view through
        // the GUI command and bypass the entry under test.
        rig.Gc.PerseveranceSlider.maxValue = 1;
        rig.Gc.PerseveranceSlider.value = 1;
        if (entry == "OpenDetailView") rig.Gc.OpenDetailView(); else rig.Tiles.ShowDetailView();

        // No frame has run since opening, so the new pose, mask and background must be set within
        // the call itself.
        Assert.Equal(GuiControl.DetailCameraPosition, t.position);
        Assert.Equal(Vector3.Zero, rig.Target.transform.position);
        Assert.Equal(1 << DetailSites.DetailViewLayer, rig.Camera.cullingMask);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), rig.Camera.backgroundColor);
        Assert.False(rig.Tiles.gameObject.activeSelf);
        Assert.False(rig.Gc.PanelHeightMulti.activeSelf);
        Assert.False(rig.Gc.InGamePerseveranceSymbol.activeSelf);
        Assert.True(rig.Gc.DetailViewShown);
        // The camera turns about the model for a while.
        for (int i = 0; i < 10; i++) rig.Runtime.Step(1 / 30f);
        // Moves the camera well away from its opening pose, so the checks after closing pass only
        // if the old pose is really put back.
        rig.Controller.transform.position = new Vector3(-3f, 3f, 2f);
        rig.Runtime.Step(1 / 30f);

        rig.Gc.GuiCommand("CloseDetailView");
        Assert.Equal(pos, t.position);
        Assert.Equal(rot, t.rotation);
        Assert.Equal(look, rig.Target.transform.position);
        // The controller's goal has to return along with the camera. If it kept a goal from the
        // detail view, the next frames could pull the camera off again.
        Assert.Equal(pos, rig.Controller.TargetPosition);
        Assert.Equal(DetailViewRig.TerrainMask, rig.Camera.cullingMask);
        Assert.Equal(DetailViewRig.TerrainSky, rig.Camera.backgroundColor);
        Assert.True(rig.Tiles.gameObject.activeSelf);
        Assert.True(rig.Gc.PanelHeightMulti.activeSelf);
        Assert.True(rig.Gc.InGamePerseveranceSymbol.activeSelf);
        Assert.True(rig.Gc.InGamePerseverancePanel.activeSelf);
        Assert.False(rig.Gc.DetailView.activeSelf);
        Assert.False(rig.Gc.DetailViewShown);
        // And stays there over the next frames.
        rig.Runtime.Step(1 / 30f);
        Assert.Equal(pos, t.position);
    }

    [Fact]
    public void AHiddenHeightPanelStaysHiddenAfterTheViewCloses()
    {
        using var rig = new DetailViewRig();
        rig.Entries("SiteA");
        rig.Ado.AssetSource = a => new AsyncOperationHandle(a);
        // The opposite start to the test above: closing must restore the state the panel had, not
        // simply switch it on.
        rig.Gc.PanelHeightMulti.SetActive(false);
        rig.OpenAt(0);
        rig.Gc.GuiCommand("CloseDetailView");
        Assert.False(rig.Gc.PanelHeightMulti.activeSelf);
    }

    [Fact]
    public void AModelThatFailsToLoadLeavesTheViewOpenWithItsTextsAndReportsTheLoad()
    {
        // No AssetSource is set here, so the request goes to the rig's content folder, where
        // WriteModel has put nothing.
        using var rig = new DetailViewRig();
        rig.Entries("SiteA");
        using var failure = new LogCapture(expectErrors: true);
        rig.OpenAt(0);
        // No bundle "SiteA" in the content folder.
        Assert.True(rig.StepUntil(() => rig.Ado.AsyncLoadObjectCounter == 0));
        Assert.StartsWith("Asset \"SiteA\" not loaded: not found", Assert.Single(failure.Errors));
        Assert.True(rig.Gc.DetailView.activeSelf);
        Assert.Equal("Entry SiteA", rig.Gc.DetailViewHeader.text);
        Assert.StartsWith("About SiteA.", rig.Gc.DetailViewInfo.text);
        Assert.Null(rig.Ado.DetailViewModel);
        // The failure is also kept in the application's error text, apart from the log entry
        // checked above.
        Assert.Contains("Object can't be loaded! SiteA", rig.Ado.error);
        rig.Gc.GuiCommand("CloseDetailView");
        Assert.False(rig.Gc.DetailView.activeSelf);
        Assert.True(rig.Tiles.gameObject.activeSelf);
    }

    [Fact]
    public void ClosingWhileTheModelLoadsRunsTheRestAndTheLateModelIsReleasedWhenItArrives()
    {
        using var rig = new DetailViewRig();
        rig.Entries("SiteA");
        // The test keeps this handle so that it can finish the load after the view has closed.
        var pending = new AsyncOperationHandle("SiteA");
        rig.Ado.AssetSource = _ => pending;
        rig.OpenAt(0);
        rig.Gc.GuiCommand("CloseDetailView");
        Assert.False(rig.Gc.DetailView.activeSelf);
        Assert.True(rig.Tiles.gameObject.activeSelf);
        // Closing does not take the load back: it stays counted until the handle completes.
        Assert.Equal(1, rig.Ado.AsyncLoadObjectCounter);

        var template = new SceneObject("SiteA");
        // The template is inactive and carries the name "Late", which a copy made from it would
        // carry as well.
        template.SetActive(false);
        template.AddComponent<DetailViewData>().Name = "Late";
        // The handlers run inside this call: the counter and the handle are checked next without a
        // frame in between.
        pending.Complete(template);

        Assert.Equal(0, rig.Ado.AsyncLoadObjectCounter);
        Assert.False(pending.IsValid);
        Assert.Null(rig.Ado.DetailViewModel);
        // The template itself is also found under the name "Late", as inactive objects are
        // included. Only the "(Clone)" ending tells an instance made from it apart.
        Assert.DoesNotContain(SceneObject.FindObjectsOfType<DetailViewData>(true), d => d.Name == "Late" && d.gameObject.name.EndsWith("(Clone)", StringComparison.Ordinal));
        // The panel keeps the texts it had; the late model never wrote its own.
        rig.Runtime.Step(1 / 30f);
        Assert.Equal("Entry SiteA", rig.Gc.DetailViewHeader.text);
    }

    [Fact]
    public void TheModelArrivesFromItsBundleOnTheDetailLayerWritesItsOwnTextsAndGoesWithTheView()
    {
        using var rig = new DetailViewRig();
        rig.Entries("JezeroSite_Test");
        // The bundle has to be on disk before the view opens, since opening starts the load.
        rig.WriteModel("JezeroSite_Test", "Name carried by the model");
        rig.OpenAt(0);
        // Waits for both conditions, because the header first shows the entry's name. A model that
        // is present does not yet prove that its own texts have been written.
        Assert.True(rig.StepUntil(() => rig.Ado.DetailViewModel != null && rig.Gc.DetailViewHeader.text == "Name carried by the model"));
        var model = rig.Ado.DetailViewModel;
        Assert.Equal(DetailSites.DetailViewLayer, model.layer);
        Assert.True(model.activeInHierarchy);
        Assert.Equal(Vector3.Zero, model.transform.position);
        Assert.Equal("Carried by the model.\n\nCredits: Model credits", rig.Gc.DetailViewInfo.text);
        Assert.Equal(0, rig.Ado.AsyncLoadObjectCounter);
        // Model and handle are kept in locals because closing clears the application's reference
        // to the model.
        var handle = rig.Ado.DetailViewModelHandle;

        rig.Gc.GuiCommand("CloseDetailView");
        // A destroyed engine object is still a non-null reference in C#, so the engine's own null
        // test is needed here.
        Assert.True(EngineObject.IsNull(model));
        Assert.False(handle.IsValid);
        Assert.Null(rig.Ado.DetailViewModel);
        // Nothing holds the model's asset any more.
        Assert.Equal(1, Runtime.Current.Levels.ReleaseUnusedAssets());
    }
}
