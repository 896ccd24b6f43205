using Platform;

namespace MarsGlobe.Tests;

/// <summary>Shows or hides the detail view's panel of a controller (one is made when the fixture has none).</summary>
internal static class DetailPanelFixture
{
    public static void ShowDetailViewPanel(GuiControl gc, bool shown)
    {
        if (gc.DetailView == null || EngineObject.IsNull(gc.DetailView)) gc.DetailView = new SceneObject("DetailView");
        gc.DetailView.SetActive(shown);
    }
}
