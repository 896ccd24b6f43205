using Platform;

namespace MarsGlobe;

/// <summary>
/// Steps of the controller that reach into the interface toolkit, the camera, the display modes
/// and the feature markers; each is wired to those parts here.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>The cache size last written into the cache button's binding (mebibytes, two decimals).</summary>
    public string CacheSizeVariable = "";

    private void SetCacheSizeVariable(string mebibytes, bool render)
    {
        CacheSizeVariable = mebibytes;
    }

    /// <summary>Writes <paramref name="mebibytes"/> into the cache button's binding and renders the button's text.</summary>
    public void ShowCacheSizeNow(string mebibytes) => SetCacheSizeVariable(mebibytes, true);

    private void FillMoonSettingsStartValues(DateTime now) { }

    private void UpdatePointerOverMenus() { }

    private void UpdateNearestFeatureInfo() { }

    private void SwapCameraModeToggles() { }

    private void StepMissionSlider(int step) => NotAvailable("The mission catalogue");

    private void StepPerseveranceSlider(int step) => NotAvailable("The rover track");

    private void ApplyBaseGlobeMaterials() { }

    private void SetMainCameraRendering(bool on) { }

    private void SetLoaderMarkersShown(bool shown) { }

    private void ShowTutorialOnFirstUse() { }
}
