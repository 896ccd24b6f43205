namespace MarsGlobe;

/// <summary>Start-up steps of the application object that write into the interface controller.</summary>
public sealed partial class ApplicationData
{
    /// <summary>After the cache was cleared: the new size on the cache button, rendered at once.</summary>
    private void ShowCacheSize(string mebibytes) => gc?.ShowCacheSizeNow(mebibytes);
}
