using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Hands memory that the C library's allocator holds free back to the system, after the rare large
/// frees of a level load or unload (decoding scratch of the worker threads, the driver's copies of
/// textures under the mmap threshold). glibc returns a heap's free memory only from its top and
/// only past the trim threshold, so the free blocks left between live ones, and up to the
/// threshold in each thread's arena, stay resident: measured 20 to 80 MB after each 8K globe load.
/// glibc's malloc_trim(3) (since 2.8) gives back every whole free page of every arena.
/// </summary>
public static partial class NativeHeapTrim
{
    /// <summary>
    /// Trims on a worker thread, so that the frame does not wait for the walk over the heaps (2 to 7 ms
    /// after an 8K load); off glibc nothing is done. The task's result is true when memory was given back.
    /// </summary>
    public static Task<bool> StartInBackground() => OperatingSystem.IsLinux() ? Task.Run(Trim) : Task.FromResult(false);

    /// <summary>Trims now; true when memory was given back, false when none was or the C library has no malloc_trim (musl).</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return malloc_trim(0) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
