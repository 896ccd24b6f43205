namespace Platform;

/// <summary>Releases loaded assets that nothing uses any more.</summary>
public static class Resources
{
    /// <summary>Raised when unused assets are released, so that backends can drop GPU copies of released textures and meshes.</summary>
    public static event Action UnusedAssetsReleased;

    /// <summary>Number of releases so far (for tests and logs).</summary>
    public static int ReleaseCount { get; private set; }

    /// <summary>Releases unused assets and collects garbage.</summary>
    public static void UnloadUnusedAssets()
    {
        ReleaseCount++;
        UnusedAssetsReleased?.Invoke();
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
    }
}
