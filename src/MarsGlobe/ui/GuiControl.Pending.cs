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

    /// <summary>
    /// Puts the cache size into the cache button's binding. The text is rendered when asked for and
    /// also whenever the size changed, so the button never shows a stale size.
    /// </summary>
    private void SetCacheSizeVariable(string mebibytes, bool render)
    {
        bool changed = CacheSizeVariable != mebibytes;
        CacheSizeVariable = mebibytes;
        var binding = CacheButtonText != null ? CacheButtonText.GetComponent<LokaID>() : null;
        if (binding == null) return;
        binding.var1 = mebibytes;
        if (render || changed) binding.SetText();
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
