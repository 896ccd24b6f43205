using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Settings of the C library's allocator, made before the window opens. The software OpenGL
/// driver allocates and frees its per-frame buffers (bins, vertex and constant buffers) on the
/// main thread every frame; with glibc's defaults each of those frees hands the memory back to the
/// kernel (by trimming the heap's top or unmapping a large block) and the next frame faults it in
/// again, which cost more than half of a terrain frame. The fixed mmap threshold does most of it:
/// blocks below it (the per-frame buffers) come from the heap and are reused, blocks from it on
/// (whole textures, decoded 8K quarters) still get their own mapping and go back to the kernel
/// when freed. Trim threshold and top pad are kept small, so that little freed memory stays
/// resident (measured: 8 to 256 MB of trim threshold change the terrain's page faults by under
/// 5 %, while 256 MB kept about 200 MB more resident after an 8K load).
/// See glibc's mallopt(3): M_TRIM_THRESHOLD, M_TOP_PAD, M_MMAP_THRESHOLD.
/// </summary>
public static partial class NativeHeap
{
    internal const int M_TRIM_THRESHOLD = -1, M_TOP_PAD = -2, M_MMAP_THRESHOLD = -3;

    /// <summary>Free memory kept at the top of a heap before it is handed back.</summary>
    public const int TrimThreshold = 16 << 20;
    /// <summary>Extra memory asked for each time a heap grows.</summary>
    public const int TopPad = 8 << 20;
    /// <summary>Blocks from this size on get their own mapping (and are unmapped when freed).</summary>
    public const int MmapThreshold = 32 << 20;

    /// <summary>
    /// Applies the settings on Linux with glibc (elsewhere nothing); an allocator setting in the
    /// environment (MALLOC_TRIM_THRESHOLD_, MALLOC_TOP_PAD_, MALLOC_MMAP_THRESHOLD_) wins over these.
    /// False when the C library refused one of them.
    /// </summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return true;
        bool ok = true;
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") == null) ok &= mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1;
            if (Environment.GetEnvironmentVariable("MALLOC_TOP_PAD_") == null) ok &= mallopt(M_TOP_PAD, TopPad) == 1;
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) ok &= mallopt(M_MMAP_THRESHOLD, MmapThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no mallopt: its allocator keeps its own ways.
            return false;
        }
        return ok;
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
