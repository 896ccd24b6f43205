using System.Runtime;

namespace ContentBuilder;

/// <summary>
/// Keeps the content build's memory bounded. The collector takes back large-object garbage only
/// after a large allocation budget (on this kind of machine more than a gigabyte), so steps that
/// make maps of 100 MB and more one after another, several steps side by side, would hold
/// gigabytes of arrays they no longer use. Two means: a collection between the large parts of a
/// step (<see cref="Release"/>), and a ceiling on the managed heap while the build runs
/// (<see cref="LimitHeap"/>), near which the collector collects instead of growing.
/// </summary>
public static class ContentMemory
{
    /// <summary>A full collection that also compacts the large-object heap, so its pages are given back.</summary>
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private const string HardLimit = "GCHeapHardLimit";

    /// <summary>
    /// Caps the managed heap at <paramref name="bytes"/> until the result is disposed (then the
    /// setting the process had comes back: none, 0, unless it was configured). Does nothing when the
    /// process has less memory available than that already, or when the runtime refuses the limit.
    /// A step that needs more fails with <see cref="OutOfMemoryException"/>; the pipeline then runs it
    /// again alone without the cap.
    /// </summary>
    public static IDisposable LimitHeap(long bytes)
    {
        if (bytes <= 0 || GC.GetGCMemoryInfo().TotalAvailableMemoryBytes <= bytes) return new Restore(null, false);
        object before = AppContext.GetData(HardLimit);
        try
        {
            AppContext.SetData(HardLimit, (ulong)bytes);
            GC.RefreshMemoryLimit();
            return new Restore(before, true);
        }
        catch (InvalidOperationException e)
        {
            Platform.Log.Warning("Content build: the managed heap cannot be limited (" + e.Message + "); building without a limit");
            AppContext.SetData(HardLimit, before);
            return new Restore(null, false);
        }
    }

    private sealed class Restore : IDisposable
    {
        private readonly object before;
        private bool active;

        public Restore(object before, bool active) { this.before = before; this.active = active; }

        public void Dispose()
        {
            if (!active) return;
            active = false;
            // 0 is "no limit"; a value the process was configured with is put back as it was.
            AppContext.SetData(HardLimit, before ?? (ulong)0);
            try { GC.RefreshMemoryLimit(); }
            catch (InvalidOperationException e) { Platform.Log.Warning("Content build: the managed heap's limit could not be lifted (" + e.Message + ")"); }
        }
    }
}
