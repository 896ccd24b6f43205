using System.Runtime;

namespace ContentBuilder;

/// <summary>
/// Hands the memory of large arrays a step no longer needs back before it makes the next ones. The
/// collector takes back large-object garbage only after a large allocation budget (on this kind of
/// machine more than a gigabyte), so a step that makes several maps of 100 MB or more one after
/// another would otherwise hold them all; with steps running side by side that is several
/// gigabytes. Called only between the large parts of a step, never per item.
/// </summary>
public static class ContentMemory
{
    /// <summary>A full collection that also compacts the large-object heap, so its pages are given back.</summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
