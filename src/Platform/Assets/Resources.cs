namespace Platform;

/// <summary>Releases loaded assets that nothing uses any more.</summary>
public static class Resources
{
    /// <summary>
    /// Releases the unused assets of the current runtime (its <see cref="Runtime.UnusedAssetsReleased"/>
    /// listeners: the level system, backends dropping GPU copies) and collects garbage.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        Runtime.CurrentOrNull?.ReleaseUnusedAssets();
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }
}
